using Redoubt.Engine.Audio;
using Redoubt.Engine.Content;
using Redoubt.Engine.Rendering;

namespace Redoubt.Game.Player.Pickups;

/// <summary>
/// The sounds and pictures of the pickups and hazards, made by code: eating, drinking, the "nothing to
/// take" knock, the crusher's squish, fence rattles, the under-water hum, a fire's crackle, the pickup
/// reticles and the eight caustics pictures a light projects under water.
/// </summary>
public sealed class PickupContent : IContentProvider
{
    private const float TwoPi = MathF.PI * 2f;
    private const int SampleRate = AudioSynth.SampleRate;

    /// <summary>Caustics pictures, "caustics_0" to "caustics_7", one cycle of the ripple.</summary>
    public const int CausticsFrames = 8;

    public void Register()
    {
        Clip("pickup_food", Crunches);
        Clip("pickup_drink", Gulps);
        Clip("pickup_full", n => AudioSynth.Impact(n, 0.22, new[] { 150f, 230f }, 0.05f, 0.4f, 600f));
        Clip("crush_squish", Squish);
        Clip("fence_rattle", n => Rattle(n, 0.7, 14));
        Clip("fence_rattle_b", n => Rattle(n, 0.55, 10));
        Clip("underwater_loop", Underwater);
        Clip("fire_crackle", Fire);

        Image("reticle_health", HealthReticle);
        Image("reticle_ammo", AmmoReticle);
        Image("reticle_weapon", WeaponReticle);
        for (int i = 0; i < CausticsFrames; i++)
        {
            int frame = i;
            Image("caustics_" + frame, () => Caustics("caustics_" + frame, frame / (float)CausticsFrames));
        }
    }

    private static void Clip(string name, Func<string, AudioClip> make) => AssetRegistry.Define(name, () => make(name));

    private static void Image(string name, Func<Texture> make)
    {
        var lazy = new Lazy<Texture>(make, LazyThreadSafetyMode.ExecutionAndPublication);
        AssetRegistry.Define(name, () => lazy.Value);
        AssetRegistry.Define(name, () => new Sprite(name, lazy.Value));
    }

    // ---- sounds ----

    /// <summary>A small xorshift noise seeded by the sound's name: the same sound on every run.</summary>
    private sealed class Noise(string name)
    {
        private uint _state = Seed(name);

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }

