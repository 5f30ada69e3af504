using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Player;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Sandbox;

/// <summary>
/// A stand-in gun for the firing range while the player holds no weapon: "Fire" shoots hit-scan rays
/// from the main camera that hit like the player's weapons (push, damage by layer and body part, the
/// hit marker, impacts and decals through <see cref="HitDispatcher"/>), draws tracers and ejects a
/// pooled shell; "Melee Attack" strikes what is within reach; "Fire Mode" cycles
/// single shots, automatic fire and a scatter of pellets.
/// </summary>
public sealed class RangeShooter : Behaviour
{
    public const int Single = 0, Automatic = 1, Scatter = 2;

    /// <summary>0 single shots, 1 automatic, 2 scatter (pellets).</summary>
    public int fireMode = Single;

    /// <summary>Seconds between shots.</summary>
    public float fireRate = 0.1f;

    public float range = 300f;
    public float meleeRange = 2.5f;

    public float meleeRate = 0.5f;
    public int pellets = 6;

    /// <summary>Half-angle of the scatter cone in degrees.</summary>
    public float pelletSpread = 4f;

    /// <summary>What the rays hit: what the player's shots hit, less water volumes (the rays go through them).</summary>
    public int rayMask = HitDispatcher.PlayerShotMask & ~(1 << Layers.Water);

    /// <summary>Hit points a shot takes from what it hits (an NPC's body part scales it; props take it whole).</summary>
    public float damage = 20f;

    /// <summary>Hit points of a melee blow.</summary>
    public float meleeDamage = 30f;

    /// <summary>Push of a shot on a loose body.</summary>
    public float force = 100f;

    /// <summary>Pool entry of the ejected shells (0 = none).</summary>
    public int shellPoolIndex = 1;

    public float shellForce = 0.2f;
    public float tracerDist = 1.5f;
    public float tracerSwimDist = 1f;

    // Run-time state, watchable in headless runs.
    public int shotsFired;
    public int hits;
    public string lastHitName = "";
    public float lastFireTime = -10f;
    public float lastMeleeTime = -10f;

    private Transform CameraTransform => Camera.Main?.Transform;

    private CameraControl Control => PlayerRig.CameraControl;

    private bool HoldingRealWeapon
    {
        get
        {
            var current = Control?.weaponObj?.GetComponent<PlayerWeapons>()?.CurrentWeaponBehaviorComponent;
            return current != null && current.IsAlive && !current.unarmed;
        }
    }

    private WeaponEffects Effects
    {
        get
        {
            var weaponObj = Control?.weaponObj;
            return weaponObj?.GetComponent<WeaponEffects>();
        }
    }

    protected override void Update()
    {
        if (Time.TimeScale <= 0f) return;
        if (Input.GetButtonDown("Fire Mode"))
        {
            fireMode = (fireMode + 1) % 3;
            Log.Info("Range shooter: " + (fireMode == Single ? "single shots" : fireMode == Automatic ? "automatic" : "scatter"));
        }
        // Only stands in for a weapon while the player holds none.
        if (HoldingRealWeapon) return;
        float now = Time.Now;
        bool trigger = fireMode == Automatic ? Input.GetButton("Fire") : Input.GetButtonDown("Fire");
        if (trigger && now >= lastFireTime + fireRate) Shoot();
        if (Input.GetButtonDown("Melee Attack") && now >= lastMeleeTime + meleeRate) Strike();
    }

    /// <summary>One shot: a ray (or a scatter of pellets) from the camera, a tracer per ray, one shell.</summary>
    public void Shoot()
    {
        var cam = CameraTransform;
        if (cam == null) return;
        lastFireTime = Time.Now;
        shotsFired++;
        int rays = fireMode == Scatter ? Math.Max(1, pellets) : 1;
        for (int i = 0; i < rays; i++)
        {
            Vector3 direction = rays == 1 ? cam.Forward : Spread(cam, pelletSpread);
            ShootRay(cam.Position, direction, range, melee: false);
            // From about where a held gun's muzzle would be, so the streak is seen from the side.
            Effects?.BulletTracers(direction, cam.Position + cam.Right * 0.12f - cam.Up * 0.1f, tracerDist, tracerSwimDist, true);
        }
        EjectShell(cam);
    }

    /// <summary>A melee blow at what is within reach.</summary>
    public void Strike()
    {
        var cam = CameraTransform;
        if (cam == null) return;
        lastMeleeTime = Time.Now;
        ShootRay(cam.Position, cam.Forward, meleeRange, melee: true);
    }

    /// <summary>
    /// One hit-scan ray, a shot of the player's: the push, the damage and hit marker, the impact, and
    /// the decal where the surface takes one. True when it hit.
    /// </summary>
    public bool ShootRay(Vector3 origin, Vector3 direction, float distance, bool melee)
    {
        if (!Physics.Raycast(origin, direction, out var hit, distance, rayMask, QueryTriggerInteraction.Ignore)) return false;
        hits++;
        lastHitName = hit.GameObject?.Name ?? "";
        HitDispatcher.Push(hit.Rigidbody, direction * force / (Time.PhysicsStep * 100f), hit.Point, fallingOnly: true);
        var player = Control?.playerObj?.GetComponent<FPSPlayer>();
        HitDispatcher.Damage(hit.GameObject, new Blow(melee ? meleeDamage : damage, direction, origin, Transform, isPlayer: true,
            isMelee: melee), player);
        HitDispatcher.Impact(Effects, hit, hit.Point, false, melee, decal: true);
        return true;
    }

    private static Vector3 Spread(Transform cam, float degrees)
    {
        Vector2 disc = Rand.InsideUnitCircle * MathF.Tan(degrees * GameMath.Deg2Rad);
        return Vector3.Normalize(cam.Forward + cam.Right * disc.X + cam.Up * disc.Y);
    }

    /// <summary>A pooled shell thrown to the right from beside the camera; it rides with the weapon root a moment.</summary>
    private void EjectShell(Transform cam)
    {
        if (shellPoolIndex <= 0) return;
        var pool = VornicObjectPool.instance;
        var at = cam.Position + cam.Right * 0.25f - cam.Up * 0.2f + cam.Forward * 0.6f;
        var shell = pool?.SpawnPooledObj(shellPoolIndex, at, cam.Rotation);
        if (shell == null) return;
        var ejection = shell.GetComponent<ShellEjection>();
        var body = shell.GetComponent<Rigidbody>();
        var control = Control;
        var weaponRoot = control?.weaponObj?.Transform;
        if (weaponRoot != null) shell.Transform.SetParent(weaponRoot);
        body?.AddForce((cam.Right * (0.7f + 0.4f * Rand.Value) + cam.Up * (0.6f + 0.5f * Rand.Value) * 0.75f) * shellForce,
            ForceMode.Impulse);
        if (ejection == null) return;
        ejection.playerObj = control?.playerObj;
        ejection.PlayerBodyComponent = control?.playerObj?.GetComponent<Rigidbody>();
        ejection.ShellBodyComponent = body;
        ejection.RBPoolIndex = shellPoolIndex;
        ejection.dzAiming = control?.MouseLookComponent?.dzAiming ?? false;
        ejection.InitializeShell();
    }
}
