/*
 * Drives the in-game menu and the pause key through a simulated desktop frame loop. Frame steps
 * the world and then runs the immediate-mode pass, whose GUI commands the tests read back. Key and
 * Click are built on Frame, and Click picks its target from the commands last drawn, so a menu has
 * to be open and drawn before one of its buttons can be pressed. The tests then check that the
 * menu's state, the clock's time scale and the freedom of the cursor change together, and what
 * Restart, Menu and Exit do to the scenes and settings.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;
using Redoubt.Engine.UI;
using Redoubt.Game.Player.Hud;

namespace Redoubt.Game.Tests.Hud;

public class PauseMenuTests
{
    private static MainMenu Menu(PlayerFixture f) => f.World.Find("Camera Object").GetComponent<MainMenu>();

    /// <summary>A frame as the desktop runs it: the step, then the immediate-mode pass.</summary>
    private static void Frame(PlayerFixture f, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // The step goes first, so the commands left when the frame ends show the state this
            // step produced.
            f.Step();
            f.World.RunGuiPass();
        }
    }

    /// <summary>
    /// Presses a key for one frame and lets it reach the player (within two frames) and a menu it
    /// opens start drawing (a behaviour first draws in the frame after it was switched on).
    /// </summary>
    private static void Key(PlayerFixture f, string name)
    {
        // The key is down for one frame and up for two, so a toggling key such as Main Menu flips
        // once per call.
        f.Hold(name);
        Frame(f);
        f.Release(name);
        Frame(f, 2);
    }

    /// <summary>Clicks a menu button with the pointer: over it, down, up.</summary>
    private static void Click(PlayerFixture f, string button)
    {
        // Single throws when the button is missing or drawn twice, so a menu that failed to open
        // stops the test here.
        var command = f.World.UI.GuiCommands.Single(c => c.Kind == GuiCommandKind.Button && c.Text == button);
        var centre = new Vector2(command.Rect.x + command.Rect.width / 2f, command.Rect.y + command.Rect.height / 2f);
        // GUI rectangles count pixels down from the top, while the pointer is a 0..1 fraction
        // counted up from the bottom, hence the flipped Y. On a 1920 x 1080 screen a button
        // centred on (480, 270) puts the pointer at (0.25, 0.75).
        f.Input.Pointer = new Vector2(centre.X / Screen.Width, 1f - centre.Y / Screen.Height);
        Frame(f);
        // Hover, press and release each get a frame of their own, so the GUI pass sees the button
        // go down and come up over the same rectangle.
        f.Input.PointerDown = true;
        Frame(f);
        f.Input.PointerDown = false;
        Frame(f);
    }

    [Fact]
    public void TheMenuStartsClosedAndEscapeOpensItFrozenWithAFreeCursor()
    {
        using var f = new PlayerFixture();
        Frame(f);
        var menu = Menu(f);
        Assert.False(menu.Enabled);
        Assert.False(f.World.Input.CursorFree);
        Assert.Empty(f.World.UI.GuiCommands);

        Key(f, "Main Menu");
        Assert.True(menu.Enabled);
        Assert.True(f.Player.menuDisplayed);
        Assert.Equal(0f, f.World.Clock.TimeScale);
        Assert.True(f.World.Input.CursorFree);
        // The sequence is compared in drawing order, title first, so adding, renaming or
        // reordering a button means changing this line too.
        Assert.Equal(new[] { "Main Menu", "Resume", "Restart", "Settings", "Menu", "Exit" }, f.World.UI.GuiCommands.Select(c => c.Text));

        Key(f, "Main Menu");
        Assert.False(menu.Enabled);
        Assert.False(f.World.Input.CursorFree);
        Assert.Equal(1f, f.World.Clock.TimeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ResumeClosesTheMenuAndTheGameRunsEvenWhenItWasPausedFirst(bool pausedFirst)
    {
        using var f = new PlayerFixture();
        Frame(f);
        if (pausedFirst)
        {
            // Here the clock is already stopped before the menu opens. Resume then has two reasons
            // for the freeze to clear, paused and menuDisplayed.
            Key(f, "Pause");
            Assert.True(f.Player.paused);
        }
        Key(f, "Main Menu");
        Assert.Equal(0f, f.World.Clock.TimeScale);

        Click(f, "Resume");
        Frame(f);
        Assert.False(Menu(f).Enabled);
        Assert.False(f.Player.menuDisplayed);
        Assert.False(f.Player.paused);
        Assert.False(f.World.Input.CursorFree);
        Assert.Equal(1f, f.World.Clock.TimeScale);
    }

    [Fact]
    public void ThePauseKeySaysPausedOnTheScreenUntilItIsPressedAgain()
    {
        using var f = new PlayerFixture();
        Frame(f);
        Assert.DoesNotContain(f.World.UI.GuiCommands, c => c.Text == "Paused");
        Key(f, "Pause");
        Assert.Equal(0f, f.World.Clock.TimeScale);
        var label = Assert.Single(f.World.UI.GuiCommands, c => c.Text == "Paused");
        Assert.Equal(GuiCommandKind.Label, label.Kind);
        // The upper bound takes off the label's width so that its right edge fits too: a 200 wide
        // label on an 800 wide screen may start no further right than 600.
        Assert.InRange(label.Rect.x, 0f, Screen.Width - label.Rect.width); // on the screen
        Key(f, "Pause");
        Assert.Equal(1f, f.World.Clock.TimeScale);
        Assert.DoesNotContain(f.World.UI.GuiCommands, c => c.Text == "Paused");

        Key(f, "Pause");
        Key(f, "Main Menu"); // the menu names itself instead
        Assert.True(f.Player.menuDisplayed);
        Assert.DoesNotContain(f.World.UI.GuiCommands, c => c.Text == "Paused");
    }

    [Fact]
    public void ThePauseKeyDoesNothingWhileTheMenuShows()
    {
        using var f = new PlayerFixture();
        Frame(f);
        Key(f, "Main Menu");
        Key(f, "Pause");
        Assert.Equal(0f, f.World.Clock.TimeScale); // the game stays frozen behind the menu
        // The ignored key must not be remembered either, or closing the menu would leave the game
        // paused.
        Assert.False(f.Player.paused);

        Key(f, "Main Menu");
        Assert.False(f.Player.menuDisplayed);
        Assert.Equal(1f, f.World.Clock.TimeScale); // and runs once it closes
    }

    [Fact]
    public void RestartFadesOutAtNormalSpeedAndReloadsTheLevel()
    {
        using var f = new PlayerFixture();
        Frame(f);
        Key(f, "Main Menu");
        Click(f, "Restart");
        Assert.True(f.Player.restarting);
        // The fade needs a running clock, so the time scale has to be back at 1 before it can make
        // progress.
        Assert.Equal(1f, f.World.Clock.TimeScale);
        // The menu is gone at once, not drawn over the 1.2 s fade with a free cursor.
        Frame(f);
        Assert.False(Menu(f).Enabled);
        Assert.False(f.Player.menuDisplayed);
        Assert.DoesNotContain(f.World.UI.GuiCommands, c => c.Kind == GuiCommandKind.Button);
        Assert.False(f.World.Input.CursorFree);
        // With the frame above this makes 80 frames, about 1.33 s at 60 per second, just past the
        // 1.2 s fade.
        Frame(f, 79);
        // The fixture's own load is the first entry and the reload is the second.
        Assert.Equal(2, f.World.Scenes.History.Count);
        Assert.Equal("Test", f.World.Scenes.History[^1].Name);
    }

    [Fact]
    public void MenuLoadsTheFrontEndAtNormalSpeedAndFiresItsHook()
    {
        using var f = new PlayerFixture();
        Frame(f);
        int hooks = 0;
        Menu(f).OnRestartOnMenu.AddListener(() => hooks++);
        Key(f, "Main Menu");
        Click(f, "Menu");
        // The click spans three frames, yet the hook may fire just once.
        Assert.Equal(1, hooks);
        Assert.Equal(1f, f.World.Clock.TimeScale);
        Frame(f);
        Assert.Equal(0, f.World.Scenes.ActiveSceneIndex);
        Assert.False(f.World.Input.CursorFree);
    }

    [Fact]
    public void ExitForgetsTheGameTypeAndQuits()
    {
        using var f = new PlayerFixture();
        f.World.Settings.SetInt("Game Type", 2);
        Frame(f);
        Key(f, "Main Menu");
        Assert.False(f.World.QuitRequested);
        Click(f, "Exit");
        // The fallback of -1 tells a stored 0 apart from a key that is absent.
        Assert.Equal(0, f.World.Settings.GetInt("Game Type", -1));
        Assert.True(f.World.QuitRequested);
    }

    [Fact]
    public void TheMenuScalesWithTheScreenAndClicksPlayTheirSound()
    {
        using var f = new PlayerFixture();
        // The size is set before the first frame, so the menu is laid out for it from the start.
        f.World.Rendering.SetScreenSize(1920, 1080);
        Frame(f);
        Key(f, "Main Menu");
        var resume = f.World.UI.GuiCommands.Single(c => c.Text == "Resume");
        var menu = Menu(f);
        Assert.Equal(menu.buttonWidthScaled * 1920f, resume.Rect.width, 2);
        Assert.Equal(menu.menuPosH * 1920f, resume.Rect.x, 2);
        // Width and position scale with the screen's width but the font with its height, rounded
        // to a whole size.
        Assert.Equal((int)MathF.Round(menu.fontSizeScaled * 1080f), resume.FontSize);
        Click(f, "Resume");
        Frame(f);
        // The count covers the whole test, so opening the menu by key must not have played the
        // sound.
        Assert.Equal(1, f.World.Audio.Recording.StartsOf("ui_click"));
    }
}
