using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quenbit.Desktop.Input;

/// <summary>
/// Calls of the window library's own windowing layer that the library does not export. The Linux build it ships
/// keeps its symbol table, so a call is found there (<see cref="MouseButtonEdges.ReadSymbols"/>) and moved by as
/// much as a call the library does export.
/// </summary>
internal static class WindowLibrary
{
    public const string SetMouseButtonCallback = "glfwSetMouseButtonCallback";
    public const string PostEmptyEvent = "glfwPostEmptyEvent";
    private const string KnownExport = "InitWindow";
    private const string StartWindowing = "glfwInit";

    // The library file is a few megabytes: its symbol table is read once, for every call looked up, and kept.
    private static readonly Lazy<Dictionary<string, IntPtr>> Found = new(FindAll);

    /// <summary>Where the named call sits in this process; null where it cannot be found (not Linux, a stripped library).</summary>
    public static IntPtr? Find(string name) => Found.Value.TryGetValue(name, out var address) ? address : null;

    private static Dictionary<string, IntPtr> FindAll()
    {
        var found = new Dictionary<string, IntPtr>();
        if (!OperatingSystem.IsLinux())
        {
            return found;
        }

        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var handle)
                || !NativeLibrary.TryGetExport(handle, KnownExport, out var known) || LoadedFile() is not { } path)
            {
                return found;
            }

            var symbols = MouseButtonEdges.ReadSymbols(File.ReadAllBytes(path),
                StartWindowing, SetMouseButtonCallback, PostEmptyEvent, KnownExport);
            if (!symbols.TryGetValue(KnownExport, out var knownOffset))
            {
                return found;
            }

            foreach (var (name, offset) in symbols)
            {
                found[name] = (IntPtr)((long)known - (long)knownOffset + (long)offset);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or DllNotFoundException)
        {
            // nothing found: each caller falls back to what the library exports
        }

        return found;
    }

    /// <summary>Where the call that starts the windowing layer (and connects it to the display) sits; null where it cannot be found.</summary>
    public static IntPtr? FindStart() => Find(StartWindowing);

    /// <summary>
    /// Starts the windowing layer through the call <see cref="FindStart"/> found: false when the display cannot be
    /// reached or refuses the game (a server that asks for an authorization the game does not hold, one gone since
    /// it was tried). The library's own window opening goes on to set up drawing when this fails inside it, and
    /// crashes through drawing calls it never loaded; started here first, a refusal is known before the window is
    /// asked for, and the opening then finds the layer already started, its connection made.
    /// </summary>
    public static unsafe bool Start(IntPtr start) => ((delegate* unmanaged[Cdecl]<int>)start)() != 0;

    private static string? LoadedFile()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/', StringComparison.Ordinal);
            if (slash > 0 && Path.GetFileName(line.AsSpan(slash)).StartsWith("libraylib", StringComparison.Ordinal))
            {
                return line[slash..];
            }
        }

        return null;
    }
}
