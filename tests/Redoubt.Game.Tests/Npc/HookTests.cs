using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Logging;
using Redoubt.Game.Npc;
using Redoubt.Game.Npc.Hooks;
using Redoubt.Game.Player;

namespace Redoubt.Game.Tests.Npc;

/// <summary>The level hooks that change NPCs from outside, each on a small fixture of shipped NPCs.</summary>
public class HookTests
{
    /// <summary>
    /// Guards stand in a row at Z 10 and X = -6 + 6i, so Guard 1 is at 0, Guard 2 at 6 and Guard 3
    /// at 12. Passing any field replaces the standWatch default instead of adding to it.
    /// </summary>
    private static string Guards(int count, string template = "NpcSoldier", params (string Field, object Value)[] ai) =>
        string.Join(",", Enumerable.Range(1, count).Select(i =>
            NpcFixture.Place($"Guard {i}", template, new Vector3(-6 + 6 * i, 0, 10), 180, ai.Length > 0 ? ai : new (string, object)[] { ("standWatch", true) })));

    private static string List(int count, string suffix = "") =>
        string.Join(",", Enumerable.Range(1, count).Select(i => $"\"@Guard {i}{suffix}\""));

    /// <summary>
    /// The fields are pasted straight after the type, so they must be empty or begin with a comma.
    /// </summary>
    private static string Hook(string component, string fields) =>
        $$"""{"name":"Hook","position":[0,0,4],"components":[{"type":"{{component}}"{{fields}}}]}""";

    /// <summary>
    /// Despite its name this passes when the log holds no errors; call it last, so that it covers
    /// the whole run.
    /// </summary>
    private static void Fail(World world) =>
        Assert.Equal(0, world.LogRecord.Count(LogLevel.Error));

    // ---- AICallsChange ----

    [Fact]
    public void StopResumeStopsTheWholeListThenGivesEveryNpcItsSpeedsBack()
    {
        using var f = new NpcFixture(Guards(3) + "," + Hook("AICallsChange", $",\"AIList\":[{List(3, ":AI")}]"), player: false);
        f.Run(1f);
        var hook = f.World.Find("Hook").GetComponent<AICallsChange>();
        var npcs = Enumerable.Range(1, 3).Select(i => f.Npc($"Guard {i}")).ToArray();
        // Taken before the first stop, because the stop overwrites both speeds with zero.
        var before = npcs.Select(n => (n.runSpeed, n.walkSpeed)).ToArray();

        hook.StopResumeAI();
        Assert.True(hook.stopped);
        Assert.All(npcs, n => Assert.Equal((0f, 0f), (n.runSpeed, n.walkSpeed)));

        hook.StopResumeAI();
        Assert.False(hook.stopped);
        Assert.Equal(before, npcs.Select(n => (n.runSpeed, n.walkSpeed)).ToArray());
        // The navigation agent holds its own speed, so restoring the NPC's fields alone would
        // leave it standing still.
        Assert.All(npcs, n => Assert.Equal(n.runSpeed, n.agent.speed));

        // Given speeds: every stop and resume first takes the hook's speeds as the ones to come back to.
        hook.RestoreSpeedManual = true;
        hook.StopResumeAI();
        hook.StopResumeAI();
        // 3.5 and 2 are the speeds the hook holds by default, as the scene sets none; the agent
        // gets the running speed.
        Assert.All(npcs, n => Assert.Equal((3.5f, 2f, 3.5f), (n.runSpeed, n.walkSpeed, n.agent.speed)));

        // As designed: a hit reaction gives a stopped NPC its speeds back; the hook still counts it stopped.
        hook.StopResumeAI();
        npcs[0].GetComponent<CharacterDamage>().ApplyDamage(5f, Vector3.UnitZ, Vector3.Zero, null, false, false, null, 0f);
        f.Run(2f);
        Assert.Equal((3.5f, 2f), (npcs[0].runSpeed, npcs[0].walkSpeed));
        // Guard 2 took no hit and stays at zero, which shows that the recovery belongs to the one
        // NPC and not to the hook.
        Assert.Equal((0f, 0f), (npcs[1].runSpeed, npcs[1].walkSpeed));
        Assert.True(hook.stopped);
    }

