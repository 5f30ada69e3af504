/*
 * Drives a WaveManager through WaveFixture and checks its state, its spawners and the warm-up and
 * wave HUD texts at chosen moments. A wave goes through a countdown with the spawners paused, then
 * spawning, then the deaths that bring the next wave, which first shows a completion message. The
 * run lengths are picked to land just before or just after these changes, so altering a warm-up or
 * delay means reworking the times that follow it.
 */
using Redoubt.Engine.Core;
using Redoubt.Engine.Logging;
using Redoubt.Game.Player;

namespace Redoubt.Game.Tests.Npc;

/// <summary>The wave manager's timeline: warm-up, the wave's spawns, the next wave on the last death, the HUD fields, and its guards.</summary>
public class WaveTests
{
    [Fact]
    public void AWaveWarmsUpSpawnsItsCountAndItsLastDeathStartsTheNext()
    {
        // No start sound: the spawners still go when the countdown ends.
        using var f = new WaveFixture(2, new[] { "2,1/1,1/0.5,0.5", "2,2/2,2/0.5,0.5", "3,3/3,3/0.5,0.5" });
        var m = f.Manager;
        Assert.Equal(1, m.waveNumber);
        // Wave 1 asks for 2 from the first spawner and 1 from the second, 3 in all. The HUD's
        // second number starts there and falls by one with each death.
        Assert.Equal(3, m.NpcsToSpawn);
        Assert.Equal((1, 3), (f.Wave.waveGui, f.Wave.waveGui2));
        Assert.True(f.Spawner(1).pauseSpawning && f.Spawner(2).pauseSpawning);
        Assert.False(f.Warmup.waveComplete);

        f.Run(1.5f);
        Assert.Empty(f.Living);
        Assert.InRange(f.Warmup.warmupGui, 0.3f, 0.7f);
        Assert.False(f.Warmup.waveBegins);

        // 2.1 seconds in all, just past the 2 second warm-up.
        f.Run(0.6f);
        Assert.True(f.Warmup.waveBegins);
        Assert.False(f.Spawner(1).pauseSpawning || f.Spawner(2).pauseSpawning);
        f.Run(1.5f);
        // Spawner 1 keeps one alive at a time: two for the wave, the second after the first's death.
        Assert.Equal((1, 1), (f.Spawner(1).Npcs.Count, f.Spawner(2).Npcs.Count));
        Assert.All(f.Living, ai => Assert.True(ai.huntPlayer));

        WaveFixture.Kill(f.Spawner(1).Npcs[0]);
        f.Npc.Step();
        Assert.Equal(1, m.killedNpcs);
        Assert.Equal(2, f.Wave.waveGui2);
        f.Run(0.6f);
        Assert.Equal(2, f.Spawner(1).spawnedNpcAmt);
        Assert.Equal(1, m.waveNumber);

        // Two are alive here, one from each spawner. With the earlier kill that makes 3 of 3, so
        // the wave advances within KillAll's single step.
        f.KillAll();
        Assert.Equal(2, m.waveNumber);
        Assert.Equal((2, 4), (f.Wave.waveGui, f.Wave.waveGui2));
        Assert.True(f.Warmup.waveComplete);
        Assert.True(f.Spawner(1).pauseSpawning);
        // The completion message stands for about 3 seconds before the new 2 second countdown
        // starts, so at 3.2 seconds the countdown has only just begun.
        f.Run(3.2f);
        Assert.False(f.Warmup.waveComplete);
        Assert.InRange(f.Warmup.warmupGui, 1.5f, 2f);
        f.Run(2.2f);
        Assert.True(f.Warmup.waveBegins);
        f.Run(1f);
        Assert.Equal(4, f.Living.Count);
        Assert.Equal(0, f.World.LogRecord.Count(LogLevel.Error));
    }

    [Fact]
    public void AfterTheLastWaveTheWavesStartAgainAtOneWithTheEndSoundAndSlowMotion()
    {
        using var f = new WaveFixture(1, new[] { "1/1/0.1", "1/1/0.1", "1/1/0.1" }, warmup: 0.5f, managerFields: ",\"waveEndFx\":\"ui_beep\"");
        var m = f.Manager;
        var player = f.Npc.PlayerObject.GetComponent<FPSPlayer>();
        for (int wave = 1; wave <= 3; wave++)
        {
            Assert.Equal(wave, m.waveNumber);
            Assert.True(f.Npc.RunUntil(() => f.Living.Count == 1, 6f));
            // Cleared before each kill, so that the slow motion seen at the end can only come from
            // the last wave's end.
            player.bulletTimeActive = false;
            f.KillAll();
        }
        Assert.Equal(1, m.waveNumber);
        Assert.False(m.lastWave);
        Assert.True(m.fxPlayed2);
        Assert.True(f.Warmup.waveComplete);
        Assert.True(player.bulletTimeActive);
    }

    [Fact]
    public void StartingAWaveStopsTheCountdownAlreadyRunning()
    {
        using var f = new WaveFixture(1, new[] { "1/1/0.1", "2/1/0.1" }, warmup: 1f);
        f.Run(0.5f);
        f.Manager.BeginWave();
        f.Run(0.5f);
        Assert.Equal(2, f.Manager.waveNumber);
        // One countdown only: the first one's end would have let the spawner go by now.
        Assert.True(f.Spawner(1).pauseSpawning);
        Assert.False(f.Warmup.waveBegins);
        f.Run(3.7f);
        Assert.True(f.Warmup.waveBegins);
        Assert.Equal(2, f.Manager.NpcsToSpawn);
    }

    [Fact]
    public void AWaveOfNoNpcsPassesOnToTheNext()
    {
        // With nobody to kill, no death could ever end wave 1, so it has to pass on by itself once
        // its warm-up is over.
        using var f = new WaveFixture(2, new[] { "0,0/1,1/1,1", "1,0/1,1/0.1,0.1" }, warmup: 0.5f);
        Assert.Equal(1, f.Manager.waveNumber);
        f.Run(1f);
        Assert.Equal(2, f.Manager.waveNumber);
        Assert.True(f.Npc.RunUntil(() => f.Living.Count == 1, 6f));
    }

    [Theory]
    [InlineData(new string[0], "has no waves")]
    [InlineData(new[] { "1/1/1" }, "wave 1 has fewer entries than its 2 spawners")]
    public void BadWaveTablesGiveOneLineAndNoSpawns(string[] waves, string line)
    {
        // The spawners start paused, so an NPC here would mean the manager had released them in
        // spite of its bad table.
        using var f = new WaveFixture(2, waves, spawnerFields: ",\"pauseSpawning\":true");
        f.Run(3f);
        var errors = f.World.LogRecord.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        Assert.Equal($"WaveManager on \"Waves\" {line}; the waves stop.", Assert.Single(errors).Text);
        Assert.Empty(f.Living);
    }
}
