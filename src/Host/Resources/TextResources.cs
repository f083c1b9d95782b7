using System.Reflection;
using System.Text;

namespace Quenbit.Host;

/// <summary>
/// Named texts: the ".txt" and ".json" resources embedded in the application's assemblies, plus texts registered at
/// run time (a content file given on the command line, tests). A resource is named after its file without folder and
/// extension: the manifest name "Example.App.Resources.levels.json" gives "levels". Manifest names separate folders
/// with dots too, so a resource file name must not contain a dot apart from its extension.
/// <para>
/// Which text a name gives: one registered with <see cref="AddText"/> first, else the one from the assembly added
/// last (within one assembly, the ordinally greatest manifest name). An embedded text is read once (UTF-8, byte
/// order mark removed) and cached until <see cref="ReleaseUnused"/>. Safe to use from several threads.
/// </para>
/// </summary>
public sealed class TextResources
{
    private static readonly string[] TextExtensions = [".txt", ".json"];

    private readonly object gate = new();
    private readonly Dictionary<string, string> added = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Assembly Assembly, string ManifestName)> embedded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> cache = new(StringComparer.Ordinal);

    /// <summary>All names that <see cref="TryLoad"/> knows, in ordinal order.</summary>
    public IEnumerable<string> Names
    {
        get
        {
            lock (gate)
            {
                var names = new SortedSet<string>(embedded.Keys, StringComparer.Ordinal);
                names.UnionWith(added.Keys);
                return [.. names];
            }
        }
    }

    public void AddAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        string[] manifestNames;
        try
        {
            manifestNames = assembly.GetManifestResourceNames();
        }
        catch (Exception)
        {
            // A dynamic or broken assembly has no resources to offer.
            return;
        }

        Array.Sort(manifestNames, StringComparer.Ordinal);
        lock (gate)
        {
            foreach (var manifestName in manifestNames)
            {
                if (NameOf(manifestName) is { } name)
                {
                    embedded[name] = (assembly, manifestName);
                    cache.Remove(name);
                }
            }
        }
    }

    /// <summary>Registers <paramref name="text"/> under <paramref name="name"/>, overriding any embedded text of that name.</summary>
    public void AddText(string name, string text)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (gate)
        {
            added[name] = text ?? "";
        }
    }

    /// <summary>Finds the text called <paramref name="name"/>; answers false (and an empty text) when there is none or it cannot be read.</summary>
    public bool TryLoad(string name, out string text)
    {
        text = "";
        if (name is null)
        {
            return false;
        }

        lock (gate)
        {
            if (added.TryGetValue(name, out var given))
            {
                text = given;
                return true;
            }

            if (cache.TryGetValue(name, out var cached))
            {
                text = cached;
                return true;
            }

            // Read under the lock so that a text is read once even when several threads ask for it together.
            if (!embedded.TryGetValue(name, out var source) || ReadEmbedded(source.Assembly, source.ManifestName) is not { } read)
            {
                return false;
            }

            cache[name] = read;
            text = read;
            return true;
        }
    }

    /// <summary>Forgets <paramref name="name"/> entirely, whether registered or embedded.</summary>
    public void Remove(string name)
    {
        lock (gate)
        {
            added.Remove(name);
            embedded.Remove(name);
            cache.Remove(name);
        }
    }

    /// <summary>Drops the cached embedded texts; they are read again when next asked for. Registered texts stay.</summary>
    public void ReleaseUnused()
    {
        lock (gate)
        {
            cache.Clear();
        }
    }

    /// <summary>"A.B.Resources.appConfig.json" → "appConfig"; null for a resource that is not a text.</summary>
    internal static string? NameOf(string manifestName)
    {
        foreach (var extension in TextExtensions)
        {
            if (manifestName.EndsWith(extension, StringComparison.OrdinalIgnoreCase)
                && manifestName.Length > extension.Length)
            {
                var withoutExtension = manifestName[..^extension.Length];
                var name = withoutExtension[(withoutExtension.LastIndexOf('.') + 1)..];
                return name.Length == 0 ? null : name;
            }
        }

        return null;
    }

    private static string? ReadEmbedded(Assembly assembly, string manifestName)
    {
        try
        {
            using var stream = assembly.GetManifestResourceStream(manifestName);
            if (stream is null)
            {
                return null;
            }

            using var memory = new MemoryStream();
            stream.CopyTo(memory);
            var bytes = memory.GetBuffer().AsSpan(0, (int)memory.Length);
            if (bytes.StartsWith("\uFEFF"u8))
            {
                bytes = bytes[3..];
            }

            return Encoding.UTF8.GetString(bytes);
        }
        catch (Exception)
        {
            return null;
        }
    }
}
