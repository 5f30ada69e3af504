"""Designer calls for the scene files' event hooks: the target object, the component, the method and
an optional argument, as an EventHook reads them."""


def call(target, component, method, argument=None):
    c = {"target": "@" + target, "component": component, "method": method}
    if argument is not None:
        c["argument"] = argument
    return c


def set_active(target, on):
    return {"target": "@" + target, "component": "GameObject", "method": "SetActive", "argument": on}
