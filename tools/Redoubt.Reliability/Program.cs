/*
 * Runs one reliability mode, chosen by the first argument, and reports its result as the process
 * exit code. Main fixes the culture, wraps the remaining arguments in Flags and dispatches to a
 * method that reads its options, calls the class doing the work and prints a summary. In the
 * checking modes 0 means nothing was found and 1 means something was; a missing or unknown mode
 * gives 2. The modes share no state here, but two depend on order: reader-fuzz attaches its branch
 * map before it calls the engine, and fuzz leaves through Environment.Exit.
 */
using System.Globalization;
using Redoubt.Reliability.Fuzz;

namespace Redoubt.Reliability;

/// <summary>
/// The game's reliability runs: the content fuzzer, the content reader's fuzz target, the save
/// loop that a kill-9 run kills, two copies on one data folder, and the soak.
/// </summary>
public static class Program
{
    /// <summary>
    /// Plain text, not tied to the parsing: a new mode needs an arm in Main's switch as well as an
    /// entry here.
    /// </summary>
    public const string Usage = """
        Usage: Redoubt.Reliability MODE [options]

          fuzz [--count N] [--from N] [--seed N] [--jobs N] [--frames N] [--process] [--content DIR] [--out FILE]
                 spoil shipped scenes, templates and animators and run each mutant headless
          reader-fuzz [--afl] [--minutes N] [--seed N] [--out DIR]
                 drive the content reader with random or coverage-guided input
          save-loop --data-dir DIR
                 save the save slot and the settings over and over (a kill-9 run kills it)
          kill9 [--kills N] [--seed N] [--data-dir DIR]
                 kill the save loop with SIGKILL at random moments and check what it left
          two-copies [--seconds N] [--data-dir DIR]
                 two save loops on one data folder at once
          soak [--frames N] [--seed N] [--scenes A,B] [--warmup N] [--reload-every N] [--trace]
                 every level of the build list with random input
        """;

