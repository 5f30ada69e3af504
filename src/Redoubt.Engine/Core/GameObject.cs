namespace Redoubt.Engine.Core;

/// <summary>
/// A scene object: name, tag, layer, active flag, a transform and components in the order they
/// were added.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;
    internal bool Dead;
    internal bool ActiveInHierarchyCached;
    internal bool Persistent;
    internal bool IsTemplate;
    internal bool InWorld;

    public string Name { get; set; }

    public string Tag { get; set; } = Tags.Untagged;

    public Transform Transform { get; }

    public World World { get; }

    /// <summary>Creates an active root object in the current world.</summary>
    public GameObject(string name = "GameObject") : this(World.Current, name, true)
    {
    }

    internal GameObject(World world, string name, bool register)
    {
        World = world ?? throw new InvalidOperationException("No world is running on this thread.");
        Name = name ?? "GameObject";
        Transform = new Transform();
        AttachComponent(Transform);
        if (register) world.RegisterNewRoot(this);
    }

    public int Layer
    {
        get => _layer;
        set => _layer = Math.Clamp(value, 0, 31);
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => ActiveInHierarchyCached && !Dead;

    public override bool IsAlive => !Dead;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The object's path from its root, names joined by '/'.</summary>
    public string Path
    {
        get
        {
            var parent = Transform.Parent;
            return parent == null ? Name : parent.GameObject.Path + "/" + Name;
        }
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        World.OnActiveSelfChanged(this);
    }

    /// <summary>Sets the flag without running hooks (loading and copying only).</summary>
    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        var component = ComponentFactory.Create(type);
        AttachComponent(component);
        World.OnComponentAdded(component);
        return component;
    }

    /// <summary>Attaches without running any hook; the caller decides when hooks run.</summary>
    internal void AttachComponent(Component component)
    {
        component.GameObject = this;
        component.Order = World.NextOrder();
        _components.Add(component);
        if (component is Behaviour b) b.Hooks = HookTable.For(b.GetType());
        component.OnAttached();
    }

    internal void DetachComponent(Component component) => _components.Remove(component);

    public T GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed) return t;
        return null;
    }

    public Component GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].Destroyed) return _components[i];
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed) results.Add(t);
    }

    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Adds the components of this object and its children to <paramref name="results"/> (no new list).</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        CollectInChildren(results, includeInactive);

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(list);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.CollectInChildren(list, includeInactive);
    }

    public T GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Calls a method by name on every component of this object; a missing one is fine.</summary>
    public void SendMessage(string method, object argument = null) =>
        MessageDispatcher.SendToObject(this, method, argument, argument != null);

    /// <summary>Calls a method by name on this object and each of its parents.</summary>
    public void SendMessageUpwards(string method, object argument = null)
    {
        for (var t = Transform; t != null; t = t.Parent)
            MessageDispatcher.SendToObject(t.GameObject, method, argument, argument != null);
    }

    /// <summary>Calls a method by name on this object and all of its descendants.</summary>
    public void BroadcastMessage(string method, object argument = null)
    {
        MessageDispatcher.SendToObject(this, method, argument, argument != null);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.BroadcastMessage(method, argument);
    }

    public override string ToString() => Path;
}
