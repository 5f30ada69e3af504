/*
 * Turns the command line into one run of the game and a process exit code. Main parses the
 * options, answers a help request at once, and otherwise hands them to the headless or windowed
 * runner, whose return value becomes the exit code. Exceptions caught on the way end in Fail, with
 * 2 for command-line errors, 3 for content or format errors and 1 for other faults.
 */
using Redoubt.Desktop.Cli;
using Redoubt.Desktop.Headless;
using Redoubt.Engine.Content;

namespace Redoubt.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        RunOptions options;
        try
        {
            options = RunOptions.Parse(args);
        }
        catch (CommandLineException e)
        {
            return Fail(e.Message, 2);
        }
        if (options.Help)
        {
            Console.WriteLine(RunOptions.Usage);
            return 0;
        }
        // A replay leaves the player's data folder alone.
        if (options.ReplayFile == null) StartupProfile.Start(options.DataDir ?? GameSession.DefaultDataDirectory());
        try
        {
            // Checked before either runner starts, so a path refused by an exception here costs no
            // played run.
            if (options.ReportFile != null) ReportFile.Check(options.ReportFile);
            if (options.RecordFile != null) ReportFile.Check(options.RecordFile, "--record");
            return options.Headless ? HeadlessRunner.Run(options) : WindowedRunner.Run(options);
        }
        catch (CommandLineException e)
        {
            return Fail(e.Message, 2);
        }
        catch (ContentException e)
        {
            return Fail(e.Message, 3);
        }
        catch (FormatException e)
        {
            return Fail(e.Message, 3);
        }
        catch (Exception e)
        {
            // A fault of the game itself: one line for the player, the whole trace in a file.
            string trace = CrashFile.Write(options.DataDir ?? GameSession.DefaultDataDirectory(), e);
            // The trace path may be null, and then the message leaves out the details part.
            return Fail($"the game stopped on an internal fault ({e.GetType().Name}: {e.Message})" + (trace != null ? $"; details in {trace}" : ""), 1);
        }
    }

    private static int Fail(string message, int exitCode)
    {
        Console.Error.WriteLine("redoubt: " + MessageText.OneLine(message, 400));
        return exitCode;
    }
}
