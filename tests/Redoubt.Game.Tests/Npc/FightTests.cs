/*
 * Puts shipped NPC templates into a fixture world and lets them fight the player or each other in
 * simulated time. Most outcomes are awaited with RunUntil, which takes a condition and a time
 * limit in seconds, because the moment of a hit or a death is not fixed. The checks then read hit
 * points, the objects left at the root of the world, and the error log.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Logging;
using Redoubt.Game.Npc;
using Redoubt.Game.Player;
using Redoubt.Game.Player.Pickups;
using static Redoubt.Game.Tests.Npc.NpcFixture;

namespace Redoubt.Game.Tests.Npc;

/// <summary>The shipped NPCs in a fight: they shoot back, strike, fall as ragdolls and leave their guns.</summary>
public class FightTests
{
    private static FPSPlayer PlayerOf(NpcFixture f) => f.PlayerObject.GetComponent<FPSPlayer>();

    [Fact]
    public void AGuardShootsThePlayerWhoStepsIntoView()
    {
        // The guard at the origin is turned 180 degrees, towards -Z, where the player stands 12 m
        // off.
        using var f = new NpcFixture(Place("Guard", "NpcSoldier", new Vector3(0, 0, 0), 180f, ("standWatch", true)),
            playerAt: new Vector3(0, 0, -12));
        var player = PlayerOf(f);
        float full = player.hitPoints;
        Assert.True(f.RunUntil(() => player.hitPoints < full, 12f), "the guard never hurt the player");
        Assert.True(player.painFadeObj.ActiveSelf, "the pain flash shows");
        Assert.Equal(0, f.World.LogRecord.Count(LogLevel.Error));
    }

    [Fact]
    public void TheBrawlerClosesInAndStrikesAtArmsReach()
    {
        using var f = new NpcFixture(Place("Brawler", "NpcBrawler", new Vector3(0, 0, 0), 180f, ("standWatch", true)),
            playerAt: new Vector3(0, 0, -10));
        var player = PlayerOf(f);
        var brawler = f.World.Find("Brawler");
        // With no gun object the brawler has nothing to shoot or drop, so the loss of hit points
        // below must come from his fists.
        Assert.Null(brawler.GetComponent<CharacterDamage>().gunObj);
        Assert.True(brawler.GetComponent<NPCAttack>().isMeleeAttack);
        float full = player.hitPoints;
        Assert.True(f.RunUntil(() => player.hitPoints < full, 15f), "the brawler never struck");
        // Measured right after the wait ends, while the two still stand where the blow landed;
        // running the world further first would spoil the distance.
        float reach = Vector3.Distance(brawler.Transform.Position, f.PlayerObject.Transform.Position);
        Assert.True(reach < 2.6f, $"it struck from {reach} m");
        // The range allows for a varying blow but rules out a loss under 12 or over 24 points.
        Assert.InRange(full - player.hitPoints, 12f, 24f);
    }

    [Fact]
    public void SoldiersAndRaidersFightToTheDeathAndLeaveBodiesAndGuns()
    {
        using var f = new NpcFixture(string.Join(",",
            Place("Soldier 1", "NpcSoldier", new Vector3(-2, 0, -8), 0f, ("standWatch", true)),
            Place("Soldier 2", "NpcSoldier", new Vector3(2, 0, -8), 0f, ("standWatch", true)),
            Place("Raider 1", "NpcRaider", new Vector3(-2, 0, 8), 180f, ("standWatch", true)),
            Place("Raider 2", "NpcRaider", new Vector3(2, 0, 8), 180f, ("standWatch", true))), player: false);
        var names = new[] { "Soldier 1", "Soldier 2", "Raider 1", "Raider 2" };
        // Find gives null for an NPC that has died, so a side is gone when both its names are
        // missing. The order of the names matters: the first two are the soldiers, the last two
        // the raiders.
        bool OneSideGone() => names.Take(2).All(n => f.World.Find(n) == null) || names.Skip(2).All(n => f.World.Find(n) == null);
        // Arguments are evaluated from left to right, so the message is put together after the run
        // and shows the hit points at its end.
        Assert.True(f.RunUntil(OneSideGone, 120f), "nobody won: " + string.Join(", ",
            names.Select(n => n + " " + (f.World.Find(n)?.GetComponent<CharacterDamage>().hitPoints.ToString() ?? "dead"))));
        int corpses = f.World.Roots.Count(o => o.IsAlive && o.ActiveSelf && o.Name.StartsWith("Ragdoll", StringComparison.Ordinal));
        int guns = f.World.Roots.Count(o => o.IsAlive && o.ActiveSelf && o.Name.StartsWith("Dropped", StringComparison.Ordinal));
        // The losing side leaves two bodies. The winners may have lost one man, or both if the
        // last shots crossed, which gives up to four.
        Assert.InRange(corpses, 2, 4);
        // Every fallen NPC here carries a gun, so bodies and dropped guns must match in number.
        Assert.Equal(corpses, guns);
        Assert.Equal(0, f.World.LogRecord.Count(LogLevel.Error));
    }

    [Fact]
    public void ADroppedGunIsThePlayersForTheTaking()
    {
        using var f = new NpcFixture(Place("Guard", "NpcSoldier", new Vector3(0, 0, 0), 180f, ("standWatch", true), ("NeutralBehavior", true)),
            playerAt: new Vector3(0, 0, -6));
        f.Run(0.5f);
        // 500 points kill the guard in one blow, which makes the dropped rifle appear at once;
        // Single finds it without another step.
        f.World.Find("Guard").GetComponent<CharacterDamage>().ApplyDamage(500f, Vector3.UnitZ, new Vector3(0, 1.6f, -6), null, true, false, null, 0f);
        var gun = f.World.Roots.Single(o => o.IsAlive && o.Name == "Dropped Rifle");
        f.Run(1.5f);
        var pickup = gun.GetComponent<WeaponPickup>();
        var inventory = f.World.Find("Weapon Root").GetComponent<Redoubt.Game.Weapons.PlayerWeapons>();
        var rifle = inventory.WeaponAt(pickup.weaponNumber);
        // Checked before the pickup, so that the later true can only come from taking this gun.
        Assert.False(rifle.haveWeapon);
        pickup.PickUpItem(f.PlayerObject);
        f.Step(2);
        Assert.True(rifle.haveWeapon, "the player has the guard's rifle");
        // Either way of going counts: the pickup may be destroyed or just switched off.
        Assert.False(gun.IsAlive && gun.ActiveInHierarchy, "the pickup is gone");
    }
}
