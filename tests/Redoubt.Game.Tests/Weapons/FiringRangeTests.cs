/*
 * Plays the real FiringRange level from start to end, with simulated input and a fixed step of
 * 1/60 s. The nested Range class loads the level and offers lookups, movement and key taps; the
 * tests then shoot surfaces, take weapons from stands, drop them, and save and load. Waits are
 * counted in frames and give spawners, weapon switches and falling bodies time to finish before
 * anything is checked. Most tests end by requiring that no error was logged.
 */
using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Logging;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Sandbox;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Weapons;

public class FiringRangeTests
{
    /// <summary>
    /// Owns one world with the range loaded. Disposing it disposes the world, so each test needs
    /// its own instance in a using declaration.
    /// </summary>
    private sealed class Range : IDisposable
    {
        public readonly TestInput Input = new();
        public readonly World World;

        /// <summary>
        /// The log is recorded because Errors reads it back. The ten frames after loading let the
        /// level's objects start before a test touches them.
        /// </summary>
        public Range()
        {
            World = new World(new WorldOptions { InputSource = Input, RecordLog = true });
            World.Scenes.LoadNow("FiringRange");
            World.Run(10);
        }

        public VornicObjectPool Pool => VornicObjectPool.instance;

        /// <summary>Runs that many frames of 1/60 s.</summary>
        public void Steps(int frames)
        {
            for (int i = 0; i < frames; i++) World.Step(1f / 60f);
        }

        /// <summary>
        /// Looked up afresh on each access, so after the level is loaded again it gives the new
        /// rig, while a reference kept from before still points to the old one.
        /// </summary>
        public PlayerWeapons Inventory => World.Find("Weapon Root").GetComponent<PlayerWeapons>();

        public RangeShooter Shooter => World.Find("Range Gun").GetComponent<RangeShooter>();

        public WeaponEffects Effects => World.Find("Weapon Root").GetComponent<WeaponEffects>();

        /// <summary>
        /// Searches root objects only and throws when none has the name, so a renamed level object
        /// fails right here.
        /// </summary>
        public GameObject Find(string name) => World.Roots.First(r => r.Name == name);

        public GameObject Player => World.FindWithTag("Player");

        /// <summary>The player uses the weapon lying on that stand (its spawner's copy).</summary>
        public void TakeFromStand(string weapon)
        {
            var copy = Find(weapon + " Spawn").GetComponent<Redoubt.Game.Player.Pickups.WeaponSpawn>().gunInstance;
            Assert.NotNull(copy);
            copy.SendMessage("PickUpItem", Player);
        }

        /// <summary>
        /// Counts the roots and all their descendants, so an object created deep in a hierarchy
        /// shows up too.
        /// </summary>
        public int ObjectCount() => World.Roots.Sum(Count);

        private static int Count(GameObject o) => 1 + o.Transform.Children.Sum(c => Count(c.GameObject));

        public IEnumerable<LogLine> Errors => World.LogRecord.Lines.Where(l => l.Level == LogLevel.Error);

        public void Dispose() => World.Dispose();

        /// <summary>Puts the player at a point on the floor and turns the view onto a target, then lets it settle.</summary>
        public void StandAndLook(Vector3 feet, Vector3 target)
        {
            // The player's origin is placed one unit above the feet. The velocity is cleared so
            // that earlier movement does not carry the player off the spot.
            Player.Transform.Position = feet + Vector3.UnitY;
            Player.GetComponent<Redoubt.Engine.Physics.Rigidbody>().Velocity = Vector3.Zero;
            Steps(30);
            var look = World.Find("Camera Object").GetComponent<Redoubt.Game.Player.SmoothMouseLook>();
            // Turning the view also moves the camera, which changes the direction to the target.
            // Repeating the aim four times, with 30 frames to settle after each, brings the
            // remaining error down.
            for (int i = 0; i < 4; i++)
            {
                var d = target - World.Find("Camera Object/Main Camera").Transform.Position;
                // Yaw is measured from +Z towards +X: a target straight along +Z gives 0 degrees,
                // one along +X gives 90.
                float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
                float pitch = MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
                // rotationX is counted from the view's original rotation, so that rotation's own
                // yaw is taken off the world yaw first.
                look.rotationX = yaw - Redoubt.Engine.Mathematics.GameMath.ToEuler(look.originalRotation).Y;
                look.rotationY = pitch;
                Steps(30);
            }
        }

