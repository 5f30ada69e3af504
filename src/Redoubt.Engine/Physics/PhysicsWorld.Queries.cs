/*
 * Answers ray, sweep and overlap queries from the Jitter2 dynamic tree. Casts start in BeginCast
 * and overlap tests run in Overlap; both wake the stale hit-box groups near the query, sync the
 * world, and store the mask and trigger choice in fields, in that order, before the tree is asked.
 * The filter delegates read those fields while the tree calls back, so one query must finish
 * before the next begins. Single casts turn the tree's answer straight into a RaycastHit, while
 * the cast-all methods gather into _rawHits and let FinishAll sort it and drop repeats.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Redoubt.Engine.Mathematics;

namespace Redoubt.Engine.Physics;

/// <summary>
/// Ray, line and shape casts and overlap tests. Every query takes a layer mask and a trigger
/// option, sees transform changes made earlier in the frame, never reports a collider that holds
/// its origin, and finds nothing for a zero direction or length. Pair ignores do not hide anything
/// from queries.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Sorts ascending, so the nearest hit comes first; FinishAll relies on this to keep the right
    /// hit of a collider.
    /// </summary>
    private static readonly Comparison<RawHit> ByDistance = (x, y) => x.Distance.CompareTo(y.Distance);
    private static readonly Comparison<Collider> ByOrder = (x, y) => x.Order.CompareTo(y.Order);

    /// <summary>
    /// The filters are kept as delegates in fields, so a cast need not build new ones. They get no
    /// query arguments of their own: what differs from query to query reaches them through the
    /// fields below.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.RayCastFilterPost _rayCollect;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly DynamicTree.SweepCastFilterPost _sweepCollect;
    /// <summary>
    /// Scratch list for the cast-all methods: cleared before the tree runs, filled by the collect
    /// filters, and emptied again by FinishAll.
    /// </summary>
    private readonly List<RawHit> _rawHits = new();
    private int _queryMask;
    private bool _queryTriggers;
    /// <summary>
    /// Goes up by one for each overlap test or cast-all. A collider whose QueryStamp equals it has
    /// already been counted in the current query, so no set of seen colliders is needed and no
    /// marks have to be wiped afterwards.
    /// </summary>
    private int _queryStamp;
    /// <summary>
    /// Unit direction of the running cast-all; SweepCollect needs it to turn normals, and the
    /// tree's result does not hand it over.
    /// </summary>
    private Vector3 _sweepDirection;

    // ---- rays ----

    /// <summary>The first collider along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!BeginCast(origin, 0f, direction, maxDistance, layerMask, triggers, out var dir)) return false;
        // The direction is unit length, so lambda is a distance in world units as well as the ray
        // parameter, and origin + dir * lambda is the hit point.
        if (!J.DynamicTree.RayCast(origin, dir, Limit(maxDistance), _rayPre, _rayPost, out var proxy, out var normal, out float lambda))
            return false;
        // The cast to IColliderShape holds because Accepts, run through _rayPre, turns away every
        // other kind of proxy.
        hit = MakeHit(((IColliderShape)proxy).Collider, lambda, normal, origin + dir * lambda);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Every collider along the ray, nearest first, into <paramref name="results"/> (cleared first).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        results.Clear();
        if (!BeginCast(origin, 0f, direction, maxDistance, layerMask, triggers, out var dir)) return 0;
        _rawHits.Clear();
        _sweepDirection = dir;
        // The outputs are dropped because _rayCollect refuses each hit after noting it; the hits
        // are in _rawHits, not in the return value.
        J.DynamicTree.RayCast(origin, dir, Limit(maxDistance), _rayPre, _rayCollect, out _, out _, out _);
        for (int i = 0; i < _rawHits.Count; i++)
        {
            var r = _rawHits[i];
            // RayCollect does not know the origin and stores a zero point, so the true point is
            // filled in here, before FinishAll copies it to the results.
            _rawHits[i] = new RawHit(r.Collider, r.Distance, r.Normal, origin + dir * r.Distance);
        }
        return FinishAll(results);
    }

    /// <summary>The first collider on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        // The unnormalised d is fine, since BeginCast normalises it; its length becomes the limit.
        // From (0,0,0) to (3,4,0) the ray runs 5 units along (0.6,0.8,0). Equal ends give length
        // 0, which BeginCast refuses, so the answer is false.
        return Raycast(start, d, out hit, d.Length(), layerMask, triggers);
    }

    public bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) => Linecast(start, end, out _, layerMask, triggers);

    // ---- sweeps ----

    /// <summary>Sweeps a sphere along the direction; the hit point is on the collider that stops it.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        // Written as a negated test so that NaN, like zero or a negative radius, falls back to a
        // plain ray.
        if (!(radius > 0f)) return Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);
        if (!BeginCast(origin, radius, direction, maxDistance, layerMask, triggers, out var dir)) return false;
        JVector o = origin;
        JVector d = dir;
        if (!J.DynamicTree.SweepCastSphere(radius, in o, in d, Limit(maxDistance), _sweepPre, _sweepPost,
                out var proxy, out _, out var pointB, out var normal, out float lambda))
            return false;
        // pointB is the contact point on the collider, not on the moving sphere, and lambda is how
        // far the sphere's centre travelled before touching.
        hit = MakeHit(((IColliderShape)proxy).Collider, lambda, FaceBack(normal, dir), pointB);
        return true;
    }

    /// <summary>Every collider the swept sphere meets, nearest first, into <paramref name="results"/>.</summary>
    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, List<RaycastHit> results,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        results.Clear();
        if (!(radius > 0f)) return RaycastAll(origin, direction, results, maxDistance, layerMask, triggers);
        if (!BeginCast(origin, radius, direction, maxDistance, layerMask, triggers, out var dir)) return 0;
        _rawHits.Clear();
        // Must be set before the sweep, because SweepCollect reads it during the tree call.
        _sweepDirection = dir;
        JVector o = origin;
        JVector d = dir;
        J.DynamicTree.SweepCastSphere(radius, in o, in d, Limit(maxDistance), _sweepPre, _sweepCollect,
            out _, out _, out _, out _, out _);
        return FinishAll(results);
    }

    /// <summary>Sweeps a capsule (the core line from <paramref name="point1"/> to <paramref name="point2"/>) along the direction.</summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var axis = point2 - point1;
        float half = axis.Length() * 0.5f;
        // A core line shorter than 2e-5 has no usable direction, and dividing by its length below
        // could give NaN; the capsule is then as good as a sphere at its middle.
        if (half < 1e-5f) return SphereCast((point1 + point2) * 0.5f, radius, direction, out hit, maxDistance, layerMask, triggers);
        // A capsule without thickness is still a line sweeping out an area, which a single ray
        // cannot stand in for, so zero, negative and NaN radii become a very thin capsule.
        if (!(radius > 0f)) radius = 1e-4f;
        // Groups are woken with radius + half, the sphere that holds the capsule however it is
        // turned. For ends (0,0,0) and (0,2,0) with radius 0.5, half is 1 and the reach is 1.5.
        if (!BeginCast((point1 + point2) * 0.5f, radius + half, direction, maxDistance, layerMask, triggers, out var dir)) return false;
        // The capsule primitive lies along Y, so it is turned onto the core line. Ends (0,0,0) and
        // (4,0,0) give half 2, and axis / 4 is the unit vector (1,0,0).
        JQuaternion q = GameMath.FromToRotation(Vector3.UnitY, axis / (half * 2f));
        JVector o = (point1 + point2) * 0.5f;
        JVector d = dir;
        if (!J.DynamicTree.SweepCastCapsule(radius, half, in q, in o, in d, Limit(maxDistance), _sweepPre, _sweepPost,
                out var proxy, out _, out var pointB, out var normal, out float lambda))
            return false;
        hit = MakeHit(((IColliderShape)proxy).Collider, lambda, FaceBack(normal, dir), pointB);
        return true;
    }

    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        CapsuleCast(point1, point2, radius, direction, out _, maxDistance, layerMask, triggers);

    // ---- overlaps ----

    /// <summary>True when any collider overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        OverlapSphere(position, radius, null, layerMask, triggers) > 0;

    /// <summary>True when any collider overlaps the capsule from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool CheckCapsule(Vector3 start, Vector3 end, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        OverlapCapsule(start, end, radius, null, layerMask, triggers) > 0;

    /// <summary>The colliders overlapping the sphere, in the order they were made, into <paramref name="results"/>.</summary>
    public int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        // The list may be null: CheckSphere passes null to ask only whether anything overlaps.
        results?.Clear();
        // Refuses negative and NaN radii but lets zero through, which is then tested as a sphere
        // of 1e-5, in effect a point.
        if (!(radius >= 0f) || !Rigidbody.IsFinite(position)) return 0;
        var support = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var box = new Bounds(position, new Vector3(radius * 2f));
        return Overlap(ref support, Quaternion.Identity, position, box, results, layerMask, triggers);
    }

    /// <summary>The colliders overlapping the box (half extents, orientation), in the order they were made.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, List<Collider> results, Quaternion orientation,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        results?.Clear();
        if (!Rigidbody.IsFinite(center) || !Rigidbody.IsFinite(halfExtents)) return 0;
        orientation = GameMath.SafeQuaternion(orientation);
        // Negative extents count by their size, and each is at least 1e-5 so a flat box keeps some
        // volume: (-1,0,2) becomes (1,0.00001,2).
        var half = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-5f));
        var support = SupportPrimitives.CreateBox(half);
        // The tree is searched with an axis-aligned box, so the turned box is first wrapped in
        // one; the narrow test in Overlap then uses the real orientation.
        var box = Collider.TransformBounds(new Bounds(Vector3.Zero, half * 2f), center, orientation);
        return Overlap(ref support, orientation, center, box, results, layerMask, triggers);
    }

    /// <summary>
    /// Quaternion.Identity is not a compile-time constant and so cannot be a default argument; this
    /// overload supplies it.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, List<Collider> results, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        OverlapBox(center, halfExtents, results, Quaternion.Identity, layerMask, triggers);

    /// <summary>The colliders overlapping the capsule (core line from <paramref name="point0"/> to <paramref name="point1"/>).</summary>
    public int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, List<Collider> results,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        results?.Clear();
        if (!(radius >= 0f) || !Rigidbody.IsFinite(point0) || !Rigidbody.IsFinite(point1)) return 0;
        var axis = point1 - point0;
        float half = axis.Length() * 0.5f;
        var center = (point0 + point1) * 0.5f;
        if (half < 1e-5f) return OverlapSphere(center, radius, results, layerMask, triggers);
        var rotation = GameMath.FromToRotation(Vector3.UnitY, axis / (half * 2f));
        var support = SupportPrimitives.CreateCapsule(MathF.Max(radius, 1e-5f), half);
        // The box round both ends, grown by the radius, holds the whole capsule. Ends (0,0,0) and
        // (0,2,0) with radius 0.5 give (-0.5,-0.5,-0.5) to (0.5,2.5,0.5).
        var min = Vector3.Min(point0, point1) - new Vector3(radius);
        var max = Vector3.Max(point0, point1) + new Vector3(radius);
        return Overlap(ref support, rotation, center, Bounds.FromMinMax(min, max), results, layerMask, triggers);
    }

    /// <summary>
    /// Works in two passes: the tree lists the proxies whose boxes meet the bounds, then
    /// NarrowPhase tests the real shapes. The bounds must enclose the support shape, or true
    /// overlaps are lost in the first pass. With a null list the count stops at 1.
    /// </summary>
    private int Overlap<T>(ref T support, Quaternion rotation, Vector3 position, Bounds bounds, List<Collider> results,
        int layerMask, QueryTriggerInteraction triggers) where T : ISupportMappable
    {
        if (_disposed) return 0;
        var box = new JBoundingBox(bounds.Min, bounds.Max);
        // Has to come before the tree query: Accepts hides the shapes of a group that is still
        // stale, so an unwoken group would be missed.
        WakeGroupsIn(in box, layerMask);
        EnsureSynced();
        SetFilter(layerMask, triggers);
        _candidates.Clear();
        J.DynamicTree.Query(_candidates, in box);
        _queryStamp++;
        int count = 0;
        JQuaternion qa = rotation;
        JVector pa = position;
        foreach (var proxy in _candidates)
        {
            if (!Accepts(proxy)) continue;
            var shape = (RigidBodyShape)proxy;
            var collider = ((IColliderShape)proxy).Collider;
            // A collider can own several shapes, each its own proxy; once one of them has
            // overlapped, the rest are skipped.
            if (collider.QueryStamp == _queryStamp) continue;
            var body = shape.RigidBody;
            if (body == null) continue;
            var qb = body.Orientation;
            var pb = body.Position;
            if (!NarrowPhase.Overlap(in support, in shape, in qa, in qb, in pa, in pb)) continue;
            // Stamped only after a real overlap. Stamping earlier would let one shape that misses
            // hide the collider's other shapes.
            collider.QueryStamp = _queryStamp;
            count++;
            if (results == null) break; // a check needs only one
            results.Add(collider);
        }
        _candidates.Clear();
        // Sorting by Order makes the result independent of how the tree happens to be arranged.
        if (results != null && results.Count > 1) results.Sort(ByOrder);
        return count;
    }

    /// <summary>
    /// The same first-hit ray cast straight on Jitter2's tree, with no masks, filters or syncing
    /// (the benchmark measures what our query layer costs on top of it).
    /// </summary>
    internal bool RaycastTreeOnly(Vector3 origin, Vector3 direction, float maxDistance, out float distance) =>
        J.DynamicTree.RayCast(origin, direction, maxDistance, null, null, out _, out _, out distance);

    // ---- the shared parts ----

    private bool BeginCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, out Vector3 dir)
    {
        dir = GameMath.SafeNormalize(direction);
        // Refuses a disposed world, a direction with no length, and a limit that is zero, negative
        // or NaN. The callers then report no hit without touching the tree.
        if (_disposed || dir == Vector3.Zero || !(maxDistance > 0f) || !Rigidbody.IsFinite(dir)) return false;
        WakeGroupsAlong(origin, dir, maxDistance, radius, layerMask);
        EnsureSynced();
        SetFilter(layerMask, triggers);
        return true;
    }

    private void SetFilter(int layerMask, QueryTriggerInteraction triggers)
    {
        _queryMask = layerMask;
        _queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => QueriesHitTriggers,
        };
    }

    /// <summary>
    /// The tree is given a finite number even for an endless cast. NaN does not get here from the
    /// casts, as BeginCast has refused it.
    /// </summary>
    private static float Limit(float maxDistance) => float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;

    /// <summary>
    /// The one gate for casts and overlaps alike: the proxy must belong to a live, registered
    /// collider whose group is in step, then pass the trigger choice and the layer mask. Layer 3
    /// tests bit 8, so a mask of 9 (layers 0 and 3) lets it in.
    /// </summary>
    private bool Accepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape owned) return false;
        var c = owned.Collider;
        if (!c.IsAlive || !c.Registered || Hidden(c)) return false;
        if (c.TriggerNow && !_queryTriggers) return false;
        return (_queryMask & (1 << c.GameObject.Layer)) != 0;
    }

    private bool RayPre(IDynamicTreeProxy proxy) => Accepts(proxy);

    private bool SweepPre(IDynamicTreeProxy proxy) => Accepts(proxy);

    // A hit at distance 0 means the origin is inside that collider: casts never report those.
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    /// <summary>
    /// A sweep that starts already touching a collider gives 0; refusing it lets the tree go on to
    /// whatever lies further along.
    /// </summary>
    private static bool SweepPost(DynamicTree.SweepCastResult result) => result.Lambda > 0f;

    private bool RayCollect(DynamicTree.RayCastResult result)
    {
        if (result.Lambda > 0f && result.Entity is IColliderShape owned)
            _rawHits.Add(new RawHit(owned.Collider, result.Lambda, result.Normal, Vector3.Zero));
        return false; // keep looking: the tree then visits every hit
    }

    private bool SweepCollect(DynamicTree.SweepCastResult result)
    {
        // PointB is stored at once, since a sweep result carries its contact point, unlike a ray
        // result.
        if (result.Lambda > 0f && result.Entity is IColliderShape owned)
            _rawHits.Add(new RawHit(owned.Collider, result.Lambda, FaceBack(result.Normal, _sweepDirection), result.PointB));
        return false;
    }

    /// <summary>
    /// Makes a sweep's normal point against the motion: moving along (0,0,1), a normal of (0,0,1)
    /// has dot 1 and is flipped to (0,0,-1). One at right angles to the motion is left alone.
    /// </summary>
    private static Vector3 FaceBack(Vector3 normal, Vector3 direction) =>
        Vector3.Dot(normal, direction) > 0f ? -normal : normal;

    /// <summary>
    /// Expects results to have been cleared by the caller, since it returns the list's whole count.
    /// Raw hits A at 3, B at 2 and A at 1 sort to A 1, B 2, A 3; the last is dropped as a repeat,
    /// leaving two.
    /// </summary>
    private int FinishAll(List<RaycastHit> results)
    {
        _rawHits.Sort(ByDistance);
        _queryStamp++;
        foreach (var r in _rawHits)
        {
            // A mesh is hit once, at its nearest triangle.
            if (r.Collider.QueryStamp == _queryStamp) continue;
            r.Collider.QueryStamp = _queryStamp;
            results.Add(MakeHit(r.Collider, r.Distance, r.Normal, r.Point));
        }
        _rawHits.Clear();
        return results.Count;
    }

    private static RaycastHit MakeHit(Collider collider, float distance, Vector3 normal, Vector3 point) => new()
    {
        Collider = collider,
        Rigidbody = collider.Body,
        Distance = distance,
        Normal = normal,
        Point = point,
    };
}
