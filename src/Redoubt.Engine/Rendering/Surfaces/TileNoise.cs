using System.Numerics;

namespace Redoubt.Engine.Rendering.Surfaces;

/// <summary>
/// Noise that repeats seamlessly over the unit square, for surface pictures that tile: value
/// noise and its octaves on a lattice whose size divides the square, and cell (Worley) noise on
/// a wrapped grid of jittered points. Pure functions of their inputs and seed.
/// </summary>
public static class TileNoise
{
    /// <summary>A well-mixed 32-bit hash of a lattice point and a seed.</summary>
    public static uint Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            h *= 0x297A2D39u;
            h ^= h >> 15;
            return h;
        }
    }

    /// <summary>0…1 from a lattice point.</summary>
    public static float Random01(int x, int y, int seed) => (Hash(x, y, seed) & 0xFFFFFF) / 16777216f;

    private static int Wrap(int i, int period) => ((i % period) + period) % period;

    /// <summary>Smooth value noise in 0…1 with <paramref name="cells"/> lattice cells across the square.</summary>
    public static float Value(float u, float v, int cells, int seed) => Value(u, v, cells, cells, seed);

    /// <summary>Value noise with its own number of cells each way (streaks along the coarser one).</summary>
    public static float Value(float u, float v, int cellsX, int cellsY, int seed)
    {
        float x = u * cellsX, y = v * cellsY;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        int xa = Wrap(x0, cellsX), xb = Wrap(x0 + 1, cellsX), ya = Wrap(y0, cellsY), yb = Wrap(y0 + 1, cellsY);
        float a = Random01(xa, ya, seed), b = Random01(xb, ya, seed);
        float c = Random01(xa, yb, seed), d = Random01(xb, yb, seed);
        return Lerp(Lerp(a, b, fx), Lerp(c, d, fx), fy);
    }

    /// <summary>Octaves of value noise, each twice as fine and half as strong; 0…1, mean about 0.5.</summary>
    public static float Fbm(float u, float v, int cells, int octaves, int seed, float gain = 0.5f)
    {
        float sum = 0f, amplitude = 1f, total = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += Value(u, v, cells, seed + i * 101) * amplitude;
            total += amplitude;
            amplitude *= gain;
            cells *= 2;
        }
        return sum / total;
    }

    /// <summary>
    /// Cell noise on a grid of <paramref name="cells"/>² jittered points: the distance to the nearest
    /// point (F1) and the second nearest (F2), in cell widths, and the nearest cell's own random value.
    /// </summary>
    public static (float F1, float F2, float CellValue) Cells(float u, float v, int cells, int seed, float jitter = 0.9f)
    {
        float x = u * cells, y = v * cells;
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float f1 = float.MaxValue, f2 = float.MaxValue, value = 0f;
        for (int j = -1; j <= 1; j++)
        {
            for (int i = -1; i <= 1; i++)
            {
                int gx = cx + i, gy = cy + j;
                int wx = Wrap(gx, cells), wy = Wrap(gy, cells);
                float px = gx + 0.5f + (Random01(wx, wy, seed) - 0.5f) * jitter;
                float py = gy + 0.5f + (Random01(wx, wy, seed + 7) - 0.5f) * jitter;
                float d = Vector2.Distance(new Vector2(x, y), new Vector2(px, py));
                if (d < f1)
                {
                    f2 = f1;
                    f1 = d;
                    value = Random01(wx, wy, seed + 13);
                }
                else if (d < f2)
                {
                    f2 = d;
                }
            }
        }
        return (f1, f2, value);
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
