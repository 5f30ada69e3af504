using System.Numerics;
using Redoubt.Game.Npc;
using Redoubt.Game.Tests.Weapons;

namespace Redoubt.Game.Tests.Npc;

/// <summary>Hit points, the turn on an attacker, body-part multipliers, the head shot, backstabs and the hit reaction's cooldown.</summary>
public class DamageTests
{
    private static readonly Vector3 At = new(0, 0, 6);

    /// <summary>
    /// One NPC with everyone who may strike it: the player, a Raider of another faction, a Comrade
    /// of its own and a Crate without an AI. Raider and Comrade carry no attack, so they cannot add
    /// wounds of their own.
    /// </summary>
    private static DamageFixture Fixture() => new(string.Join(",",
        DamageFixture.StandInPlayer(Vector3.Zero),
        NpcBody.Npc("Npc", At, 180f, ai: "\"factionNum\":2"),
        NpcBody.Npc("Raider", new Vector3(4, 0, 6), ai: "\"factionNum\":3,\"eyeHeight\":1.6", withAttack: false),
        NpcBody.Npc("Comrade", new Vector3(-4, 0, 6), ai: "\"factionNum\":2", withAttack: false),
        DamageFixture.Wall("Crate", new Vector3(0, 0.5f, 2), Vector3.One)));

    /// <summary>
    /// The limit for the player is 65 % of the initial hit points. The blow takes 5, so the case at
    /// 70 ends at 65 and does not turn the NPC, while the one at 64 ends at 59 and does.
    /// </summary>
    public static TheoryData<string, float, string, bool, bool, string, string> Retargets => new()
    {
        // case, hit points before (of 100), attacker, isPlayer, isExplosion, AI flag set first, new target ("" none)
        { "the player at full health", 100f, "Player", true, false, "", "" },
        { "the player at 70 %", 70f, "Player", true, false, "", "" },
        { "the player below 65 %", 64f, "Player", true, false, "", "Player" },
        { "the player, friendly fire ignored", 50f, "Player", true, false, "ignoreFriendlyFire", "" },
        { "the player, already turned", 50f, "Player", true, false, "damaged", "" },
        { "the player, while hunting", 50f, "Player", true, false, "huntPlayer", "" },
        { "a blast", 50f, "Player", true, true, "", "" },
        { "no attacker", 50f, "", false, false, "", "" },
        { "an NPC of another faction", 50f, "Raider", false, false, "", "Raider" },
        { "an NPC of the same faction", 50f, "Comrade", false, false, "", "" },
        { "an attacker without a behaviour", 50f, "Crate", false, false, "", "" },
    };

    /// <summary>
    /// Sets the hit points and at most one flag, strikes once and compares the NPC's target with
    /// the expected name. The cases where it turns are struck a second time.
    /// </summary>
    [Theory]
    [MemberData(nameof(Retargets))]
    public void ASeriousWoundTurnsTheNpcOnItsAttackerOnce(string name, float before, string attacker, bool isPlayer, bool isExplosion,
        string flag, string expected)
    {
        using var f = Fixture();
        var damage = f.Damage("Npc");
        var ai = f.Ai("Npc");
        // The share is reckoned from the initial value, so it has to be 100 for the table's
        // numbers to read as per cent.
        Assert.Equal(100f, damage.initialHitPoints);
        damage.hitPoints = before;
        if (flag == "ignoreFriendlyFire") ai.ignoreFriendlyFire = true;
        if (flag == "damaged") ai.damaged = true;
        if (flag == "huntPlayer") ai.huntPlayer = true;
        // A null attacker is a valid input: the wound is taken and no target is chosen.
        var by = attacker.Length > 0 ? f.Find(attacker).Transform : null;

        damage.ApplyDamage(5f, Vector3.UnitZ, Vector3.Zero, by, isPlayer, isExplosion, null, 0f);

        Assert.True(MathF.Abs(before - 5f - damage.hitPoints) < 1e-4f, $"{name}: the wound is taken whatever the turn");
        Assert.True(expected == (ai.target?.Name ?? ""), $"{name}: target {ai.target?.Name ?? "none"}");
        if (expected == "Player")
        {
            Assert.True(ai.playerAttacked && ai.damaged);
            // The player has no AI, so this field is empty when he is the target and set when an
            // NPC is.
            Assert.Null(ai.TargetAIComponent);
            Assert.Equal(0.5f, ai.targetEyeHeight); // a quarter of the player's capsule
        }
        if (expected == "Raider")
        {
            Assert.True(ai.damaged);
            Assert.Same(f.Ai("Raider"), ai.TargetAIComponent);
            Assert.Equal(1.6f, ai.targetEyeHeight);
            Assert.False(ai.playerAttacked);
        }
        if (expected.Length > 0)
        {
            // Once turned, the next wound turns it no more until its behaviour forgets.
            ai.target = null;
            // The target was cleared but the damaged flag is still set, and that flag is what
            // keeps the second blow from turning the NPC again.
            damage.ApplyDamage(5f, Vector3.UnitZ, Vector3.Zero, by, isPlayer, isExplosion, null, 0f);
            Assert.Null(ai.target);
        }
        Assert.Empty(f.Errors());
    }

