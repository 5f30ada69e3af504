/*
 * Checks how the AI chooses where to walk, from the area mask and the next-waypoint rule up to
 * whole patrols. The mask and waypoint tests call the AI's methods directly, without stepping a
 * world. The patrol tests load a scene through NpcFixture and watch state name, position and
 * animator over simulated seconds. Visits turns such a run into the order of waypoints reached,
 * which ties the waypoint rule to real movement. The last test measures the memory that running
 * patrols allocate.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Navigation;
using Redoubt.Game.Npc;
using static Redoubt.Game.Tests.Npc.NpcFixture;

namespace Redoubt.Game.Tests.Npc;

/// <summary>Routes: the area mask, the next waypoint, patrols back and forth or once, and random routes.</summary>
public class NpcRouteTests
{
    /// <summary>
    /// Each row pairs a list of abilities with the mask expected from it. An ability that is
    /// missing clears its area bit: with jump, climbHuman and swim, the JUMP, CLIMB_HUMAN and WATER
    /// bits stay and the other four are cleared. In the last row swimOnly overrides jump and leaves
    /// WATER alone.
    /// </summary>
    public static TheoryData<string, int> MaskCases => new()
    {
        { "", ~(AI.JUMP | AI.JUMP_HUMAN | AI.CLIMB | AI.CLIMB_HUMAN | AI.CLIMB_NATIVE | AI.AIR | AI.WATER) },
        { "jump", ~(AI.JUMP_HUMAN | AI.CLIMB | AI.CLIMB_HUMAN | AI.CLIMB_NATIVE | AI.AIR | AI.WATER) },
        { "jump,climbHuman,swim", ~(AI.JUMP_HUMAN | AI.CLIMB | AI.CLIMB_NATIVE | AI.AIR) },
        { "jump,jumpHuman,climb,climbHuman,climbNative,fly,swim", NavAreas.AllAreas },
        { "swimOnly,jump", AI.WATER },
    };

    [Theory]
    [MemberData(nameof(MaskCases))]
    public void TheAreaMaskLetsTheNpcUseOnlyTheLinksItCanCross(string abilities, int expected)
    {
        // The AI belongs to no game object, so the mask has to come from its flags. The empty row
        // also relies on these flags being off in a new AI.
        var ai = new AI();
        foreach (var a in abilities.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // There is no default branch, so a mistyped ability in the table sets nothing and
            // shows up only as a wrong mask.
            switch (a)
            {
                case "jump": ai.JumpOnNavmeshlink = true; break;
                case "jumpHuman": ai.JumpHumanOnNavmeshlink = true; break;
                case "climb": ai.ClimbOnNavmeshlink = true; break;
                case "climbHuman": ai.ClimbHumanOnNavmeshlink = true; break;
                case "climbNative": ai.ClimbNativeOnNavmeshlink = true; break;
                case "fly": ai.FlyOnNavmeshlink = true; break;
                case "swim": ai.SwimOnNavmeshlink = true; break;
                case "swimOnly": ai.SwimOnlyOnNavmeshlink = true; break;
            }
        }
        int mask = ai.BuildAreaMask();
        Assert.Equal(expected, mask);
        if (!ai.SwimOnlyOnNavmeshlink)
        {
            // Walkable ground, area 1 (never walked anyway), getting out of water and the unnamed areas always stay.
            Assert.Equal(AI.WALK | AI.NOTWALK | AI.WATER_GETOUT, mask & (AI.WALK | AI.NOTWALK | AI.WATER_GETOUT));
            // Bit 31 is the sign bit of an int, so the test compares with zero for inequality; a
            // greater-than check would fail on it.
            Assert.True((mask & (1 << 10)) != 0 && (mask & (1 << 31)) != 0);
        }
    }

    /// <summary>
    /// The route turns at its ends without repeating the end point: with four waypoints, index 3
    /// going forwards gives 2 and sets the backwards flag, and index 0 going backwards gives 1 and
    /// clears it. A single waypoint yields itself and leaves the flag alone.
    /// </summary>
    public static TheoryData<int, int, bool, int, bool> NextCases => new()
    {
        // waypoints, current index, going backwards → next index, going backwards after
        { 4, 0, false, 1, false },
        { 4, 2, false, 3, false },
        { 4, 3, false, 2, true },
        { 4, 2, true, 1, true },
        { 4, 0, true, 1, false },
        { 2, 1, false, 0, true },
        { 2, 0, true, 1, false },
        { 1, 0, false, 0, false },
        { 3, -1, false, 0, false },  // not on the route: start from its first
        { 3, 7, true, 0, true },
    };

    [Theory]
    [MemberData(nameof(NextCases))]
    public void TheRouteIsWalkedBackAndForth(int count, int index, bool backwards, int next, bool backwardsAfter)
    {
        using var world = new World();
        // The game objects below are created without naming a world, so this one has to be current
        // first.
        world.MakeCurrent();
        var group = new GameObject("Route").AddComponent<WaypointGroup>();
        // The waypoints are children of the group, and their order of creation is the order the
        // indices refer to.
        for (int i = 0; i < count; i++) world.CreateObject($"P{i}", group.Transform);
        var ai = new GameObject("Npc").AddComponent<AI>();
        ai.waypointGroup = group;
        ai.countBackwards = backwards;
        // An index outside the route has no waypoint to match, so the current one is null there.
        var current = index >= 0 && index < count ? group.Points[index] : null;
        // The call also updates countBackwards, so the flag is read after it.
        Assert.Same(group.Points[next], ai.PickNextWaypoint(current, index));
        Assert.Equal(backwardsAfter, ai.countBackwards);
    }

    [Fact]
    public void AnEmptyOrMissingRouteGivesTheCurrentWaypointBack()
    {
        using var world = new World();
        world.MakeCurrent();
        var ai = new GameObject("Npc").AddComponent<AI>();
        var here = new GameObject("Here").Transform;
        // With no group, and below with a group that has no points, the result is the very
        // transform passed in, whatever the index.
        Assert.Same(here, ai.PickNextWaypoint(here, 0));
        ai.waypointGroup = new GameObject("Empty").AddComponent<WaypointGroup>();
        Assert.Same(here, ai.PickNextWaypoint(here, -1));
    }

    /// <summary>
    /// The value names the object Route and the component on it, so a scene using this must contain
    /// a route of that name.
    /// </summary>
    private static readonly (string, object) OnRoute = ("waypointGroup", "@Route:WaypointGroup");

    /// <summary>
    /// Two legs of 20 m at a right angle. At 3 m/s one way takes roughly 13 seconds and the way
    /// back as long, which fits into a 30 second run.
    /// </summary>
    private static readonly Vector3[] Corners = { new(-10, 0, -10), new(10, 0, -10), new(10, 0, 10) };

    /// <summary>The order in which a patroller comes within reach of the route's waypoints.</summary>
    private static List<int> Visits(NpcFixture f, AI npc, float seconds)
    {
        var visits = new List<int>();
        var points = npc.waypointGroup.Points;
        f.RunUntil(() =>
        {
            for (int i = 0; i < points.Count; i++)
            {
                // A waypoint is added when it differs from the last one added, so lingering at
                // one, or turning round at the end, counts once. This needs waypoints whose
                // reaches don't overlap; otherwise two of them would alternate in every frame.
                if (Vector3.Distance(npc.Transform.Position, points[i].Position) < npc.pickNextDestDist && (visits.Count == 0 || visits[^1] != i))
                    visits.Add(i);
            }
            // The condition stays false so that the run lasts its full time.
            return false;
        }, seconds);
        return visits;
    }

    [Fact]
    public void APatrolWalksItsRouteToTheEndAndBackAtWalkingPace()
    {
        using var f = new NpcFixture(Route("Route", Corners) + "," + Place("Patrol", "NpcSoldier", new Vector3(-10, 0, -12), 0f, OnRoute, ("walkSpeed", 3f)), player: false);
        var patrol = f.Npc("Patrol");
        var visits = Visits(f, patrol, 30f);
        Assert.True(visits.Count >= 5, string.Join(",", visits));
        Assert.Equal(new[] { 0, 1, 2, 1, 0 }, visits.Take(5));
        Assert.Equal("Patrolling", patrol.StateName);
        Assert.Equal(1, patrol.AnimatorComponent.GetInteger("AnimState"));
        Assert.InRange(patrol.agent.Velocity.Length(), 2.5f, 3.05f);
    }

    [Fact]
    public void AOneWayPatrolStopsAtTheLastWaypointSaysSoAndStandsWatchThere()
    {
        using var f = new NpcFixture(Route("Route", Corners) + "," +
            Place("Patrol", "NpcSoldier", new Vector3(-10, 0, -12), 0f, OnRoute, ("walkSpeed", 3f), ("patrolOnce", true)), player: false);
        var patrol = f.Npc("Patrol");
        int completed = 0;
        // Counting the calls lets the test tell one completion from several.
        patrol.OnPatrolComplete.AddListener(() => completed++);
        Assert.True(f.RunUntil(() => completed > 0, 30f));
        Assert.True(f.RunUntil(() => patrol.StateName == "Watching", 1f));
        // Five more seconds show that the event does not repeat and that the NPC stays where it
        // stopped.
        f.Run(5f);
        Assert.Equal(1, completed);
        Assert.True(Vector3.Distance(patrol.Transform.Position, Corners[2]) < patrol.pickNextDestDist);
        // The last waypoint has replaced the spawn point as the post it keeps.
        Assert.Equal(Corners[2], patrol.startPosition);
        Assert.Equal(0, patrol.AnimatorComponent.GetInteger("AnimState"));
    }

    [Fact]
    public void ARouteOfOneWaypointIsAPostToStandWatchAt()
    {
        // The post is about 8.5 m from where the NPC starts, so it has to walk there before it can
        // stand watch.
        using var f = new NpcFixture(Route("Route", new Vector3(6, 0, 6)) + "," + Place("Patrol", "NpcSoldier", Vector3.Zero, 0f, OnRoute), player: false);
        var patrol = f.Npc("Patrol");
        Assert.True(f.RunUntil(() => patrol.StateName == "Watching", 20f));
        f.Run(3f);
        Assert.True(Vector3.Distance(patrol.Transform.Position, new Vector3(6, 0, 6)) < patrol.pickNextDestDist);
    }

    [Fact]
    public void ARandomRouteIsMadeOnceAroundTheSpawnPointAndWalked()
    {
        using var f = new NpcFixture(Place("Wanderer", "NpcSoldier", Vector3.Zero, 0f, ("RandomPatrol", true), ("radius", 8f), ("walkSpeed", 3f)),
            player: false);
        var npc = f.Npc("Wanderer");
        Assert.True(f.RunUntil(() => npc.StateName == "Patrolling", 3f));
        var group = npc.waypointGroup;
        Assert.NotNull(group);
        Assert.InRange(group.Points.Count, 2, 5);
        // Height is left out of the distance, and the extra centimetre allows for rounding.
        foreach (var p in group.Points) Assert.True(new Vector2(p.Position.X, p.Position.Z).Length() <= 8.01f);
        Assert.Null(f.World.Find("Wanderer Route Point"));
        Assert.True(npc.BlockRandomPatrol);
        f.Run(6f);
        // The same group object after six more seconds proves that the route was not made again.
        Assert.Same(group, npc.waypointGroup);
        Assert.True(npc.Transform.Position.Length() > 0.5f);
    }

    [Fact]
    public void ASpawnedNpcWalksTheRandomRouteItMade()
    {
        using var f = new NpcFixture("", player: false);
        var template = f.World.Content.GetTemplate("NpcSoldier");
        // The copy starts inactive so that its fields can be set before it is switched on; the
        // spawn sequence is started after that.
        var copy = Engine.Core.EngineObject.InstantiateInactive(template, new Vector3(3, 0, 3), System.Numerics.Quaternion.Identity);
        var npc = copy.GetComponent<AI>();
        npc.spawned = true;
        npc.RandomPatrol = true;
        npc.radius = 8f;
        npc.walkSpeed = 3f;
        copy.SetActive(true);
        npc.StartSequence(npc.SpawnNPC());
        Assert.True(f.RunUntil(() => npc.StateName == "Patrolling" && npc.waypointGroup != null, 4f), npc.StateName);
        // The position is taken once the patrol has begun, so the distance measures walking on the
        // route and not the spawning.
        var start = npc.Transform.Position;
        f.Run(5f);
        Assert.True(Vector3.Distance(npc.Transform.Position, start) > 1f);
        Assert.Contains(npc.curWayPoint, npc.waypointGroup.Points);
    }

    [Fact]
    public void SteadyPatrolsAllocateNothing()
    {
        // Twelve patrols on routes of their own, in and out of each other's way.
        var objects = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            // The patrols form a grid of four columns and three rows, 12 m apart. For i = 5 the
            // column is 1 and the row 1, giving x = -8 and z = -3.
            float x = -20 + (i % 4) * 12, z = -15 + (i / 4) * 12;
            objects.Add(Route($"Route {i}", new Vector3(x, 0, z), new Vector3(x + 8, 0, z + 5), new Vector3(x + 2, 0, z + 9)));
            objects.Add(Place($"Patrol {i}", "NpcSoldier", new Vector3(x, 0, z - 1), 0f, ("waypointGroup", $"@Route {i}:WaypointGroup"), ("walkSpeed", 2.5f)));
        }
        using var f = new NpcFixture(string.Join(",", objects), player: false);
        // Twenty seconds of warm-up let one-off allocations happen before the measuring starts.
        f.Run(20f);
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Run(3f);
            // The smallest of three rounds is kept, so a stray allocation in one round is
            // forgiven, while one that recurs steadily shows in all three. The counter covers the
            // current thread.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        // Zero bytes would prove little if the NPCs had stopped, so each must still be patrolling.
        Assert.All(Enumerable.Range(0, 12), i => Assert.Equal("Patrolling", f.Npc($"Patrol {i}").StateName));
    }
}
