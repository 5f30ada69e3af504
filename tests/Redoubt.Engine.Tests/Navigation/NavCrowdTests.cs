/*
 * Checks how agents share the floor: separation keeps bodies apart, and a wide agent walks a
 * second mesh built for a larger radius. Most tests take a flat level from Floor, send agents off,
 * step the world and measure the distance between centres with Gap. An extra mesh size has to be
 * listed in the settings before Rebuild to get its mesh.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Navigation;
using static Redoubt.Engine.Tests.Navigation.NavFixture;

namespace Redoubt.Engine.Tests.Navigation;

/// <summary>Agents keep out of each other, and agents of different sizes walk meshes made for their size.</summary>
public class NavCrowdTests
{
    /// <summary>
    /// Rebuilds before returning, so agents added by the caller find a mesh at once; the caller
    /// disposes of the world.
    /// </summary>
    private static World Floor(float size = 30f)
    {
        var world = new World();
        Slab(world, "Floor", 0, 0, size, size, 0);
        world.Navigation.Rebuild();
        return world;
    }

    private static float Gap(NavAgent a, NavAgent b) => HorizontalDistance(a.Transform.Position, b.Transform.Position);

    [Fact]
    public void AgentsSentToOneSpotEndUpSideBySideNotInsideEachOther()
    {
        using var world = Floor();
        var agents = new List<NavAgent>();
        for (int i = 0; i < 6; i++)
        {
            var a = Agent(world, new Vector3(-8 + i * 1.5f, 0, -8));
            a.radius = 0.4f;
            agents.Add(a);
        }
        foreach (var a in agents) a.SetDestination(new Vector3(4, 0, 6));
        world.Run(360);
        for (int i = 0; i < agents.Count; i++)
        {
            Assert.True(HorizontalDistance(agents[i].Transform.Position, new Vector3(4, 0, 6)) < 2.5f);
            // Starts at i + 1 to take a pair once. Two radii of 0.4 make 0.8, and 0.7 allows for a
            // slight squeeze.
            for (int j = i + 1; j < agents.Count; j++)
                Assert.True(Gap(agents[i], agents[j]) > 0.7f, $"agents {i} and {j} stand {Gap(agents[i], agents[j]):0.00} m apart");
        }
    }

    [Fact]
    public void TwoAgentsWalkingHeadOnSlipPastEachOther()
    {
        using var world = Floor();
        var a = Agent(world, new Vector3(-8, 0, 0), speed: 2f);
        // The 5 cm sideways offset breaks the symmetry, so the two don't meet on one exact line
        // with no side to prefer.
        var b = Agent(world, new Vector3(8, 0, 0.05f), speed: 2f);
        a.radius = b.radius = 0.4f;
        a.SetDestination(new Vector3(8, 0, 0));
        b.SetDestination(new Vector3(-8, 0, 0));
        float closest = float.PositiveInfinity;
        for (int i = 0; i < 600; i++)
        {
            world.Step(1f / 60f);
            // Sampled after every step, since the closest moment comes in mid-walk and the end
            // positions say nothing about it.
            closest = MathF.Min(closest, Gap(a, b));
        }
        Assert.True(closest > 0.5f, $"they came within {closest:0.00} m");
        Assert.True(HorizontalDistance(a.Transform.Position, new Vector3(8, 0, 0)) < 1f);
        Assert.True(HorizontalDistance(b.Transform.Position, new Vector3(-8, 0, 0)) < 1f);
    }

    [Fact]
    public void WithSeparationOffAgentsWalkThroughEachOther()
    {
        using var world = Floor();
        var a = Agent(world, new Vector3(-4, 0, 0));
        var b = Agent(world, new Vector3(4, 0, 0));
        a.separation = b.separation = false;
        a.SetDestination(new Vector3(0, 0, 0));
        b.SetDestination(new Vector3(0, 0, 0));
        world.Run(180);
        Assert.True(Gap(a, b) < 0.1f);
    }

    [Fact]
    public void AStandingAgentIsPushedAsideButAnAgentOnALinkIsNot()
    {
        using var world = new World();
        Slab(world, "Floor", 0, 0, 20, 20, 0);
        Slab(world, "Platform", 8, 0, 4, 4, 2, 2);
        var link = Link(world, "Jump", new Vector3(4.8f, 0, 0), new Vector3(7f, 2, 0), NavAreas.Jump);
        world.Navigation.Rebuild();
        var standing = Agent(world, new Vector3(0, 0, 0));
        var walker = Agent(world, new Vector3(-4, 0, 0));
        walker.SetDestination(new Vector3(0, 0, 0));
        world.Run(120);
        Assert.True(Gap(standing, walker) > 0.8f);

        var climber = Agent(world, new Vector3(3.5f, 0, 0));
        // Keeps the climber waiting at the link's start, on the link but not crossing.
        climber.autoTraverseLinks = false;
        climber.SetDestination(new Vector3(8, 2, 0));
        Assert.True(RunUntil(world, () => climber.IsOnLink, 3f));
        var at = climber.Transform.Position;
        // Appears 0.2 m from the climber's centre, so close that separation has cause to push.
        var pusher = Agent(world, at + new Vector3(-0.2f, 0, 0));
        world.Run(30);
        Assert.Equal(at, climber.Transform.Position);
        Assert.True(pusher.IsOnNavMesh);
        Assert.NotNull(link);
    }

    [Fact]
    public void SeparatingACrowdAllocatesNothing()
    {
        using var world = Floor(60f);
        var agents = new List<NavAgent>();
        // A block of ten by six, half a metre apart: i = 23 gives column 3 and row 2, so x = -18.5
        // and z = -19. No destinations are set, so the cost measured is that of pushing apart.
        for (int i = 0; i < 60; i++) agents.Add(Agent(world, new Vector3(-20 + (i % 10) * 0.5f, 0, -20 + (i / 10) * 0.5f)));
        world.Run(30);
        long bytes = SteadyAllocation.Bytes(() => world.Run(30));
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void AWideAgentWalksItsOwnMeshAndKeepsOutOfAGapTooNarrowForIt()
    {
        using var world = new World();
        Slab(world, "Floor", 0, 0, 40, 30, 0);
        // A wall across the floor with a 2 m gap in the middle and a long way round at the ends.
        Slab(world, "Wall West", -8, 0, 14, 0.5f, 2, 2);
        // The walls cover x = -15 to -1 and 1 to 15. The 2 m gap is narrower than twice the extra
        // radius of 1.2, so that mesh has no way through it.
        Slab(world, "Wall East", 8, 0, 14, 0.5f, 2, 2);
        world.Navigation.Settings.extraAgentRadii.Add(1.2f);
        world.Navigation.Rebuild();
        Assert.Equal(2, world.Navigation.MeshCount);
        Assert.Equal(1.2f, world.Navigation.MeshRadius(1));

        var small = Agent(world, new Vector3(0, 0, -8));
        var wide = Agent(world, new Vector3(0.5f, 0, -8));
        // The radius is set after the agent was added, so it is switched off and on to be placed
        // on the mesh for its new size: 1.1 fits the one made for 1.2.
        wide.radius = 1.1f;
        wide.Enabled = false;
        wide.Enabled = true;
        // Starting 0.5 m apart, the two would otherwise push each other and blur the sideways
        // distances.
        small.separation = wide.separation = false;
        small.SetDestination(new Vector3(0, 0, 8));
        wide.SetDestination(new Vector3(0, 0, 8));
        float smallMaxX = 0f, wideMaxX = 0f;
        for (int i = 0; i < 60 * 30; i++)
        {
            world.Step(1f / 60f);
            smallMaxX = MathF.Max(smallMaxX, MathF.Abs(small.Transform.Position.X));
            wideMaxX = MathF.Max(wideMaxX, MathF.Abs(wide.Transform.Position.X));
        }
        Assert.True(smallMaxX < 1f, $"the small agent went {smallMaxX:0.0} m aside");
        Assert.True(wideMaxX > 14f, $"the wide agent went only {wideMaxX:0.0} m aside");
        Assert.True(HorizontalDistance(wide.Transform.Position, new Vector3(0, 0, 8)) < 1.5f);

        var path = new NavPath();
        Assert.True(world.Navigation.CalculatePath(new Vector3(0, 0, -8), new Vector3(0, 0, 8), NavAreas.AllAreas, path, agentRadius: 1.1f));
        // Straight through is 16 m; around a wall end at x = 15 it is about 17 m out and 17 m back
        // in.
        Assert.True(path.Length > 30f);
    }
}
