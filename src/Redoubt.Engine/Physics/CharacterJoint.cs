using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Redoubt.Engine.Physics;

/// <summary>
/// A ball-and-socket joint with swing and twist limits, for ragdoll limbs. <see cref="axis"/> is
/// the twist axis in local space; the limb may twist between the two twist limits and swing up to
/// the larger swing limit away from where it started (degrees).
/// </summary>
public sealed class CharacterJoint : Joint
{
    public Vector3 axis = Vector3.UnitX;
    public float lowTwistLimit = -20f;
    public float highTwistLimit = 70f;
    public float swing1Limit = 40f;
    public float swing2Limit = 40f;

    private BallSocket _socket;
    private ConeLimit _swing;
    private TwistAngle _twist;

    internal override void Apply(Rigidbody own, float step)
    {
        bool kept = _socket is { IsValid: true } && _swing is { IsValid: true } && _twist is { IsValid: true };
        if (kept && _socket.IsEnabled) return;
        var world = Physics.J;
        var body1 = connectedBody != null ? connectedBody.J : world.NullBody;
        var body2 = own.J;
        if (!kept || _socket.Body1 != body1 || _socket.Body2 != body2) Release();
        if (body1 == null || body2 == null || body1 == body2) return;
        // Back on from the pool on the same bodies: its constraints are set up again where they are,
        // from the pose it comes back in, as new ones would be.
        _socket ??= world.CreateConstraint<BallSocket>(body1, body2);
        _swing ??= world.CreateConstraint<ConeLimit>(body1, body2);
        _twist ??= world.CreateConstraint<TwistAngle>(body1, body2);
        var twistAxis = Vector3.Normalize(axis == Vector3.Zero ? Vector3.UnitX : Transform.TransformDirection(axis));
        _socket.Initialize(WorldAnchor);
        float swing = Math.Clamp(MathF.Max(MathF.Abs(swing1Limit), MathF.Abs(swing2Limit)), 0.5f, 179f);
        _swing.Initialize(twistAxis, AngularLimit.FromDegree(0f, swing));
        float low = MathF.Min(lowTwistLimit, highTwistLimit);
        float high = MathF.Max(lowTwistLimit, highTwistLimit);
        _twist.Initialize(twistAxis, twistAxis, AngularLimit.FromDegree(low, high));
        _socket.IsEnabled = _swing.IsEnabled = _twist.IsEnabled = true;
    }

    internal override void Suspend()
    {
        if (_socket is not { IsValid: true } || _swing is not { IsValid: true } || _twist is not { IsValid: true })
        {
            Release();
            return;
        }
        _socket.IsEnabled = _swing.IsEnabled = _twist.IsEnabled = false;
    }

    internal override void Release()
    {
        Physics?.RemoveConstraint(_socket);
        Physics?.RemoveConstraint(_swing);
        Physics?.RemoveConstraint(_twist);
        _socket = null;
        _swing = null;
        _twist = null;
    }
}
