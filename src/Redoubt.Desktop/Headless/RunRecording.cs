using Redoubt.Desktop.Cli;
using Redoubt.Engine.Core;
using Redoubt.Engine.Input;

namespace Redoubt.Desktop.Headless;

/// <summary>
/// The recording of a run in progress (--record, and F9 in a window): the recorder in front of the
/// run's input, told each frame's time and screen, and the header the file begins with.
/// </summary>
public sealed class RunRecording
{
    private readonly RunOptions _options;
    private string _contentHash;

    public RunRecording(RunOptions options, IInputSource inner)
    {
        _options = options;
        Recorder = new InputRecorder(inner);
    }

    public InputRecorder Recorder { get; }

    /// <summary>
    /// Call before each <c>World.Step</c> with the frame time it is given. It is kept as the world
    /// takes it (a window's first frame lasts 0 s, the one after a long load seconds: the world
    /// holds a frame to at most a third of a second), so a replay hands the world the same time.
    /// </summary>
    public void BeforeFrame(World world, float frameTime)
    {
        Recorder.PendingFrameTime = float.IsFinite(frameTime) ? Math.Clamp(frameTime, 0f, Engine.Timing.Clock.MaximumFrameTime) : 0f;
        Recorder.PendingScreen = (world.Rendering.ScreenWidth, world.Rendering.ScreenHeight);
    }

    /// <summary>The recording so far, as the file holds it.</summary>
    public string ToJson(GameSession session)
    {
        var world = session.World;
        _contentHash ??= ContentHash.Of(world.Content.Directory);
        var header = new Recording
        {
            Scene = _options.Scene,
            Seed = _options.Seed,
            FrameTime = _options.FixedDt,
            ContentHash = _contentHash,
            Ads = _options.Ads,
            Consent = _options.Consent,
            MemoryMb = world.Device.SystemMemorySize,
            ShaderLevel = world.Device.GraphicsShaderLevel,
            Settings = session.StartSettings,
            Options = session.StartOptions,
        };
        return Recording.Write(header, Recorder);
    }
}
