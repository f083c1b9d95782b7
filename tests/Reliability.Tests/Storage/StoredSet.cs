using System.Globalization;
using Quenbit.Host;

namespace Quenbit.Reliability.Tests.Storage;

/// <summary>What a fresh start finds in a settings folder written by the save loop.</summary>
internal sealed record StoredSet(int? Value, string Problem, IReadOnlyList<string> Errors)
{
    /// <summary>
    /// Opens the store as the game's next start would and reads every key the save loop writes. The set is
    /// complete when all of them are present and hold the same value; otherwise <see cref="Problem"/> says how not.
    /// </summary>
    public static StoredSet Read(string folder, int keys)
    {
        var lines = new MemoryLogSink();
        var log = new Log();
        log.AddSink(lines);
        using var store = SettingsStore.Open(folder, log);
        var values = new HashSet<int>();
        var missing = 0;
        for (var k = 0; k < keys; k++)
        {
            var key = "k" + k.ToString(CultureInfo.InvariantCulture);
            if (store.HasKey(key))
            {
                values.Add(store.GetInt(key, int.MinValue));
            }
            else
            {
                missing++;
            }
        }

        var text = store.GetString("set", "<missing>");
        if (missing == keys && text == "<missing>")
        {
            return new StoredSet(null, "the store is empty", lines.Errors);
        }

        if (missing > 0 || values.Count != 1)
        {
            return new StoredSet(null, $"{missing} keys missing, values {string.Join(",", values)}", lines.Errors);
        }

        var value = values.Single();
        return text == "set-" + value.ToString(CultureInfo.InvariantCulture)
            ? new StoredSet(value, "", lines.Errors)
            : new StoredSet(null, $"integer keys hold {value} but the text key holds '{text}'", lines.Errors);
    }

    public override string ToString() => Value is { } v ? $"the complete set {v}" : Problem;
}
