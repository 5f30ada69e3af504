/*
 * Checks the level label, the loading overlays and the skip button in scenes that a FlowFixture
 * builds from the JSON constants. Each test starts a scene by its number, 0 being the menu, and
 * reads the components back by object name or through their static registration. Those static
 * references outlive a single scene, so two tests start a second scene to check that its own
 * component takes over after the earlier one has been destroyed.
 */
using Redoubt.Engine.Core;
using Redoubt.Engine.UI;
using Redoubt.Game.Flow;

namespace Redoubt.Game.Tests.Flow;

public class LevelUiTests
{
    private const string Label = """
        {"name":"Flow","components":[{"type":"Canvas"}],"children":[
          {"name":"Level Label","components":[{"type":"UiRect"},{"type":"Text"},{"type":"LevelsText"}]},
          {"name":"Overlay A","components":[{"type":"UiRect"},{"type":"LoadingInstance"}]},
          {"name":"Overlay B","components":[{"type":"UiRect"},{"type":"LoadingInstance"}]}]}
        """;

    [Fact]
    public void TheLabelNamesTheLevelAndTheTotalForSevenSeconds()
    {
        // The fixture is given 5 but the label must read "of 20", so the expected total does not
        // follow the number passed here.
        using var f = new FlowFixture(5, _ => Label);
        f.Start(5);
        Assert.Equal("level 5 of 20", f.Find<Text>("Level Label").text);
        // The two runs straddle the limit: the label is still there after 6.9 s and gone after 7.1
        // s, while its parent canvas stays.
        f.Run(6.9f);
        Assert.NotNull(f.World.Find("Level Label"));
        f.Run(0.2f);
        Assert.Null(f.World.Find("Level Label"));
        Assert.NotNull(f.World.Find("Flow"));
    }

    [Fact]
    public void TheFirstOverlayIsRegisteredAndHiddenUntilALevelExitShowsIt()
    {
        using var f = new FlowFixture(2, _ => Label);
        f.Start(1);
        var first = f.World.FindIncludingInactive("Overlay A");
        Assert.Same(first.GetComponent<LoadingInstance>(), LoadingInstance.LoadingInstanceComponent);
        Assert.False(first.ActiveSelf);
        Assert.False(f.World.FindIncludingInactive("Overlay B").ActiveSelf);

        // The next scene's first overlay takes over once the old one has gone with its scene.
        f.Start(2);
        Assert.Same(f.World.FindIncludingInactive("Overlay A").GetComponent<LoadingInstance>(), LoadingInstance.LoadingInstanceComponent);
        Assert.False(first.IsAlive);
    }

    private const string Skip = """
        {"name":"Skip Canvas","components":[{"type":"Canvas"}],"children":[
          {"name":"Skip","components":[{"type":"UiRect"},{"type":"Image"},{"type":"Button"},{"type":"SkipButtonInstance"}]}]}
        """;

    [Fact]
    public void TheSkipButtonShowsOnlyWhileThePlayerIsSwitchedOff()
    {
        using var f = new FlowFixture(1, _ => Skip);
        f.Start(1);
        var skip = SkipButtonInstance.SkipButtonInstanceComponent;
        // The button is hidden at this point, so the static reference is how a caller reaches it.
        Assert.NotNull(skip);
        Assert.False(skip.GameObject.ActiveSelf);
        Assert.False(skip.button.interactable);

        // A cutscene switches the player off and asks the button.
        var player = f.PlayerObject;
        player.SetActive(false);
        // No frame is stepped between the switch and the asserts, so check() itself must update
        // both the object and the button.
        skip.check();
        Assert.True(skip.GameObject.ActiveSelf);
        Assert.True(skip.button.interactable);

        player.SetActive(true);
        skip.check();
        Assert.False(skip.GameObject.ActiveSelf);
        Assert.False(skip.button.interactable);
    }

    [Fact]
    public void TheSkipButtonCopesWithNoPlayerAndTheNextScenesButtonRegistersOnceTheOldOneHasGone()
    {
        // The same canvas goes into the menu and the level, which gives each scene a button of its
        // own to register.
        using var f = new FlowFixture(1, _ => Skip, menuObjects: Skip);
        f.Start(0);
        var inMenu = SkipButtonInstance.SkipButtonInstanceComponent;
        Assert.NotNull(inMenu);
        // The menu has no player to find, so check() must leave the reference null and keep the
        // button hidden.
        inMenu.check();
        Assert.Null(inMenu.FPSPlayerComponent);
        Assert.False(inMenu.GameObject.ActiveSelf);

        f.Start(1);
        Assert.False(inMenu.IsAlive);
        var inLevel = SkipButtonInstance.SkipButtonInstanceComponent;
        Assert.NotNull(inLevel);
        Assert.NotSame(inMenu, inLevel);
        Assert.NotNull(inLevel.FPSPlayerComponent);
        Assert.Equal(0, f.Errors);
    }
}