    [Fact]
    public void StopAttackTwiceSwapsSidesAndEndsHostileToAllNotInTheDesignersFaction()
    {
        using var f = new NpcFixture(Guards(2) + "," + Hook("AICallsChange", $",\"AIList\":[{List(2, ":AI")}]"), player: false);
        var hook = f.World.Find("Hook").GetComponent<AICallsChange>();
        var soldier = f.Npc("Guard 1");
        var friend = f.Npc("Guard 2");
        // Both guards come from the same template, so this flag is the difference that decides
        // which way the swap goes: unset leads to faction 1 with the flag set, set leads to
        // faction 3 with it cleared.
        friend.ignoreFriendlyFire = true;
        Assert.Equal(2, soldier.factionNum);

        hook.StopAIAttack();
        Assert.Equal((1, true), (soldier.factionNum, soldier.ignoreFriendlyFire));
        Assert.Equal((3, false), (friend.factionNum, friend.ignoreFriendlyFire));
        hook.StopAIAttack();
        // The second call reads the flag left by the first, so the soldier goes 2, 1, 3 and the
        // friend ends at 1. Neither comes back to the faction 2 it started with.
        Assert.Equal((3, false), (soldier.factionNum, soldier.ignoreFriendlyFire));
        Assert.Equal((1, true), (friend.factionNum, friend.ignoreFriendlyFire));
        Assert.Null(soldier.target);
    }

    /// <summary>
    /// The commands are sent by method name, so each row must match a method of AICallsChange
    /// exactly.
    /// </summary>
    [Theory]
    [InlineData("FollowPlayer")]
    [InlineData("HuntPlayer")]
    [InlineData("WalkPatrol")]
    public void TheTogglesFlipTheirFlagOnEveryListedNpcAndSkipTheDead(string command)
    {
        using var f = new NpcFixture(Guards(3) + "," + Hook("AICallsChange", $",\"AIList\":[{List(3, ":AI")}]"), player: false);
        var hook = f.World.Find("Hook").GetComponent<AICallsChange>();
        // Maps the command to the flag it should flip; the last arm stands for WalkPatrol, so a
        // new row needs an arm of its own.
        Func<AI, bool> flag = command switch
        {
            "FollowPlayer" => a => a.followPlayer,
            "HuntPlayer" => a => a.huntPlayer,
            _ => a => a.walkOnPatrol,
        };
        var first = f.Npc("Guard 1");
        var third = f.Npc("Guard 3");
        bool was = flag(first);
        // Guard 2 dies in the middle of the list, so reaching Guard 3 proves that the command
        // passes over a dead entry instead of stopping there.
        WaveFixture.Kill(f.Npc("Guard 2"));
        f.Step(2);
        Assert.False(EngineObject.Exists(f.World.Find("Guard 2")));

        hook.SendMessage(command);
        Assert.Equal(!was, flag(first));
        Assert.Equal(!was, flag(third));
        hook.SendMessage(command);
        Assert.Equal(was, flag(first));
        Fail(f.World);
    }

    [Fact]
    public void TheRouteCommandsReachEveryNpc()
    {
        string objects = string.Join(",",
            NpcFixture.Route("Route A", new Vector3(-10, 0, 10), new Vector3(10, 0, 10)),
            NpcFixture.Route("Route B", new Vector3(-10, 0, 20), new Vector3(10, 0, 20)),
            NpcFixture.Place("Guard 1", "NpcSoldier", new Vector3(-10, 0, 8), 0, ("waypointGroup", "@Route A:WaypointGroup"), ("OtherWaypointGroup", "@Route B:WaypointGroup")),
            Hook("AICallsChange", ",\"AIList\":[\"@Guard 1:AI\"]"));
        using var f = new NpcFixture(objects, player: false);
        var hook = f.World.Find("Hook").GetComponent<AICallsChange>();
        var guard = f.Npc("Guard 1");
        var routeB = f.World.Find("Route B").GetComponent<WaypointGroup>();
        // The new route comes from the guard's own OtherWaypointGroup field; the hook is given
        // nothing but the list.
        hook.ChangeWayPoint();
        Assert.Same(routeB, guard.waypointGroup);
        hook.RemoveWayPoint();
        Assert.Null(guard.waypointGroup);
    }

