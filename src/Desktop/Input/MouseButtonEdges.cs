using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Quenbit.Desktop.Input;

/// <summary>
/// The left mouse button's presses and releases as the window received them, one by one. The window
/// library only keeps the button's state, so a press and a release that reach it within one poll (a fast
/// click, a touchpad tap) leave no trace there. Its own windowing layer reports each one to a callback;
/// the library does not export the call that sets that callback, but the Linux build it ships keeps its
/// symbol table, so the call is found there and the library's own callback is chained behind ours.
/// Where that cannot be done, <see cref="Installed"/> stays false and the state is all there is.
/// </summary>
public static unsafe class MouseButtonEdges
{
    private const int LeftButton = 0;
    private const int Press = 1;
    private const int Release = 0;

    // Filled and read on the main thread only: the callback runs inside the window library's poll.
    private static readonly List<bool> Received = new();
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> chained;

    public static bool Installed { get; private set; }

    /// <summary>Puts the callback in place for the open window; false (and nothing changed) where it cannot.</summary>
    public static bool Install()
    {
        if (Installed)
        {
            return true;
        }

        if (WindowLibrary.Find(WindowLibrary.SetMouseButtonCallback) is not { } address)
        {
            return false;
        }

        var window = (IntPtr)Raylib.GetWindowHandle();
        if (window == IntPtr.Zero)
        {
            return false;
        }

        var set = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)address;
        chained = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)set(window,
            (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton);
        Installed = true;
        return true;
    }

    /// <summary>Moves the edges received since the last call into <paramref name="into"/> (true: a press), oldest first.</summary>
    public static void Drain(List<bool> into)
    {
        into.Clear();
        into.AddRange(Received);
        Received.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (button == LeftButton && action is Press or Release)
        {
            Received.Add(action == Press);
        }

        if (chained != null)
        {
            chained(window, button, action, mods);
        }
    }

    /// <summary>The values of the named symbols in a 64-bit little-endian ELF file's symbol table.</summary>
    public static Dictionary<string, ulong> ReadSymbols(ReadOnlySpan<byte> elf, params string[] names)
    {
        var found = new Dictionary<string, ulong>();
        if (elf.Length < 64 || !elf[..4].SequenceEqual("\u007fELF"u8) || elf[4] != 2 || elf[5] != 1)
        {
            return found;
        }

        var wanted = names.Select(Encoding.ASCII.GetBytes).ToArray();
        var sectionsAt = (int)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        for (var i = 0; i < sectionCount; i++)
        {
            var section = elf.Slice(sectionsAt + (i * sectionSize), sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != 2)
            {
                continue; // not the symbol table
            }

            var table = elf.Slice((int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]),
                (int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]));
            var entrySize = (int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x38..]);
            var strings = elf.Slice(sectionsAt + ((int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]) * sectionSize), sectionSize);
            var text = elf[(int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..])..];
            for (var at = 0; at + entrySize <= table.Length; at += entrySize)
            {
                var value = BinaryPrimitives.ReadUInt64LittleEndian(table[(at + 8)..]);
                if (value == 0)
                {
                    continue;
                }

                var name = text[(int)BinaryPrimitives.ReadUInt32LittleEndian(table[at..])..];
                name = name[..name.IndexOf((byte)0)];
                for (var n = 0; n < names.Length; n++)
                {
                    if (name.SequenceEqual(wanted[n]))
                    {
                        found[names[n]] = value;
                    }
                }
            }
        }

        return found;
    }
}
