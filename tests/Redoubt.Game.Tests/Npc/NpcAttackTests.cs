using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Game.Npc;
using static Redoubt.Game.Tests.Npc.NpcFixture;

namespace Redoubt.Game.Tests.Npc;

/// <summary>The attack loop: when the NPC fires, when it gives up, when it falls back, and how a hunt or a hit ends.</summary>
public class NpcAttackTests
{
    // A raider that stands still and notices nothing closer than 3 m: a target for the soldier.
    private static string Dummy(Vector3 at) =>
        Place("Dummy", "NpcRaider", at, 180f, ("standWatch", true), ("runSpeed", 0f), ("walkSpeed", 0f), ("attackRange", 3f), ("listenRange", 0f));

    public static TheoryData<float, float, bool> FireCases => new()
    {
        // distance to the target, facing off the target (degrees), fires within 3 s
        { 14.9f, 0f, true },
        { 15f, 0f, false },     // at the firing range exactly: it stops and turns, but does not fire
        { 8f, 40f, true },      // off to the side: it turns, and fires once it faces the target
    };

    [Theory]
    [MemberData(nameof(FireCases))]
    public void TheSoldierFiresOnlyCloserThanItsRangeAndFacingTheTarget(float distance, float offYaw, bool fires)
    {
        using var f = new NpcFixture(Place("Soldier", "NpcSoldier", Vector3.Zero, offYaw, ("standWatch", true)) + "," + Dummy(new Vector3(0, 0, distance)),
            player: false);
        var soldier = f.Npc("Soldier");
        Assert.True(f.RunUntil(() => soldier.targetVisible, 3f), "the soldier never saw the dummy");
        Assert.Same(f.Npc("Dummy"), soldier.TargetAIComponent);
        int firstPassAttacks = soldier.attacksStarted;
        if (offYaw > soldier.shootAngle) Assert.Equal(0, firstPassAttacks);
        f.Run(3f);
        Assert.Equal(fires, soldier.attacksStarted > 0);
        // It faces the target, firing or not; at the range exactly it also stands where it is (closer in, it
        // presses on between shots, towards its short range).
        var position = soldier.Transform.Position;
        if (!fires) Assert.True(Vector3.Distance(position, Vector3.Zero) < 0.05f, $"moved to {position}");
        float yaw = soldier.Transform.EulerAngles.Y;
        Assert.True(MathF.Min(yaw, 360f - yaw) < 2f, $"faces {yaw}°");
    }

    [Fact]
    public void BeyondItsFiringRangeTheSoldierClosesIn()
    {
        using var f = new NpcFixture(Place("Soldier", "NpcSoldier", Vector3.Zero, 0f, ("standWatch", true)) + "," + Dummy(new Vector3(0, 0, 22)),
            player: false);
        var soldier = f.Npc("Soldier");
        Assert.True(f.RunUntil(() => soldier.attacksStarted > 0, 8f));
        float z = soldier.Transform.Position.Z;
        Assert.InRange(z, 6.5f, 8.5f);
    }

