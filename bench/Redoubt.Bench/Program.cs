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
string scene = "Sandbox";
string bench = null;
int frames = 600;
string content = null;
string counts = null;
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
    default:
        Console.Error.WriteLine($"unknown benchmark {bench} (raycast, nav, fire, weapons, npcs, registry, firefight, explosives)");
        return 2;
}
