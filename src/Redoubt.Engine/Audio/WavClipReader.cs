/*
 * Turns the bytes of a sound file into float samples between −1 and 1. Read walks the chunks after
 * the 12-byte header, remembers what the format chunk says and passes the first data chunk to
 * Decode. Decode checks those values, then converts sample by sample. Chunks with other tags are
 * skipped, and no state is kept between calls.
 */
using System.Buffers.Binary;

namespace Redoubt.Engine.Audio;

/// <summary>
/// Reads a RIFF/WAVE file into a clip: PCM of 8, 16, 24 or 32 bits, or 32-bit float, 1 to 8
/// channels. Anything else, or a damaged file, is a <see cref="FormatException"/> saying what is
/// wrong, so the loader can name the file.
/// </summary>
public static class WavClipReader
{
    /// <summary>Longest clip accepted, in sample frames (ten minutes at 48 kHz).</summary>
    public const int MaxFrames = 48000 * 600;

    public static AudioClip Read(string name, ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !Tag(file, 0, "RIFF") || !Tag(file, 8, "WAVE")) throw new FormatException("not a WAVE file (no RIFF/WAVE header)");
        int format = -1, channels = 0, rate = 0, bits = 0;
        int at = 12;
        // A chunk header takes 8 bytes, so a shorter tail ends the walk.
        while (at + 8 <= file.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            int body = at + 8;
            // Some writers leave the size of a streamed last chunk unknown: it runs to the end of the file.
            int length = size > (uint)(file.Length - body) ? file.Length - body : (int)size;
            if (Tag(file, at, "fmt "))
            {
                if (length < 16) throw new FormatException("the format chunk is too short");
                var fmt = file.Slice(body, length);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // The extensible format keeps the actual format code in the first two bytes of its
                // sub-format, at offset 24, hence the need for 26 bytes.
                if (format == 0xFFFE && length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
            }
            else if (Tag(file, at, "data"))
            {
                if (format < 0) throw new FormatException("the sound data comes before its format");
                return Decode(name, file.Slice(body, length), format, channels, rate, bits);
            }
            // Chunks are padded to an even length: a body at 20 with 5 bytes puts the next header
            // at 26.
            at = body + length + (length & 1);
        }
        throw new FormatException(format < 0 ? "there is no format chunk" : "there is no sound data");
    }

    private static AudioClip Decode(string name, ReadOnlySpan<byte> data, int format, int channels, int rate, int bits)
    {
        // These three checks must precede the division below: they rule out zero channels and zero
        // bytes per sample.
        if (channels is < 1 or > 8) throw new FormatException($"{channels} channels (1 to 8 are read)");
        if (rate is < 1000 or > 384000) throw new FormatException($"a sample rate of {rate} Hz");
        bool pcm = format == 1 && bits is 8 or 16 or 24 or 32;
        bool floats = format == 3 && bits == 32;
        if (!pcm && !floats) throw new FormatException($"format {format} with {bits} bits (PCM of 8, 16, 24 or 32 bits and 32-bit float are read)");
        int bytes = bits / 8;
        // Whole frames only: 10 bytes of 16-bit stereo give 10 / 4 = 2 frames, and the last 2
        // bytes are dropped.
        long frames = data.Length / (bytes * channels);
        if (frames > MaxFrames) throw new FormatException($"longer than {MaxFrames / 48000 / 60} minutes");
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytes, bytes);
            // 8-bit samples are unsigned around 128, so 0 becomes −1 and 128 becomes 0. For 24
            // bits the signed top byte carries the sign: FF FF FF gives −1 / 8388608.
            samples[i] = floats ? Clean(BinaryPrimitives.ReadSingleLittleEndian(s)) : bytes switch
            {
                1 => (s[0] - 128) / 128f,
                2 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                3 => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16))) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return new AudioClip(name, samples, channels, rate);
    }

    /// <summary>
    /// NaN would pass through Clamp unchanged, so non-finite values become silence first.
    /// </summary>
    private static float Clean(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;

    /// <summary>
    /// The caller must make sure that four bytes exist at this offset.
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> file, int at, string tag) =>
        file[at] == tag[0] && file[at + 1] == tag[1] && file[at + 2] == tag[2] && file[at + 3] == tag[3];
}