        /// <summary>A tap of the use key (F), and the frames it takes to count.</summary>
        public void TapUse()
        {
            // The key stays down for six frames and up for four, so that both the press and the
            // release are noticed.
            Input.Held.Add("Use");
            Steps(6);
            Input.Held.Remove("Use");
            Steps(4);
        }

        /// <summary>The texts the immediate-mode GUI shows now.</summary>
        public List<string> GuiTexts()
        {
            // The commands are read only after a GUI pass has been run, so the list shows the
            // state at the moment of the call.
            World.RunGuiPass();
            return World.UI.GuiCommands.Select(c => c.Text).ToList();
        }
    }

    [Fact]
    public void TheRangeStartsWithItsPoolBuiltAndThePlayersEffectsLinkedToIt()
    {
        using var r = new Range();
        Assert.Empty(r.Errors);
        Assert.NotNull(r.Pool);
        // The order is part of the check, because other code addresses the pool by index: entry 0
        // holds sounds, and the grenade tests spawn from entries 5 and 6.
        var sizes = r.Pool.objRegistry.Select(e => e.pooledObjs.Count).ToArray();
        Assert.Equal(new[] { 16, 20, 30, 10, 10, 6, 6, 16 }, sizes); // sounds, shells, holes, scratches, arrows, grenades, smoke, shotgun shells
        Assert.NotNull(r.Pool.objRegistry[0].pooledObjs[0].GetComponent<TempAudioTimer>());
        Assert.NotNull(r.Pool.objRegistry[1].pooledObjs[0].GetComponent<ShellEjection>());
        // For bullet holes the pooled object is a carrier, and the fading decal is its first
        // child.
        Assert.NotNull(r.Pool.objRegistry[2].pooledObjs[0].Transform.GetChild(0).GetComponent<FadeOutDecals>());
        Assert.NotNull(r.Pool.FPSWalkerCapsule);
        Assert.NotNull(r.Effects.metalImpact);
        Assert.Equal(2, r.Effects.BloodFXs.Count);
        Assert.NotNull(r.Effects.playerTracerParticles);
        Assert.NotEmpty(r.Effects.fleshImpactSoundsMelee);
    }

