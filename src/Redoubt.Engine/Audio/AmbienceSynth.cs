namespace Redoubt.Engine.Audio;

/// <summary>
/// The sounds of places, made like the other sounds: loops that join without a click (their last
/// second is faded into their first), deterministic for a name. Wind that gusts, the far rumble of
/// traffic with cars passing now and then, the hum of mains power, water lapping, a fire's crackle,
/// and crickets at night.
/// </summary>
public static class AmbienceSynth
{
    private const int Rate = AudioSynth.SampleRate;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>One-pole low-pass coefficient for a cut-off in Hz.</summary>
    private static float Pole(float hz) => 1f - MathF.Exp(-TwoPi * hz / Rate);

    /// <summary>Slow smooth randomness in 0…1: value noise in time, <paramref name="perSecond"/> changes a second.</summary>
    private static float Drift(float t, float perSecond, uint seed)
    {
        float x = t * perSecond;
        int i = (int)MathF.Floor(x);
        float f = x - i;
        f = f * f * (3f - 2f * f);
        return Lerp(Hash01(i, seed), Hash01(i + 1, seed), f);
    }

    private static float Hash01(int i, uint seed)
    {
        unchecked
        {
            uint h = (uint)i * 0x9E3779B1u ^ seed * 0x85EBCA77u;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Gusting wind: noise through a filter that opens and closes as the wind rises and falls.</summary>
    public static AudioClip Wind(string name, double seconds) => Loop(name, seconds, 0.5f, (data, seed) =>
    {
        var noise = new SynthNoise(seed);
        float a = 0f, b = 0f, hi = 0f;
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)Rate;
            float gust = 0.35f + 0.65f * Drift(t, 0.35f, seed) * (0.6f + 0.4f * Drift(t, 1.3f, seed + 1));
            float k = Pole(180f + 700f * gust);
            float x = noise.Next();
            a += k * (x - a);
            b += k * (a - b);
            hi += Pole(2500f) * (x - hi);
            data[i] = b * gust * 1.6f + (hi - b) * 0.05f * gust * gust;
        }
    });

