using System.Globalization;
using System.Numerics;
using Redoubt.Desktop.Headless;
using Redoubt.Engine.Core;
using Redoubt.Engine.UI;
using Redoubt.Game;
using Redoubt.Game.Flow;

namespace Redoubt.Desktop.Tests;

public class TitleMenuTests
{
    static TitleMenuTests() => GameAssembly.Register();

    private static World MenuWorld(IEnumerable<string> buildList = null, ScriptedInput input = null)
    {
        var world = new World(new WorldOptions { ContentDirectory = ProgramRunner.RepoContent, InputSource = input });
        if (buildList != null) world.Content.SetBuildList(buildList);
        world.Scenes.LoadNow(0);
        return world;
    }

    private static TitleMenu Menu(World world) =>
        world.AllObjects().Select(o => o.GetComponent<TitleMenu>()).Single(m => m != null);

    private static string Label(Button b) => b.Transform.Children[0].GameObject.GetComponent<Text>().text;

    [Fact]
    public void EveryLevelOfTheBuildListGetsAButtonInOrderThenQuit()
    {
        using var world = MenuWorld(new[] { "Menu", "Sandbox", "PhysicsLab", "NavLab" });
        var menu = Menu(world);
        Assert.Equal(new[] { "Sandbox", "Physics Lab", "Nav Lab" }, menu.levelButtons.Select(Label));
        Assert.Equal("Quit", Label(menu.quitButton));
        // Stacked top to bottom, Quit last.
        var tops = menu.levelButtons.Append(menu.quitButton).Select(b => b.GetComponent<UiRect>().GetCanvasRect().YMax).ToArray();
        Assert.True(tops.Zip(tops.Skip(1)).All(p => p.First > p.Second));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(12)]
    public void HoweverManyLevelsTheButtonsStayInsideTheScreen(int levels)
    {
        List<string> shipped;
        using (var probe = new World(new WorldOptions { ContentDirectory = ProgramRunner.RepoContent }))
            shipped = probe.Content.BuildList.ToList();
        var list = new[] { "Menu" }.Concat(Enumerable.Range(0, levels).Select(i => shipped[1 + i % (shipped.Count - 1)])).ToArray();
        using var world = MenuWorld(list);
        var menu = Menu(world);
        var rects = menu.levelButtons.Append(menu.quitButton).Select(b => b.GetComponent<UiRect>().GetCanvasRect()).ToArray();
        var panel = menu.panel.GetCanvasRect();
        Assert.All(rects, r => Assert.True(r.YMin >= panel.YMin - 0.5f && r.YMax <= panel.YMax + 0.5f, $"{r} outside the panel {panel}"));
        Assert.True(panel.YMin >= 0f, $"the panel {panel} runs off the bottom of the screen");
        Assert.True(rects.Zip(rects.Skip(1)).All(p => p.First.YMin >= p.Second.YMax), "buttons overlap");
        Assert.True(Label(menu.quitButton).Length > 0 && menu.quitButton.GetComponentInChildren<Text>().fontSize >= menu.minFontSize);
    }

    [Fact]
    public void TheShippedMenuFreesTheCursorAndALevelCapturesItAgain()
    {
        using var world = MenuWorld();
        Assert.True(world.Input.CursorFree);
        Assert.Equal(world.Scenes.SceneCount - 1, Menu(world).levelButtons.Count);
        world.Step(1f / 60f);
        Assert.True(world.Input.CursorFree);
        world.Scenes.LoadScene("Sandbox");
        world.Step(1f / 60f);
        Assert.Equal("Sandbox", world.Scenes.ActiveSceneName);
        Assert.False(world.Input.CursorFree);
    }

    [Theory]
    [InlineData(0, "Training Yard")]
    [InlineData(-1, "Menu")]
    public void AClickOnAButtonLoadsItsLevelOrQuits(int button, string sceneAfter)
    {
        // Find where the button is on the screen, then click there with the pointer.
        Vector2 centre;
        using (var probe = MenuWorld())
        {
            var menu = Menu(probe);
            var target = button < 0 ? menu.quitButton : menu.levelButtons[button];
            var canvas = target.GameObject.GetComponentInParent<Canvas>();
            var screen = canvas.CanvasToScreen(target.GetComponent<UiRect>().GetCanvasRect());
            centre = new Vector2(screen.Center.X / 1280f, 1f - screen.Center.Y / 720f);
        }
        var script = ScriptedInput.Parse(string.Create(CultureInfo.InvariantCulture,
            $$"""{"events":[{"frames":[2,3],"pointer":[{{centre.X}},{{centre.Y}}],"click":true}]}"""));
        using var world = MenuWorld(input: script);
        for (int i = 0; i < 5 && !world.QuitRequested; i++)
        {
            world.Step(1f / 60f);
            world.RunGuiPass();
        }
        Assert.Equal(sceneAfter, world.Scenes.ActiveSceneName);
        Assert.Equal(button < 0, world.QuitRequested);
        Assert.False(world.Input.GetButton("Fire"));
    }

    [Theory]
    [InlineData("Sandbox", "Sandbox")]
    [InlineData("PhysicsLab", "Physics Lab")]
    [InlineData("NavLab", "Nav Lab")]
    [InlineData("Level_2", "Level 2")]
    [InlineData("HQ", "HQ")]
    public void SceneNamesReadAsWords(string scene, string label) => Assert.Equal(label, TitleMenu.DisplayName(scene));
}
