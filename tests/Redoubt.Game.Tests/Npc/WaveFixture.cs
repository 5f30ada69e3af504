/*
 * Builds the JSON for a small world of spawners, and optionally a wave manager, and hands it to an
 * NpcFixture that owns and runs the world. Spawners and manager refer to each other by object
 * name, so the names written in the constructor must match those used by the lookups below. Tests
 * then step time, kill NPCs and read the HUD texts through the properties, which look their
 * objects up afresh on each access.
 */
using System.Globalization;
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Game.Npc;
using Redoubt.Game.Player;
using Redoubt.Game.Player.Hud;

namespace Redoubt.Game.Tests.Npc;

/// <summary>
/// Spawners of raiders 20 m north of the player and, when waves are given, a wave manager driving
/// them ("counts/loads/delays" per spawner, e.g. "2,1/2,1/1,1"), with a short warm-up.
/// </summary>
public sealed class WaveFixture : IDisposable
{
    /// <summary>
    /// spawnerFields and managerFields are pasted straight after an existing value, so when not
    /// empty they must begin with a comma. An empty waves array still creates a manager, with no
    /// waves; only null leaves it out.
    /// </summary>
    public WaveFixture(int spawners, string[] waves = null, float warmup = 2f, string spawnerFields = "", string managerFields = "", string extra = "")
    {
        var parts = new List<string>();
        for (int i = 0; i < spawners; i++)
        {
            string wave = waves != null ? "\"WaveManager\":\"@Waves:WaveManager\"," : "";
            parts.Add($$"""{"name":"Spawner {{i + 1}}","position":[{{(i * 6 - 3).ToString(CultureInfo.InvariantCulture)}},0,-10],"components":[{"type":"NPCSpawner",{{wave}}"NPCPrefab":{"template":"NpcRaider"}{{spawnerFields}}}]}""");
        }
        if (waves != null)
        {
            var records = waves.Select(w =>
            {
                var t = w.Split('/');
                // There is one type per spawner whatever the counts hold, so a wave given too few
                // counts is short in its numbers but not in its types.
                string types = string.Join(",", Enumerable.Repeat("""{"template":"NpcRaider"}""", spawners));
                return $$"""{"NpcCounts":[{{t[0]}}],"NpcLoads":[{{t[1]}}],"NpcDelay":[{{t[2]}}],"NpcTypes":[{{types}}]}""";
            });
            string list = string.Join(",", Enumerable.Range(1, spawners).Select(i => $"\"@Spawner {i}:NPCSpawner\""));
            parts.Add($$"""{"name":"Waves","components":[{"type":"WaveManager","NpcSpawners":[{{list}}],"waves":[{{string.Join(",", records)}}],"warmupTime":{{warmup.ToString(CultureInfo.InvariantCulture)}}{{managerFields}}}]}""");
        }
        if (extra.Length > 0) parts.Add(extra);
        Npc = new NpcFixture(string.Join(",", parts), playerAt: new Vector3(0, 0, -30));
        // The hunters shoot: the player stays alive so the level never restarts under a test.
        Npc.PlayerObject.GetComponent<FPSPlayer>().invulnerable = true;
    }

    public NpcFixture Npc { get; }

    public World World => Npc.World;

    public WaveManager Manager => World.Find("Waves").GetComponent<WaveManager>();

    public NPCSpawner Spawner(int n) => World.Find("Spawner " + n).GetComponent<NPCSpawner>();

    /// <summary>
    /// Judged by hit points, so a body still lying in the world is not counted. The list is a
    /// snapshot, which lets KillAll kill while walking it.
    /// </summary>
    public List<AI> Living => World.FindObjectsOfType<AI>().Where(a => a.CharacterDamageComponent != null && a.CharacterDamageComponent.hitPoints > 0f).ToList();

    public WarmupText Warmup => Npc.PlayerObject.GetComponent<FPSPlayer>().warmupUiObj.GetComponent<WarmupText>();

    public WaveText Wave => Npc.PlayerObject.GetComponent<FPSPlayer>().waveUiObj.GetComponent<WaveText>();

    public void Run(float seconds) => Npc.Run(seconds);

    /// <summary>
    /// Kills through ordinary damage, so that the spawner's onDie handler gets its call.
    /// </summary>
    public static void Kill(AI ai) =>
        ai.GetComponent<CharacterDamage>().ApplyDamage(1000f, Vector3.UnitZ, ai.Transform.Position, null, true, false, null, 0f);

    public void KillAll()
    {
        foreach (var ai in Living) Kill(ai);
        Npc.Step();
    }

    public void Dispose() => Npc.Dispose();
}
