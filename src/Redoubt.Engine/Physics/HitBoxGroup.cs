using System.Numerics;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Physics;

/// <summary>
/// Marks a character whose static colliders below it are hit boxes that move every frame (an
/// NPC's body parts). Physics brings them to their pose only when a query or a moving body comes
/// within the group's sphere; until then they are left where they were and hidden from queries and
/// contacts. A crowd far from anything that could hit it then costs nothing to keep in step.
/// </summary>
public sealed class HitBoxGroup : Component
{
    /// <summary>Centre of the sphere that holds every hit box, in the object's own space.</summary>
    public Vector3 center = new(0f, 0.9f, 0f);

    /// <summary>Radius of that sphere; grows by itself if a hit box is found outside it.</summary>
    public float radius = 1.2f;

    internal readonly List<Collider> Members = new();
    internal bool Stale;
    internal int StaleIndex = -1;
    internal float Reach;
    internal int SphereFrame = -1;
    internal Vector3 SphereCentre;
    internal float SphereRadius;
    internal int SphereLayers;

    internal Vector3 WorldCenter
    {
        get
        {
            var t = Transform;
            return t.Position + Vector3.Transform(center, t.Rotation);
        }
    }

    internal float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            float scale = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
            float r = float.IsFinite(radius) && radius > 0f ? radius * scale : 0f;
            return MathF.Max(r, Reach);
        }
    }
}
