/*
 * Keeps the world's objects and carries their behaviours from entry to removal. Enter puts a
 * behaviour on the hook lists, Wake runs OnCreate and OnEnable, RunStarts runs Start, and RunHook
 * calls the frame hooks. RefreshRunning decides from the current flags whether a behaviour runs.
 * Destroy marks and queues; ProcessDestroys later runs the closing hooks and prunes the lists.
 * Created, Started and Running are changed before the matching hook is called, because a hook may
 * call back into this code.
 */
using System.Numerics;

namespace Redoubt.Engine.Core;

/// <summary>The world's objects: registration, activation, hooks, copies and destruction.</summary>
public sealed partial class World
{
    private readonly List<GameObject> _roots = new();
    /// <summary>
    /// The hook lists hold behaviours in the order they entered the world, inactive ones included.
    /// RunHook skips those not running, so enabling and disabling leaves the lists alone.
    /// </summary>
    private readonly List<Behaviour> _update = new();
    private readonly List<Behaviour> _lateUpdate = new();
    private readonly List<Behaviour> _fixedUpdate = new();
    private readonly List<Behaviour> _gui = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject Target, double At)> _timedDestroys = new();
    // Activation can nest (an OnEnable that activates another object), so each one rents its own list.
    private readonly Stack<List<GameObject>> _objectLists = new();
    private bool _hookListsDirty;

    /// <summary>Root objects in scene order (live ones; templates are not in the world).</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Raised when a behaviour is added to the world's hook lists (physics listens for colliders).</summary>
    internal event Action<Component> ComponentEntered;

    /// <summary>Raised when a component leaves the world for good.</summary>
    internal event Action<Component> ComponentLeft;

    /// <summary>
    /// The new object follows its parent: inactive under an inactive one, outside the world under
    /// one that is outside. No wake pass runs here; behaviours added later are woken by
    /// OnComponentAdded.
    /// </summary>
    public GameObject CreateObject(string name, Transform parent = null)
    {
        var go = new GameObject(this, name, false);
        if (parent != null)
        {
            parent.AttachChildSilently(go.Transform);
            go.InWorld = parent.GameObject.InWorld;
            go.ActiveInHierarchyCached = parent.GameObject.ActiveInHierarchyCached;
        }
        else
        {
            RegisterNewRoot(go);
        }
        return go;
    }

    internal void RegisterNewRoot(GameObject go)
    {
        go.InWorld = true;
        go.ActiveInHierarchyCached = go.ActiveSelf;
        _roots.Add(go);
    }

    /// <summary>Makes a template object: kept by the content library, never active, never found.</summary>
    internal GameObject CreateDetached(string name) => new(this, name, false) { IsTemplate = true };

    /// <summary>
    /// Outside the world nothing happens, as RegisterTree enters the component when its tree comes
    /// in. On an inactive object the behaviour is listed but not created; a later Wake does that.
    /// </summary>
    internal void OnComponentAdded(Component c)
    {
        var go = c.GameObject;
        if (!go.InWorld) return;
        Enter(c);
        if (c is Behaviour b && go.ActiveInHierarchy)
        {
            Create(b);
            RefreshRunning(b);
        }
    }

    private void Enter(Component c)
    {
        if (c is Behaviour b)
        {
            if (b.HasHook(HookFlags.Update)) _update.Add(b);
            if (b.HasHook(HookFlags.LateUpdate)) _lateUpdate.Add(b);
            if (b.HasHook(HookFlags.FixedUpdate)) _fixedUpdate.Add(b);
            if (b.HasHook(HookFlags.OnGui)) _gui.Add(b);
        }
        ComponentEntered?.Invoke(c);
    }

    /// <summary>Brings a detached tree into the world and wakes what is active.</summary>
    internal void AddToWorld(IReadOnlyList<GameObject> roots, Transform parent)
    {
        // All roots are registered and their active objects marked before the first OnCreate runs,
        // so a hook in the first root can already find objects of the last.
        foreach (var root in roots)
        {
            if (parent != null) parent.AttachChildSilently(root.Transform);
            else _roots.Add(root);
            RegisterTree(root);
        }
        var waking = RentList();
        foreach (var root in roots)
        {
            bool parentActive = parent == null || parent.GameObject.ActiveInHierarchy;
            if (parentActive) CollectActivating(root, waking);
        }
        Wake(waking);
        ReturnList(waking);
    }

    private void RegisterTree(GameObject go)
    {
        go.InWorld = true;
        go.IsTemplate = false;
        // OnActiveSelfChanged compares with this flag after a reparent; a stale true would make it
        // return without waking the tree.
        go.ActiveInHierarchyCached = false;
        foreach (var c in go.Components) Enter(c);
        foreach (var child in go.Transform.ChildList) RegisterTree(child.GameObject);
    }

    /// <summary>
    /// Works from the object's own switch and its parent's state, so reparenting can use it too.
    /// Switching a child on under an inactive parent gives false, equal to the cached false, and
    /// nothing is done.
    /// </summary>
    internal void OnActiveSelfChanged(GameObject go)
    {
        if (!go.InWorld || go.Dead) return;
        var parent = go.Transform.Parent;
        bool parentActive = parent == null || parent.GameObject.ActiveInHierarchyCached;
        bool active = go.ActiveSelf && parentActive;
        if (active == go.ActiveInHierarchyCached) return;
        var list = RentList();
        if (active)
        {
            CollectActivating(go, list);
            Wake(list);
        }
        else
        {
            CollectDeactivating(go, list);
            foreach (var o in list)
            {
                var components = o.Components;
                for (int i = 0; i < components.Count; i++)
                    if (components[i] is Behaviour b) RefreshRunning(b);
                // Sequences stop after this object's OnDisable hooks, so one started by such a
                // hook ends as well. Behaviours that were not running have theirs stopped too.
                for (int i = 0; i < components.Count; i++)
                    if (components[i] is Behaviour b) b.StopAllSequences();
            }
        }
        ReturnList(list);
    }

    private List<GameObject> RentList() => _objectLists.Count > 0 ? _objectLists.Pop() : new List<GameObject>();

    private void ReturnList(List<GameObject> list)
    {
        list.Clear();
        _objectLists.Push(list);
    }

    /// <summary>
    /// Must run while t.Parent still holds the old parent, and OnAfterReparent once it holds the
    /// new one; otherwise _roots goes out of step with the tree.
    /// </summary>
    internal void OnBeforeReparent(Transform t)
    {
        if (t.Parent == null) _roots.Remove(t.GameObject);
    }

    internal void OnAfterReparent(Transform t)
    {
        var go = t.GameObject;
        if (t.Parent == null)
        {
            if (go.InWorld && !go.Dead) _roots.Add(go);
        }
        else if (!go.InWorld && t.Parent.GameObject.InWorld)
        {
            RegisterTree(go);
        }
        // Moving under an inactive parent deactivates, under an active one may activate.
        if (go.InWorld) RecomputeActive(go);
    }

    private void RecomputeActive(GameObject go) => OnActiveSelfChanged(go);

    /// <summary>
    /// Call only when the parent is active. Whole branches are marked before any hook runs, parents
    /// listed before children; a child switched off keeps everything below it asleep.
    /// </summary>
    private static void CollectActivating(GameObject go, List<GameObject> list)
    {
        if (!go.ActiveSelf || go.Dead) return;
        go.ActiveInHierarchyCached = true;
        list.Add(go);
        foreach (var child in go.Transform.ChildList) CollectActivating(child.GameObject, list);
    }

    private static void CollectDeactivating(GameObject go, List<GameObject> list)
    {
        // Nothing below an inactive object is active, so the branch can be cut here.
        if (!go.ActiveInHierarchyCached) return;
        go.ActiveInHierarchyCached = false;
        list.Add(go);
        foreach (var child in go.Transform.ChildList) CollectDeactivating(child.GameObject, list);
    }

    /// <summary>OnCreate for every behaviour of the newly active objects, then OnEnable, in order.</summary>
    private void Wake(List<GameObject> objects)
    {
        // The list is this activation's own; hooks that activate other objects rent their own.
        for (int k = 0; k < objects.Count; k++)
        {
            var o = objects[k];
            // An earlier OnCreate may have deactivated this object. Its behaviours then stay
            // uncreated until the next activation, and the second pass leaves them not running.
            for (int i = 0; i < o.Components.Count; i++)
                if (o.Components[i] is Behaviour b && o.ActiveInHierarchy) Create(b);
        }
        for (int k = 0; k < objects.Count; k++)
        {
            var o = objects[k];
            for (int i = 0; i < o.Components.Count; i++)
                if (o.Components[i] is Behaviour b) RefreshRunning(b);
        }
    }

    private void Create(Behaviour b)
    {
        if (b.Created || !b.IsAlive) return;
        // Set before the hook, and even when there is none: a nested call returns at once, an
        // OnCreate that throws is not repeated, and RefreshRunning and RemoveComponent rely on the
        // flag.
        b.Created = true;
        if (b.HasHook(HookFlags.OnCreate)) Call(b, static x => x.CallOnCreate(), "OnCreate");
    }

    /// <summary>Runs OnEnable or OnDisable when a behaviour starts or stops running.</summary>
    internal void RefreshRunning(Behaviour b)
    {
        var go = b.GameObject;
        if (go == null || !go.InWorld) return;
        bool should = b.Enabled && b.Created && b.IsAlive && go.ActiveInHierarchy;
        // Acts only on a change, so a repeated call raises no second OnEnable or OnDisable.
        if (should == b.Running) return;
        b.Running = should;
        if (should)
        {
            if (!b.Started && !b.StartQueued)
            {
                b.StartQueued = true;
                _pendingStart.Add(b);
            }
            if (b.HasHook(HookFlags.OnEnable)) Call(b, static x => x.CallOnEnable(), "OnEnable");
        }
        else if (b.HasHook(HookFlags.OnDisable))
        {
            Call(b, static x => x.CallOnDisable(), "OnDisable");
        }
    }

    private void RunStarts()
    {
        // Start may create objects whose Start then runs in this same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            // A behaviour disabled while queued is passed over. If a later Start in this pass
            // enables it, StartQueued is still true, so it is not listed again but stays for the
            // next pass.
            if (!b.Running || b.Started) continue;
            b.Started = true;
            b.StartQueued = false;
            if (b.HasHook(HookFlags.Start)) Call(b, static x => x.CallStart(), "Start");
        }
        // Those disabled before their first frame keep waiting for it.
        _pendingStart.RemoveAll(static b => b.Started || !b.IsAlive || !ShouldStayQueued(b));
    }

    /// <summary>
    /// A removal test with a side effect: clearing StartQueued lets RefreshRunning queue the
    /// behaviour again when it is next enabled. Without that it would leave the list and never get
    /// its Start.
    /// </summary>
    private static bool ShouldStayQueued(Behaviour b)
    {
        if (b.Running) return true;
        b.StartQueued = false;
        return false;
    }

    private void RunHook(List<Behaviour> list, HookFlags hook)
    {
        // The count is taken once, so behaviours added by a hook wait for the next pass. Nothing
        // may be removed from the list meanwhile, or list[i] could run past the end.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            // Frame hooks wait for Start. Step runs physics before RunStarts, so a behaviour whose
            // Start runs this frame can get Update now but FixedUpdate only in a later frame.
            if (!b.Running || !b.Started || b.Destroyed || b.GameObject.Dead) continue;
            try
            {
                switch (hook)
                {
                    case HookFlags.Update: b.CallUpdate(); break;
                    case HookFlags.LateUpdate: b.CallLateUpdate(); break;
                    case HookFlags.FixedUpdate: b.CallFixedUpdate(); break;
                    case HookFlags.OnGui: b.CallOnGui(); break;
                }
            }
            catch (Exception e)
            {
                ReportException(b, hook.ToString(), e);
            }
        }
    }

    internal void Call(Behaviour b, Action<Behaviour> hook, string name)
    {
        try
        {
            hook(b);
        }
        catch (Exception e)
        {
            ReportException(b, name, e);
        }
    }

    // ---- copies ----

    /// <summary>
    /// Copies an object (a scene object or a template) deeply. The copy's OnCreate and OnEnable
    /// run inside this call unless <paramref name="active"/> is false.
    /// </summary>
    public GameObject Instantiate(GameObject original, Vector3? position, Quaternion? rotation, Transform parent, bool active)
    {
        if (original == null) throw new ArgumentNullException(nameof(original));
        Current = this;
        var map = new CloneMap();
        var copy = CloneTree(original, map);
        // State is copied only once the whole tree is cloned, so the map is complete when the
        // first CopyTo uses it, even for references to objects further down.
        CopyState(original, map);
        // Leaves CollectActivating nothing to collect, so no hook runs. Since CloneTree copies
        // ActiveSelf, a copy of a switched-off original sleeps too, whatever active says.
        if (!active) copy.SetActiveSelfSilently(false);
        if (parent != null) parent.AttachChildSilently(copy.Transform);
        // The pose is set after attaching and before Wake, so OnCreate and OnEnable already see
        // the final place.
        if (position.HasValue) copy.Transform.Position = position.Value;
        if (rotation.HasValue) copy.Transform.Rotation = rotation.Value;
        if (parent == null) _roots.Add(copy);
        RegisterTree(copy);
        if (parent == null || parent.GameObject.ActiveInHierarchy)
        {
            var list = RentList();
            CollectActivating(copy, list);
            Wake(list);
            ReturnList(list);
        }
        return copy;
    }

    /// <summary>A detached, sleeping copy (the loader places templates this way).</summary>
    internal GameObject CloneDetached(GameObject source)
    {
        // Without registration or a wake, the copy stays off the hook lists until AddToWorld or a
        // reparent brings it in.
        var map = new CloneMap();
        var copy = CloneTree(source, map);
        CopyState(source, map);
        return copy;
    }

    private GameObject CloneTree(GameObject source, CloneMap map)
    {
        var copy = new GameObject(this, source.Name, false)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy.SetActiveSelfSilently(source.ActiveSelf);
        map.Add(source, copy);
        map.Add(source.Transform, copy.Transform);
        copy.Transform.CopyLocalPose(source.Transform);
        foreach (var c in source.Components)
        {
            if (c is Transform || c.Destroyed) continue;
            var cc = ComponentFactory.Create(c.GetType());
            copy.AttachComponent(cc);
            map.Add(c, cc);
        }
        foreach (var child in source.Transform.ChildList)
        {
            if (child.GameObject.Dead) continue;
            var childCopy = CloneTree(child.GameObject, map);
            copy.Transform.AttachChildSilently(childCopy.Transform);
        }
        return copy;
    }

    private static void CopyState(GameObject source, CloneMap map)
    {
        foreach (var c in source.Components)
        {
            // These skips must match those in CloneTree, as a skipped component has no pair in the
            // map.
            if (c is Transform || c.Destroyed) continue;
            c.CopyTo(map.Map(c), map);
        }
        foreach (var child in source.Transform.ChildList)
            if (!child.GameObject.Dead) CopyState(child.GameObject, map);
    }

    // ---- destruction ----

    /// <summary>Marks the object (with its children) or component dead now; removes it after the frame.</summary>
    public void Destroy(EngineObject target)
    {
        // The Dead and Destroyed checks keep a repeated call from queueing the same target again.
        // No closing hook runs yet, but RunHook passes over what is marked from now on.
        switch (target)
        {
            case null:
                return;
            case GameObject go:
                if (go.Dead) return;
                MarkDead(go);
                _destroyQueue.Add(go);
                break;
            case Transform t:
                Destroy(t.GameObject);
                break;
            case Component c:
                if (c.Destroyed) return;
                c.Destroyed = true;
                if (c is Behaviour b) b.StopAllSequences();
                _destroyQueue.Add(c);
                break;
        }
    }

    public void Destroy(EngineObject target, float delaySeconds)
    {
        if (target == null) return;
        // With NowPrecise at 10 and a delay of 0.5, At is 10.5, and the target goes in the first
        // destroy pass where the clock has reached that.
        if (delaySeconds <= 0f) Destroy(target);
        else _timedDestroys.Add((target, Clock.NowPrecise + delaySeconds));
    }

    private void MarkDead(GameObject go)
    {
        go.Dead = true;
        foreach (var c in go.Components)
            if (c is Behaviour b) b.StopAllSequences();
        foreach (var child in go.Transform.ChildList) MarkDead(child.GameObject);
    }

    private void ProcessTimedDestroys()
    {
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            if (_timedDestroys[i].At > Clock.NowPrecise) continue;
            var target = _timedDestroys[i].Target;
            _timedDestroys.RemoveAt(i);
            Destroy(target);
        }
    }

    /// <summary>Removes what was destroyed this frame: OnDisable, then OnDestroy, then gone.</summary>
    internal void ProcessDestroys()
    {
        // Count is read again each time, so whatever an OnDisable or OnDestroy hook destroys is
        // removed in this same pass.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case GameObject go:
                    Remove(go);
                    var parent = go.Transform.Parent;
                    // Under a dead parent the child stays attached, since it leaves with the
                    // parent's tree.
                    if (parent != null && !parent.GameObject.Dead) go.Transform.DetachFromParentSilently();
                    else if (parent == null) _roots.Remove(go);
                    break;
                case Component c:
                    RemoveComponent(c);
                    c.GameObject.DetachComponent(c);
                    break;
            }
        }
        if (_destroyQueue.Count > 0) _hookListsDirty = true;
        _destroyQueue.Clear();
        if (_hookListsDirty) CompactHookLists();
    }

    private void Remove(GameObject go)
    {
        // When a child and then its parent are destroyed in one frame, the child is met twice,
        // from the queue and through the parent; the second visit ends here.
        if (!go.InWorld) return;
        // By index, not over copies: debris and casings go all the time. Hooks run here may add
        // to either list (those are removed too) but removing here takes nothing out of them.
        var components = go.Components;
        for (int i = 0; i < components.Count; i++) RemoveComponent(components[i]);
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Remove(children[i].GameObject);
        go.InWorld = false;
        go.ActiveInHierarchyCached = false;
    }

    private void RemoveComponent(Component c)
    {
        c.Destroyed = true;
        if (c is Behaviour b)
        {
            if (b.Running)
            {
                b.Running = false;
                if (b.HasHook(HookFlags.OnDisable)) Call(b, static x => x.CallOnDisable(), "OnDisable");
            }
            // A behaviour that was never created gets no OnDestroy.
            if (b.Created && b.HasHook(HookFlags.OnDestroy)) Call(b, static x => x.CallOnDestroy(), "OnDestroy");
            b.StopAllSequences();
        }
        c.OnRemoved();
        ComponentLeft?.Invoke(c);
    }

    private void CompactHookLists()
    {
        _hookListsDirty = false;
        _update.RemoveAll(static b => b.Destroyed);
        _lateUpdate.RemoveAll(static b => b.Destroyed);
        _fixedUpdate.RemoveAll(static b => b.Destroyed);
        _gui.RemoveAll(static b => b.Destroyed);
        _pendingStart.RemoveAll(static b => b.Destroyed);
    }

    // ---- persistence ----

    /// <summary>Keeps a root object (and its children) across scene loads.</summary>
    public void MarkPersistent(GameObject go)
    {
        if (go == null) return;
        // Unloading looks at the flag on roots only, so a call for the Camera in "Player/Camera"
        // marks Player and keeps its whole tree.
        go = go.Transform.Root.GameObject;
        go.Persistent = true;
    }

    /// <summary>Destroys every object of the old scene (not the persistent ones) at once.</summary>
    internal void UnloadSceneObjects()
    {
        foreach (var root in _roots.ToArray())
            if (!root.Persistent) Destroy(root);
        // Drops the timers of objects that have just died; those aimed at persistent objects stay.
        _timedDestroys.RemoveAll(t => t.Target is GameObject g ? g.Dead : !t.Target.IsAlive);
        ProcessDestroys();
    }
}
