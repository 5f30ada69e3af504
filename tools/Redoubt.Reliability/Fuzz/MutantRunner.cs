/*
 * Writes one spoilt file into a private copy of the content folder, runs a scene against it and
 * turns the way that run ends into a verdict. Run clears the data folder, then hands over to
 * RunHere or RunProcess, which use the same scene, frame count and folders and let Judge sort the
 * report and message text. One instance has one copy and one data folder, so its runs must follow
 * one another. After each Run the caller has to look at Broken: once it is set, the copy still
 * holds the mutant and a new instance on another folder is needed.
 */
using System.Diagnostics;
using Redoubt.Desktop.Cli;
using Redoubt.Desktop.Headless;
using Redoubt.Engine.Content;

namespace Redoubt.Reliability.Fuzz;

/// <summary>
/// Runs mutants on one copy of the content folder, one at a time: the mutant's file is written
/// into the copy, the scene runs headless for its frames (in this process, or as the real
/// program with --content), and the shipped file is put back. A copy whose run hung is not used again.
/// </summary>
public sealed class MutantRunner
{
    private readonly string _shipped;
    private readonly string _content;
    private readonly string _data;

    public MutantRunner(string shippedContent, string folder)
    {
        _shipped = shippedContent;
        _content = Path.Combine(folder, "content");
        _data = Path.Combine(folder, "data");
        CopyContent(shippedContent, _content);
    }

    public int Frames { get; init; } = 30;

    /// <summary>
    /// Wall-clock limit for one whole run: loading counts as well as the frames, and with
    /// OwnProcess so does the program's start-up.
    /// </summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(90);

    /// <summary>Run the real program (exit codes, crash.log) instead of the game in this process.</summary>
    public bool OwnProcess { get; init; }

    /// <summary>
    /// Set by RunHere on a time-out and not cleared again. A child process that times out is killed
    /// instead, so its copy stays usable.
    /// </summary>
    public bool Broken { get; private set; }

    public RunOutcome Run(Mutant mutant)
    {
        string target = Path.Combine(_content, mutant.File);
        File.WriteAllBytes(target, mutant.Bytes);
        // RunProcess reads report.json and crash.log from here; left in place, those of the
        // previous mutant could be taken for this one's.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
        Directory.CreateDirectory(_data);
        var watch = Stopwatch.StartNew();
        try
        {
            var (verdict, exit, message) = OwnProcess ? RunProcess(mutant) : RunHere(mutant);
            return new RunOutcome(mutant, verdict, exit, message, watch.Elapsed);
        }
        finally
        {
            // In the finally block so that the next mutant starts from the shipped file even when
            // the run throws.
            if (!Broken) File.Copy(Path.Combine(_shipped, mutant.File), target, overwrite: true);
        }
    }

    private RunOptions Options(Mutant mutant) => new()
    {
        Headless = true,
        Scene = mutant.Scene,
        Frames = Frames,
        ContentDir = _content,
        DataDir = _data,
    };

    private (Verdict, int, string) RunHere(Mutant mutant)
    {
        (Verdict, int, string) result = (Verdict.Hang, -1, $"did not finish {Frames} frames in {Timeout.TotalSeconds:0} s");
        // A stack overflow cannot be caught in .NET and would end the whole campaign, so the
        // thread gets 256 MiB of stack for deeply nested input. As a background thread it cannot
        // keep the process alive if it hangs.
        var thread = new Thread(() => result = Play(Options(mutant)), 256 * 1024 * 1024) { IsBackground = true, Name = "mutant " + mutant.Index };
        thread.Start();
        if (!thread.Join(Timeout))
        {
            Broken = true; // the thread may still be using this copy
            return (Verdict.Hang, -1, $"did not finish {Frames} frames in {Timeout.TotalSeconds:0} s");
        }
        return result;
    }

    /// <summary>One headless run in this process, judged as the program's exit would be.</summary>
    public static (Verdict, int, string) Play(RunOptions options)
    {
        try
        {
            var (report, _) = HeadlessRunner.Play(options);
            // An exception line outweighs content errors: a report holding both gives
            // ExceptionInLog.
            string exception = Judge.FirstExceptionLine(report, out bool contentErrors);
            if (exception != null) return (Verdict.ExceptionInLog, 0, exception);
            return (contentErrors ? Verdict.LoggedContentError : Verdict.Clean, 0, "");
        }
        catch (Exception e) when (e is ContentException or FormatException)
        {
            return (Judge.IsClearRefusal(e.Message) ? Verdict.ContentMessage : Verdict.UnclearMessage, 3, e.Message);
        }
        catch (CommandLineException e)
        {
            return (Verdict.UnclearMessage, 2, e.Message);
        }
        catch (Exception e)
        {
            return (Verdict.Crash, 1, e.GetType().Name + ": " + e.Message + " " + FirstFrames(e));
        }
    }

    private (Verdict, int, string) RunProcess(Mutant mutant)
    {
        string report = Path.Combine(_data, "report.json");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Redoubt.Desktop.dll"));
        foreach (var a in new[] { "--headless", "--scene", mutant.Scene, "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
                     "--content", _content, "--data-dir", _data, "--report", report })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Both pipes are drained while the child runs. If one filled up, the child would block on
        // its next write and be judged a hang.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Timeout))
        {
            p.Kill(entireProcessTree: true);
            // Waits until the killed process is gone, because Run overwrites the mutant's file
            // straight afterwards.
            p.WaitForExit();
            return (Verdict.Hang, -1, $"did not finish {Frames} frames in {Timeout.TotalSeconds:0} s");
        }
        string err = stderr.Result.Trim();
        switch (p.ExitCode)
        {
            case 0:
                // Needs a value here because the out argument is skipped when there is no report.
                // Exit 0 without a report becomes ExceptionInLog with "no report written", not
                // Clean.
                bool contentErrors = false;
                string exception = File.Exists(report) ? Judge.FirstExceptionLine(File.ReadAllText(report), out contentErrors) : "no report written";
                if (exception != null) return (Verdict.ExceptionInLog, 0, exception);
                return (contentErrors ? Verdict.LoggedContentError : Verdict.Clean, 0, "");
            case 3:
                return (Judge.IsClearRefusal(err) ? Verdict.ContentMessage : Verdict.UnclearMessage, 3, err);
            case 1:
                string crash = Path.Combine(_data, "crash.log");
                return (Verdict.Crash, 1, err + (File.Exists(crash) ? " " + string.Join(" ", File.ReadLines(crash).Take(6)) : ""));
            default:
                return (Verdict.UnclearMessage, p.ExitCode, err);
        }
    }

    private static string FirstFrames(Exception e) =>
        string.Join(" | ", (e.StackTrace ?? "").Split('\n').Take(4).Select(l => l.Trim()));

    /// <summary>A copy that mutants may spoil; the sounds and fonts are linked, not copied.</summary>
    private static void CopyContent(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
        foreach (var dir in Directory.GetDirectories(from))
        {
            string name = Path.GetFileName(dir);
            string copy = Path.Combine(to, name);
            if (name is "audio" or "fonts")
            {
                // A write below a link lands in the shipped folder itself, so mutants must not
                // name files under audio or fonts. An existing link is kept, which lets a folder
                // be used again.
                if (!Directory.Exists(copy)) Directory.CreateSymbolicLink(copy, dir);
                continue;
            }
            CopyContent(dir, copy);
        }
    }
}
