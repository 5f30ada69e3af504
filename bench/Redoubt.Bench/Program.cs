using System.Globalization;
using Redoubt.Bench;

// Headless performance runs that print plain figures.
//   dotnet run -c Release --project bench/Redoubt.Bench -- --scene NAME --frames N [--content DIR]
//   dotnet run -c Release --project bench/Redoubt.Bench -- --bench raycast
//   dotnet run -c Release --project bench/Redoubt.Bench -- --bench nav [--content DIR]
//   dotnet run -c Release --project bench/Redoubt.Bench -- --bench fire [--frames N] [--content DIR]
//   dotnet run -c Release --project bench/Redoubt.Bench -- --bench weapons [--frames N] [--content DIR]
//   dotnet run -c Release --project bench/Redoubt.Bench -- --bench npcs [--frames N] [--counts 25,100,400] [--parts off|anim-off] [--content DIR]
//   dotnet run -c Release --project bench/Redoubt.Bench -- --bench registry [--counts 100,400] [--content DIR]
//   dotnet run -c Release --project bench/Redoubt.Bench -- --bench firefight [--frames N] [--content DIR]
//   dotnet run -c Release --project bench/Redoubt.Bench -- --bench explosives [--content DIR]
//   dotnet run -c Release --project bench/Redoubt.Bench -- --bench raycast-moving [--frames N]
//   dotnet run -c Release --project bench/Redoubt.Bench -- --bench level --scene NAME [--play] [--parse-first] [--menu-seconds S] [--jit-profile DIR]   (one cold load; the suite's child)
//   dotnet run -c Release --project bench/Redoubt.Bench -- --bench level-loop --scene NAME --frames N   (loads again and again, for a profiler)
//   dotnet run -c Release --project bench/Redoubt.Bench -- --bench startup [--levels A,B] [--runs N] [--program BENCH] [--variants TEXT]
//   dotnet run -c Release --project bench/Redoubt.Bench -- --bench all [--runs N] [--levels A,B] [--levels-only] [--no-jit-profile] [--counts 25,100,400] [--program BENCH]
string scene = "Sandbox";
string bench = null;
int frames = 600;
string content = null;
string counts = null;
bool play = false, parseFirst = false, levelsOnly = false, noJitProfile = false;
int runs = 3;
string levels = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--scene" when i + 1 < args.Length: scene = args[++i]; break;
        case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--content" when i + 1 < args.Length: content = args[++i]; break;
        case "--bench" when i + 1 < args.Length: bench = args[++i]; break;
        case "--counts" when i + 1 < args.Length: counts = args[++i]; break;
        case "--parts" when i + 1 < args.Length: NpcBenchmark.Parts = args[++i]; break;
        case "--play": play = true; break;
        case "--variants" when i + 1 < args.Length: StartupBenchmark.Only = args[++i]; break;
        case "--jit-profile" when i + 1 < args.Length: LevelLoadBenchmark.JitProfileDir = Path.GetFullPath(args[++i]); break;
        case "--menu-seconds" when i + 1 < args.Length: LevelLoadBenchmark.MenuSeconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--parse-first": parseFirst = true; break;
        case "--levels-only": levelsOnly = true; break;
        case "--no-jit-profile": noJitProfile = true; break;
        case "--runs" when i + 1 < args.Length: runs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--levels" when i + 1 < args.Length: levels = args[++i]; break;
        case "--program" when i + 1 < args.Length: ChildRun.Program = Path.GetFullPath(args[++i]); break;
        default:
            Console.Error.WriteLine($"unknown argument {args[i]}");
            return 2;
    }
}
switch (bench)
{
    case null: return SceneBenchmark.Run(scene, Math.Max(1, frames), content);
    case "raycast":
        RaycastBenchmark.Run();
        return 0;
    case "nav": return NavigationBenchmark.Run(content);
    case "nav-cold": return NavigationBenchmark.RunCold();
    case "fire": return FireBenchmark.Run(Math.Max(1, frames), content);
    case "weapons": return WeaponFireBenchmark.Run(Math.Max(1, frames), content);
    case "npcs": return NpcBenchmark.Run(Math.Max(1, frames), content, counts);
    case "registry": return RegistryBenchmark.Run(content, counts);
    case "firefight": return FirefightBenchmark.Run(Math.Max(1, frames), content);
    case "explosives": return ExplosivesBenchmark.Run(content);
    case "raycast-moving": return MovingRaycastBenchmark.Run(args.Contains("--frames") ? Math.Max(1, frames) : 600, content);
    case "level-loop":
        {
            // Loads the level over and over (for a profiler: the load's own work, compiled code).
            var o = new Redoubt.Desktop.Cli.RunOptions { Headless = true, Scene = "Menu", ContentDir = content, DataDir = Directory.CreateTempSubdirectory("redoubt-bench-").FullName };
            using var s = Redoubt.Desktop.GameSession.Start(o, null, null, logToConsole: false);
            for (int i = 0; i < frames; i++) { var w = System.Diagnostics.Stopwatch.StartNew(); s.World.Scenes.LoadNow(scene); s.World.Step(1f / 60f); Console.WriteLine($"load {w.Elapsed.TotalMilliseconds:0.0} ms"); }
            return 0;
        }
    case "level": return LevelLoadBenchmark.Run(scene, play, parseFirst, content);
    case "startup": return StartupBenchmark.Run(levels, Math.Max(1, runs), content);
    case "all":
    case "suite":
        return BenchSuite.Run(new BenchSuite.Options { LoadRuns = Math.Max(1, runs), Levels = levels, Content = content, Counts = counts ?? "25,100,400", LevelsOnly = levelsOnly, JitProfile = !noJitProfile });
    default:
        Console.Error.WriteLine($"unknown benchmark {bench} (all, raycast, raycast-moving, nav, nav-cold, fire, weapons, npcs, registry, firefight, explosives, level, startup)");
        return 2;
}
