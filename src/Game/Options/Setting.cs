using System.Runtime.CompilerServices;
using Quenbit.Game.Progress;
using Quenbit.Host;

namespace Quenbit.Game.Options;

/// <summary>What a stored value is to the player, which decides whether starting the progress over forgets it.</summary>
public enum SettingKind
{
    /// <summary>Something play earned or recorded: forgotten by the progress reset.</summary>
    Progress,

    /// <summary>Something the player chose: kept through the progress reset.</summary>
    Preference,

    /// <summary>The program's own place: where the window is, which scene opens next. Kept through the reset.</summary>
    Window,
}

/// <summary>The integers a stored value may read as; a value outside reads as the nearer end.</summary>
public readonly record struct SettingRange(int Minimum, int Maximum)
{
    /// <summary>Any integer: text settings, and switches (0 is off, anything else on).</summary>
    public static readonly SettingRange Any = new(int.MinValue, int.MaxValue);

    /// <summary>Counts and indexes: never below zero.</summary>
    public static readonly SettingRange NotNegative = new(0, int.MaxValue);
}

/// <summary>One entry of the <see cref="SettingsCatalogue"/>: a single key or a family of keys.</summary>
public interface ISettingEntry
{
    /// <summary>The key, or the family's pattern with "{0}" where its member goes.</summary>
    string Key { get; }

    SettingKind Kind { get; }

    /// <summary>
    /// Whether each campaign keeps its own value: the shipped campaign's under <see cref="Key"/>, a content
    /// document's behind that document's prefix (<see cref="ProgressScope"/>).
    /// </summary>
    bool PerCampaign { get; }

    /// <summary>Whether a stored key is this entry's (in any campaign's keys, for a per-campaign entry).</summary>
    bool Owns(string key);
}

/// <summary>
/// A stored value: its key, what it reads as when absent, the range it reads within and its kind. Values are an
/// integer (<c>int</c>), a switch (<c>bool</c>, stored as 0 or 1, any other integer reads as on) or a text
/// (<c>string</c>). A stored value of the other type (a text under an integer's key) reads as the default, one
/// outside the range as the nearer end of it; reads never write, and writes store exactly the value given.
/// </summary>
public sealed class Setting<T> : ISettingEntry
    where T : notnull
{
    public Setting(string key, T defaultValue, SettingRange range, SettingKind kind, bool perCampaign = false)
    {
        if (typeof(T) != typeof(int) && typeof(T) != typeof(bool) && typeof(T) != typeof(string))
        {
            throw new NotSupportedException($"A setting holds an int, a bool or a string, not {typeof(T).Name}");
        }

        if (range.Minimum > range.Maximum || (defaultValue is int n && (n < range.Minimum || n > range.Maximum)))
        {
            throw new ArgumentException($"The range of \"{key}\" is empty or leaves out its default", nameof(range));
        }

        Key = key;
        Default = defaultValue;
        Range = range;
        Kind = kind;
        PerCampaign = perCampaign;
    }

    public string Key { get; }

    public T Default { get; }

    public SettingRange Range { get; }

    public SettingKind Kind { get; }

    public bool PerCampaign { get; }

    /// <summary>The key this setting has in <paramref name="host"/>: behind the campaign's prefix when per campaign.</summary>
    public string KeyIn(GameHost host) => PerCampaign ? ProgressScope.Of(host).Key(Key) : Key;

    /// <summary>The value in <paramref name="host"/>, of the campaign in play when per campaign.</summary>
    public T Get(GameHost host) => SettingValues.Read(host.Settings, KeyIn(host), Default, Range);

    public void Set(GameHost host, T value) => SettingValues.Write(host.Settings, KeyIn(host), value);

    /// <summary>The value under <see cref="Key"/> itself (the shipped campaign's, when per campaign).</summary>
    public T Get(SettingsStore store) => SettingValues.Read(store, Key, Default, Range);

    public void Set(SettingsStore store, T value) => SettingValues.Write(store, Key, value);

    public bool IsStored(GameHost host) => host.Settings.HasKey(KeyIn(host));

    public bool IsStored(SettingsStore store) => store.HasKey(Key);

    public void Delete(GameHost host) => host.Settings.DeleteKey(KeyIn(host));

    public void Delete(SettingsStore store) => store.DeleteKey(Key);

    public bool Owns(string key) => key == Key || (PerCampaign && ProgressScope.NameInCampaign(key) == Key);
}

