namespace Redoubt.Engine.Audio;

/// <summary>
/// Procedural sounds. Every helper makes a mono clip at <see cref="SampleRate"/> whose length is
/// exactly the seconds asked for (rounded to a whole sample), deterministic for a given name: the
/// noise is seeded from the name, never from the world's random source.
/// </summary>
public static class AudioSynth
{
    public const int SampleRate = 44100;

    private const float TwoPi = MathF.PI * 2f;

    /// <summary>Frames for a length in seconds.</summary>
    public static int FramesFor(double seconds) => Math.Max(1, (int)Math.Round(seconds * SampleRate));

    /// <summary>A clip from a sample function of time in seconds.</summary>
    public static AudioClip FromFunction(string name, double seconds, Func<float, float> sample, float peak = 0.9f)
    {
        var data = new float[FramesFor(seconds)];
        for (int i = 0; i < data.Length; i++) data[i] = sample(i / (float)SampleRate);
        return Finish(name, data, peak);
    }

    public static AudioClip Silence(string name, double seconds) => new(name, new float[FramesFor(seconds)], 1, SampleRate);

    /// <summary>A steady sine with short fades at both ends.</summary>
    public static AudioClip Tone(string name, float frequency, double seconds, float amplitude = 0.5f)
    {
        var data = new float[FramesFor(seconds)];
        int fade = Math.Min(data.Length / 4, SampleRate / 200);
        for (int i = 0; i < data.Length; i++)
        {
            float env = Math.Min(1f, Math.Min(i, data.Length - 1 - i) / (float)Math.Max(1, fade));
            data[i] = amplitude * env * MathF.Sin(TwoPi * frequency * i / SampleRate);
        }
        return new AudioClip(name, data, 1, SampleRate);
    }

