using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Redoubt.Engine.Core;
using JWorld = Jitter2.World;

namespace Redoubt.Engine.Physics;

/// <summary>
/// The world's physics on Jitter2, stepped single-threaded once per fixed step so runs repeat.
/// Static colliders and kinematic bodies follow their transforms before each step and before
/// every query; dynamic bodies write their pose back after each step. Contacts and trigger
/// overlaps become the behaviours' collision and trigger callbacks.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable, IBroadPhaseFilter
{
    /// <summary>Every layer but "Ignore Raycast": what casts test when no mask is given.</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    public const int AllLayers = ~0;

    private readonly World _world;
    private readonly uint[] _layerCollides = new uint[32];
    private readonly Dictionary<PairKey, (Collider A, Collider B)> _ignoredPairs = new();
    private readonly List<PairKey> _keyScratch = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Joint> _joints = new();
    private readonly List<Collider> _triggers = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private bool _filterDirty;
    private bool _disposed;

    internal PhysicsWorld(World world)
    {
        _world = world;
        J = new JWorld
        {
            // Gravity is ours (added before each step), so a step's pull shows in that step's velocity.
            Gravity = Vector3.Zero,
            SubstepCount = 2,
            // Jitter2 finds its pairs through a hash set seeded afresh in every process, so the
            // regular solver meets contacts in a different order from run to run; the deterministic
            // mode sorts them by creation order, so a scripted run plays out the same every time.
            SolveMode = Jitter2.SolveMode.Deterministic,
            AllowDeactivation = true,
            BroadPhaseFilter = this,
        };
        // Two static colliders never touch, so their pair is not kept at all: an NPC's hit boxes
        // overlap each other and the floor, and move every frame.
        J.DynamicTree.Filter = TreePairFilter;
        Array.Fill(_layerCollides, uint.MaxValue);
        _onBeginCollide = OnBeginCollide;
        J.PostSubStep += OnPostSubStep;
        _rayPre = RayPre;
        _rayPost = RayPost;
        _rayCollect = RayCollect;
        _sweepPre = SweepPre;
        _sweepPost = SweepPost;
        _sweepCollect = SweepCollect;
        world.ComponentLeft += OnComponentLeft;
    }

    /// <summary>The Jitter2 world (engine code inside this folder only).</summary>
    internal JWorld J { get; }

    /// <summary>Gravity for every body that uses it; (0, −9.81, 0) unless changed.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!Rigidbody.IsFinite(value)) return;
            _gravity = value;
            foreach (var b in _bodies)
                if (b.J != null && !b.KinematicNow) b.J.SetActivationState(true);
        }
    }

    /// <summary>Whether queries that use the world default report triggers (they do unless changed).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Number of colliders in the world (enabled, on active objects).</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Number of rigid bodies in the world.</summary>
    public int BodyCount => _bodies.Count;

    // ---- layers and pairs ----

    /// <summary>Switches contacts and triggers between two layers off (or back on), for every collider.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31) return;
        if (ignore)
        {
            _layerCollides[layerA] &= ~(1u << layerB);
            _layerCollides[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerCollides[layerA] |= 1u << layerB;
            _layerCollides[layerB] |= 1u << layerA;
        }
        _filterDirty = true;
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA <= 31 && (uint)layerB <= 31 && (_layerCollides[layerA] & (1u << layerB)) == 0;

    /// <summary>
    /// Silences contacts and triggers between two colliders (queries still see both). Kept while
    /// either is disabled or deactivated; undone with <paramref name="ignore"/> false.
    /// </summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == null || b == null || a == b) return;
        var key = new PairKey(a, b);
        if (ignore)
        {
            if (!_ignoredPairs.TryAdd(key, (a, b))) return;
            a.IgnoreCount++;
            b.IgnoreCount++;
        }
        else
        {
            if (!_ignoredPairs.Remove(key)) return;
            a.IgnoreCount--;
            b.IgnoreCount--;
        }
        _filterDirty = true;
    }

    public bool GetIgnoreCollision(Collider a, Collider b) =>
        a != null && b != null && a.IgnoreCount > 0 && b.IgnoreCount > 0 && _ignoredPairs.ContainsKey(new PairKey(a, b));

    /// <summary>Whether two colliders may touch or trigger each other (layers, pair ignores, joints).</summary>
    internal bool MayInteract(Collider a, Collider b)
    {
        if ((_layerCollides[a.LayerNow] & (1u << b.LayerNow)) == 0) return false;
        if (a.IgnoreCount > 0 && b.IgnoreCount > 0 && _ignoredPairs.ContainsKey(new PairKey(a, b))) return false;
        var ba = a.Body;
        var bb = b.Body;
        if (ba != null && bb != null && ba.NoCollide != null && ba.NoCollide.Contains(bb)) return false;
        return true;
    }

    // Jitter2 asks this for every pair of shapes whose boxes overlap during a step.
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
        var a = sa.Collider;
        var b = sb.Collider;
        if (a.TriggerNow || b.TriggerNow) return false; // triggers are our own overlap pass
        if (!a.IsAlive || !b.IsAlive) return false;
        if (Hidden(a) || Hidden(b)) return false;
        // Only a moving body feels a contact: two kinematic or static colliders (an NPC's hit boxes
        // among themselves and against the level) would only cost narrow-phase work.
        if (!IsDynamic(a.Body) && !IsDynamic(b.Body)) return false;
        return MayInteract(a, b);
    }

    private static bool TreePairFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba == bb) return false;
        return ba == null || bb == null || ba.MotionType != MotionType.Static || bb.MotionType != MotionType.Static;
    }

    private static bool IsDynamic(Rigidbody body) => body != null && !body.KinematicNow;

    internal void SetNoCollide(Rigidbody a, Rigidbody b, bool on)
    {
        if (a == null || b == null) return;
        if (on)
        {
            (a.NoCollide ??= new List<Rigidbody>()).Add(b);
            (b.NoCollide ??= new List<Rigidbody>()).Add(a);
        }
        else
        {
            a.NoCollide?.Remove(b);
            b.NoCollide?.Remove(a);
        }
        _filterDirty = true;
    }

    internal void RemoveConstraint(Constraint constraint)
    {
        if (constraint != null && constraint.IsValid && !_disposed) J.Remove(constraint);
    }

    // ---- the step ----

    internal void Step(float step)
    {
        if (_disposed || !(step > 0f)) return;
        PollDesignerValues();
        Sync(step);
        WakeGroupsNearMovingBodies(step);
        if (_filterDirty) DropFilteredContacts();
        foreach (var joint in _joints) joint.BeforeStep(step);
        ApplyForces(step);
        BeginContactScan();
        J.Step(step, multiThread: false);
        AfterStep();
        WriteBack();
        ScanContacts();
        ScanTriggers();
        Dispatch();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.ComponentLeft -= OnComponentLeft;
        J.Dispose();
    }

    private void OnComponentLeft(Component c)
    {
        if (c is Rigidbody body) ReleaseKept(body);
        if (c is Joint joint) joint.Release();
        if (c is not Collider collider || collider.IgnoreCount == 0) return;
        // A collider gone for good takes its pair ignores with it.
        _keyScratch.Clear();
        foreach (var (key, pair) in _ignoredPairs)
        {
            if (pair.A != collider && pair.B != collider) continue;
            _keyScratch.Add(key);
            var other = pair.A == collider ? pair.B : pair.A;
            other.IgnoreCount--;
        }
        foreach (var key in _keyScratch) _ignoredPairs.Remove(key);
        collider.IgnoreCount = 0;
    }
}
