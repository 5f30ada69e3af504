using Redoubt.Engine.Core;

namespace Redoubt.Engine.Tests.Platform;

public class SceneManagerTests
{
    public sealed class Keeper : Behaviour
    {
        protected override void OnCreate() => DontDestroyOnLoad(GameObject);
    }

    private static World Make()
    {
        var world = new World();
        world.Content.SetBuildList(new[] { "Menu", "One", "Two" });
        world.Content.InlineScenes["Menu"] = """{"objects":[{"name":"Title"}]}""";
        world.Content.InlineScenes["One"] = """{"objects":[{"name":"Keeper","components":[{"type":"Keeper"}]},{"name":"OneThing"}]}""";
        world.Content.InlineScenes["Two"] = """{"objects":[{"name":"TwoThing"}]}""";
        world.Scenes.LoadNow(0);
        return world;
    }

    [Fact]
    public void ALoadHappensAfterTheFrameAndTheLastRequestWins()
    {
        using var world = Make();
        world.Scenes.LoadScene(1);
        world.Scenes.LoadScene("Two");
        Assert.Equal("Menu", world.Scenes.ActiveSceneName);
        world.Step(1f / 60f);
        Assert.Equal(2, world.Scenes.ActiveSceneIndex);
        Assert.NotNull(world.Find("TwoThing"));
        Assert.Null(world.Find("Title"));
    }

    [Fact]
    public void PersistentObjectsSurviveAndTheLevelClockRestarts()
    {
        using var world = Make();
        world.Scenes.LoadNow(1);
        world.Run(30);
        Assert.True(world.Clock.TimeSinceLevelLoad > 0.4f);
        world.Scenes.LoadScene(2);
        world.Step(1f / 60f);
        Assert.NotNull(world.Find("Keeper"));
        Assert.Null(world.Find("OneThing"));
        Assert.Equal(0f, world.Clock.TimeSinceLevelLoad);
    }

    [Theory]
    [InlineData("Nope")]
    [InlineData("../scenes/One")]
    public void AnUnknownNameLogsAnErrorAndDoesNothing(string name)
    {
        using var world = Make();
        world.Scenes.LoadScene(name);
        world.Scenes.LoadScene(7);
        world.Step(1f / 60f);
        Assert.Equal("Menu", world.Scenes.ActiveSceneName);
        Assert.Equal(2, world.LogRecord.Count(Logging.LogLevel.Error));
    }

    [Fact]
    public void ABrokenSceneFileLeavesTheRunningSceneAlone()
    {
        using var world = Make();
        world.Content.InlineScenes["Two"] = """{"objects":[{"name":"X","components":[{"type":"NoSuchThing"}]}]}""";
        world.Scenes.LoadScene(2);
        world.Step(1f / 60f);
        Assert.Equal("Menu", world.Scenes.ActiveSceneName);
        Assert.NotNull(world.Find("Title"));
        Assert.Contains(world.LogRecord.Lines, l => l.Level == Logging.LogLevel.Error && l.Text.Contains("NoSuchThing"));
    }
}
