/*
 * Follows ejected shells from the pool to their removal: how long they ride with the weapon, how
 * they spin, how they sound and what they collide with. ShellRange joins the player rig to a pool
 * with audio copies in entry 0 and shells in entry 1, and its Eject repeats the steps of a weapon.
 * Tests set the player or weapon state first, eject, then step the world and watch the shell's
 * parent, active state and sound. The last test builds its own world, because there the pool must
 * exist before the player.
 */
using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Weapons;

public class ShellEjectionTests
{
    /// <summary>The shipped player rig on the ground, with a pool of audio copies and shells made in code.</summary>
    private sealed class ShellRange : IDisposable
    {
        public readonly PlayerFixture P = new();
        public readonly VornicObjectPool Pool;
        public readonly int Shells;
        public readonly AudioClip Clink = AudioSynth.Silence("clink", 0.15);

        public ShellRange(int shellDuration = 5)
        {
            // The holder is inactive so that the templates below it stay inactive too and only
            // their pooled copies take part in the world.
            var holder = new GameObject("Templates");
            holder.SetActive(false);
            var audio = P.World.CreateObject("Temp Audio", holder.Transform);
            audio.AddComponent<AudioSource>();
            audio.AddComponent<TempAudioTimer>();
            var shell = P.World.CreateObject("Shell", holder.Transform);
            shell.Layer = Layers.PooledObjects;
            shell.Transform.LocalScale = new Vector3(0.04f, 0.06f, 0.04f);
            shell.AddComponent<BoxCollider>();
            shell.AddComponent<Rigidbody>().mass = 0.02f;
            var ejection = shell.AddComponent<ShellEjection>();
            ejection.shellSounds.Add(Clink);
            ejection.shellDuration = shellDuration;

            Pool = new GameObject("Object Pool").AddComponent<VornicObjectPool>();
            // Both entries must be in the registry before the steps below, because the pool makes
            // its copies on the first frame. Their order gives the indexes: audio 0, shells 1.
            Pool.objRegistry.Add(new MultiDimensionalPool { templateObj = audio, poolSize = 6 });
            Pool.objRegistry.Add(new MultiDimensionalPool { templateObj = shell, poolSize = 3, ignorePlayerCollision = true });
            Shells = 1;
            P.Step(60); // the player settles on the ground and the start-of-level weapon change is over
        }

        public Transform WeaponRoot => P.Camera.weaponObj.Transform;

        /// <summary>Ejects a shell the way a weapon does: from the pool, under the weapon root, then initialised.</summary>
        public ShellEjection Eject(WeaponBehavior weapon = null, bool dzAiming = false)
        {
            // Places the shell to the right of and ahead of the weapon root, using the root's own
            // axes so the offset turns with the player.
            var at = WeaponRoot.Position + WeaponRoot.Right * 0.3f + WeaponRoot.Forward * 0.5f;
            var shell = Pool.SpawnPooledObj(Shells, at, WeaponRoot.Rotation);
            shell.Transform.SetParent(WeaponRoot);
            var ejection = shell.GetComponent<ShellEjection>();
            ejection.WeaponBehaviorComponent = weapon;
            ejection.RBPoolIndex = Shells;
            ejection.dzAiming = dzAiming;
            ejection.PlayerBodyComponent = P.PlayerObject.GetComponent<Rigidbody>();
            // Comes last because it reads the fields set above: with a weapon given, duration and
            // spin are copied from it. The weapon may be null, and the shell then works with its
            // own settings.
            ejection.InitializeShell();
            return ejection;
        }

        public void Dispose() => P.Dispose();
    }

    public enum Ride { Normal, BulletTime, DeadZoneAiming, Switching }

    /// <summary>
    /// The ride normally lasts 0.5 s, drops to 0.2 s in bullet time and 0.1 s with dead zone
    /// aiming, and ends at once during a weapon change.
    /// </summary>
    [Theory]
    [InlineData(Ride.Normal, 0.5f)]
    [InlineData(Ride.BulletTime, 0.2f)]
    [InlineData(Ride.DeadZoneAiming, 0.1f)]
    [InlineData(Ride.Switching, 0f)]
    public void AShellRidesWithTheWeaponUntilItsTimeThenFallsFree(Ride ride, float rideTime)
    {
        using var r = new ShellRange();
        if (ride == Ride.BulletTime) r.P.Player.bulletTimeActive = true;
        var weapons = r.P.Camera.weaponObj.GetComponent<PlayerWeapons>();
        if (ride == Ride.Switching)
        {
            // A weapon change has just begun (the inventory keeps the flag from the change's start time).
            weapons.switchTime = r.P.World.Clock.Now;
            weapons.switching = true;
        }

        var shell = r.Eject(dzAiming: ride == Ride.DeadZoneAiming);
        float start = r.P.World.Clock.Now;
        Assert.True(shell.parentState);

        float released = float.NaN;
        // Gives up after 120 frames, two seconds. If the shell never lets go, released stays NaN
        // and the range check fails.
        for (int i = 0; i < 120 && float.IsNaN(released); i++)
        {
            r.P.Step();
            if (shell.Transform.Parent == null) released = r.P.World.Clock.Now - start;
            else Assert.Same(r.WeaponRoot, shell.Transform.Parent);
        }
        Assert.False(shell.parentState);
        // Release is noticed on whole frames, so it may come up to one frame after the ride time;
        // the extra millisecond absorbs rounding.
        Assert.InRange(released, rideTime - 1e-3f, rideTime + 1f / 60f + 1e-3f);
    }

