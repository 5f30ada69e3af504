namespace Redoubt.Engine.Core;

/// <summary>
/// One designer-set call of an <see cref="EventHook"/>: a method of a component type on a target
/// object, with an optional constant argument. The component "GameObject" addresses the object
/// itself ("SetActive" with a bool).
/// </summary>
public sealed class EventHookEntry
{
    public GameObject target;
    public string component;
    public string method;
    public object argument;
    public bool hasArgument;
}