    [Theory]
    [InlineData("Dirt Wall", "Dirt Impact", "impact_dirt", true)]
    [InlineData("Metal Wall", "Metal Impact", "impact_metal", true)]
    [InlineData("Wood Wall", "Wood Impact", "impact_wood", true)]
    [InlineData("Stone Wall", "Stone Impact", "impact_stone", true)]
    [InlineData("Glass Wall", "Glass Impact", "impact_glass", true)]
    [InlineData("Water Wall", "Water Impact", "", false)]
    [InlineData("Layer 9 Wall", "Stone Impact", "impact_stone", false)]
    [InlineData("No Hit Mark Panel", "Metal Impact", "impact_dirt", false)]
    [InlineData("Dummy", "Flesh Impact", "impact_flesh", false)]
    [InlineData("Supply Box", "Metal Impact", "impact_dirt", false)]
    [InlineData("Scaled Crate", "Wood Impact", "impact_wood", true)]
    [InlineData("Moving Target", "Metal Impact", "impact_metal", true)]
    public void EachSurfaceShowsItsImpactSoundAndDecalOrNone(string target, string impact, string soundFamily, bool decal)
    {
        using var r = new Range();
        var wall = r.Find(target);
        // The middle of the collider's bounds is used because an object's origin need not lie at
        // its centre.
        var aim = wall.GetComponent<Redoubt.Engine.Physics.Collider>().Bounds.Center;
        // Starts 2.2 units in front of the middle and shoots along +Z, so a ray of 5 units reaches
        // the surface.
        var from = aim - new Vector3(0, 0, 2.2f);

        Assert.True(r.Shooter.ShootRay(from, Vector3.UnitZ, 5f, melee: false));

        Assert.Equal(target, r.Shooter.lastHitName);
        Assert.Equal(impact, r.Effects.impactObj.Name);
        // The child systems are searched as well, since the particles may come from any part of
        // the impact object.
        Assert.Contains(r.Effects.impactObj.GetComponentsInChildren<ParticleSystem>(), s => s.ParticleCount > 0);
        // Single makes this a check in itself: it throws if no pooled source is playing, or if two
        // are.
        var sound = r.Pool.objRegistry[0].pooledObjs.Select(o => o.GetComponent<AudioSource>()).Single(s => s.IsPlaying);
        // Water passes an empty family, which any name starts with, so the next check names the
        // two clips allowed for it.
        Assert.StartsWith(soundFamily, sound.clip.Name);
        if (target == "Water Wall") Assert.Contains(sound.clip.Name, new[] { "impact_water", "water_splash" });
        var decals = wall.GetComponentsInChildren<FadeOutDecals>();
        Assert.Equal(decal ? 1 : 0, decals.Count);
        // The decal's parent must have a world scale of 1 even on a scaled surface such as the
        // Scaled Crate, or the mark would be stretched.
        if (decal) Assert.True(Vector3.Distance(Vector3.One, decals[0].Transform.Parent.LossyScale) < 1e-3f);
        r.World.Run(5);
        Assert.Empty(r.Errors);
    }

    [Fact]
    public void AMeleeBlowLeavesAScratchAndItsOwnSound()
    {
        using var r = new Range();
        var wall = r.Find("Metal Wall");
        var aim = wall.GetComponent<Redoubt.Engine.Physics.Collider>().Bounds.Center;
        // Starts closer than the bullet test, 1.5 units from the middle, because this ray is only
        // 2.5 units long.
        Assert.True(r.Shooter.ShootRay(aim - new Vector3(0, 0, 1.5f), Vector3.UnitZ, 2.5f, melee: true));
        var decal = Assert.Single(wall.GetComponentsInChildren<FadeOutDecals>());
        Assert.Equal("Melee Scratch", decal.parentObj.Name);
        Assert.Equal("melee_hit_metal", r.Effects.hitSound.Name);
    }

    [Fact]
    public void HalfAMinuteOfAutomaticFireAcrossTheRangeCreatesNoObjects()
    {
        using var r = new Range();
        // The level's own start is over: its level label has shown and gone.
        r.World.Run(60 * 8);
        Assert.Null(r.World.Find("Level Flow/Level Label"));
        r.Shooter.fireMode = RangeShooter.Automatic;
        // Both baselines are taken once the level has settled; taken earlier, the removal of the
        // start label would change the object count.
        int objects = r.ObjectCount();
        int copies = r.Pool.copiesMade;

        r.Input.Held.Add("Fire");
        // The mouse moves left in second 0, right in seconds 1 and 2, and left again in second 3.
        // Each four-second cycle therefore returns to the middle instead of drifting off the
        // targets.
        for (int second = 0; second < 30; second++)
        {
            // Sweeps about 24 degrees either side of the middle.
            r.Input.Set("Mouse X", second % 4 is 1 or 2 ? 0.1f : -0.1f);
            r.World.Run(60);
        }
        r.Input.Held.Remove("Fire");
        // One more second without firing lets the last effects run before the objects are counted.
        r.World.Run(60);

        // The minimum counts prove that the gun really fired and hit; without them an idle gun
        // would pass the checks for no new objects.
        Assert.True(r.Shooter.shotsFired > 200, $"{r.Shooter.shotsFired} shots");
        Assert.True(r.Shooter.hits > 100, $"{r.Shooter.hits} hits");
        Assert.Equal(copies, r.Pool.copiesMade);
        Assert.Equal(objects, r.ObjectCount());
        Assert.Empty(r.Errors);
    }

