using System.Security.Cryptography;
using System.Text;

namespace Redoubt.Reliability.Reader;

/// <summary>
/// The content reader fuzzed in this process, for machines without afl-fuzz: inputs grow from a
/// corpus of shipped files by byte and token mutations, each run through <see cref="ReaderTarget"/>.
/// When the engine assembly was instrumented (<c>reader-fuzz --instrument</c>), the branch map the
/// instrumentation writes guides it: an input that reaches a new branch joins the corpus.
/// Every input whose exception is not the clean content message is kept in the output folder.
/// </summary>
public sealed unsafe class ReaderFuzzLoop
{
    private const int MapSize = 1 << 16;

    private static readonly string[] Tokens =
    {
        "{", "}", "[", "]", "\"", ":", ",", "null", "true", "false", "0", "-1", "1e999", "-0", "3.5e38", "NaN", "\"\"",
        "\"name\"", "\"objects\"", "\"object\"", "\"components\"", "\"children\"", "\"type\"", "\"template\"", "\"set\"",
        "\"position\"", "\"rotation\"", "\"scale\"", "\"layer\"", "\"@\"", "\"@A\"", "\"@A:Transform\"", "\"BoxCollider\"",
        "\"MeshRenderer\"", "\"Rigidbody\"", "\"ParticleSystem\"", "\"Animator\"", "\"states\"", "\"#FF0000\"", "\"A/B:Light.range\"",
        "{\"template\":\"HitEffects\"}", "[1,2,3]", "[0,0,0,0]", "\"\\u0000\"", "\"\\ud800\"", "/*", "*/", "//",
    };

    // Pinned: the instrumented engine writes into it through a raw pointer.
    private static readonly byte[] Map = GC.AllocateArray<byte>(MapSize, pinned: true);

    private readonly Random _random;
    private readonly List<byte[]> _corpus;
    private readonly string _out;
    private readonly bool[] _seen = new bool[MapSize];
    private readonly HashSet<string> _kept = new(StringComparer.Ordinal);

    public ReaderFuzzLoop(IEnumerable<byte[]> seeds, string outFolder, int seed)
    {
        _corpus = seeds.ToList();
        _out = outFolder;
        _random = new Random(seed);
        Directory.CreateDirectory(outFolder);
    }

    public int Runs { get; private set; }

    public int Crashes => _kept.Count;

    public int CorpusSize => _corpus.Count;

    /// <summary>Whether the engine in this process is instrumented (its branches write the map).</summary>
    public bool Guided { get; private set; }

    /// <summary>
    /// Gives the instrumentation its branch map. An instrumented engine writes into it from its
    /// first branch on, so this comes before anything else in the program touches the engine.
    /// </summary>
    public static void AttachMap() => SharpFuzz.Common.Trace.SharedMem = (byte*)System.Runtime.CompilerServices.Unsafe.AsPointer(ref Map[0]);

    public void Run(TimeSpan budget, Action<string> progress = null)
    {
        var deadline = DateTime.UtcNow + budget;
        var nextReport = DateTime.UtcNow.AddSeconds(30);
        AttachMap();
        {
            foreach (var input in _corpus.ToList()) Execute(input, learn: true);
            Guided = _seen.Any(s => s);
            while (DateTime.UtcNow < deadline)
            {
                var input = Mutate(_corpus[_random.Next(_corpus.Count)]);
                if (Execute(input, learn: Guided) && Guided) _corpus.Add(input);
                if (DateTime.UtcNow >= nextReport)
                {
                    progress?.Invoke($"{Runs} runs, corpus {_corpus.Count}, {Crashes} kept");
                    nextReport = DateTime.UtcNow.AddSeconds(30);
                }
            }
        }
    }

    /// <summary>Runs one input; true when it reached a branch no input reached before.</summary>
    private bool Execute(byte[] input, bool learn)
    {
        Array.Clear(Map);
        SharpFuzz.Common.Trace.PrevLocation = 0;
        var e = ReaderTarget.Try(input);
        Runs++;
        if (e != null) Keep(input, e);
        if (!learn) return false;
        bool fresh = false;
        for (int i = 0; i < MapSize; i++)
        {
            if (Map[i] == 0 || _seen[i]) continue;
            _seen[i] = true;
            fresh = true;
        }
        return fresh;
    }

    private void Keep(byte[] input, Exception e)
    {
        // One input for each kind of fault and the place it was thrown.
        string frame = (e.StackTrace ?? "").Split('\n').FirstOrDefault()?.Trim() ?? "";
        string key = e.GetType().Name + " " + frame;
        if (!_kept.Add(key)) return;
        string hash = Convert.ToHexString(SHA1.HashData(input))[..12].ToLowerInvariant();
        File.WriteAllBytes(Path.Combine(_out, $"crash-{e.GetType().Name}-{hash}.json"), input);
        File.AppendAllText(Path.Combine(_out, "crashes.txt"), $"crash-{e.GetType().Name}-{hash}.json: {e.GetType().Name}: {e.Message} {frame}\n");
    }

    private byte[] Mutate(byte[] parent)
    {
        var data = new List<byte>(parent);
        int steps = 1 + _random.Next(6);
        for (int s = 0; s < steps; s++)
        {
            int at = data.Count == 0 ? 0 : _random.Next(data.Count);
            switch (_random.Next(8))
            {
                case 0 when data.Count > 0: data[at] ^= (byte)(1 << _random.Next(8)); break;
                case 1 when data.Count > 0: data[at] = (byte)_random.Next(256); break;
                case 2: data.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[_random.Next(Tokens.Length)])); break;
                case 3 when data.Count > 0: data.RemoveRange(at, Math.Min(data.Count - at, 1 + _random.Next(32))); break;
                case 4 when data.Count > 0:
                    int len = Math.Min(data.Count - at, 1 + _random.Next(64));
                    data.InsertRange(_random.Next(data.Count), data.GetRange(at, len));
                    break;
                case 5:
                    var other = _corpus[_random.Next(_corpus.Count)];
                    if (other.Length == 0) break;
                    int from = _random.Next(other.Length);
                    data.InsertRange(at, other.Skip(from).Take(1 + _random.Next(128)));
                    break;
                case 6 when data.Count > 0: data.RemoveRange(at, data.Count - at); break;
                default:
                    // A number somewhere turned into another.
                    int digit = data.FindIndex(at, b => b is >= (byte)'0' and <= (byte)'9');
                    if (digit >= 0) data.InsertRange(digit, Encoding.UTF8.GetBytes(new[] { "-", "9999999", "e38", "e-45", "." }[_random.Next(5)]));
                    break;
            }
        }
        return data.Count > 256 * 1024 ? data.GetRange(0, 256 * 1024).ToArray() : data.ToArray();
    }
}
