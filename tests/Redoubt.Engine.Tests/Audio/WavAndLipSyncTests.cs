/*
 * Builds small WAVE files in memory and checks which ones the reader accepts, what samples it
 * gives and what it says about the rest. One test writes such files into a temporary content
 * folder, to follow a clip name from a scene file to the loaded sound or to the error. The last
 * test needs no file: it plays a made clip, half silent and half loud, and steps the world to see
 * the jaw follow it.
 */
using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Content;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Tests.Audio;

/// <summary>Recorded sounds read from WAVE files, and the jaw that follows a voice's loudness.</summary>
public class WavAndLipSyncTests
{
    /// <summary>A WAVE file: the format chunk, any extra chunks, then the data.</summary>
    private static byte[] Wav(int format, int channels, int rate, int bits, byte[] data, byte[] extraChunk = null, uint? dataSize = null, bool dataFirst = false)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8.ToArray());
        // The RIFF size stays 0, so the readable cases also show that the reader does not depend
        // on it.
        w.Write(0u);
        w.Write("WAVE"u8.ToArray());
        void Fmt()
        {
            w.Write("fmt "u8.ToArray());
            w.Write(16u);
            w.Write((ushort)format);
            w.Write((ushort)channels);
            w.Write(rate);
            // Bytes a second, then bytes a frame. The division is in whole numbers, so the 4-bit
            // case gets a frame size of 0.
            w.Write(rate * channels * bits / 8);
            w.Write((ushort)(channels * bits / 8));
            w.Write((ushort)bits);
        }
        void Data()
        {
            w.Write("data"u8.ToArray());
            // A given dataSize changes only the size declared; the bytes that follow are the same.
            // That is how a header claiming too much is made.
            w.Write(dataSize ?? (uint)data.Length);
            w.Write(data);
        }
        // With the data first, an extra chunk would be left out.
        if (dataFirst) { Data(); Fmt(); }
        else
        {
            Fmt();
            if (extraChunk != null) w.Write(extraChunk);
            Data();
        }
        return ms.ToArray();
    }

    /// <summary>
    /// BitConverter uses the machine's byte order, which must be little-endian to match what a WAVE
    /// file holds.
    /// </summary>
    private static byte[] Int16s(params short[] v) => v.SelectMany(BitConverter.GetBytes).ToArray();

    /// <summary>
    /// Samples are scaled to the range -1 to 1. For 16 bits, 16384 / 32768 is 0.5; 8-bit sound is
    /// unsigned around 128, so 192 gives (192 - 128) / 128 = 0.5 and 0 gives -1; for 24 bits, the
    /// bytes 0, 0, 0x40 make 0x400000, half of 0x800000. A float that is not a number is read as 0.
    /// </summary>
    public static TheoryData<string, byte[], int, float[]> Readable => new()
    {
        { "16-bit mono", Wav(1, 1, 22050, 16, Int16s(0, 16384, -32768)), 1, new[] { 0f, 0.5f, -1f } },
        { "8-bit", Wav(1, 1, 8000, 8, new byte[] { 128, 192, 0 }), 1, new[] { 0f, 0.5f, -1f } },
        { "24-bit", Wav(1, 1, 44100, 24, new byte[] { 0, 0, 0x40, 0, 0, 0xC0 }), 1, new[] { 0.5f, -0.5f } },
        { "32-bit float", Wav(3, 1, 48000, 32, BitConverter.GetBytes(0.25f).Concat(BitConverter.GetBytes(float.NaN)).ToArray()), 1, new[] { 0.25f, 0f } },
        { "16-bit stereo", Wav(1, 2, 22050, 16, Int16s(16384, -16384, 0, 0)), 2, new[] { 0.5f, -0.5f, 0f, 0f } },
        // An odd-sized chunk before the data is padded to an even length.
        { "an odd chunk first", Wav(1, 1, 22050, 16, Int16s(16384), extraChunk: "LIST"u8.ToArray().Concat(BitConverter.GetBytes(3u)).Concat(new byte[] { 1, 2, 3, 0 }).ToArray()), 1, new[] { 0.5f } },
        // A streamed file whose data size was never filled in runs to the end of the file.
        { "a streamed data size", Wav(1, 1, 22050, 16, Int16s(16384, 16384), dataSize: 0x7FFFFFFF), 1, new[] { 0.5f, 0.5f } },
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void WaveFilesOfTheCommonKindsAreRead(string kind, byte[] file, int channels, float[] samples)
    {
        var clip = WavClipReader.Read(kind, file);
        Assert.Equal(channels, clip.Channels);
        // The length counts the samples of all channels together: two stereo frames give four,
        // left and right in turn.
        Assert.Equal(samples.Length, clip.Samples.Length);
        for (int i = 0; i < samples.Length; i++) Assert.Equal(samples[i], clip.Samples[i], 3);
    }

    /// <summary>
    /// The last text of a row is a part of the expected message. The "no data" file is cut at 36
    /// bytes, 12 of RIFF header and 24 of format chunk, so it has no data chunk at all, not even an
    /// empty one.
    /// </summary>
    public static TheoryData<string, byte[], string> Unreadable => new()
    {
        { "not a wave", "hello there, world"u8.ToArray(), "no RIFF/WAVE header" },
        { "too short", "RIFF"u8.ToArray(), "no RIFF/WAVE header" },
        { "compressed", Wav(2, 1, 22050, 4, new byte[] { 1, 2 }), "format 2 with 4 bits" },
        { "data first", Wav(1, 1, 22050, 16, Int16s(1), dataFirst: true), "before its format" },
        { "no channels", Wav(1, 0, 22050, 16, Int16s(1)), "0 channels" },
        { "an absurd rate", Wav(1, 1, 5, 16, Int16s(1)), "a sample rate of 5 Hz" },
        { "no data", Wav(1, 1, 22050, 16, Array.Empty<byte>())[..36], "there is no sound data" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void ADamagedOrUnknownFileSaysWhatIsWrong(string kind, byte[] file, string problem)
    {
        var e = Assert.Throws<FormatException>(() => WavClipReader.Read(kind, file));
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void AScenesSoundIsFoundInTheContentAudioFolderAndABrokenOneIsNamed()
    {
        var dir = Directory.CreateTempSubdirectory("redoubt-wav-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "scenes"));
            Directory.CreateDirectory(Path.Combine(dir, "audio"));
            File.WriteAllText(Path.Combine(dir, "build.json"), """{"scenes":["S","Broken"]}""");
            File.WriteAllText(Path.Combine(dir, "scenes", "S.json"), """{"objects":[{"name":"Radio","components":[{"type":"AudioSource","clip":"news"}]}]}""");
            File.WriteAllText(Path.Combine(dir, "scenes", "Broken.json"), """{"objects":[{"name":"Radio","components":[{"type":"AudioSource","clip":"bad"}]}]}""");
            // 22050 samples of two bytes at 22050 Hz make the one second checked below.
            File.WriteAllBytes(Path.Combine(dir, "audio", "news.wav"), Wav(1, 1, 22050, 16, new byte[22050 * 2]));
            // It begins like a RIFF file but lacks the WAVE mark, so the reader refuses it.
            File.WriteAllBytes(Path.Combine(dir, "audio", "bad.wav"), "RIFFxxxxJUNK"u8.ToArray());

            using var world = new World(new WorldOptions { ContentDirectory = dir });
            // The bad file does no harm here, since loading S does not read the clip that only
            // Broken names.
            world.Scenes.LoadNow("S");
            var clip = world.Find("Radio").GetComponent<AudioSource>().clip;
            Assert.Equal("news", clip.Name);
            Assert.Equal(1f, clip.Length, 3);
            // The message must name both the sound file and the scene that asked for it, under
            // "content/" although the real folder is a temporary one.
            var e = Assert.Throws<ContentException>(() => world.Scenes.LoadNow("Broken"));
            Assert.Contains("content/audio/bad.wav", e.Message);
            Assert.Contains("content/scenes/Broken.json", e.Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void TheJawStaysShutInSilenceOpensWithTheVoiceAndTakesANewAmount()
    {
        using var f = new AudioFixture();
        // Half a second of silence, then half a second of a loud tone.
        var samples = new float[1000];
        // At 1000 samples a second, sample 500 is the half-second mark.
        for (int i = 500; i < 1000; i++) samples[i] = 0.5f * MathF.Sin(i * 0.9f);
        var voice = f.Source("Voice", new AudioClip("voice", samples, 1, 1000));
        var head = f.World.CreateObject("Head");
        var jaw = f.World.CreateObject("Jaw", head.Transform);
        var lips = head.AddComponent<LipSync>();
        lips.audioSource = voice;
        lips.jaw = jaw.Transform;
        voice.Play();

        f.Step(20); // a third of a second in: silence
        Assert.True(lips.openness < 0.05f);
        Assert.Equal(Quaternion.Identity, jaw.Transform.LocalRotation);
        // Forty steps of a sixtieth make about 0.67 s, well inside the tone.
        f.Step(20);
        Assert.True(lips.openness > 0.9f, $"openness {lips.openness} at {voice.Time} playing {voice.IsPlaying}");
        float opened = Redoubt.Engine.Mathematics.GameMath.Angle(jaw.Transform.LocalRotation, Quaternion.Identity);
        // A precision of 0 compares the angles as whole numbers, which leaves room for rounding in
        // the rotation.
        Assert.Equal(lips.jawMovement * lips.openness, opened, 0);
        Assert.True(Vector3.Transform(Vector3.UnitZ, jaw.Transform.LocalRotation).Y < 0f); // the chin goes down

        // 75 steps make 1.25 s, past the end of the one-second clip, so the jaw has had time to
        // close.
        f.Step(35); // the clip has ended
        Assert.True(lips.openness < 0.05f);
    }
}
