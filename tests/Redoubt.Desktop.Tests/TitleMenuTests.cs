/*
 * Checks the title menu in a headless world, from the build list it is given to the scene a click
 * ends in. Each test builds its own world through MenuWorld, finds the menu component with Menu,
 * and then reads labels, rectangles and lock states or presses buttons. Most presses call Click
 * directly, while the scripted click test first measures a button in a throwaway world and then
 * replays a pointer click at that spot in a second one. Progress and game type travel through the
 * world's settings store, which has to be filled before the menu scene loads.
 */
using System.Globalization;
using System.Numerics;
using Redoubt.Desktop.Headless;
using Redoubt.Engine.Core;
using Redoubt.Engine.Platform;
using Redoubt.Engine.UI;
using Redoubt.Game;
using Redoubt.Game.Flow;

namespace Redoubt.Desktop.Tests;

public class TitleMenuTests
{
    /// <summary>
    /// A static constructor runs once, before the first use of the class, so the registration is
    /// done before a test here builds a world.
    /// </summary>
    static TitleMenuTests() => GameAssembly.Register();

    /// <summary>
    /// Builds a world that stands in the menu after one step. A null build list keeps the content's
    /// own list, and scene 0 is what gets loaded, so a custom list must begin with "Menu". The
    /// caller disposes the world.
    /// </summary>
    private static World MenuWorld(IEnumerable<string> buildList = null, ScriptedInput input = null, Action<ISettingsStore> settings = null)
    {
        var world = new World(new WorldOptions { ContentDirectory = ProgramRunner.RepoContent, InputSource = input });
        if (buildList != null) world.Content.SetBuildList(buildList);
        // Settings go in ahead of the load and the first step, because a value stored afterwards
        // would come too late for the locks.
        settings?.Invoke(world.Settings);
        world.Scenes.LoadNow(0);
        world.Step(1f / 60f); // the locks are read before the first frame
        return world;
    }

    /// <summary>
    /// Single makes a scene with no menu, or with two, fail here instead of in a later assertion.
    /// </summary>
    private static TitleMenu Menu(World world) =>
        world.AllObjects().Select(o => o.GetComponent<TitleMenu>()).Single(m => m != null);

    private static string Label(Button b) => TitleMenu.LabelOf(b).text;

    private static bool[] Open(TitleMenu menu) => menu.levelButtons.Select(b => b.interactable).ToArray();

    [Fact]
    public void TheNumberedLevelsComeInOrderWithTheArenaTheLabsAndTheRestBesideThem()
    {
        // "Arena" divides this list: Yard and Range before it become levels 1 and 2, and the names
        // after it become labs, even the unfamiliar "Extra". No progress is stored, so Range is
        // expected with its locked suffix.
        using var world = MenuWorld(new[] { "Menu", "Yard", "Range", "Arena", "Sandbox", "PhysicsLab", "Extra" });
        var menu = Menu(world);
        Assert.Equal(new[] { "1  Yard", "2  Range   (locked)" }, menu.levelButtons.Select(Label));
        Assert.Equal(new[] { 1, 2 }, menu.levelIndices);
        Assert.Equal(new[] { "Sandbox", "PhysicsLab", "Extra" }, menu.labNames);
        Assert.Equal(new[] { "Arena: waves", "Labs", "Settings", "Reset progress", "Quit" },
            new[] { menu.arenaButton, menu.labsButton, menu.settingsButton, menu.resetButton, menu.quitButton }.Select(Label));
        Assert.Same(menu.levelButtons[0], menu.levelSelection.lvlButtons[0]);
        // Stacked top to bottom in each column, the levels on the left.
        var tops = menu.levelButtons.Select(b => b.GetComponent<UiRect>().GetCanvasRect()).ToArray();
        // Canvas Y grows upwards, so the upper button has the larger YMax.
        Assert.True(tops[0].YMax > tops[1].YMax);
        Assert.True(tops[0].XMax < menu.arenaButton.GetComponent<UiRect>().GetCanvasRect().XMin);
        Assert.True(menu.mainPage.ActiveSelf && !menu.labsPage.ActiveSelf);
    }

