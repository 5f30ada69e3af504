using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Sandbox;

/// <summary>
/// A test-range launcher: every <see cref="interval"/> seconds it lobs a grenade from the pool along
/// its forward axis, so a player can watch grenades bounce, explode and push what lies about.
/// </summary>
public sealed class RangeGrenadeThrower : Behaviour
{
    /// <summary>Pool entry of the grenades thrown.</summary>
    public int poolIndex = 5;

    public float firstDelay = 3f;
    public float interval = 6f;

    /// <summary>Launch impulse along the thrower's forward axis (N·s).</summary>
    public float force = 2.5f;

    /// <summary>Seconds from the throw to the blast.</summary>
    public float fuse = 2.5f;

    // Run-time state.
    public int thrown;
    public float nextThrowTime;

    protected override void Start() => nextThrowTime = Time.Now + firstDelay;

    protected override void Update()
    {
        if (Time.Now < nextThrowTime) return;
        nextThrowTime = Time.Now + interval;
        var grenade = VornicObjectPool.instance?.SpawnPooledObj(poolIndex, Transform.Position, Transform.Rotation);
        if (grenade == null) return;
        thrown++;
        var fuseComponent = grenade.GetComponent<GrenadeObject>();
        if (fuseComponent != null)
        {
            fuseComponent.Relaunch();
            fuseComponent.fuseTimeAmt = fuse;
        }
        var body = grenade.GetComponent<Rigidbody>();
        if (body == null) return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.AddForce(Transform.Forward * force, ForceMode.Impulse);
        body.AddTorque(new Vector3(0.02f, 0f, 0.015f), ForceMode.Impulse);
    }
}