    [Fact]
    public void ATargetHiddenForSixSecondsIsGivenUpAndTheGuardGoesBackToItsPost()
    {
        // The dummy stands in a closed box the guard cannot see into.
        string box = Box("Box North", new Vector3(0, 1.5f, 21.5f), new Vector3(3, 3, 0.3f)) + "," +
                     Box("Box South", new Vector3(0, 1.5f, 18.5f), new Vector3(3, 3, 0.3f)) + "," +
                     Box("Box East", new Vector3(1.5f, 1.5f, 20), new Vector3(0.3f, 3, 3)) + "," +
                     Box("Box West", new Vector3(-1.5f, 1.5f, 20), new Vector3(0.3f, 3, 3)) + "," +
                     Box("Box Lid", new Vector3(0, 3.1f, 20), new Vector3(3.3f, 0.2f, 3.3f));
        using var f = new NpcFixture(Place("Guard", "NpcSoldier", Vector3.Zero, 0f, ("standWatch", true)) + "," + Dummy(new Vector3(0, 0, 20)) + "," + box,
            player: false);
        var guard = f.Npc("Guard");
        // The registry hands the dummy over, but the guard never sees it, so it stays at its post.
        f.Run(2f);
        Assert.Same(f.Npc("Dummy"), guard.TargetAIComponent);
        Assert.False(guard.targetVisible);

        // Told it heard the dummy: it searches (runs to it), cannot see it, and after six seconds gives up.
        guard.heardTarget = true;
        guard.timeout = Time.Now + 6f;
        Assert.True(f.RunUntil(() => guard.StateName == "Attacking" || guard.StateName == "Searching", 1f));
        Assert.True(f.RunUntil(() => Vector3.Distance(guard.Transform.Position, Vector3.Zero) > 5f, 4f), "the guard did not search");
        float started = Time.Now;
        Assert.True(f.RunUntil(() => guard.target == null && guard.StateName == "Watching", 10f));
        Assert.InRange(Time.Now - started, 1f, 7f);
        Assert.False(guard.heardTarget);
        // Back to its post.
        Assert.True(f.RunUntil(() => Vector3.Distance(guard.Transform.Position, Vector3.Zero) < 2.6f, 20f));
    }

    [Fact]
    public void TwoEnemiesCloseByMakeAnEscapingNpcFallBackAwayFromItsTarget()
    {
        // Two raiders (eleven body colliders each) stand within the 2 m check round the soldier.
        string npcs = Place("Soldier", "NpcSoldier", Vector3.Zero, 0f, ("standWatch", true), ("HaveEscapeBehavior", true)) + "," +
                      Place("Raider A", "NpcRaider", new Vector3(0.9f, 0, 1.2f), 180f, ("standWatch", true), ("runSpeed", 0f), ("walkSpeed", 0f)) + "," +
                      Place("Raider B", "NpcRaider", new Vector3(-0.9f, 0, 1.2f), 180f, ("standWatch", true), ("runSpeed", 0f), ("walkSpeed", 0f));
        using var f = new NpcFixture(npcs, player: false);
        var soldier = f.Npc("Soldier");
        // Their shots harm nothing here: this is about falling back, not about who falls.
        foreach (var name in new[] { "Soldier", "Raider A", "Raider B" }) f.World.Find(name).GetComponent<NPCAttack>().ApplyDamageOnTarget = false;
        // Retreats wait out the cooldown after the start of the game.
        Assert.True(f.RunUntil(() => soldier.isRetreating, 8f), "no retreat");
        Assert.True(soldier.lastRetreatTime >= soldier.retreatCooldown);
        var target = soldier.target.Position;
        float before = Vector3.Distance(soldier.Transform.Position, target);
        Assert.True(f.RunUntil(() => !soldier.isRetreating, 3f));
        Assert.True(Vector3.Distance(soldier.Transform.Position, target) > before + 2f, "it did not move away");
    }

    [Fact]
    public void OneEnemyColliderIsNotASurroundAndAFriendCountsForNothing()
    {
        using var world = new World();
        world.MakeCurrent();
        var soldier = new GameObject("Soldier").AddComponent<AI>();
        soldier.factionNum = 2;
        var friend = new GameObject("Friend");
        friend.Transform.Position = new Vector3(1, 0.5f, 0);
        friend.AddComponent<AI>().factionNum = 2;
        for (int i = 0; i < 4; i++)
        {
            var part = world.CreateObject("Part", friend.Transform);
            part.Layer = Layers.Npc;
            part.AddComponent<Engine.Physics.BoxCollider>().size = new Vector3(0.2f, 0.2f, 0.2f);
        }
        var enemy = new GameObject("Enemy");
        enemy.Transform.Position = new Vector3(-1, 0.5f, 0);
        enemy.Layer = Layers.Npc;
        enemy.AddComponent<AI>().factionNum = 3;
        enemy.AddComponent<Engine.Physics.BoxCollider>().size = new Vector3(0.2f, 0.2f, 0.2f);
        world.Step(1f / 60f);
        soldier.lastRetreatTime = -100f;
        soldier.CheckSurroundedAndRetreat();
        Assert.False(soldier.isRetreating);
    }

