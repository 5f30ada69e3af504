/*
 * Starts the bench program again as child processes, reads what they print and writes one markdown
 * report to the console. Run settles the level list, collects the level runs, then the other
 * parts, and prints the tables once the children have finished. Level children hand back a line of
 * JSON that Goals and LevelRow read by property name; the other parts hand back plain text, from
 * which Goals picks figures by regular expression and Section repeats the kept lines. The wording
 * of a child's output is therefore a contract with the patterns here: a changed label makes a
 * figure vanish from the goals table without an error.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Redoubt.Engine.Content;

namespace Redoubt.Bench;

/// <summary>
/// The whole bench from a fresh run, as markdown: for every shipped level its cold load from the
/// menu (each run a new process) and its logic time over a scripted minute of play and the first
/// 20 s, then the ray casts (static and moving world), the nav mesh, the NPC scenes, the
/// firefight, the explosives and the weapons. Each part runs in a process of its own, so none
/// warms the code another measures.
/// </summary>
public static class BenchSuite
{
    /// <summary>
    /// Keeps the decimal point a point whatever the machine's culture, so reports from different
    /// machines compare.
    /// </summary>
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    public sealed class Options
    {
        /// <summary>
        /// Measured loads per level. At 0 each level is reported as not run.
        /// </summary>
        public int LoadRuns = 3;
        /// <summary>
        /// Comma-separated level names, or null to take the list from the content's build.json.
        /// </summary>
        public string Levels;
        public string Content;
        /// <summary>
        /// Handed unchanged to the NPC scenes as their --counts argument.
        /// </summary>
        public string Counts = "25,100,400";
        /// <summary>
        /// Skips the parts that are not levels; their rows in the goals table drop out too, since
        /// Goals finds no output under their titles.
        /// </summary>
        public bool LevelsOnly;
        /// <summary>Levels load with the runtime's start-up profile of the runs before, as the game's second start on does.</summary>
        public bool JitProfile = true;
    }

    public static int Run(Options options)
    {
        var total = Stopwatch.StartNew();
        // Must be set before the first call of Bench, which has no options of its own to read.
        _content = options.Content;
        var levels = ShippedLevels(options);
        Console.WriteLine($"# Redoubt bench ({DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC, {Environment.ProcessorCount} cores, .NET {Environment.Version})");
        Console.WriteLine();
        var levelRuns = LevelRuns(levels, options);
        // Title is both the section heading and the key by which Goals looks the output up, so it
        // has to be unique and to match the strings there. Keep filters only the printed section;
        // Goals searches the unfiltered lines.
        var parts = new List<(string Title, ChildRun.Output Output, Func<string, bool> Keep)>();
        if (!options.LevelsOnly)
        {
            parts.Add(("Ray casts", Bench("raycast"), l => l.Contains("ratio", StringComparison.Ordinal) || l.Contains("rays/s", StringComparison.Ordinal)));
            parts.Add(("Ray casts, moving world", Bench("raycast-moving"), l => l.Contains("ray", StringComparison.Ordinal)));
            parts.Add(("Navigation (NavLab and the generated 120 m level)", Bench("nav"), l => l.Contains(' ')));
            parts.Add(("NPC scenes", Bench("npcs", "--counts", options.Counts, "--frames", "600"), l => !l.TrimStart().StartsWith("allocation", StringComparison.Ordinal)));
            // 1800 frames at 1/60 s make the 30 s of the title. The filter keeps the summary line
            // and drops the allocation samples printed under it.
            parts.Add(("Firefight, 50 NPCs, 30 s", Bench("firefight", "--frames", "1800"), l => l.TrimStart().StartsWith("firefight", StringComparison.Ordinal)));
            parts.Add(("Explosives", Bench("explosives"), _ => true));
            parts.Add(("Weapons, WeaponsLab", Bench("weapons", "--frames", "1200"), _ => true));
            parts.Add(("Sustained fire, FiringRange", Bench("fire", "--frames", "1200"), _ => true));
        }

        Goals(levelRuns, parts.ToDictionary(p => p.Title, p => p.Output));
        LevelTable(levelRuns, options);
        foreach (var (title, output, keep) in parts) Section(title, Pass(output, keep));
        Console.WriteLine(string.Create(C, $"(the suite took {total.Elapsed.TotalSeconds:0} s)"));
        return 0;
    }

    /// <summary>The issue's figures, each with its goal, picked from the runs below.</summary>
    private static void Goals(List<(string Level, List<JsonElement> Runs)> levels, Dictionary<string, ChildRun.Output> parts)
    {
        Console.WriteLine("## Figures and goals");
        Console.WriteLine();
        Console.WriteLine("| figure | now | goal |");
        Console.WriteLine("| --- | --- | --- |");
        // Searches a part's lines in order and returns the first match: its first group, or the
        // whole match if the pattern has none. Lines are trimmed first, so a pattern with ^ also
        // finds indented ones. Null means the part did not run or nothing matched, and the callers
        // then leave the row out.
        string Line(string part, string pattern)
        {
            if (!parts.TryGetValue(part, out var output)) return null;
            var regex = new System.Text.RegularExpressions.Regex(pattern);
            foreach (var line in output.Lines)
            {
                var m = regex.Match(line.Trim());
                if (m.Success) return m.Groups.Count > 1 ? m.Groups[1].Value : m.Value;
            }
            return null;
        }
        var nav = "Navigation (NavLab and the generated 120 m level)";
        string full = Line(nav, @"^level 120 m full paths \([^)]*\): (.*)$");
        string path = Line(nav, @"level 120 m path mean ms: (.*)$");
        string bytes = Line(nav, @"^level 120 m bytes allocated by queries: (.*)$");
        // The detailed figure wins when the child printed one; otherwise the row falls back on the
        // mean and the byte count.
        if (full != null) Console.WriteLine($"| path query, 120 m level | {full} | median ≤ 50 µs, p99 ≤ 500 µs, 0 bytes |");
        else if (path != null) Console.WriteLine($"| path query, 120 m level | mean {path} ms, {bytes} bytes in all queries | median ≤ 50 µs, p99 ≤ 500 µs, 0 bytes |");
        string cold = Line(nav, @"^level 120 m build ms, cold[^:]*: (.*)$");
        // Accepts the label with or without ", warm", but not the cold line: after "build ms" the
        // pattern wants either ", warm: " or ": " directly.
        string warm = Line(nav, @"^level 120 m build ms(?:, warm)?: (.*)$");
        if (cold != null || warm != null)
            Console.WriteLine($"| nav mesh build, 120 m level | {(cold != null ? "cold " + cold + " ms; " : "")}warm {warm} ms | ≤ 150 ms |");

        // Levels without a successful run are left out, because the median of an empty list would
        // throw.
        var loaded = levels.Where(l => l.Runs.Count > 0).ToList();
        if (loaded.Count > 0)
        {
            // Takes the upper middle value without averaging: index 1 of 3 sorted runs, index 2 of
            // 4.
            double Median(List<JsonElement> runs, string key) => runs.Select(r => r.GetProperty(key).GetDouble()).OrderBy(v => v).ElementAt(runs.Count / 2);
            var worst = loaded.OrderByDescending(l => Median(l.Runs, "loadMs")).First();
            var best = loaded.OrderBy(l => Median(l.Runs, "loadMs")).First();
            int over = loaded.Count(l => Median(l.Runs, "loadMs") > 300);
            Console.WriteLine(string.Create(C, $"| level load from the menu, cold process (median) | {Median(best.Runs, "loadMs"):0} ms ({best.Level}) to {Median(worst.Runs, "loadMs"):0} ms ({worst.Level}); {over} of {loaded.Count} levels over 300 ms | ≤ 300 ms every level |"));
            // Looks at the first run because that is the one started with --play. If it failed, a
            // later run without play has moved into its place, hence the checks for both phases. A
            // first 20 s at 2.4 ms against a minute at 2.0 ms gives 1.20×; the floor of 1e-6
            // prevents a division by zero. Sorted downwards, so the last entry is the steadiest
            // low end and the first the highest.
            var ratios = loaded.Where(l => l.Runs[0].TryGetProperty("first20", out _) && l.Runs[0].TryGetProperty("minute", out _))
                .Select(l => (l.Level, Ratio: l.Runs[0].GetProperty("first20").GetProperty("median").GetDouble() / Math.Max(1e-6, l.Runs[0].GetProperty("minute").GetProperty("median").GetDouble())))
                .OrderByDescending(r => r.Ratio).ToList();
            if (ratios.Count > 0)
                Console.WriteLine(string.Create(C, $"| first 20 s after a load, median frame against the minute after | {ratios[^1].Ratio:0.00}× ({ratios[^1].Level}) to {ratios[0].Ratio:0.00}× ({ratios[0].Level}) | steady (1×) |"));
        }
        string ratio = Line("Ray casts", @"ratio engine / tree: (.*)$");
        if (ratio != null) Console.WriteLine($"| ray casts, static world, engine / raw Jitter2 | {ratio}× | ≈ 1× |");
        string moving = Line("Ray casts, moving world", @"^first ray after a frame ms (.*)$");
        if (moving != null) Console.WriteLine($"| first ray after a frame with 50 moving NPCs | {moving} ms | |");
        // One figure per weapon line: "Name: ... per shot 12.5" becomes "Name 12.5". These lines
        // are not trimmed, so an indented one does not match.
        var perShot = parts.TryGetValue("Weapons, WeaponsLab", out var weapons)
            ? weapons.Lines.Select(l => System.Text.RegularExpressions.Regex.Match(l, @"^(\w+): .*per shot ([0-9.]+)")).Where(m => m.Success).Select(m => $"{m.Groups[1].Value} {m.Groups[2].Value}").ToList()
            : new List<string>();
        if (perShot.Count > 0) Console.WriteLine($"| sustained fire, bytes per shot (WeaponsLab) | {string.Join(", ", perShot)} | 0 after warm-up |");
        // Both patterns read the summary line that FirefightBenchmark prints; change them together
        // with it.
        string fight = Line("Firefight, 50 NPCs, 30 s", @"gen 0/1/2 collections (\S+)");
        string fightBytes = Line("Firefight, 50 NPCs, 30 s", @"bytes per frame ([0-9.]+)");
        if (fight != null) Console.WriteLine($"| crowded physics, firefight 30 s: gen 0/1/2 collections | {fight} ({fightBytes} bytes a frame) | no gen-2 in ten minutes |");
        // A constant of the backend rather than a measurement, so this row appears whatever ran.
        Console.WriteLine($"| headless recording sound backend | a ring of {Redoubt.Engine.Audio.RecordingAudioBackend.DefaultHistoryLimit} entries made once | bounded |");
        Console.WriteLine();
    }

    /// <summary>
    /// An explicit list is used as given, with blanks and empty entries dropped: "A, B,,C" gives A,
    /// B and C. Otherwise the scenes of build.json are taken in their order, less the menu, which
    /// is where each load starts from.
    /// </summary>
    private static List<string> ShippedLevels(Options options)
    {
        if (options.Levels != null) return options.Levels.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
        string dir = options.Content ?? ContentLibrary.FindShippedContent();
        using var build = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "build.json")));
        return build.RootElement.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()).Where(s => s != "Menu").ToList();
    }

    private static string[] WithContent(Options options, params string[] args) =>
        options.Content == null ? args : args.Concat(new[] { "--content", options.Content }).ToArray();

    private static string _content;

    /// <summary>
    /// Blocks until the child has exited, so the parts run one after another and do not compete for
    /// the processor.
    /// </summary>
    private static ChildRun.Output Bench(string name, params string[] args)
    {
        var all = new[] { "--bench", name }.Concat(args);
        if (_content != null) all = all.Concat(new[] { "--content", _content });
        return ChildRun.Run(null, all.ToArray());
    }

    /// <summary>Every level loaded cold from the menu several times; the first run also plays it for 80 s.</summary>
    private static List<(string Level, List<JsonElement> Runs)> LevelRuns(List<string> levels, Options options)
    {
        var all = new List<(string, List<JsonElement>)>();
        string profileDir = null;
        if (options.JitProfile && levels.Count > 0)
        {
            // One run before the measured ones leaves the start-up profile, as a player's earlier game does.
            profileDir = Directory.CreateTempSubdirectory("redoubt-bench-jit-").FullName;
            // The output is discarded; this run exists for what it leaves in the directory, which
            // the measured runs are then given as well.
            ChildRun.Run(null, WithContent(options, "--bench", "level", "--scene", levels[0], "--play", "--jit-profile", profileDir));
        }
        foreach (var level in levels)
        {
            var runs = new List<JsonElement>();
            for (int r = 0; r < options.LoadRuns; r++)
            {
                var args = new List<string> { "--bench", "level", "--scene", level };
                // Play is costly, so one run per level does it; the others only add load times.
                if (r == 0) args.Add("--play");
                if (profileDir != null) args.AddRange(new[] { "--jit-profile", profileDir });
                var result = ChildRun.Result(ChildRun.Run(null, WithContent(options, args.ToArray())), level);
                // A failed run is skipped after ChildRun.Result has reported it on standard error,
                // so medians cover the successful runs and the list can be shorter than LoadRuns.
                if (result.HasValue) runs.Add(result.Value);
            }
            // Added even when empty, so that the table can show the level as not run.
            all.Add((level, runs));
        }
        return all;
    }

    private static void LevelTable(List<(string Level, List<JsonElement> Runs)> levels, Options options)
    {
        Console.WriteLine(string.Create(C, $"## Levels: load from the menu (cold process, median of {options.LoadRuns} runs, min–max), then {LevelLoadBenchmark.FirstSeconds} s and a minute of scripted play"));
        Console.WriteLine();
        string profile = options.JitProfile ? "The runtime's start-up profile of the run before is in use (a second start of the game)." : "No start-up profile (a first start).";
        Console.WriteLine(string.Create(C, $"Each run a new process: start-up (process start to the menu's first frame), the menu shown {LevelLoadBenchmark.MenuSeconds:0.#} s, then the load (objects built, nav mesh, woken, and the first frame). {profile}"));
        Console.WriteLine();
        Console.WriteLine("| level | start-up ms | load ms | of it: build / nav / wake / first frame ms | first 20 s median / p99 ms | minute median / p99 ms | bytes a frame | gen 0/1/2 in the minute |");
        Console.WriteLine("| --- | ---: | ---: | ---: | ---: | ---: | ---: | ---: |");
        foreach (var (level, runs) in levels)
            Console.WriteLine(runs.Count == 0 ? $"| {level} | (did not run) | | | | | | |" : LevelRow(level, runs));
        Console.WriteLine();
    }

    /// <summary>
    /// Needs at least one run, as it reads runs[0]; LevelTable handles the empty case itself. Load
    /// figures come from all the runs, play figures from the first.
    /// </summary>
    public static string LevelRow(string level, List<JsonElement> runs)
    {
        double Median(string key)
        {
            var values = runs.Select(r => r.GetProperty(key).GetDouble()).OrderBy(v => v).ToArray();
            return values[values.Length / 2];
        }
        // Loads of 240, 250 and 290 ms print as "250 (240–290)"; a single run prints its value
        // alone.
        string Range(string key)
        {
            var values = runs.Select(r => r.GetProperty(key).GetDouble()).ToArray();
            return values.Length > 1 ? string.Create(C, $"{Median(key):0} ({values.Min():0}–{values.Max():0})") : string.Create(C, $"{values[0]:0}");
        }
        var play = runs[0];
        // An absent phase leaves its cell blank, so the row keeps its column count.
        string Phase(string name, bool full)
        {
            if (!play.TryGetProperty(name, out var p)) return "";
            return full
                ? string.Create(C, $"{p.GetProperty("median").GetDouble():0.00} / {p.GetProperty("p99").GetDouble():0.00}")
                : "";
        }
        string bytes = "", gcs = "";
        if (play.TryGetProperty("minute", out var minute))
        {
            bytes = string.Create(C, $"{minute.GetProperty("bytesPerFrame").GetDouble():0}");
            var gc = minute.GetProperty("gc");
            gcs = $"{gc[0].GetInt32()}/{gc[1].GetInt32()}/{gc[2].GetInt32()}";
            // Restarts are shown beside the collections because they happened within the same
            // play, for example "3/1/0 (2 restarts)".
            if (play.TryGetProperty("reloadsDuringPlay", out var reloads) && reloads.GetInt32() > 0) gcs += $" ({reloads.GetInt32()} restarts)";
        }
        // Each median is taken by itself, possibly from different runs, so the four need not add
        // up to the median load.
        string split = string.Create(C, $"{Median("buildMs"):0} / {Median("navMs"):0} / {Median("awakeMs"):0} / {Median("firstFrameMs"):0}");
        return $"| {level} | {Range("startupMs")} | {Range("loadMs")} | {split} | {Phase("first20", true)} | {Phase("minute", true)} | {bytes} | {gcs} |";
    }

    /// <summary>
    /// A failed child gets its exit code and errors as the first line, and whatever it printed
    /// before failing still follows.
    /// </summary>
    private static IEnumerable<string> Pass(ChildRun.Output output, Func<string, bool> keep)
    {
        if (output.ExitCode != 0) yield return $"(exit {output.ExitCode}: {MessageText.OneLine(output.Errors, 300)})";
        foreach (var line in output.Lines)
            if (keep(line)) yield return line;
    }

    /// <summary>
    /// The code fence keeps the children's text as printed, so markdown does not reflow it.
    /// </summary>
    private static void Section(string title, IEnumerable<string> lines)
    {
        Console.WriteLine($"## {title}");
        Console.WriteLine();
        Console.WriteLine("```");
        foreach (var line in lines) Console.WriteLine(line);
        Console.WriteLine("```");
        Console.WriteLine();
    }
}
