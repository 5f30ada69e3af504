/*
 * Checks the head-shot sound from two sides: that a killing shot to the head plays it in place of
 * the flesh thud, and that the clip itself is short, sharp and distinct from that thud. The first
 * test sends a Blow through HitDispatcher and reads the audio recording, the second examines the
 * clip's samples without any NPC.
 */
using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Game.Npc;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Npc;

/// <summary>The head-shot has a sound of its own on every shipped NPC look, and it is what a killing head shot plays.</summary>
public class HeadShotSoundTests
{
    [Theory]
    [InlineData("NpcSoldier")]
    [InlineData("NpcRaider")]
    [InlineData("NpcFriendly")]
    [InlineData("NpcBrawler")]
    public void AKillingHeadShotOfThePlayerPlaysTheHeadShotCrack(string template)
    {
        using var f = new NpcFixture(NpcFixture.Place("Npc", template, new Vector3(0, 0, 4)), playerAt: new Vector3(0, 0, -2));
        // Inactive children are searched too, and Single fails if a template has no "Head" part or
        // more than one.
        var head = f.World.Find("Npc").GetComponentsInChildren<LocationDamage>(includeInactive: true)
            .Single(p => p.GameObject.Name == "Head");
        Assert.Equal("headshot", head.headShot?.Name);

        // 1000 points make sure the blow kills, and passing the player's transform with isPlayer
        // marks it as his shot.
        var shot = new Blow(1000f, Vector3.UnitZ, new Vector3(0, 1.6f, -2), f.PlayerObject.Transform, isPlayer: true);
        Assert.True(HitDispatcher.Damage(head.GameObject, shot) > 0, "the head takes the player's shot");
        f.Step();

        Assert.Equal(1, f.World.Audio.Recording.StartsOf("headshot"));
        Assert.Equal(0, f.World.Audio.Recording.StartsOf("melee_hit_flesh"));
    }

    [Fact]
    public void TheHeadShotIsASharpShortCrackNotTheMeleeThud()
    {
        using var world = new World(new WorldOptions());
        var crack = world.Assets.Get<AudioClip>("headshot");
        var thud = world.Assets.Get<AudioClip>("melee_hit_flesh");
        Assert.NotNull(crack);
        Assert.InRange(crack.Length, 0.2f, 0.4f);
        // Loudest in its first few milliseconds, and all but gone by its end.
        int loudest = Array.IndexOf(crack.Samples, crack.Samples.MaxBy(MathF.Abs));
        // MaxBy returns the signed sample, so IndexOf finds its own first place; dividing by the
        // frequency turns the index into seconds.
        Assert.InRange(loudest / (float)crack.Frequency, 0f, 0.006f);
        Assert.True(crack.RmsAt(0.005, 0.01) > 8f * crack.RmsAt(0.28, 0.02), "it dies away");
        // The sequences are compared sample by sample, so this proves the clips differ, not how
        // they sound.
        Assert.NotEqual(thud.Samples.Take(2000), crack.Samples.Take(2000));
    }
}