    // ---- AIApplyDamage ----

    [Fact]
    public void TheDefaultDamageKillsADefaultNpcAndASmallerOneNeverTurnsItOnAnyone()
    {
        // Hook names every object "Hook". The Replace binds to the second call alone and renames
        // that one, so that Find can tell the two apart.
        string objects = Guards(2) + "," + Hook("AIApplyDamage", $",\"CharacterDamageList\":[{List(2, ":CharacterDamage")}]") + "," +
                         Hook("AIApplyDamage", $",\"HitPoints\":40,\"CharacterDamageList\":[\"@Guard 2:CharacterDamage\"]").Replace("\"Hook\"", "\"Small Hook\"");
        using var f = new NpcFixture(objects, playerAt: new Vector3(0, 0, -30));
        f.PlayerObject.GetComponent<FPSPlayer>().invulnerable = true;
        f.Run(1f);
        var guard2 = f.Npc("Guard 2");
        var small = f.World.Find("Small Hook").GetComponent<AIApplyDamage>();
        // Two doses of 40 take the guard from 100 to 20, still alive.
        for (int i = 0; i < 2; i++) small.ChangeHitpoints();
        var damage2 = guard2.GetComponent<CharacterDamage>();
        Assert.Equal(20f, damage2.hitPoints);
        // The damage counts, but it must not start a hit reaction or make the player the target;
        // the attacker's position is the hook's own.
        Assert.False(guard2.damaged);
        Assert.NotSame(f.PlayerObject.Transform, guard2.target);
        Assert.Equal(f.World.Find("Small Hook").Transform.Position, damage2.attackerPos2);

        int died = 0;
        f.Npc("Guard 1").GetComponent<CharacterDamage>().onDie.AddListener(() => died++);
        var hook = f.World.Find("Hook").GetComponent<AIApplyDamage>();
        // The default amount has to finish Guard 1 at full health as well as Guard 2 with 20
        // points left.
        hook.ChangeHitpoints();
        f.Step(2);
        Assert.Equal(1, died);
        Assert.False(EngineObject.Exists(f.World.Find("Guard 1")));
        Assert.False(EngineObject.Exists(f.World.Find("Guard 2")));
        // Both gone: once more does nothing.
        hook.ChangeHitpoints();
        Fail(f.World);
    }

    // ---- AIZoneWatch ----

    private const string Marker = ""","components":[{"type":"SphereCollider","isTrigger":true,"radius":0.05,"center":[0,0.95,0]}]""";

    /// <summary>
    /// The box is scaled to 4 by 2 by 2 around (0, 1, 10), so it covers about X -2 to 2 and Z 9 to
    /// 11. Extra fields go inside the AIZoneWatch component and need a leading comma.
    /// </summary>
    private static string Zone(string extra = "") =>
        $$"""{"name":"Zone","layer":"Ignore Raycast","position":[0,1,10],"scale":[4,2,2],"components":[{"type":"BoxCollider","isTrigger":true},{"type":"Rigidbody","isKinematic":true,"useGravity":false},{"type":"AIZoneWatch","AIComponent":"@Walker:AI"{{extra}}}]}""";

    [Fact]
    public void TheZoneWatchFiresOnceInAndOnceOutForTheNpcsOwnColliderNotForEachLimbOrAnotherNpc()
    {
        string walker = NpcFixture.Place("Walker", "NpcFriendly", new Vector3(0, 0, 4), 0, ("standWatch", true), ("NeutralBehavior", true));
        walker = walker[..^1] + Marker + "}";
        string other = NpcFixture.Place("Other", "NpcFriendly", new Vector3(1.2f, 0, 4), 0, ("standWatch", true), ("NeutralBehavior", true));
        other = other[..^1] + Marker + "}";
        using var f = new NpcFixture(walker + "," + other + "," + Zone(), player: false);
        var watch = f.World.Find("Zone").GetComponent<AIZoneWatch>();
        var log = new List<string>();
        watch.OnZoneEnter.AddListener(() => log.Add("in"));
        watch.OnZoneExit.AddListener(() => log.Add("out"));
        f.Run(1f);
        var npc = f.Npc("Walker");
        npc.GoToPosition(new Vector3(0, 0, 16), false);
        // The second NPC crosses at X 1.2, inside the same box and with a collider of its own, so
        // a watch that took any NPC would log extra entries.
        f.Npc("Other").GoToPosition(new Vector3(1.2f, 0, 16), false);
        // Z 13 is well past the far side of the zone at about 11, so both crossings should have
        // happened by then.
        bool arrived = f.RunUntil(() => npc.Transform.Position.Z > 13f, 20f);
        Assert.True(arrived, $"the walker never crossed the zone: {npc.Transform.Position} {npc.StateName} {npc.startPosition} {npc.agent.IsOnNavMesh}");
        f.Run(0.5f);
        Assert.Equal(new[] { "in", "out" }, log);
    }

