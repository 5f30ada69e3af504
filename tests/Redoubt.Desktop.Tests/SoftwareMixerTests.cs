/*
 * Feeds voice commands to SoftwareMixer and checks the samples it renders, with no audio device.
 * The lower-level tests build commands with Voice, pass them in with Send, which queues and then
 * commits, and pull blocks with Render. The last two run a World whose audio goes through
 * MixerBackend, which queues each voice and commits at the end of the frame. Playback moves on
 * only as blocks are rendered, so the Render calls between commands are part of each test even
 * where their result is dropped.
 */
using Redoubt.Desktop.Audio;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;

namespace Redoubt.Desktop.Tests;

public class SoftwareMixerTests
{
    /// <summary>
    /// At 1000 frames a second one frame is 1 ms, so a position of 0.05 s is frame 50 of a clip at
    /// this rate.
    /// </summary>
    private const int Rate = 1000;

    /// <summary>A mono clip whose sample i is (i + 1) / 100, at the mixer's rate.</summary>
    private static AudioClip Ramp(int frames) =>
        new("ramp", Enumerable.Range(0, frames).Select(i => (i + 1) / 100f).ToArray(), 1, Rate);

    /// <summary>
    /// The defaults describe a centred voice at full gain and normal speed, which passes clip
    /// samples through unchanged. The flag after loop is true just for a Pause command.
    /// </summary>
    private static AudioVoice Voice(int id, AudioVoiceCommand command, AudioClip clip, float gain = 1f, float pan = 0f,
        float pitch = 1f, bool loop = false, double position = 0, bool seek = false) =>
        new(id, command, clip, gain, pan, pitch, loop, command == AudioVoiceCommand.Pause, position, seek, false, null);

    /// <summary>
    /// Blocks are stereo, left and right in turn, so n frames take 2n floats.
    /// </summary>
    private static float[] Render(SoftwareMixer mixer, int frames)
    {
        var block = new float[frames * 2];
        mixer.Render(block);
        return block;
    }

    private static float[] Left(float[] block) => block.Where((_, i) => i % 2 == 0).ToArray();

    /// <summary>
    /// The voices are queued first and committed together, so several given in one call start in
    /// the same block.
    /// </summary>
    private static void Send(SoftwareMixer mixer, params AudioVoice[] voices)
    {
        foreach (var v in voices) mixer.Queue(v);
        mixer.Commit();
    }

    [Fact]
    public void ALoopPlaysOnThroughItsEndWithoutAGap()
    {
        var mixer = new SoftwareMixer(Rate);
        var clip = Ramp(4);
        Send(mixer, Voice(1, AudioVoiceCommand.Start, clip, loop: true));
        var left = Left(Render(mixer, 10));
        // Ten frames from a clip of four: two full passes and the first two samples of a third.
        Assert.Equal(new[] { 0.01f, 0.02f, 0.03f, 0.04f, 0.01f, 0.02f, 0.03f, 0.04f, 0.01f, 0.02f }, left);
    }

    [Fact]
    public void AClipThatDoesNotLoopEndsInSilence()
    {
        var mixer = new SoftwareMixer(Rate);
        Send(mixer, Voice(1, AudioVoiceCommand.Start, Ramp(3)));
        Assert.Equal(new[] { 0.01f, 0.02f, 0.03f, 0f, 0f, 0f }, Left(Render(mixer, 6)));
        Assert.Equal(new float[8], Render(mixer, 4));
    }

