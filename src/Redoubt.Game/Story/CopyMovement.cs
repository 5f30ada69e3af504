using System.Numerics;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Story;

/// <summary>Follows every displacement of another object while keeping its own offset.</summary>
public sealed class CopyMovement : Behaviour
{
    public Transform target;
    public Vector3 lastPosition;
    public Vector3 velocity;

    protected override void Start()
    {
        if (target != null) lastPosition = target.Position;
    }

    protected override void Update()
    {
        float dt = Time.FrameTime;
        // A paused frame has no time to divide by.
        if (target == null || !target.IsAlive || dt <= 0f) return;
        var now = target.Position;
        velocity = (now - lastPosition) / dt;
        lastPosition = now;
        if (velocity != Vector3.Zero) Transform.Position += velocity * dt;
    }
}
