using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Redoubt.Desktop;
using Redoubt.Desktop.Cli;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Input;
using Redoubt.Engine.Platform;

namespace Redoubt.Bench;

/// <summary>
/// One level loaded from the menu in this process, which must be fresh (the suite starts one per
/// run): the game starts at the menu and waits there half a second, then the level loads as the
/// menu's button loads it. Prints one line, <c>RESULT {json}</c>, with the start-up time (process
/// start to the menu's first frame), the load split into its stages (reading and building the
/// objects, the nav mesh, waking them, the first frame) and, with <c>--play</c>, the logic time of
/// the first 20 s of scripted play and of a minute after it, with the bytes and collections.
/// </summary>
public static class LevelLoadBenchmark
{
    private const float Dt = 1f / 60f;
    public const int FirstSeconds = 20;
    public const int MinuteSeconds = 60;

    /// <summary>
    /// A minute of play on a loop of 8 s: walk and look round, strafe, fire in bursts, jump, back up,
    /// change weapons now and then and reload.
    /// </summary>
    public sealed class ScriptedPlay : IInputSource
    {
        public bool Playing;
        private int _start = -1;

        public void Poll(int frame, InputFrame input)
        {
            if (!Playing) return;
            if (_start < 0) _start = frame;
            int f = frame - _start;
            int t = f % 480;
            float look = MathF.Sin(f * 0.021f) * 0.35f;
            input.SetAxis("Mouse X", look, look);
            float pitch = MathF.Sin(f * 0.013f) * 0.08f;
            input.SetAxis("Mouse Y", pitch, pitch);
            if (t < 120) input.Hold("Forward");
            else if (t < 180) input.Hold("Right");
            else if (t < 300) input.Hold("Back");
            else if (t < 360) input.Hold("Left");
            if (t < 100 && t % 30 < 12) input.Hold("Fire");
            if (t is >= 200 and < 280 && t % 20 < 8) input.Hold("Fire");
            if (t == 150) input.Hold("Jump");
            if (t == 330) input.Hold("Reload");
            if (t == 400 && f / 480 % 3 == 1) input.Hold("Select Next Weapon");
            if (t is >= 420 and < 450) input.Hold("Zoom");
        }
    }

    /// <summary>Real time the menu shows before the load: a quick player's click and the menu's half-second fade after it.</summary>
    public static double MenuSeconds = 1.0;

    /// <summary>Where the start-up profile is kept between runs (as the game keeps it in its data folder); null for none.</summary>
    public static string JitProfileDir;

    public static int Run(string scene, bool play, bool parseFirst, string contentDir)
    {
        double startup0 = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        var c = CultureInfo.InvariantCulture;
        // As the game starts: the runtime's start-up profile from the runs before (see StartupProfile).
        if (JitProfileDir != null)
        {
            Directory.CreateDirectory(JitProfileDir);
            StartupProfile.Start(JitProfileDir);
        }
        var input = new ScriptedPlay();
        var options = new RunOptions { Headless = true, Scene = "Menu", ContentDir = contentDir, DataDir = Directory.CreateTempSubdirectory("redoubt-bench-").FullName };
        var audio = new RecordingAudioBackend();
        var total = Stopwatch.StartNew();
        GameSession.PrepareAssetsInBackground(); // as the window does
        using var session = GameSession.Start(options, input, audio, logToConsole: false);
        var world = session.World;
        world.Step(Dt);
        world.RunGuiPass();
        double startup = startup0 + total.Elapsed.TotalMilliseconds;
        // The menu runs at 60 frames a second of real time, as in the window.
        var menu = Stopwatch.StartNew();
        for (int i = 1; menu.Elapsed.TotalSeconds < MenuSeconds || i <= 30; i++)
        {
            world.Step(Dt);
            world.RunGuiPass();
            double wait = i * Dt - menu.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }

        // Only the JSON read cold, before the load, to show what the parse costs on its own.
        double parseCold = -1;
        if (parseFirst)
        {
            var p = Stopwatch.StartNew();
            var (_, document) = world.Content.Read("scenes", scene);
            document.Dispose();
            parseCold = p.Elapsed.TotalMilliseconds;
        }

        // REDOUBT_BENCH_ASSETS=1: every named asset made before the load, to show what making them costs.
        double assetsMs = -1;
        if (Environment.GetEnvironmentVariable("REDOUBT_BENCH_ASSETS") == "1") assetsMs = MakeEveryAsset();

        // Marks inside the load: before the nav mesh is built (ahead of every other listener), after
        // it (behind them), and once the objects are awake.
        var watch = new Stopwatch();
        // The runtime's own compile time in each stage too: how much of the load is the code being compiled.
        double built = 0, navDone = 0, awake = 0;
        double jitBuilt = 0, jitNav = 0, jitAwake = 0;
        PrependSceneObjectsCreated(world.Scenes, _ => (built, jitBuilt) = (watch.Elapsed.TotalMilliseconds, JitMs()));
        world.Scenes.SceneObjectsCreated += _ => (navDone, jitNav) = (watch.Elapsed.TotalMilliseconds, JitMs());
        world.Scenes.SceneLoaded += (_, _) => (awake, jitAwake) = (watch.Elapsed.TotalMilliseconds, JitMs());
        double jit0 = JitMs();
        long methods0 = System.Runtime.JitInfo.GetCompiledMethodCount();

        using var types = Environment.GetEnvironmentVariable("REDOUBT_BENCH_ALLOC") == "1" ? new AllocTypes() : null;
        if (types != null) types.On = true;
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        long bytesBefore = GC.GetTotalAllocatedBytes(precise: true);
        watch.Start();
        world.Scenes.LoadNow(scene);
        double load = watch.Elapsed.TotalMilliseconds;
        world.Step(Dt);
        world.RunGuiPass();
        double firstFrame = watch.Elapsed.TotalMilliseconds - load;
        double jitEnd = JitMs();
        long loadBytes = GC.GetTotalAllocatedBytes(precise: true) - bytesBefore;
        if (types != null)
        {
            // REDOUBT_BENCH_ALLOC=1: what the load allocates, by type (one sample per ~100 KB).
            types.On = false;
            lock (types.Counts)
                foreach (var (type, samples) in types.Counts.OrderByDescending(k => k.Value).Take(15))
                    Console.WriteLine($"   load allocation samples: {samples} x {type}");
        }
        var result = new Dictionary<string, object>
        {
            ["scene"] = world.Scenes.ActiveSceneName,
            ["menuSeconds"] = MenuSeconds,
            ["startupMs"] = startup,
            ["loadMs"] = load + firstFrame,
            ["buildMs"] = built,
            ["navMs"] = navDone - built,
            ["awakeMs"] = awake - navDone,
            ["firstFrameMs"] = firstFrame,
            ["jitMs"] = new[] { jitBuilt - jit0, jitNav - jitBuilt, jitAwake - jitNav, jitEnd - jitAwake },
            ["jitMethods"] = System.Runtime.JitInfo.GetCompiledMethodCount() - methods0,
            ["startupJitMs"] = jit0,
            ["loadBytes"] = loadBytes,
            ["loadGc"] = new[] { GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1, GC.CollectionCount(2) - gen2 },
            ["objects"] = CountObjects(world),
            ["navBuilds"] = world.Navigation.BuildCount,
        };
        if (parseCold >= 0) result["parseColdMs"] = parseCold;
        if (assetsMs >= 0) result["assetsMs"] = assetsMs;

        if (play)
        {
            // The player cannot die: a restart would put a second load inside the minute.
            foreach (var player in world.FindObjectsOfType<Redoubt.Game.Player.FPSPlayer>(includeInactive: true)) player.invulnerable = true;
            input.Playing = true;
            int loads = world.Scenes.History.Count;
            var first = Measure(world, FirstSeconds * 60);
            var minute = Measure(world, MinuteSeconds * 60);
            result["first20"] = first;
            result["minute"] = minute;
            result["reloadsDuringPlay"] = world.Scenes.History.Count - loads;
            result["errors"] = world.LogRecord.Count(Redoubt.Engine.Logging.LogLevel.Error);
        }
        Console.WriteLine("RESULT " + JsonSerializer.Serialize(result));
        return 0;
    }

