/*
 * Turns raw Jitter2 contacts and the engine's own trigger overlaps into enter, stay and exit
 * callbacks, and feeds forces and surface materials into the solver. ApplyForces works on the
 * bodies ahead of a step. BeginContactScan then opens a new stamp, and the contacts are collected
 * at the end of the last substep. ScanContacts and ScanTriggers mark the pairs they find with that
 * stamp, and EndPairs compares stamps to queue events. Dispatch sorts the queue, calls the
 * behaviours and hands ended pairs back to the pool.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Physics;

/// <summary>Contacts, friction, the trigger overlap pass and the callbacks they raise.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Caps the point list where many shapes or triangles meet. Points past the cap are left out of
    /// the list, but their impulse is still added to the pair's total.
    /// </summary>
    private const int MaxPointsPerPair = 16;

    /// <summary>Relative sliding speed (m/s) above which the dynamic friction applies.</summary>
    private const float SlidingSpeed = 0.1f;

    /// <summary>
    /// Shared by colliders without a material of their own, so writing to it would change them all.
    /// </summary>
    private static readonly PhysicMaterial DefaultMaterial = new();
    private static readonly Comparison<PhysicsPair> EventOrder = CompareEvents;

    private readonly Action<Arbiter> _onBeginCollide;
    /// <summary>
    /// Pairs live here from step to step. The key sorts the two creation orders, so a pair is found
    /// whichever collider Jitter2 names first.
    /// </summary>
    private readonly Dictionary<PairKey, PhysicsPair> _contactPairs = new();
    private readonly Dictionary<PairKey, PhysicsPair> _triggerPairs = new();
    /// <summary>
    /// Pairs are recycled together with their two Collision views, which is why a callback must not
    /// keep the view it gets.
    /// </summary>
    private readonly Stack<PhysicsPair> _pairPool = new();
    /// <summary>
    /// Filled by EndPairs for contacts and triggers alike, emptied by Dispatch. An exiting pair has
    /// already left its table and stays reachable through this list until it is delivered.
    /// </summary>
    private readonly List<PhysicsPair> _events = new();
    private readonly List<PairKey> _endedKeys = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<Arbiter> _arbiterScratch = new();
    /// <summary>
    /// Number of the current scan. A pair whose Stamp equals it was seen this step; a fresh pair
    /// starts at 0, which never matches because the number is raised before scanning.
    /// </summary>
    private long _stamp;
    private int _substepsSeen;
    private bool _contactsCollected;

    // ---- friction and bounce ----

    private void OnBeginCollide(Arbiter arbiter) => ApplyMaterial(ref arbiter.Handle.Data);

    /// <summary>
    /// Runs when a contact begins and again from Collect for active contacts, so that an edited
    /// material, or a body that starts or stops sliding, changes the friction of a contact already
    /// touching.
    /// </summary>
    private void ApplyMaterial(ref ContactData cd)
    {
        if (!_shapeOwners.TryGetValue(cd.Key.Key1, out var a) || !_shapeOwners.TryGetValue(cd.Key.Key2, out var b)) return;
        var ma = a.material ?? DefaultMaterial;
        var mb = b.material ?? DefaultMaterial;
        var relative = VelocityOf(b) - VelocityOf(a);
        // Removes the speed along the normal so that only sliding counts: with a relative velocity
        // of (3, -4, 0) and a normal of (0, 1, 0), (3, 0, 0) is left. Without a first contact
        // point the whole relative velocity is used.
        if ((cd.UsageMask & 1u) != 0)
        {
            Vector3 n = cd.Contact0.Normal;
            relative -= n * Vector3.Dot(relative, n);
        }
        // Compares squares to avoid a root: the limit is 0.1 × 0.1 = 0.01.
        bool sliding = relative.LengthSquared() > SlidingSpeed * SlidingSpeed;
        float fa = sliding ? ma.dynamicFriction : ma.staticFriction;
        float fb = sliding ? mb.dynamicFriction : mb.staticFriction;
        // With 0.6 under Average against 0.2 under Minimum, the later rule, Minimum, wins and
        // gives 0.2. Friction is bounded only from below, while bounciness is held between 0 and
        // 1.
        cd.Friction = MathF.Max(0f, PhysicMaterial.Combine(fa, ma.frictionCombine, fb, mb.frictionCombine));
        cd.Restitution = Math.Clamp(PhysicMaterial.Combine(ma.bounciness, ma.bounceCombine, mb.bounciness, mb.bounceCombine), 0f, 1f);
    }

    /// <summary>
    /// Linear velocity only; spin is not counted. A collider without a body counts as standing
    /// still.
    /// </summary>
    private static Vector3 VelocityOf(Collider c) => c.Body?.J is { } j ? (Vector3)j.Velocity : Vector3.Zero;

    /// <summary>Removes contacts that the layer matrix, pair ignores or joints now forbid.</summary>
    private void DropFilteredContacts()
    {
        _filterDirty = false;
        _arbiterScratch.Clear();
        foreach (ref var cd in J.RawData.Contacts)
        {
            if (!_shapeOwners.TryGetValue(cd.Key.Key1, out var a) || !_shapeOwners.TryGetValue(cd.Key.Key2, out var b)) continue;
            if (!a.TriggerNow && !b.TriggerNow && a.IsAlive && b.IsAlive && MayInteract(a, b)) continue;
            // Gathered first and removed after the loop, because a removal changes the contact
            // storage being walked here.
            if (J.GetArbiter(cd.Key.Key1, cd.Key.Key2, out var arbiter)) _arbiterScratch.Add(arbiter);
        }
        foreach (var arbiter in _arbiterScratch) J.Remove(arbiter);
        _arbiterScratch.Clear();
    }

    // ---- forces before the step ----

    private void ApplyForces(float step)
    {
        foreach (var b in _bodies)
        {
            var jb = b.J;
            if (jb == null) continue;
            if (b.KinematicNow)
            {
                // Pushes on a kinematic body are discarded rather than saved up, or they would all
                // act at once when it turned dynamic. Its own velocity is still recorded, so what
                // it hits sees the right impact speed.
                b.PendingImpulse = b.PendingAngularImpulse = b.PendingVelocityChange = b.PendingAngularVelocityChange = Vector3.Zero;
                b.WakePending = false;
                b.PreStepVelocity = jb.Velocity;
                continue;
            }
            // A sleep request lasts a number of steps, during which the body gets no gravity, drag
            // or locks that could stir it. With 2 requested, this step and the next are skipped. A
            // pending push, or the body already being asleep, cancels the request.
            bool pushed = b.WakePending;
            if (pushed || !jb.IsActive) b.SleepRequested = 0;
            bool settling = b.SleepRequested > 0;
            if (settling) b.SleepRequested--;
            if (!pushed && (settling || !jb.IsActive))
            {
                b.PreStepVelocity = Vector3.Zero;
                continue;
            }
            Vector3 velocity = jb.Velocity;
            Vector3 angular = jb.AngularVelocity;
            var oldVelocity = velocity;
            var oldAngular = angular;
            if (pushed)
            {
                // Pushes go in before gravity and drag, so drag already acts on them this step. An
                // impulse is divided by mass, a velocity change is not: an impulse of 10 on 5 kg
                // adds 2 m/s.
                velocity += b.PendingImpulse / b.MassNow + b.PendingVelocityChange;
                angular += WorldInverseInertia(jb, b.PendingAngularImpulse) + b.PendingAngularVelocityChange;
                b.PendingImpulse = b.PendingAngularImpulse = b.PendingVelocityChange = b.PendingAngularVelocityChange = Vector3.Zero;
                b.WakePending = false;
                // A push wakes the body; a sleeping body without one has already been skipped
                // above.
                jb.SetActivationState(true);
            }
            if (b.GravityNow) velocity += _gravity * step;
            // Drag per second: v / (1 + drag × step) each step.
            if (b.drag > 0f) velocity /= 1f + b.drag * step;
            // Dividing keeps the sign however strong the drag: with drag 100 and a step of 0.02, a
            // speed of 6 becomes 6 / 3 = 2, where multiplying by 1 - drag × step would give -6.
            if (b.angularDrag > 0f) angular /= 1f + b.angularDrag * step;
            // The low three bits of MotionNow allow movement along x, y and z, the next three
            // allow rotation about them, hence the shift. A value of 0b111000 lets the body turn
            // freely but not move.
            angular = b.ClampAngular(Lock(angular, b.MotionNow >> 3));
            velocity = Lock(velocity, b.MotionNow);
            // Written straight into the body's data: a setter would keep a resting body from sleeping.
            ref var data = ref jb.Data;
            if (velocity != oldVelocity) data.Velocity = velocity;
            if (angular != oldAngular) data.AngularVelocity = angular;
            // Kept for DeliverCollision: once the solver has run, the body's velocity no longer
            // shows how fast it hit.
            b.PreStepVelocity = velocity;
        }
    }

    /// <summary>Zeroes the components of a velocity whose axis is locked (bits: x, y, z allowed).</summary>
    private static Vector3 Lock(Vector3 v, int allowed)
    {
        // The axes are those of the world, since world velocities are passed in. With allowed = 5
        // (binary 101), x and z stay and y becomes 0.
        if ((allowed & 1) == 0) v.X = 0f;
        if ((allowed & 2) == 0) v.Y = 0f;
        if ((allowed & 4) == 0) v.Z = 0f;
        return v;
    }

    /// <summary>
    /// The inverse inertia is applied in the body's own frame, so the impulse is turned into that
    /// frame, scaled there, and the resulting spin turned back to world space.
    /// </summary>
    private static Vector3 WorldInverseInertia(RigidBody jb, Vector3 angularImpulse)
    {
        if (angularImpulse == Vector3.Zero) return Vector3.Zero;
        Quaternion q = jb.Orientation;
        var local = Vector3.Transform(angularImpulse, Quaternion.Inverse(q));
        JVector l = local;
        var inverse = jb.InverseInertia;
        var changed = JVector.Transform(in l, in inverse);
        return Vector3.Transform((Vector3)changed, q);
    }

    /// <summary>
    /// The solver can spin a body past its limit after ApplyForces clamped it, so the limit is
    /// enforced again. The velocity is assigned only when it really changed, so that a resting body
    /// can still fall asleep.
    /// </summary>
    private void AfterStep()
    {
        foreach (var b in _bodies)
        {
            var jb = b.J;
            if (jb == null || b.KinematicNow || !jb.IsActive) continue;
            Vector3 w = jb.AngularVelocity;
            var clamped = b.ClampAngular(w);
            if (clamped != w) jb.AngularVelocity = clamped;
        }
    }

    // ---- contacts ----

    // Jitter2 drops a contact point once it has drifted more than a couple of centimetres along
    // the surface, and does so at the very end of its step: a body sliding at 2 m/s or more would
    // reach us with no points at all although it is still held up. So the points are read at the
    // end of the last substep, after the solver and before that cleanup.
    private void OnPostSubStep(Jitter2.TimeStep timeStep)
    {
        // With 4 substeps the first three calls return and the fourth collects. The count starts
        // over in BeginContactScan, which therefore has to run before the step.
        if (++_substepsSeen < J.SubstepCount) return;
        CollectContacts();
    }

    /// <summary>
    /// Contacts of sleeping bodies are read as well; otherwise a box that falls asleep on the floor
    /// would look as if it had left it and raise an exit.
    /// </summary>
    private void CollectContacts()
    {
        _contactsCollected = true;
        var data = J.RawData;
        foreach (ref var cd in data.ActiveContacts) Collect(ref cd, sleeping: false);
        foreach (ref var cd in data.InactiveContacts) Collect(ref cd, sleeping: true);
    }

    /// <summary>Starts a step's contact scan: a new stamp, and the substep count for the read.</summary>
    private void BeginContactScan()
    {
        _stamp++;
        _substepsSeen = 0;
        _contactsCollected = false;
    }

    /// <summary>
    /// Collects here if the substep callback did not. KeepTouchingPairs must come before EndPairs,
    /// which ends every pair that lacks the current stamp.
    /// </summary>
    private void ScanContacts()
    {
        if (!_contactsCollected) CollectContacts();
        KeepTouchingPairs();
        EndPairs(_contactPairs);
    }

    /// <summary>How near two colliders that touched last step may drift and still touch.</summary>
    private const float TouchMargin = 0.05f;

    /// <summary>
    /// The test tries every shape of one collider against every shape of the other, so this limits
    /// it to 64 combinations. A collider with more shapes, such as a large triangle mesh, gets no
    /// touch margin and its pair ends at once.
    /// </summary>
    private const int MaxShapesForTouchTest = 8;

    /// <summary>
    /// A pair that touched last step but got no contact point this step (a capsule hopping a few
    /// millimetres off a slope it is pushed up, a box skipping along the floor) still touches while
    /// its colliders are within <see cref="TouchMargin"/>: it stays, with its nearest points.
    /// </summary>
    private void KeepTouchingPairs()
    {
        foreach (var pair in _contactPairs.Values)
        {
            // Pairs already seen this step need no help, and one whose enter was never delivered
            // is not kept alive.
            if (pair.Stamp == _stamp || !pair.Entered || !Live(pair.A) || !Live(pair.B)) continue;
            // A pair the layer matrix, an ignore or a trigger switch now forbids lets go at once.
            if (pair.A.TriggerNow || pair.B.TriggerNow || !MayInteract(pair.A, pair.B)) continue;
            if (!NearestPoints(pair.A, pair.B, out var pointA, out var pointB, out var normal, out float distance)) continue;
            // Only the pair object changes, not the dictionary, so the enumeration stays valid.
            // The impulse is zero because the solver reported no contact for it.
            pair.Stamp = _stamp;
            pair.Points.Clear();
            pair.ImpulseOnB = Vector3.Zero;
            pair.Sleeping = false;
            pair.Points.Add(new PairContact((pointA + pointB) * 0.5f, normal, distance));
        }
    }

    /// <summary>The closest points of two colliders no farther apart than the touch margin.</summary>
    private static bool NearestPoints(Collider a, Collider b, out Vector3 pointA, out Vector3 pointB, out Vector3 normal, out float distance)
    {
        pointA = pointB = normal = Vector3.Zero;
        distance = float.PositiveInfinity;
        if (a.Shapes.Count > MaxShapesForTouchTest || b.Shapes.Count > MaxShapesForTouchTest) return false;
        foreach (var sa in a.Shapes)
        {
            var ba = sa.RigidBody;
            if (ba == null) continue;
            foreach (var sb in b.Shapes)
            {
                var bb = sb.RigidBody;
                if (bb == null) continue;
                var qa = ba.Orientation;
                var qb = bb.Orientation;
                var pa = ba.Position;
                var pb = bb.Position;
                // A false result is taken as overlap, for which the second test supplies the
                // depth.
                if (!NarrowPhase.Distance(in sa, in sb, in qa, in qb, in pa, in pb, out JVector ca, out JVector cb, out JVector n, out float d))
                {
                    // Overlapping: the deepest points, and the normal from A toward B.
                    if (!NarrowPhase.MprEpa(in sa, in sb, in qa, in qb, in pa, in pb, out ca, out cb, out n, out float depth)) continue;
                    // Depth counts as negative distance, so an overlap beats any gap: 0.01 deep
                    // gives -0.01, which is nearer than a gap of 0.02.
                    d = -depth;
                }
                if (d >= distance || d > TouchMargin) continue;
                distance = d;
                pointA = ca;
                pointB = cb;
                normal = n;
            }
        }
        // Still infinite, and so false, when no shape pair came within the margin.
        return distance <= TouchMargin;
    }

    /// <summary>
    /// Jitter2 reports contacts per pair of shapes; this folds those of the same two colliders into
    /// one PhysicsPair, so a compound object raises one event, not one per shape.
    /// </summary>
    private void Collect(ref ContactData cd, bool sleeping)
    {
        // An active contact without points does not count as touching. A sleeping one does, as it
        // serves only to keep its pair alive.
        if (!sleeping && (cd.UsageMask & ContactData.MaskContactAll) == 0) return;
        if (!_shapeOwners.TryGetValue(cd.Key.Key1, out var first) || !_shapeOwners.TryGetValue(cd.Key.Key2, out var second)) return;
        if (first == second || !first.IsAlive || !second.IsAlive) return;
        if (!sleeping) ApplyMaterial(ref cd);
        var key = new PairKey(first, second);
        if (!_contactPairs.TryGetValue(key, out var pair))
        {
            pair = RentPair(first, second, isTrigger: false);
            _contactPairs.Add(key, pair);
        }
        // The first contact of the step clears last step's points and impulse; later ones add to
        // them.
        if (pair.Stamp != _stamp)
        {
            pair.Stamp = _stamp;
            pair.Points.Clear();
            pair.ImpulseOnB = Vector3.Zero;
            pair.Sleeping = sleeping;
        }
        else
        {
            // The pair sleeps only if all its contacts do; a single active one keeps its stay
            // events coming.
            pair.Sleeping &= sleeping;
        }
        if (sleeping) return;
        var body1 = first.Shapes.Count > 0 ? first.Shapes[0].RigidBody : null;
        var body2 = second.Shapes.Count > 0 ? second.Shapes[0].RigidBody : null;
        if (body1 == null || body2 == null) return;
        Vector3 position1 = body1.Position;
        Vector3 position2 = body2.Position;
        // Jitter2's order need not match the pair's, where A is the collider made first. When they
        // differ, the normal has to be turned round.
        bool flip = first != pair.A;
        float substeps = J.SubstepCount;
        if ((cd.UsageMask & ContactData.MaskContact0) != 0) AddPoint(pair, ref cd.Contact0, position1, position2, flip, substeps);
        if ((cd.UsageMask & ContactData.MaskContact1) != 0) AddPoint(pair, ref cd.Contact1, position1, position2, flip, substeps);
        if ((cd.UsageMask & ContactData.MaskContact2) != 0) AddPoint(pair, ref cd.Contact2, position1, position2, flip, substeps);
        if ((cd.UsageMask & ContactData.MaskContact3) != 0) AddPoint(pair, ref cd.Contact3, position1, position2, flip, substeps);
    }

    /// <summary>
    /// Separation is measured before the flip, while normal and p2 - p1 still run the same way:
    /// surfaces 0.01 into each other give -0.01. The solver's impulse is for one substep, so it is
    /// multiplied up to the whole step: 0.5 over 4 substeps counts as 2.
    /// </summary>
    private static void AddPoint(PhysicsPair pair, ref ContactData.Contact c, Vector3 position1, Vector3 position2, bool flip, float substeps)
    {
        var p1 = position1 + (Vector3)c.RelativePosition1;
        var p2 = position2 + (Vector3)c.RelativePosition2;
        Vector3 normal = c.Normal; // from the first body toward the second
        float separation = Vector3.Dot(p2 - p1, normal);
        if (flip) normal = -normal;
        pair.ImpulseOnB += normal * (c.Impulse * substeps);
        if (pair.Points.Count < MaxPointsPerPair) pair.Points.Add(new PairContact((p1 + p2) * 0.5f, normal, separation));
    }

    // ---- triggers ----

    /// <summary>Our own overlap pass: every trigger against what its boxes touch in the tree.</summary>
    private void ScanTriggers()
    {
        var tree = J.DynamicTree;
        for (int t = 0; t < _triggers.Count; t++)
        {
            var trigger = _triggers[t];
            if (!trigger.IsAlive || !trigger.Registered) continue;
            foreach (var shape in trigger.Shapes)
            {
                var box = shape.WorldBoundingBox;
                _candidates.Clear();
                // The tree compares boxes only, and a box may carry extra margin, so these are
                // candidates; Overlaps decides on the true shapes.
                tree.Query(_candidates, in box);
                foreach (var proxy in _candidates)
                {
                    if (proxy is not IColliderShape owned) continue;
                    var other = owned.Collider;
                    if (other == trigger || !other.Registered || !other.IsAlive || Hidden(other)) continue;
                    if (other.TriggerNow && other.Order < trigger.Order) continue; // that trigger's own pass has it
                    if (trigger.Body == null && other.Body == null) continue; // two static colliders never meet
                    if (trigger.Body != null && trigger.Body == other.Body) continue;
                    if (!MayInteract(trigger, other)) continue;
                    var key = new PairKey(trigger, other);
                    _triggerPairs.TryGetValue(key, out var pair);
                    // One overlapping shape is enough, so the remaining shapes of a pair already
                    // found this step are not tested.
                    if (pair != null && pair.Stamp == _stamp) continue;
                    if (!Overlaps(shape, (RigidBodyShape)proxy)) continue;
                    if (pair == null)
                    {
                        pair = RentPair(trigger, other, isTrigger: true);
                        _triggerPairs.Add(key, pair);
                    }
                    pair.Stamp = _stamp;
                }
            }
        }
        // Must wait until all triggers are scanned, or pairs not yet reached would be taken for
        // ended.
        EndPairs(_triggerPairs);
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba == null || bb == null) return false;
        var qa = ba.Orientation;
        var qb = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in qa, in qb, in pa, in pb);
    }

    // ---- events ----

    /// <summary>Queues enter, stay and exit for a pair table after a scan.</summary>
    private void EndPairs(Dictionary<PairKey, PhysicsPair> pairs)
    {
        _endedKeys.Clear();
        foreach (var (key, pair) in pairs)
        {
            if (pair.Stamp != _stamp)
            {
                // Removed after the loop, since the table is being enumerated.
                _endedKeys.Add(key);
                // A pair whose enter was never delivered gets no exit either, so callbacks stay
                // matched; it goes straight back to the pool.
                if (pair.Entered)
                {
                    pair.Phase = TriggerPhase.Exit;
                    _events.Add(pair);
                }
                else
                {
                    ReturnPair(pair);
                }
                continue;
            }
            if (!pair.Entered)
            {
                // Entered is set in Dispatch, not here, so an enter skipped there is queued again
                // next step if the two still touch.
                pair.Phase = TriggerPhase.Enter;
                _events.Add(pair);
            }
            else if (!pair.Sleeping || pair.IsTrigger)
            {
                // Sleeping contacts raise no stay events; triggers do even while the bodies rest.
                pair.Phase = TriggerPhase.Stay;
                _events.Add(pair);
            }
        }
        foreach (var key in _endedKeys) pairs.Remove(key);
        _endedKeys.Clear();
    }

    private void Dispatch()
    {
        if (_events.Count == 0) return;
        // Dictionary order is not something to rely on; sorting by creation order makes callbacks
        // run in a repeatable sequence.
        _events.Sort(EventOrder);
        for (int i = 0; i < _events.Count; i++)
        {
            var pair = _events[i];
            if (pair.Phase == TriggerPhase.Exit)
            {
                if (pair.IsTrigger) DeliverTrigger(pair, TriggerPhase.Exit);
                else DeliverCollision(pair, TriggerPhase.Exit);
                // Only after delivery, because returning the pair clears the colliders and objects
                // the callbacks need.
                ReturnPair(pair);
                continue;
            }
            // A collider switched off, deactivated or destroyed meanwhile gets nothing more this step.
            if (!Live(pair.A) || !Live(pair.B)) continue;
            // Refreshed on every enter and stay, so an exit reaches the last known body object
            // even if the collider has since lost its body.
            pair.BodyObjectA = pair.A.Body?.GameObject;
            pair.BodyObjectB = pair.B.Body?.GameObject;
            // Set before the callbacks run, so that an exit still follows if one of them disables
            // a collider.
            if (pair.Phase == TriggerPhase.Enter) pair.Entered = true;
            if (pair.IsTrigger) DeliverTrigger(pair, pair.Phase);
            else DeliverCollision(pair, pair.Phase);
        }
        _events.Clear();
    }

    private static bool Live(Collider c) => c.Registered && c.IsAlive;

    /// <summary>
    /// A collider on a child object notifies both that object and its body's object, or just once
    /// when they are the same.
    /// </summary>
    private void DeliverTrigger(PhysicsPair pair, TriggerPhase phase)
    {
        var a = pair.A;
        var b = pair.B;
        var objectA = a.GameObject;
        var objectB = b.GameObject;
        SendTrigger(objectA, phase, b);
        if (pair.BodyObjectA != objectA) SendTrigger(pair.BodyObjectA, phase, b);
        // A callback on the first side may have disabled or destroyed a collider, so the second
        // side is checked again. An exit skips the check, as a dead collider is often its very
        // cause.
        if (phase != TriggerPhase.Exit && (!Live(a) || !Live(b))) return;
        SendTrigger(objectB, phase, a);
        if (pair.BodyObjectB != objectB) SendTrigger(pair.BodyObjectB, phase, a);
    }

    private void DeliverCollision(PhysicsPair pair, TriggerPhase phase)
    {
        var a = pair.A;
        var b = pair.B;
        var velocityA = a.Body?.PreStepVelocity ?? Vector3.Zero;
        var velocityB = b.Body?.PreStepVelocity ?? Vector3.Zero;
        bool exit = phase == TriggerPhase.Exit;
        // Both views are filled before any callback runs, so both sides describe the same moment.
        // If A falls at (0, -5, 0) onto a static B, A sees a relative velocity of (0, 5, 0) and B
        // sees (0, -5, 0).
        Fill(pair.ViewA, pair, a, b, pair.BodyObjectB, velocityB - velocityA, -pair.ImpulseOnB, -1f, exit);
        Fill(pair.ViewB, pair, b, a, pair.BodyObjectA, velocityA - velocityB, pair.ImpulseOnB, 1f, exit);
        var objectA = a.GameObject;
        var objectB = b.GameObject;
        SendCollision(objectA, phase, pair.ViewA);
        if (pair.BodyObjectA != objectA) SendCollision(pair.BodyObjectA, phase, pair.ViewA);
        if (!exit && (!Live(a) || !Live(b))) return;
        SendCollision(objectB, phase, pair.ViewB);
        if (pair.BodyObjectB != objectB) SendCollision(pair.BodyObjectB, phase, pair.ViewB);
    }

    private static void Fill(Collision view, PhysicsPair pair, Collider self, Collider other, GameObject otherBodyObject,
        Vector3 relativeVelocity, Vector3 impulse, float normalSign, bool exit)
    {
        view.ThisCollider = self;
        view.Collider = other;
        // On exit the other collider may already have lost its body, so the body is then looked up
        // on the remembered object.
        view.Rigidbody = other.Body ?? otherBodyObject?.GetComponent<Rigidbody>();
        view.RelativeVelocity = relativeVelocity;
        view.Impulse = exit ? Vector3.Zero : impulse;
        var list = view.ContactList;
        list.Clear();
        if (exit) return;
        // Pair normals point from A to B; each side sees them pointing toward itself.
        foreach (var p in pair.Points)
            list.Add(new ContactPoint(p.Point, p.Normal * normalSign, p.Separation, self, other));
    }

    private void SendTrigger(GameObject target, TriggerPhase phase, Collider other)
    {
        if (target == null) return;
        var components = target.Components;
        int count = components.Count;
        // The count is taken beforehand so that components added by a callback wait for the next
        // event; the second test guards against a list that has become shorter.
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.Running || !b.IsAlive || !b.HasHook(HookFlags.Triggers)) continue;
            // An exception is reported and the loop goes on, so one failing behaviour does not
            // silence the others or stop the step.
            try
            {
                b.CallTrigger(phase, other);
            }
            catch (Exception e)
            {
                _world.ReportException(b, TriggerHookName(phase), e);
            }
        }
    }

    /// <summary>
    /// Follows the same rules as SendTrigger for added, removed and failing components, but asks
    /// for the collision hook.
    /// </summary>
    private void SendCollision(GameObject target, TriggerPhase phase, Collision collision)
    {
        if (target == null) return;
        var components = target.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.Running || !b.IsAlive || !b.HasHook(HookFlags.Collisions)) continue;
            try
            {
                b.CallCollision(phase, collision);
            }
            catch (Exception e)
            {
                _world.ReportException(b, CollisionHookName(phase), e);
            }
        }
    }

    private static string TriggerHookName(TriggerPhase phase) => phase switch
    {
        TriggerPhase.Enter => "OnTriggerEnter",
        TriggerPhase.Stay => "OnTriggerStay",
        _ => "OnTriggerExit",
    };

    private static string CollisionHookName(TriggerPhase phase) => phase switch
    {
        TriggerPhase.Enter => "OnCollisionEnter",
        TriggerPhase.Stay => "OnCollisionStay",
        _ => "OnCollisionExit",
    };

    private static int CompareEvents(PhysicsPair x, PhysicsPair y)
    {
        int c = x.IsTrigger.CompareTo(y.IsTrigger);
        // False sorts before true, so the sign is turned round to put triggers in front.
        if (c != 0) return -c; // triggers first
        c = x.A.Order.CompareTo(y.A.Order);
        return c != 0 ? c : x.B.Order.CompareTo(y.B.Order);
    }

    /// <summary>
    /// Reset may swap the two colliders, so callers must read pair.A and not assume it is the first
    /// argument.
    /// </summary>
    private PhysicsPair RentPair(Collider a, Collider b, bool isTrigger)
    {
        var pair = _pairPool.Count > 0 ? _pairPool.Pop() : new PhysicsPair();
        pair.Reset(a, b, isTrigger);
        return pair;
    }

    /// <summary>
    /// The pair must already be out of its table, or about to be removed, since the next RentPair
    /// can hand it out again. Clearing it keeps the pool from holding on to destroyed objects.
    /// </summary>
    private void ReturnPair(PhysicsPair pair)
    {
        pair.Clear();
        _pairPool.Push(pair);
    }
}
