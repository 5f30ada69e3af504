using System.Numerics;
using Jitter2.LinearMath;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Physics;

/// <summary>
/// Hit-box groups (<see cref="HitBoxGroup"/>): their colliders are brought to their pose only when a
/// query or a moving body comes near; a stale group's shapes are hidden from queries and contacts.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>How far a query with no end reaches when groups are woken along it.</summary>
    private const float EndlessQueryReach = 100000f;

    /// <summary>Room round a moving body when groups near it are woken before a step.</summary>
    private const float MovingBodyRoom = 0.25f;

    private readonly List<HitBoxGroup> _staleGroups = new();
    private readonly List<JBoundingBox> _movingBoxes = new();

    /// <summary>Number of hit-box groups whose colliders are not in step with their pose (for tests and the overlay).</summary>
    public int StaleHitBoxGroups => _staleGroups.Count;

    private static HitBoxGroup FindGroup(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<HitBoxGroup>();
            if (g != null && g.IsAlive) return g;
        }
        return null;
    }

    private void JoinGroup(Collider c)
    {
        var g = FindGroup(c);
        if (g == null) return;
        c.Group = g;
        g.Members.Add(c);
    }

    private void LeaveGroup(Collider c)
    {
        var g = c.Group;
        if (g == null) return;
        c.Group = null;
        g.Members.Remove(c);
        if (g.Members.Count == 0 && g.Stale) Unstale(g);
    }

    private void MarkGroupStale(HitBoxGroup g)
    {
        if (g.Stale) return;
        g.Stale = true;
        g.SphereFrame = -1;
        g.StaleIndex = _staleGroups.Count;
        _staleGroups.Add(g);
    }

    private void Unstale(HitBoxGroup g)
    {
        g.Stale = false;
        int last = _staleGroups.Count - 1;
        var moved = _staleGroups[last];
        _staleGroups[g.StaleIndex] = moved;
        moved.StaleIndex = g.StaleIndex;
        _staleGroups.RemoveAt(last);
        g.StaleIndex = -1;
    }

    /// <summary>Brings a group's colliders to their pose now.</summary>
    private void WakeGroup(HitBoxGroup g)
    {
        Unstale(g);
        if (!g.IsAlive) return;
        var centre = g.WorldCenter;
        float reach = 0f;
        for (int i = 0; i < g.Members.Count; i++)
        {
            var c = g.Members[i];
            PollDesignerValues(c);
            SyncColliderPose(c);
            foreach (var s in c.Shapes)
            {
                var box = s.WorldBoundingBox;
                var far = Vector3.Max(Vector3.Abs((Vector3)box.Min - centre), Vector3.Abs((Vector3)box.Max - centre));
                reach = MathF.Max(reach, far.Length());
            }
        }
        // A pose the designer's sphere does not hold (a long reach, a big weapon): it grows to fit.
        if (reach > g.WorldRadius) g.Reach = reach * 1.25f;
    }

    internal void WakeGroupOf(Collider c)
    {
        if (c.Group is { Stale: true } g) WakeGroup(g);
    }

    // The wake loops run backwards: a woken group leaves the stale list by a swap with its last
    // entry, which the loop has already seen.

    /// <summary>Wakes the groups a ray or a swept shape of <paramref name="radius"/> could meet.</summary>
    private void WakeGroupsAlong(Vector3 origin, Vector3 direction, float maxDistance, float radius, int layerMask)
    {
        if (_staleGroups.Count == 0) return;
        float length = float.IsFinite(maxDistance) ? MathF.Min(maxDistance, EndlessQueryReach) : EndlessQueryReach;
        for (int i = _staleGroups.Count - 1; i >= 0; i--)
        {
            var g = _staleGroups[i];
            Sphere(g, out var centre, out float reach);
            // A query that looks for none of the group's layers (a sight line past a crowd) leaves it be.
            if ((g.SphereLayers & layerMask) == 0) continue;
            reach += radius;
            float along = Math.Clamp(Vector3.Dot(centre - origin, direction), 0f, length);
            var nearest = origin + direction * along;
            if (Vector3.DistanceSquared(nearest, centre) <= reach * reach) WakeGroup(g);
        }
    }

    /// <summary>Wakes the groups whose sphere meets the box.</summary>
    private void WakeGroupsIn(in JBoundingBox box, int layerMask)
    {
        for (int i = _staleGroups.Count - 1; i >= 0; i--)
        {
            var g = _staleGroups[i];
            Sphere(g, out var centre, out float reach);
            if ((g.SphereLayers & layerMask) != 0 && SphereMeetsBox(centre, reach, box)) WakeGroup(g);
        }
    }

    /// <summary>Before a step: wakes the groups near every body that is awake (the player, a thrown crate, a ragdoll).</summary>
    private void WakeGroupsNearMovingBodies(float step)
    {
        if (_staleGroups.Count == 0) return;
        _movingBoxes.Clear();
        foreach (var b in _bodies)
        {
            var jb = b.J;
            if (jb == null || !jb.IsActive || jb.Shapes.Count == 0) continue;
            var box = jb.Shapes[0].WorldBoundingBox;
            for (int s = 1; s < jb.Shapes.Count; s++)
            {
                JBoundingBox.CreateMerged(in box, jb.Shapes[s].WorldBoundingBox, out var merged);
                box = merged;
            }
            float room = MovingBodyRoom + ((Vector3)jb.Velocity).Length() * step * 2f;
            box.Min -= new JVector(room);
            box.Max += new JVector(room);
            _movingBoxes.Add(box);
        }
        for (int i = _staleGroups.Count - 1; i >= 0; i--)
        {
            var g = _staleGroups[i];
            Sphere(g, out var centre, out float r);
            for (int k = 0; k < _movingBoxes.Count; k++)
            {
                if (!SphereMeetsBox(centre, r, _movingBoxes[k])) continue;
                WakeGroup(g);
                break;
            }
        }
        _movingBoxes.Clear();
    }

    /// <summary>
    /// A stale group's sphere, worked out once a frame: a crowd is asked about by many rays. It is
    /// taken a little wider than the group, so the frame's later steps of its NPC stay inside it.
    /// </summary>
    private void Sphere(HitBoxGroup g, out Vector3 centre, out float radius)
    {
        int frame = _world.Clock.FrameCount;
        if (g.SphereFrame != frame)
        {
            g.SphereFrame = frame;
            g.SphereCentre = g.WorldCenter;
            g.SphereRadius = g.WorldRadius + FrameMoveRoom;
            int layers = 0;
            for (int i = 0; i < g.Members.Count; i++) layers |= 1 << (g.Members[i].GameObject.Layer & 31);
            g.SphereLayers = layers;
        }
        centre = g.SphereCentre;
        radius = g.SphereRadius;
    }

    /// <summary>How far an NPC may step in what is left of a frame after its sphere was worked out.</summary>
    private const float FrameMoveRoom = 0.5f;

    private static bool SphereMeetsBox(Vector3 centre, float radius, in JBoundingBox box)
    {
        var nearest = Vector3.Clamp(centre, box.Min, box.Max);
        return Vector3.DistanceSquared(nearest, centre) <= radius * radius;
    }

    /// <summary>A collider of a group that is not in step: its shapes are where it was, so nothing may meet them.</summary>
    private static bool Hidden(Collider c) => c.Group is { Stale: true };
}