    [Theory]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0f, 1f, 1f)]
    [InlineData(-0.5f, 1f, 0.5f)]
    public void PanSendsASoundToOneSide(float pan, float left, float right)
    {
        var mixer = new SoftwareMixer(Rate);
        var clip = new AudioClip("dc", Enumerable.Repeat(0.5f, 100).ToArray(), 1, Rate);
        Send(mixer, Voice(1, AudioVoiceCommand.Start, clip, gain: 0.8f, pan: pan, loop: true));
        var block = Render(mixer, 8);
        // Indexes 6 and 7 are the left and right of the fourth frame. The level is 0.5 × 0.8 = 0.4
        // before panning. The centre keeps both sides full, and panning lowers just the far side:
        // at -0.5 the left stays 0.4 and the right falls to 0.2.
        Assert.Equal(0.4f * left, block[6], 4);
        Assert.Equal(0.4f * right, block[7], 4);
    }

    [Fact]
    public void PitchAndTheClipsOwnRateSetTheReadingSpeed()
    {
        var mixer = new SoftwareMixer(Rate);
        Send(mixer, Voice(1, AudioVoiceCommand.Start, Ramp(20), pitch: 2f, loop: true));
        // At double pitch every second sample is read: indexes 0, 2, 4 and 6.
        Assert.Equal(new[] { 0.01f, 0.03f, 0.05f, 0.07f }, Left(Render(mixer, 4)));

        // A clip at 1000 in a mixer at 2000 moves half a sample per frame, so frame 1 lies midway
        // between 0.01 and 0.02.
        var half = new SoftwareMixer(Rate * 2);
        Send(half, Voice(1, AudioVoiceCommand.Start, Ramp(20), loop: true));
        var left = Left(Render(half, 4));
        Assert.Equal(0.01f, left[0], 5);
        Assert.Equal(0.015f, left[1], 5); // between two samples: interpolated
        Assert.Equal(0.02f, left[2], 5);
    }

    [Fact]
    public void GainChangesRampAcrossABlockAndStopFadesOutThenFreesTheVoice()
    {
        var mixer = new SoftwareMixer(Rate);
        var clip = new AudioClip("dc", Enumerable.Repeat(1f, 1000).ToArray(), 1, Rate);
        Send(mixer, Voice(7, AudioVoiceCommand.Start, clip, gain: 1f, loop: true));
        // Plays a block at full gain first, so the ramp below has 1 to come down from.
        Render(mixer, 10);
        Send(mixer, Voice(7, AudioVoiceCommand.Update, clip, gain: 0f, loop: true));
        var ramp = Left(Render(mixer, 10));
        Assert.True(ramp[0] > 0.85f && ramp[9] < 0.05f, string.Join(", ", ramp));
        Assert.True(ramp.Zip(ramp.Skip(1)).All(p => p.Second <= p.First), "the ramp only goes down");

        Send(mixer, Voice(7, AudioVoiceCommand.Update, clip, gain: 1f, loop: true));
        // Brings the gain back up to 1, so the fade after Stop starts from full level.
        Render(mixer, 10);
        Send(mixer, Voice(7, AudioVoiceCommand.Stop, clip));
        var fade = Left(Render(mixer, 10));
        Assert.True(fade[0] > 0.85f && fade[9] < 0.15f);
        // The voice is released by the end of the block that faded it out, and the next block is
        // pure silence.
        Assert.Equal(0, mixer.ActiveVoices);
        Assert.Equal(new float[20], Render(mixer, 10));
    }

    [Fact]
    public void PauseHoldsAndResumeContinuesFromTheEnginesPosition()
    {
        var mixer = new SoftwareMixer(Rate);
        var clip = Ramp(100);
        Send(mixer, Voice(1, AudioVoiceCommand.Start, clip));
        Render(mixer, 5);
        Send(mixer, Voice(1, AudioVoiceCommand.Pause, clip));
        Assert.Equal(new float[6], Render(mixer, 3));
        Send(mixer, Voice(1, AudioVoiceCommand.Resume, clip, position: 0.05));
        // Five frames were played before the pause, but Resume goes by the position it is given:
        // 0.05 s is frame 50, whose sample is 51 / 100.
        Assert.Equal(new[] { 0.51f, 0.52f }, Left(Render(mixer, 2)));
        // With seek set, an Update moves a playing voice as well: 0.01 s is frame 10, so 0.11
        // comes next.
        Send(mixer, Voice(1, AudioVoiceCommand.Update, clip, position: 0.01, seek: true));
        Assert.Equal(0.11f, Left(Render(mixer, 1))[0], 5);
    }

    [Fact]
    public void VoicesAddUpAndTheSumIsKeptInRange()
    {
        var mixer = new SoftwareMixer(Rate);
        var clip = new AudioClip("loud", Enumerable.Repeat(0.7f, 100).ToArray(), 1, Rate);
        Send(mixer, Voice(1, AudioVoiceCommand.Start, clip, loop: true), Voice(2, AudioVoiceCommand.Start, clip, gain: 0.2f, loop: true));
        // 0.7 + 0.7 × 0.2 = 0.84 fits. The third voice would bring the sum to 1.54, which is held
        // at 1.
        Assert.Equal(0.84f, Render(mixer, 1)[0], 4);
        Send(mixer, Voice(3, AudioVoiceCommand.Start, clip, loop: true));
        Assert.Equal(1f, Render(mixer, 1)[0]);
    }

    /// <summary>
    /// Voices that add up past full scale are turned down together, not cut flat: the block keeps its
    /// shape with its loudest sample at full scale, and the gain comes back once the loud part is over.
    /// </summary>
    [Fact]
    public void ALoudSumIsTurnedDownInShapeAndTheGainComesBack()
    {
        var mixer = new SoftwareMixer(Rate);
        var ramp = Ramp(100); // 0.01 … 1.0
        Send(mixer, Voice(1, AudioVoiceCommand.Start, ramp), Voice(2, AudioVoiceCommand.Start, ramp), Voice(3, AudioVoiceCommand.Start, ramp));
        var loud = Left(Render(mixer, 100));
        var alone = new SoftwareMixer(Rate);
        Send(alone, Voice(1, AudioVoiceCommand.Start, ramp));
        var one = Left(Render(alone, 100)); // the same ramp (and the same fade-in) at its own level
        // The three ramps add up to 3.0 at their last sample, which must come out at exactly 1.
        Assert.Equal(1f, loud.Max());
        // The three together, one scale for the whole block: the same shape as one voice alone.
        float scale = loud[^1] / one[^1];
        // Turned down to a third, the sum of three equal ramps is one ramp again, so the ratio to
        // the lone voice is about 1.
        Assert.InRange(scale, 0.99f, 1.01f);
        for (int i = 10; i < loud.Length; i++) Assert.Equal(one[i] * scale, loud[i], 3);

        var quiet = new AudioClip("quiet", Enumerable.Repeat(0.3f, 2000).ToArray(), 1, Rate);
        // The ramps have ended after their 100 frames and this voice plays alone. At 0.3 it needs
        // no turning down, so a lower level can only be left over from the loud block.
        Send(mixer, Voice(4, AudioVoiceCommand.Start, quiet));
        float soon = Left(Render(mixer, 10))[0];
        // One second at this rate for the gain to recover. The clip's 2000 frames outlast the 1020
        // rendered here.
        Render(mixer, 1000);
        float later = Left(Render(mixer, 10))[0];
        Assert.True(soon < 0.3f, $"just after the loud block the gain is still down ({soon})");
        Assert.Equal(0.3f, later, 2);
    }

    /// <summary>The engine's own reports, from an audio source in a world, reach the mix.</summary>
    [Fact]
    public void AWorldsLoopingSourceIsHeardAndStopsWithItsObject()
    {
        var mixer = new SoftwareMixer(48000);
        using var world = new World(new WorldOptions { AudioBackend = new MixerBackend(mixer) });
        var go = new GameObject("Speaker");
        var source = go.AddComponent<AudioSource>();
        source.clip = world.Assets.Get<AudioClip>("tone_440");
        source.loop = true;
        source.Play();
        // The step carries the source's Play through the backend to the mixer; the voice counts as
        // active before a block is rendered.
        world.Step(1f / 60f);
        Assert.Equal(1, mixer.ActiveVoices);
        Assert.Contains(Render(mixer, 256), s => MathF.Abs(s) > 0.05f);
        go.SetActive(false);
        world.Step(1f / 60f);
        // A stopped voice fades out while rendering, so a block has to be pulled before the count
        // can reach 0.
        Render(mixer, 256);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void PersistentMusicPlaysOnThroughASceneLoad()
    {
        var mixer = new SoftwareMixer(48000);
        var backend = new MixerBackend(mixer);
        using var world = new World(new WorldOptions { AudioBackend = backend, ContentDirectory = ProgramRunner.RepoContent });
        world.Content.InlineScenes["First"] = """{ "objects": [ { "name": "Speaker", "components": [ { "type": "AudioSource", "clip": "tone_220", "loop": true } ] } ] }""";
        world.Content.InlineScenes["Second"] = """{ "objects": [ { "name": "Other" } ] }""";
        world.Content.SetBuildList(new[] { "First", "Second" });
        world.Scenes.LoadNow(0);
        var music = new GameObject("Music");
        // Must come before the second scene is loaded, or the music object would go with the first
        // scene.
        EngineObject.DontDestroyOnLoad(music);
        var source = music.AddComponent<AudioSource>();
        source.clip = world.Assets.Get<AudioClip>("music_loop_a");
        source.loop = true;
        source.Play();
        world.AllObjects().First(o => o.Name == "Speaker").GetComponent<AudioSource>().Play();
        world.Step(1f / 60f);
        Assert.Equal(2, mixer.ActiveVoices);
        // 800 frames are 1/60 s at 48000, as much sound as the step before it covers.
        Render(mixer, 800);

        world.Scenes.LoadScene(1);
        // Two steps are played so that the load, and the Stop it causes, have reached the mixer
        // before the next block.
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        // The scene's tone is gone; the music never stopped, so its samples go on from where they were.
        var block = Render(mixer, 4800);
        Assert.Equal(1, mixer.ActiveVoices);
        Assert.True(source.IsPlaying);
        // The 2400 skipped floats are 1200 stereo frames, 25 ms, so sound must still be there well
        // after the load.
        Assert.Contains(block.Skip(2400), s => MathF.Abs(s) > 0.05f);
        // A second Start of the music would mean that it was restarted. Updates are left out, as
        // they say nothing about starting or stopping.
        Assert.Equal(new[] { "Start music_loop_a", "Start tone_220", "Stop tone_220" },
            backend.Commands.Where(c => !c.StartsWith("Update", StringComparison.Ordinal)));
    }

    /// <summary>What the window's backend does, without a device; it also notes the commands.</summary>
    private sealed class MixerBackend(SoftwareMixer mixer) : IAudioBackend
    {
        public readonly List<string> Commands = new();

        public void BeginFrame(double audioTime)
        {
        }

        public void Voice(in AudioVoice voice)
        {
            // Noted in order of arrival as command and clip name, such as "Start tone_220";
            // without a clip the name part is empty.
            Commands.Add($"{voice.Command} {voice.Clip?.Name}");
            mixer.Queue(voice);
        }

        /// <summary>
        /// Committing here makes the voices queued during a frame take effect together.
        /// </summary>
        public void EndFrame() => mixer.Commit();
    }
}