        private static uint Seed(string name)
        {
            uint h = 2166136261;
            foreach (char c in name) h = (h ^ c) * 16777619;
            return h == 0 ? 0x9E3779B9u : h;
        }
    }

    private static AudioClip Make(string name, double seconds, Func<float, Noise, float> sample, float peak)
    {
        var noise = new Noise(name);
        return AudioSynth.FromFunction(name, seconds, t => sample(t, noise), peak);
    }

    /// <summary>Three bites: bursts of dry crunch.</summary>
    private static AudioClip Crunches(string name)
    {
        float lp = 0f;
        return Make(name, 0.75, (t, noise) =>
        {
            float local = t % 0.25f;
            float env = MathF.Exp(-local / 0.06f) * (local < 0.004f ? local / 0.004f : 1f);
            float n = noise.Next();
            lp += 0.35f * (n - lp);
            float grains = noise.Next() > 0.9f ? noise.Next() : 0f;
            return (lp * 0.6f + grains) * env;
        }, 0.6f);
    }

    /// <summary>Three swallows: a low hollow blip rising in pitch.</summary>
    private static AudioClip Gulps(string name)
    {
        float phase = 0f;
        return Make(name, 0.8, (t, noise) =>
        {
            float local = t % 0.27f;
            float env = MathF.Sin(MathF.PI * MathF.Min(1f, local / 0.16f)) * (local < 0.16f ? 1f : 0f);
            phase += TwoPi * (180f + 420f * local / 0.16f) / SampleRate;
            return (MathF.Sin(phase) + 0.05f * noise.Next()) * env;
        }, 0.6f);
    }

    /// <summary>A wet crunch: a deep thump, bones cracking and a squelch.</summary>
    private static AudioClip Squish(string name)
    {
        float lp = 0f, phase = 0f;
        return Make(name, 0.7, (t, noise) =>
        {
            lp += 0.08f * (noise.Next() - lp);
            phase += TwoPi * (60f + 90f * MathF.Exp(-t / 0.05f)) / SampleRate;
            float thump = MathF.Sin(phase) * MathF.Exp(-t / 0.12f);
            float crack = noise.Next() > 0.97f && t < 0.25f ? noise.Next() * 0.8f : 0f;
            float squelch = lp * 3f * MathF.Exp(-t / 0.25f) * (0.6f + 0.4f * MathF.Sin(TwoPi * 11f * t));
            return thump + crack + squelch;
        }, 0.85f);
    }

    /// <summary>A chain-link fence shaken: many small metallic ticks dying away.</summary>
    private static AudioClip Rattle(string name, double seconds, int ticks)
    {
        var starts = new float[ticks];
        var pitch = new float[ticks];
        var seedNoise = new Noise(name + "/ticks");
        for (int i = 0; i < ticks; i++)
        {
            starts[i] = (float)seconds * 0.8f * (i / (float)ticks + 0.04f * seedNoise.Next());
            pitch[i] = 2300f + 1400f * seedNoise.Next();
        }
        return Make(name, seconds, (t, noise) =>
        {
            float v = 0f;
            for (int i = 0; i < ticks; i++)
            {
                float d = t - starts[i];
                if (d < 0f || d > 0.05f) continue;
                float fade = MathF.Exp(-starts[i] / ((float)seconds * 0.5f));
                v += (MathF.Sin(TwoPi * pitch[i] * d) + 0.4f * MathF.Sin(TwoPi * pitch[i] * 1.7f * d) + 0.3f * noise.Next()) * MathF.Exp(-d / 0.012f) * fade;
            }
            return v;
        }, 0.7f);
    }

    /// <summary>Four seconds of muffled hum with bubbles now and then; loops without a gap.</summary>
    private static AudioClip Underwater(string name)
    {
        const double seconds = 4.0;
        float lp1 = 0f, lp2 = 0f;
        float[] bubbleAt = { 0.3f, 1.1f, 1.35f, 2.2f, 3.05f, 3.4f };
        return Make(name, seconds, (t, noise) =>
        {
            lp1 += 0.012f * (noise.Next() - lp1);
            lp2 += 0.012f * (lp1 - lp2);
            float hum = lp2 * 6f * (0.8f + 0.2f * MathF.Sin(TwoPi * 0.5f * t));
            float bubbles = 0f;
            foreach (float at in bubbleAt)
            {
                float d = t - at;
                if (d < 0f || d > 0.08f) continue;
                bubbles += MathF.Sin(TwoPi * (500f + 3000f * d) * d) * MathF.Exp(-d / 0.03f) * 0.3f;
            }
            // Fades at both ends meet in the middle of the hum, so the loop point does not click.
            float edge = MathF.Min(1f, MathF.Min(t, (float)seconds - t) / 0.02f);
            return (hum + bubbles) * (0.7f + 0.3f * edge);
        }, 0.5f);
    }

    /// <summary>Three seconds of a fire: a low roar with crackles; loops.</summary>
    private static AudioClip Fire(string name)
    {
        float lp = 0f, pop = 0f;
        return Make(name, 3.0, (t, noise) =>
        {
            lp += 0.02f * (noise.Next() - lp);
            if (noise.Next() > 0.9993f) pop = 1f;
            pop *= 0.992f;
            return lp * 2.5f + pop * noise.Next() * 0.8f;
        }, 0.6f);
    }

    // ---- pictures ----

    private static readonly Color Outline = new(0f, 0f, 0f, 0.6f);

    /// <summary>A cross: first aid.</summary>
    private static Texture HealthReticle() => ProceduralImages.Fill("reticle_health", 64, 64, (x, y) =>
    {
        float dx = MathF.Abs(x - 0.5f), dy = MathF.Abs(y - 0.5f);
        bool cross = (dx < 0.07f && dy < 0.26f) || (dy < 0.07f && dx < 0.26f);
        bool edge = (dx < 0.1f && dy < 0.29f) || (dy < 0.1f && dx < 0.29f);
        return cross ? Color.White : edge ? Outline : Color.Clear;
    });

    /// <summary>Three cartridges side by side.</summary>
    private static Texture AmmoReticle() => ProceduralImages.Fill("reticle_ammo", 64, 64, (x, y) =>
    {
        float u = (x - 0.2f) / 0.6f;
        if (u < 0f || u > 1f || y < 0.22f || y > 0.78f) return Color.Clear;
        float cell = u * 3f - MathF.Floor(u * 3f);
        float dx = MathF.Abs(cell - 0.5f);
        float tipY = 0.22f + 0.12f * (dx / 0.3f);
        bool round = dx < 0.3f && y > tipY;
        bool edge = dx < 0.4f && y > tipY - 0.03f;
        return round ? Color.White : edge ? Outline : Color.Clear;
    });

    /// <summary>A ring with a dot: something to take.</summary>
    private static Texture WeaponReticle() => ProceduralImages.Fill("reticle_weapon", 64, 64, (x, y) =>
    {
        float d = MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f));
        bool ring = d > 0.2f && d < 0.27f;
        bool dot = d < 0.06f;
        bool edge = (d > 0.17f && d < 0.3f) || d < 0.09f;
        return ring || dot ? Color.White : edge ? Outline : Color.Clear;
    });

    /// <summary>
    /// Bright wavering threads of light as a water surface focuses the sun, tiling, at one phase of a
    /// cycle (0…1): the eight phases loop.
    /// </summary>
    public static Texture Caustics(string name, float phase) => ProceduralImages.Fill(name, 256, 256, (x, y) =>
    {
        float a = TwoPi * phase;
        float v = 0f;
        // Whole waves across the picture in x and y, so it tiles.
        v += MathF.Sin(TwoPi * (6f * x + 3f * y) + a);
        v += MathF.Sin(TwoPi * (3f * x - 9f * y) - a);
        v += MathF.Sin(TwoPi * (9f * x + 6f * y) + 2f * a);
        v += MathF.Sin(TwoPi * (-6f * x + 6f * y) - 2f * a);
        float threads = MathF.Pow(1f - MathF.Min(1f, MathF.Abs(v) / 1.2f), 3f);
        float light = 0.25f + 0.9f * threads;
        return new Color(light, light, light, 1f);
    });
}
