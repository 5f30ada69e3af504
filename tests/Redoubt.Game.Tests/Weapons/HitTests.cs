/*
 * Fires real weapons in a small built world and checks what the shot leaves behind on the target,
 * the weapon and the player. Each test makes its own WeaponFixture from a list of weapon names
 * and, where needed, scene objects written as JSON, then arms slot 1 and reads counters straight
 * after the shot. FireOnce is the shared trigger pull, so the tests depend on it spending exactly
 * one round.
 */
using System.Numerics;
using Redoubt.Engine.Physics;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Weapons;

/// <summary>What a shot does to what it hits: damage by layer, the hit marker, pushes, impacts, water.</summary>
public class HitTests
{
    /// <summary>
    /// Presses Fire and steps the world so the shot has landed when it returns. Callers assert one
    /// round gone, such as 5 left in the revolver, so a longer press could break them.
    /// </summary>
    private static void FireOnce(WeaponFixture f)
    {
        f.Press("Fire", 2);
        f.Step(2);
    }

    /// <summary>
    /// The recorded column counts calls on a DamageRecorder only. The character and body part rows
    /// have no recorder, so they expect 0 there even when the hit marker shows that damage was
    /// dealt.
    /// </summary>
    public static TheoryData<string, int, string, int, bool> Targets => new()
    {
        // case, layer, components, damage calls recorded, hit marker
        { "stand-in on the NPC layer", 13, """{"type":"DamageRecorder","logHits":false}""", 1, true },
        { "stand-in switched off", 13, """{"type":"DamageRecorder","logHits":false,"enabled":false}""", 0, false },
        { "stand-in on the world layer", 0, """{"type":"DamageRecorder","logHits":false}""", 0, false },
        { "stand-in on the prop layer", 1, """{"type":"DamageRecorder","logHits":false}""", 0, false },
        { "bare wall", 0, "", 0, false },
        { "bare prop", 1, "", 0, false },
        { "character without its behaviour", 13, """{"type":"CharacterDamage"}""", 0, false },
        { "character with its behaviour off", 13, """{"type":"AI","enabled":false},{"type":"CharacterDamage"}""", 0, false },
        { "character with its behaviour", 13, """{"type":"AI"},{"type":"CharacterDamage"}""", 0, true },
        { "body part without an owner", 13, """{"type":"LocationDamage"}""", 0, false },
        { "body part of an NPC", 13, """{"type":"AI"},{"type":"CharacterDamage"},{"type":"LocationDamage","AIComponent":"@Target:AI"}""", 0, true },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void DamageGoesByLayerAndTheHitMarkerOnlyFollowsADamageCall(string name, int layer, string components, int recorded, bool marker)
    {
        // A box collider always comes first, so the bare targets can be hit too and each row
        // leaves one impact.
        string comps = """{"type":"BoxCollider"}""" + (components.Length > 0 ? "," + components : "");
        using var f = new WeaponFixture(new[] { "WeaponRevolver" },
            $$"""{"name":"Target","tag":"Metal","layer":{{layer}},"position":[0,1.9,5],"scale":[1,1,0.2],"components":[{{comps}}]}""");
        var revolver = f.Arm(1);
        // Taken before the shot, so a hitTime at or after it can only come from this shot.
        float shotAt = f.Now;
        FireOnce(f);

        Assert.Equal(5, revolver.bulletsLeft);
        Assert.Equal(1, revolver.impactsThisShot);
        var recorder = f.World.Find("Target").GetComponent<Redoubt.Game.Sandbox.DamageRecorder>();
        // A target without a recorder counts as 0 calls instead of failing on null.
        Assert.True(recorded == (recorder?.hits ?? 0), $"{name}: {recorder?.hits ?? 0} damage calls");
        if (recorded > 0)
        {
            Assert.Equal(revolver.damage, recorder.lastDamage);
            Assert.True(recorder.lastIsPlayer);
            Assert.False(recorder.lastIsExplosion);
            Assert.Same(revolver.Transform, recorder.lastAttacker);
        }
        // The comparison with shotAt binds tighter than ==, so this reads marker == (hitTime >=
        // shotAt).
        Assert.True(marker == f.Player.Player.hitTime >= shotAt, $"{name}: the hit marker should {(marker ? "" : "not ")}show");
        Assert.Empty(f.Errors());
    }

    [Fact]
    public void EightPelletsOnOneBodyAreEightDamageCallsButAtMostThreeSplashes()
    {
        // The dummy stands only 2.5 m away so that the whole spread lands on it; a miss by one
        // pellet would give 7 hits.
        using var f = new WeaponFixture(new[] { "WeaponShotgun" }, WeaponFixture.Dummy("Dummy", new Vector3(0, 1.2f, 2.5f)));
        var shotgun = f.Arm(1);
        FireOnce(f);
        var dummy = f.Target("Dummy");
        Assert.Equal(8, dummy.hits);
        Assert.Equal(8 * shotgun.damage, dummy.totalDamage);
        Assert.Equal(8, shotgun.hitCount);
        // The cap applies to impact effects alone: the same shot still counts 8 hits and 8 times
        // the damage.
        Assert.Equal(3, shotgun.impactsThisShot);
        Assert.Equal(7, shotgun.bulletsLeft); // one shell for all eight pellets
    }

    [Fact]
    public void AShotPushesABodyThatFallsUnderGravity()
    {
        // The pedestal's top is at 0.8 + 0.8 = 1.6 and the crate's underside at 1.86 - 0.25 =
        // 1.61, so the crate starts 1 cm above its support and settles while the weapon is being
        // armed.
        using var f = new WeaponFixture(new[] { "WeaponRevolver" }, """
            {"name":"Pedestal","position":[0,0.8,5],"scale":[1,1.6,1],"components":[{"type":"BoxCollider"}]},
            {"name":"Crate","tag":"Wood","layer":1,"position":[0,1.86,5],"scale":[0.5,0.5,0.5],"components":[{"type":"BoxCollider"},{"type":"Rigidbody","mass":1}]}
            """);
        f.Arm(1);
        var crate = f.World.Find("Crate").GetComponent<Rigidbody>();
        // Only Z, the direction of the shot, is checked, so leftover vertical settling does not
        // matter.
        Assert.True(MathF.Abs(crate.Velocity.Z) < 0.1f, $"crate at rest: {crate.Velocity}");
        FireOnce(f);
        Assert.True(crate.Velocity.Z > 1f, $"crate velocity {crate.Velocity}");
    }

    /// <summary>
    /// Both rows use the same trigger volume on layer 18, and the tag alone decides: with Water the
    /// shot reaches the dummy behind, otherwise it ends at the volume. Either way there is one
    /// impact.
    /// </summary>
    [Theory]
    [InlineData("Water", 1)]
    [InlineData("Untagged", 0)]
    public void AShotIntoWaterGoesOnBelowTheSurfaceAndDealsDamageWithoutImpacts(string tag, int hits)
    {
        // The volume spans z 4.75 to 5.25 and the dummy stands at z 7, so a shot must pass through
        // it first. The JSON ends in a comma because the dummy's object is appended to it.
        using var f = new WeaponFixture(new[] { "WeaponRevolver" },
            $$"""{"name":"Water","tag":"{{tag}}","layer":18,"position":[0,1.5,5],"scale":[3,3,0.5],"components":[{"type":"BoxCollider","isTrigger":true}]},"""
            + WeaponFixture.Dummy("Dummy", new Vector3(0, 1.2f, 7f)));
        var revolver = f.Arm(1);
        FireOnce(f);
        Assert.Equal(hits, f.Target("Dummy").hits);
        Assert.Equal(1, revolver.impactsThisShot); // the splash on the surface only
        // Stays 0 even in the row where the dummy takes damage, so hitCount cannot be used to tell
        // whether an underwater shot hit.
        Assert.Equal(0, revolver.hitCount);
    }

    [Fact]
    public void TheSilencerSwapsTheShotSoundAndShowsItsModel()
    {
        using var f = new WeaponFixture(new[] { "WeaponSMG" });
        var smg = f.Arm(1);
        var silencer = smg.SuppressedObject;
        Assert.Equal("Silencer", silencer.Name);
        Assert.False(silencer.ActiveSelf);
        Assert.Equal("shot_smg", smg.fireSnd.Name);
        f.Press("Select Weapon 1"); // the key of the weapon in hand puts the silencer on
        f.Step();
        Assert.True(smg.SuppressedActive);
        Assert.True(silencer.ActiveSelf);
        Assert.Equal("shot_silenced", smg.fireSnd.Name);
        // Forgets the sounds made while arming and fitting the silencer, so the count below covers
        // this shot alone.
        f.World.Audio.Recording.ClearHistory();
        FireOnce(f);
        f.Run(0.2f);
        Assert.Equal(1, f.World.Audio.Recording.StartsOf("shot_silenced"));
        // Called directly, without the key, it toggles the silencer off again and must restore
        // both the sound and the model.
        smg.ChangeGunsState();
        Assert.Equal("shot_smg", smg.fireSnd.Name);
        Assert.False(silencer.ActiveSelf);
    }
}
