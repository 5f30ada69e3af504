using System.Diagnostics;
using System.Text.Json;

namespace Redoubt.Desktop.Tests;

/// <summary>Runs the real game executable (the built Redoubt.Desktop.dll) in its own process.</summary>
public sealed class ProgramRunner : IDisposable
{
    public ProgramRunner()
    {
        DataDir = Directory.CreateTempSubdirectory("redoubt-run-").FullName;
    }

    public string DataDir { get; }

    /// <summary>The repository's own content folder (beside tools/), not the copy the build puts beside the tests.</summary>
    public static string RepoContent
    {
        get
        {
            // The repository's own folder (the one with the solution), not the copy beside the program.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(dir.FullName, "Redoubt.slnx")) && File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
            }
            throw new InvalidOperationException("content folder not found");
        }
    }

    public (int Exit, string Out, string Err) Run(params string[] args) => RunWith(Array.Empty<string>(), args);

    /// <summary>Runs the game through a launcher (xvfb-run and its arguments), or directly when it is empty.</summary>
    public (int Exit, string Out, string Err) RunWith(string[] launcher, params string[] args) =>
        RunProgram(Path.Combine(AppContext.BaseDirectory, "Redoubt.Desktop.dll"), null, null, launcher, args);

    /// <summary>Runs the game in a window on a virtual screen of the tests' own.</summary>
    public (int Exit, string Out, string Err) RunOn(OwnScreen screen, params string[] args) =>
        RunProgram(Path.Combine(AppContext.BaseDirectory, "Redoubt.Desktop.dll"), null, screen.Environment, Array.Empty<string>(), args);

    /// <summary>
    /// Runs a copy of the game (its dll), in a working directory, with environment variables set
    /// (a null value removes one), through a launcher when one is given.
    /// </summary>
    public (int Exit, string Out, string Err) RunProgram(string dll, string workingDirectory, IReadOnlyDictionary<string, string> environment, string[] launcher, params string[] args)
    {
        var start = new ProcessStartInfo(launcher.Length > 0 ? launcher[0] : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (workingDirectory != null) start.WorkingDirectory = workingDirectory;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        foreach (var a in launcher.Skip(1)) start.ArgumentList.Add(a);
        if (launcher.Length > 0) start.ArgumentList.Add("dotnet");
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (!args.Contains("--data-dir"))
        {
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(DataDir);
        }
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(240_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    public JsonDocument RunForReport(params string[] args)
    {
        var report = Path.Combine(DataDir, "report-" + Guid.NewGuid().ToString("N") + ".json");
        var (exit, _, err) = Run(args.Concat(new[] { "--report", report }).ToArray());
        Assert.True(exit == 0, $"exit {exit}: {err}");
        return JsonDocument.Parse(File.ReadAllText(report));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
