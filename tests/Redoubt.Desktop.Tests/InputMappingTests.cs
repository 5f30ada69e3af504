/*
 * Checks how raw keyboard, mouse and gamepad state becomes the named buttons and axes the game
 * reads. A test sets fields on a fake raw input, runs one or more frames through a Rig, then reads
 * the world's input. On the way the state passes through the real desktop device and the shipped
 * bindings, so a change to either can fail these tests. A change to the raw state has no effect on
 * what the game reads until the next frame is run.
 */
using System.Numerics;
using Raylib_cs;
using Redoubt.Desktop.Platform;
using Redoubt.Engine.Core;
using Redoubt.Engine.Input;

namespace Redoubt.Desktop.Tests;

/// <summary>The desktop's devices under the shipped bindings of content/input.json.</summary>
public class InputMappingTests
{
    /// <summary>
    /// Loaded once and shared by the tests, so no test may change it.
    /// </summary>
    private static readonly InputBindings Shipped = InputBindings.Load(Path.Combine(ProgramRunner.RepoContent, "input.json"));

    /// <summary>
    /// Joins the fake input, the device, the bindings and a world into one chain. Each test makes
    /// its own, so held keys and smoothing do not carry over from another test.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly FakeRawInput Raw = new();
        public readonly RaylibInputDevice Device;
        public readonly World World;

        public Rig(bool captured = true)
        {
            Device = new RaylibInputDevice(Raw) { MouseCaptured = captured };
            // The input source needs the world's clock and the world needs the input source. The
            // lambda breaks the circle by reading this local when it is called, so it must not be
            // called before the World constructor has returned.
            World world = null;
            var source = new BoundInputSource(Shipped, Device, () => world.Clock.UnscaledFrameTime);
            World = world = new World(new WorldOptions { InputSource = source });
        }

