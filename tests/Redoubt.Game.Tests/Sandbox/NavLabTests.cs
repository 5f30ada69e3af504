/*
 * Plays the NavLab scene for a long stretch of simulated time and watches two RouteWalkers and
 * their NavAgents. Facts that hold only for a moment are checked or latched inside the frame loop,
 * while the walkers' running totals and the log are judged once it ends.
 */
using Redoubt.Engine.Core;
using Redoubt.Engine.Navigation;
using Redoubt.Game.Sandbox;

namespace Redoubt.Game.Tests.Sandbox;

public class NavLabTests
{
    [Fact]
    public void BothWalkersGoRoundTheirRoutesOverTheLinks()
    {
        GameAssembly.Register();
        using var world = new World();
        world.Scenes.LoadNow("NavLab");
        var a = world.Find("Walker A").GetComponent<RouteWalker>();
        var b = world.Find("Walker B").GetComponent<RouteWalker>();
        var agentB = b.GetComponent<NavAgent>();
        Assert.True(a.GetComponent<NavAgent>().IsOnNavMesh);
        Assert.True(agentB.IsOnNavMesh);

        bool bWaitedAtLadder = false;
        // 60 * 150 is 9000 steps of 1/60 s, or 150 simulated seconds.
        for (int frame = 0; frame < 60 * 150; frame++)
        {
            world.Step(1f / 60f);
            // On a link but not yet crossing it means the agent is waiting its turn. That state
            // passes, so the flag keeps it for the assertion after the loop.
            if (agentB.IsOnLink && !agentB.IsCrossingLink && agentB.CurrentLink.Area == NavAreas.ClimbHuman) bWaitedAtLadder = true;
            // Walker B keeps out of the water.
            if (world.Navigation.SamplePosition(agentB.Transform.Position, 0.1f, NavAreas.AllAreas, out var hit))
                Assert.NotEqual(NavAreas.Water, hit.Area);
        }
        Assert.True(a.reached >= 4, $"A reached {a.reached}");
        Assert.True(b.reached >= 4, $"B reached {b.reached}");
        Assert.True(a.linksCrossed >= 2, $"A crossed {a.linksCrossed}");
        Assert.True(b.linksCrossed >= 2, $"B crossed {b.linksCrossed}");
        Assert.True(bWaitedAtLadder);
        Assert.Equal(0, world.LogRecord.Count(Engine.Logging.LogLevel.Error));
        Assert.Equal(0, world.LogRecord.Count(Engine.Logging.LogLevel.Warning));
    }
}
