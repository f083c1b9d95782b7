/*
 * Checks the WAV writer and reader against each other, then the reader alone against files built
 * byte by byte. Format and FormatBody make the format chunk, and File wraps chunks, in the order
 * given, in a RIFF header with correct sizes and padding. A test can therefore break one thing at
 * a time and leave the rest well formed.
 */
using System.Buffers.Binary;
using Quenbit.Host.Tests.Support;

namespace Quenbit.Host.Tests.Audio;

public sealed class WavTests
{
    [Fact]
    public void Written_sound_reads_back_to_within_half_a_step_of_sixteen_bits()
    {
        // The last two samples lie outside -1 to 1 and must come back as 1 and -1, which is why
        // the comparison below clamps.
        var samples = Enumerable.Range(0, 5000).Select(i => MathF.Sin(i * 0.05f) * 0.9f).Append(1.5f).Append(-2f).ToArray();
        var stream = new MemoryStream();
        using (var writer = new WavWriter(stream, 48000, leaveOpen: true))
        {
            // Two writes of unequal length show that the second continues the same data rather
            // than starting over.
            writer.Write(samples.AsSpan(0, 1234));
            writer.Write(samples.AsSpan(1234));
        }

        var sound = WavReader.Read(stream.ToArray());

        Assert.Equal((48000, 1, 16), (sound.SampleRate, sound.Channels, sound.BitsPerSample));
        Assert.Equal(samples.Length, sound.Frames);
        for (var i = 0; i < samples.Length; i++)
        {
            // Half a step of 1/32768 is about 0.0000153; dividing by 32000 allows 0.0000156, a
            // little slack for float rounding.
            Assert.Equal(Math.Clamp(samples[i], -1f, 1f), sound.Samples[i], 0.5f / 32000f);
        }
    }

    [Fact]
    public void A_file_whose_sizes_were_never_filled_in_is_read_to_its_end()
    {
        var stream = new MemoryStream();
        // The writer is deliberately not disposed before the bytes are read, so the sizes in the
        // header are still unfinished.
        var writer = new WavWriter(stream, 48000);
        writer.Write([0.5f, -0.5f, 0.25f]);

        var sound = WavReader.Read(stream.ToArray());

        Assert.Equal(3, sound.Frames);
        Assert.Equal(0.25f, sound.Samples[2], 1e-4f);
    }

    [Fact]
    public void Other_sample_formats_and_extra_chunks_are_read()
    {
        // Stereo float after an odd-sized chunk, which is padded to an even length.
        var floats = new byte[16];
        BinaryPrimitives.WriteSingleLittleEndian(floats, 0.5f);
        BinaryPrimitives.WriteSingleLittleEndian(floats.AsSpan(4), -0.25f);
        BinaryPrimitives.WriteSingleLittleEndian(floats.AsSpan(8), 1f);
        BinaryPrimitives.WriteSingleLittleEndian(floats.AsSpan(12), 0f);
        // Tag 3 is IEEE float. The 16 data bytes hold two frames of two 4-byte samples,
        // interleaved left, right.
        var stereo = WavReader.Read(File(Format(3, 2, 44100, 32), ("LIST", [1, 2, 3]), ("data", floats)));
        Assert.Equal((44100, 2, 2), (stereo.SampleRate, stereo.Channels, stereo.Frames));
        Assert.Equal([0.5f, 1f], stereo.Channel(0));
        Assert.Equal([-0.25f, 0f], stereo.Channel(1));

        // Samples are signed and little-endian. The largest 24-bit value is 8388607 / 8388608,
        // just under 1, hence the tolerance.
        var deep = WavReader.Read(File(Format(1, 1, 8000, 24), ("data", [0x00, 0x00, 0xC0, 0xFF, 0xFF, 0x7F])));
        Assert.Equal([-0.5f, 1f], deep.Samples, (a, b) => Math.Abs(a - b) < 1e-6f);

        // Eight-bit samples are unsigned with silence at 128, so 192 gives (192 - 128) / 128 =
        // 0.5.
        var narrow = WavReader.Read(File(Format(1, 1, 8000, 8), ("data", [0, 128, 192])));
        Assert.Equal([-1f, 0f, 0.5f], narrow.Samples);
    }

    /// <summary>
    /// Each row has a defect of its own. "cut short" promises 10 data bytes and delivers 6; "wrong
    /// block" claims 2 bytes per frame where two 16-bit channels need 4.
    /// </summary>
    public static TheoryData<string, byte[]> Broken => new()
    {
        { "empty", [] },
        { "not RIFF", "RIFX\0\0\0\0WAVE"u8.ToArray() },
        { "no data", File(Format(1, 1, 8000, 16)) },
        { "data before format", File(("data", [0, 0]), Format(1, 1, 8000, 16)) },
        { "cut short", File(Format(1, 1, 8000, 16), ("data", new byte[10]))[..^4] },
        { "format cut short", File(("fmt ", new byte[10]), ("data", [0, 0])) },
        { "compressed", File(Format(2, 1, 8000, 16), ("data", [0, 0])) },
        { "no channels", File(Format(1, 0, 8000, 16), ("data", [0, 0])) },
        { "12-bit", File(Format(1, 1, 8000, 12), ("data", [0, 0])) },
        { "no rate", File(Format(1, 1, 0, 16), ("data", [0, 0])) },
        { "wrong block", File(("fmt ", FormatBody(1, 2, 8000, 16, blockAlign: 2)), ("data", [0, 0])) },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_files_are_refused_with_a_reason(string what, byte[] file)
    {
        // Throws accepts this exact exception type only, so an index or overflow error escaping
        // the reader fails the row.
        var e = Assert.Throws<InvalidDataException>(() => WavReader.Read(file));
        Assert.False(string.IsNullOrWhiteSpace(e.Message), what);
    }

    private static (string, byte[]) Format(ushort tag, ushort channels, uint rate, ushort bits) =>
        ("fmt ", FormatBody(tag, channels, rate, bits, (ushort)(channels * bits / 8)));

    /// <summary>
    /// The block size is a parameter of its own, not worked out here, so that a row can make it
    /// disagree with channels and bits.
    /// </summary>
    private static byte[] FormatBody(ushort tag, ushort channels, uint rate, ushort bits, ushort blockAlign)
    {
        var body = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(body, tag);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(2), channels);
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(4), rate);
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(8), rate * blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(12), blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(14), bits);
        return body;
    }

    /// <summary>
    /// A chunk's size field counts its body without the padding byte: a 3-byte body says 3 but
    /// takes up 4.
    /// </summary>
    private static byte[] File(params (string Id, byte[] Body)[] chunks)
    {
        var bytes = new List<byte>();
        bytes.AddRange("RIFF"u8.ToArray());
        bytes.AddRange(new byte[4]);
        bytes.AddRange("WAVE"u8.ToArray());
        foreach (var (id, body) in chunks)
        {
            bytes.AddRange(System.Text.Encoding.ASCII.GetBytes(id));
            var size = new byte[4];
            BinaryPrimitives.WriteUInt32LittleEndian(size, (uint)body.Length);
            bytes.AddRange(size);
            bytes.AddRange(body);
            if (body.Length % 2 == 1)
            {
                bytes.Add(0);
            }
        }

        // The RIFF size can only be filled in once all chunks are there. It leaves out its own
        // first 8 bytes: a lone 16-byte format chunk makes a 36-byte file that says 28.
        var file = bytes.ToArray();
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(4), (uint)(file.Length - 8));
        return file;
    }
}