    [Fact]
    public void TheShippedMenuListsTheSevenLevelsAndFiveLabsAndANewPlayerMayStartOnlyTheFirst()
    {
        using var world = MenuWorld();
        var menu = Menu(world);
        // The suffix is stripped before comparing, so this checks names and numbering alone; the
        // locks are checked separately below.
        Assert.Equal(new[] { "1  Training Yard", "2  Firing Range", "3  Warehouse", "4  Compound", "5  Outpost", "6  Alley", "7  Street" },
            menu.levelButtons.Select(b => Label(b).Replace(menu.lockedSuffix, "")));
        Assert.Equal(new[] { "Sandbox", "PhysicsLab", "NavLab", "WeaponsLab", "Props Lab" }, menu.labNames);
        Assert.Equal(new[] { true, false, false, false, false, false, false }, Open(menu));
        Assert.Equal("2  Firing Range   (locked)", Label(menu.levelButtons[1]));
        Assert.Equal(menu.lockedTextColor, TitleMenu.LabelOf(menu.levelButtons[1]).color);
        Assert.True(menu.arenaButton.interactable);
        Assert.True(world.Input.CursorFree);
        Assert.Equal(0, world.LogRecord.Count(Engine.Logging.LogLevel.Error));
    }

    [Fact]
    public void LevelsUpToTheProgressAreOpenAndAResetThroughItsPageLocksThemAgain()
    {
        // A stored levelAt of 3 opens levels 1 to 3, so the first three of the seven flags are
        // true.
        using var world = MenuWorld(settings: s => s.SetInt("levelAt", 3));
        var menu = Menu(world);
        Assert.Equal(new[] { true, true, true, false, false, false, false }, Open(menu));

        menu.resetButton.Click();
        Assert.True(menu.resetPage.ActiveSelf && !menu.mainPage.ActiveSelf);
        Assert.Equal(3, world.Settings.GetInt("levelAt")); // nothing forgotten until the reset is confirmed
        menu.confirmResetButton.Click();
        Assert.True(menu.mainPage.ActiveSelf);
        // The reset removes the key instead of storing a low number, and a missing key leaves just
        // level 1 open.
        Assert.False(world.Settings.HasKey("levelAt"));
        Assert.Equal(new[] { true, false, false, false, false, false, false }, Open(menu));
        Assert.Equal("3  Warehouse   (locked)", Label(menu.levelButtons[2]));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(12)]
    public void HoweverManyLevelsEveryPageStaysInsideTheScreen(int levels)
    {
        // With 3 levels the list has 10 names: the menu, Level_1 to Level_3, the arena and five
        // labs. With 12 it has 19, which puts the level column under the most pressure.
        var list = new[] { "Menu" }.Concat(Enumerable.Range(1, levels).Select(i => "Level_" + i))
            .Concat(new[] { "Arena", "Sandbox", "PhysicsLab", "NavLab", "WeaponsLab", "Props Lab" }).ToArray();
        using var world = MenuWorld(list);
        var menu = Menu(world);
        var panel = menu.panel.GetCanvasRect();
        Assert.True(panel.YMin >= 0f, $"the panel {panel} runs off the bottom of the screen");
        foreach (var page in new[] { menu.mainPage, menu.labsPage, menu.settingsPage, menu.resetPage })
        {
            // Buttons are grouped by parent because one parent is one column, and buttons in
            // different columns may share the same heights. Inactive ones are included since the
            // pages are not all shown at once.
            foreach (var column in page.GetComponentsInChildren<Button>(includeInactive: true).GroupBy(b => b.Transform.Parent))
            {
                var rects = column.Select(b => b.GetComponent<UiRect>().GetCanvasRect()).ToArray();
                // Half a canvas unit of slack is allowed at the top and bottom, none at the sides.
                Assert.All(rects, r => Assert.True(r.YMin >= panel.YMin - 0.5f && r.YMax <= panel.YMax + 0.5f && r.XMin >= panel.XMin && r.XMax <= panel.XMax,
                    $"{page.Name}: {r} outside the panel {panel}"));
                // Pairs each button with the next, so A, B, C gives (A, B) and (B, C), and the
                // upper one must end at or above the top of the lower. This relies on children
                // being ordered from top to bottom; a single button gives no pairs and passes.
                Assert.True(rects.Zip(rects.Skip(1)).All(p => p.First.YMin >= p.Second.YMax), $"{page.Name}: buttons overlap");
            }
        }
        Assert.Equal(levels, menu.levelButtons.Count);
        Assert.True(TitleMenu.LabelOf(menu.quitButton).fontSize >= menu.minFontSize);
    }

