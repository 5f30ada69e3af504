using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Physics;

namespace Redoubt.Engine.Platform;

/// <summary>
/// Puts the player at a named spawn point so that he stands: a spawn that is itself a solid block
/// (a tower's top, a platform) puts his feet on its top, and a marker set too low lifts his feet
/// onto the floor under it. He takes the spawn's heading but not its tilt, and starts at rest.
/// </summary>
public static class SpawnPlacement
{
    private const float Clearance = 0.02f;

    public static void Place(GameObject player, GameObject spawn)
    {
        var at = spawn.Transform.Position;
        float yaw = GameMath.ToEuler(spawn.Transform.Rotation).Y;
        float feet = FeetBelowPivot(player);
        if (feet > 0f) at.Y = StandingHeight(player, spawn, at, feet);
        player.Transform.SetPositionAndRotation(at, GameMath.Euler(0f, yaw, 0f));
        var body = player.GetComponent<Rigidbody>();
        if (body != null && !body.isKinematic)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>How far the lowest solid collider of the player reaches below his pivot.</summary>
    private static float FeetBelowPivot(GameObject player)
    {
        float pivot = player.Transform.Position.Y;
        float lowest = float.PositiveInfinity;
        foreach (var c in player.GetComponentsInChildren<Collider>())
        {
            if (c.isTrigger || !c.Enabled) continue;
            lowest = MathF.Min(lowest, c.Bounds.Min.Y);
        }
        return float.IsFinite(lowest) ? MathF.Max(0f, pivot - lowest) : 0f;
    }

    private static float StandingHeight(GameObject player, GameObject spawn, Vector3 at, float feet)
    {
        // A solid spawn: stand on its top, wherever its pivot is.
        var own = spawn.GetComponent<Collider>();
        if (own != null && !own.isTrigger && own.Enabled)
        {
            var top = own.Bounds.Max.Y + 0.05f;
            if (own.Raycast(new Vector3(at.X, top, at.Z), -Vector3.UnitY, out var hit, top - own.Bounds.Min.Y + 0.1f))
                return hit.Point.Y + feet + Clearance;
        }
        // A marker: the floor under it may not reach above his feet.
        var origin = at + Vector3.UnitY * feet;
        float reach = feet * 2f;
        int mask = ~(1 << Layers.Player | 1 << Layers.PlayerLean | 1 << Layers.IgnoreRaycast);
        var hits = new List<RaycastHit>();
        Redoubt.Engine.Core.Physics.RaycastAll(origin, -Vector3.UnitY, hits, reach, mask, QueryTriggerInteraction.Ignore);
        foreach (var h in hits)
        {
            if (h.Transform.IsChildOf(player.Transform)) continue;
            float floor = h.Point.Y;
            return floor > at.Y - feet ? floor + feet + Clearance : at.Y;
        }
        return at.Y;
    }
}
