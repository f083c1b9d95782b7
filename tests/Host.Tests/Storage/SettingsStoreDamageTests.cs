/*
 * Puts chosen contents into settings.json and its backup, opens the store and checks three things:
 * the values it offers, the lines it logs and the files left in the folder. Sound and nearly sound
 * documents are built here with their own checksum, so the tests do not rely on the store's
 * writer. The folder, sink and log are fields, but xUnit makes a new instance for each test case,
 * so nothing carries over. Two tests replace the disk with one that refuses writes or fails on
 * every call.
 */
using System.Security.Cryptography;
using System.Text;

namespace Quenbit.Host.Tests.Storage;

/// <summary>What the store does with a settings file it cannot trust: keep it aside, say so once, use the backup.</summary>
public sealed class SettingsStoreDamageTests : IDisposable
{
    /// <summary>
    /// The 7 occurs in none of the damaged documents, so reading it proves that the value came from
    /// the backup.
    /// </summary>
    internal const string BackupValues = """{"best":{"i":7},"name":{"s":"from backup"}}""";

    private readonly TestFolder _folder = new();
    private readonly MemoryLogSink _lines = new();
    private readonly Log _log = new();

    public SettingsStoreDamageTests()
    {
        // Attached before any test opens a store, so that the lines logged while opening are
        // captured.
        _log.AddSink(_lines);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>A settings file around <paramref name="values"/>, with the checksum computed here, independently of the store.</summary>
    internal static string Document(string values, int format = 1, string? checksumOf = null) =>
        $$"""{"format":{{format}},"values":{{values}},"checksum":"{{Checksum(checksumOf ?? values)}}"}""";

    /// <summary>
    /// Covers the values exactly as written, so one added space gives a different checksum, which
    /// the "checksum of other spacing" case relies on.
    /// </summary>
    private static string Checksum(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// Pairs a name, used in the test's display and messages, with the bytes of a file the store
    /// must reject. Cases made by Document without checksumOf carry a matching checksum, so they
    /// have to be rejected for their format or their values. For instance, 2147483648 is one more
    /// than an int can hold.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles()
    {
        // A sound document that serves as the base for the cut and extended cases; dropping its
        // last character removes only the closing brace.
        var good = Document("""{"best":{"i":3}}""");
        var cases = new Dictionary<string, string>
        {
            ["empty"] = "",
            ["only white space"] = "  \n",
            ["truncated"] = good[..(good.Length / 2)],
            ["truncated by one byte"] = good[..^1],
            ["garbage"] = "\u0007PK\u0003\u0004 not settings at all",
            ["trailing garbage"] = good + "}",
            ["root is an array"] = "[1,2,3]",
            ["checksum mismatch"] = Document("""{"best":{"i":3}}""", checksumOf: """{"best":{"i":4}}"""),
            ["checksum missing"] = """{"format":1,"values":{"best":{"i":3}}}""",
            ["checksum of other spacing"] = Document("""{ "best": {"i":3} }""", checksumOf: """{"best":{"i":3}}"""),
            ["format 2"] = Document("""{"best":{"i":3}}""", format: 2),
            ["format missing"] = Document("""{"best":{"i":3}}""").Replace("\"format\":1,", "", StringComparison.Ordinal),
            ["values missing"] = """{"format":1,"checksum":"00"}""",
            ["values is an array"] = Document("[]"),
            ["value is a bare number"] = Document("""{"best":3}"""),
            ["int given as string"] = Document("""{"best":{"i":"3"}}"""),
            ["int with fraction"] = Document("""{"best":{"i":1.5}}"""),
            ["int out of range"] = Document("""{"best":{"i":2147483648}}"""),
            ["string given as number"] = Document("""{"name":{"s":5}}"""),
            ["unknown type letter"] = Document("""{"best":{"x":3}}"""),
            ["two types at once"] = Document("""{"best":{"i":3,"s":"3"}}"""),
            ["no type at all"] = Document("""{"best":{}}"""),
        };

        var data = new TheoryData<string, byte[]>();
        foreach (var (name, text) in cases)
        {
            data.Add(name, Encoding.UTF8.GetBytes(text));
        }

        // Added as bytes, since encoded text is always valid UTF-8: 0xC3 opens a two-byte sequence
        // that 0x28 cannot continue. The space ending the raw literal keeps its last quote apart
        // from the closing delimiter and merely becomes part of the value.
        data.Add("invalid UTF-8", [.. Encoding.UTF8.GetBytes("""{"format":1,"values":{"name":{"s":" """), 0xC3, 0x28, .. "\"}}}"u8]);
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_reported_once_and_replaced_by_the_backup(string damage, byte[] contents)
    {
        File.WriteAllBytes(_folder.File("settings.json"), contents);
        File.WriteAllText(_folder.File("settings.json.bak"), Document(BackupValues));

        using var store = SettingsStore.Open(_folder.Path, _log);

        Assert.Equal(7, store.GetInt("best"));
        Assert.Equal("from backup", store.GetString("name"));
        // Single also proves that nothing else was logged, neither a second report nor a separate
        // line about the backup.
        var line = Assert.Single(_lines.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("Settings file is damaged (", line.Text, StringComparison.Ordinal);
        Assert.Contains("settings.json.damaged-1", line.Text, StringComparison.Ordinal);
        Assert.Contains("restored from backup", line.Text, StringComparison.Ordinal);
        // Compared as bytes, because the invalid UTF-8 case would not survive decoding to text.
        Assert.Equal(contents, File.ReadAllBytes(_folder.File("settings.json.damaged-1")));

        // The next save rewrites a sound file from the backup's values.
        Assert.True(store.IsDirty, damage);
        store.Save();
        // Emptied so that the last check sees only what the second opening logs.
        _lines.Clear();
        using var reopened = SettingsStore.Open(_folder.Path, _log);
        Assert.Equal(7, reopened.GetInt("best"));
        Assert.Empty(_lines.Entries);
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_without_a_backup_gives_empty_settings_and_is_still_kept(string damage, byte[] contents)
    {
        File.WriteAllBytes(_folder.File("settings.json"), contents);

        using var store = SettingsStore.Open(_folder.Path, _log);

        // Asks for the key itself, so a value salvaged from the damaged file would fail here: many
        // of the cases still contain a readable "best".
        Assert.False(store.HasKey("best"), damage);
        Assert.False(store.HasKey("name"));
        var line = Assert.Single(_lines.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("settings.json.damaged-1", line.Text, StringComparison.Ordinal);
        Assert.Equal(contents, File.ReadAllBytes(_folder.File("settings.json.damaged-1")));
        // The damaged file was moved, not copied, and opening alone does not write a new one in
        // its place.
        Assert.False(File.Exists(_folder.File("settings.json")));
    }

    [Fact]
    public void The_reason_names_the_kind_of_damage()
    {
        File.WriteAllText(_folder.File("settings.json"), Document("""{"best":{"i":3}}""", checksumOf: "{}"));

        using var store = SettingsStore.Open(_folder.Path, _log);

        // The whole sentence is compared here, while the other tests look for fragments, so any
        // change of wording has to be made in this test too.
        Assert.Equal(
            "Settings file is damaged (checksum mismatch); kept as settings.json.damaged-1; there is no backup, starting with empty settings",
            Assert.Single(_lines.Errors));
    }

    [Fact]
    public void A_damaged_file_never_overwrites_one_kept_earlier()
    {
        File.WriteAllText(_folder.File("settings.json.damaged-1"), "first");
        // A folder takes the second name, so looking only for files would wrongly find it free.
        // The numbering has to go on to 3.
        Directory.CreateDirectory(_folder.File("settings.json.damaged-2"));
        File.WriteAllText(_folder.File("settings.json"), "second");

        using var store = SettingsStore.Open(_folder.Path, _log);

        Assert.Equal("first", File.ReadAllText(_folder.File("settings.json.damaged-1")));
        Assert.Equal("second", File.ReadAllText(_folder.File("settings.json.damaged-3")));
        Assert.Contains("settings.json.damaged-3", Assert.Single(_lines.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_with_a_backup_is_restored_from_it_with_one_line()
    {
        File.WriteAllText(_folder.File("settings.json.bak"), Document(BackupValues));

        using var store = SettingsStore.Open(_folder.Path, _log);

        Assert.Equal(7, store.GetInt("best"));
        var line = Assert.Single(_lines.Errors);
        // A missing file is worded differently from a damaged one, though both lead to the backup.
        Assert.Contains("missing", line, StringComparison.Ordinal);
        Assert.Contains("backup", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_with_a_damaged_backup_starts_empty_and_keeps_the_backup_aside()
    {
        File.WriteAllText(_folder.File("settings.json.bak"), "{broken");

        using var store = SettingsStore.Open(_folder.Path, _log);

        Assert.False(store.HasKey("best"));
        Assert.Single(_lines.Errors);
        // A damaged backup is also kept under the main file's name with a number, not under a name
        // made from settings.json.bak.
        Assert.Equal("{broken", File.ReadAllText(_folder.File("settings.json.damaged-1")));
    }

    [Fact]
    public void A_damaged_file_and_a_damaged_backup_are_both_kept_with_one_line()
    {
        File.WriteAllText(_folder.File("settings.json"), "{main");
        // The checksum matches, so only the unknown format makes this backup unusable.
        File.WriteAllText(_folder.File("settings.json.bak"), Document(BackupValues, format: 9));

        using var store = SettingsStore.Open(_folder.Path, _log);

        Assert.False(store.HasKey("best"));
        var line = Assert.Single(_lines.Errors);
        Assert.Contains("backup is damaged too", line, StringComparison.Ordinal);
        // The numbers follow the order of handling: the main file is set aside first and takes 1,
        // the backup takes 2.
        Assert.Equal("{main", File.ReadAllText(_folder.File("settings.json.damaged-1")));
        Assert.Equal(Document(BackupValues, format: 9), File.ReadAllText(_folder.File("settings.json.damaged-2")));
    }

    [Fact]
    public void A_new_player_starts_empty_without_any_line()
    {
        using var store = SettingsStore.Open(_folder.Path, _log);

        Assert.False(store.HasKey("best"));
        // Looks at all entries, not only errors, so a milder notice on a first start would fail as
        // well.
        Assert.Empty(_lines.Entries);
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_moved_by_the_next_save_and_never_becomes_the_backup()
    {
        File.WriteAllText(_folder.File("settings.json"), "{damaged");
        File.WriteAllText(_folder.File("settings.json.bak"), Document(BackupValues));
        // Only write-side operations are refused. The store can still read both files, but it
        // cannot move the damaged one.
        var disk = new FaultyFileSystem { ReadOnly = true };

        using var store = SettingsStore.Open(_folder.Path, _log, disk);
        Assert.Equal(7, store.GetInt("best"));
        Assert.Contains("could not be moved aside", Assert.Single(_lines.Errors), StringComparison.Ordinal);

        // From here writes work again, so the move that failed during opening can be made up for
        // by the save.
        disk.ReadOnly = false;
        store.SetInt("best", 8);
        store.Save();

        Assert.True(store.CanSave);
        // An ordinary save turns the current file into the backup. Here that would replace the
        // only sound copy with "{damaged", so the backup must keep its exact text.
        Assert.Equal(Document(BackupValues), File.ReadAllText(_folder.File("settings.json.bak")));
        Assert.Equal("{damaged", File.ReadAllText(_folder.File("settings.json.damaged-1")));
        using var reopened = SettingsStore.Open(_folder.Path, _log);
        Assert.Equal(8, reopened.GetInt("best"));
    }

    [Fact]
    public void A_file_system_that_fails_everything_still_opens_an_empty_store()
    {
        using var store = SettingsStore.Open(_folder.Path, _log, new BrokenFileSystem());

        store.SetInt("a", 1);
        // Neither opening nor saving may throw. The value stays readable from memory, and CanSave
        // is what tells the caller that nothing reached the disk.
        store.Save();

        Assert.Equal(1, store.GetInt("a"));
        Assert.False(store.CanSave);
    }

    /// <summary>
    /// Even the existence checks throw, unlike File.Exists, which returns false on errors. The
    /// store therefore has to survive a failure at its very first look at the folder.
    /// </summary>
    private sealed class BrokenFileSystem : IFileSystem
    {
        public bool FileExists(string path) => throw new IOException("device gone");

        public bool DirectoryExists(string path) => throw new IOException("device gone");

        public FileKind KindOf(string path) => throw new IOException("device gone");

        public byte[] ReadAllBytes(string path, int maxBytes) => throw new IOException("device gone");

        public void WriteNewFile(string path, ReadOnlySpan<byte> contents) => throw new IOException("device gone");

        public void Move(string sourcePath, string destinationPath, bool overwrite) => throw new IOException("device gone");

        public void Replace(string sourcePath, string destinationPath, string backupPath) => throw new IOException("device gone");

        public void DeleteFile(string path) => throw new IOException("device gone");

        public void CreateDirectory(string path) => throw new IOException("device gone");

        public IReadOnlyList<string> ListFiles(string folder, string namePrefix) => throw new IOException("device gone");

        public void FlushDirectory(string folder) => throw new IOException("device gone");
    }
}