    [Fact]
    public void AStandHandsOutItsWeaponAndTheRangeGunRestsWhileOneIsHeld()
    {
        using var r = new Range();
        // Gives the level 2.5 s to get its spawners and the player's inventory ready.
        r.Steps(150);
        var inventory = r.Inventory;
        Assert.Equal(0, inventory.currentWeapon);
        var smg = inventory.WeaponAt(18);
        Assert.False(smg.haveWeapon);

        r.TakeFromStand("SMG");
        r.Steps(90);
        Assert.True(smg.haveWeapon);
        Assert.Equal(18, inventory.currentWeapon);
        Assert.Same(smg, inventory.CurrentWeaponBehaviorComponent);

        // The range gun's count is noted before Fire is held. It must not move, while the SMG's
        // magazine must go down.
        int rangeShots = r.Shooter.shotsFired;
        r.Input.Held.Add("Fire");
        r.Steps(30);
        Assert.Equal(rangeShots, r.Shooter.shotsFired); // the SMG fires, not the stand-in
        Assert.True(smg.bulletsLeft < smg.bulletsPerClip);
        Assert.Empty(r.Errors);
    }

    [Fact]
    public void LeavingAndEnteringTheRangeAgainThroughItsSaveSlotKeepsTheWeapons()
    {
        using var r = new Range();
        r.Steps(150);
        r.TakeFromStand("SMG");
        r.Steps(90);
        // Some rounds are fired so that the saved magazine differs from a full one. Otherwise a
        // load that merely handed out a fresh SMG would pass.
        r.Input.Held.Add("Fire");
        r.Steps(20);
        r.Input.Held.Remove("Fire");
        r.Steps(30);
        var smg = r.Inventory.WeaponAt(18);
        // Noted before saving, because the weapon object itself is replaced when the level is
        // loaded.
        int loaded = smg.bulletsLeft, spare = smg.ammo;
        Assert.True(loaded < smg.bulletsPerClip);

        r.Find("Save Stand").SendMessage("ActivateObject");
        r.TakeFromStand("Shotgun"); // taken after the save: not kept
        r.Steps(90);
        Assert.Equal(17, r.Inventory.currentWeapon);

        r.Find("Load Stand").SendMessage("ActivateObject");
        // The load takes effect over the following frames, so the new inventory is fetched only
        // after this wait.
        r.Steps(200);
        var again = r.Inventory;
        Assert.NotSame(smg, again.WeaponAt(18)); // a new level, a new rig
        Assert.True(again.WeaponAt(18).haveWeapon);
        Assert.False(again.WeaponAt(17).haveWeapon);
        Assert.Equal(loaded, again.WeaponAt(18).bulletsLeft);
        Assert.Equal(spare, again.WeaponAt(18).ammo);
        Assert.Equal(18, again.currentWeapon);
        Assert.Empty(r.Errors);
    }

    [Fact]
    public void ADroppedWeaponLandsAsABodyThatGivesItBackWithItsAmmunition()
    {
        using var r = new Range();
        r.Steps(150);
        var inventory = r.Inventory;
        // Two weapons are taken so that one is still carried after the drop. The one taken last
        // ends up in hand.
        r.TakeFromStand("Revolver");
        r.TakeFromStand("Rifle");
        r.Steps(90);
        Assert.Equal(19, inventory.currentWeapon);
        var rifle = inventory.WeaponAt(19);
        // An unusual reserve count shows later that the body gave back this rifle's own ammunition
        // and not a default amount.
        rifle.ammo = 33;

        // The key is down for a single frame, so only one weapon is dropped.
        r.Input.Held.Add("Drop Weapon");
        r.World.Step(1f / 60f);
        r.Input.Held.Remove("Drop Weapon");
        r.Steps(120);
        Assert.False(rifle.haveWeapon);
        Assert.Equal(15, inventory.currentWeapon); // the next carried weapon
        var dropped = r.World.Roots.Single(o => o.Name.StartsWith("Dropped Rifle"));
        var body = dropped.GetComponent<Redoubt.Engine.Physics.Rigidbody>();
        var player = r.World.FindWithTag("Player").Transform.Position;
        Assert.True(dropped.Transform.Position.Y < 0.3f, $"{dropped.Transform.Position}"); // it fell to the ground
        // The body must land clear of the player, and the next check requires it to have nearly
        // come to rest.
        Assert.True(Vector3.Distance(dropped.Transform.Position, player) > 0.8f, $"{dropped.Transform.Position} vs {player}");
        Assert.True(body.Velocity.Length() < 0.5f);

        // Picked up again: the same ammunition, in hand, and the body is gone.
        dropped.SendMessage("PickUpItem", r.Player);
        r.Steps(90);
        Assert.True(rifle.haveWeapon);
        Assert.Equal(33, rifle.ammo);
        Assert.Equal(19, inventory.currentWeapon);
        Assert.DoesNotContain(r.World.Roots, o => o.Name.StartsWith("Dropped Rifle"));
        Assert.Empty(r.Errors);
    }

