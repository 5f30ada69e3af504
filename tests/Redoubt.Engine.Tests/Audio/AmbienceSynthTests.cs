using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Tests.Audio;

public class AmbienceSynthTests
{
    /// <summary>Strength of one frequency in a stretch of samples (Goertzel).</summary>
    private static double Power(float[] s, float hz, int start, int count)
    {
        double w = 2 * Math.PI * hz / AudioSynth.SampleRate, c = 2 * Math.Cos(w), a = 0, b = 0;
        for (int i = start; i < start + count; i++)
        {
            double x = s[i] + c * a - b;
            b = a;
            a = x;
        }
        return (a * a + b * b - c * a * b) / count;
    }

    [Theory]
    [InlineData("amb_wind")]
    [InlineData("amb_traffic")]
    [InlineData("amb_hum")]
    [InlineData("amb_water")]
    [InlineData("amb_fire")]
    [InlineData("amb_night")]
    public void Every_place_loop_lasts_eight_seconds_is_heard_and_joins_without_a_click(string name)
    {
        using var world = new World();
        var clip = world.Assets.Get<AudioClip>(name);
        Assert.Equal(8.0, clip.LengthPrecise, 3);
        var s = clip.Samples;
        Assert.InRange(s.Max(MathF.Abs), 0.2f, 1f);
        // The jump from the last sample to the first is no bigger than the loop's own steps.
        double step = 0;
        for (int i = 1; i < s.Length; i++) step = Math.Max(step, Math.Abs(s[i] - s[i - 1]));
        Assert.True(Math.Abs(s[0] - s[^1]) <= step, $"{name}: a click where the loop joins");
        Assert.True(clip.RmsAt(1.0, 0.5) > 0.005f && clip.RmsAt(6.0, 0.5) > 0.005f, $"{name} falls silent");
    }

    [Fact]
    public void Each_place_sounds_like_itself()
    {
        using var world = new World();
        float[] Of(string n) => world.Assets.Get<AudioClip>(n).Samples;
        int n = AudioSynth.SampleRate;
        // The hum is mains power: 50 Hz far above anything at 1 kHz.
        Assert.True(Power(Of("amb_hum"), 50f, n, n) > 100 * Power(Of("amb_hum"), 1000f, n, n));
        // Wind and traffic are low: far more below 200 Hz than at 4 kHz.
        foreach (var low in new[] { "amb_wind", "amb_traffic" })
            Assert.True(Power(Of(low), 120f, n, n) > 20 * Power(Of(low), 4000f, n, n), $"{low} is not low");
        // Crickets chirp high.
        var night = Of("amb_night");
        Assert.True(Power(night, 4300f, 0, 4 * n) > 5 * Power(night, 1000f, 0, 4 * n));
    }
}