    [Fact]
    public void ACalledOffHuntReturnsTheNpcToItsPostWithItsOwnFactionAndRange()
    {
        using var f = new NpcFixture(Place("Hunter", "NpcSoldier", new Vector3(0, 0, 10), 0f, ("huntPlayer", true), ("standWatch", true)),
            playerAt: new Vector3(0, 0, -25));
        var hunter = f.Npc("Hunter");
        f.Run(2f);
        Assert.Equal(3, hunter.factionNum);
        Assert.Equal(2048f, hunter.attackRange);
        Assert.Same(f.PlayerObject.Transform, hunter.target);
        Assert.True(f.RunUntil(() => hunter.Transform.Position.Z < 0f, 10f), "the hunter did not come for the player");

        // The player goes far out of reach (beyond the old range) and the hunt is called off.
        f.PlacePlayer(new Vector3(0, 0, -39));
        hunter.huntPlayer = false;
        hunter.heardPlayer = false;
        Assert.True(f.RunUntil(() => hunter.StateName == "Watching", 20f), $"still {hunter.StateName}");
        Assert.Equal(2, hunter.factionNum);
        Assert.Equal(30f, hunter.attackRange);
    }

    [Fact]
    public void AHitReactionHoldsTheNpcForItsLengthAndThenGivesItsSpeedsBack()
    {
        using var f = new NpcFixture(Place("Guard", "NpcSoldier", Vector3.Zero, 0f, ("standWatch", true), ("waitTime", 0.5f)), player: false);
        var guard = f.Npc("Guard");
        f.Run(1f);
        var animator = guard.AnimatorComponent;
        guard.HitReaction();
        Assert.Equal(0f, guard.runSpeed);
        Assert.Equal(0f, guard.walkSpeed);
        Assert.Equal(0f, guard.shootAngle);
        Assert.True(animator.GetBool("Hit"));
        Assert.True(guard.agent.IsStopped);
        f.Run(0.6f);
        Assert.Equal(guard.newRun, guard.runSpeed);
        Assert.Equal(guard.newWalk, guard.walkSpeed);
        Assert.Equal(3f, guard.shootAngle);
        Assert.False(animator.GetBool("Hit"));
        Assert.True(animator.GetBool("IdleWalkRunAttack"));

        // Hit reactions can be switched off (as during a jump).
        guard.HitVoid = false;
        guard.HitReaction();
        Assert.Equal(guard.newRun, guard.runSpeed);
    }

    [Fact]
    public void ARouteChangeDuringAHitKeepsTheBackedUpSpeedsAndFreesEveryHeldFlag()
    {
        string route = Route("Route", new Vector3(0, 0, 5), new Vector3(0, 0, 15));
        using var f = new NpcFixture(Place("Guard", "NpcSoldier", Vector3.Zero, 0f, ("standWatch", false), ("waitTime", 5f)) + "," + route, player: false);
        var guard = f.Npc("Guard");
        f.Run(1f);
        float run = guard.newRun;
        guard.HitReaction();
        guard.attackFinished = false;
        guard.turning = true;
        guard.isRetreating = true;
        guard.BlockJumpNavmeshlink = true;
        guard.ChangeWayPointParameter(f.World.Find("Route").GetComponent<WaypointGroup>());
        f.Run(1.2f);
        Assert.True(guard.attackFinished);
        Assert.False(guard.turning);
        Assert.False(guard.isRetreating);
        Assert.False(guard.BlockJumpNavmeshlink);
        Assert.Equal(run, guard.newRun);
        Assert.Equal(run, guard.runSpeed);
        // It walks the new route, its steps and its model's turn going on.
        Assert.Equal("Patrolling", guard.StateName);
        Assert.True(guard.IsSequenceRunning(nameof(AI.PlayFootSteps)));
        Assert.True(guard.IsSequenceRunning(nameof(AI.UpdateModelYaw)));
        Assert.True(f.RunUntil(() => guard.Transform.Position.Z > 3f, 6f));
    }
}
