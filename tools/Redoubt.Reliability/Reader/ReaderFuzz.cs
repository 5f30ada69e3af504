namespace Redoubt.Reliability.Reader;

/// <summary>The reader-fuzz mode: afl-fuzz's target, the instrumenting step, the in-process loop, and the replay of kept inputs.</summary>
public static class ReaderFuzz
{
    /// <summary>The seeds: the shipped scenes, templates and animators up to a size afl-fuzz works well with, and a few small files.</summary>
    public static List<byte[]> Seeds(string content, int largest)
    {
        var seeds = new List<byte[]>
        {
            """{"objects":[{"name":"A","position":[0,1,0],"components":[{"type":"BoxCollider","size":[1,1,1]}],"children":[{"name":"B"}]}]}"""u8.ToArray(),
            """{"object":{"name":"T","components":[{"type":"Rigidbody","mass":2}]}}"""u8.ToArray(),
            """{"objects":[{"name":"P","template":"HitEffects","set":{"":{}}},{"name":"L","components":[{"type":"Light","range":5,"color":"#FFFFFF"}]}]}"""u8.ToArray(),
        };
        foreach (var folder in new[] { "scenes", "templates", "animators" })
            foreach (var file in Directory.GetFiles(Path.Combine(content, folder), "*.json").OrderBy(f => f, StringComparer.Ordinal))
                if (new FileInfo(file).Length <= largest) seeds.Add(File.ReadAllBytes(file));
        return seeds;
    }

    public static void WriteSeeds(string content, string folder, int largest)
    {
        Directory.CreateDirectory(folder);
        int i = 0;
        foreach (var seed in Seeds(content, largest)) File.WriteAllBytes(Path.Combine(folder, $"seed-{i++:000}.json"), seed);
    }

    /// <summary>Instruments the engine assembly in <paramref name="folder"/> (a copy of this program's folder) for afl-fuzz.</summary>
    public static void Instrument(string folder)
    {
        string engine = Path.Combine(folder, "Redoubt.Engine.dll");
        SharpFuzz.Fuzzer.Instrument(engine, type => type.StartsWith("Redoubt.Engine.Content", StringComparison.Ordinal), SharpFuzz.Options.Value);
    }

    /// <summary>Runs each file of a folder through the target; the ones that still raise an exception other than the content message.</summary>
    public static List<(string File, Exception Error)> Replay(string folder) =>
        Directory.GetFiles(folder).Where(f => !f.EndsWith(".txt", StringComparison.Ordinal) && !Path.GetFileName(f).StartsWith('.'))
            .OrderBy(f => f, StringComparer.Ordinal)
            .Select(f => (f, ReaderTarget.Try(File.ReadAllBytes(f))))
            .Where(r => r.Item2 != null).ToList();
}
