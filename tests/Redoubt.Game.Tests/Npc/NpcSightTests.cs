/*
 * Places a guard that turns but cannot walk, and a player at a chosen spot, then checks whether
 * the guard comes to see or hear the player. Sight cases vary position and obstacles; hearing
 * cases set the weapon's fields directly instead of firing. A new guard notices nothing for its
 * first second, so each test either waits that out or allows a longer time for detection. Negative
 * cases pass when the whole waiting time goes by without the flag rising.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Game.Npc;
using static Redoubt.Game.Tests.Npc.NpcFixture;

namespace Redoubt.Game.Tests.Npc;

/// <summary>What a guard sees and hears of the player: one sight ray, every hit along it nearest first.</summary>
public class NpcSightTests
{
    // A guard at the origin facing +z, who stays where it is (no speed) but still turns and looks.
    private static string Guard(params (string, object)[] more) =>
        Place("Guard", "NpcSoldier", Vector3.Zero, 0f, new (string, object)[] { ("standWatch", true), ("runSpeed", 0f), ("walkSpeed", 0f) }.Concat(more).ToArray());

    /// <summary>
    /// The obstacles stand at z = 6, halfway to a player 12 m ahead. The side case is 20 m away
    /// because 16 and 12 are the legs of a right triangle with that hypotenuse.
    /// </summary>
    public static TheoryData<string, string, float, float, bool> SightCases => new()
    {
        // case, extra objects, player x, player z, seen
        { "in the open, 12 m ahead", "", 0f, 12f, true },
        { "off to the side, 20 m", "", 16f, 12f, true },
        { "out of range, 34 m ahead", "", 0f, 34f, false },
        { "behind a wall", Box("Wall", new Vector3(0, 1.5f, 6), new Vector3(6, 3, 0.3f)), 0f, 12f, false },
        { "behind glass", Box("Glass Panel", new Vector3(0, 1.5f, 6), new Vector3(6, 3, 0.1f), tag: "Glass"), 0f, 12f, false },
        { "a low wall does not hide the head", Box("Low Wall", new Vector3(0, 0.4f, 6), new Vector3(6, 0.8f, 0.3f)), 0f, 12f, true },
        { "behind another NPC", Place("Other", "NpcSoldier", new Vector3(0, 0, 6), 0f, ("standWatch", true), ("runSpeed", 0f)), 0f, 12f, false },
        { "behind the guard's back", "", 0f, -10f, false },
        { "in the dark under a roof (sight has no light rule)", Box("Roof", new Vector3(0, 3.2f, 12), new Vector3(8, 0.2f, 8)), 0f, 12f, true },
    };

    [Theory]
    [MemberData(nameof(SightCases))]
    public void TheGuardSeesThePlayerOnlyWhereNothingStandsBetween(string name, string objects, float x, float z, bool seen)
    {
        using var f = new NpcFixture(Guard() + (objects.Length > 0 ? "," + objects : ""), playerAt: new Vector3(x, 0, z), playerYaw: 180f);
        var guard = f.Npc("Guard");
        // Three seconds cover the blind first second and leave about two for looking.
        bool saw = f.RunUntil(() => guard.targetVisible, 3f);
        Assert.True(saw == seen, $"{name}: seen {saw}, target {guard.target?.GameObject.Name ?? "none"}");
        if (seen) Assert.Same(f.PlayerObject.Transform, guard.target);
    }

    [Fact]
    public void APlayerBehindIsSeenWhenTheGuardWasJustHitAndItsRangeGrowsSixfold()
    {
        using var f = new NpcFixture(Guard(), playerAt: new Vector3(0, 0, -10), playerYaw: 0f);
        var guard = f.Npc("Guard");
        Assert.False(f.RunUntil(() => guard.targetVisible, 2.5f));
        Assert.True(guard.playerIsBehind);

        // Setting the time stands for a hit without dealing any damage.
        guard.attackedTime = Time.Now;
        Assert.True(f.RunUntil(() => guard.targetVisible, 1f));
        Assert.False(guard.playerIsBehind);
        Assert.Equal(6f * guard.attackRange, guard.attackRangeAmt);
    }

    [Fact]
    public void ForItsFirstSecondTheGuardNeitherSeesNorHears()
    {
        using var f = new NpcFixture(Guard(), playerAt: new Vector3(0, 0, 8), playerYaw: 180f);
        var guard = f.Npc("Guard");
        // The spawn time is needed as the reference, so the world runs until it has been set.
        f.RunUntil(() => guard.spawnTime > 0f, 1f);
        float spawned = guard.spawnTime;
        // Stopping at 0.95 s leaves about three frames before the full second, so rounding of the
        // frame time cannot upset the checks. At 8 m in the open, nothing but the delay keeps the
        // player unseen.
        while (Time.Now < spawned + 0.95f)
        {
            Assert.False(guard.targetVisible);
            Assert.False(guard.heardPlayer);
            f.Step();
        }
        Assert.True(f.RunUntil(() => guard.targetVisible, 1f));
    }

    /// <summary>
    /// The guard's range is set to 28 m, so 29 m lies just outside it. The ages of 1.5 and 2.5
    /// seconds bracket the time for which a shot can still be heard.
    /// </summary>
    public static TheoryData<string, float, bool, float, bool> HearingCases => new()
    {
        // case, distance behind a wall, silenced, seconds since the shot, heard
        { "a shot 20 m away", 20f, false, 0f, true },
        { "a shot 1.5 s ago", 20f, false, 1.5f, true },
        { "a shot 2.5 s ago", 20f, false, 2.5f, false },
        { "a silenced shot", 20f, true, 0f, false },
        { "a shot beyond the hearing range", 29f, false, 0f, false },
    };

    [Theory]
    [MemberData(nameof(HearingCases))]
    public void TheGuardHearsThePlayersGunfireThroughAWall(string name, float distance, bool silenced, float age, bool heard)
    {
        // The guard faces away and a wall stands between: only hearing can find the player.
        string wall = Box("Wall", new Vector3(0, 2, -3), new Vector3(12, 4, 0.4f));
        using var f = new NpcFixture(Guard(("listenRange", 28f)) + "," + wall, playerAt: new Vector3(0, 0, -distance), playerYaw: 0f);
        var guard = f.Npc("Guard");
        // Two seconds take the guard past its deaf first second, and the check that follows shows
        // that the player's mere presence is not heard.
        f.Run(2f);
        Assert.False(guard.heardPlayer);
        var weapon = f.Registry.PlayerWeaponsComponent.CurrentWeaponBehaviorComponent;
        Assert.NotNull(weapon);
        weapon.silentShots = silenced;
        // The shot is backdated, not fired.
        weapon.shootStartTime = Time.Now - age;
        // Half a second of waiting ages the 1.5 s shot to about 2 s at most, so it does not drift
        // towards the case that must go unheard.
        bool got = f.RunUntil(() => guard.heardPlayer, 0.5f);
        Assert.True(got == heard, $"{name}: heard {got}");
        if (heard) Assert.Same(f.PlayerObject.Transform, guard.target);
    }

    [Fact]
    public void GunfireJustAfterDroppingACarriedObjectIsNotHeard()
    {
        using var f = new NpcFixture(Guard(), playerAt: new Vector3(0, 0, -15), playerYaw: 0f);
        var guard = f.Npc("Guard");
        f.Run(2f);
        // Drop and shot get the same time, so the recent drop is what must silence a shot from 15
        // m.
        f.Walker.dropTime = Time.Now;
        f.Registry.PlayerWeaponsComponent.CurrentWeaponBehaviorComponent.shootStartTime = Time.Now;
        Assert.False(f.RunUntil(() => guard.heardPlayer, 1f));
    }

    [Fact]
    public void AFriendlyDoesNotSeeItsTargetThroughThePlayer()
    {
        // The friendly at the origin, a raider 14 m ahead, the player in the line between them.
        string npcs = Place("Friend", "NpcFriendly", Vector3.Zero, 0f, ("standWatch", true), ("runSpeed", 0f), ("walkSpeed", 0f)) + "," +
                      Place("Raider", "NpcRaider", new Vector3(0, 0, 14), 180f, ("standWatch", true), ("runSpeed", 0f), ("attackRange", 3f));
        using var f = new NpcFixture(npcs, playerAt: new Vector3(0, 0, 6), playerYaw: 90f);
        var friend = f.Npc("Friend");
        f.Run(2.5f);
        // The raider is already chosen as target while the player blocks the view, so choosing a
        // target and seeing it are separate results.
        Assert.Same(f.Npc("Raider"), friend.TargetAIComponent);
        Assert.False(friend.targetVisible);

        // Moving the player 5 m sideways clears the line; nothing else in the scene is changed.
        f.PlacePlayer(new Vector3(5, 0, 6));
        Assert.True(f.RunUntil(() => friend.targetVisible, 1f));
    }
}