    /// <summary>
    /// The same parts are struck by the player and by another, so the last two rows show the full
    /// 10 points where the first rows are scaled. The lower leg halves the player's blow.
    /// </summary>
    public static TheoryData<string, bool, float, float> Multipliers => new()
    {
        // part, by the player, damage, hit points taken
        { "Head", true, 10f, 10f * NpcBody.HeadMultiplier },
        { "Chest", true, 10f, 10f },
        { "LowerLeg_L", true, 10f, 5f },
        { "Head", false, 10f, 10f },
        { "LowerLeg_L", false, 10f, 10f },
    };

    /// <summary>
    /// Strikes the part once with the multiplier in play and once as a blast, on the same NPC. The
    /// second check takes both losses off the 100 hit points it began with.
    /// </summary>
    [Theory]
    [MemberData(nameof(Multipliers))]
    public void BodyPartsScaleOnlyThePlayersBlows(string part, bool byPlayer, float amount, float taken)
    {
        using var f = Fixture();
        var damage = f.Damage("Npc");
        f.Part("Npc", part).ApplyDamage(amount, Vector3.UnitZ, Vector3.Zero, null, byPlayer, false);
        Assert.Equal(100f - taken, damage.hitPoints);
        // A blast is never scaled, whoever set it off.
        f.Part("Npc", part).ApplyDamage(1f, Vector3.UnitZ, Vector3.Zero, null, false, true);
        Assert.Equal(100f - taken - 1f, damage.hitPoints);
    }

    /// <summary>
    /// Adds a head shot sound to three NPCs by replacing text in their JSON, which relies on the
    /// head's multiplier being written as 4. Near is killed by head shots, Far dies at 20 m and
    /// Blasted dies by a blast.
    /// </summary>
    [Fact]
    public void TheHeadShotSoundPlaysForAKillingHeadShotOfThePlayerOnceCloseAndNeverForABlast()
    {
        using var f = new DamageFixture(string.Join(",",
            NpcBody.Npc("Near", At).Replace("\"damageMultiplier\":4", "\"damageMultiplier\":4,\"headShot\":\"headshot\""),
            NpcBody.Npc("Far", new Vector3(0, 0, 20)).Replace("\"damageMultiplier\":4", "\"damageMultiplier\":4,\"headShot\":\"headshot\""),
            NpcBody.Npc("Blasted", new Vector3(3, 0, 6)).Replace("\"damageMultiplier\":4", "\"damageMultiplier\":4,\"headShot\":\"headshot\"")));
        var near = f.Part("Near", "Head");
        // Ten points on the head count as 40, so the hit points go from 100 to 60, then to 20, and
        // the third blow kills.
        near.ApplyDamage(10f, Vector3.UnitZ, Vector3.Zero, null, true, false);
        Assert.Equal(0, f.World.Audio.Recording.StartsOf("headshot")); // not a kill
        near.ApplyDamage(10f, Vector3.UnitZ, Vector3.Zero, null, true, false);
        near.ApplyDamage(10f, Vector3.UnitZ, Vector3.Zero, null, true, false);
        f.Step();
        Assert.Equal(1, f.World.Audio.Recording.StartsOf("headshot"));
        f.Part("Far", "Head").ApplyDamage(100f, Vector3.UnitZ, Vector3.Zero, null, true, false);
        f.Part("Blasted", "Head").ApplyDamage(100f, Vector3.UnitZ, Vector3.Zero, null, true, true);
        f.Step();
        // The count still stands at Near's single sound, so neither of the later kills added one.
        Assert.Equal(1, f.World.Audio.Recording.StartsOf("headshot"));
        // Shows that both blows did kill, so the silence comes from the distance and the blast and
        // not from a survivor.
        Assert.Equal(0f, f.Damage("Far").hitPoints);
        Assert.Equal(0f, f.Damage("Blasted").hitPoints);
    }

