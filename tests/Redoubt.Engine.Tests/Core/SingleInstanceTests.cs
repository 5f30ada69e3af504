/*
 * Tests the registry that holds one instance per type, under three policies: first wins and
 * survives loads, first wins within a scene, and last wins. Each behaviour makes its claim in
 * OnCreate, so loading a scene is enough to register its objects. The main test loads the same
 * content twice under two names and compares which instances were kept and which were replaced.
 */
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Tests.Core;

public class SingleInstanceTests
{
    /// <summary>First one wins and survives loads; a later copy removes itself.</summary>
    public sealed class Manager : Behaviour
    {
        protected override void OnCreate()
        {
            // A false result means another Manager already holds the place. The whole object goes,
            // not just the component, so no empty duplicate is left in the scene.
            if (!World.Instances.ClaimFirst(this, surviveSceneLoads: true)) Destroy(GameObject);
        }
    }

    /// <summary>First one wins; later copies stay but are not registered.</summary>
    public sealed class Panel : Behaviour
    {
        protected override void OnCreate() => World.Instances.ClaimFirst(this);
    }

    /// <summary>Last one wins.</summary>
    public sealed class Pool : Behaviour
    {
        protected override void OnCreate() => World.Instances.ClaimLast(this);
    }

    /// <summary>
    /// Used for both scenes, so the second load brings a rival for each registered type. Scenery
    /// claims nothing and shows that ordinary objects are replaced, not piled up.
    /// </summary>
    private const string Scene = """
        {"objects":[
          {"name":"Manager","components":[{"type":"Manager"}]},
          {"name":"Panel","components":[{"type":"Panel"}]},
          {"name":"Pool","components":[{"type":"Pool"}]},
          {"name":"Scenery"}
        ]}
        """;

    [Fact]
    public void TheThreeKindsAcrossSceneLoads()
    {
        using var world = new World();
        world.Content.SetBuildList(new[] { "A", "B" });
        world.Content.InlineScenes["A"] = Scene;
        world.Content.InlineScenes["B"] = Scene;
        world.Scenes.LoadNow(0);
        var manager = world.Instances.Get<Manager>();
        var pool = world.Instances.Get<Pool>();
        var panel = world.Instances.Get<Panel>();
        Assert.NotNull(panel);
        var second = new GameObject("Panel 2").AddComponent<Panel>();
        Assert.Same(panel, world.Instances.Get<Panel>()); // a later copy stays, unregistered
        Assert.True(second.IsAlive);

        world.Scenes.LoadScene("B");
        // LoadScene, unlike LoadNow above, is given a frame to take effect before the results are
        // read.
        world.Step(1f / 60f);

        Assert.Equal("B", world.Scenes.ActiveSceneName);
        Assert.Same(manager, world.Instances.Get<Manager>());
        // Scene B brought its own Manager, which lost the claim and destroyed itself.
        Assert.Single(world.FindObjectsOfType<Manager>());
        Assert.NotSame(pool, world.Instances.Get<Pool>());
        // The old one went with scene A, so the new scene's panel is the first again.
        Assert.NotSame(panel, world.Instances.Get<Panel>());
        // Panel 2 was made in code but went with scene A as well, leaving just the new scene's
        // panel.
        Assert.Single(world.FindObjectsOfType<Panel>());
        Assert.Single(world.Roots, r => r.Name == "Scenery");
    }

    [Fact]
    public void AFreshWorldStartsWithNone()
    {
        using (var first = new World())
        {
            new GameObject("M").AddComponent<Pool>();
            Assert.NotNull(first.Instances.Get<Pool>());
        }
        using var second = new World();
        // The registry belongs to its world; a static one would still hold the Pool from the
        // first.
        Assert.Null(second.Instances.Get<Pool>());
    }
}
