/*
 * Uses pickups in two shipped levels, the Training Yard through YardFixture and the firing range
 * through a World that is loaded and stepped by hand. The yard test goes the whole way from the
 * player's view to the use key, while the range test sends PickUpItem straight to the objects and
 * so leaves aiming out. Time moves only when a test steps the world, so waits are written as frame
 * counts.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Game.Player.Pickups;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Pickups;

/// <summary>The pickups as the shipped levels place them, used with the use key.</summary>
public class LevelPickupTests
{
    [Fact]
    public void InTheYardHungerAndThirstCountAndTheSuppliesAreTakenWithTheUseKey()
    {
        using var y = new YardFixture();
        var player = y.Player;
        Assert.True(player.usePlayerHunger);
        Assert.True(player.usePlayerThirst);
        Assert.True(player.hungerPoints >= 40f);
        player.hitPoints = 50f;

        y.PlaceFeetAt(new Vector3(-5.8f, 0, -20.2f)); // in front of the supply table, facing it
        var medkit = y.Find("Medkit");
        // Tilts the view down a step at a time until the player's own hit lands on the medkit. The
        // limit of 40 steps ends the loop if it never does, and the assertion below then fails.
        for (int i = 0; i < 40 && !(player.hasHit && player.hit.Collider?.GameObject == medkit); i++) y.Look(-0.4f, 1);
        Assert.Same(medkit, player.hit.Collider?.GameObject);
        y.Hold("Use");
        y.Step(6);
        y.Release("Use");
        y.Step(3);

        // 50 hit points plus the kit's 25.
        Assert.Equal(75f, player.hitPoints);
        Assert.False(medkit.IsAlive);
        Assert.Empty(y.Errors);
    }

    [Fact]
    public void TheRangesStandsGiveTheirWeaponsBackTenSecondsAfterAndItsAmmunitionNeverRunsOut()
    {
        using var world = new World(new WorldOptions { InputSource = new TestInput(), RecordLog = true });
        world.Scenes.LoadNow("FiringRange");
        for (int i = 0; i < 150; i++) world.Step(1f / 60f);
        var player = world.FindWithTag("Player");
        var inventory = world.Find("Weapon Root").GetComponent<PlayerWeapons>();
        var spawn = world.Find("Shotgun Spawn").GetComponent<WeaponSpawn>();
        var shotgun = inventory.WeaponAt(17);
        var lying = spawn.gunInstance;
        Assert.Equal("Shotgun", lying.Name);
        Assert.False(shotgun.haveWeapon);

        lying.SendMessage("PickUpItem", player);
        world.Step(1f / 60f);
        Assert.True(shotgun.haveWeapon);
        Assert.False(lying.IsAlive);
        // About 588 frames bring the wait to 9.8 s, just short of the stand's ten seconds; the 30
        // frames further down carry it past them.
        for (int i = 0; i < 60 * 9.8f; i++) world.Step(1f / 60f);
        Assert.False(EngineObject.Exists(spawn.gunInstance));
        for (int i = 0; i < 30; i++) world.Step(1f / 60f);
        Assert.True(EngineObject.Exists(spawn.gunInstance));

        var box = world.Find("Shotgun Ammunition");
        shotgun.ammo = 0;
        // Used twice in a row, the box must give a clip each time, from 0 to two clips, and still
        // be there.
        box.SendMessage("PickUpItem", player);
        box.SendMessage("PickUpItem", player);
        Assert.Equal(2 * shotgun.bulletsPerClip, shotgun.ammo);
        Assert.True(box.IsAlive);
        Assert.DoesNotContain(world.LogRecord.Lines, l => l.Level == Redoubt.Engine.Logging.LogLevel.Error);
    }
}
