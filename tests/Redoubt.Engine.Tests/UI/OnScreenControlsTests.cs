/*
 * Checks that on-screen controls turn pointer presses into named buttons and axes that game code
 * reads through World.Input. A Rig builds the world, a canvas and the panel; a test adds its
 * control first and then calls Frame, which sets the pointer and steps once, so the asserts after
 * it read that frame's input. The scripted pointer also holds "Fire", so a press on a control must
 * be kept from the game.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.UI;

namespace Redoubt.Engine.Tests.UI;

public class OnScreenControlsTests
{
    private sealed class Rig
    {
        public readonly ScriptedPointer Pointer = new();
        public readonly World World;
        public readonly OnScreenControls Panel;

        public Rig()
        {
            World = UiFixture.MakeWorld(Pointer);
            var canvas = UiFixture.MakeCanvas(World);
            Panel = World.CreateObject("TouchControls", canvas.Transform).AddComponent<OnScreenControls>();
        }

        public OnScreenButton Add(string name, Vector2 centre, Action<OnScreenButton> setup)
        {
            var go = UiFixture.MakeRect(World, Panel.Transform, name, centre, new Vector2(120, 120));
            go.AddComponent<Image>();
            var b = go.AddComponent<OnScreenButton>();
            // The fields are filled in after the component is attached but before the first Frame,
            // so the first press already finds them set.
            setup(b);
            return b;
        }

        public void Frame(bool down, Vector2 at)
        {
            Pointer.Down = down;
            Pointer.Position = at;
            World.Step(1f / 60f);
        }
    }

    [Fact]
    public void A_hold_control_holds_its_input_for_the_press_and_the_game_sees_no_fire()
    {
        var rig = new Rig();
        using var _ = rig.World;
        rig.Add("Jump", new Vector2(1100, 150), b => b.input = "Jump");
        var at = UiFixture.At(1100, 150);
        var input = rig.World.Input;

        rig.Frame(true, at);
        Assert.True(input.GetButtonDown("Jump"));
        // ScriptedPointer holds "Fire" while it is down, so this is false only because the control
        // captured the press.
        Assert.False(input.GetButton("Fire"));
        rig.Frame(true, at);
        Assert.True(input.GetButton("Jump"));
        Assert.False(input.GetButtonDown("Jump"));
        rig.Frame(false, at);
        Assert.False(input.GetButton("Jump"));
        Assert.True(input.GetButtonUp("Jump"));
    }

    [Fact]
    public void A_tap_control_is_down_for_one_frame_however_long_the_press()
    {
        var rig = new Rig();
        using var _ = rig.World;
        rig.Add("Reload", new Vector2(1100, 300), b => { b.input = "Reload"; b.mode = OnScreenMode.Tap; });
        var at = UiFixture.At(1100, 300);

        rig.Frame(true, at);
        Assert.True(rig.World.Input.GetButtonDown("Reload"));
        // The pointer is still down, yet a tap lasts just the frame in which the press began.
        rig.Frame(true, at);
        Assert.False(rig.World.Input.GetButton("Reload"));
        // The release arms the control again; without it the next Frame would go on with the old
        // press and give no new down edge.
        rig.Frame(false, at);
        rig.Frame(true, at);
        Assert.True(rig.World.Input.GetButtonDown("Reload"));
    }

    [Fact]
    public void An_axis_control_holds_its_value_while_pressed()
    {
        var rig = new Rig();
        using var _ = rig.World;
        rig.Add("Left", new Vector2(150, 150), b => { b.axis = "Horizontal"; b.axisValue = -1f; });
        var at = UiFixture.At(150, 150);

        rig.Frame(true, at);
        Assert.Equal(-1f, rig.World.Input.GetAxisRaw("Horizontal"));
        rig.Frame(false, at);
        Assert.Equal(0f, rig.World.Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void Hiding_the_panel_mid_press_lets_go_of_the_input()
    {
        var rig = new Rig();
        using var _ = rig.World;
        rig.Add("Crouch", new Vector2(1100, 150), b => b.input = "Crouch");
        var at = UiFixture.At(1100, 150);

        rig.Frame(true, at);
        // The pointer stays down in the next Frame, so only the hiding can end the hold. An input
        // left held here would keep the player crouching with no control on screen to release it.
        rig.Panel.GameObject.SetActive(false);
        rig.Frame(true, at);

        Assert.False(rig.World.Input.GetButton("Crouch"));
    }

    [Fact]
    public void A_plain_button_can_press_a_named_input_through_the_panel()
    {
        var rig = new Rig();
        using var _ = rig.World;
        var button = UiFixture.MakeButton(rig.World, rig.Panel.Transform, "Grenade", new Vector2(900, 150), new Vector2(100, 100));
        // The hook names its component and method as strings and passes the input's name as its
        // argument, so a plain Button needs no OnScreenButton of its own.
        button.onClick.calls.Add(new EventHookEntry
        {
            target = rig.Panel.GameObject, component = nameof(OnScreenControls), method = nameof(OnScreenControls.Press),
            argument = "Throw Grenade", hasArgument = true,
        });
        var at = UiFixture.At(900, 150);

        rig.Frame(true, at);
        rig.Frame(false, at);   // the click: the input is down in the next frame
        Assert.False(rig.World.Input.GetButton("Throw Grenade"));
        rig.Frame(false, at);
        Assert.True(rig.World.Input.GetButtonDown("Throw Grenade"));
        // Press gives a pulse of one frame, so the input drops again with nobody releasing it.
        rig.Frame(false, at);
        Assert.False(rig.World.Input.GetButton("Throw Grenade"));
    }
}
