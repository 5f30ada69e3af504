/*
 * Places trigger volumes in a PlayerFixture world and checks what they do to the player, a loose
 * crate and an NPC. Zone and Npc write the JSON for the objects. The tests then bring a body and a
 * volume together, mostly by setting a position directly, and step the world so that physics
 * reports the contact. Timing matters in the damage zone and crusher tests, which depend on
 * intervals between hits or between entering and leaving.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Game.Player.Pickups;

namespace Redoubt.Game.Tests.Pickups;

public class HazardTests
{
    /// <summary>
    /// The position is the centre of the box and the size its full extent. Invariant formatting
    /// keeps a decimal comma of the machine's culture from breaking the JSON.
    /// </summary>
    private static string Zone(string name, Vector3 at, Vector3 size, string component) => FormattableString.Invariant($$"""
        {"name":"{{name}}","position":[{{at.X}},{{at.Y}},{{at.Z}}],
         "components":[{"type":"BoxCollider","isTrigger":true,"size":[{{size.X}},{{size.Y}},{{size.Z}}]},{{component}}]}
        """);

    [Fact]
    public void StandingInADamageZoneCostsOneHitPointEveryOneAndThreeQuarterSeconds()
    {
        using var f = new PlayerFixture(Zone("Fire", new Vector3(0, 1, 0), new Vector3(3, 2, 3), """{"type":"DamageZone"}"""));
        var player = f.Player;
        var times = new List<float>();
        float last = player.hitPoints;
        for (int i = 0; i < 60 * 6; i++)
        {
            f.Step();
            if (player.hitPoints < last) times.Add(f.World.Clock.Now);
            last = player.hitPoints;
        }
        // One point for each recorded drop, so no single drop took more. At least three are
        // required so that the interval check below has something to compare.
        Assert.Equal(100f - times.Count, player.hitPoints);
        Assert.True(times.Count >= 3, string.Join(", ", times));
        // The lower bound sits just under 1.75 seconds; the upper one allows for hits landing on
        // whole steps, a sixtieth of a second each.
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 1.74f, 1.80f);
    }

    [Fact]
    public void TheInstantDeathVolumeKillsAPlayerAboveHisMaximumAndAnInvulnerableOne()
    {
        using var f = new PlayerFixture(Zone("Pit", new Vector3(0, -6, 6), new Vector3(4, 2, 4), """{"type":"InstantDeathCollider"}"""));
        f.Run(0.5f);
        var player = f.Player;
        // Damage equal to the maximum would leave 100 of these 300, so the volume has to take more
        // than that.
        player.hitPoints = 300f; // revived with more than the maximum of 200
        player.invulnerable = true;
        f.PlayerObject.Transform.Position = new Vector3(0, -6, 6);
        f.Step(3);
        Assert.True(player.hitPoints < 1f, $"{player.hitPoints}");
        Assert.False(player.invulnerable);
    }

    [Fact]
    public void WithoutKillInvulnerableAnInvulnerablePlayerSurvives()
    {
        using var f = new PlayerFixture(Zone("Pit", new Vector3(0, -6, 6), new Vector3(4, 2, 4),
            """{"type":"InstantDeathCollider","killInvulnerable":false}"""));
        f.Run(0.5f);
        f.Player.invulnerable = true;
        f.PlayerObject.Transform.Position = new Vector3(0, -6, 6);
        f.Step(3);
        Assert.Equal(100f, f.Player.hitPoints);
    }

    [Fact]
    public void LooseBodiesFallingInAreTakenAwayButTheLeaningPlayerIsNot()
    {
        const string crate = """
            {"name":"Crate","position":[3,3,6],"scale":[0.5,0.5,0.5],"components":[{"type":"BoxCollider"},{"type":"Rigidbody","mass":2}]}
            """;
        // The volume reaches from x -1 to 4 and y 0 to 1. The crate starts above it at x 3, y 3
        // and falls in, while the player at x -1.6 stands 0.6 m outside its edge.
        using var f = new PlayerFixture(Zone("Pit", new Vector3(1.5f, 0.5f, 6), new Vector3(5, 1, 3), """{"type":"InstantDeathCollider"}""") + "," + crate);
        f.Run(0.3f);
        // The player stands just outside with only his lean collider reaching in.
        f.PlayerObject.Transform.Position = new Vector3(-1.6f, 1f, 6);
        f.Hold("Lean Right");
        f.Run(2f);
        // Shows that the lean really happened; without it the player would be unharmed simply for
        // never reaching the volume.
        Assert.True(f.Walker.leanCapsule.Enabled);
        Assert.True(f.PlayerObject.ActiveSelf);
        Assert.Equal(100f, f.Player.hitPoints);
        Assert.False(f.World.FindIncludingInactive("Crate").ActiveSelf);
    }

    [Fact]
    public void TheCrusherKillsOnceAndReArmsOnlyWhenThePlayerLeavesMoreThanASecondLater()
    {
        // The crusher waits at a height of 30, out of reach, and is moved by setting its position,
        // so entering and leaving happen exactly when the test chooses.
        using var f = new PlayerFixture(Zone("Crusher", new Vector3(0, 30, 0), new Vector3(2, 0.3f, 2),
            """{"type":"ElevatorCrushCollider","squishSnd":"crush_squish"}"""));
        f.Run(0.5f);
        var crusher = f.World.Find("Crusher");
        var crush = crusher.GetComponent<ElevatorCrushCollider>();
        crusher.Transform.Position = new Vector3(0, 1.5f, 0); // comes down on the player's head
        f.Step(2);
        Assert.True(f.Player.hitPoints < 1f);
        Assert.True(crush.fxPlayed);
        Assert.Equal(new[] { "crush_squish" }, PickupSounds.Playing(f.World));

        // Out again at once: still spent.
        crusher.Transform.Position = new Vector3(0, 30, 0);
        f.Step(2);
        Assert.True(crush.fxPlayed);
        // In again (down to where the fallen player lies) and out after more than a second: armed again.
        crusher.Transform.Position = new Vector3(0, 0.5f, 0);
        f.Step(2);
        f.Run(1.1f);
        crusher.Transform.Position = new Vector3(0, 30, 0);
        f.Step(2);
        Assert.False(crush.fxPlayed);
    }

    /// <summary>
    /// An NPC with its AI switched off, so it stays where it is put. Its chest and legs are
    /// separate colliders that both pass damage to the same AI, found by name, so the name must be
    /// unique in the world.
    /// </summary>
    private static string Npc(string name, Vector3 at) => FormattableString.Invariant($$"""
        {"name":"{{name}}","position":[{{at.X}},{{at.Y}},{{at.Z}}],
         "components":[{"type":"AI","enabled":false},{"type":"CharacterDamage","hitPoints":100}],
         "children":[
           {"name":"Chest","layer":13,"position":[0,0.3,0],"components":[{"type":"BoxCollider","size":[0.5,0.5,0.3]},
             {"type":"Rigidbody","isKinematic":true,"useGravity":false},{"type":"LocationDamage","AIComponent":"@{{name}}:AI"}]},
           {"name":"Legs","layer":13,"position":[0,-0.4,0],"components":[{"type":"BoxCollider","size":[0.4,0.7,0.3]},
             {"type":"Rigidbody","isKinematic":true,"useGravity":false},{"type":"LocationDamage","AIComponent":"@{{name}}:AI"}]}]}
        """);

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void ADamageZoneHurtsEachNpcOnceAPhysicsStepWhateverNumberOfItsPartsAreInside(float npcDamage)
    {
        // The zone spans y -0.5 to 2.5, and the chest at 1.3 and the legs at 0.6 both lie inside
        // it.
        string zone = Zone("Acid", new Vector3(6, 1, 0), new Vector3(2, 3, 2),
            FormattableString.Invariant($$"""{"type":"DamageZone","NpcDamage":{{npcDamage}}}"""));
        using var f = new PlayerFixture(zone + "," + Npc("Npc", new Vector3(6, 1, 0)));
        var npc = f.World.Find("Npc").GetComponent<Redoubt.Game.Npc.CharacterDamage>();
        f.Step(2);
        float start = npc.hitPoints;
        var zoneObject = f.World.Find("Acid");
        int steps = (int)MathF.Round(1f / f.World.Clock.PhysicsStep); // physics steps in the second below
        f.Run(1f);
        if (npcDamage <= 0f)
        {
            // Not even a hit of nothing: that would still stop the NPC in a hit reaction.
            Assert.Equal(100f, npc.hitPoints);
            Assert.Equal(Vector3.Zero, npc.attackerPos2);
            return;
        }
        float lost = start - npc.hitPoints;
        // The margin is two physics steps either way. With a step of 0.02 seconds, 50 steps at 0.5
        // cost 25 points and 24 to 26 pass; counting chest and legs separately would cost 50 and
        // fail.
        Assert.InRange(lost, npcDamage * (steps - 2), npcDamage * (steps + 2));
        Assert.Equal(zoneObject.Transform.Position, npc.attackerPos2);
    }
}
