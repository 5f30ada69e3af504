/*
 * Runs navigation agents through whole walks in small box levels and checks where they end and
 * what they report on the way. A test builds its level with NavFixture, calls Rebuild so there is
 * a mesh, adds agents, gives a destination and steps the world at 60 frames a second, often
 * through RunUntil. HasPath is the signal that a walk is still going on; PathStatus tells how good
 * the last plan was and still reads Complete after arrival. Links have their own states: waiting
 * at the start, crossing, and done.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Navigation;
using static Redoubt.Engine.Tests.Navigation.NavFixture;

namespace Redoubt.Engine.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>Two floors 6 m apart joined only by a 4 m "Jump" link.</summary>
    private static (World World, NavLink Link) Gap()
    {
        // Near ends at x = 5 and Far begins at x = 11. The link ends lie 0.6 m inside those edges,
        // where there is mesh to stand on, and a crossing covers 7.2 m. The caller owns the world
        // and must dispose of it.
        var world = new World();
        Slab(world, "Near", 0, 0, 10, 10, 0);
        Slab(world, "Far", 16, 0, 10, 10, 0);
        var link = Link(world, "Jump", new Vector3(4.4f, 0, 0), new Vector3(11.6f, 0, 0), NavAreas.Jump);
        world.Navigation.Rebuild();
        return (world, link);
    }

    /// <summary>
    /// Gives one order from the Update hook and records where the agent stands in LateUpdate, which
    /// shows whether the agent moved in between.
    /// </summary>
    public sealed class Steerer : Behaviour
    {
        public NavAgent agent;
        public Vector3 target;
        public bool send;
        public Vector3 seenInLateUpdate;

        protected override void Update()
        {
            if (send) agent.SetDestination(target);
            send = false;
        }

        protected override void LateUpdate() => seenInLateUpdate = agent.Transform.Position;
    }

    [Fact]
    public void AnAgentWalksToItsDestinationTurningAsItGoesAndThenHasNoPath()
    {
        using var world = new World();
        Slab(world, "Floor", 0, 0, 20, 20, 0);
        Slab(world, "Block", 0, 0, 4, 4, 2, 2);
        world.Navigation.Rebuild();
        var agent = Agent(world, new Vector3(0, 0, -8));
        var goal = new Vector3(0, 0, 8);

        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.Equal(agent.Path.Length, agent.RemainingDistance, 3);
        float last = agent.RemainingDistance;
        world.Run(30);
        Assert.True(agent.RemainingDistance < last);
        Assert.True(agent.Velocity.Length() > 3f);
        // Facing the way it walks (within the turning it still has to do).
        var facing = agent.Transform.Forward;
        // 0.7 is about the cosine of 45 degrees, the most the body may lag behind its course.
        Assert.True(Vector3.Dot(Vector3.Normalize(agent.Velocity), facing) > 0.7f);

        Assert.True(RunUntil(world, () => !agent.HasPath));
        Assert.True(Vector3.Distance(agent.Transform.Position, goal) < 0.01f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(0f, agent.RemainingDistance, 3);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
    }

    [Fact]
    public void AStoppingDistanceEndsTheWalkShortAndStoppingPausesIt()
    {
        using var world = new World();
        Slab(world, "Floor", 0, 0, 20, 20, 0);
        world.Navigation.Rebuild();
        var agent = Agent(world, new Vector3(-8, 0, 0));
        agent.stoppingDistance = 2f;
        agent.SetDestination(new Vector3(8, 0, 0));
        world.Run(20);
        agent.IsStopped = true;
        var held = agent.Transform.Position;
        world.Run(30);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        agent.IsStopped = false;
        Assert.True(RunUntil(world, () => !agent.HasPath));
        // The goal is at x = 8, so a stopping distance of 2 ends the walk at about x = 6.
        Assert.InRange(agent.Transform.Position.X, 5.9f, 6.05f);
    }

    [Fact]
    public void AgentsMoveAfterTheFramesUpdateHooks()
    {
        using var world = new World();
        Slab(world, "Floor", 0, 0, 20, 20, 0);
        world.Navigation.Rebuild();
        var agent = Agent(world, new Vector3(-5, 0, 0));
        var steerer = new GameObject("Steerer").AddComponent<Steerer>();
        steerer.agent = agent;
        // A frame without an order comes first, so movement seen later stems from the order given
        // in the second frame.
        world.Step(1f / 60f);
        steerer.target = new Vector3(5, 0, 0);
        steerer.send = true;
        world.Step(1f / 60f);
        // Asked in Update, moved before LateUpdate of the same frame.
        Assert.True(steerer.seenInLateUpdate.X > -5f);
    }

    [Fact]
    public void WithTraversalOffTheAgentWaitsAtTheLinkUntilAllowed()
    {
        var (world, link) = Gap();
        // A deconstructed tuple can't be declared with using, so this second name is what disposes
        // of the world.
        using var _ = world;
        var agent = Agent(world, new Vector3(-2, 0, 0));
        agent.autoTraverseLinks = false;
        Assert.True(agent.SetDestination(new Vector3(14, 0, 0)));

        Assert.True(RunUntil(world, () => agent.IsOnLink));
        // A further second of frames shows that the agent holds at the start and doesn't cross by
        // itself.
        world.Run(60);
        var info = agent.CurrentLink;
        Assert.True(info.IsValid);
        Assert.Same(link, info.Link);
        Assert.Equal(NavAreas.Jump, info.Area);
        Assert.True(Vector3.Distance(agent.Transform.Position, info.Start) < 0.01f);
        Assert.True(info.End.X > 11f);
        Assert.False(agent.IsCrossingLink);
        Assert.True(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        agent.autoTraverseLinks = true;
        world.Step(1f / 60f);
        Assert.True(agent.IsCrossingLink);
        // Switched off again half-way: the crossing still finishes.
        world.Run(20);
        // About 21 frames at 4 m/s cover some 1.4 m of the 7.2 m, so the agent is already past the
        // edge at x = 5; halting the crossing here would strand it over the gap.
        agent.autoTraverseLinks = false;
        Assert.True(RunUntil(world, () => !agent.IsOnLink, 5f));
        Assert.False(agent.CurrentLink.IsValid);
        Assert.True(agent.Transform.Position.X > 11f);
        Assert.True(RunUntil(world, () => !agent.HasPath));
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(14, 0, 0)) < 0.01f);
    }

    [Fact]
    public void ACrossingMovesStraightAtTheAgentsSpeedAndPausesWhileStopped()
    {
        var (world, _) = Gap();
        using var __ = world;
        var agent = Agent(world, new Vector3(2, 0, 0), speed: 3f);
        agent.SetDestination(new Vector3(14, 0, 0));
        Assert.True(RunUntil(world, () => agent.IsCrossingLink));
        var info = agent.CurrentLink;
        world.Run(30); // half a second
        var p = agent.Transform.Position;
        // Half a second at 3 m/s is 1.5 m; the range leaves room for a few frames either way.
        Assert.InRange(Vector3.Distance(info.Start, p), 1.2f, 1.6f);
        Assert.Equal(0f, p.Z, 3); // on the line between the ends
        agent.IsStopped = true;
        world.Run(30);
        // IsStopped holds the agent in place without cancelling the crossing, unlike
        // autoTraverseLinks, which only decides whether one begins.
        Assert.Equal(p, agent.Transform.Position);
        Assert.True(agent.IsOnLink);
        agent.IsStopped = false;
        Assert.True(RunUntil(world, () => !agent.IsOnLink, 5f));
    }

    [Fact]
    public void ANewDestinationMidLinkKeepsTheLinkAndPlansFromItsEnd()
    {
        var (world, link) = Gap();
        using var _ = world;
        var agent = Agent(world, new Vector3(2, 0, 0));
        agent.SetDestination(new Vector3(14, 0, 0));
        Assert.True(RunUntil(world, () => agent.IsCrossingLink));
        world.Run(10);

        var turnBack = new Vector3(13, 0, 3);
        Assert.True(agent.SetDestination(turnBack));
        Assert.True(agent.IsOnLink);
        Assert.Same(link, agent.CurrentLink.Link);
        // The agent has left the mesh, so the new path has to begin at the link's far end, where
        // it will step back onto it.
        Assert.Equal(agent.CurrentLink.End, agent.Path.Corners[0]);
        Assert.True(RunUntil(world, () => !agent.HasPath));
        Assert.True(Vector3.Distance(agent.Transform.Position, turnBack) < 0.01f);
    }

    [Fact]
    public void ADisabledAgentIsOffTheMeshAndEveryQueryIsSafe()
    {
        var (world, _) = Gap();
        using var __ = world;
        var agent = Agent(world, new Vector3(2, 0, 0));
        agent.SetDestination(new Vector3(14, 0, 0));
        Assert.True(RunUntil(world, () => agent.IsOnLink));
        agent.Enabled = false;

        // From here the calls are made on a disabled agent: they return false or do nothing, and
        // the log check at the end shows that they raise no error.
        Assert.False(agent.SetDestination(new Vector3(0, 0, 3)));
        Assert.False(agent.Warp(new Vector3(0, 0, 3)));
        agent.ResetPath();
        agent.CompleteLink();
        Assert.False(agent.HasPath);
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.IsOnLink);
        Assert.False(agent.CurrentLink.IsValid);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Invalid here, whereas an agent that has arrived keeps Complete.
        Assert.Equal(NavPathStatus.Invalid, agent.PathStatus);
        var p = agent.Transform.Position;
        world.Run(30);
        Assert.Equal(p, agent.Transform.Position);
        Assert.DoesNotContain(agent, world.Navigation.Agents);
        Assert.Equal(0, world.LogRecord.Count(Logging.LogLevel.Error));
    }

    [Fact]
    public void EnablingSnapsToTheMeshWithinTheAgentsHeightOrReportsOffTheMesh()
    {
        using var world = new World();
        Slab(world, "Floor", 0, 0, 10, 10, 0);
        world.Navigation.Rebuild();
        // Height limits the snap: 1.5 m and 1.8 m above the floor are within reach, 3 m isn't.
        var agent = Agent(world, new Vector3(0, 1.5f, 0));
        Assert.True(agent.IsOnNavMesh);
        Assert.Equal(0f, agent.Transform.Position.Y, 3);

        // Placement is looked up on enabling, so the agent is switched off, moved and switched on
        // to try another height.
        agent.Enabled = false;
        agent.Transform.Position = new Vector3(0, 3f, 0);
        agent.Enabled = true;
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(new Vector3(2, 0, 2)));
        Assert.False(agent.HasPath);
        world.Run(10);
        Assert.Equal(new Vector3(0, 3f, 0), agent.Transform.Position);

        agent.Enabled = false;
        agent.Transform.Position = new Vector3(1, 1.8f, 1);
        agent.Enabled = true;
        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(2, 0, 2)));
    }

    [Fact]
    public void WarpMovesOntoTheMeshAndDropsThePath()
    {
        using var world = new World();
        Slab(world, "Floor", 0, 0, 10, 10, 0);
        world.Navigation.Rebuild();
        var agent = Agent(world, new Vector3(-3, 0, 0));
        agent.SetDestination(new Vector3(3, 0, 0));
        Assert.True(agent.Warp(new Vector3(2, 0.5f, 3)));
        Assert.False(agent.HasPath);
        // The requested y of 0.5 is dropped to the floor's 0; x and z stay.
        Assert.Equal(new Vector3(2, 0, 3), agent.Transform.Position);
        Assert.False(agent.Warp(new Vector3(30, 0, 0)));
        Assert.Equal(new Vector3(2, 0, 3), agent.Transform.Position);
    }

    [Fact]
    public void AnAgentWhoseMaskExcludesTheLinkWalksAsFarAsItCan()
    {
        var (world, _) = Gap();
        using var __ = world;
        var agent = Agent(world, new Vector3(-2, 0, 0));
        // The complement clears the Jump bit and leaves the other areas open.
        agent.areaMask = ~NavAreas.Mask(NavAreas.Jump);
        Assert.True(agent.SetDestination(new Vector3(14, 0, 0)));
        // A partial plan still counts as accepted, so callers must read PathStatus to learn that
        // the goal is out of reach.
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Assert.True(RunUntil(world, () => !agent.HasPath));
        Assert.False(agent.IsOnLink);
        // The slab ends at x = 5, but the mesh keeps back from the edge, so the walk ends a little
        // before it.
        Assert.InRange(agent.Transform.Position.X, 4f, 4.6f);
    }

    [Fact]
    public void ARebuiltMeshIsFoundAgainAndThePathPlannedAgain()
    {
        using var world = new World();
        Slab(world, "Floor", 0, 0, 20, 20, 0);
        world.Navigation.Rebuild();
        var agent = Agent(world, new Vector3(0, 0, -8));
        agent.SetDestination(new Vector3(0, 0, 8));
        world.Run(10);
        Assert.Equal(2, agent.Path.CornerCount);
        // The wall spans x = -7 to 7 on a floor from -10 to 10, which blocks the straight line and
        // leaves 3 m open at either end.
        Slab(world, "Wall", 0, 0, 14, 1, 2, 2);
        world.Navigation.Rebuild();
        // No frame has run since Rebuild, so the new plan must be there without waiting for a
        // step.
        Assert.True(agent.HasPath);
        Assert.True(agent.Path.CornerCount > 2);
        Assert.True(RunUntil(world, () => !agent.HasPath));
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(0, 0, 8)) < 0.01f);
    }

    [Fact]
    public void AnAgentClimbsARampToTheFloorAbove()
    {
        using var world = new World();
        Slab(world, "Ground", 0, 0, 30, 30, 0);
        Slab(world, "Deck", 0, 10, 10, 10, 3, 0.5f); // over the ground, 2.5 m of room below
        // Rises 3 m over the 10 m from z = -5 to z = 5, a slope of 0.3, and meets the deck's near
        // edge.
        Ramp(world, "Ramp", 0, -5, 5, 0, 3, 4);
        world.Navigation.Rebuild();
        var agent = Agent(world, new Vector3(0, 0, -10));
        Assert.True(agent.SetDestination(new Vector3(2, 3, 12)));
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        float highest = 0f;
        // RunUntil asks this before each step, so it doubles as a check of height along the way:
        // at z = 0 the agent must be within 0.15 of 1.5. The last metre at both ends of the ramp
        // is left out, where the path joins the flat.
        Assert.True(RunUntil(world, () =>
        {
            var p = agent.Transform.Position;
            // On the ramp the agent stands on it: height follows the slope.
            if (p.Z > -4f && p.Z < 4f) Assert.InRange(p.Y, (p.Z + 5f) * 0.3f - 0.15f, (p.Z + 5f) * 0.3f + 0.15f);
            highest = MathF.Max(highest, p.Y);
            return !agent.HasPath;
        }));
        Assert.Equal(3f, agent.Transform.Position.Y, 2);
        // And back down underneath the deck.
        Assert.True(agent.SetDestination(new Vector3(0, 0, 11)));
        // Deck and ground lie over the same spot; the given y of 0 picks the lower one, so the
        // agent must come back down the ramp.
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.True(RunUntil(world, () => !agent.HasPath));
        Assert.Equal(0f, agent.Transform.Position.Y, 2);
        Assert.Equal(11f, agent.Transform.Position.Z, 2);
    }

    [Fact]
    public void FollowingAPathAllocatesNothing()
    {
        using var world = new World();
        Slab(world, "Floor", 0, 0, 30, 30, 0);
        Slab(world, "Block", 0, 0, 4, 4, 2, 2);
        world.Navigation.Rebuild();
        // A slow agent on a walk of over 24 m is still under way after the measured frames, as the
        // last assert demands.
        var agent = Agent(world, new Vector3(0, 0, -12), speed: 1f);
        agent.SetDestination(new Vector3(0, 0, 12));
        // Runs once outside the measurement so that first-use allocations aren't counted.
        world.Navigation.Advance(1f / 60f);
        Assert.Equal(0, SteadyAllocation.Bytes(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                world.Navigation.Advance(1f / 60f);
                // True at i = 0 and i = 60, so planning a new path is measured as well as
                // following one.
                if (i % 60 == 0) agent.SetDestination(new Vector3(i * 0.01f, 0, 12));
            }
        }));
        Assert.True(agent.HasPath);
    }
}
