using Redoubt.Engine.Core;
using Redoubt.Engine.UI;
using Redoubt.Game.Npc;

namespace Redoubt.Game.Tests.Npc;

/// <summary>The shipped Arena in wave mode: the warm-up, the first wave's raiders and soldiers, and the second wave once they are dead.</summary>
public class ArenaTests
{
    [Fact]
    public void TheFirstWaveSpawnsAndItsLastDeathStartsTheSecond()
    {
        using var world = new World(new WorldOptions { RecordLog = true });
        world.Settings.SetInt("Game Type", 2);
        world.Scenes.LoadNow("Arena");
        world.Run(1);
        // The wave shoots at the player standing still: whether it would fall first turns on
        // every step of the raiders' way in, and a fall begins the level again.
        world.FindWithTag("Player").GetComponent<Redoubt.Game.Player.FPSPlayer>().invulnerable = true;
        var manager = world.FindObjectOfType<WaveManager>();
        var wave = world.Find("Player Rig/HUD/Wave")?.GetComponent<Text>() ?? FindText(world, "Wave");
        var warmup = FindText(world, "Warmup");
        Assert.Equal(1, manager.waveNumber);
        Assert.Equal("Wave 1 - Remaining : 3", wave.text);
        Assert.StartsWith("Warmup Time : ", warmup.text);
        Assert.Empty(world.FindObjectsOfType<AI>());

        Run(world, 10.5f);
        Assert.Equal("INCOMING WAVE", warmup.text);
        Run(world, 8f);
        var spawned = world.FindObjectsOfType<AI>();
        Assert.Equal(3, spawned.Count);
        Assert.All(spawned, ai => Assert.True(ai.huntPlayer));
        Assert.DoesNotContain(world.LogRecord.Lines, l => l.Text.Contains("Navmesh"));

        foreach (var ai in spawned)
            ai.GetComponent<CharacterDamage>().ApplyDamage(1000f, System.Numerics.Vector3.UnitZ, ai.Transform.Position, null, true, false, null, 0f);
        Run(world, 0.2f);
        Assert.Equal(2, manager.waveNumber);
        Assert.Equal("WAVE COMPLETE", warmup.text);
        Assert.Equal("Wave 2 - Remaining : 5", wave.text);
        Run(world, 5f); // the wave-end sound brings a second of slow motion
        Assert.StartsWith("Warmup Time : ", warmup.text);
        Assert.Equal(0, world.LogRecord.Count(Engine.Logging.LogLevel.Error));
    }

    [Fact]
    public void DeathInTheArenaRestartsItAtTheFirstWave()
    {
        using var world = new World(new WorldOptions { RecordLog = true });
        world.Settings.SetInt("Game Type", 2);
        world.Scenes.LoadNow("Arena");
        world.Run(1);
        var first = world.FindObjectOfType<WaveManager>();
        world.FindWithTag("Player").GetComponent<Redoubt.Game.Player.FPSPlayer>().ApplyDamage(1000f);
        Run(world, 3f);
        var again = world.FindObjectOfType<WaveManager>();
        Assert.NotSame(first, again);
        Assert.Equal(1, again.waveNumber);
        Assert.Equal("Wave 1 - Remaining : 3", FindText(world, "Wave").text);
        Assert.True(world.FindWithTag("Player").GetComponent<Redoubt.Game.Player.FPSPlayer>().hitPoints > 0f);
    }

    private static void Run(World world, float seconds) => world.Run((int)MathF.Ceiling(seconds * 60f));

    private static Text FindText(World world, string name) =>
        world.FindObjectsOfType<Text>().First(t => t.GameObject.Name == name);
}