/// <summary>
/// Stored values that share one rule and differ by a part of the key (a group's stars, a platform's next scene):
/// the pattern holds "{0}" where the member's name goes, and the members stored are told by the text around it.
/// </summary>
public sealed class SettingFamily<T> : ISettingEntry
    where T : notnull
{
    private readonly string before;
    private readonly string after;

    public SettingFamily(string pattern, T defaultValue, SettingRange range, SettingKind kind, bool perCampaign = false)
    {
        var at = pattern.IndexOf("{0}", StringComparison.Ordinal);
        if (at < 0 || pattern.IndexOf("{0}", at + 3, StringComparison.Ordinal) >= 0)
        {
            throw new ArgumentException($"A family's pattern holds \"{{0}}\" once: \"{pattern}\"", nameof(pattern));
        }

        // A member of the family is read and written as a setting of its own; the members share this one's rules.
        Template = new Setting<T>(pattern, defaultValue, range, kind, perCampaign);
        before = pattern[..at];
        after = pattern[(at + 3)..];
    }

    public string Key => Template.Key;

    public SettingKind Kind => Template.Kind;

    public bool PerCampaign => Template.PerCampaign;

    public T Default => Template.Default;

    private Setting<T> Template { get; }

    /// <summary>The setting of <paramref name="member"/>, for a part that keeps to one member.</summary>
    public Setting<T> Member(string member) => new(KeyOf(member), Default, Template.Range, Kind, PerCampaign);

    /// <summary>The key of <paramref name="member"/> (under the shipped campaign's keys).</summary>
    public string KeyOf(string member) => before + member + after;

    public string KeyIn(GameHost host, string member) =>
        PerCampaign ? ProgressScope.Of(host).Key(KeyOf(member)) : KeyOf(member);

    public T Get(GameHost host, string member) => SettingValues.Read(host.Settings, KeyIn(host, member), Default, Template.Range);

    public void Set(GameHost host, string member, T value) => SettingValues.Write(host.Settings, KeyIn(host, member), value);

    /// <summary>The members stored under the shipped campaign's keys (or the family's only keys), in key order.</summary>
    public IReadOnlyList<string> Members(SettingsStore store) =>
        store.Keys.Select(MemberOf).OfType<string>().ToList();

    public bool Owns(string key) =>
        MemberOf(key) is not null || (PerCampaign && ProgressScope.NameInCampaign(key) is { } name && MemberOf(name) is not null);

    /// <summary>The member a key names, or null when it is not one of this family's.</summary>
    public string? MemberOf(string key) =>
        key.Length >= before.Length + after.Length && key.StartsWith(before, StringComparison.Ordinal)
            && key.EndsWith(after, StringComparison.Ordinal)
            ? key[before.Length..^after.Length]
            : null;
}

/// <summary>How a setting's value is read from and written to the store.</summary>
internal static class SettingValues
{
    public static T Read<T>(SettingsStore store, string key, T defaultValue, SettingRange range)
    {
        if (typeof(T) == typeof(int))
        {
            var value = store.GetIntClamped(key, Unsafe.As<T, int>(ref defaultValue), range.Minimum, range.Maximum);
            return Unsafe.As<int, T>(ref value);
        }

        if (typeof(T) == typeof(bool))
        {
            var fallback = Unsafe.As<T, bool>(ref defaultValue) ? 1 : 0;
            var value = store.GetInt(key, fallback) != 0;
            return Unsafe.As<bool, T>(ref value);
        }

        var text = store.GetString(key, Unsafe.As<T, string>(ref defaultValue));
        return Unsafe.As<string, T>(ref text);
    }

    public static void Write<T>(SettingsStore store, string key, T value)
    {
        if (typeof(T) == typeof(int))
        {
            store.SetInt(key, Unsafe.As<T, int>(ref value));
        }
        else if (typeof(T) == typeof(bool))
        {
            store.SetInt(key, Unsafe.As<T, bool>(ref value) ? 1 : 0);
        }
        else
        {
            store.SetString(key, Unsafe.As<T, string>(ref value));
        }
    }
}
