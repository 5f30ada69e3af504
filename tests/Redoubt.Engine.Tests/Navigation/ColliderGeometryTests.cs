/*
 * Loads a small inline scene and checks which box colliders shape the navigation mesh. Static ones
 * do, as ground to walk on and as cover over what lies below, while triggers and colliders with a
 * Rigidbody are ignored. The scene is registered by name and loaded by its index; no explicit
 * Rebuild follows, so the mesh must be ready for queries after loading alone.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Navigation;

namespace Redoubt.Engine.Tests.Navigation;

public class ColliderGeometryTests
{
    [Fact]
    public void StaticCollidersBuildTheMeshAndTriggersAndBodiesDoNot()
    {
        using var world = new World();
        world.Content.SetBuildList(new[] { "S" });
        world.Content.InlineScenes["S"] = """
            {"objects":[
              {"name":"Floor","position":[0,-0.5,0],"scale":[20,1,20],"components":[{"type":"BoxCollider"}]},
              {"name":"Rock","position":[0,0.5,0],"scale":[2,1,2],"components":[{"type":"BoxCollider"}]},
              {"name":"Zone","position":[6,0.5,0],"scale":[2,1,2],"components":[{"type":"BoxCollider","isTrigger":true}]},
              {"name":"Crate","position":[-6,0.5,0],"scale":[2,1,2],"components":[{"type":"BoxCollider"},{"type":"Rigidbody"}]}
            ]}
            """;
        world.Scenes.LoadNow(0);
        var nav = world.Navigation;
        Assert.True(nav.SamplePosition(new Vector3(5, 0, 5), 0.5f, NavAreas.AllAreas, out var onFloor));
        Assert.InRange(onFloor.Position.Y, -0.05f, 0.05f);
        // The rock stands on the floor: its top is walkable and the floor under it is not.
        Assert.True(nav.SamplePosition(new Vector3(0, 1, 0), 0.3f, NavAreas.AllAreas, out var onRock));
        Assert.InRange(onRock.Position.Y, 0.95f, 1.05f);
        // The walkable top is 1 m up and the rock's sides are 1 m away, so a 0.3 m search from
        // here finds nothing.
        Assert.False(nav.SamplePosition(new Vector3(0, 0, 0), 0.3f, NavAreas.AllAreas, out _));
        // The trigger zone and the loose crate leave the floor under them open.
        Assert.True(nav.SamplePosition(new Vector3(6, 0, 0), 0.3f, NavAreas.AllAreas, out var underZone));
        Assert.InRange(underZone.Position.Y, -0.05f, 0.05f);
        Assert.True(nav.SamplePosition(new Vector3(-6, 0, 0), 0.3f, NavAreas.AllAreas, out _));
    }
}
