using System.Numerics;

namespace Redoubt.Engine.Randomness;

/// <summary>
/// The world's one random source. Seeded, so runs repeat; tests can script the next values of
/// <see cref="Value"/> (and so of everything derived from it).
/// </summary>
public sealed class RandomSource
{
    private readonly Queue<float> _scripted = new();
    private ulong _state;

    public RandomSource(int seed = 1)
    {
        Reseed(seed);
    }

    public void Reseed(int seed)
    {
        _state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;
        if (_state == 0) _state = 1;
    }

    /// <summary>Queues values that the next calls of <see cref="Value"/> return, in order.</summary>
    public void Script(params float[] values)
    {
        foreach (var v in values) _scripted.Enqueue(Math.Clamp(v, 0f, 1f));
    }

    public int ScriptedRemaining => _scripted.Count;

    /// <summary>A value in [0, 1], both ends included.</summary>
    public float Value
    {
        get
        {
            if (_scripted.Count > 0) return _scripted.Dequeue();
            // 24 random bits over 2^24 - 1 so that 1 itself can come out.
            return (NextBits() >> 40) / 16777215f;
        }
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An int in [min, max): the maximum is excluded; returns min when max &lt;= min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        if (_scripted.Count > 0)
        {
            int span = max - min;
            int k = (int)(_scripted.Dequeue() * span);
            return min + Math.Min(k, span - 1);
        }
        return min + (int)(NextBits() % (ulong)(max - min));
    }

    public Vector2 InsideUnitCircle
    {
        get
        {
            float angle = Value * MathF.PI * 2f;
            float radius = MathF.Sqrt(Value);
            return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
    }

    public Vector3 OnUnitSphere
    {
        get
        {
            float z = Value * 2f - 1f;
            float angle = Value * MathF.PI * 2f;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
        }
    }

    public Vector3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt(Value);

    private ulong NextBits()
    {
        // splitmix64: small, fast and the same on every machine.
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
