using Redoubt.Bench;

if (args.Length >= 2 && args[0] == "--bench" && args[1] == "raycast")
{
    RaycastBenchmark.Run();
    return 0;
}
Console.Error.WriteLine("usage: Redoubt.Bench --bench raycast");
return 1;
