/*
 * Forwards static calls to the physics of whichever world is current, so game code can cast,
 * overlap and set ignores without holding a world reference. Each call looks the world up again
 * through one private property and passes its arguments on unchanged. No state is kept here:
 * gravity, the trigger default and the ignores are read from and written to that world. A current
 * world must therefore exist before any member other than the constants is used.
 */
using System.Numerics;
using Redoubt.Engine.Physics;

namespace Redoubt.Engine.Core;

/// <summary>
/// The running world's physics in the game's own words: casts, overlaps, layer and pair ignores.
/// Every query takes a layer mask (all but "Ignore Raycast" by default) and a trigger option
/// (the world default hits triggers).
/// </summary>
public static class Physics
{
    /// <summary>
    /// These must stay compile-time constants because the methods below use them as default
    /// argument values. Callers have the number compiled in, so assemblies using it need a rebuild
    /// after a change.
    /// </summary>
    public const int DefaultRaycastLayers = PhysicsWorld.DefaultRaycastLayers;
    public const int AllLayers = PhysicsWorld.AllLayers;

    /// <summary>
    /// Looked up on every call and not cached, so a change of current world takes effect at once.
    /// The Core prefix is needed because this property has the same name as the World type.
    /// </summary>
    private static PhysicsWorld World => Core.World.Current.Physics;

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>
    /// Decides what UseGlobal means for the queries below; a call that passes another trigger
    /// option does not depend on it.
    /// </summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// Give the distance before the mask, or name the mask. An int in third place converts silently
    /// to float, so a mask of 256 would become a distance of 256 with the default layers.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, maxDistance, layerMask, triggers);

    /// <summary>
    /// Hits go into the caller's list and the count is returned, so a caller that queries often can
    /// keep one list and avoid allocating.
    /// </summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.RaycastAll(origin, direction, results, maxDistance, layerMask, triggers);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Linecast(start, end, out hit, layerMask, triggers);

    /// <summary>
    /// The two end points already set the length, so there is no distance argument and the third
    /// place is the mask, unlike in Raycast.
    /// </summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Linecast(start, end, layerMask, triggers);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);

    public static int SphereCastAll(Vector3 origin, float radius, Vector3 direction, List<RaycastHit> results,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.SphereCastAll(origin, radius, direction, results, maxDistance, layerMask, triggers);

    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.CapsuleCast(point1, point2, radius, direction, out hit, maxDistance, layerMask, triggers);

    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.CapsuleCast(point1, point2, radius, direction, maxDistance, layerMask, triggers);

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.CheckSphere(position, radius, layerMask, triggers);

    public static bool CheckCapsule(Vector3 start, Vector3 end, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.CheckCapsule(start, end, radius, layerMask, triggers);

    public static int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapSphere(position, radius, results, layerMask, triggers);

    /// <summary>
    /// The orientation has no default, since Quaternion.Identity is not a compile-time constant and
    /// a default quaternion is all zeros, which is no rotation. Pass Identity for an unrotated box.
    /// </summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, List<Collider> results, Quaternion orientation,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapBox(center, halfExtents, results, orientation, layerMask, triggers);

    public static int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, List<Collider> results,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapCapsule(point0, point1, radius, results, layerMask, triggers);

    /// <summary>
    /// Changes the current world only. The last argument defaults to true, so an ignore is lifted
    /// by passing false.
    /// </summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        World.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World.GetIgnoreLayerCollision(layerA, layerB);

    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => World.IgnoreCollision(a, b, ignore);

    public static bool GetIgnoreCollision(Collider a, Collider b) => World.GetIgnoreCollision(a, b);

    /// <summary>
    /// Transforms stamp and announce their pose changes; this asks the world explicitly to catch up
    /// with them, for instance between moving an object and querying around it.
    /// </summary>
    public static void SyncTransforms() => World.SyncTransforms();
}
