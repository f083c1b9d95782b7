/*
 * Streams float samples out as 16-bit mono PCM behind a 44-byte header. The constructor writes
 * that header at once with zero sizes, Write appends converted samples and counts their bytes, and
 * Finish goes back to put the real sizes in. Dispose runs Finish itself, so calling it first is
 * optional, but no samples can follow it. The stream must not be moved or written by others in
 * between, because Finish finds the header by counting back from the current position.
 */
using System.Buffers.Binary;

namespace Quenbit.Host;

/// <summary>
/// Writes mono sound as a 16-bit PCM WAV file, as it comes. The header's sizes are filled in by
/// <see cref="Finish"/> (the stream must be seekable for that); until then they read 0, which
/// a reader takes as "to the end of the file" (a capture cut short is still read).
/// </summary>
public sealed class WavWriter : IDisposable
{
    private const int HeaderBytes = 44;

    private readonly Stream stream;
    private readonly bool leaveOpen;
    /// <summary>
    /// Holds 2048 samples of two bytes; Write reuses it for each piece, so 5000 samples go out as
    /// 2048, 2048 and 904.
    /// </summary>
    private readonly byte[] buffer = new byte[4096];
    private long dataBytes;
    private bool finished;
    private bool disposed;

    public WavWriter(Stream stream, int sampleRate, bool leaveOpen = false)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        this.stream = stream;
        this.leaveOpen = leaveOpen;
        SampleRate = sampleRate;
        Span<byte> header = stackalloc byte[HeaderBytes];
        WriteHeader(header, sampleRate, 0);
        stream.Write(header);
    }

    public int SampleRate { get; }

    /// <summary>Appends samples, each held to -1..1 and rounded to 16 bits.</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (finished)
        {
            throw new InvalidOperationException("The WAV file is already finished");
        }

        while (samples.Length > 0)
        {
            var count = Math.Min(samples.Length, buffer.Length / 2);
            for (var i = 0; i < count; i++)
            {
                // Scaling by 32767 keeps both ends within a short: 1 gives 32767 and -1 gives
                // -32767, so -32768 is not produced.
                var value = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
                BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(i * 2), value);
            }

            stream.Write(buffer, 0, count * 2);
            dataBytes += count * 2;
            samples = samples[count..];
        }
    }

    /// <summary>Fills in the header's sizes and flushes.</summary>
    public void Finish()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (finished)
        {
            return;
        }

        finished = true;
        if (stream.CanSeek)
        {
            var end = stream.Position;
            Span<byte> header = stackalloc byte[HeaderBytes];
            // The cap leaves room for the header bytes that WriteHeader adds, so its uint sum
            // cannot wrap around.
            WriteHeader(header, SampleRate, (uint)Math.Min(dataBytes, uint.MaxValue - HeaderBytes));
            // Counting back from the end finds the header even when the stream did not start at 0:
            // a header begun at 100 with 2000 data bytes ends at 2144, and 2144 - 2000 - 44 is
            // 100.
            stream.Position = end - dataBytes - HeaderBytes;
            stream.Write(header);
            stream.Position = end;
        }

        stream.Flush();
    }

    private static void WriteHeader(Span<byte> header, int sampleRate, uint dataSize)
    {
        "RIFF"u8.CopyTo(header);
        // The RIFF size leaves out its own first 8 bytes: 96000 data bytes give 96036. Zero stays
        // zero to mark an unknown length.
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], dataSize == 0 ? 0 : dataSize + HeaderBytes - 8);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], (uint)sampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], dataSize);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        // Must run before the disposed flag is set, since Finish throws on a disposed writer.
        Finish();
        disposed = true;
        if (!leaveOpen)
        {
            stream.Dispose();
        }
    }
}
