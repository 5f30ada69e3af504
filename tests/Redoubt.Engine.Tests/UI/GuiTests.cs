/*
 * Drives the immediate-mode GUI with a scripted mouse and checks clicks, press ownership, recorded
 * draw commands and behaviour under pause. Each test adds a Menu, whose OnGui runs inside
 * RunGuiPass, and moves input on with World.Step. A Step settles a press against the controls of
 * the pass before it, which is why a pass runs before the pointer goes down. FireProbe shows
 * whether the game saw the press.
 */
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;
using Redoubt.Engine.UI;

namespace Redoubt.Engine.Tests.UI;

public class GuiTests
{
    /// <summary>A pause menu in the immediate-mode style.</summary>
    private sealed class Menu : Behaviour
    {
        public static readonly Rect Resume = new(540, 310, 200, 100); // covers the screen centre
        public int Clicks;
        public bool Drawn = true;

        protected override void OnGui()
        {
            if (!Drawn) return;
            Gui.Box(new Rect(440, 100, 400, 500), "Paused");
            Gui.Label(new Rect(450, 130, 380, 30), "Press Tab to resume");
            // Gui.Button both records the control and returns true in the one pass that reports
            // its click, so Clicks counts reports, not frames held.
            if (Gui.Button(Resume, "Resume", new GuiStyle { fontSize = 20, normalTextColor = Color.White, hoverTextColor = Color.Yellow })) Clicks++;
        }
    }

    [Fact]
    public void A_gui_button_reports_its_click_once_in_the_pass_after_the_release()
    {
        var pointer = new ScriptedPointer();
        using var world = UiFixture.MakeWorld(pointer);
        var menu = new GameObject("Menu").AddComponent<Menu>();
        var game = new GameObject("Player").AddComponent<FireProbe>();
        world.Step(1f / 60f);
        world.RunGuiPass();

        // Going down only captures the pointer; the click stays pending until the release, so
        // Clicks is still 0.
        pointer.Down = true;
        world.Step(1f / 60f);
        world.RunGuiPass();
        Assert.Equal(0, menu.Clicks);
        Assert.True(world.Input.PointerCapturedByUi);

        pointer.Down = false;
        world.Step(1f / 60f);
        world.RunGuiPass();
        world.RunGuiPass(); // a second pass of the same frame does not click again
        Assert.Equal(1, menu.Clicks);

        world.Step(1f / 60f);
        world.RunGuiPass();
        Assert.Equal(1, menu.Clicks);
        Assert.Equal(0, game.Downs);
    }

    [Fact]
    public void A_press_that_began_elsewhere_does_not_click_and_stays_the_game_s()
    {
        // A tenth across a 1280×720 screen is x = 128, left of the menu box that starts at 440, so
        // the press lands on no control.
        var pointer = new ScriptedPointer { Position = new System.Numerics.Vector2(0.1f, 0.1f) };
        using var world = UiFixture.MakeWorld(pointer);
        var menu = new GameObject("Menu").AddComponent<Menu>();
        var game = new GameObject("Player").AddComponent<FireProbe>();
        world.Step(1f / 60f);
        world.RunGuiPass();

        pointer.Down = true;
        world.Step(1f / 60f);
        world.RunGuiPass();
        // The release happens over Resume, so only the place where the press began can rule the
        // click out.
        pointer.Position = new System.Numerics.Vector2(0.5f, 0.5f);
        pointer.Down = false;
        world.Step(1f / 60f);
        world.RunGuiPass();

        Assert.Equal(0, menu.Clicks);
        Assert.Equal(1, game.Downs);
    }

    [Fact]
    public void The_pass_records_draw_commands_with_hover_colours_in_pixels()
    {
        var pointer = new ScriptedPointer();
        using var world = UiFixture.MakeWorld(pointer);
        new GameObject("Menu").AddComponent<Menu>();
        world.Step(1f / 60f);

        world.RunGuiPass();
        var commands = world.UI.GuiCommands;

        Assert.Equal(new[] { GuiCommandKind.Box, GuiCommandKind.Label, GuiCommandKind.Button }, commands.Select(c => c.Kind));
        Assert.Equal("Paused", commands[0].Text);
        Assert.True(commands[2].Hovered);
        Assert.Equal(Color.Yellow, commands[2].TextColor);
        Assert.Equal(20, commands[2].FontSize);
        Assert.Equal(Menu.Resume, commands[2].Rect);

        // x becomes 0.05 × 1280 = 64, outside Resume's 540 to 740, so the same style now yields
        // its normal colour.
        pointer.Position = new System.Numerics.Vector2(0.05f, 0.05f);
        world.Step(1f / 60f);
        world.RunGuiPass();
        Assert.Equal(Color.White, world.UI.GuiCommands[2].TextColor);
    }

    [Fact]
    public void Gui_calls_outside_the_pass_draw_nothing_and_a_menu_no_longer_drawn_stops_taking_presses()
    {
        var pointer = new ScriptedPointer();
        using var world = UiFixture.MakeWorld(pointer);
        var menu = new GameObject("Menu").AddComponent<Menu>();
        var game = new GameObject("Player").AddComponent<FireProbe>();
        world.Step(1f / 60f);
        world.RunGuiPass();

        // No pass is running here, so the call returns false and the three commands of the last
        // pass stay as they are.
        Assert.False(Gui.Button(Menu.Resume, "Outside"));
        Assert.Equal(3, world.UI.GuiCommands.Count);

        menu.Drawn = false;
        // This empty pass clears the recorded controls; without it the click below would still be
        // tested against Resume at the screen centre.
        world.RunGuiPass();
        UiFixture.Click(world, pointer, new System.Numerics.Vector2(0.5f, 0.5f));

        Assert.Empty(world.UI.GuiCommands);
        Assert.Equal(1, game.Downs);
    }

    [Fact]
    public void The_gui_pass_runs_while_the_game_is_paused()
    {
        var pointer = new ScriptedPointer();
        using var world = UiFixture.MakeWorld(pointer);
        var menu = new GameObject("Menu").AddComponent<Menu>();
        // Game time stands still at scale 0, yet input and the GUI pass must go on, or a pause
        // menu could not be used.
        world.Clock.TimeScale = 0f;
        world.Step(1f / 60f);
        world.RunGuiPass();

        pointer.Down = true;
        world.Step(1f / 60f);
        world.RunGuiPass();
        pointer.Down = false;
        world.Step(1f / 60f);
        world.RunGuiPass();

        Assert.Equal(1, menu.Clicks);
    }
}
