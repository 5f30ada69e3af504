/*
 * Checks how many damage calls HitDispatcher.Damage makes for a hit object, and that the damage
 * really arrives. A table pairs a layer and a set of components with a kind of blow and the
 * expected count. The theory builds that target in a player fixture, deals the blow, and compares
 * the returned count with hit points and the player's hit marker. A separate test covers a blow on
 * the player's own body.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Game.Npc;
using Redoubt.Game.Player;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Weapons;

/// <summary>Which damage call a blow makes, by the hit object's layer and who dealt it.</summary>
public class HitDispatcherTests
{
    /// <summary>
    /// The same components can give different counts: a breakable prop takes a player's shot on
    /// layers 0 and 1, an NPC's shot on 0 but not on 1, and a player's shot not at all on 9 or 13.
    /// A body part with an owner expects 2 calls, since its target carries both LocationDamage and
    /// CharacterDamage.
    /// </summary>
    public static TheoryData<string, int, string, string, int> Layers => new()
    {
        // case, layer, components, blow (player, npc, npc-harmless), damage calls
        { "an NPC, the player's shot", 13, """{"type":"AI"},{"type":"CharacterDamage"}""", "player", 1 },
        { "an NPC, an NPC's shot", 13, """{"type":"AI"},{"type":"CharacterDamage"}""", "npc", 1 },
        { "an NPC whose behaviour is off", 13, """{"type":"AI","enabled":false},{"type":"CharacterDamage"}""", "player", 0 },
        { "a body part of an NPC", 13, """{"type":"AI"},{"type":"CharacterDamage"},{"type":"LocationDamage","AIComponent":"@Target:AI"}""", "npc", 2 },
        { "a body part without an owner", 13, """{"type":"LocationDamage"}""", "player", 0 },
        { "a stand-in target", 13, """{"type":"DamageRecorder","logHits":false}""", "npc", 1 },
        { "a prop on the NPC layer", 13, """{"type":"BreakableObject","hitPoints":1000}""", "player", 0 },
        { "the player's lean, an NPC's shot", 20, """{"type":"LeanColliderDamage"}""", "npc", 1 },
        { "the player's lean, a harmless NPC", 20, """{"type":"LeanColliderDamage"}""", "npc-harmless", 0 },
        { "the player's lean, the player's own shot", 20, """{"type":"LeanColliderDamage"}""", "player", 0 },
        { "a world prop, the player's shot", 0, """{"type":"BreakableObject","hitPoints":1000}""", "player", 1 },
        { "a world prop, an NPC's shot", 0, """{"type":"BreakableObject","hitPoints":1000}""", "npc", 1 },
        { "a shot prop, the player's shot", 1, """{"type":"BreakableObject","hitPoints":1000}""", "player", 1 },
        { "a shot prop, an NPC's shot", 1, """{"type":"BreakableObject","hitPoints":1000}""", "npc", 0 },
        { "a no-decal prop", 9, """{"type":"BreakableObject","hitPoints":1000}""", "player", 0 },
        { "a bare wall", 0, "", "player", 0 },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void DamageGoesToWhatTheLayerSays(string name, int layer, string components, string blow, int calls)
    {
        // A collider is put on each target, and the comma is added only when more components
        // follow; otherwise the bare wall would give invalid JSON.
        string comps = """{"type":"BoxCollider"}""" + (components.Length > 0 ? "," + components : "");
        using var f = new PlayerFixture($$"""{"name":"Target","layer":{{layer}},"position":[0,1,5],"components":[{{comps}}]}""");
        var target = f.World.Find("Target");
        // Only the player's blow carries a direction and an attacker. The two NPC blows differ in
        // hurtsPlayer alone, which decides whether the lean collider passes damage on.
        var hit = blow switch
        {
            "player" => new Blow(12f, Vector3.UnitZ, Vector3.Zero, f.PlayerObject.Transform, isPlayer: true),
            "npc" => new Blow(12f, Vector3.Zero, Vector3.Zero, null, isPlayer: false, hurtsPlayer: true),
            _ => new Blow(12f, Vector3.Zero, Vector3.Zero, null, isPlayer: false, hurtsPlayer: false),
        };
        // The marker is detected as a change in hitTime, so the old value must be read before the
        // blow.
        float markerBefore = f.Player.hitTime;
        int made = HitDispatcher.Damage(target, hit, f.Player);
        Assert.True(calls == made, $"{name}: {made} damage calls");
        var prop = target.GetComponent<BreakableObject>();
        // Each call takes 12 points: one leaves 988 of 1000, none leaves 1000. This confirms the
        // returned count against the prop itself.
        if (prop != null) Assert.Equal(1000f - calls * 12f, prop.hitPoints);
        var character = target.GetComponent<CharacterDamage>();
        // Only a drop below 100 is required here, not an exact loss, as a body part's blow makes
        // two calls.
        if (character != null && calls > 0) Assert.True(character.hitPoints < 100f);
        bool marked = f.Player.hitTime != markerBefore;
        // The marker must appear exactly when the player dealt the blow and it did damage. An
        // NPC's hit, or a player's shot without effect, must leave it unchanged.
        Assert.True(marked == (calls > 0 && blow == "player"), $"{name}: the hit marker {(marked ? "showed" : "did not show")}");
        Assert.Empty(f.World.LogRecord.Lines.Where(l => l.Level == Redoubt.Engine.Logging.LogLevel.Error));
    }

    [Fact]
    public void AnNpcShotOnThePlayersBodyHurtsThePlayerAsItsAttacker()
    {
        using var f = new PlayerFixture();
        var attacker = new GameObject("Attacker").Transform;
        float before = f.Player.hitPoints;
        int made = HitDispatcher.Damage(f.PlayerObject, new Blow(15f, Vector3.Zero, Vector3.Zero, attacker, false, hurtsPlayer: true));
        Assert.Equal(1, made);
        Assert.Equal(before - 15f, f.Player.hitPoints);
        // The same blow without hurtsPlayer makes no call, and the health stays at the value left
        // by the first one.
        Assert.Equal(0, HitDispatcher.Damage(f.PlayerObject, new Blow(15f, Vector3.Zero, Vector3.Zero, attacker, false)));
        Assert.Equal(before - 15f, f.Player.hitPoints);
    }
}
