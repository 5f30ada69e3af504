using Redoubt.Engine.Core;
using Redoubt.Engine.Platform;

namespace Redoubt.Engine.Tests.Platform;

public class SaveSlotTests
{
    public sealed class Vitals : Behaviour, ISaveParticipant
    {
        public float hitPoints = 100f;
        public string SaveKey => "vitals";
        public void WriteSave(SaveRecord record) => record.Set("hp", hitPoints);
        public void ReadSave(SaveRecord record) => hitPoints = record.GetFloat("hp", hitPoints);
    }

    private static World TwoScenes()
    {
        var world = new World();
        world.Content.SetBuildList(new[] { "Menu", "Level", "Next" });
        world.Content.InlineScenes["Menu"] = """{"objects":[]}""";
        world.Content.InlineScenes["Level"] = """
            {"objects":[{"name":"FPS Player","tag":"Player","components":[{"type":"Vitals"}]},
                        {"name":"Spawn","position":[5,0,7]}]}
            """;
        world.Content.InlineScenes["Next"] = """
            {"objects":[{"name":"FPS Player","tag":"Player","components":[{"type":"Vitals"}]},
                        {"name":"Gate","position":[-3,1,2]}]}
            """;
        return world;
    }

    [Fact]
    public void SaveLoadApplyWithTheSixEventsInOrder()
    {
        using var world = TwoScenes();
        var events = new List<string>();
        var saves = world.Saves;
        saves.SaveStarted += () => events.Add("save start");
        saves.SaveEnded += () => events.Add("save end");
        saves.LoadStarted += () => events.Add("load start");
        saves.LoadEnded += () => events.Add("load end");
        saves.SaveDataApplied += () => events.Add("applied");
        saves.SceneLoaded += () => events.Add("scene");
        world.Scenes.LoadNow(1);
        world.FindObjectOfType<Vitals>().hitPoints = 42f;

        Assert.False(saves.HasSave(2));
        saves.Save(2);
        Assert.True(saves.HasSave(2));

        world.Scenes.LoadNow(1);
        Assert.Equal(100f, world.FindObjectOfType<Vitals>().hitPoints);
        Assert.True(saves.Load(2));
        Assert.Equal(100f, world.FindObjectOfType<Vitals>().hitPoints); // loading only stages
        saves.Apply();
        Assert.Equal(42f, world.FindObjectOfType<Vitals>().hitPoints);
        Assert.Equal(new[] { "scene", "save start", "save end", "scene", "load start", "load end", "applied" }, events);
        Assert.False(saves.Load(5));
    }

    [Fact]
    public void RecordingTheSceneMakesALoadChangeScenes()
    {
        using var world = TwoScenes();
        world.Scenes.LoadNow(2);
        world.Saves.Save(3);
        world.Scenes.LoadNow(1);
        world.Saves.Load(3);
        world.Step(1f / 60f);
        Assert.Equal("Next", world.Scenes.ActiveSceneName);

        world.Saves.RecordCurrentScene = false;
        world.Saves.Save(4);
        world.Scenes.LoadNow(1);
        world.Saves.Load(4);
        world.Step(1f / 60f);
        Assert.Equal("Level", world.Scenes.ActiveSceneName);
    }

    [Fact]
    public void ChangeSceneWithASpawnPlacesThePlayerAndAMissingSpawnWarns()
    {
        using var world = TwoScenes();
        world.Scenes.LoadNow(1);
        world.Saves.ChangeScene("Next@Gate");
        world.Step(1f / 60f);
        Assert.Equal(new System.Numerics.Vector3(-3, 1, 2), world.FindWithTag("Player").Transform.Position);

        world.Saves.ChangeScene("Level@Nowhere");
        world.Step(1f / 60f);
        Assert.Equal("Level", world.Scenes.ActiveSceneName);
        Assert.Contains(world.LogRecord.Lines, l => l.Level == Logging.LogLevel.Warning && l.Text.Contains("Nowhere"));
    }

    [Fact]
    public void ADamagedSlotIsReportedAndNotLoaded()
    {
        using var world = TwoScenes();
        world.Scenes.LoadNow(1);
        world.Settings.SetString(SaveSlots.KeyPrefix + 1, "{not json");
        Assert.False(world.Saves.Load(1));
        Assert.Contains(world.LogRecord.Lines, l => l.Level == Logging.LogLevel.Error && l.Text.Contains("Saved game 1"));
    }
}
