using Redoubt.Desktop.Cli;
using Redoubt.Engine.Input;

namespace Redoubt.Desktop.Headless;

/// <summary>
/// Runs the game without a window or sound device for a fixed number of frames: from a script
/// (--input) or a recording (--replay), recording its input when asked (--record).
/// </summary>
public static class HeadlessRunner
{
    public const int DefaultFrames = 300;

    public static int Run(RunOptions options)
    {
        var wav = options.AudioFile != null ? new Audio.WavRecordingBackend() : null;
        var (report, recording) = Play(options, wav);
        wav?.Write(options.AudioFile);
        if (options.RecordFile != null) ReportFile.Write(options.RecordFile, recording, "--record");
        if (options.ReportFile != null) ReportFile.Write(options.ReportFile, report);
        return 0;
    }

    /// <summary>Plays a run in this process; returns its report and, with --record, its recording (else null).</summary>
    public static (string Report, string Recording) Play(RunOptions options, Engine.Audio.IAudioBackend audio = null)
    {
        var replay = options.ReplayFile != null ? Recording.Load(options.ReplayFile) : null;
        replay?.ApplyTo(options);
        var script = replay?.Input ?? (options.InputFile != null ? ScriptedInput.Load(options.InputFile) : null);
        var recording = options.RecordFile != null ? new RunRecording(options, script) : null;
        IInputSource input = (IInputSource)recording?.Recorder ?? script;
        using var session = GameSession.Start(options, input, audio, logToConsole: false, replay);
        var world = session.World;
        script?.CheckNames(world);
        replay?.WarnIfOtherContent(world, options.ReplayFile);
        var report = new RunReport(options.Watches);
        int frames = options.Frames ?? DefaultFrames;
        int run = 0;
        for (; run < frames && !world.QuitRequested; run++)
        {
            int frame = world.Clock.FrameCount + 1;
            float dt = script?.FrameTime(frame, options.FixedDt) ?? options.FixedDt;
            if (replay != null)
            {
                var screen = script.Screen(frame) ?? replay.Screen;
                world.Rendering.SetScreenSize(screen.Width, screen.Height);
            }
            recording?.BeforeFrame(world, dt);
            world.Step(dt);
            world.RunGuiPass();
            if (options.WatchEvery > 0 && world.Clock.FrameCount % options.WatchEvery == 0) report.Sample(world);
        }
        return (report.ToJson(world, run), recording?.ToJson(session));
    }
}
