using Redoubt.Desktop.Cli;

namespace Redoubt.Desktop.Headless;

/// <summary>Runs the game without a window or sound device for a fixed number of frames.</summary>
public static class HeadlessRunner
{
    public const int DefaultFrames = 300;

    public static int Run(RunOptions options)
    {
        var input = options.InputFile != null ? ScriptedInput.Load(options.InputFile) : null;
        using var session = GameSession.Start(options, input, audio: null, logToConsole: false);
        var world = session.World;
        input?.CheckNames(world);
        var report = new RunReport(options.Watches);
        int frames = options.Frames ?? DefaultFrames;
        int run = 0;
        for (; run < frames && !world.QuitRequested; run++)
        {
            world.Step(options.FixedDt);
            world.RunGuiPass();
            if (options.WatchEvery > 0 && world.Clock.FrameCount % options.WatchEvery == 0) report.Sample(world);
        }
        if (options.ReportFile != null) ReportFile.Write(options.ReportFile, report.ToJson(world, run));
        return 0;
    }
}