    [Fact]
    public void TheSpinAndTimeComeFromTheWeaponAndTheShellGoesBackToItsEntryAfterItsTime()
    {
        using var r = new ShellRange();
        var weapon = r.P.World.CreateObject("Gun", r.WeaponRoot).AddComponent<WeaponBehavior>();
        // Two seconds differs from the 5 that the shell template carries, so the checks below
        // prove that the weapon's value was used.
        weapon.shellDuration = 2;
        weapon.shellRotateSide = 0.4f;
        weapon.shellRotateUp = 0.3f;

        var shell = r.Eject(weapon);
        float start = r.P.World.Clock.Now;
        Assert.Equal(2, shell.shellDuration);
        Assert.Equal(0.4f, shell.shellRotateSide);
        // Only the size is compared, since the upward spin may go either way.
        Assert.Equal(0.3f, MathF.Abs(shell.shellRotateUp));
        Assert.Equal(start + 2f, shell.shellRemovalTime);
        Assert.Equal(1000f, shell.GetComponent<Rigidbody>().maxAngularVelocity);

        // The shell must stay active up to 1.95 s and be switched off by 2.05 s, back under the
        // pool and not under the weapon.
        while (r.P.World.Clock.Now < start + 1.95f) { r.P.Step(); Assert.True(shell.GameObject.ActiveSelf); }
        r.P.Run(0.1f);
        Assert.False(shell.GameObject.ActiveSelf);
        Assert.Same(r.Pool.Transform, shell.Transform.Parent);
    }

    [Fact]
    public void AShellClinksOnceHoweverOftenItBounces()
    {
        using var r = new ShellRange();
        var shell = r.Eject();
        // Frees the shell from the weapon at once and throws it down beside the player, so it hits
        // the ground and not the capsule.
        shell.Transform.SetParent(null);
        shell.Transform.Position = r.P.PlayerObject.Transform.Position + new Vector3(1.5f, 0.5f, 1.5f);
        shell.GetComponent<Rigidbody>().Velocity = new Vector3(0, -4, 0);

        r.P.Run(2f);

        Assert.False(shell.soundState);
        // Searches all audio copies by clip and not by activity, so a clink that has already
        // finished still counts and a second one would be found.
        var clinks = r.Pool.objRegistry[0].pooledObjs.Select(o => o.GetComponent<AudioSource>()).Where(s => s.clip == r.Clink).ToList();
        var clink = Assert.Single(clinks);
        Assert.Equal(0.75f, clink.volume);
        Assert.Equal((1f, 500f), (clink.minDistance, clink.maxDistance));
        Assert.True(shell.Transform.Position.Y < 0.2f, "it came to rest on the ground");
    }

    [Fact]
    public void ShellsIgnoreThePlayersCapsuleEvenWhenThePoolIsBuiltBeforeThePlayerExists()
    {
        using var world = new World();
        world.MakeCurrent();
        var holder = new GameObject("Templates");
        holder.SetActive(false);
        var shell = world.CreateObject("Shell", holder.Transform);
        shell.AddComponent<BoxCollider>();
        var pool = new GameObject("Object Pool").AddComponent<VornicObjectPool>();
        // An empty entry fills index 0, which keeps the shells at index 1 and makes the pool cope
        // with an entry that has no template.
        pool.objRegistry.Add(new MultiDimensionalPool());
        pool.objRegistry.Add(new MultiDimensionalPool { templateObj = shell, poolSize = 2, ignorePlayerCollision = true });
        // This frame builds the pool while no player exists, so there is no capsule yet for the
        // copies to ignore.
        world.Step(1f / 60f);
        Assert.Null(pool.FPSWalkerCapsule);

        EngineObject.Instantiate(world.Content.GetTemplate("PlayerRig"), Vector3.Zero, Quaternion.Identity);
        world.Run(3);
        var copy = pool.SpawnPooledObj(1, Vector3.One, Quaternion.Identity);

        var capsule = pool.FPSWalkerCapsule;
        Assert.NotNull(capsule);
        Assert.Same(world.FindWithTag("Player"), capsule.GameObject);
        // Both copies are checked, though only one was spawned: once the capsule is found, the
        // rule must hold for the whole entry.
        foreach (var c in pool.objRegistry[1].pooledObjs)
            Assert.True(Physics.GetIgnoreCollision(c.GetComponent<Collider>(), capsule));
        Assert.NotNull(copy);
    }
}
