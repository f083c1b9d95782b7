using System.Buffers.Binary;
using System.Globalization;

namespace Quenbit.Host;

/// <summary>
/// Unpredictable bits from the operating system, for seeds and unique file names; game draws come from
/// <see cref="RandomSource"/>. Taken from <see cref="Guid.NewGuid"/>, which the runtime fills from the system's
/// secure random source through its own native layer: the cryptography classes would load the system's TLS
/// library (several megabytes) on Linux just for this.
/// </summary>
internal static class SystemEntropy
{
    /// <summary>64 uniformly random bits.</summary>
    public static ulong NextUInt64()
    {
        Span<byte> bytes = stackalloc byte[16];
        Guid.NewGuid().TryWriteBytes(bytes);

        // A random GUID fixes six of its bits: the version in the top of byte 7 and the variant in the top of
        // byte 8. They sit at different places in the two halves, so every bit of the XOR has a random source.
        return BinaryPrimitives.ReadUInt64LittleEndian(bytes) ^ BinaryPrimitives.ReadUInt64LittleEndian(bytes[8..]);
    }

    /// <summary>16 random lower-case hex digits, for a file name nobody else will pick.</summary>
    public static string HexName() => NextUInt64().ToString("x16", CultureInfo.InvariantCulture);
}
