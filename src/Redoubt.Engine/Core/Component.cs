namespace Redoubt.Engine.Core;

/// <summary>A part of a game object. Behaviours add hooks and an enabled flag.</summary>
public abstract class Component : EngineObject
{
    internal bool Destroyed;
    internal long Order;

    public GameObject GameObject { get; internal set; }

    public Transform Transform => GameObject?.Transform;

    public World World => GameObject?.World;

    public string Name
    {
        get => GameObject?.Name;
        set { if (GameObject != null) GameObject.Name = value; }
    }

    public string Tag
    {
        get => GameObject?.Tag;
        set { if (GameObject != null) GameObject.Tag = value; }
    }

    public override bool IsAlive => !Destroyed && GameObject is { IsAlive: true };

    public bool CompareTag(string tag) => GameObject != null && GameObject.CompareTag(tag);

    public T GetComponent<T>() where T : class => GameObject?.GetComponent<T>();

    public Component GetComponent(Type type) => GameObject?.GetComponent(type);

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class => GameObject?.GetComponents<T>() ?? new List<T>();

    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject?.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject?.GetComponentsInChildren<T>(includeInactive) ?? new List<T>();

    public T GetComponentInParent<T>() where T : class => GameObject?.GetComponentInParent<T>();

    public void SendMessage(string method, object argument = null) => GameObject?.SendMessage(method, argument);

    public void SendMessageUpwards(string method, object argument = null) => GameObject?.SendMessageUpwards(method, argument);

    public void BroadcastMessage(string method, object argument = null) => GameObject?.BroadcastMessage(method, argument);

    /// <summary>
    /// Copies this component's state into a fresh copy made by <see cref="World.Instantiate"/>.
    /// The default copies public and [Serialized] fields; engine components with private state
    /// override it.
    /// </summary>
    protected internal virtual void CopyTo(Component copy, CloneMap map) => FieldCopier.CopyFields(this, copy, map);

    /// <summary>Called when the component is attached to its object (before any hook).</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Called by the world when the component leaves the world for good.</summary>
    internal virtual void OnRemoved()
    {
    }

    public override string ToString() => $"{GameObject?.Path ?? "?"} ({GetType().Name})";
}
