/*
 * Drives one soldier along a two-point route whose straight path is broken by a link, and checks
 * the state the AI shows before, on and after the crossing. Each test assembles level boxes, link
 * and patrol as scene JSON, hands it to NpcFixture, then steps the world with RunUntil until a
 * flag flips. The waits are ordered: each starts from the frame where the last one stopped, so
 * moving an assertion changes the moment it examines. Most tests finish by checking that the NPC
 * came near the far waypoint, which shows that the route resumed after the link.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Game.Npc;
using static Redoubt.Game.Tests.Npc.NpcFixture;

namespace Redoubt.Game.Tests.Npc;

/// <summary>Links an NPC crosses on its route: a jump up, a ladder, a swim through a canal.</summary>
public class NpcLinkTests
{
    /// <summary>
    /// The start and end paths name children of the link object itself, so the name must be unique
    /// in the scene. The extra text lands inside the components array right after the NavLink, so
    /// it has to begin with a comma. The Facing child, turned 90 degrees, matters only to a ladder
    /// component that targets it.
    /// </summary>
    private static string Link(string name, string area, Vector3 from, Vector3 to, bool bothWays = true, string extra = "") =>
        $$"""{"name":"{{name}}","components":[{"type":"NavLink","start":"@{{name}}/Start","end":"@{{name}}/End","areaName":"{{area}}","bidirectional":{{(bothWays ? "true" : "false")}}}{{extra}}],"children":[{"name":"Start","position":{{Vec(from)}}},{"name":"End","position":{{Vec(to)}}},{"name":"Facing","rotation":[0,90,0]}]}""";

    /// <summary>
    /// The route object is named Route and the NPC refers to it by that name, so a scene can hold
    /// one such patrol. A yaw of 90 faces +x.
    /// </summary>
    private static string Patrol(Vector3 at, params Vector3[] route) =>
        Route("Route", route) + "," + Place("Patrol", "NpcSoldier", at, 90f, ("waypointGroup", "@Route:WaypointGroup"), ("walkSpeed", 2f));

    [Fact]
    public void APatrolPausesAtAJumpLinkThenJumpsUpOntoThePlatform()
    {
        // The platform's top is at 0.6 + 1.2 / 2 = 1.2 m and its near edge at x = 12 - 4 = 8. The
        // link therefore starts 1.4 m before the edge and ends 0.8 m inside it, at the height of
        // the top.
        string level = Box("Platform", new Vector3(12, 0.6f, 0), new Vector3(8, 1.2f, 8)) + "," +
                       Link("Jump", "Jump", new Vector3(6.6f, 0, 0), new Vector3(8.8f, 1.2f, 0));
        using var f = new NpcFixture(level + "," + Patrol(new Vector3(-2, 0, 0), new Vector3(0, 0, 0), new Vector3(12, 1.2f, 0)), player: false);
        var npc = f.Npc("Patrol");
        var animator = npc.AnimatorComponent;
        // The flag going up marks the start of the pause, so the clock is read right after this
        // wait.
        Assert.True(f.RunUntil(() => npc.BlockJumpNavmeshlink, 15f), "the patrol never reached the jump");
        // The pause before the jump: standing, idle, at the link's start.
        float paused = Time.Now;
        Assert.Equal(0f, npc.runSpeed);
        Assert.True(f.RunUntil(() => animator.GetBool("Jump"), 2f));
        // The margins amount to 3 frames early and 21 frames late at 60 frames a second.
        Assert.InRange(Time.Now - paused, npc.DelayForJump - 0.05f, npc.DelayForJump + 0.35f);
        Assert.Equal(npc.JumpAgentSpeedOnLink, npc.runSpeed);
        Assert.False(npc.HitVoid);
        // The same flag going down marks the end of the crossing, when the Jump parameter, HitVoid
        // and the run speed must all be back to normal.
        Assert.True(f.RunUntil(() => !npc.BlockJumpNavmeshlink, 3f));
        Assert.False(animator.GetBool("Jump"));
        Assert.True(npc.HitVoid);
        Assert.Equal(npc.newRun, npc.runSpeed);
        Assert.True(f.RunUntil(() => Vector3.Distance(npc.Transform.Position, new Vector3(12, 1.2f, 0)) < 2.5f, 10f));
        // The distance alone would also accept a spot at ground level under the waypoint, which is
        // 1.2 m away, so the height is checked as well.
        Assert.True(npc.Transform.Position.Y > 1.1f);
    }

    /// <summary>
    /// The first two rows start from the opposite duration, so they pass only if the jump really
    /// rewrote JumpTimeOnLink.
    /// </summary>
    [Theory]
    [InlineData(3f, 1.5f, 1f)]
    [InlineData(8f, 1f, 1.5f)]
    [InlineData(7f, 1.5f, 1.5f)]  // exactly 7 m keeps what it was
    public void AJumpAcrossAGapLastsOneSecondBelowSevenMetresAndOneAndAHalfAbove(float length, float before, float after)
    {
        // Two floors with a gap; the link's ends lie a metre inside each.
        string level = Box("Near", new Vector3(-10, -0.5f, 0), new Vector3(20, 1, 10)) + "," +
                       Box("Far", new Vector3(length - 2 + 10, -0.5f, 0), new Vector3(20, 1, 10)) + "," +
                       Link("Jump", "Jump", new Vector3(-1, 0, 0), new Vector3(length - 1, 0, 0));
        // The near floor ends at x = 0 and the far one begins at length - 2. With length 8 the gap
        // is 6 m wide and the link runs from -1 to 7, which is 8 m. The fixture's own ground is
        // left out because it would fill the gap.
        using var f = new NpcFixture(level + "," + Route("Route", new Vector3(-5, 0, 0), new Vector3(length + 3, 0, 0)) + "," +
            Place("Patrol", "NpcSoldier", new Vector3(-6, 0, 0), 90f, ("waypointGroup", "@Route:WaypointGroup"), ("JumpTimeOnLink", before)),
            player: false, ground: false);
        var npc = f.Npc("Patrol");
        Assert.True(f.RunUntil(() => npc.JumpExit, 15f), "the patrol never jumped");
        Assert.Equal(after, npc.JumpTimeOnLink);
        // The link ends at length - 1, so passing x = length means the NPC landed and walked on.
        Assert.True(f.RunUntil(() => npc.Transform.Position.X > length, 10f));
    }

    [Fact]
    public void APatrolClimbsTheLadderFacingItAndGetsOffAtTheTop()
    {
        // The target is the link's Facing child, whose yaw of 90 is the direction the climber is
        // expected to take.
        string ladder = ",{\"type\":\"AILinkLadder\",\"target\":\"@Ladder/Facing\"}";
        string level = Box("Tower", new Vector3(12, 1.5f, 0), new Vector3(8, 3, 8)) + "," +
                       Link("Ladder", "ClimbHuman", new Vector3(7.4f, 0, 0), new Vector3(8.8f, 3, 0), extra: ladder);
        // The route begins at z = 2 while the ladder stands at z = 0. A straight walk from (0, 2)
        // to (7.4, 0) heads about 105 degrees, outside the range checked below, so the climber has
        // to be turned to pass.
        using var f = new NpcFixture(level + "," + Patrol(new Vector3(-2, 0, 2), new Vector3(0, 0, 2), new Vector3(12, 3, 0)), player: false);
        var npc = f.Npc("Patrol");
        var link = f.World.Find("Ladder").GetComponent<AILinkLadder>();
        Assert.True(f.RunUntil(() => link.Climbing, 20f), "nobody climbed the ladder");
        Assert.Same(npc.GameObject, link.NPC);
        Assert.True(npc.ClimbHumanExit);
        Assert.True(npc.AnimatorComponent.GetBool("Climb"));
        // The shoot range is zero during the climb and must come back from shootRangebackup
        // afterwards.
        Assert.Equal(0f, npc.shootRange);
        Assert.False(npc.HitVoid);
        // These 36 frames give the NPC time to turn before its yaw is read.
        f.Run(0.6f);
        float yaw = npc.Transform.EulerAngles.Y;
        Assert.InRange(yaw, 80f, 100f);
        Assert.True(f.RunUntil(() => !link.Climbing && link.NPC == null, 6f));
        // The AI's own flag may clear a little after the link has let go of the NPC, so it gets a
        // separate wait before the restored values are checked.
        Assert.True(f.RunUntil(() => !npc.ClimbHumanExit, 1f));
        Assert.False(npc.AnimatorComponent.GetBool("Climb"));
        Assert.Equal(npc.shootRangebackup, npc.shootRange);
        Assert.True(npc.HitVoid);
        Assert.True(f.RunUntil(() => Vector3.Distance(npc.Transform.Position, new Vector3(12, 3, 0)) < 2.5f, 10f));
    }

    [Fact]
    public void AClimbLinkWithoutItsLadderComponentIsClimbedAllTheSame()
    {
        string level = Box("Tower", new Vector3(12, 1.5f, 0), new Vector3(8, 3, 8)) + "," +
                       Link("Ladder", "ClimbHuman", new Vector3(7.4f, 0, 0), new Vector3(8.8f, 3, 0));
        using var f = new NpcFixture(level + "," + Patrol(new Vector3(-2, 0, 2), new Vector3(0, 0, 2), new Vector3(12, 3, 0)), player: false);
        var npc = f.Npc("Patrol");
        Assert.True(f.RunUntil(() => Vector3.Distance(npc.Transform.Position, new Vector3(12, 3, 0)) < 2.5f, 30f));
        // Reaching the top is not enough: the missing component must not have logged an error on
        // the way either.
        Assert.Equal(0, f.World.LogRecord.Count(Engine.Logging.LogLevel.Error));
    }

    /// <summary>
    /// The bed's top lies at -1.7 + 0.3 = -1.4 m, the height of both links' lower ends. Each link
    /// is one-way and has its own area name, one for entering and one for leaving the water.
    /// </summary>
    [Fact]
    public void ASwimmerCrossesTheCanalSwimmingAndWalksOnOnTheFarBank()
    {
        // Banks at z < -2 and z > 2, the bed 1.4 m down between them painted as water.
        string level = string.Join(",",
            Box("Bank South", new Vector3(0, -1, -12), new Vector3(30, 2, 20)),
            Box("Bank North", new Vector3(0, -1, 12), new Vector3(30, 2, 20)),
            Box("Bed", new Vector3(0, -1.7f, 0), new Vector3(30, 0.6f, 4)),
            """{"name":"Water","position":[0,-1.4,0],"scale":[30,1,4],"components":[{"type":"NavArea","areaName":"Water"}]}""",
            Link("In", "Water", new Vector3(0, 0, -2.8f), new Vector3(0, -1.4f, -1), bothWays: false),
            Link("Out", "WaterGetOut", new Vector3(0, -1.4f, 1), new Vector3(0, 0, 2.8f), bothWays: false));
        // The fixture's ground would cover the canal at height 0, so it is left out.
        using var f = new NpcFixture(level + "," + Patrol(new Vector3(0, 0, -9), new Vector3(0, 0, -8), new Vector3(0, 0, 8)), player: false, ground: false);
        var npc = f.Npc("Patrol");
        var animator = npc.AnimatorComponent;
        Assert.True(f.RunUntil(() => animator.Controller == npc.AnimatorComponentSwim, 20f), "the patrol never went into the water");
        // Being low and off the link means the NPC is on the bed itself, not still on its way
        // down.
        Assert.True(f.RunUntil(() => npc.Transform.Position.Y < -1.3f && !npc.agent.IsOnLink, 5f));
        // The swim speeds are compared once this flag has cleared.
        Assert.True(f.RunUntil(() => npc.SwimLinkExit == false, 2f));
        Assert.Equal(npc.RunSwimSpeed, npc.runSpeed);
        Assert.Equal(npc.WalkSwimSpeed, npc.walkSpeed);
        Assert.True(f.RunUntil(() => animator.Controller == npc.AnimatorComponentBackup, 10f), "the patrol never got out");
        Assert.True(f.RunUntil(() => Vector3.Distance(npc.Transform.Position, new Vector3(0, 0, 8)) < 2.5f, 15f));
        Assert.Equal(npc.newRun, npc.runSpeed);
    }

    [Fact]
    public void AnNpcThatCannotSwimWalksRoundByTheBridge()
    {
        string level = string.Join(",",
            Box("Bank South", new Vector3(0, -1, -12), new Vector3(30, 2, 20)),
            Box("Bank North", new Vector3(0, -1, 12), new Vector3(30, 2, 20)),
            Box("Bed", new Vector3(0, -1.7f, 0), new Vector3(30, 0.6f, 4)),
            Box("Bridge", new Vector3(10, -0.1f, 0), new Vector3(3, 0.2f, 5)),
            """{"name":"Water","position":[0,-1.4,0],"scale":[30,1,4],"components":[{"type":"NavArea","areaName":"Water"}]}""",
            Link("In", "Water", new Vector3(0, 0, -2.8f), new Vector3(0, -1.4f, -1), bothWays: false),
            Link("Out", "WaterGetOut", new Vector3(0, -1.4f, 1), new Vector3(0, 0, 2.8f), bothWays: false));
        // The template swims without any override, as the canal crossing relies on, so the ability
        // is switched off here. The bridge spans x = 8.5 to 11.5 with its top level with the
        // banks, and overlaps each by half a metre.
        using var f = new NpcFixture(level + "," + Route("Route", new Vector3(0, 0, -8), new Vector3(0, 0, 8)) + "," +
            Place("Patrol", "NpcSoldier", new Vector3(0, 0, -9), 90f, ("waypointGroup", "@Route:WaypointGroup"), ("walkSpeed", 2f), ("SwimOnNavmeshlink", false)),
            player: false, ground: false);
        var npc = f.Npc("Patrol");
        float lowest = 0f, eastmost = 0f;
        // The condition runs before each frame, so it also records the extremes of the whole walk.
        Assert.True(f.RunUntil(() =>
        {
            lowest = MathF.Min(lowest, npc.Transform.Position.Y);
            eastmost = MathF.Max(eastmost, npc.Transform.Position.X);
            return Vector3.Distance(npc.Transform.Position, new Vector3(0, 0, 8)) < 2.5f;
        }, 30f));
        // Wading would have taken it down to about -1.4 m, and the direct line at x = 0 would have
        // kept it far from the bridge.
        Assert.True(lowest > -0.3f, $"it went down to {lowest}");
        Assert.True(eastmost > 8f);
    }
}