    [Fact]
    public void FOnTheGunOnAStandTakesItAndTheHudNamesIt()
    {
        using var r = new Range();
        r.Steps(150);
        var smg = r.Inventory.WeaponAt(18);
        var lying = r.Find("SMG Spawn").GetComponent<Redoubt.Game.Player.Pickups.WeaponSpawn>().gunInstance;
        var onShow = lying.GetComponent<Redoubt.Engine.Physics.BoxCollider>().Bounds.Center;
        // The player stands 1.5 units to the side of the gun and looks slightly above its middle.
        r.StandAndLook(new Vector3(onShow.X + 1.5f, 0f, onShow.Z), onShow + new Vector3(0f, 0.05f, 0f));
        var player = r.Player.GetComponent<Redoubt.Game.Player.FPSPlayer>();
        // Checked before the tap, so that a failure to aim is told apart from a failure to pick
        // up.
        Assert.True(player.hasHit, "the use ray finds nothing on the gun");
        r.TapUse();
        Assert.True(smg.haveWeapon);
        Assert.True(player.PickupMessageShown);
        Assert.Contains("SMG", r.GuiTexts());
        // After 2.5 s the name must have left the HUD.
        r.Steps(150);
        Assert.DoesNotContain("SMG", r.GuiTexts()); // for a moment only
        Assert.Equal(18, r.Inventory.currentWeapon);
        Assert.Empty(r.Errors);
    }

    [Fact]
    public void ADroppedShotgunIsTakenWithOneTapAimedRoughlyAtItFromAStepAway()
    {
        using var r = new Range();
        r.Steps(150);
        var inventory = r.Inventory;
        r.TakeFromStand("Revolver");
        r.TakeFromStand("Shotgun");
        r.Steps(90);
        Assert.Equal(17, inventory.currentWeapon);
        r.Input.Held.Add("Drop Weapon");
        r.Steps(1);
        r.Input.Held.Remove("Drop Weapon");
        // The dropped body needs time to come to rest, because its position is read once and then
        // used for both the stand point and the aim.
        r.Steps(150);
        var shotgun = inventory.WeaponAt(17);
        Assert.False(shotgun.haveWeapon);
        var dropped = r.World.Roots.Single(o => o.Name.StartsWith("Dropped Shotgun"));
        var at = dropped.Transform.Position;
        // A step and a half away, the aim a hand's width off its middle.
        var away = Vector3.Normalize(new Vector3(1f, 0f, 0.3f));
        // The feet go 1.3 units from the body, at floor height. The aim is off by 0.12 on both X
        // and Z, about 0.17 across the floor, and 0.1 upwards.
        r.StandAndLook(new Vector3(at.X, 0f, at.Z) + away * 1.3f, at + new Vector3(0.12f, 0.1f, -0.12f));
        r.TapUse();
        Assert.True(shotgun.haveWeapon, "one tap did not take the shotgun");
        Assert.Contains("Shotgun", r.GuiTexts());
        Assert.Empty(r.Errors);
    }
}