    public static int Main(string[] args)
    {
        // The default covers threads the modes start later, the next line this one. Numbers are
        // then printed and parsed alike on every machine, with a point for decimals.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            Console.WriteLine(Usage);
            // Help that was asked for is a success; a call without a mode is a usage error.
            return args.Length == 0 ? 2 : 0;
        }
        var flags = new Flags(args.Skip(1).ToArray());
        return args[0] switch
        {
            "fuzz" => Fuzz(flags),
            "save-loop" => Saves.SaveLoop.Run(flags.Text("--data-dir") ?? throw new ArgumentException("save-loop needs --data-dir"), flags.Text("--copy"), flags.Number("--seconds", 0)),
            "kill9" => Kill9(flags),
            "two-copies" => TwoCopies(flags),
            "soak" => Soak(flags),
            "reader-fuzz" => ReaderFuzzMode(flags),
            _ => Unknown(args[0]),
        };
    }

    private static int Unknown(string mode)
    {
        Console.Error.WriteLine($"unknown mode \"{mode}\"");
        Console.Error.WriteLine(Usage);
        return 2;
    }

    private static int Kill9(Flags flags)
    {
        string dir = flags.Text("--data-dir") ?? Directory.CreateTempSubdirectory("redoubt-kill9-").FullName;
        int kills = flags.Number("--kills", 100);
        Console.WriteLine($"{kills} kills of the save loop on {dir}");
        var summary = Saves.KillCampaign.Run(kills, flags.Number("--seed", 1), dir, flags.Has("--verbose") ? Console.WriteLine : null);
        Console.WriteLine(summary);
        // Problems is checked too because some troubles raise neither counter: if the save loop
        // merely wrote to its error stream at one kill, Lost and SetAside stay 0 but the campaign
        // still fails.
        return summary.Lost == 0 && summary.SetAside == 0 && summary.Problems.Count == 0 ? 0 : 1;
    }

    private static int ReaderFuzzMode(Flags flags)
    {
        if (flags.Has("--afl"))
        {
            // afl-fuzz's fork server: each input arrives on the stream; an escaping exception is a crash.
            // Nothing of the instrumented engine runs before it: the fork server hands it its branch map.
            SharpFuzz.Fuzzer.Run(Reader.ReaderTarget.Run);
            return 0;
        }
        // Must stay above FindShippedContent, the first engine call on this path.
        Reader.ReaderFuzzLoop.AttachMap();
        string content = Redoubt.Engine.Content.ContentLibrary.FindShippedContent();
        // This option, --seeds and --replay each do one job and return before any fuzzing. Given
        // together, the first in this order wins.
        if (flags.Text("--instrument") is { } folder)
        {
            Reader.ReaderFuzz.Instrument(folder);
            Console.WriteLine($"instrumented {Path.Combine(folder, "Redoubt.Engine.dll")}");
            return 0;
        }
        if (flags.Text("--seeds") is { } seeds)
        {
            Reader.ReaderFuzz.WriteSeeds(content, seeds, flags.Number("--largest", 4096));
            return 0;
        }
        if (flags.Text("--replay") is { } kept)
        {
            var still = Reader.ReaderFuzz.Replay(kept);
            foreach (var (file, error) in still) Console.WriteLine($"{Path.GetFileName(file)}: {error.GetType().Name}: {error.Message}");
            Console.WriteLine($"{still.Count} inputs of {kept} still raise an exception other than the content message");
            return still.Count == 0 ? 0 : 1;
        }
        string outFolder = flags.Text("--out") ?? Directory.CreateTempSubdirectory("redoubt-reader-fuzz-").FullName;
        var loop = new Reader.ReaderFuzzLoop(Reader.ReaderFuzz.Seeds(content, flags.Number("--largest", 16384)), outFolder, flags.Number("--seed", 1));
        // Read as a double so that fractions work: 0.5 runs for 30 seconds. With 0 the loop still
        // runs each seed once.
        double minutes = double.Parse(flags.Text("--minutes") ?? "1", CultureInfo.InvariantCulture);
        loop.Run(TimeSpan.FromMinutes(minutes), Console.WriteLine);
        Console.WriteLine($"reader fuzz ({(loop.Guided ? "guided by the instrumented engine's branches" : "random mutation, unguided")}), {minutes:0.#} min: {loop.Runs} runs, corpus {loop.CorpusSize}, {loop.Crashes} crashing inputs kept in {outFolder}");
        // Crashes counts distinct faults, by exception type and top stack line: forty inputs
        // failing at the same place count as 1.
        return loop.Crashes == 0 ? 0 : 1;
    }

    private static int Soak(Flags flags)
    {
        int frames = flags.Number("--frames", 20_000);
        // At most a third of the run: 20,000 frames give 2000 (a third would be 6666), 3000 frames
        // give 1000.
        int warmup = flags.Number("--warmup", Math.Min(2000, frames / 3));
        int seed = flags.Number("--seed", 1);
        var scenes = flags.Text("--scenes")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                     ?? ContentFiles.Scan(Redoubt.Engine.Content.ContentLibrary.FindShippedContent()).BuildList.ToArray();
        Console.WriteLine($"soak: {scenes.Length} scenes, {frames} frames each (warm-up {warmup}), seed {seed}");
        bool passed = true;
        foreach (var scene in scenes)
        {
            // A new data folder for each scene, so nothing saved in one soak reaches the next.
            string data = Directory.CreateTempSubdirectory("redoubt-soak-").FullName;
            var result = Redoubt.Reliability.Soak.SoakRun.Run(scene, frames, warmup, seed, data, flags.Number("--reload-every", 0), flags.Has("--trace") ? Console.WriteLine : null);
            Console.WriteLine((result.Passed ? "PASS " : "FAIL ") + result);
            Console.Out.Flush();
            // A failed scene does not stop the soak; the rest still run and the exit code covers
            // them all.
            passed &= result.Passed;
            Directory.Delete(data, recursive: true);
        }
        return passed ? 0 : 1;
    }

    private static int TwoCopies(Flags flags)
    {
        string dir = flags.Text("--data-dir") ?? Directory.CreateTempSubdirectory("redoubt-two-").FullName;
        var (ok, report) = Saves.TwoCopies.Run(flags.Number("--seconds", 5), dir);
        Console.WriteLine(report);
        return ok ? 0 : 1;
    }

    private static int Fuzz(Flags flags)
    {
        string content = flags.Text("--content") ?? Redoubt.Engine.Content.ContentLibrary.FindShippedContent();
        int seed = flags.Number("--seed", 1);
        var files = ContentFiles.Scan(content);
        var mutator = new ContentMutator(files);
        // Without --count one full round of the mutator is run. The numbers start at --from, so
        // --from 200 --count 50 covers #200 to #249.
        int count = flags.Number("--count", mutator.RoundSize);
        int from = flags.Number("--from", 0);
        string work = Directory.CreateTempSubdirectory("redoubt-fuzz-").FullName;
        string outFile = flags.Text("--out");
        // AutoFlush matters because Environment.Exit below skips the disposal of this writer;
        // lines still buffered would be lost.
        using var log = outFile != null ? new StreamWriter(outFile) { AutoFlush = true } : null;
        var started = DateTime.UtcNow;
        int done = 0;
        // Finished changes done and writes to the log without a lock, so it relies on being called
        // by one thread at a time. Jobs defaults to half the processors but at least 1: 16 give 8,
        // and 1 gives 1.
        var campaign = new FuzzCampaign
        {
            Content = content,
            WorkFolder = work,
            Seed = seed,
            Jobs = flags.Number("--jobs", Math.Max(1, Environment.ProcessorCount / 2)),
            Frames = flags.Number("--frames", 30),
            OwnProcess = flags.Has("--process"),
            Finished = o =>
            {
                done++;
                log?.WriteLine(o.ToString());
                if (o.IsFinding) Console.WriteLine("FINDING " + o);
                else if (done % 50 == 0) Console.WriteLine($"{done}/{count} mutants, {(DateTime.UtcNow - started).TotalSeconds:0} s");
            },
        };
        Console.WriteLine($"{files.Files.Count} files, {count} mutants from #{from}, seed {seed}, {campaign.Jobs} at once, {(campaign.OwnProcess ? "each in its own process" : "in this process")}");
        var outcomes = campaign.Run(Enumerable.Range(from, count));
        var summary = FuzzSummary.Of(outcomes);
        Console.WriteLine(summary);
        // A hung run may still hold files in the work folder. A failed clean-up is ignored so that
        // it cannot replace the campaign's result.
        try { Directory.Delete(work, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        // A hung mutant's thread may still run: leave without waiting for it.
        Console.Out.Flush();
        // Exit does not return; the return after it is there because the method must end with a
        // value.
        Environment.Exit(summary.Findings == 0 ? 0 : 1);
        return 0;
    }
}
