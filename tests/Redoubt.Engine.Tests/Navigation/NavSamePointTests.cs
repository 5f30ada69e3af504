/*
 * Guards the degenerate case where a path's start and goal fall on the same mesh point, first
 * through direct queries and then through an agent being stepped. Such a request must succeed with
 * next to no length. The status still depends on the goal: Complete if it snaps to the mesh,
 * Partial if it lies out of reach.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Navigation;
using static Redoubt.Engine.Tests.Navigation.NavFixture;

namespace Redoubt.Engine.Tests.Navigation;

/// <summary>A chase asks for the spot it stands on again and again: such a path is one point, never a fault.</summary>
public class NavSamePointTests
{
    [Theory]
    [InlineData(2f, 0f, 2f, 2f, 0f, 2f, NavPathStatus.Complete)]       // the very same point
    [InlineData(2f, 0f, 2f, 2.01f, 0.3f, 2.02f, NavPathStatus.Complete)] // a hair away, above the floor
    public void APathWhoseEndsSnapToOnePointIsThatOnePoint(float ax, float ay, float az, float bx, float by, float bz, NavPathStatus status)
    {
        using var world = new World();
        Slab(world, "Floor", 0, 0, 20, 20, 0);
        world.Navigation.Rebuild();
        var path = new NavPath();
        Assert.True(world.Navigation.CalculatePath(new Vector3(ax, ay, az), new Vector3(bx, by, bz), NavAreas.AllAreas, path));
        Assert.Equal(status, path.Status);
        // One or two corners are both accepted, so the length is the stricter check. In the second
        // row the ends are about 0.022 m apart once the height is dropped.
        Assert.InRange(path.CornerCount, 1, 2);
        Assert.True(path.Length < 0.05f, $"length {path.Length}");
    }

    [Fact]
    public void AGoalOffTheMeshWhoseNearestPointIsTheStartIsThatPointAndPartial()
    {
        using var world = new World();
        Slab(world, "Floor", 0, 0, 20, 20, 0);
        world.Navigation.Rebuild();
        var goal = new Vector3(14, 0, 14);
        // The start is taken from a query, not written by hand, so that it is exactly the mesh
        // point nearest the goal.
        Assert.True(world.Navigation.SamplePosition(goal, 30f, NavAreas.AllAreas, out var corner));
        var path = new NavPath();
        Assert.True(world.Navigation.CalculatePath(corner.Position, goal, NavAreas.AllAreas, path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.Equal(1, path.CornerCount);
    }

    [Fact]
    public void AnAgentSentToWhereItStandsHasArrivedOnTheNextFrame()
    {
        using var world = new World();
        Slab(world, "Floor", 0, 0, 20, 20, 0);
        world.Navigation.Rebuild();
        var agent = Agent(world, new Vector3(1, 0, 1));
        world.Step(1f / 60f);
        for (int i = 0; i < 3; i++)
        {
            Assert.True(agent.SetDestination(agent.Transform.Position));
            world.Step(1f / 60f);
            // One step must clear the path each time, and repeating the order must not make the
            // agent drift.
            Assert.False(agent.HasPath);
            Assert.True(HorizontalDistance(agent.Transform.Position, new Vector3(1, 0, 1)) < 1e-3f);
        }
    }
}
