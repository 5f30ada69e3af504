using System.Numerics;
using MouseButton = Raylib_cs.MouseButton;
using Redoubt.Desktop.Platform;
using Redoubt.Engine.Core;
using Redoubt.Engine.Input;
using Redoubt.Engine.UI;

namespace Redoubt.Desktop.Tests;

public class CursorPolicyTests
{
    [Fact]
    public void PlayCapturesMenusAndFocusLossFreeAndRefocusTakesItBack()
    {
        var policy = new CursorPolicy();
        var steps = new (bool Free, bool Focused, CursorChange Expected, bool Captured)[]
        {
            (false, true, CursorChange.Capture, true),   // play
            (false, true, CursorChange.None, true),
            (true, true, CursorChange.Release, false),   // a menu wants the pointer
            (true, true, CursorChange.None, false),
            (false, true, CursorChange.Capture, true),   // back to play
            (false, false, CursorChange.Release, false), // the window lost focus
            (false, false, CursorChange.None, false),
            (true, false, CursorChange.None, false),     // a menu opened meanwhile
            (true, true, CursorChange.None, false),      // focus back, but the menu is still up
            (false, true, CursorChange.Capture, true),
        };
        for (int i = 0; i < steps.Length; i++)
        {
            var s = steps[i];
            Assert.Equal(s.Expected, policy.Update(s.Free, s.Focused));
            Assert.True(s.Captured == policy.Captured, $"step {i}");
        }
    }

    /// <summary>
    /// The whole path of a click: a free cursor sends the left button to the UI pointer, the
    /// button is clicked, and "Fire" (bound to the same mouse button) never reaches the game.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AClickOnAButtonWithAFreeCursorClicksItAndNeverFires(bool cursorFree)
    {
        var raw = new FakeRawInput { MousePosition = new Vector2(640f, 360f) };
        var device = new RaylibInputDevice(raw);
        var bindings = InputBindings.Load(Path.Combine(ProgramRunner.RepoContent, "input.json"));
        World world = null;
        using var _ = world = new World(new WorldOptions { InputSource = new BoundInputSource(bindings, device, () => 1f / 60f) });
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var go = world.CreateObject("Button", canvas.Transform);
        go.AddComponent<UiRect>().size = new Vector2(300f, 100f);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        world.Input.CursorFree = cursorFree;
        var policy = new CursorPolicy();

        bool fired = false;
        for (int frame = 1; frame <= 6; frame++)
        {
            policy.Update(world.Input.CursorFree, windowFocused: true);
            device.MouseCaptured = policy.Captured;
            if (frame == 3) raw.Mouse.Add(MouseButton.Left);
            if (frame == 5) raw.Mouse.Clear();
            device.Sample();
            world.Step(1f / 60f);
            world.RunGuiPass();
            fired |= world.Input.GetButton("Fire");
        }
        Assert.Equal(cursorFree ? 1 : 0, button.ClickCount);
        Assert.Equal(!cursorFree, fired);
    }
}