    /// <summary>
    /// Follows EnableHit through one reaction: on before the blow, off just after it, and on again
    /// once waitTime has passed.
    /// </summary>
    [Fact]
    public void AHitRaisesTheHearingAndArmsTheNextReactionAfterTheCooldown()
    {
        using var f = Fixture();
        var damage = f.Damage("Npc");
        var ai = f.Ai("Npc");
        ai.listenRange = 10f;
        damage.EnableHit = true;
        damage.waitTime = 1f;
        float hitAt = f.Now;
        damage.ApplyDamage(5f, Vector3.UnitZ, Vector3.Zero, null, false, false, null, 0f);
        // The hearing range goes from 10 to 30 within the blow itself; no frame has been run.
        Assert.Equal(30f, ai.listenRange);
        Assert.Equal(hitAt, ai.attackedTime);
        Assert.False(damage.EnableHit, "a reaction disarms the next");
        // With a wait of 1 s, the check at 0.9 s must find it still off and the one at 1.05 s on
        // again.
        f.Run(0.9f);
        Assert.False(damage.EnableHit);
        f.Run(0.15f);
        Assert.True(damage.EnableHit, "armed again after the cooldown");
    }

    /// <summary>
    /// A backstab makes 10 points into 320, which the NPC's 1000 hit points survive, so the loss
    /// can be read exactly.
    /// </summary>
    public static TheoryData<string, int, bool, bool, float> Backstabs => new()
    {
        // case, weapon (1 knife, 2 revolver, 0 none), the player behind, the player's blow, hit points taken of a 10-point blow
        { "the knife from behind", 1, true, true, 320f },
        { "the knife from the front", 1, false, true, 10f },
        { "the knife from behind, an NPC's blow", 1, true, false, 10f },
        { "the revolver from behind", 2, true, true, 10f },
        { "no weapon from behind", 0, true, true, 10f },
    };

    /// <summary>
    /// The factor needs three things together: a melee weapon in hand, playerIsBehind, and a blow
    /// of the player's. Each case after the first takes one of them away.
    /// </summary>
    [Theory]
    [MemberData(nameof(Backstabs))]
    public void ABackstabTakes32TimesOnlyForThePlayersMeleeFromBehind(string name, int weapon, bool behind, bool byPlayer, float taken)
    {
        using var f = new WeaponFixture(new[] { "WeaponKnife", "WeaponRevolver" },
            NpcBody.Npc("Npc", new Vector3(0, 0, 8), ai: "\"factionNum\":2", damage: "\"hitPoints\":1000"));
        if (weapon > 0) f.Arm(weapon);
        var damage = f.World.Find("Npc").GetComponent<CharacterDamage>();
        // Set by hand just before the blow, with no frame in between in which the AI could work it
        // out anew.
        f.World.Find("Npc").GetComponent<AI>().playerIsBehind = behind;
        damage.ApplyDamage(10f, Vector3.UnitZ, Vector3.Zero, null, byPlayer, false, null, 0f);
        Assert.True(1000f - taken == damage.hitPoints, $"{name}: {1000f - damage.hitPoints} taken");
        // Bullet time starts with the backstab only, so it must be on exactly when more than the
        // plain 10 points were taken.
        Assert.Equal(taken > 10f, f.Player.Player.bulletTimeActive);
    }

