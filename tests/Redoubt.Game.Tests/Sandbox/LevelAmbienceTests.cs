/*
 * Loads shipped scenes and checks the ambient sound they set up. Two tests load a scene by name,
 * step the world three frames and then read the LevelAmbience on the object named Ambience,
 * comparing its placed sources with scene objects. The third runs no world and searches the scene
 * files as text.
 */
using Redoubt.Game.Ambience;

namespace Redoubt.Game.Tests.Sandbox;

public class LevelAmbienceTests
{
    [Fact]
    public void TheWeaponsLabHasItsWindEverywhereAndWaterLappingAtThePool()
    {
        using var world = new Redoubt.Engine.Core.World(new Redoubt.Engine.Core.WorldOptions());
        world.Scenes.LoadNow("WeaponsLab");
        for (int i = 0; i < 3; i++) world.Step(1f / 60f);
        var ambience = world.Find("Ambience").GetComponent<LevelAmbience>();
        var bed = ambience.GameObject.GetComponent<Redoubt.Engine.Audio.AudioSource>();
        Assert.Equal("amb_wind", bed.clip.Name);
        // A spatialBlend of 0 is fully 2D, so the wind has the same loudness wherever the listener
        // stands; the water below needs 1, which ties it to its position.
        Assert.True(bed.IsPlaying && bed.loop && bed.spatialBlend == 0f);
        // Assert.Single fails on none or on several and returns the one source, so adding a second
        // placed sound to this scene breaks the test.
        var water = Assert.Single(ambience.PlaceSources);
        Assert.Equal("amb_water", water.clip.Name);
        Assert.Equal(1f, water.spatialBlend);
        Assert.True(water.IsPlaying);
        var pool = world.AllObjects().First(o => o.CompareTag("Water"));
        Assert.True(System.Numerics.Vector3.Distance(water.Transform.Position, pool.Transform.Position) < 2f, "the water sound is not at the pool");
    }

    [Fact]
    public void TheTitleScreensFireCracklesWhereItBurns()
    {
        using var world = new Redoubt.Engine.Core.World(new Redoubt.Engine.Core.WorldOptions());
        world.Scenes.LoadNow("Menu");
        for (int i = 0; i < 3; i++) world.Step(1f / 60f);
        var ambience = world.Find("Ambience").GetComponent<LevelAmbience>();
        var fire = Assert.Single(ambience.PlaceSources);
        Assert.Equal("amb_fire", fire.clip.Name);
        Assert.True(System.Numerics.Vector3.Distance(fire.Transform.Position, world.Find("Fire").Transform.Position) < 0.01f);
    }

    [Fact]
    public void EveryShippedLevelHasASoundOfItsPlace()
    {
        var root = Redoubt.Engine.Content.ContentLibrary.FindShippedContent();
        // The quotes are part of the searched text, so a longer name that merely contains
        // LevelAmbience does not count.
        foreach (var file in Directory.GetFiles(Path.Combine(root, "scenes"), "*.json"))
            Assert.Contains("\"LevelAmbience\"", File.ReadAllText(file));
    }
}
