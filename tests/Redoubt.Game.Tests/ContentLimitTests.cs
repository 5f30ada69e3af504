/*
 * Checks that scene loading refuses a component count above its limit and accepts one exactly at
 * it. Each test writes a one-scene build list in memory and loads it; the refusal must name the
 * scene file, the object path, the field and the value found.
 */
using Redoubt.Engine.Content;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Tests;

/// <summary>The game's counts that make objects or rays have a limit a scene cannot pass.</summary>
public class ContentLimitTests
{
    /// <summary>
    /// List items are numbered from zero in the message, so the bad second pool entry is reported
    /// as "item 1".
    /// </summary>
    [Theory]
    [InlineData("""{"type":"VornicObjectPool","objRegistry":[{"poolSize":4},{"poolSize":2147483647}]}""", "VornicObjectPool.objRegistry", "item 1: poolSize: at most 1000, found 2147483647")]
    [InlineData("""{"type":"WeaponBehavior","projectileCount":1000000}""", "WeaponBehavior.projectileCount", "at most 100, found 1000000")]
    [InlineData("""{"type":"RangeShooter","pellets":101}""", "RangeShooter.pellets", "at most 100, found 101")]
    public void ACountPastItsLimitIsAContentError(string component, string field, string problem)
    {
        using var world = new World();
        world.Content.SetBuildList(new[] { "S" });
        // The component sits on a nested object so that the message has to give the whole path,
        // "Rig/Part".
        world.Content.InlineScenes["S"] = $$"""{"objects":[{"name":"Rig","children":[{"name":"Part","components":[{{component}}]}]}]}""";

        var e = Assert.Throws<ContentException>(() => world.Scenes.LoadNow(0));

        Assert.Equal($"content/scenes/S.json: object \"Rig/Part\", field \"{field}\": {problem}", e.Message);
    }

    [Fact]
    public void ACountAtItsLimitLoads()
    {
        using var world = new World();
        world.Content.SetBuildList(new[] { "S" });
        // With 101 refused above, 100 shows that the limit itself is allowed.
        world.Content.InlineScenes["S"] = """{"objects":[{"name":"Gun","components":[{"type":"RangeShooter","pellets":100}]}]}""";
        world.Scenes.LoadNow(0);
        Assert.Equal(100, world.Find("Gun").GetComponent<Redoubt.Game.Sandbox.RangeShooter>().pellets);
    }
}
