using System.Globalization;
using System.Text.Json;

namespace Redoubt.Bench;

/// <summary>
/// The runtime's compilation settings against start-up, a cold level load and the first 20 s of
/// play: each setting (given to fresh processes through the runtime's environment variables, as
/// the same setting in a project file would give it) on the same levels. With <c>--program</c>
/// naming a bench built ahead of time (ReadyToRun), that build is measured too.
/// </summary>
public static class StartupBenchmark
{
    private static readonly (string Name, Dictionary<string, string> Environment, bool Profile)[] Variants =
    {
        ("as built (TieredPGO off, QuickJitForLoops off), start-up profile from a run before", new(), true),
        ("QuickJitForLoops on, start-up profile from a run before", new() { ["DOTNET_TC_QuickJitForLoops"] = "1" }, true),
        ("as built, no start-up profile (a first start)", new(), false),
        ("QuickJitForLoops on, no profile", new() { ["DOTNET_TC_QuickJitForLoops"] = "1" }, false),
        ("QuickJitForLoops and TieredPGO on (the runtime's defaults), no profile", new() { ["DOTNET_TC_QuickJitForLoops"] = "1", ["DOTNET_TieredPGO"] = "1" }, false),
        ("TieredCompilation off, no profile", new() { ["DOTNET_TieredCompilation"] = "0" }, false),
    };

    /// <summary>Only the settings whose name holds this text (null: all).</summary>
    public static string Only;

    public static int Run(string levels, int runs, string content)
    {
        var list = (levels ?? "Training Yard,WeaponsLab,Compound").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var programs = new List<(string Label, string Program)> { ("", null) };
        if (ChildRun.Program != null) programs = new() { ("JIT build: ", null), ("ReadyToRun build: ", ChildRun.Program) };
        Console.WriteLine($"| settings | level | start-up ms | load ms (median of {runs}) | first frame ms | first 20 s median / p99 ms | minute median / p99 ms |");
        Console.WriteLine("| --- | --- | ---: | ---: | ---: | ---: | ---: |");
        var c = CultureInfo.InvariantCulture;
        foreach (var (label, program) in programs)
        foreach (var (name, environment, profile) in Variants)
        foreach (var level in list)
        {
            if (Only != null && !name.Contains(Only, StringComparison.OrdinalIgnoreCase)) continue;
            ChildRun.Program = program;
            string profileDir = null;
            if (profile)
            {
                // A run before, as the player's last game, leaves the profile.
                profileDir = Directory.CreateTempSubdirectory("redoubt-bench-jit-").FullName;
                ChildRun.Run(environment, "--bench", "level", "--scene", level, "--play", "--jit-profile", profileDir);
            }
            var results = new List<JsonElement>();
            for (int r = 0; r < runs; r++)
            {
                var args = new List<string> { "--bench", "level", "--scene", level };
                if (profileDir != null) args.AddRange(new[] { "--jit-profile", profileDir });
                if (r == 0) args.Add("--play");
                if (content != null) args.AddRange(new[] { "--content", content });
                var result = ChildRun.Result(ChildRun.Run(environment, args.ToArray()), level);
                if (result.HasValue) results.Add(result.Value);
            }
            if (results.Count == 0) continue;
            double Median(string key) => results.Select(x => x.GetProperty(key).GetDouble()).OrderBy(v => v).ElementAt(results.Count / 2);
            string Phase(string key) => results[0].TryGetProperty(key, out var p)
                ? string.Create(c, $"{p.GetProperty("median").GetDouble():0.00} / {p.GetProperty("p99").GetDouble():0.00}") : "";
            Console.WriteLine(string.Create(c, $"| {label}{name} | {level} | {Median("startupMs"):0} | {Median("loadMs"):0} | {Median("firstFrameMs"):0} | {Phase("first20")} | {Phase("minute")} |"));
        }
        return 0;
    }
}
