using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Logging;
using Redoubt.Game.Npc;

namespace Redoubt.Game.Tests.Npc;

/// <summary>The shipped Warehouse, run headless as it ships (the player standing at the start).</summary>
public class WarehouseTests
{
    private static World Load()
    {
        GameAssembly.Register();
        var world = new World();
        world.Scenes.LoadNow("Warehouse");
        return world;
    }

    [Fact]
    public void ThePatrolWalksItsRouteToTheCatwalkAndBackSwimmingJumpingAndClimbingOnTheWay()
    {
        using var world = Load();
        // The squads shoot back: the player standing at the start would fall, and the level begin again.
        world.FindWithTag("Player").GetComponent<Redoubt.Game.Player.FPSPlayer>().invulnerable = true;
        // The raiders go for the friend by the start, and when that fight spills past the dock turns
        // on every step either side takes: the friend stays out of this walk.
        world.Find("Friend").SetActive(false);
        var patrol = world.Find("Patrol").GetComponent<AI>();
        var heading = new List<string>();
        bool swam = false, jumped = false, climbed = false;
        for (int frame = 0; frame < 60 * 160 && heading.Count < 6; frame++)
        {
            world.Step(1f / 60f);
            var name = patrol.curWayPoint?.GameObject.Name;
            if (name != null && (heading.Count == 0 || heading[^1] != name)) heading.Add(name);
            swam |= patrol.AnimatorComponent.Controller == patrol.AnimatorComponentSwim;
            jumped |= patrol.AnimatorComponent.GetBool("Jump");
            climbed |= patrol.AnimatorComponent.GetBool("Climb");
            Assert.NotEqual("Attacking", patrol.StateName);
        }
        Assert.Equal(new[] { "W2 Canal North", "W3 Hall", "W4 Catwalk", "W3 Hall", "W2 Canal North", "W1 Yard" }, heading);
        Assert.True(swam, "the patrol never swam the canal");
        Assert.True(jumped, "the patrol never jumped onto the dock");
        Assert.True(climbed, "the patrol never climbed the ladder");
        Assert.Equal(0, world.LogRecord.Count(LogLevel.Error));
        Assert.Equal(0, world.LogRecord.Count(LogLevel.Warning));
    }

    [Fact]
    public void TheLevelHasItsSpawnsItsRegistryAndEveryNpcOnTheMesh()
    {
        using var world = Load();
        world.Run(60);
        foreach (var spawn in new[] { "PlayerSpawn", "Catwalk", "Yard" }) Assert.NotNull(world.Find(spawn));
        var registry = world.Find("NPC Manager").GetComponent<NPCRegistry>();
        // Nine of the yard and the hall, and six of the hook rooms (the scout, the bridge keeper, the
        // vault guards, the gas chamber's raiders); the six the hooks keep hidden have not woken.
        Assert.Equal(15, registry.Npcs.Count);
        foreach (var npc in registry.Npcs)
        {
            Assert.True(npc.agent.IsOnNavMesh, $"{npc.GameObject.Path} is off the mesh");
            Assert.NotEqual("Spawning", npc.StateName);
        }
        Assert.Equal(1, world.Find("Friend").GetComponent<AI>().factionNum);
        Assert.True(world.Find("Friend").GetComponent<AI>().followOnUse);
    }
}
