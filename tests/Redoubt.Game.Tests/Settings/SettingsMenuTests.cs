using Redoubt.Engine.Core;
using Redoubt.Engine.Input;
using Redoubt.Game.Flow;
using Redoubt.Game.Player.Hud;
using Redoubt.Game.Settings;
using Redoubt.Game.Tests.Flow;

namespace Redoubt.Game.Tests.Settings;

/// <summary>The settings menu from the title menu and the pause menu, by keyboard, pad and clicks; rebinding in it.</summary>
public sealed class SettingsMenuTests
{
    private const string Title = """
        {"name":"Title Screen","components":[{"type":"Canvas"}],"children":[
          {"name":"Level Buttons","components":[{"type":"UiRect"},{"type":"TitleMenu"}]}]}
        """;

    /// <summary>The title menu with the shipped bindings in force (as the program loads them).</summary>
    private static FlowFixture Menu()
    {
        var f = new FlowFixture(2, menuObjects: Title);
        var shipped = InputBindings.Load(Path.Combine(f.World.Content.Directory, "input.json"));
        f.World.Input.DefaultBindings = shipped;
        f.World.Input.Bindings = shipped.Clone();
        GameSettings.Attach(f.World);
        f.Start(0);
        return f;
    }

    private static void Press(FlowFixture f, params string[] controls)
    {
        foreach (var c in controls)
        {
            f.Input.PressControl(c);
            f.Step();
        }
    }

    private static Control C(string text) => Control.TryParse(text, out var c) ? c : throw new ArgumentException(text);

    private static List<Control> Jump(FlowFixture f) => f.World.Input.Bindings.Buttons["Jump"];

    [Fact]
    public void TheTitleMenusSettingsButtonOpensTheMenuAndBackReturnsToTheMainPage()
    {
        using var f = Menu();
        var title = f.World.FindObjectOfType<TitleMenu>();
        var menu = title.settingsMenu;
        Assert.False(menu.IsOpen);
        title.settingsButton.Click();
        f.Step();
        Assert.True(menu.IsOpen && title.settingsPage.ActiveSelf && !title.mainPage.ActiveSelf);
        Assert.True(f.World.Input.CursorFree && f.World.Input.ListenForControls);
        Press(f, "Key:Escape");
        Assert.False(menu.IsOpen);
        Assert.True(title.mainPage.ActiveSelf);
        Assert.False(f.World.Input.ListenForControls);
    }

    [Fact]
    public void TheKeyboardAndThePadChooseAndChangeSettings()
    {
        using var f = Menu();
        var menu = f.World.FindObjectOfType<TitleMenu>().settingsMenu;
        var settings = GameSettings.Of(f.World);
        menu.Open();
        f.Step();
        Press(f, "Key:Down", "Key:Down", "Key:Right", "Key:Right");
        Assert.Equal(85f, settings.FieldOfView);
        Assert.Equal("85°", menu.ValueOf(SettingsMenu.ControlsPage, 2));
        Press(f, "Pad:LeftFaceUp", "Key:Enter");
        Assert.True(settings.InvertLook);
        Press(f, "Pad:RightTrigger1", "Pad:LeftFaceLeft", "Pad:LeftFaceLeft");
        Assert.Equal(SettingsMenu.SoundPage, menu.page);
        Assert.Equal(0.8f, settings.MasterVolume, 3);
        Assert.Equal(0.8f, f.World.Audio.MasterVolume, 3);
        // "Reset to defaults" is the row after the last setting.
        Press(f, "Key:Up", "Key:Up", "Key:Enter");
        Assert.Equal((1f, 75f, false), (settings.MasterVolume, settings.FieldOfView, settings.InvertLook));
        Press(f, "Pad:RightFaceRight");
        Assert.False(menu.IsOpen);
    }

    [Fact]
    public void ASlotTakesTheNextControlAndAKeyInUseAsksToSwap()
    {
        using var f = Menu();
        var menu = f.World.FindObjectOfType<TitleMenu>().settingsMenu;
        menu.Open();
        menu.ShowPage(SettingsMenu.KeysPage);
        int jump = menu.KeyNames.IndexOf("Jump");
        for (int i = 0; i < jump; i++) Press(f, "Key:Down");
        Assert.Equal("Space", menu.SlotText(jump, 0));

        // The second slot takes a mouse button (with the cursor free, as in the menu).
        Press(f, "Key:Right", "Key:Enter");
        Assert.Equal("Jump", menu.listeningButton);
        Assert.Equal("press a key…", menu.SlotText(jump, 1));
        Press(f, "Pad:RightFaceDown"); // a pad button does not go into a key slot
        Press(f, "Mouse:Side");
        Assert.Null(menu.listeningButton);
        Assert.Equal(new[] { C("Key:Space"), C("Mouse:Side"), C("Pad:RightFaceDown") }, Jump(f));
        Assert.Equal("Mouse Side", menu.SlotText(jump, 1));
        Assert.Contains("Mouse:Side", GameSettings.Of(f.World).Store.GetString(GameSettings.BindingsKey));

        // R is Reload's: the menu asks, and a swap gives Reload the space bar.
        Press(f, "Key:Left", "Key:Enter", "Key:R");
        Assert.Equal(C("Key:R"), menu.pendingControl);
        Assert.Equal("R is used by Reload.", menu.ConflictText);
        Press(f, "Key:Enter");
        Assert.Equal(C("Key:R"), Jump(f)[0]);
        Assert.Equal(C("Key:Space"), f.World.Input.Bindings.Buttons["Reload"][0]);

        // Esc while a slot waits keeps it as it was; Cancel on a conflict too.
        Press(f, "Key:Enter", "Key:Escape");
        Assert.Null(menu.listeningButton);
        Assert.True(menu.IsOpen);
        Press(f, "Key:Enter", "Key:F", "Key:Right", "Key:Right", "Key:Enter");
        Assert.Equal(C("Key:R"), Jump(f)[0]);
        Assert.Equal(C("Key:F"), f.World.Input.Bindings.Buttons["Use"][0]);

        // "Reset to defaults" on this page puts every binding back.
        menu.Reset();
        Assert.Equal(new[] { C("Key:Space"), C("Pad:RightFaceDown") }, Jump(f));
        Assert.Equal(string.Empty, GameSettings.Of(f.World).Store.GetString(GameSettings.BindingsKey));
    }

    [Fact]
    public void FromThePauseMenuEscGoesBackToThePauseMenuNotToTheGame()
    {
        using var f = Menu();
        f.Start(1);
        var pause = f.World.FindObjectsOfType<MainMenu>(includeInactive: true).Single();
        // Esc opens the pause menu.
        f.Input.Held.Add("Main Menu");
        f.Step();
        f.Input.Held.Remove("Main Menu");
        f.Step();
        Assert.True(pause.Enabled && f.Player.menuDisplayed);
        pause.OpenSettings();
        f.Step();
        var menu = pause.settingsMenu;
        Assert.True(menu.IsOpen);
        // Esc is both the menu key and the settings menu's back key: the settings close, the pause menu stays.
        f.Input.Held.Add("Main Menu");
        f.Input.PressControl("Key:Escape");
        f.Step();
        f.Input.Held.Remove("Main Menu");
        f.Step(2);
        Assert.False(menu.IsOpen);
        Assert.True(pause.Enabled && f.Player.menuDisplayed);
        // Leaving the pause menu takes the settings menu with it.
        pause.OpenSettings();
        f.Step();
        pause.Resume();
        f.Step(2);
        Assert.False(pause.Enabled);
        Assert.False(menu.IsOpen);
    }
}
