using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;

namespace Redoubt.Engine.Physics;

/// <summary>Keeping the Jitter2 world in step with the objects: joining, shapes, mass and poses.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>A kinematic body that jumps farther than this in one step is placed, not swept.</summary>
    private const float KinematicJumpDistance = 5f;

    /// <summary>Room in the tree round a static collider that moves (see <see cref="ColliderShape.Margin"/>).</summary>
    private const float MovingStaticMargin = 0.2f;

    private readonly List<Collider> _pendingAttach = new();
    private readonly List<Collider> _dirtyColliders = new();
    private readonly List<Rigidbody> _dirtyBodies = new();
    private readonly List<Rigidbody> _massDirty = new();
    private readonly List<Rigidbody> _writeOrder = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly List<Rigidbody> _wakeAfterJoin = new();

    // Jitter2 bodies of disabled components, kept for the next one that joins: pooled objects come and
    // go all the time, and a new Jitter2 body (with its shapes) is a large allocation.
    private readonly Stack<RigidBody> _parked = new();
    private readonly Stack<RigidBody> _parkedStatic = new();

    // Marks a Jitter2 body kept for one disabled component (see Keep).
    private readonly object _kept = new();

    // ---- registration (from the components' OnEnable / OnDisable) ----

    internal void Register(Collider c)
    {
        if (c.Registered || _disposed) return;
        c.Registered = true;
        c.Physics = this;
        c.ListIndex = _colliders.Count;
        _colliders.Add(c);
        c.PoseHandler ??= ColliderPoseHandler(c);
        c.Transform.AddPoseListener(c.PoseHandler);
        MarkAttachPending(c);
    }

    // Made in their own methods: a lambda in Register would allocate its capture on every call.
    private Action<Transform> ColliderPoseHandler(Collider c) => _ => MarkColliderDirty(c);

    private Action<Transform> BodyPoseHandler(Rigidbody b) => _ => MarkBodyDirty(b);

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        DetachShapes(c);
        c.Transform.RemovePoseListener(c.PoseHandler);
        c.Registered = false;
        // Swap-remove: pooled objects come and go often.
        int last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[c.ListIndex] = moved;
        moved.ListIndex = c.ListIndex;
        _colliders.RemoveAt(last);
        c.ListIndex = -1;
    }

    internal void Register(Rigidbody b)
    {
        if (b.Registered || _disposed) return;
        var t = b.Transform;
        b.Registered = true;
        b.Physics = this;
        _bodies.Add(b);
        var jb = TakeKept(b) ?? TakeBody(forStatic: false);
        // A reused body is asleep, and a wake asked for before its shapes are on does not hold.
        b.WakeAfterJoin = !jb.IsActive;
        if (b.WakeAfterJoin) _wakeAfterJoin.Add(b);
        jb.Tag = b;
        jb.Damping = (0f, 0f); // drag is ours, per second
        b.J = jb;
        b.ComOffset = Vector3.Zero;
        b.KinematicNow = b.isKinematic;
        jb.MotionType = b.KinematicNow ? MotionType.Kinematic : MotionType.Dynamic;
        jb.Position = t.Position;
        jb.Orientation = t.Rotation;
        b.WrittenStamp = t.ChangeStamp;
        b.StepPosition = t.Position;
        b.StepRotation = t.Rotation;
        b.QueryTeleported = false;
        b.KinematicMoving = false;
        b.GravityNow = !b.useGravity;
        b.MotionNow = -1;
        b.CcdNow = !b.CcdWanted;
        ApplyBodySettings(b);
        jb.BeginCollide += _onBeginCollide;
        b.PoseHandler ??= BodyPoseHandler(b);
        t.AddPoseListener(b.PoseHandler);
        // Colliders here and below now belong to this body (unless a nearer one holds them).
        b.GameObject.GetComponentsInChildren(_colliderScratch);
        foreach (var c in _colliderScratch)
            if (c.Registered) MarkAttachPending(c);
        _colliderScratch.Clear();
        MarkMassDirty(b);
    }

    internal void Unregister(Rigidbody b)
    {
        if (!b.Registered) return;
        for (int i = b.Colliders.Count - 1; i >= 0; i--)
        {
            var c = b.Colliders[i];
            DetachShapes(c);
            MarkAttachPending(c);
        }
        b.Transform.RemovePoseListener(b.PoseHandler);
        if (b.J != null)
        {
            b.J.BeginCollide -= _onBeginCollide;
            if (!_disposed) Keep(b);
        }
        b.J = null;
        b.Registered = false;
        b.PendingImpulse = b.PendingAngularImpulse = b.PendingVelocityChange = b.PendingAngularVelocityChange = Vector3.Zero;
        _bodies.Remove(b);
    }

    internal void Register(Joint j)
    {
        if (j.Registered || _disposed) return;
        j.Registered = true;
        j.Physics = this;
        _joints.Add(j);
    }

    internal void Unregister(Joint j)
    {
        if (!j.Registered) return;
        j.Detach();
        j.Registered = false;
        _joints.Remove(j);
    }

    private void MarkAttachPending(Collider c)
    {
        if (c.AttachPending) return;
        c.AttachPending = true;
        _pendingAttach.Add(c);
    }

    private void MarkColliderDirty(Collider c)
    {
        if (c.Group != null)
        {
            MarkGroupStale(c.Group);
            return;
        }
        if (c.PoseDirty) return;
        c.PoseDirty = true;
        _dirtyColliders.Add(c);
    }

    private void MarkBodyDirty(Rigidbody b)
    {
        if (b.PoseDirty) return;
        b.PoseDirty = true;
        _dirtyBodies.Add(b);
    }

    internal void MarkMassDirty(Rigidbody b)
    {
        if (b.MassDirty || !b.Registered) return;
        b.MassDirty = true;
        _massDirty.Add(b);
    }

    /// <summary>Brings every static collider and kinematic body to its transform now (queries do this themselves).</summary>
    public void SyncTransforms() => EnsureSynced();

    internal void EnsureSynced()
    {
        if (_pendingAttach.Count == 0 && _dirtyColliders.Count == 0 && _dirtyBodies.Count == 0 && _massDirty.Count == 0) return;
        Sync(0f);
    }

    /// <summary>Joins, shapes, mass and poses; with a step length, also sweeps kinematic bodies.</summary>
    private void Sync(float step)
    {
        if (_disposed) return;
        // Attaching and pose changes can ask for more attaching (a reparented collider).
        for (int round = 0; round < 4; round++)
        {
            for (int i = 0; i < _pendingAttach.Count; i++) ResolveAttach(_pendingAttach[i]);
            _pendingAttach.Clear();
            for (int i = 0; i < _dirtyColliders.Count; i++)
            {
                var c = _dirtyColliders[i];
                c.PoseDirty = false;
                SyncColliderPose(c);
            }
            _dirtyColliders.Clear();
            if (_pendingAttach.Count == 0) break;
        }
        for (int i = 0; i < _massDirty.Count; i++) UpdateMass(_massDirty[i]);
        _massDirty.Clear();
        for (int i = 0; i < _wakeAfterJoin.Count; i++)
        {
            var b = _wakeAfterJoin[i];
            if (!b.WakeAfterJoin) continue;
            b.WakeAfterJoin = false;
            if (b.Registered && !b.KinematicNow && b.SleepRequested == 0) b.J?.SetActivationState(true);
        }
        _wakeAfterJoin.Clear();
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var b = _dirtyBodies[i];
            b.PoseDirty = false;
            SyncBodyPose(b, step > 0f);
        }
        _dirtyBodies.Clear();
        if (step > 0f)
            foreach (var b in _bodies)
                if (b.KinematicNow && b.J != null) SweepKinematic(b, step);
    }

    /// <summary>A parked body of the kind asked for (static for a lone collider, else moving), or a new one.</summary>
    private RigidBody TakeBody(bool forStatic)
    {
        var parked = forStatic ? _parkedStatic : _parked;
        while (parked.Count > 0)
        {
            var jb = parked.Pop();
            if (!jb.IsValid) continue;
            jb.Tag = null;
            if (!forStatic) jb.AffectedByGravity = true;
            return jb;
        }
        return J.CreateRigidBody();
    }

    /// <summary>
    /// Takes a body out of play as removing it would (no shapes, contacts or constraints, at rest,
    /// weightless; Jitter2 puts it to sleep by itself) but keeps it for <see cref="TakeBody"/>. Moving
    /// bodies stay moving and static ones static: a body switched from static back to dynamic, or put
    /// to sleep by hand, does not wake again when reused.
    /// </summary>
    private void ParkBody(RigidBody jb)
    {
        if (!jb.IsValid || ReferenceEquals(jb.Tag, _parked)) return;
        // Counted down, so a removal Jitter2 refuses cannot keep the loop going.
        for (int n = jb.Constraints.Count; n > 0 && jb.Constraints.Count > 0; n--) J.Remove(First(jb.Constraints));
        Empty(jb);
        bool isStatic = jb.MotionType == MotionType.Static;
        if (!isStatic) Still(jb);
        jb.Tag = _parked; // marks it parked, so it is never kept twice
        (isStatic ? _parkedStatic : _parked).Push(jb);
    }

    /// <summary>
    /// Parks a disabled body's Jitter2 body for that body alone: a pooled ragdoll comes back on the
    /// same bodies, so its joints keep their constraints (switched off meanwhile) and nothing is made anew.
    /// </summary>
    private void Keep(Rigidbody b)
    {
        var jb = b.J;
        if (!jb.IsValid) return;
        // Switched off, not removed: a joint that stays on turns them back on when the body returns.
        foreach (var constraint in jb.Constraints) constraint.IsEnabled = false;
        Empty(jb);
        Still(jb);
        jb.Tag = _kept;
        b.KeptJ = jb;
    }

    /// <summary>Takes a parked or kept body's contacts and shapes off.</summary>
    private void Empty(RigidBody jb)
    {
        for (int n = jb.Contacts.Count; n > 0 && jb.Contacts.Count > 0; n--) J.Remove(First(jb.Contacts));
        if (jb.Shapes.Count > 0) jb.ClearShapes(MassInertiaUpdateMode.Preserve);
    }

    /// <summary>A moving body at rest and weightless: Jitter2 puts it to sleep by itself.</summary>
    private static void Still(RigidBody jb)
    {
        jb.MotionType = MotionType.Dynamic;
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        jb.AffectedByGravity = false;
    }

    private RigidBody TakeKept(Rigidbody b)
    {
        var jb = b.KeptJ;
        b.KeptJ = null;
        if (jb == null || !jb.IsValid || !ReferenceEquals(jb.Tag, _kept)) return null;
        jb.Tag = null;
        jb.AffectedByGravity = true;
        return jb;
    }

    /// <summary>A body kept for a component that is gone for good goes back to the common stock.</summary>
    private void ReleaseKept(Rigidbody b)
    {
        var jb = b.KeptJ;
        b.KeptJ = null;
        if (jb == null || _disposed || !ReferenceEquals(jb.Tag, _kept)) return;
        jb.Tag = null;
        ParkBody(jb);
    }

    private static T First<T>(IEnumerable<T> items)
    {
        foreach (var item in items) return item;
        throw new InvalidOperationException("empty");
    }

    // ---- joining colliders to bodies ----

    private static Rigidbody FindBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var b = t.GameObject.GetComponent<Rigidbody>();
            if (b != null && b.Registered) return b;
        }
        return null;
    }

    private void ResolveAttach(Collider c)
    {
        c.AttachPending = false;
        if (!c.Registered) return;
        DetachShapes(c);
        var body = FindBody(c);
        var t = c.Transform;
        c.Body = body;
        c.ParentAtAttach = t.Parent;
        c.TriggerNow = c.isTrigger;
        c.LayerNow = c.GameObject.Layer;
        c.GeometryChanged();
        c.ScaleAtBuild = t.LossyScale;
        ShapeFrame frame;
        if (body == null)
        {
            var sb = TakeBody(forStatic: true);
            sb.MotionType = MotionType.Static;
            sb.Tag = c;
            sb.Position = t.Position;
            sb.Orientation = t.Rotation;
            c.StaticBody = sb;
            frame = new ShapeFrame(Vector3.Zero, Quaternion.Identity, c.ScaleAtBuild);
            if (!c.TriggerNow) JoinGroup(c);
        }
        else
        {
            body.Colliders.Add(c);
            frame = FrameOn(c, body);
            MarkMassDirty(body);
        }
        BuildShapes(c, frame);
        if (c.TriggerNow) _triggers.Add(c);
    }

    private void DetachShapes(Collider c)
    {
        LeaveGroup(c);
        var jb = _disposed ? null : c.Body?.J ?? c.StaticBody;
        if (jb != null)
            foreach (var s in c.Shapes)
                if (s.RigidBody == jb) jb.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        foreach (var s in c.Shapes) _shapeOwners.Remove(s.ShapeId);
        if (c.Shapes.Count > 0) c.SpareShape = c.Shapes.Count == 1 && c.Shapes[0].RigidBody == null ? c.Shapes[0] : null;
        c.Shapes.Clear();
        if (c.StaticBody != null)
        {
            if (!_disposed) ParkBody(c.StaticBody);
            c.StaticBody = null;
        }
        if (c.Body != null)
        {
            c.Body.Colliders.Remove(c);
            MarkMassDirty(c.Body);
            c.Body = null;
        }
        if (c.TriggerNow) _triggers.Remove(c);
        c.TriggerNow = false;
    }

    private void BuildShapes(Collider c, in ShapeFrame frame)
    {
        _shapeScratch.Clear();
        if (ReuseSpareShape(c, frame))
        {
            var body = c.Body?.J ?? c.StaticBody;
            var spare = c.Shapes[0];
            body.AddShape(spare, MassInertiaUpdateMode.Preserve);
            _shapeOwners[spare.ShapeId] = c;
            return;
        }
        try
        {
            c.BuildShapes(frame, _shapeScratch);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            _world.Log.Error($"{c}: its collider shape could not be built: {e.Message}");
            _shapeScratch.Clear();
        }
        var jb = c.Body?.J ?? c.StaticBody;
        foreach (var s in _shapeScratch)
        {
            jb.AddShape(s, MassInertiaUpdateMode.Preserve);
            c.Shapes.Add(s);
            _shapeOwners[s.ShapeId] = c;
        }
        _shapeScratch.Clear();
    }

    /// <summary>Puts the collider's kept shape back in <see cref="Collider.Shapes"/>, refreshed for this frame, when it can be.</summary>
    private static bool ReuseSpareShape(Collider c, in ShapeFrame frame)
    {
        var spare = c.SpareShape;
        c.SpareShape = null;
        if (spare == null || spare.RigidBody != null || c.Shapes.Count != 0) return false;
        c.Shapes.Add(spare);
        bool refreshed;
        try
        {
            refreshed = c.RefreshShapes(frame);
        }
        catch (ArgumentException)
        {
            refreshed = false;
        }
        if (refreshed) return true;
        c.Shapes.Clear();
        return false;
    }

    /// <summary>Re-shapes a collider after its size, scale or place on its body changed.</summary>
    private void Reshape(Collider c)
    {
        var t = c.Transform;
        c.ScaleAtBuild = t.LossyScale;
        var frame = c.Body != null ? FrameOn(c, c.Body) : new ShapeFrame(Vector3.Zero, Quaternion.Identity, c.ScaleAtBuild);
        bool refreshed;
        try
        {
            refreshed = c.RefreshShapes(frame);
        }
        catch (ArgumentException)
        {
            refreshed = false;
        }
        if (refreshed)
        {
            foreach (var s in c.Shapes)
            {
                s.UpdateWorldBoundingBox();
                J.DynamicTree.Update(s);
            }
        }
        else
        {
            var jb = c.Body?.J ?? c.StaticBody;
            foreach (var s in c.Shapes)
            {
                if (s.RigidBody == jb) jb.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                _shapeOwners.Remove(s.ShapeId);
            }
            c.Shapes.Clear();
            BuildShapes(c, frame);
        }
        if (c.Body != null) MarkMassDirty(c.Body);
    }

    /// <summary>Where a collider's own frame sits in its body's frame (whose origin is the centre of mass).</summary>
    private static ShapeFrame FrameOn(Collider c, Rigidbody body)
    {
        var ct = c.Transform;
        var bt = body.Transform;
        if (ct == bt)
        {
            c.RelativePosition = Vector3.Zero;
            c.RelativeRotation = Quaternion.Identity;
        }
        else
        {
            var inverse = Quaternion.Inverse(bt.Rotation);
            c.RelativeRotation = Quaternion.Normalize(inverse * ct.Rotation);
            c.RelativePosition = Vector3.Transform(ct.Position - bt.Position, inverse);
        }
        return new ShapeFrame(c.RelativePosition - body.ComOffset, c.RelativeRotation, ct.LossyScale);
    }

    // ---- poses ----

    private void SyncColliderPose(Collider c)
    {
        if (!c.Registered || c.AttachPending) return;
        var t = c.Transform;
        if (t.Parent != c.ParentAtAttach)
        {
            MarkAttachPending(c); // its body may have changed
            return;
        }
        bool scaleChanged = t.LossyScale != c.ScaleAtBuild;
        if (c.Body == null)
        {
            PlaceStatic(c.StaticBody, t.Position, t.Rotation);
            if (scaleChanged) Reshape(c);
            return;
        }
        var bt = c.Body.Transform;
        if (t == bt)
        {
            if (scaleChanged) Reshape(c);
            return;
        }
        if (!t.IsChildOf(bt))
        {
            MarkAttachPending(c);
            return;
        }
        var inverse = Quaternion.Inverse(bt.Rotation);
        var relativeRotation = Quaternion.Normalize(inverse * t.Rotation);
        var relativePosition = Vector3.Transform(t.Position - bt.Position, inverse);
        bool moved = Vector3.DistanceSquared(relativePosition, c.RelativePosition) > 1e-10f ||
                     MathF.Abs(Quaternion.Dot(relativeRotation, c.RelativeRotation)) < 0.9999999f;
        if (moved || scaleChanged) Reshape(c);
    }

    /// <summary>
    /// Moves a static collider's body. Jitter2's pose setters re-insert every shape into the tree
    /// on each call, position and orientation apart; an NPC's hit boxes move every frame, so a body
    /// nothing touches gets its pose written straight and its shapes re-inserted only once they
    /// leave the margin the tree keeps round them.
    /// </summary>
    private void PlaceStatic(RigidBody sb, Vector3 position, Quaternion rotation)
    {
        bool moved = (Vector3)sb.Position != position;
        bool turned = (Quaternion)sb.Orientation != rotation;
        if (!moved && !turned) return;
        ref var data = ref sb.Data;
        if (sb.Contacts.Count > 0 || sb.Constraints.Count > 0)
        {
            // Something rests on it or hangs from it: the setter also wakes it and drops stale contacts.
            data.Position = position;
            sb.Orientation = rotation;
            return;
        }
        data.Position = position;
        data.Orientation = rotation;
        var tree = J.DynamicTree;
        foreach (var shape in sb.Shapes)
        {
            var padded = shape as ColliderShape;
            if (padded != null && padded.Margin == 0f) padded.Margin = MovingStaticMargin;
            shape.UpdateWorldBoundingBox();
            var exact = shape.WorldBoundingBox;
            if (padded != null)
            {
                var room = new JVector(padded.Margin);
                exact.Min += room;
                exact.Max -= room;
            }
            // The tree's own box of the shape must hold the shape itself for queries to find it.
            if (!tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(exact)) tree.Update(shape);
        }
    }

    private void SyncBodyPose(Rigidbody b, bool stepping)
    {
        if (!b.Registered || b.J == null) return;
        var t = b.Transform;
        // Read before anything else: a pose change is heard again only once the pose has been read.
        var rotation = t.Rotation;
        if (t.ChangeStamp == b.WrittenStamp) return; // our own write-back
        var origin = t.Position + Vector3.Transform(b.ComOffset, rotation);
        if (!b.KinematicNow)
        {
            // Moved by code or by a moving parent: the body goes there and keeps its own velocity.
            b.J.Position = origin;
            b.J.Orientation = rotation;
            b.WrittenStamp = t.ChangeStamp;
            return;
        }
        b.WrittenStamp = t.ChangeStamp;
        if (stepping) return; // the sweep below takes it there
        // A query before the next step sees the kinematic body where its transform is.
        b.QueryTeleported = true;
        b.J.Position = origin;
        b.J.Orientation = rotation;
    }

    /// <summary>Gives a kinematic body the velocity that carries it to its transform during this step.</summary>
    private void SweepKinematic(Rigidbody b, float step)
    {
        var jb = b.J;
        var t = b.Transform;
        var rotation = t.Rotation;
        var target = t.Position + Vector3.Transform(b.ComOffset, rotation);
        Vector3 fromPosition;
        Quaternion fromRotation;
        if (b.QueryTeleported)
        {
            fromPosition = b.StepPosition;
            fromRotation = b.StepRotation;
            jb.Position = fromPosition;
            jb.Orientation = fromRotation;
            b.QueryTeleported = false;
        }
        else
        {
            fromPosition = jb.Position;
            fromRotation = jb.Orientation;
        }
        var move = target - fromPosition;
        var turn = Quaternion.Normalize(rotation * Quaternion.Inverse(fromRotation));
        if (turn.W < 0f) turn = -turn;
        float angle = 2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f));
        if (move.LengthSquared() < 1e-12f && angle < 1e-5f)
        {
            if (b.KinematicMoving)
            {
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                b.KinematicMoving = false;
            }
        }
        else if (move.Length() > KinematicJumpDistance)
        {
            jb.Position = target;
            jb.Orientation = rotation;
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            b.KinematicMoving = false;
        }
        else
        {
            var axis = new Vector3(turn.X, turn.Y, turn.Z);
            float sin = axis.Length();
            var angular = sin > 1e-9f ? axis / sin * (angle / step) : Vector3.Zero;
            jb.Velocity = move / step;
            jb.AngularVelocity = angular;
            b.KinematicMoving = true;
        }
        b.StepPosition = target;
        b.StepRotation = rotation;
    }

    /// <summary>Dynamic bodies hand their new pose to their transforms, parents before children.</summary>
    private void WriteBack()
    {
        _writeOrder.Clear();
        foreach (var b in _bodies)
        {
            if (b.KinematicNow || b.J == null || !b.J.IsActive) continue;
            int depth = 0;
            for (var p = b.Transform.Parent; p != null; p = p.Parent) depth++;
            b.Depth = depth;
            int i = _writeOrder.Count;
            _writeOrder.Add(b);
            while (i > 0 && _writeOrder[i - 1].Depth > depth)
            {
                _writeOrder[i] = _writeOrder[i - 1];
                i--;
            }
            _writeOrder[i] = b;
        }
        foreach (var b in _writeOrder)
        {
            var t = b.Transform;
            Quaternion rotation = b.J.Orientation;
            Vector3 origin = b.J.Position;
            t.SetPositionAndRotation(origin - Vector3.Transform(b.ComOffset, rotation), rotation);
            b.WrittenStamp = t.ChangeStamp;
        }
        _writeOrder.Clear();
    }

    // ---- designer values ----

    /// <summary>Picks up designer fields changed since the last step (sizes, flags, layers, mass).</summary>
    private void PollDesignerValues()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            // A stale hit box is hidden from everything: its group looks at it when it is woken.
            if (Hidden(c)) continue;
            PollDesignerValues(c);
        }
        foreach (var b in _bodies) ApplyBodySettings(b);
    }

    private void PollDesignerValues(Collider c)
    {
        if (c.AttachPending || !c.IsAlive) return;
        if (c.isTrigger != c.TriggerNow)
        {
            MarkAttachPending(c);
            _filterDirty = true;
            return;
        }
        int layer = c.GameObject.Layer;
        if (layer != c.LayerNow)
        {
            c.LayerNow = layer;
            _filterDirty = true;
        }
        if (c.GeometryChanged()) Reshape(c);
        // A resting body wakes up to feel a new surface (the walker switches friction as it moves).
        if (c.MaterialChanged() && c.Body is { KinematicNow: false, J: { } jb }) jb.SetActivationState(true);
    }

    private void ApplyBodySettings(Rigidbody b)
    {
        var jb = b.J;
        if (jb == null) return;
        if (b.isKinematic != b.KinematicNow) SetKinematic(b, b.isKinematic);
        if (PositiveMass(b.mass) != b.MassNow) MarkMassDirty(b);
        if (b.useGravity != b.GravityNow)
        {
            b.GravityNow = b.useGravity;
            jb.AffectedByGravity = b.useGravity;
            if (!b.KinematicNow) jb.SetActivationState(true);
        }
        int motion = (int)AllowedMotion(b);
        if (motion != b.MotionNow)
        {
            b.MotionNow = motion;
            jb.AllowedMotion = (MotionAxes)motion;
        }
        if (b.CcdWanted != b.CcdNow)
        {
            b.CcdNow = b.CcdWanted;
            jb.EnableCcd = b.CcdNow;
        }
    }

    private void SetKinematic(Rigidbody b, bool kinematic)
    {
        var jb = b.J;
        var t = b.Transform;
        b.KinematicNow = kinematic;
        jb.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        var rotation = t.Rotation;
        var origin = t.Position + Vector3.Transform(b.ComOffset, rotation);
        if (kinematic)
        {
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            b.StepPosition = jb.Position;
            b.StepRotation = jb.Orientation;
            b.KinematicMoving = false;
            b.QueryTeleported = false;
        }
        else
        {
            if (b.QueryTeleported || (Vector3)jb.Position != origin)
            {
                jb.Position = origin;
                jb.Orientation = rotation;
            }
            b.QueryTeleported = false;
            b.WrittenStamp = t.ChangeStamp;
            jb.SetActivationState(true);
        }
        // Triangle meshes stand only on kinematic bodies; a moving one needs its hull.
        foreach (var c in b.Colliders)
            if (c is MeshCollider { IsConcave: true }) MarkAttachPending(c);
        MarkMassDirty(b);
    }

    private static MotionAxes AllowedMotion(Rigidbody b)
    {
        var locks = b.constraints;
        if (b.freezeRotation) locks |= RigidbodyConstraints.FreezeRotation;
        var allowed = MotionAxes.All;
        if ((locks & RigidbodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((locks & RigidbodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((locks & RigidbodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((locks & RigidbodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((locks & RigidbodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((locks & RigidbodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        return allowed;
    }

    private static float PositiveMass(float mass) => mass > 1e-7f && float.IsFinite(mass) ? mass : 1e-7f;

    // ---- mass ----

    /// <summary>Mass, centre of mass and inertia from the body's solid colliders, scaled to its mass.</summary>
    private void UpdateMass(Rigidbody b)
    {
        b.MassDirty = false;
        var jb = b.J;
        if (jb == null) return;
        float mass = PositiveMass(b.mass);
        b.MassNow = mass;
        float volume = 0f;
        var weighted = Vector3.Zero;
        var inertia = new JSymmetricMatrix(0, 0, 0, 0, 0, 0);
        foreach (var c in b.Colliders)
        {
            if (c.TriggerNow) continue;
            foreach (var s in c.Shapes)
            {
                if (s is not ColliderShape shape) continue;
                shape.CalculateMassInertia(out var si, out var sc, out float sm);
                if (!(sm > 0f) || !float.IsFinite(sm)) continue;
                volume += sm;
                weighted += (Vector3)sc * sm;
                inertia = JSymmetricMatrix.Add(in inertia, in si);
            }
        }
        var com = volume > 0f ? weighted / volume : Vector3.Zero; // relative to the current origin
        var wanted = b.ComSetByUser ? b.ComUser : volume > 0f ? b.ComOffset + com : b.ComOffset;
        var shift = wanted - b.ComOffset;
        if (shift.LengthSquared() > 1e-14f)
        {
            b.ComOffset = wanted;
            foreach (var c in b.Colliders) Replace(c, b);
            Vector3 position = jb.Position;
            jb.Position = position + Vector3.Transform(shift, (Quaternion)jb.Orientation);
        }
        JSymmetricMatrix result;
        if (volume > 0f)
        {
            // Inertia about the shapes' own centre, then about the new origin, scaled to the mass.
            var toCentre = Parallel(com, volume);
            var centred = JSymmetricMatrix.Subtract(in inertia, in toCentre);
            var offset = Parallel(com - shift, volume);
            var about = JSymmetricMatrix.Add(in centred, in offset);
            result = JSymmetricMatrix.Multiply(in about, mass / volume);
        }
        else
        {
            result = new JSymmetricMatrix(mass / 6f, 0, 0, mass / 6f, 0, mass / 6f);
        }
        try
        {
            jb.SetMassInertia(in result, mass);
        }
        catch (ArgumentException)
        {
            var fallback = new JSymmetricMatrix(mass / 6f, 0, 0, mass / 6f, 0, mass / 6f);
            jb.SetMassInertia(in fallback, mass);
        }
    }

    /// <summary>Moves a collider's shapes after its body's centre of mass moved.</summary>
    private void Replace(Collider c, Rigidbody b)
    {
        var frame = FrameOn(c, b);
        bool refreshed;
        try
        {
            refreshed = c.RefreshShapes(frame);
        }
        catch (ArgumentException)
        {
            refreshed = false;
        }
        if (!refreshed)
        {
            var jb = b.J;
            foreach (var s in c.Shapes)
            {
                if (s.RigidBody == jb) jb.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                _shapeOwners.Remove(s.ShapeId);
            }
            c.Shapes.Clear();
            BuildShapes(c, frame);
            return;
        }
        foreach (var s in c.Shapes)
        {
            s.UpdateWorldBoundingBox();
            J.DynamicTree.Update(s);
        }
    }

    /// <summary>The parallel-axis term m (|d|² E − d dᵀ).</summary>
    private static JSymmetricMatrix Parallel(Vector3 d, float m)
    {
        float dd = d.LengthSquared();
        return new JSymmetricMatrix(
            m * (dd - d.X * d.X), -m * d.X * d.Y, -m * d.X * d.Z,
            m * (dd - d.Y * d.Y), -m * d.Y * d.Z,
            m * (dd - d.Z * d.Z));
    }
}