        /// <summary>One frame as the window runs it: the device samples the mouse, then the world steps.</summary>
        public void Frame()
        {
            Device.Sample();
            World.Step(1f / 60f);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void EveryControlOfTheShippedBindingsIsAControlOfTheDevice()
    {
        // Catches a misspelt or unsupported control name in input.json, which the tests of single
        // buttons might not reach.
        Assert.Empty(new RaylibInputDevice(new FakeRawInput()).UnknownControls(Shipped));
    }

    [Fact]
    public void ABoundKeyHoldsItsButtonAndPressesItForOneFrame()
    {
        using var rig = new Rig();
        var seen = new List<string>();
        for (int frame = 1; frame <= 5; frame++)
        {
            // The key goes down before frame 2 and stays in the set until it is cleared before
            // frame 5. So frame 2 reads held and down, frames 3 and 4 read held, and frame 5 reads
            // up alone.
            if (frame == 2) rig.Raw.Keys.Add(KeyboardKey.Space);
            if (frame == 5) rig.Raw.Keys.Clear();
            rig.Frame();
            var i = rig.World.Input;
            seen.Add($"{(i.GetButton("Jump") ? "held" : "-")} {(i.GetButtonDown("Jump") ? "down" : "-")} {(i.GetButtonUp("Jump") ? "up" : "-")}");
        }
        Assert.Equal(new[] { "- - -", "held down -", "held - -", "held - -", "- - up" }, seen);
    }

    // The controls list the player is shown in the game's help text, key by key.
    [Theory]
    [InlineData(KeyboardKey.W, "Forward")]
    [InlineData(KeyboardKey.S, "Back")]
    [InlineData(KeyboardKey.A, "Left")]
    [InlineData(KeyboardKey.D, "Right")]
    [InlineData(KeyboardKey.C, "Toggle Camera")]
    [InlineData(KeyboardKey.LeftShift, "Sprint")]
    [InlineData(KeyboardKey.LeftControl, "Crouch")]
    [InlineData(KeyboardKey.X, "Prone")]
    [InlineData(KeyboardKey.Q, "Lean Left")]
    [InlineData(KeyboardKey.E, "Lean Right")]
    [InlineData(KeyboardKey.Space, "Jump")]
    [InlineData(KeyboardKey.F, "Use")]
    [InlineData(KeyboardKey.R, "Reload")]
    [InlineData(KeyboardKey.B, "Fire Mode")]
    [InlineData(KeyboardKey.H, "Holster Weapon")]
    [InlineData(KeyboardKey.Backspace, "Drop Weapon")]
    [InlineData(KeyboardKey.G, "Throw Grenade")]
    [InlineData(KeyboardKey.Backslash, "Select Next Grenade")]
    [InlineData(KeyboardKey.V, "Melee Attack")]
    [InlineData(KeyboardKey.L, "Toggle Flashlight")]
    [InlineData(KeyboardKey.T, "Bullet Time")]
    [InlineData(KeyboardKey.Z, "Toggle Deadzone Aiming")]
    [InlineData(KeyboardKey.Escape, "Main Menu")]
    [InlineData(KeyboardKey.F2, "Main Menu")]
    [InlineData(KeyboardKey.Tab, "Pause")]
    [InlineData(KeyboardKey.F1, "Help")]
    [InlineData(KeyboardKey.Three, "Select Weapon 3")]
    public void EachKeyOfTheHelpTextPressesItsNamedButton(KeyboardKey key, string button)
    {
        // The key is already down in the new world's first frame, and that must count as a press.
        using var rig = new Rig();
        rig.Raw.Keys.Add(key);
        rig.Frame();
        Assert.True(rig.World.Input.GetButtonDown(button), $"{key} should press \"{button}\"");
    }

    [Theory]
    [InlineData(MouseButton.Left, "Fire")]
    [InlineData(MouseButton.Right, "Zoom")]
    [InlineData(MouseButton.Middle, "Toggle Camera")]
    public void MouseButtonsAreGameInputOnlyWhileTheCursorIsCaptured(MouseButton mouse, string button)
    {
        // The same click is tried in both states. With the cursor captured it works the bound
        // button and leaves the pointer alone; with the cursor free it is the other way round.
        using (var captured = new Rig(captured: true))
        {
            captured.Raw.Mouse.Add(mouse);
            captured.Frame();
            Assert.True(captured.World.Input.GetButton(button));
            Assert.False(captured.World.Input.PointerHeld);
        }
        using (var free = new Rig(captured: false))
        {
            free.Raw.Mouse.Add(mouse);
            free.Frame();
            Assert.False(free.World.Input.GetButton(button));
            // Of the three mouse buttons, the left one alone acts as the pointer's press.
            Assert.Equal(mouse == MouseButton.Left, free.World.Input.PointerHeld);
        }
    }

    [Fact]
    public void MouseMotionLooksOnlyWhileCapturedWithUpPositiveAndSkipsTheCaptureJump()
    {
        using var rig = new Rig(captured: true);
        // Motion is scaled by 0.1, so 30 reads as 3. Screen Y grows downward, so its sign is
        // turned and -20 reads as +2.
        rig.Raw.MouseDelta = new Vector2(30f, -20f);
        rig.Frame();
        Assert.Equal(3f, rig.World.Input.GetAxisRaw("Mouse X"), 4);
        Assert.Equal(2f, rig.World.Input.GetAxisRaw("Mouse Y"), 4);

        // Capturing the cursor can make it jump, and that jump must not turn the view. The large
        // motion stays set for two frames and still reads 0 after the second; by the third frame
        // normal motion counts again, 10 reading as 1.
        rig.Device.SkipMouseDeltaAfterCapture();
        rig.Raw.MouseDelta = new Vector2(640f, 360f);
        rig.Frame();
        rig.Frame();
        Assert.Equal(0f, rig.World.Input.GetAxisRaw("Mouse X"));
        rig.Raw.MouseDelta = new Vector2(10f, 0f);
        rig.Frame();
        Assert.Equal(1f, rig.World.Input.GetAxisRaw("Mouse X"), 4);

        // The raw motion of 10 is still set, so the 0 comes from the lost capture alone.
        rig.Device.MouseCaptured = false;
        rig.Frame();
        Assert.Equal(0f, rig.World.Input.GetAxisRaw("Mouse X"));
    }

    [Fact]
    public void ThePointerIsInViewportCoordinatesFromTheBottomLeft()
    {
        using var rig = new Rig(captured: false);
        rig.Raw.ScreenWidth = 800;
        rig.Raw.ScreenHeight = 400;
        // Raw positions count pixels from the top left. Here X is 200 / 800 = 0.25 and Y is 1 -
        // 100 / 400 = 0.75.
        rig.Raw.MousePosition = new Vector2(200f, 100f);
        rig.Frame();
        Assert.Equal(new Vector2(0.25f, 0.75f), rig.World.Input.PointerPosition);
    }

    [Fact]
    public void PadSticksReadUpPositiveAndTriggersFromZero()
    {
        using var rig = new Rig();
        // The stick's Y is turned over, so 1 reads as -1. A trigger's range of -1 to 1 is moved to
        // 0 to 1, so that one at rest reads 0 and not a half press or a negative value.
        rig.Raw.PadAxes[GamepadAxis.LeftY] = 1f; // raylib: stick pulled down
        rig.Raw.PadAxes[GamepadAxis.RightTrigger] = -1f; // raylib: trigger at rest
        rig.Raw.PadAxes[GamepadAxis.LeftTrigger] = 1f; // fully pressed
        rig.Raw.PadButtons.Add(GamepadButton.RightFaceDown);
        // A single frame is run because the smoothed axis is checked too: after 1/60 s it has gone
        // about a tenth of the way to -1, which is a rate of about 6 a second.
        rig.Frame();
        var input = rig.World.Input;
        Assert.Equal(-1f, input.GetAxisRaw("Joystick Move Y"));
        Assert.Equal(0f, input.GetAxisRaw("Xbox R Trigger"));
        Assert.Equal(1f, input.GetAxisRaw("Xbox L Trigger"));
        Assert.True(input.GetButtonDown("Jump"));
        // The move stick is smoothed: it moves toward the reading at its sensitivity.
        Assert.InRange(input.GetAxis("Joystick Move Y"), -0.11f, -0.09f);
    }

    [Fact]
    public void SteadyFramesReadingEveryBindingAllocateNothing()
    {
        using var rig = new Rig();
        rig.Raw.Keys.Add(KeyboardKey.W);
        rig.Raw.PadAxes[GamepadAxis.LeftX] = 0.5f;
        rig.Raw.MouseDelta = new Vector2(3f, 1f);
        // These frames warm up the code, so that one-time allocations, such as those on first use,
        // stay out of the count.
        for (int i = 0; i < 10; i++) rig.Frame();
        // The counter covers the current thread, so the check holds for work done on the thread
        // that calls Frame. The raw state is left unchanged between the two readings, which makes
        // these steady frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) rig.Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void WithoutFocusNothingIsHeld()
    {
        using var rig = new Rig();
        rig.Raw.Keys.Add(KeyboardKey.W);
        rig.Raw.Mouse.Add(MouseButton.Left);
        rig.Raw.PadButtons.Add(GamepadButton.RightFaceDown);
        rig.Raw.MouseDelta = new Vector2(50f, 0f);
        // The raw key, buttons and motion stay set and the mouse stays captured, so the loss of
        // focus is the one thing that can silence them. Keyboard, mouse and gamepad are checked
        // separately because each is read from its own raw state.
        rig.Device.Focused = false;
        rig.Frame();
        var input = rig.World.Input;
        Assert.False(input.GetButton("Forward"));
        Assert.False(input.GetButton("Fire"));
        Assert.False(input.GetButton("Jump"));
        Assert.Equal(0f, input.GetAxisRaw("Mouse X"));
    }
}
