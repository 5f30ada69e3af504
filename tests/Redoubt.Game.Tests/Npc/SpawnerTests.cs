/*
 * Runs NPCSpawner in small worlds built by WaveFixture, with a wave manager only in the
 * destroyed-NPC test. Each test steps the world and reads the spawner's state; two also kill or
 * destroy what it spawned. The Npcs list shrinks as NPCs go while spawnedNpcAmt keeps its total,
 * so the two are checked separately.
 */
using Redoubt.Engine.Core;
using Redoubt.Game.Npc;

namespace Redoubt.Game.Tests.Npc;

/// <summary>A spawner on its own: its first spawn at once, its limit of living NPCs, its total, and NPCs that go without dying.</summary>
public class SpawnerTests
{
    [Fact]
    public void ASpawnerKeepsItsLimitAliveAndStopsAtItsTotal()
    {
        using var f = new WaveFixture(1, spawnerFields: ",\"spawnDelay\":1,\"unlimitedSpawning\":false,\"NpcsToSpawn\":4,\"maxActiveNpcs\":3");
        var s = f.Spawner(1);
        Assert.Single(s.Npcs);
        Assert.True(s.Npcs[0].spawned);
        Assert.Same(s, s.Npcs[0].NPCSpawnerComponent);
        Assert.Same(s.OnDie, s.Npcs[0].GetComponent<CharacterDamage>().onDie);
        f.Run(5f);
        Assert.Equal(3, s.Npcs.Count);

        float before = s.spawnTime;
        WaveFixture.Kill(s.Npcs[1]);
        f.Npc.Step();
        // The count would also be 3 if the dead NPC were still listed, so spawnTime must have
        // moved as well. This replacement is the fourth and last of NpcsToSpawn, which is why
        // killing the rest leaves the list empty.
        Assert.Equal(3, s.Npcs.Count);
        Assert.True(s.spawnTime > before);
        f.KillAll();
        f.Run(3f);
        Assert.Empty(s.Npcs);
        Assert.Equal(4, s.spawnedNpcAmt);
        Assert.Empty(f.Living);
    }

    [Fact]
    public void ANpcDestroyedWithoutDyingLeavesItsSpawnerAndCountsForTheWave()
    {
        using var f = new WaveFixture(1, new[] { "2/2/0.1" }, warmup: 0.2f);
        Assert.True(f.Npc.RunUntil(() => f.Spawner(1).Npcs.Count == 2, 3f));
        EngineObject.Destroy(f.Spawner(1).Npcs[0].GameObject);
        f.Npc.Step(2);
        Assert.Single(f.Spawner(1).Npcs);
        Assert.Equal(1, f.Manager.killedNpcs);
    }

    [Fact]
    public void ASpawnerWithoutATemplateDoesNothing()
    {
        using var f = new WaveFixture(0, extra: """{"name":"Empty Spawner","components":[{"type":"NPCSpawner"}]}""");
        f.Run(1f);
        var s = f.World.Find("Empty Spawner").GetComponent<NPCSpawner>();
        Assert.Equal(0, s.spawnedNpcAmt);
        Assert.Equal(0, f.World.LogRecord.Count(Redoubt.Engine.Logging.LogLevel.Error));
    }
}
