using System.Globalization;
using Redoubt.Bench;

// Headless performance runs that print plain figures.
//   dotnet run -c Release --project bench/Redoubt.Bench -- --scene NAME --frames N [--content DIR]
//   dotnet run -c Release --project bench/Redoubt.Bench -- --bench raycast
string scene = "Sandbox";
int frames = 600;
string content = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--bench" when i + 1 < args.Length:
            string which = args[++i];
            switch (which)
            {
                case "raycast":
                    RaycastBenchmark.Run();
                    return 0;
                default:
                    Console.Error.WriteLine($"unknown benchmark {which} (raycast)");
                    return 2;
            }
        case "--scene" when i + 1 < args.Length: scene = args[++i]; break;
        case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--content" when i + 1 < args.Length: content = args[++i]; break;
        default:
            Console.Error.WriteLine($"unknown argument {args[i]}");
            return 2;
    }
}
return SceneBenchmark.Run(scene, Math.Max(1, frames), content);