    /// <summary>The frames' logic time (the frame and the interface pass), their bytes and the collections during them.</summary>
    private static Dictionary<string, object> Measure(World world, int frames)
    {
        var times = new double[frames];
        var watch = new Stopwatch();
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            watch.Restart();
            world.Step(Dt);
            world.RunGuiPass();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        return new Dictionary<string, object>
        {
            ["median"] = times[frames / 2],
            ["p99"] = times[Math.Min(frames - 1, (int)(frames * 0.99))],
            ["max"] = times[^1],
            ["bytesPerFrame"] = bytes / (double)frames,
            ["gc"] = new[] { GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1, GC.CollectionCount(2) - gen2 },
        };
    }

    private static double MakeEveryAsset()
    {
        var field = typeof(Redoubt.Engine.Content.AssetRegistry).GetField("Factories", BindingFlags.Static | BindingFlags.NonPublic);
        var factories = (System.Collections.IDictionary)field.GetValue(null);
        var w = Stopwatch.StartNew();
        var times = new List<(double, string)>();
        foreach (System.Collections.DictionaryEntry e in factories)
        {
            var t = Stopwatch.StartNew();
            _ = ((Lazy<Redoubt.Engine.Core.IAsset>)e.Value).Value;
            times.Add((t.Elapsed.TotalMilliseconds, e.Key.ToString()));
        }
        foreach (var (ms, name) in times.OrderByDescending(x => x.Item1).Take(12)) Console.WriteLine($"   asset {name}: {ms:0.0} ms");
        Console.WriteLine($"   assets: {times.Count}, {w.Elapsed.TotalMilliseconds:0} ms");
        return w.Elapsed.TotalMilliseconds;
    }

    private static double JitMs() => System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds;

    private static int CountObjects(World world)
    {
        int n = 0;
        void Count(Transform t)
        {
            n++;
            foreach (var child in t.Children) Count(child);
        }
        foreach (var root in world.Roots) Count(root.Transform);
        return n;
    }

    /// <summary>Puts a listener ahead of those already on the event (the nav mesh's), to time what comes before them.</summary>
    private static void PrependSceneObjectsCreated(SceneManager scenes, Action<IReadOnlyList<GameObject>> first)
    {
        var field = typeof(SceneManager).GetField(nameof(SceneManager.SceneObjectsCreated), BindingFlags.Instance | BindingFlags.NonPublic);
        if (field == null)
        {
            scenes.SceneObjectsCreated += first; // the split then puts the nav mesh under "build"
            return;
        }
        var existing = (Action<IReadOnlyList<GameObject>>)field.GetValue(scenes);
        field.SetValue(scenes, (Action<IReadOnlyList<GameObject>>)Delegate.Combine(first, existing));
    }
}
