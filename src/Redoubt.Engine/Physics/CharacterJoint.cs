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
        if (_socket is { IsValid: true }) return;
        Release();
        var world = Physics.J;
        var body1 = connectedBody != null ? connectedBody.J : world.NullBody;
        var body2 = own.J;
        if (body1 == null || body2 == null || body1 == body2) return;
        var twistAxis = Vector3.Normalize(axis == Vector3.Zero ? Vector3.UnitX : Transform.TransformDirection(axis));
        _socket = world.CreateConstraint<BallSocket>(body1, body2);
        _socket.Initialize(WorldAnchor);
        float swing = Math.Clamp(MathF.Max(MathF.Abs(swing1Limit), MathF.Abs(swing2Limit)), 0.5f, 179f);
        _swing = world.CreateConstraint<ConeLimit>(body1, body2);
        _swing.Initialize(twistAxis, AngularLimit.FromDegree(0f, swing));
        float low = MathF.Min(lowTwistLimit, highTwistLimit);
        float high = MathF.Max(lowTwistLimit, highTwistLimit);
        _twist = world.CreateConstraint<TwistAngle>(body1, body2);
        _twist.Initialize(twistAxis, twistAxis, AngularLimit.FromDegree(low, high));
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
