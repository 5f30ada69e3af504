using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;

namespace Redoubt.Engine.Physics;

/// <summary>
/// Makes its object (and the colliders on it and below it) move by physics. A kinematic body
/// is not pushed by anything: it follows its transform and pushes others. Forces are gathered
/// and applied at the next physics step; a force applied once equals force × step as an impulse.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    public float mass = 1f;

    /// <summary>Linear damping per second (0 = none).</summary>
    public float drag;

    /// <summary>Angular damping per second.</summary>
    public float angularDrag = 0.05f;

    public bool useGravity = true;

    public bool isKinematic;

    /// <summary>No rotation from contacts or torques (the player's capsule stays upright).</summary>
    public bool freezeRotation;

    public RigidbodyConstraints constraints;

    public CollisionDetectionMode collisionDetectionMode;

    /// <summary>Angular speed limit in radians per second.</summary>
    public float maxAngularVelocity = 7f;

    internal PhysicsWorld Physics;
    internal bool Registered;
    internal Jitter2.Dynamics.RigidBody J;

    /// <summary>Its Jitter2 body while the component is off, kept for it alone (with its joints' constraints).</summary>
    internal Jitter2.Dynamics.RigidBody KeptJ;
    internal readonly List<Collider> Colliders = new();
    internal List<Rigidbody> NoCollide;
    internal Action<Transform> PoseHandler;
    internal bool PoseDirty;
    internal bool MassDirty;
    internal long WrittenStamp;
    internal Vector3 ComOffset;
    internal bool ComSetByUser;
    internal Vector3 ComUser;
    internal Vector3 StepPosition;
    internal Quaternion StepRotation = Quaternion.Identity;
    internal bool QueryTeleported;
    internal bool KinematicMoving;
    internal Vector3 PreStepVelocity;
    internal int Depth;

    // The designer values the Jitter2 body was last given.
    internal bool KinematicNow;
    internal float MassNow = float.NaN;
    internal bool GravityNow;
    internal int MotionNow = -1;
    internal bool CcdNow;

    internal Vector3 PendingImpulse;
    internal Vector3 PendingAngularImpulse;
    internal Vector3 PendingVelocityChange;
    internal Vector3 PendingAngularVelocityChange;
    internal bool WakePending;
    internal bool WakeAfterJoin; // on a reused Jitter2 body: wake once its shapes are on
    internal int SleepRequested; // steps left for Jitter2 to put it to sleep

    internal bool CcdWanted => collisionDetectionMode != CollisionDetectionMode.Discrete;

    private bool Live => Registered && J != null;

    private bool Dynamic => Live && !KinematicNow;

    /// <summary>Velocity in world space (a kinematic body reports how its transform moves).</summary>
    public Vector3 Velocity
    {
        get => Live ? J.Velocity : Vector3.Zero;
        set
        {
            if (!Live || !IsFinite(value) || KinematicNow) return;
            SleepRequested = 0;
            J.Velocity = value;
            J.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in world space, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Live ? J.AngularVelocity : Vector3.Zero;
        set
        {
            if (!Live || !IsFinite(value) || KinematicNow) return;
            SleepRequested = 0;
            J.AngularVelocity = ClampAngular(value);
            J.SetActivationState(true);
        }
    }

    /// <summary>The body's position (its transform's); setting it moves the body there at once.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Centre of mass in the object's local space; found from the colliders unless set.</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            Physics?.EnsureSynced();
            return Div(ComOffset, Transform.LossyScale);
        }
        set
        {
            if (!IsFinite(value)) return;
            ComSetByUser = true;
            ComUser = value * Transform.LossyScale;
            Physics?.MarkMassDirty(this);
        }
    }

    public Vector3 WorldCenterOfMass
    {
        get
        {
            Physics?.EnsureSynced();
            var t = Transform;
            return t.Position + Vector3.Transform(ComOffset, t.Rotation);
        }
    }

    /// <summary>Goes back to the centre of mass found from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        ComSetByUser = false;
        Physics?.MarkMassDirty(this);
    }

    /// <summary>True while the body rests (from a <see cref="Sleep"/> call on, until something wakes it).</summary>
    public bool IsSleeping() => Live && (SleepRequested > 0 || !J.IsActive);

    public void Sleep()
    {
        if (!Live) return;
        WakePending = false;
        SleepRequested = 3;
        PendingImpulse = PendingAngularImpulse = PendingVelocityChange = PendingAngularVelocityChange = Vector3.Zero;
        if (!KinematicNow)
        {
            J.Velocity = Jitter2.LinearMath.JVector.Zero;
            J.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        }
        J.SetActivationState(false);
    }

    public void WakeUp()
    {
        if (!Live) return;
        SleepRequested = 0;
        J.SetActivationState(true);
    }

    /// <summary>Moves the body (a kinematic one sweeps there during the next step, pushing what it meets).</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingImpulse += force * Step; break;
            case ForceMode.Acceleration: PendingVelocityChange += force * Step; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            default: PendingVelocityChange += force; break;
        }
        WakePending = true;
    }

    /// <summary>A force in the object's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    /// <summary>A force at a world point: pushes and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || !IsFinite(position)) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingAngularImpulse += torque * Step; break;
            case ForceMode.Acceleration: PendingAngularVelocityChange += torque * Step; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            default: PendingAngularVelocityChange += torque; break;
        }
        WakePending = true;
    }

    /// <summary>A torque about the object's local axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    /// <summary>
    /// Pushes the body away from an explosion. The strength falls off linearly from the centre to
    /// <paramref name="radius"/> (measured to the nearest point of the body's colliders; radius 0
    /// means no fall-off). The push points from the centre moved down by
    /// <paramref name="upwardsModifier"/> toward the body, so a positive modifier lifts it.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float radius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(explosionForce) || !IsFinite(explosionPosition)) return;
        Physics?.EnsureSynced();
        var com = WorldCenterOfMass;
        float distance = DistanceToColliders(explosionPosition, com);
        float strength = explosionForce;
        if (radius > 0f)
        {
            if (distance > radius) return;
            strength *= 1f - distance / radius;
        }
        var from = explosionPosition - Vector3.UnitY * upwardsModifier;
        var direction = GameMath.SafeNormalize(com - from);
        if (direction == Vector3.Zero) direction = Vector3.UnitY;
        AddForce(direction * strength, mode);
    }

    /// <summary>The velocity of the body's material at a world point (spin included).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    protected override void OnEnable() => World.Physics.Register(this);

    protected override void OnDisable() => World.Physics.Unregister(this);

    internal float Step => World?.Clock.PhysicsStep ?? Redoubt.Engine.Timing.Clock.DefaultPhysicsStep;

    internal Vector3 ClampAngular(Vector3 w)
    {
        float limit = maxAngularVelocity;
        if (!(limit >= 0f)) return w;
        float length = w.Length();
        return length > limit && length > 0f ? w * (limit / length) : w;
    }

    private float DistanceToColliders(Vector3 point, Vector3 fallback)
    {
        float best = float.PositiveInfinity;
        foreach (var c in Colliders)
        {
            if (c.TriggerNow) continue;
            best = MathF.Min(best, Vector3.Distance(c.ClosestPoint(point), point));
        }
        return float.IsPositiveInfinity(best) ? Vector3.Distance(fallback, point) : best;
    }

    private static Vector3 Div(Vector3 a, Vector3 b) =>
        new(MathF.Abs(b.X) < 1e-8f ? a.X : a.X / b.X, MathF.Abs(b.Y) < 1e-8f ? a.Y : a.Y / b.Y, MathF.Abs(b.Z) < 1e-8f ? a.Z : a.Z / b.Z);

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
