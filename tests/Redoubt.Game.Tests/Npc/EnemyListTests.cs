using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Logging;
using Redoubt.Game.Npc;

namespace Redoubt.Game.Tests.Npc;

/// <summary>The enemy lists fire their hook once, when every NPC of the list is dead or gone.</summary>
public class EnemyListTests
{
    /// <summary>
    /// The spawner carries a CharacterDamage of its own with 50 hit points; that body, not a
    /// spawned NPC, is what the spawn list watches.
    /// </summary>
    private static string Nest(string name, float x) =>
        $$"""{"name":"{{name}}","position":[{{x}},0,10],"components":[{"type":"NPCSpawner","pauseSpawning":true},{"type":"CharacterDamage","hitPoints":50}]}""";

    [Fact]
    public void TheListFiresOnceAfterItsLastNpcDiesOrGoes()
    {
        string objects = string.Join(",",
            NpcFixture.Place("Guard 1", "NpcSoldier", new Vector3(-4, 0, 10), 0, ("standWatch", true)),
            NpcFixture.Place("Guard 2", "NpcSoldier", new Vector3(4, 0, 10), 0, ("standWatch", true)),
            NpcFixture.Place("Guard 3", "NpcSoldier", new Vector3(0, 0, 14), 0, ("standWatch", true)),
            """{"name":"Room","components":[{"type":"AiEnemyList","CharacterDamageComponents":["@Guard 1:CharacterDamage","@Guard 2:CharacterDamage","@Guard 3:CharacterDamage"]}]}""");
        using var f = new NpcFixture(objects);
        f.PlayerObject.GetComponent<Redoubt.Game.Player.FPSPlayer>().invulnerable = true;
        var list = f.World.Find("Room").GetComponent<AiEnemyList>();
        int fired = 0;
        list.OnDie.AddListener(() => fired++);

        // One guard is killed and another is destroyed outright, so both ways of leaving the list
        // are covered before the last one falls.
        WaveFixture.Kill(f.Npc("Guard 1"));
        EngineObject.Destroy(f.World.Find("Guard 3"));
        f.Step(5);
        Assert.Equal(0, fired);
        // Three entries less one killed and one destroyed leaves one: the list drops entries as
        // they go.
        Assert.Single(list.CharacterDamageComponents);

        WaveFixture.Kill(f.Npc("Guard 2"));
        f.Step(5);
        Assert.Equal(1, fired);
        Assert.True(list.DieInvoked);
        f.Step(30);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void TheSpawnListWatchesItsSpawnersOwnBodies()
    {
        // The damage list names Nest 1 twice on purpose. The second entry has to be replaced by
        // the body of the second spawner, Nest 2, or draining Nest 1 alone would empty the list.
        string objects = string.Join(",", Nest("Nest 1", -4), Nest("Nest 2", 4),
            """{"name":"Nests","components":[{"type":"AiEnemySpawnList","NPCSpawnerComponent":["@Nest 1:NPCSpawner","@Nest 2:NPCSpawner"],"CharacterDamageComponents":["@Nest 1:CharacterDamage","@Nest 1:CharacterDamage"]}]}""");
        using var f = new NpcFixture(objects, player: false);
        var list = f.World.Find("Nests").GetComponent<AiEnemySpawnList>();
        Assert.Same(f.World.Find("Nest 2").GetComponent<CharacterDamage>(), list.CharacterDamageComponents[1]);
        int fired = 0;
        list.OnDie.AddListener(() => fired++);
        f.World.Find("Nest 1").GetComponent<CharacterDamage>().hitPoints = 0f;
        f.Step(3);
        Assert.Equal(0, fired);
        f.World.Find("Nest 2").GetComponent<CharacterDamage>().hitPoints = 0f;
        f.Step(3);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void ASpawnListWithFewerEntriesThanSpawnersSaysSoAndStops()
    {
        string objects = string.Join(",", Nest("Nest 1", -4), Nest("Nest 2", 4),
            """{"name":"Nests","components":[{"type":"AiEnemySpawnList","NPCSpawnerComponent":["@Nest 1:NPCSpawner","@Nest 2:NPCSpawner"]}]}""");
        using var f = new NpcFixture(objects, player: false);
        var list = f.World.Find("Nests").GetComponent<AiEnemySpawnList>();
        list.OnDie.AddListener(() => Assert.Fail("fired"));
        f.Step(3);
        Assert.False(list.DieInvoked);
        // Exactly one error may appear over the three steps, so the list must not repeat its
        // complaint every frame.
        var error = Assert.Single(f.World.LogRecord.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal("AiEnemySpawnList on \"Nests\" has 2 spawners but 0 damage entries; it stops.", error.Text);
    }
}
