namespace Redoubt.Engine.Audio;

/// <summary>
/// The synthesiser's own noise (xorshift): the same seed gives the same sound on every run and
/// machine, and it never touches the world's random source.
/// </summary>
internal struct SynthNoise
{
    private uint _state;

    public SynthNoise(uint seed)
    {
        _state = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>A value in −1…1.</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state / (float)uint.MaxValue) * 2f - 1f;
    }

    /// <summary>A stable seed from a name (string hash codes differ between runs).</summary>
    public static uint SeedOf(string name)
    {
        uint h = 2166136261;
        foreach (char c in name ?? string.Empty)
        {
            h ^= c;
            h *= 16777619;
        }
        return h;
    }
}
