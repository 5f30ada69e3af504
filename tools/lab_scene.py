"""Pieces shared by the lab scene generators (make_nav_lab.py, make_physics_lab.py): drawn
boxes, the fly camera, sun and fog, the hint label, and JSON written the way the hand-written
scenes read."""
import json, math

HINT = "WASD move   Mouse look   Space / Ctrl up / down   Shift faster   F3 overlay   Esc menu"


def visual(name, pos, scale, colour, mesh="box", rot=None):
    o = {"name": name, "position": list(pos)}
    if rot:
        o["rotation"] = list(rot)
    o["scale"] = list(scale)
    o["components"] = [{"type": "MeshRenderer", "mesh": mesh, "material": colour}]
    return o


def text(name, anchor, pos, size, words, font, colour):
    return {"name": name, "components": [
        {"type": "UiRect", "anchorMin": anchor, "anchorMax": anchor, "pivot": anchor, "anchoredPosition": pos, "size": size},
        {"type": "Text", "text": words, "fontSize": font, "color": colour}]}


def hud(title, hint):
    return {"name": "Hud", "components": [{"type": "Canvas"}], "children": [
        text("Title Shadow", [0, 1], [26, -22], [600, 50], title, 40, "#000000A0"),
        text("Title", [0, 1], [24, -20], [600, 50], title, 40, "#FFF4D8"),
        text("Hint Shadow", [0, 0], [25, 19], [1200, 30], hint, 20, "#000000A0"),
        text("Hint", [0, 0], [24, 20], [1200, 30], hint, 20, "#F0F0F0"),
    ]}


def look_at(eye, target):
    """Pitch and yaw (degrees) of a camera at eye looking at target: +pitch tilts down, +yaw turns +Z to +X."""
    dx, dy, dz = (t - e for t, e in zip(target, eye))
    yaw = math.degrees(math.atan2(dx, dz))
    pitch = math.degrees(math.atan2(-dy, math.hypot(dx, dz)))
    return [round(pitch, 2), round(yaw % 360, 2), 0]


def camera(eye, target):
    return {"name": "Main Camera", "tag": "MainCamera", "position": list(eye), "rotation": look_at(eye, target),
            "components": [
                {"type": "Camera", "fieldOfView": 60, "nearClipPlane": 0.1, "farClipPlane": 250},
                {"type": "AudioListener"},
                {"type": "FlyCamera", "speed": 8},
                {"type": "ReturnToMenu"}]}


def lighting():
    return [
        {"name": "Lighting", "components": [
            {"type": "SceneLighting", "fog": True, "fogMode": "Linear", "fogStartDistance": 45, "fogEndDistance": 170,
             "fogColor": "#9FB2C4", "skyColor": "#9FB2C4", "ambientLight": "#56606E"}]},
        {"name": "Sun", "rotation": [52, -38, 0], "components": [
            {"type": "Light", "lightType": "Directional", "color": "#FFF2DC", "intensity": 0.95, "shadows": "Soft"}]},
    ]


def dumps(value, indent=0, width=120):
    """JSON that reads like the hand-written scenes: anything short on one line, the rest opened up."""
    flat = json.dumps(value, separators=(", ", ": "))
    if len(flat) + indent <= width or not isinstance(value, (dict, list)) or not value:
        return flat
    pad = " " * (indent + 2)
    if isinstance(value, dict):
        items = [pad + json.dumps(k) + ": " + dumps(v, indent + 2, width) for k, v in value.items()]
        return "{\n" + ",\n".join(items) + "\n" + " " * indent + "}"
    items = [pad + dumps(v, indent + 2, width) for v in value]
    return "[\n" + ",\n".join(items) + "\n" + " " * indent + "]"


def write_scene(path, objects):
    with open(path, "w") as f:
        f.write(dumps({"objects": objects}) + "\n")
