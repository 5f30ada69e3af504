using Jitter2.Dynamics.Constraints;

namespace Redoubt.Engine.Physics;

/// <summary>Holds the body fast to the connected body (or to the world) as they stood at the first step.</summary>
public sealed class FixedJoint : Joint
{
    private BallSocket _socket;
    private FixedAngle _angle;

    internal override void Apply(Rigidbody own, float step)
    {
        // Switched off while its body was away: set up anew from the pose it comes back in.
        if (_socket is { IsValid: true } && _socket.IsEnabled) return;
        Release();
        var world = Physics.J;
        var body1 = connectedBody != null ? connectedBody.J : world.NullBody;
        var body2 = own.J;
        if (body1 == null || body2 == null || body1 == body2) return;
        _socket = world.CreateConstraint<BallSocket>(body1, body2);
        _socket.Initialize(WorldAnchor);
        _angle = world.CreateConstraint<FixedAngle>(body1, body2);
        _angle.Initialize();
    }

    internal override void Release()
    {
        Physics?.RemoveConstraint(_socket);
        Physics?.RemoveConstraint(_angle);
        _socket = null;
        _angle = null;
    }
}
