using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Quenbit.Host;

namespace Quenbit.Fuzz;

/// <summary>
/// The settings store's reading of its file. Each input is tried as a whole settings file, as the values of a
/// file with a right checksum (so the fuzzer reaches the values themselves), and so sealed as the backup of a
/// damaged file. Promises checked: opening
/// never throws and never ends in the store's last-resort catch, and a value saved after opening any file is
/// there on the next start: whatever the file held, progress is not lost.
/// </summary>
internal sealed class SettingsTarget : IFuzzTarget
{
    private const string ProbeKey = "fuzz.probe";
    private const string ProbeValue = "kept";

    private readonly string _folder = Scratch.Folder("settings");

    private string MainFile => Path.Combine(_folder, SettingsStore.FileName);

    public void Check(byte[] input)
    {
        CheckFile(input);
        var sealedFile = Sealed(Trimmed(input));
        CheckFile(sealedFile);

        // The same as the backup of a damaged file, which the store falls back to.
        CheckFile("{\"format\":1,"u8.ToArray(), sealedFile);
    }

    public void Read(byte[] input)
    {
        Lay(input);
        SettingsStore.Open(_folder, new Log());
    }

    private void CheckFile(byte[] file, byte[]? backup = null)
    {
        Lay(file, backup);
        var lines = new LogLines();
        var log = new Log();
        log.AddSink(lines);
        var store = SettingsStore.Open(_folder, log);
        if (lines.Find("could not be read (") is { } escaped)
        {
            throw new FuzzFault($"an exception escaped the reader: {escaped}");
        }

        store.SetString(ProbeKey, ProbeValue);
        store.Save();
        store.Dispose();

        var nextStart = new LogLines();
        var nextLog = new Log();
        nextLog.AddSink(nextStart);
        using var reopened = SettingsStore.Open(_folder, nextLog);
        if (reopened.GetString(ProbeKey) != ProbeValue)
        {
            throw new FuzzFault($"a value saved after opening this file was lost; first start: {lines}; next start: {nextStart}");
        }
    }

    /// <summary>Puts <paramref name="file"/> (and its backup) in an otherwise empty settings folder.</summary>
    private void Lay(byte[] file, byte[]? backup = null)
    {
        foreach (var entry in Directory.EnumerateFileSystemEntries(_folder))
        {
            if (Directory.Exists(entry))
            {
                Directory.Delete(entry, recursive: true);
            }
            else
            {
                File.Delete(entry);
            }
        }

        File.WriteAllBytes(MainFile, file);
        if (backup is not null)
        {
            File.WriteAllBytes(MainFile + ".bak", backup);
        }
    }

    private static byte[] Trimmed(byte[] input) => input.AsSpan().Trim(" \t\r\n"u8).ToArray();

    /// <summary>A settings file around <paramref name="values"/> whose checksum is right for them.</summary>
    private static byte[] Sealed(byte[] values)
    {
        var checksum = Convert.ToHexStringLower(SHA256.HashData(values));
        return [.. "{\"format\":1,\"values\":"u8, .. values, .. Encoding.ASCII.GetBytes($",\"checksum\":\"{checksum}\"}}")];
    }

    public IEnumerable<Growth> Growths(byte[] input)
    {
        var file = Documents.TreeOrNull(input) as JsonObject;
        if (file?["values"] is not JsonObject values)
        {
            yield return new Growth("leading lines", n => [.. Enumerable.Repeat((byte)'\n', (n - 1) * Math.Max(input.Length, 16)), .. input]);
            yield break;
        }

        yield return new Growth("entries", n => Sealed(Encoding.UTF8.GetBytes(Grown(values, n, 1).ToJsonString())));
        yield return new Growth("texts", n => Sealed(Encoding.UTF8.GetBytes(Grown(values, 1, n).ToJsonString())));
    }

    /// <summary>Every entry <paramref name="copies"/> times under new keys, every text <paramref name="repeats"/> times over.</summary>
    private static JsonObject Grown(JsonObject values, int copies, int repeats)
    {
        var grown = new JsonObject();
        for (var i = 0; i < copies; i++)
        {
            foreach (var (key, value) in values)
            {
                var copy = value?.DeepClone();
                if (copy is JsonObject entry && entry["s"] is JsonValue text && text.TryGetValue<string>(out var s))
                {
                    entry["s"] = string.Concat(Enumerable.Repeat(s, repeats));
                }

                grown[i == 0 ? key : $"{key}#{i}"] = copy;
            }
        }

        return grown;
    }

    public IEnumerable<(string Name, byte[] Bytes)> Seeds(string repositoryRoot)
    {
        // Files as the store writes them: empty, a new player's first values, a well-played game.
        (string Name, Action<SettingsStore> Fill)[] games =
        [
            ("empty", _ => { }),
            ("first-level", store => store.SetInt("best_level", 1)),
            ("played", store =>
            {
                store.SetInt("best_level", 42);
                store.SetInt("hints", 3);
                store.SetInt("volume", -1);
                store.SetString("player", "Zoë \"the\" \\ solver ✓");
                store.SetString("empty", "");
            }),
        ];

        foreach (var (name, fill) in games)
        {
            Lay([]);
            File.Delete(MainFile);
            var store = SettingsStore.Open(_folder, new Log());
            fill(store);
            store.SetInt("saves", 1);
            store.Save();
            store.SetInt("saves", 2);
            store.Save();
            store.Dispose();
            yield return ($"{name}.json", File.ReadAllBytes(MainFile));
            var backup = MainFile + ".bak";
            if (File.Exists(backup))
            {
                yield return ($"{name}.json.bak", File.ReadAllBytes(backup));
            }
        }
    }

    public IEnumerable<string> Words() =>
        ["{", "}", ":", ",", "\"format\"", "\"values\"", "\"checksum\"", "\"i\"", "\"s\"", "1", "2147483648", "-1", "null", "\\u0000", "\\ud800", "\uFEFF"];

    private sealed class LogLines : ILogSink
    {
        private readonly List<string> _lines = [];

        public void Write(LogLevel level, string line)
        {
            lock (_lines)
            {
                _lines.Add($"{level}: {line}");
            }
        }

        public string? Find(string part)
        {
            lock (_lines)
            {
                return _lines.FirstOrDefault(line => line.Contains(part, StringComparison.Ordinal));
            }
        }

        public override string ToString()
        {
            lock (_lines)
            {
                return _lines.Count == 0 ? "(nothing logged)" : string.Join(" | ", _lines);
            }
        }
    }
}
