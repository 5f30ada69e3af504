/*
 * Runs a real game session over a fake raylib, to check that a control bound in the settings acts
 * on the next frame and is still bound after a second start. Start wires session, fake and device
 * together over one data folder, and JumpHeldWith plays two frames on that trio. The tests sample
 * the device by hand before each world step, as the bound source reads its controls from that
 * device. The listening test works on the device alone, without a session.
 */
using Raylib_cs;
using Redoubt.Desktop.Cli;
using Redoubt.Desktop.Platform;
using Redoubt.Engine.Input;
using Redoubt.Game.Settings;

namespace Redoubt.Desktop.Tests;

/// <summary>A binding changed in the settings reaches the devices at once and is there after a restart.</summary>
public sealed class RebindingOnDevicesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so tests don't share this folder. The two starts
    /// within one test do, and that is how the saved binding reaches the second session.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("redoubt-rebind-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The program's start in a level, with the window's devices over a fake raylib.</summary>
    private (GameSession Session, FakeRawInput Raw, RaylibInputDevice Device) Start()
    {
        var raw = new FakeRawInput();
        var device = new RaylibInputDevice(raw) { MouseCaptured = true };
        var session = GameSession.Start(RunOptions.Parse(["--scene", "Training Yard", "--data-dir", _data]), null, null, logToConsole: false);
        var world = session.World;
        // The source holds this world's own bindings object, so a later Bind takes effect without
        // building the source again.
        world.Input.Source = new BoundInputSource(world.Input.Bindings, device, () => world.Clock.UnscaledFrameTime);
        return (session, raw, device);
    }

    private static bool JumpHeldWith(GameSession session, RaylibInputDevice device, FakeRawInput raw, MouseButton button)
    {
        raw.Mouse.Add(button);
        device.Sample();
        session.World.Step(1f / 60f);
        raw.Mouse.Remove(button);
        // Read before the second sample and step, which play the release; the next call then
        // begins with the button up.
        bool held = session.World.Input.GetButton("Jump");
        device.Sample();
        session.World.Step(1f / 60f);
        return held;
    }

    [Fact]
    public void JumpOnTheSideMouseButtonWorksAtOnceAndAfterARestart()
    {
        var (session, raw, device) = Start();
        using (session)
        {
            Assert.False(JumpHeldWith(session, device, raw, MouseButton.Side));
            var settings = GameSettings.Of(session.World);
            // Index 1 leaves the first binding in place, which is why Space is still expected
            // after the restart.
            settings.Rebinding.Bind("Jump", 1, new Control(ControlKind.Mouse, "Side"));
            settings.SaveBindings();
            Assert.True(JumpHeldWith(session, device, raw, MouseButton.Side));
        }
        (session, raw, device) = Start();
        using (session)
        {
            Assert.True(JumpHeldWith(session, device, raw, MouseButton.Side));
            Assert.Contains(new Control(ControlKind.Key, "Space"), session.World.Input.Bindings.Buttons["Jump"]);
        }
    }

    [Fact]
    public void WhileListeningTheDeviceReportsWhatWentDownNotWhatWasAlreadyHeld()
    {
        var raw = new FakeRawInput();
        var device = new RaylibInputDevice(raw) { MouseCaptured = false };
        var seen = new List<Control>();
        List<Control> Frame()
        {
            device.Sample();
            seen.Clear();
            device.ControlsPressed(seen);
            // The list is reused for each frame, so a copy is handed out; otherwise the next Clear
            // would empty an earlier result.
            return new List<Control>(seen);
        }
        raw.Keys.Add(KeyboardKey.Enter); // the key that started the listening
        Assert.Empty(Frame());
        Assert.Empty(Frame());
        raw.Keys.Remove(KeyboardKey.Enter);
        raw.Mouse.Add(MouseButton.Side); // the cursor is free: still taken
        raw.PadButtons.Add(GamepadButton.RightFaceDown);
        Assert.Equal(new[] { new Control(ControlKind.Mouse, "Side"), new Control(ControlKind.Pad, "RightFaceDown") }, Frame());
        Assert.Empty(Frame()); // held, not pressed again
        raw.Keys.Add(KeyboardKey.K);
        Assert.Equal(new[] { new Control(ControlKind.Key, "K") }, Frame());
    }
}
