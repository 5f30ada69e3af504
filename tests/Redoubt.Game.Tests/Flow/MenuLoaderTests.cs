using System.Numerics;
using Redoubt.Game.Flow;

namespace Redoubt.Game.Tests.Flow;

public class MenuLoaderTests
{
    private const string Loaders = """
        {"name":"Buttons","components":[{"type":"ClickScene","Loading":"@Spinner"},{"type":"ClickSceneAD","Loading":"@Spinner"}]},
        {"name":"Spinner","active":false}
        """;

    private static FlowFixture Game(string extraMenu = "") => new(3, menuObjects: Loaders + extraMenu);

    /// <summary>Leaves level <paramref name="level"/> with a slot of its own saved: 37 hit points, standing at (5, 1, 5).</summary>
    private static void SaveTheLevelsSlot(FlowFixture f, int level)
    {
        f.Start(level);
        f.Run(0.3f);
        f.Player.hitPoints = 37f;
        f.Teleport(new Vector3(5, 1, 5));
        f.World.Saves.Save(level);
        f.Start(0);
    }

    [Fact]
    public void AMenuButtonStartsTheLevelFromItsSlotAtOnce()
    {
        using var f = Game();
        SaveTheLevelsSlot(f, 2);
        f.Find<ClickScene>("Buttons").LoadSceneOnClick(2);
        Assert.True(f.World.FindIncludingInactive("Spinner").ActiveSelf);
        f.Step();
        Assert.Equal("L2", f.Scene);
        f.Run(0.2f);
        Assert.Equal(37f, f.Player.hitPoints);
        // The slot was saved in this level: the player is back where it stood.
        Assert.True(Vector3.Distance(new Vector3(5, 1, 5), f.PlayerObject.Transform.Position) < 0.2f);
    }

    [Fact]
    public void TheButtonWithAnInterstitialStartsTheLevelHalfASecondLaterWithNoneLoaded()
    {
        using var f = Game();
        SaveTheLevelsSlot(f, 2);
        int clickedAt = f.World.Clock.FrameCount;
        f.Find<ClickSceneAD>("Buttons").LoadSceneOnClick(2);
        Assert.Equal(2, f.Find<ClickSceneAD>("Buttons").SceneToLoad);
        Assert.True(f.World.FindIncludingInactive("Spinner").ActiveSelf);
        f.RunUntilScene("L2");
        // The level visited before left the run's ad manager with an interstitial (the rig preloads
        // one); with ads off it "shows" and closes at once, which reaches the main loop a frame or two later.
        Assert.InRange(f.World.Scenes.History[^1].Frame - clickedAt, 30, 33);
        f.Run(0.2f);
        Assert.Equal(37f, f.Player.hitPoints);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheMenusMusicHolderEndsWithTheMenu(bool withInterstitial)
    {
        using var f = Game(""",{"name":"Menu Music","components":[{"type":"AudioSource"},{"type":"SoundtrackListInstance"}]}""");
        f.Start(0);
        var holder = Redoubt.Game.Music.SoundtrackListInstance.Saver;
        Assert.NotNull(holder);
        if (withInterstitial) f.Find<ClickSceneAD>("Buttons").LoadSceneOnClick(1);
        else f.Find<ClickScene>("Buttons").LoadSceneOnClick(1);
        f.RunUntilScene("L1");
        Assert.Equal("L1", f.Scene);
        Assert.False(holder.IsAlive);
        // The level's own track list (the rig's) takes over.
        Assert.NotSame(holder, Redoubt.Game.Music.SoundtrackListInstance.Saver);
    }

    [Fact]
    public void ALevelStartedWithoutASlotForgetsTheRecordHeldInMemory()
    {
        using var f = Game();
        SaveTheLevelsSlot(f, 2);
        // The slot is staged, then deleted from the store (a reset, another copy of the game…).
        f.World.Saves.Load(2);
        f.Settings.DeleteKey("SavedGame_2");
        Assert.True(f.World.Saves.HasStagedData);

        f.Find<ClickScene>("Buttons").LoadSceneOnClick(2);
        f.Step();
        Assert.False(f.World.Saves.HasStagedData);
        f.Run(0.3f);
        Assert.Equal(100f, f.Player.hitPoints);
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), f.PlayerObject.Transform.Position) < 0.2f, f.PlayerObject.Transform.Position.ToString());
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    public void TheTimedLoaderLoadsItsSceneAfterItsWait(int wait, int sceneNo)
    {
        using var f = new FlowFixture(2, i => i == 1 ? $$"""{"name":"Timer","components":[{"type":"LoadSceneWithTime","waitTime":{{wait}},"sceneNo":{{sceneNo}}}]}""" : "");
        f.Start(1);
        int startedAt = f.World.Clock.FrameCount;
        f.RunUntilScene(sceneNo == 0 ? "Menu" : "L" + sceneNo, wait + 1f);
        int frames = f.World.Scenes.History[^1].Frame - startedAt;
        // Its wait starts in the level's first frame; a wait of zero still waits a frame.
        Assert.InRange(frames, Math.Max(1, wait * 60), wait * 60 + 1);
    }
}