    /// <summary>
    /// A gunshot: a sharp noise crack, a low thump falling in pitch, and a noisy tail.
    /// <paramref name="thump"/> is the body's pitch in Hz; <paramref name="brightness"/> 0…1 opens the noise.
    /// </summary>
    public static AudioClip Shot(string name, double seconds, float thump, float brightness, float tail = 0.25f)
    {
        var noise = new SynthNoise(SynthNoise.SeedOf(name));
        var data = new float[FramesFor(seconds)];
        float lp = 0f, phase = 0f;
        float cutoff = Coefficient(800f + 9000f * brightness);
        float tailTau = Math.Max(0.02f, tail * (float)seconds);
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)SampleRate;
            lp += cutoff * (noise.Next() - lp);
            float crack = lp * MathF.Exp(-t / 0.012f) * 1.4f;
            float body = lp * MathF.Exp(-t / tailTau) * 0.6f;
            phase += TwoPi * thump * (1f + 2f * MathF.Exp(-t / 0.01f)) / SampleRate;
            float boom = MathF.Sin(phase) * MathF.Exp(-t / 0.06f);
            data[i] = (crack + body + boom) * Attack(t, 0.0005f);
        }
        return Finish(name, data, 0.95f);
    }

    /// <summary>A hit on a surface: ringing partials (Hz) over a noise click, each partial fading by <paramref name="ring"/> seconds.</summary>
    public static AudioClip Impact(string name, double seconds, float[] partials, float ring, float noiseAmount, float noiseTone)
    {
        var noise = new SynthNoise(SynthNoise.SeedOf(name));
        var data = new float[FramesFor(seconds)];
        float lp = 0f;
        float cutoff = Coefficient(noiseTone);
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)SampleRate;
            lp += cutoff * (noise.Next() - lp);
            float v = lp * noiseAmount * MathF.Exp(-t / 0.03f);
            for (int p = 0; p < partials.Length; p++)
                v += MathF.Sin(TwoPi * partials[p] * t) * MathF.Exp(-t * (p + 1) / ring) / (p + 1);
            data[i] = v * Attack(t, 0.0005f);
        }
        return Finish(name, data, 0.85f);
    }

    /// <summary>A footstep: a soft thud and a burst of filtered grains (<paramref name="grit"/> 0…1 for gravel-like crunch).</summary>
    public static AudioClip Step(string name, double seconds, float tone, float grit, float thud = 0.5f)
    {
        var noise = new SynthNoise(SynthNoise.SeedOf(name));
        var data = new float[FramesFor(seconds)];
        float lp = 0f;
        float cutoff = Coefficient(tone);
        float len = (float)seconds;
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)SampleRate;
            lp += cutoff * (noise.Next() - lp);
            float grains = grit > 0f && noise.Next() > 1f - 0.02f * grit ? noise.Next() * grit : 0f;
            float env = MathF.Sin(MathF.PI * Math.Min(1f, t / len)) * MathF.Exp(-t / (len * 0.35f));
            float boom = MathF.Sin(TwoPi * 70f * t) * MathF.Exp(-t / 0.03f) * thud;
            data[i] = (lp + grains) * env + boom;
        }
        return Finish(name, data, 0.7f);
    }

    /// <summary>An explosion: a deep falling boom under a long rumble of darkening noise.</summary>
    public static AudioClip Explosion(string name, double seconds)
    {
        var noise = new SynthNoise(SynthNoise.SeedOf(name));
        var data = new float[FramesFor(seconds)];
        float lp1 = 0f, lp2 = 0f, phase = 0f;
        float len = (float)seconds;
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)SampleRate;
            float open = 3000f * MathF.Exp(-t / (len * 0.15f)) + 120f;
            float c = Coefficient(open);
            lp1 += c * (noise.Next() - lp1);
            lp2 += c * (lp1 - lp2);
            phase += TwoPi * (35f + 60f * MathF.Exp(-t / 0.15f)) / SampleRate;
            float boom = MathF.Sin(phase) * MathF.Exp(-t / (len * 0.2f));
            float rumble = lp2 * 2.5f * MathF.Exp(-t / (len * 0.35f));
            data[i] = (boom + rumble) * Attack(t, 0.002f);
        }
        return Finish(name, data, 0.95f);
    }

    /// <summary>
    /// A voice-like sound: a buzzing throat tone gliding from <paramref name="startPitch"/> to
    /// <paramref name="endPitch"/> through two vowel formants (Hz), with breath noise.
    /// </summary>
    public static AudioClip Voice(string name, double seconds, float startPitch, float endPitch, float formant1, float formant2, float breath = 0.15f)
    {
        var noise = new SynthNoise(SynthNoise.SeedOf(name));
        var data = new float[FramesFor(seconds)];
        var f1 = new Resonator(formant1, 90f);
        var f2 = new Resonator(formant2, 120f);
        float phase = 0f;
        float len = (float)seconds;
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)SampleRate;
            float u = t / len;
            float pitch = startPitch + (endPitch - startPitch) * u;
            pitch *= 1f + 0.02f * MathF.Sin(TwoPi * 5.5f * t);
            phase += pitch / SampleRate;
            phase -= MathF.Floor(phase);
            float glottal = 2f * phase - 1f;
            float source = glottal + breath * noise.Next();
            float env = MathF.Sin(MathF.PI * Math.Min(1f, u)) * (0.6f + 0.4f * MathF.Sin(MathF.PI * Math.Min(1f, u * 1.4f)));
            data[i] = (f1.Process(source) + 0.6f * f2.Process(source)) * env;
        }
        return Finish(name, data, 0.8f);
    }

    /// <summary>A short rising or falling chime for pickups and menus.</summary>
    public static AudioClip Chime(string name, double seconds, float fromHz, float toHz)
    {
        var data = new float[FramesFor(seconds)];
        float phase = 0f, len = (float)seconds;
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = fromHz + (toHz - fromHz) * Math.Min(1f, t / (len * 0.5f));
            phase += TwoPi * f / SampleRate;
            data[i] = (MathF.Sin(phase) + 0.3f * MathF.Sin(2f * phase)) * MathF.Exp(-t / (len * 0.4f)) * Attack(t, 0.002f);
        }
        return Finish(name, data, 0.6f);
    }

    /// <summary>
    /// A music loop of whole bars (4 beats each): drums, a bass line and a lead over a minor
    /// progression. The length is exactly bars × 4 × 60 / bpm seconds, so loops join without a gap.
    /// Any of the three parts can be left out (for layered music).
    /// </summary>
    public static AudioClip MusicLoop(string name, float bpm, int bars, bool drums = true, bool bass = true, bool lead = true, float rootHz = 110f)
    {
        var noise = new SynthNoise(SynthNoise.SeedOf(name));
        double seconds = bars * 4 * 60.0 / bpm;
        var data = new float[FramesFor(seconds)];
        float beat = 60f / bpm;
        int[] progression = { 0, 8, 3, 10 }; // i, VI, iii, VII in semitones over the root
        int[] scale = { 0, 3, 5, 7, 10, 12, 15 };
        // The lead's notes: one per eighth, drawn once from the name's own noise.
        int eighths = bars * 8;
        var notes = new int[eighths];
        var rests = new bool[eighths];
        for (int i = 0; i < eighths; i++)
        {
            notes[i] = scale[(int)((noise.Next() * 0.5f + 0.5f) * (scale.Length - 0.01f))];
            rests[i] = noise.Next() > 0.35f;
        }
        float bassLp = 0f, hatHp = 0f, hatPrev = 0f;
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)SampleRate;
            float inBeat = t % beat;
            int beatIndex = (int)(t / beat);
            int bar = beatIndex / 4;
            float chord = progression[bar % progression.Length];
            float v = 0f;
            if (drums)
            {
                float kickT = inBeat;
                v += MathF.Sin(TwoPi * (50f + 90f * MathF.Exp(-kickT / 0.03f)) * kickT) * MathF.Exp(-kickT / 0.12f) * (beatIndex % 2 == 0 ? 0.9f : 0.5f);
                float n = noise.Next();
                if (beatIndex % 2 == 1) v += n * MathF.Exp(-inBeat / 0.06f) * 0.35f;
                float half = t % (beat * 0.5f);
                hatHp = 0.95f * (hatHp + n - hatPrev);
                hatPrev = n;
                v += hatHp * MathF.Exp(-half / 0.015f) * 0.12f;
            }
            if (bass)
            {
                float f = rootHz * 0.5f * MathF.Pow(2f, chord / 12f);
                float saw = 2f * ((t * f) % 1f) - 1f;
                bassLp += Coefficient(400f) * (saw - bassLp);
                float eighth = t % (beat * 0.5f);
                v += bassLp * 0.5f * Math.Min(1f, eighth / 0.005f) * MathF.Exp(-eighth / 0.25f);
            }
            if (lead)
            {
                int e = Math.Min(eighths - 1, (int)(t / (beat * 0.5f)));
                if (!rests[e])
                {
                    float f = rootHz * 2f * MathF.Pow(2f, (chord + notes[e]) / 12f);
                    float local = t % (beat * 0.5f);
                    float sq = MathF.Sin(TwoPi * f * t) + 0.33f * MathF.Sin(3f * TwoPi * f * t);
                    v += sq * 0.18f * Math.Min(1f, local / 0.01f) * MathF.Exp(-local / 0.18f);
                }
            }
            data[i] = v;
        }
        // Loops must not click at the seam: keep the ends quiet for a few milliseconds.
        int edge = Math.Min(data.Length / 2, SampleRate / 500);
        for (int i = 0; i < edge; i++)
        {
            float g = i / (float)edge;
            data[i] *= g;
            data[data.Length - 1 - i] *= g;
        }
        return Finish(name, data, 0.8f);
    }

    /// <summary>Scales the samples to a peak level and fades the last millisecond out.</summary>
    private static AudioClip Finish(string name, float[] data, float peak)
    {
        float max = 0f;
        for (int i = 0; i < data.Length; i++) max = Math.Max(max, Math.Abs(data[i]));
        float scale = max > 1e-6f ? peak / max : 1f;
        int fade = Math.Min(data.Length, SampleRate / 1000);
        for (int i = 0; i < data.Length; i++)
        {
            float tail = data.Length - 1 - i < fade ? (data.Length - 1 - i) / (float)fade : 1f;
            data[i] *= scale * tail;
        }
        return new AudioClip(name, data, 1, SampleRate);
    }

    private static float Coefficient(float cutoffHz) => 1f - MathF.Exp(-TwoPi * Math.Min(cutoffHz, SampleRate * 0.45f) / SampleRate);

    private static float Attack(float t, float seconds) => t >= seconds ? 1f : t / seconds;

    /// <summary>A two-pole band-pass filter (a vowel formant).</summary>
    private struct Resonator
    {
        private readonly float _a1, _a2, _gain;
        private float _y1, _y2;

        public Resonator(float frequency, float bandwidth)
        {
            float r = MathF.Exp(-MathF.PI * bandwidth / SampleRate);
            _a1 = 2f * r * MathF.Cos(TwoPi * frequency / SampleRate);
            _a2 = -r * r;
            _gain = 1f - r;
            _y1 = _y2 = 0f;
        }

        public float Process(float x)
        {
            float y = _gain * x + _a1 * _y1 + _a2 * _y2;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
