using System.Buffers.Binary;
using System.Text;

namespace Quenbit.Host;

/// <summary>
/// Shared instances of the short ASCII strings that content repeats endlessly (the tile texts "+", "-", "1" … "30",
/// the empty name, short ids), so reading them neither decodes nor allocates.
/// <para>
/// The empty string and every one-character string come from a fixed table. Values of two to eight characters go
/// through a small direct-mapped cache: a slot holds the last value seen with its hash, and a value that does not
/// match its slot is decoded as usual and replaces it. Slots are single references, so reads on several threads
/// at once at worst decode a value twice.
/// </para>
/// </summary>
internal static class SharedStrings
{
    public const int MaxCachedLength = 8;

    private const int SlotBits = 11;

    private static readonly string[] OneCharacter = CreateOneCharacter();

    private static readonly string?[] Slots = new string?[1 << SlotBits];

    /// <summary>
    /// Gives the shared string for <paramref name="utf8"/> when it is short and ASCII; false otherwise, and the
    /// caller decodes it (and reports what is wrong with it, if anything).
    /// </summary>
    public static bool TryGet(ReadOnlySpan<byte> utf8, out string value)
    {
        switch (utf8.Length)
        {
            case 0:
                value = "";
                return true;
            case 1:
                var single = utf8[0];
                if (single < 0x80)
                {
                    value = OneCharacter[single];
                    return true;
                }

                break;
            case <= MaxCachedLength:
                return TryGetCached(utf8, out value);
        }

        value = null!;
        return false;
    }

    private static bool TryGetCached(ReadOnlySpan<byte> utf8, out string value)
    {
        // The bytes, zero-padded, as one number to hash; ASCII leaves every high bit clear.
        Span<byte> padded = stackalloc byte[sizeof(ulong)];
        padded.Clear();
        utf8.CopyTo(padded);
        var key = BinaryPrimitives.ReadUInt64LittleEndian(padded);
        if ((key & 0x8080_8080_8080_8080UL) != 0)
        {
            value = null!;
            return false;
        }

        var slot = (int)((key * 0x9E37_79B9_7F4A_7C15UL) >> (64 - SlotBits));
        var cached = Volatile.Read(ref Slots[slot]);
        if (cached is not null && cached.Length == utf8.Length && Ascii.Equals(utf8, cached))
        {
            value = cached;
            return true;
        }

        value = Encoding.ASCII.GetString(utf8);
        Volatile.Write(ref Slots[slot], value);
        return true;
    }

    private static string[] CreateOneCharacter()
    {
        var table = new string[0x80];
        for (var i = 0; i < table.Length; i++)
        {
            table[i] = ((char)i).ToString();
        }

        return table;
    }
}