    /// <summary>
    /// The first flag gives the NPC its own collider, the second gives the zone its rigid body.
    /// Each of the first two rows takes one away and expects the matching warning; with both
    /// present there must be none.
    /// </summary>
    [Theory]
    [InlineData(false, true, "its NPC \"Walker\" has no collider of its own, so it is never seen coming in.")]
    [InlineData(true, false, "neither it nor its NPC \"Walker\" has a rigid body, so the two never meet.")]
    [InlineData(true, true, null)]
    public void AZoneWatchThatCanNeverFireSaysSo(bool marker, bool body, string warning)
    {
        string walker = NpcFixture.Place("Walker", "NpcFriendly", new Vector3(0, 0, 4), 0, ("standWatch", true));
        if (marker) walker = walker[..^1] + Marker + "}";
        string zone = Zone();
        // Replace does nothing if the text is not found, so this fragment must stay the same,
        // letter for letter, as the one in Zone.
        if (!body) zone = zone.Replace("""{"type":"Rigidbody","isKinematic":true,"useGravity":false},""", "");
        using var f = new NpcFixture(walker + "," + zone, player: false);
        var warnings = f.World.LogRecord.Lines.Where(l => l.Level == LogLevel.Warning && l.Text.StartsWith("AIZoneWatch")).Select(l => l.Text).ToList();
        if (warning == null) Assert.Empty(warnings);
        else Assert.Equal("AIZoneWatch on \"Zone\": " + warning, Assert.Single(warnings));
    }

    // ---- TargetVisible ----

    [Fact]
    public void TargetVisibleFiresEveryFrameTheNpcSeesItsTargetAndNeverOtherwise()
    {
        string objects = Guards(1) + "," + Hook("TargetVisible", ",\"AIComponent\":\"@Guard 1:AI\"");
        using var f = new NpcFixture(objects, playerAt: new Vector3(0, 0, -4));
        f.PlayerObject.GetComponent<FPSPlayer>().invulnerable = true;
        var hook = f.World.Find("Hook").GetComponent<TargetVisible>();
        var guard = f.Npc("Guard 1");
        int fired = 0, seen = 0;
        hook.OnTargetVisible.AddListener(() => fired++);
        for (int i = 0; i < 180; i++)
        {
            f.Step();
            if (guard.targetVisible) seen++;
        }
        Assert.True(seen > 60, "the guard never saw the player");
        // One frame of slack either way, since the hook may read the flag before or after the
        // guard updates it in a step.
        Assert.InRange(fired, seen - 1, seen + 1);

        EngineObject.Destroy(guard.GameObject);
        f.Step(3);
        // The count is taken after three steps to settle, then must stand still for ten more with
        // the guard gone.
        int after = fired;
        f.Step(10);
        Assert.Equal(after, fired);
    }

    // ---- the hidden NPCs ----

    private static string Hidden(string component, string volume) =>
        Guards(2, "NpcSoldier", ("standWatch", true)) + "," +
        $$"""{"name":"Hook","layer":"Ignore Raycast","position":[0,1,-10],"scale":[4,2,2],"components":[{{volume}}{"type":"{{component}}","npcsToTrigger":[{{List(2)}}]}]}""";

    private const string Volume = """{"type":"BoxCollider","isTrigger":true},""";

    /// <summary>
    /// A plain Find would miss the hidden guards, so the search includes inactive objects. Ask only
    /// about a guard that still exists.
    /// </summary>
    private static bool Shown(NpcFixture f, int i) => f.World.FindIncludingInactive($"Guard {i}").ActiveSelf;

