using System.Diagnostics;
using Redoubt.Reliability.Fuzz;

namespace Redoubt.Reliability.Tests;

/// <summary>
/// Short soaks, each in a process of its own so the heap it measures is its own: every level of
/// the build list for 600 frames of random input, and the Arena started again and again.
/// </summary>
public sealed class SoakTests
{
    [Fact]
    public async Task EveryLevelPlaysSixHundredFramesOfRandomInputWithoutErrorsLeaksOrPoolCopies()
    {
        var scenes = ContentFiles.Scan(RepoContent.Folder).BuildList;
        var groups = scenes.Select((s, i) => (s, i)).GroupBy(x => x.i % 3, x => x.s).Select(g => string.Join(",", g)).ToList();
        var runs = groups.Select(g => Task.Run(() => Soak("--scenes", g, "--frames", "600", "--warmup", "200", "--seed", "25"))).ToArray();
        var results = await Task.WhenAll(runs);
        var lines = results.SelectMany(r => r.Lines).ToList();
        foreach (var scene in scenes) Assert.True(lines.Any(l => l.StartsWith("PASS " + scene + ":", StringComparison.Ordinal)), scene + ":\n" + string.Join("\n", lines));
        Assert.All(results, r => Assert.True(r.Exit == 0, string.Join("\n", r.Lines)));
    }

    [Fact]
    public void ALevelStartedFiftyTimesKeepsNoneOfItsOldCopiesInMemory()
    {
        // Without a sound device every sound command was remembered (20,000 of them), and each held
        // its audio source and so the whole scene it belonged to: the Arena grew 0.7 MiB a restart.
        var (exit, lines) = Soak("--scenes", "Arena", "--frames", "3000", "--warmup", "1500", "--reload-every", "60", "--seed", "25");
        Assert.True(exit == 0, string.Join("\n", lines));
        Assert.True(lines.Any(l => l.StartsWith("PASS Arena:", StringComparison.Ordinal) && l.Contains("51 level loads", StringComparison.Ordinal)), string.Join("\n", lines));
    }

    private static (int Exit, List<string> Lines) Soak(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Redoubt.Reliability.dll"));
        start.ArgumentList.Add("soak");
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(240_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the soak did not end");
        }
        var lines = output.Result.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).ToList();
        if (errors.Result.Length > 0) lines.Add("stderr: " + errors.Result);
        return (p.ExitCode, lines);
    }
}