    /// <summary>
    /// The blow equals the 30 hit points left, so it kills without the factor. The result is 0 and
    /// not a negative number, and no bullet time starts although knife and position would allow a
    /// backstab.
    /// </summary>
    [Fact]
    public void ABlowThatKillsAnywaySetsExactlyZeroWithoutTheBackstab()
    {
        using var f = new WeaponFixture(new[] { "WeaponKnife" }, NpcBody.Npc("Npc", new Vector3(0, 0, 8), damage: "\"hitPoints\":30"));
        f.Arm(1);
        var damage = f.World.Find("Npc").GetComponent<CharacterDamage>();
        f.World.Find("Npc").GetComponent<AI>().playerIsBehind = true;
        damage.ApplyDamage(30f, Vector3.UnitZ, Vector3.Zero, null, true, false, null, 0f);
        Assert.Equal(0f, damage.hitPoints);
        Assert.False(f.Player.Player.bulletTimeActive);
    }

    /// <summary>
    /// Goes the whole way from the Fire button through the knife's swing to the sentry's death,
    /// where the tests above call ApplyDamage themselves.
    /// </summary>
    [Fact]
    public void AKnifeSwingFromBehindKillsAStandingNpcAtOnce()
    {
        using var f = new WeaponFixture(new[] { "WeaponKnife" },
            NpcBody.Npc("Sentry", new Vector3(0, 0.3f, 1.1f), ai: "\"factionNum\":2,\"playerIsBehind\":true",
                damage: "\"hitPoints\":1000,\"deadReplacement\":{\"template\":\"RagdollSoldier\"}"));
        var knife = f.Arm(1);
        var sentry = f.World.Find("Sentry");
        // The sentry stands on a step, its head in the knife's reach at the player's eye height.
        Assert.True(f.Player.Player.canBackstab);
        f.Press("Fire", 2);
        // The knife strikes only after its swing delay, so the test waits that long and a little
        // more.
        f.Run(knife.meleeSwingDelay + 0.1f);
        Assert.False(sentry.IsAlive, "one backstab kills what fifty blows from the front would not");
        Assert.True(f.Player.Player.bulletTimeActive);
    }

    /// <summary>
    /// Chances of 1 and 0 take the luck out of the draw. The last row shows that even a sure chance
    /// does nothing when the kill is not the player's.
    /// </summary>
    public static TheoryData<string, float, bool, bool> SlowMotionKills => new()
    {
        // case, sloMoDeathChance, the player's blow, bullet time
        { "a sure chance, the player's kill", 1f, true, true },
        { "no chance", 0f, true, false },
        { "a sure chance, an NPC's kill", 1f, false, false },
    };

    /// <summary>
    /// A blow of 500 kills outright, and bullet time is read at once, before a frame could end it.
    /// </summary>
    [Theory]
    [MemberData(nameof(SlowMotionKills))]
    public void AKillOfThePlayersMayStartBulletTime(string name, float chance, bool byPlayer, bool bulletTime)
    {
        using var f = new PlayerFixture(NpcBody.Npc("Npc", new Vector3(0, 0, 8),
            damage: FormattableString.Invariant($"\"sloMoDeathChance\":{chance},\"deadReplacement\":{{\"template\":\"RagdollSoldier\"}}")));
        f.World.Find("Npc").GetComponent<CharacterDamage>().ApplyDamage(500f, Vector3.UnitZ, Vector3.Zero, null, byPlayer, false, null, 0f);
        Assert.True(bulletTime == f.Player.bulletTimeActive, name);
    }
}