    /// <summary>A town far off: a low rumble, and a car passing every few seconds.</summary>
    public static AudioClip Traffic(string name, double seconds) => Loop(name, seconds, 0.45f, (data, seed) =>
    {
        var noise = new SynthNoise(seed);
        float rumble = 0f, rumble2 = 0f, car = 0f;
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)Rate;
            float x = noise.Next();
            rumble += Pole(90f) * (x - rumble);
            rumble2 += Pole(90f) * (rumble - rumble2);
            // Cars: every 4 s one swells and fades over 3 s, brighter as it comes near.
            float phase = (t % 4f) / 3f;
            float swell = phase < 1f ? MathF.Sin(MathF.PI * phase) : 0f;
            swell *= swell * (0.5f + 0.5f * Hash01((int)(t / 4f), seed));
            car += Pole(250f + 500f * swell) * (x - car);
            data[i] = rumble2 * 3f * (0.8f + 0.2f * Drift(t, 0.5f, seed)) + car * swell * 0.9f;
        }
    });

    /// <summary>Mains hum: 50 Hz and its overtones with a faint flutter, over a little hiss.</summary>
    public static AudioClip Hum(string name, double seconds) => Loop(name, seconds, 0.4f, (data, seed) =>
    {
        var noise = new SynthNoise(seed);
        float hiss = 0f;
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)Rate;
            float flutter = 0.9f + 0.1f * Drift(t, 3f, seed);
            float s = 0.5f * MathF.Sin(TwoPi * 50f * t) + 0.32f * MathF.Sin(TwoPi * 100f * t + 0.4f)
                      + 0.18f * MathF.Sin(TwoPi * 150f * t + 1.1f) + 0.1f * MathF.Sin(TwoPi * 200f * t + 2f) + 0.05f * MathF.Sin(TwoPi * 300f * t);
            hiss += Pole(4000f) * (noise.Next() - hiss);
            data[i] = s * flutter + hiss * 0.05f;
        }
    });

    /// <summary>Water lapping at an edge: waves of filtered noise and small drops now and then.</summary>
    public static AudioClip Water(string name, double seconds) => Loop(name, seconds, 0.5f, (data, seed) =>
    {
        var noise = new SynthNoise(seed);
        float low = 0f, band = 0f;
        float dropPhase = 0f, dropFreq = 0f, dropAmp = 0f;
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)Rate;
            float x = noise.Next();
            low += Pole(300f) * (x - low);
            band += Pole(1400f) * (x - band);
            float wave = MathF.Max(0f, MathF.Sin(TwoPi * 0.55f * t + 2f * Drift(t, 0.4f, seed)));
            float lap = wave * wave * (0.5f + 0.5f * Drift(t, 2f, seed + 3));
            // A drop: a short rising blip, about three a second.
            if (i % 4410 == 0 && Hash01(i / 4410, seed + 9) > 0.7f)
            {
                dropAmp = 0.25f + 0.25f * Hash01(i, seed + 11);
                dropFreq = 500f + 900f * Hash01(i, seed + 12);
            }
            dropFreq *= 1.00004f;
            dropPhase += TwoPi * dropFreq / Rate;
            dropAmp *= 0.9993f;
            data[i] = (band - low) * lap * 2.2f + low * 0.6f * (0.6f + 0.4f * lap) + MathF.Sin(dropPhase) * dropAmp * 0.3f;
        }
    });

    /// <summary>A fire: a soft roar and the crackle of sparks.</summary>
    public static AudioClip Fire(string name, double seconds) => Loop(name, seconds, 0.55f, (data, seed) =>
    {
        var noise = new SynthNoise(seed);
        float roar = 0f, roar2 = 0f, crack = 0f, crackEnv = 0f;
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)Rate;
            float x = noise.Next();
            roar += Pole(220f) * (x - roar);
            roar2 += Pole(220f) * (roar - roar2);
            // Crackles: on average a dozen a second, each a sharp decaying click.
            if (noise.Next() > 0.9994f) crackEnv = 0.4f + 0.6f * MathF.Abs(noise.Next());
            crackEnv *= 0.996f;
            crack += Pole(3000f) * (x - crack);
            data[i] = roar2 * 2.2f * (0.7f + 0.3f * Drift(t, 4f, seed)) + (x - crack) * crackEnv * 1.2f;
        }
    });

    /// <summary>A night outdoors: crickets chirping in threes over a breath of wind.</summary>
    public static AudioClip Night(string name, double seconds) => Loop(name, seconds, 0.35f, (data, seed) =>
    {
        var noise = new SynthNoise(seed);
        float air = 0f;
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)Rate;
            air += Pole(400f) * (noise.Next() - air);
            float sum = 0f;
            for (int c = 0; c < 3; c++)
            {
                float period = 0.9f + 0.35f * c, offset = 0.23f * c;
                float local = (t + offset) % period;
                // Three pulses of 30 ms, 50 ms apart.
                float pulse = local < 0.15f && (local % 0.05f) < 0.03f ? MathF.Sin(MathF.PI * (local % 0.05f) / 0.03f) : 0f;
                sum += pulse * MathF.Sin(TwoPi * (4300f + 250f * c) * t) * (0.5f - 0.12f * c);
            }
            data[i] = sum * 0.5f + air * 0.8f;
        }
    });

    /// <summary>
    /// Makes a loop: the body is painted a second longer than asked, and that extra second is faded
    /// into the start, so the end runs into the beginning without a seam. Scaled to <paramref name="peak"/>.
    /// </summary>
    private static AudioClip Loop(string name, double seconds, float peak, Action<float[], uint> paint)
    {
        int frames = AudioSynth.FramesFor(seconds);
        int overlap = Math.Min(frames / 2, Rate);
        var raw = new float[frames + overlap];
        paint(raw, SynthNoise.SeedOf(name));
        var data = new float[frames];
        Array.Copy(raw, data, frames);
        for (int i = 0; i < overlap; i++)
        {
            float w = i / (float)overlap;
            // Equal-power crossfade from the painted tail into the start.
            data[i] = raw[i] * MathF.Sin(w * MathF.PI * 0.5f) + raw[frames + i] * MathF.Cos(w * MathF.PI * 0.5f);
        }
        float max = 0f;
        foreach (var s in data) max = MathF.Max(max, MathF.Abs(s));
        if (max > 1e-6f)
            for (int i = 0; i < data.Length; i++) data[i] *= peak / max;
        return new AudioClip(name, data, 1, Rate);
    }
}
