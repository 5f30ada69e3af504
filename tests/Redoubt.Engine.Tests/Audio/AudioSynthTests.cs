/*
 * Checks the sounds that are synthesized in code: clips fetched by name from a world's assets, and
 * clips built directly with AudioSynth. It covers their length, peak, repeatability and measured
 * loudness.
 */
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Tests.Audio;

public class AudioSynthTests
{
    [Theory]
    [InlineData("shot_pistol", 0.35)]
    [InlineData("shot_shotgun", 0.8)]
    [InlineData("impact_metal", 0.4)]
    [InlineData("impact_flesh", 0.2)]
    [InlineData("step_dirt", 0.22)]
    [InlineData("step_gravel", 0.25)]
    [InlineData("explosion", 2.5)]
    [InlineData("voice_pain_big", 0.6)]
    [InlineData("tone_440", 1.0)]
    [InlineData("music_loop_a", 8.0)]
    [InlineData("music_loop_b", 9.6)]
    [InlineData("music_menu", 12.0)]
    [InlineData("music_melody_1", 4.0)]
    public void Named_sounds_have_exact_lengths_and_sound(string name, double seconds)
    {
        using var world = new World();
        var clip = world.Assets.Get<AudioClip>(name);
        Assert.NotNull(clip);
        Assert.Equal(name, clip.Name);
        Assert.Equal(seconds, clip.LengthPrecise, 9);
        // The sample count is rounded from seconds times the sample rate, so lengths such as 0.35
        // s must fit the rate to pass the nine-decimal check above.
        Assert.Equal((int)Math.Round(seconds * AudioSynth.SampleRate), clip.FrameCount);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        Assert.True(clip.Samples.Max(Math.Abs) > 0.3f);
        Assert.Equal(0f, clip.Samples[^1], 3); // no click at the end
    }

    [Fact]
    public void Synthesis_is_deterministic_and_shared_across_worlds()
    {
        using var a = new World();
        using var b = new World(new WorldOptions { Seed = 99 });
        // The same object, even though the second world has another seed: the world's seed plays
        // no part in these clips.
        Assert.Same(a.Assets.Get<AudioClip>("impact_wood"), b.Assets.Get<AudioClip>("impact_wood"));
        var first = AudioSynth.Shot("x", 0.3, 120f, 0.5f);
        var again = AudioSynth.Shot("x", 0.3, 120f, 0.5f);
        // Only the name differs from the two above, yet the samples do too, so renaming a sound
        // changes how it comes out.
        var other = AudioSynth.Shot("y", 0.3, 120f, 0.5f);
        Assert.Equal(first.Samples, again.Samples);
        Assert.NotEqual(first.Samples, other.Samples);
    }

    [Fact]
    public void Loudness_is_read_from_the_samples()
    {
        var tone = AudioSynth.Tone("t", 100f, 1.0, 0.5f);
        // The RMS of a sine is its peak over √2, here 0.354.
        Assert.Equal(0.5f / MathF.Sqrt(2f), tone.RmsAt(0.5, 0.1), 2);
        Assert.Equal(0f, AudioSynth.Silence("s", 1.0).RmsAt(0.5));
        // Reading past the end of the one-second clip gives 0 instead of failing.
        Assert.Equal(0f, tone.RmsAt(2.0));
    }
}