    [Theory]
    [InlineData("NPCTrigger")]
    [InlineData("MonsterTrigger")]
    public void TheTriggersKeepTheirNpcsHiddenUntilThePlayerWalksIn(string component)
    {
        // The player starts 10 m short of the volume, so nothing may be released during the first
        // second.
        using var f = new NpcFixture(Hidden(component, Volume), playerAt: new Vector3(0, 0, -20));
        f.PlayerObject.GetComponent<FPSPlayer>().invulnerable = true;
        f.Run(1f);
        Assert.False(Shown(f, 1) || Shown(f, 2));
        Assert.Empty(f.Registry.Npcs.Where(n => n.IsActiveAndEnabled));

        f.PlacePlayer(new Vector3(0, 0, -10));
        f.Run(0.3f);
        Assert.True(Shown(f, 1) && Shown(f, 2));
        // NPCTrigger stays in the world after releasing its NPCs, whereas MonsterTrigger removes
        // its own object.
        Assert.Equal(component == "NPCTrigger", EngineObject.Exists(f.World.FindIncludingInactive("Hook")));
        f.Run(2f);
        Assert.Equal(2, f.Registry.Npcs.Count(n => n.IsActiveAndEnabled));
        // Two seconds on, the guards must have left their spawning state, so being switched on
        // late does not leave them stuck.
        Assert.All(new[] { 1, 2 }, i => Assert.NotEqual("Spawning", f.Npc($"Guard {i}").StateName));
        Fail(f.World);
    }

    [Fact]
    public void TheNpcTriggerReleasesOnUseAndAgainAndSkipsAnNpcThatIsGone()
    {
        using var f = new NpcFixture(Hidden("NPCTrigger", ""), player: false);
        var hook = f.World.Find("Hook").GetComponent<NPCTrigger>();
        // Destroying the guard leaves a dead entry in the hook's list, which both releases below
        // must pass over.
        EngineObject.Destroy(f.World.FindIncludingInactive("Guard 2"));
        f.Step();
        hook.SendMessage("PickUpItem", f.World.Find("Hook"));
        Assert.True(Shown(f, 1));
        // Hidden again by hand, to show that the trigger can be used more than once. The second
        // use also calls the method directly, without the argument the message carried.
        f.World.Find("Guard 1").SetActive(false);
        hook.PickUpItem();
        Assert.True(Shown(f, 1));
        Fail(f.World);
    }

    [Fact]
    public void TheItemTrapReleasesWhenItsItemIsTaken()
    {
        // The release is wired in the scene data: taking the item raises OnPickup, which calls
        // ActivateObject on the hook. Renaming that method would break the link without a compile
        // error.
        string item = """{"name":"Idol","tag":"Usable","position":[0,1,-28],"components":[{"type":"BoxCollider"},{"type":"ItemPickup","OnPickup":[{"target":"@Hook","component":"MonsterItemTrap","method":"ActivateObject"}]}]}""";
        using var f = new NpcFixture(Hidden("MonsterItemTrap", "") + "," + item, player: false);
        f.Run(0.5f);
        Assert.False(Shown(f, 1) || Shown(f, 2));
        f.World.Find("Idol").SendMessage("PickUpItem");
        Assert.True(Shown(f, 1) && Shown(f, 2));
    }

    // ---- MoveTrigger ----

    private static string Chain(bool destroyGuide = false) => string.Join(",",
        NpcFixture.Place("Guide", "NpcFriendly", new Vector3(0, 0, -22), 180, ("standWatch", true), ("NeutralBehavior", true)),
        """{"name":"Point 1","position":[0,0,-12]}""", """{"name":"Point 2","position":[8,0,-4]}""",
        """{"name":"Link 1","layer":"Ignore Raycast","position":[0,1,-26],"scale":[4,2,4],"components":[{"type":"BoxCollider","isTrigger":true},{"type":"MoveTrigger","npcToMove":"@Guide:AI","movePosition":"@Point 1","isStartingTrigger":true,"nextMoveTrigger":"@Link 2:MoveTrigger","followSnds":["voice_alert"]}]}""",
        """{"name":"Link 2","layer":"Ignore Raycast","position":[0,1,-14],"scale":[4,2,4],"components":[{"type":"BoxCollider","isTrigger":true},{"type":"MoveTrigger","npcToMove":"@Guide:AI","movePosition":"@Point 2","runToGoal":true}]}""");

