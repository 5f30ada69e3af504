using System.Numerics;

namespace Redoubt.Engine.Physics;

/// <summary>
/// Pulls the anchor toward the connected anchor like a spring once their distance leaves
/// [<see cref="minDistance"/>, <see cref="maxDistance"/>]; the damper slows the stretch.
/// </summary>
public sealed class SpringJoint : Joint
{
    public float spring = 10f;
    public float damper = 0.2f;
    public float minDistance;
    public float maxDistance;

    /// <summary>The current distance between the two anchors.</summary>
    public float CurrentDistance => Vector3.Distance(WorldAnchor, WorldConnectedAnchor);

    internal override void Apply(Rigidbody own, float step)
    {
        var pointA = WorldAnchor;
        var pointB = WorldConnectedAnchor;
        var delta = pointB - pointA;
        float distance = delta.Length();
        if (distance < 1e-6f) return;
        var direction = delta / distance;
        float low = MathF.Max(0f, minDistance);
        float high = MathF.Max(low, maxDistance);
        float stretch = distance > high ? distance - high : distance < low ? distance - low : 0f;
        if (stretch == 0f) return;
        var velocityA = own.GetPointVelocity(pointA);
        var velocityB = connectedBody != null ? connectedBody.GetPointVelocity(pointB) : Vector3.Zero;
        float separating = Vector3.Dot(velocityB - velocityA, direction);
        float force = spring * stretch + damper * separating;
        var impulse = direction * (force * step);
        own.AddForceAtPosition(impulse, pointA, ForceMode.Impulse);
        connectedBody?.AddForceAtPosition(-impulse, pointB, ForceMode.Impulse);
    }
}