    [Fact]
    public void TheLabsAndSettingsPagesOpenAndGoBack()
    {
        using var world = MenuWorld();
        var menu = Menu(world);
        menu.labsButton.Click();
        Assert.True(menu.labsPage.ActiveSelf && !menu.mainPage.ActiveSelf);
        Assert.Equal("Sandbox", Label(menu.labButtons[0]));
        // The button is looked up by its object name, so renaming "Back" breaks this test.
        menu.labsPage.Transform.Find("Back").GameObject.GetComponent<Button>().Click();
        Assert.True(menu.mainPage.ActiveSelf && !menu.labsPage.ActiveSelf);
        menu.settingsButton.Click();
        Assert.True(menu.settingsPage.ActiveSelf);
    }

    /// <summary>
    /// Measures where a button's centre lies, as fractions of a 1280 by 720 screen with the
    /// vertical axis turned over: a centre at (640, 180) gives (0.5, 0.75). The settings should
    /// match those of the world that will be clicked, so that both lay out the same menu.
    /// </summary>
    private static Vector2 ViewportCentre(Func<TitleMenu, Button> pick, Action<ISettingsStore> settings)
    {
        using var probe = MenuWorld(settings: settings);
        var menu = Menu(probe);
        var target = pick(menu);
        var canvas = target.GameObject.GetComponentInParent<Canvas>();
        var screen = canvas.CanvasToScreen(target.GetComponent<UiRect>().GetCanvasRect());
        return new Vector2(screen.Center.X / 1280f, 1f - screen.Center.Y / 720f);
    }

    /// <summary>
    /// Each row holds the button, the scene expected afterwards and the expected game type. A type
    /// of -1 marks the row that should quit and stay in the menu.
    /// </summary>
    public static TheoryData<string, string, int> Clicks => new()
    {
        { "level 1", "Training Yard", 0 },
        { "level 2", "FiringRange", 0 },
        { "arena", "Arena", 2 },
        { "quit", "Menu", -1 },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void AClickOnAButtonStartsItsLevelWithItsGameTypeOrQuits(string button, string sceneAfter, int gameType)
    {
        Action<ISettingsStore> settings = s =>
        {
            // Progress of 2 unlocks level 2, without which its row could not start.
            s.SetInt("levelAt", 2);
            s.SetInt("Game Type", 5); // whatever the last run left
        };
        Func<TitleMenu, Button> pick = button switch
        {
            "level 1" => m => m.levelButtons[0],
            "level 2" => m => m.levelButtons[1],
            "arena" => m => m.arenaButton,
            _ => m => m.quitButton,
        };
        // The position comes from a separate world because the script must exist before the world
        // that plays it is created.
        var centre = ViewportCentre(pick, settings);
        // The invariant culture keeps a decimal point in the numbers, as a decimal comma would
        // spoil the JSON. The doubled dollar sign leaves single braces as plain text and makes
        // double braces the placeholders.
        var script = ScriptedInput.Parse(string.Create(CultureInfo.InvariantCulture,
            $$"""{"events":[{"frames":[2,3],"pointer":[{{centre.X}},{{centre.Y}}],"click":true}]}"""));
        using var world = MenuWorld(input: script, settings: settings);
        // Stops as soon as the click has taken effect; the limit of 60 steps, one simulated
        // second, turns a click that does nothing into a failed assertion instead of an endless
        // loop.
        for (int i = 0; i < 60 && !world.QuitRequested && world.Scenes.ActiveSceneName == "Menu"; i++)
        {
            world.Step(1f / 60f);
            world.RunGuiPass();
        }
        Assert.Equal(sceneAfter, world.Scenes.ActiveSceneName);
        Assert.Equal(gameType < 0, world.QuitRequested);
        if (gameType >= 0) Assert.Equal(gameType, world.Settings.GetInt("Game Type"));
        // The click that chose the button must not still read as a shot afterwards.
        Assert.False(world.Input.GetButton("Fire"));
    }

    [Fact]
    public void ALockedLevelDoesNotStart()
    {
        using var world = MenuWorld();
        var menu = Menu(world);
        // Index 3 is level 4, locked for a new player. The steps that follow give a wrongly
        // started load time to show.
        menu.levelButtons[3].Click();
        for (int i = 0; i < 60; i++) world.Step(1f / 60f);
        Assert.Equal("Menu", world.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// A space goes between a small letter and a capital, and an underscore becomes a space, but
    /// adjoining capitals as in "HQ" stay together.
    /// </summary>
    [Theory]
    [InlineData("Sandbox", "Sandbox")]
    [InlineData("PhysicsLab", "Physics Lab")]
    [InlineData("NavLab", "Nav Lab")]
    [InlineData("Level_2", "Level 2")]
    [InlineData("HQ", "HQ")]
    public void SceneNamesReadAsWords(string scene, string label) => Assert.Equal(label, TitleMenu.DisplayName(scene));
}
