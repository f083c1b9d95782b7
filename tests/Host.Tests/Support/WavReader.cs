/*
 * Decodes the bytes of a WAV file into floating-point samples. Reading by path loads the whole
 * file and passes it to the span overload, which checks the header and then walks the chunks from
 * byte 12. It keeps the latest format it has met and returns at the first data chunk, so chunks
 * after that are not looked at. ReadFormat refuses layouts that Decode cannot handle, and Decode
 * relies on those checks without repeating them.
 */
using System.Buffers.Binary;

namespace Quenbit.Host.Tests.Support;

/// <summary>Sound read from a WAV file: interleaved samples in -1..1.</summary>
public sealed record WavSound(int SampleRate, int Channels, int BitsPerSample, float[] Samples)
{
    /// <summary>Sample frames (one sample of each channel).</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>
    /// In seconds. The cast keeps the fraction: 22050 frames at 44100 Hz give 0.5, where integer
    /// division would give 0.
    /// </summary>
    public double Duration => Frames / (double)SampleRate;

    /// <summary>The samples of one channel.</summary>
    public float[] Channel(int channel)
    {
        // Without these checks a wrong channel could silently pick up another one's samples:
        // channel 2 of a stereo sound would start in the next frame.
        ArgumentOutOfRangeException.ThrowIfNegative(channel);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(channel, Channels);
        var result = new float[Frames];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = Samples[(i * Channels) + channel];
        }

        return result;
    }
}

/// <summary>
/// Reads WAV files back for the tests (what a capture wrote, what the game would have played): integer PCM of 8, 16, 24 or 32 bits and 32-bit float, of 1 to 8 channels, with any other
/// chunks skipped. A file whose sizes were never filled in (a capture cut short) is read to its end.
/// Anything else is refused with <see cref="InvalidDataException"/>.
/// </summary>
public static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static WavSound Read(string path) => Read(File.ReadAllBytes(path));

    public static WavSound Read(ReadOnlySpan<byte> file)
    {
        // The length test comes first so that the slices cannot run past the end. Bytes 4 to 7
        // hold the size read below.
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a WAV file (no RIFF/WAVE header)");
        }

        // Used only to recognise a file whose sizes were never filled in; it is not compared with
        // the real length.
        var riffSize = BinaryPrimitives.ReadUInt32LittleEndian(file[4..]);
        (ushort Format, int Channels, int Rate, int Bits)? format = null;
        var offset = 12;
        // A chunk header takes 8 bytes, so fewer left over end the walk.
        while (offset <= file.Length - 8)
        {
            var id = file.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file[(offset + 4)..]);
            var body = offset + 8;
            long left = file.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                // ReadFormat reads up to byte 15 without checking, so 16 bytes are the least it
                // can take.
                if (size < 16 || size > left)
                {
                    throw new InvalidDataException("the format chunk is cut short");
                }

                format = ReadFormat(file.Slice(body, (int)size));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format is not { } f)
                {
                    throw new InvalidDataException("the sound data comes before its format");
                }

                // Both sizes must be zero for the rest of the file to count as sound. A zero data
                // size under a filled-in RIFF size means an empty sound.
                var length = riffSize == 0 && size == 0 ? left : (long)size;
                if (length > left)
                {
                    throw new InvalidDataException($"the sound data is cut short ({left} of {length} bytes)");
                }

                return Decode(file.Slice(body, (int)length), f.Format, f.Channels, f.Rate, f.Bits);
            }

            // Stops at a skipped chunk that claims more than the file holds. Past this point the
            // size also fits an int, which the casts below need.
            if (size > left)
            {
                break;
            }

            // Chunks are padded to an even length.
            offset = body + (int)size + (int)(size & 1);
        }

        throw new InvalidDataException("the file has no sound data");
    }

    private static (ushort Format, int Channels, int Rate, int Bits) ReadFormat(ReadOnlySpan<byte> chunk)
    {
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
        if (tag == FormatExtensible)
        {
            if (chunk.Length < 26)
            {
                throw new InvalidDataException("the extensible format chunk is cut short");
            }

            // The sub-format's first two bytes are the plain format tag.
            tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        }

        if (tag is not (FormatPcm or FormatFloat))
        {
            throw new InvalidDataException($"format {tag} is not PCM or float");
        }

        if (channels is < 1 or > 8)
        {
            throw new InvalidDataException($"{channels} channels are not supported");
        }

        if (rate is < 1 or > 768000)
        {
            throw new InvalidDataException($"a sample rate of {rate} is not supported");
        }

        var bitsOk = tag == FormatFloat ? bits == 32 : bits is 8 or 16 or 24 or 32;
        if (!bitsOk)
        {
            throw new InvalidDataException($"{bits}-bit samples are not supported");
        }

        // Decode steps by bits / 8 with no gaps, so padded blocks must be refused. For example, 2
        // channels of 24 bits need a block of exactly 6 bytes.
        if (blockAlign != channels * bits / 8)
        {
            throw new InvalidDataException($"a block of {blockAlign} bytes does not fit {channels} channels of {bits} bits");
        }

        return (tag, channels, (int)rate, bits);
    }

    private static WavSound Decode(ReadOnlySpan<byte> data, ushort format, int channels, int rate, int bits)
    {
        var width = bits / 8;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2 frames
        // and leave 2 bytes unused.
        var frames = data.Length / (width * channels);
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var at = data.Slice(i * width, width);
            // The float arm must come first, since the others look only at the width. NaN and
            // infinities become silence. 8-bit samples are unsigned around 128, so 0 gives -1.
            // 16-bit divides by 32767 so that the top value is exactly 1, and -32768 is then
            // clamped to -1. For 24 bits the shift up and back down extends the sign: bytes FF FF
            // FF become -1, not 16777215.
            samples[i] = (format, bits) switch
            {
                (FormatFloat, _) => float.IsFinite(BinaryPrimitives.ReadSingleLittleEndian(at))
                    ? BinaryPrimitives.ReadSingleLittleEndian(at)
                    : 0f,
                (_, 8) => (at[0] - 128) / 128f,
                (_, 16) => Math.Max(-1f, BinaryPrimitives.ReadInt16LittleEndian(at) / 32767f),
                (_, 24) => ((at[0] | (at[1] << 8) | (at[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(at) / 2147483648f,
            };
        }

        return new WavSound(rate, channels, bits, samples);
    }
}
