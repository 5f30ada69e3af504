/*
 * Fires an arrow's hit and two kinds of blast at targets on different layers and compares what was
 * damaged with one shared table. Target builds a player scene with a single box carrying the
 * case's components, and Damaged turns the box's state afterwards into a short text such as "npc
 * 1" or "breakable". Comparing whole texts catches a missing call, a doubled one and damage to the
 * wrong component alike. The last test uses EffectsFixture instead, to look at impact, sound and
 * decals. Hit points and distances are tied to Damaged and to the expected amounts, so change them
 * together.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Logging;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Npc;
using Redoubt.Game.Player;
using Redoubt.Game.Sandbox;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Weapons;

/// <summary>
/// What an arrow and a blast do to what they reach, by its layer, through the one hit dispatcher: which
/// damage call they make, and (for the arrow, the player's) the hit marker.
/// </summary>
public class ArrowAndBlastDispatchTests
{
    // The NPCs have hit points to spare, so every call shows in them.
    private const string Npc = """{"type":"AI"},{"type":"CharacterDamage","hitPoints":5000}""";
    /// <summary>
    /// With its AI disabled this NPC is spared by the arrow but still hurt by both blasts.
    /// </summary>
    private const string SleepingNpc = """{"type":"AI","enabled":false},{"type":"CharacterDamage","hitPoints":5000}""";
    /// <summary>
    /// The body part sits on the same object as the NPC's own damage component, and the table
    /// expects twice the damage of one call, "npc 2".
    /// </summary>
    private const string BodyPart = """{"type":"AI"},{"type":"CharacterDamage","hitPoints":5000},{"type":"LocationDamage","AIComponent":"@Target:AI"}""";
    private const string StandIn = """{"type":"DamageRecorder","logHits":false}""";
    private const string Breakable = """{"type":"BreakableObject","hitPoints":1000}""";
    /// <summary>
    /// Gravity starts off, because Damaged recognises a shaken apple by its having been switched
    /// on. The breakable on the same object shows which of the two a hit chose: the arrow takes the
    /// apple, the blasts the breakable.
    /// </summary>
    private const string AppleAndBreakable = """{"type":"Rigidbody","useGravity":false,"isKinematic":true},{"type":"AppleFall"},{"type":"BreakableObject","hitPoints":1000}""";

    /// <summary>
    /// Both theories use the same rows, so the three expected results for a target stand side by
    /// side. An empty text means nothing may be damaged. The breakable on layers 0, 1 and 9 shows
    /// that the layer, not the component, decides the result.
    /// </summary>
    public static TheoryData<string, int, string, string, string, string> Cases => new()
    {
        // case, layer, components, what the arrow damages, the explosive's blast, the mine's blast
        { "an NPC", 13, Npc, "npc 1", "npc 1", "npc 1" },
        { "an NPC whose behaviour is off", 13, SleepingNpc, "", "npc 1", "npc 1" },
        { "a body part of an NPC", 13, BodyPart, "npc 2", "npc 2", "npc 2" },
        { "a stand-in target", 13, StandIn, "stand-in", "stand-in", "stand-in" },
        { "a shot prop", 1, Breakable, "breakable", "", "" },
        { "a world prop that hangs and breaks", 0, AppleAndBreakable, "apple", "breakable", "breakable" },
        { "a world breakable", 0, Breakable, "breakable", "breakable", "breakable" },
        { "a bare wall", 0, "", "", "", "" },
        { "a no-decal prop", 9, Breakable, "", "", "" },
    };

    /// <summary>
    /// The box is 0.6 m wide and centred at Z 6, so its near face is at 5.7; the arrow and blast
    /// distances are reckoned from that.
    /// </summary>
    private static PlayerFixture Target(int layer, string components)
    {
        // The comma is added only when components follow, since the bare wall's empty text would
        // otherwise leave a trailing one in the JSON.
        string comps = """{"type":"BoxCollider"}""" + (components.Length > 0 ? "," + components : "");
        return new PlayerFixture($$"""{"name":"Target","tag":"Stone","layer":{{layer}},"position":[0,0.5,6],"scale":[0.6,0.6,0.6],"components":[{{comps}}]}""");
    }

    /// <summary>What took damage: the NPC (how many calls of that damage), a stand-in's record, the props' state.</summary>
    private static string Damaged(GameObject target, float damage)
    {
        var taken = new List<string>();
        var character = target.GetComponent<CharacterDamage>();
        // Divides the lost hit points by the damage of one call: 100 lost at 50 a call gives "npc
        // 2". Rounding absorbs float error in the blast's computed damage. The 5000 here must
        // match the hit points in the NPC strings, or an untouched NPC would count as hurt.
        if (character != null && character.hitPoints < 5000f) taken.Add("npc " + MathF.Round((5000f - character.hitPoints) / damage));
        var standIn = target.GetComponent<DamageRecorder>();
        if (standIn != null && standIn.hits > 0) taken.Add("stand-in");
        var apple = target.GetComponent<AppleFall>();
        if (apple != null && target.GetComponent<Rigidbody>().useGravity) taken.Add("apple");
        var breakable = target.GetComponent<BreakableObject>();
        if (breakable != null && breakable.hitPoints < 1000f) taken.Add("breakable");
        return string.Join(",", taken);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnArrowDamagesWhatItsLayerSaysOnceAndMarksEachHit(string name, int layer, string components, string arrow, string blast, string mine)
    {
        // The rows carry the blast results as well; the discard marks them as unused here on
        // purpose.
        _ = (blast, mine);
        using var f = Target(layer, components);
        var target = f.World.Find("Target");
        f.Step();

        var go = new GameObject("Arrow");
        // The arrow is 0.7 m long, so its tip is at 4.85, short of the target's face at 5.7.
        // Without gravity or speed it makes no contact by itself, and the hits are just the two
        // calls below.
        go.Transform.Position = new Vector3(0, 0.5f, 4.5f);
        go.AddComponent<BoxCollider>().size = new Vector3(0.02f, 0.02f, 0.7f);
        go.AddComponent<Rigidbody>().useGravity = false;
        var shaft = go.AddComponent<ArrowObject>();
        f.Step();
        float markerBefore = f.Player.hitTime;
        // Uses the arrow's own mask, so a target layer missing from that mask fails here, before
        // damage is considered. The ray meets the face after 1.2 m of its 3 m.
        Assert.True(Physics.Raycast(go.Transform.Position, Vector3.UnitZ, out var hit, 3f, shaft.rayMask, QueryTriggerInteraction.Ignore));
        shaft.HitTarget(hit);
        shaft.HitTarget(hit); // stuck: a second contact deals nothing

        Assert.True(shaft.hit, name + ": the arrow sticks");
        // An arrow hit is taken as 50 points, so a different default damage on the arrow would
        // change the counted calls.
        Assert.True(arrow == Damaged(target, 50f), $"{name}: the arrow damaged \"{Damaged(target, 50f)}\"");
        bool marked = f.Player.hitTime != markerBefore;
        Assert.True(marked == (arrow.Length > 0), $"{name}: the hit marker {(marked ? "showed" : "did not show")}");
        Assert.DoesNotContain(f.World.LogRecord.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ABlastDamagesWhatItsLayerSaysOnceAndShowsNoHitMarker(string name, int layer, string components, string arrow, string blast, string mine)
    {
        _ = arrow;
        // A new scene is built for each explosive, so damage done by the bomb can't be counted for
        // the mine.
        foreach (bool isMine in new[] { false, true })
        {
            using var f = Target(layer, components);
            var target = f.World.Find("Target");
            var source = new GameObject(isMine ? "Mine" : "Bomb");
            // Two metres short of the target, on the ground.
            source.Transform.Position = new Vector3(0, isMine ? 0.04f : 0.5f, 4f);
            source.AddComponent<BoxCollider>().size = isMine ? new Vector3(0.3f, 0.08f, 0.3f) : new Vector3(0.3f);
            f.World.CreateObject("Casing", source.Transform).AddComponent<MeshRenderer>();
            float damage;
            if (isMine)
            {
                // A mine takes two MineExplosion components: this one deals the blast, and the one
                // on the child is flagged as the proximity trigger.
                var mineBlast = source.AddComponent<MineExplosion>();
                var proximity = f.World.CreateObject("Proximity", source.Transform);
                proximity.Layer = Layers.IgnoreRaycast;
                var sphere = proximity.AddComponent<SphereCollider>();
                sphere.radius = 1.5f; // reach 2.25 m; the target's near face (1.7 m) stays outside the trigger
                sphere.isTrigger = true;
                proximity.AddComponent<MineExplosion>().isRadiusCollider = true;
                f.Step();
                // The mine deals its full damage with no falloff, so one call is simply
                // explosionDamage.
                damage = mineBlast.explosionDamage;
                mineBlast.ApplyDamage(1f);
            }
            else
            {
                var bomb = source.AddComponent<ExplosiveObject>();
                f.Step();
                // The bomb's damage falls off in a straight line with distance, and the centres
                // are 2 m apart (Z 4 and 6). A radius of 8, for example, would leave 1 - 2/8,
                // three quarters of the full damage.
                damage = bomb.explosionDamage * (1f - 2f / bomb.radius);
                bomb.ApplyDamage(1000f);
            }
            float markerBefore = f.Player.hitTime;
            // Gives the blast half a second to go off and reach the target before the damage is
            // read.
            f.Run(0.5f);

            string expected = isMine ? mine : blast;
            string what = isMine ? "the mine" : "the explosive";
            Assert.True(expected == Damaged(target, damage), $"{name}: {what} damaged \"{Damaged(target, damage)}\"");
            var standIn = target.GetComponent<DamageRecorder>();
            if (standIn != null) Assert.True(standIn.lastIsExplosion && !standIn.lastIsPlayer, $"{name}: {what}'s blow is an explosion's");
            Assert.True(f.Player.hitTime == markerBefore, $"{name}: {what} showed the hit marker");
        }
    }

    [Theory]
    [InlineData("Stone", "stone melee")]
    [InlineData("Wood", "wood melee")]
    public void AnArrowShowsTheImpactOfABlowOnTheSurfaceItStrikesAndLeavesNoDecal(string tag, string sound)
    {
        using var e = new EffectsFixture();
        e.Target(tag);
        // The player as the arrow finds it: only its effects matter here.
        var playerObject = new GameObject("Player");
        // Switched off before FPSPlayer is added, so the component never runs without the rest of
        // its rig. The arrow needs only the effects reference set on it by hand.
        playerObject.SetActive(false);
        var player = playerObject.AddComponent<FPSPlayer>();
        player.WeaponEffectsComponent = e.Effects;
        var go = new GameObject("Arrow");
        go.Transform.Position = new Vector3(0, 0, 2.8f);
        go.AddComponent<BoxCollider>().size = new Vector3(0.02f, 0.02f, 0.7f);
        go.AddComponent<Rigidbody>().useGravity = false;
        var arrow = go.AddComponent<ArrowObject>();
        // Assigned before the first frame, so the arrow has this player from its start.
        arrow.FPSPlayerComponent = player;
        e.F.Step();

        Assert.True(Physics.Raycast(go.Transform.Position, Vector3.UnitZ, out var hit, 3f, arrow.rayMask, QueryTriggerInteraction.Ignore));
        arrow.HitTarget(hit);

        // The impact object for the surface must be the one chosen and must sit exactly at the
        // ray's hit point. The sound name shows that the arrow counts as a melee blow, and for
        // such a blow no decal is placed.
        Assert.Same(e.Impacts[tag], e.Effects.impactObj);
        Assert.Equal(hit.Point, e.Impacts[tag].Transform.Position);
        Assert.Equal(sound, e.Effects.hitSound.Name);
        Assert.Empty(e.PlacedDecals());
    }
}