    [Fact]
    public void TheGuideWalksTheChainLinkByLinkAsThePlayerFollowsAndTurnsToHimAtEachStop()
    {
        using var f = new NpcFixture(Chain(), playerAt: new Vector3(0, 0, -34));
        f.Run(1f);
        var guide = f.Npc("Guide");
        var link1 = f.World.Find("Link 1").GetComponent<MoveTrigger>();
        var link2 = f.World.FindIncludingInactive("Link 2").GetComponent<MoveTrigger>();
        // Link 2 is not marked inactive in the scene, so the chain itself must have hidden it at
        // the start.
        Assert.False(link2.GameObject.ActiveSelf);
        Assert.True(guide.leadPlayer);
        Assert.False(guide.followOnUse);

        f.PlacePlayer(new Vector3(0, 0, -26));
        f.Step(3);
        Assert.True(link1.moved);
        Assert.True(guide.followed);
        // This flag tells walking from running here: it stays off for Link 1 and comes on for Link
        // 2, which sets runToGoal.
        Assert.False(guide.orderedMove);
        Assert.True(link2.GameObject.ActiveSelf);

        // Into the next link while the guide still walks: nothing yet.
        f.PlacePlayer(new Vector3(0, 0, -14));
        f.Step(3);
        // A link may not redirect a guide who is still on his way, or he would skip the first
        // point.
        Assert.False(link2.moved);

        Assert.True(f.RunUntil(() => link1.rotated, 20f), "the guide never reached the first point");
        Assert.False(link1.GameObject.ActiveSelf);
        f.Step(3);
        // The player still stands in the second link: the guide runs on.
        Assert.True(link2.moved);
        Assert.True(guide.orderedMove);
        Assert.True(f.RunUntil(() => link2.rotated, 20f), "the guide never reached the second point");
        Assert.False(guide.followed);
        Assert.True(Vector3.Distance(guide.Transform.Position, new Vector3(8, 0, -4)) < guide.pickNextDestDist);
        // He turns to the player.
        f.Run(2f);
        // Clearing Y after normalising shortens the vector, so it is normalised again below; 0.9
        // means within about 26 degrees.
        var toPlayer = Vector3.Normalize(f.PlayerObject.Transform.Position - guide.Transform.Position) with { Y = 0 };
        Assert.True(Vector3.Dot(Vector3.Normalize(toPlayer), guide.Transform.Forward) > 0.9f, "the guide does not face the player");
        Fail(f.World);
    }

    [Fact]
    public void AGuideRemovedOnTheWayLeavesTheChainQuietly()
    {
        using var f = new NpcFixture(Chain(), playerAt: new Vector3(0, 0, -26));
        f.Step(3);
        var link1 = f.World.Find("Link 1").GetComponent<MoveTrigger>();
        Assert.True(link1.moved);
        // With the guide gone the first link cannot wait for an arrival; it has to close itself as
        // if he had arrived, and Link 2 must ignore the player.
        EngineObject.Destroy(f.World.Find("Guide"));
        f.Step(3);
        Assert.True(link1.rotated);
        Assert.False(link1.GameObject.ActiveSelf);
        f.PlacePlayer(new Vector3(0, 0, -14));
        f.Step(10);
        var link2 = f.World.FindIncludingInactive("Link 2").GetComponent<MoveTrigger>();
        Assert.False(link2.moved);
        Fail(f.World);
    }

    [Fact]
    public void ALinkThatStartsHiddenStaysAwakeWhenTheLinkBeforeItWakesIt()
    {
        // The player starts inside Link 1, which wakes the inactive Link 2 within the first steps.
        // The second check, three steps later, catches a link whose own start-up would hide it
        // again.
        using var f = new NpcFixture(Chain().Replace("\"name\":\"Link 2\",", "\"name\":\"Link 2\",\"active\":false,"), playerAt: new Vector3(0, 0, -26));
        f.Step(3);
        var link2 = f.World.FindIncludingInactive("Link 2");
        Assert.True(link2.ActiveSelf);
        f.Step(3);
        Assert.True(link2.ActiveSelf);
    }
}
