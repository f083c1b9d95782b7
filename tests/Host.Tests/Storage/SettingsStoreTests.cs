/*
 * Checks the settings store against real files in a test folder: typed values, dirty tracking, the
 * JSON on disk, backups, refused saves and the choice of folder. The usual path is to write
 * through one store, let its using block dispose it, which saves whatever is pending, and read
 * through a second store on the same folder, so that the values come from disk and not from
 * memory. Log lines gather in a sink and are often compared by exact count or text, because
 * reporting a problem once is part of what is tested. Where a save has to be refused, a
 * FaultyFileSystem is passed in and its ReadOnly switch is set.
 */
using System.Runtime.Versioning;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Quenbit.Host.Tests.Storage;

/// <summary>
/// xUnit creates a new instance for each test case, so folder and log start out empty and exact
/// counts of files and lines hold.
/// </summary>
public sealed class SettingsStoreTests : IDisposable
{
    private readonly TestFolder _folder = new();
    private readonly MemoryLogSink _lines = new();
    private readonly Log _log = new();

    public SettingsStoreTests()
    {
        _log.AddSink(_lines);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Opens the same folder on each call and does not ask for the exclusive lock, so a test can
    /// reopen what an earlier store wrote, even while that store is still open.
    /// </summary>
    private SettingsStore Open(IFileSystem? fileSystem = null) => SettingsStore.Open(_folder.Path, _log, fileSystem);

    [Fact]
    public void Values_survive_reopening_the_store()
    {
        using (var store = Open())
        {
            store.SetInt("lvlidx", 3);
            store.SetInt("hints", -12);
            // The values from here on are the awkward ones: the lowest int, text with quotes,
            // backslashes and non-ASCII letters, an empty string, and control characters in both
            // key and value.
            store.SetInt("lowest", int.MinValue);
            store.SetString("name", "Zoë \"the\" <solver> \\ 数");
            store.SetString("empty", "");
            store.SetString("line\nbreak key", "tab\there");
            store.Save();
        }

        using var reopened = Open();
        Assert.Equal(3, reopened.GetInt("lvlidx"));
        Assert.Equal(-12, reopened.GetInt("hints"));
        Assert.Equal(int.MinValue, reopened.GetInt("lowest"));
        Assert.Equal("Zoë \"the\" <solver> \\ 数", reopened.GetString("name"));
        Assert.True(reopened.HasKey("empty"));
        // The fallback differs from the stored text, so an empty string treated as missing would
        // show up here.
        Assert.Equal("", reopened.GetString("empty", "fallback"));
        Assert.Equal("tab\there", reopened.GetString("line\nbreak key"));
        Assert.Empty(_lines.Entries);
    }

    [Fact]
    public void Deleting_by_prefix_takes_the_keys_beginning_with_it_and_only_those_and_the_next_save_writes_it()
    {
        using (var store = Open())
        {
            store.SetInt("stars.v1.a", 1);
            store.SetString("stars.v1.b", "33");
            store.SetInt("stars.v2", 2);
            store.SetInt("lvlidx", 3);
            store.Save();
            // The trailing dot belongs to the prefix: "stars.v2" shares "stars.v" with the deleted
            // keys but does not begin with "stars.v1.", so it stays. No Save follows; disposing
            // the store writes the deletion.
            store.DeleteKeysStartingWith("stars.v1.");
            Assert.True(store.IsDirty);
        }

        using var reopened = Open();
        Assert.Equal([false, false, true, true], new[] { "stars.v1.a", "stars.v1.b", "stars.v2", "lvlidx" }.Select(reopened.HasKey));
    }

    [Fact]
    public void Disposing_saves_what_is_pending()
    {
        using (var store = Open())
        {
            // Save is left out on purpose: only Dispose can bring this value to disk.
            store.SetInt("best", 9);
        }

        using var reopened = Open();
        Assert.Equal(9, reopened.GetInt("best"));
    }

    [Fact]
    public void Reading_missing_keys_answers_the_default_and_writes_nothing()
    {
        using var store = Open();

        Assert.Equal(5, store.GetInt("missing", 5));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal("none", store.GetString("missing", "none"));
        Assert.Equal("", store.GetString("missing"));
        Assert.False(store.HasKey("missing"));
        Assert.False(store.IsDirty);

        // With nothing changed, Save does not even create an empty settings.json.
        store.Save();
        Assert.Empty(_folder.FileNames());
    }

    [Fact]
    public void Reading_an_existing_file_leaves_it_untouched()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
            store.Save();
        }

        var before = File.ReadAllBytes(_folder.File("settings.json"));
        using (var store = Open())
        {
            store.GetInt("a");
            store.GetString("nope", "x");
            store.HasKey("b");
            store.Save();
        }

        Assert.Equal(before, File.ReadAllBytes(_folder.File("settings.json")));
        // Equal bytes alone would not rule out a rewrite with the same content. A rewrite would
        // also have left settings.json.bak, so the single name shows that no write took place.
        Assert.Equal(["settings.json"], _folder.FileNames());
    }

    /// <summary>
    /// Runs both orders, since the later write must replace the earlier one whichever type came
    /// first.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_key_holds_one_type_at_a_time(bool stringLast)
    {
        using (var store = Open())
        {
            if (stringLast)
            {
                store.SetInt("k", 4);
                store.SetString("k", "four");
            }
            else
            {
                store.SetString("k", "four");
                store.SetInt("k", 4);
            }

            store.Save();
        }

        using var reopened = Open();
        Assert.True(reopened.HasKey("k"));
        if (stringLast)
        {
            Assert.Equal("four", reopened.GetString("k"));
            // Asking for the other type answers the default, just as for a missing key, though
            // HasKey is true.
            Assert.Equal(-1, reopened.GetInt("k", -1));
        }
        else
        {
            Assert.Equal(4, reopened.GetInt("k"));
            Assert.Equal("none", reopened.GetString("k", "none"));
        }
    }

    [Fact]
    public void A_value_out_of_its_range_reads_as_the_default_with_one_line_and_stays_in_the_file_until_written()
    {
        using (var writer = Open())
        {
            writer.SetInt("best", -5);
            writer.SetInt("hints", 3);
            writer.SetString("name", "x");
        }

        var before = File.ReadAllBytes(_folder.File("settings.json"));
        using var store = Open();

        // The stored -5 is below 0, so the default is read. The same read is repeated to show that
        // the warning is not.
        Assert.Equal(0, store.GetInt("best", 0, minimum: 0, maximum: int.MaxValue));
        Assert.Equal(0, store.GetInt("best", 0, minimum: 0, maximum: int.MaxValue));
        // -5 is also outside -4 to 10, so the answer is 9, but this key has already had its line
        // and gets no second one.
        Assert.Equal(9, store.GetInt("best", 9, minimum: -4, maximum: 10));
        // Both ends belong to the range: with minimum and maximum at -5, the stored -5 is accepted
        // and the default 9 is not used.
        Assert.Equal(-5, store.GetInt("best", 9, minimum: -5, maximum: -5));
        Assert.Equal(3, store.GetInt("hints", 5, minimum: 0, maximum: int.MaxValue));
        // The key holds text, so the default comes back as given, although 4 lies outside 0 to 1:
        // the default is not checked against the range. No warning is logged for the wrong type.
        Assert.Equal(4, store.GetInt("name", 4, minimum: 0, maximum: 1));
        // Read without a range, the stored number is still there; the reads above replaced
        // nothing.
        Assert.Equal(-5, store.GetInt("best"));
        // The text names only the lower bound, as the maximum in that first read was int.MaxValue.
        Assert.Equal(["Stored value of 'best' is -5, but it must be at least 0; read as 0"], _lines.Warnings);
        Assert.Empty(_lines.Errors);
        Assert.False(store.IsDirty);
        store.Save();
        Assert.Equal(before, File.ReadAllBytes(_folder.File("settings.json")));

        // Writing a value within range replaces the -5, and the checked read then answers it.
        store.SetInt("best", 2);
        Assert.Equal(2, store.GetInt("best", 0, minimum: 0, maximum: int.MaxValue));
    }

    [Fact]
    public void A_clamped_read_answers_the_nearer_end_with_one_line_and_leaves_the_file_as_it_is()
    {
        using (var writer = Open())
        {
            writer.SetInt("low", -5);
            writer.SetInt("high", int.MaxValue);
            writer.SetInt("inside", 7);
            writer.SetString("name", "x");
        }

        var before = File.ReadAllBytes(_folder.File("settings.json"));
        using var store = Open();

        // Clamping answers the nearer bound, 0, and not the default 3. The second read of the same
        // key adds no second warning.
        Assert.Equal(0, store.GetIntClamped("low", 3, minimum: 0, maximum: 100));
        Assert.Equal(0, store.GetIntClamped("low", 3, minimum: 0, maximum: 100));
        Assert.Equal(100, store.GetIntClamped("high", 3, minimum: 0, maximum: 100));
        Assert.Equal(7, store.GetIntClamped("inside", 3, minimum: 0, maximum: 100));
        // The default is used only where there is no number to clamp: a key holding text, or one
        // that is absent.
        Assert.Equal(3, store.GetIntClamped("name", 3, minimum: 0, maximum: 100));
        Assert.Equal(3, store.GetIntClamped("absent", 3, minimum: 0, maximum: 100));
        Assert.Equal(
            ["Stored value of 'low' is -5, but it must be between 0 and 100; read as 0",
                "Stored value of 'high' is 2147483647, but it must be between 0 and 100; read as 100"],
            _lines.Warnings);
        store.Save();
        Assert.Equal(before, File.ReadAllBytes(_folder.File("settings.json")));
    }

    [Fact]
    public void The_keys_and_values_are_listed_in_ordinal_order_as_copies()
    {
        using var store = Open();
        store.SetInt("b", 2);
        store.SetString("a", "x");
        store.SetInt("B", 1);

        // Taken before "a" is deleted: both must still list it afterwards, while store.Keys read
        // anew does not.
        var keys = store.Keys;
        var values = store.Values;
        store.DeleteKey("a");

        // Ordinal order compares character codes: "B" (0x42) comes before "a" (0x61) and "b"
        // (0x62), where a language-aware sort would put "a" first.
        Assert.Equal(["B", "a", "b"], keys);
        Assert.Equal(["B", "a", "b"], values.Keys);
        Assert.Equal([SettingValue.Of(1), SettingValue.Of("x"), SettingValue.Of(2)], values.Values);
        Assert.Equal(["B", "b"], store.Keys);
    }

    [Fact]
    public void Dirty_tracks_real_changes_only()
    {
        using var store = Open();
        store.SetInt("a", 1);
        store.SetString("b", "x");
        Assert.True(store.IsDirty);
        store.Save();
        Assert.False(store.IsDirty);

        // Setting a key to the value it already has, or deleting one that is absent, must not mark
        // the store dirty, or Save would rewrite the file for nothing.
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.DeleteKey("never there");
        Assert.False(store.IsDirty);

        store.DeleteKey("a");
        Assert.True(store.IsDirty);
        store.Save();
        // "b" is still stored, so this is a real change; the second DeleteAll finds the store
        // empty and is not.
        store.DeleteAll();
        Assert.True(store.IsDirty);
        store.Save();
        store.DeleteAll();
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void Deleted_keys_stay_deleted_after_reopening()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetInt("c", 3);
            store.Save();
            // The save after this leaves the previous file, still holding "b", as the backup;
            // reopening must not bring the key back from there.
            store.DeleteKey("b");
            store.Save();
        }

        using (var store = Open())
        {
            Assert.False(store.HasKey("b"));
            Assert.Equal(3, store.GetInt("c"));
            store.DeleteAll();
            store.Save();
        }

        using var emptied = Open();
        Assert.False(emptied.HasKey("a"));
        Assert.False(emptied.HasKey("c"));
    }

    [Fact]
    public void Text_with_a_lone_surrogate_is_stored_as_it_will_read_back()
    {
        using (var store = Open())
        {
            // A lone surrogate has no UTF-8 form. It becomes U+FFFD as soon as it is set, not on
            // saving, so memory and file agree before and after reopening.
            store.SetString("k", "a\uD800b");
            Assert.Equal("a\uFFFDb", store.GetString("k"));
            store.Save();
        }

        using var reopened = Open();
        Assert.Equal("a\uFFFDb", reopened.GetString("k"));
        Assert.True(reopened.CanSave);
    }

    [Fact]
    public void The_file_is_the_documented_json_with_sorted_keys_and_a_checksum_of_the_values_text()
    {
        using (var store = Open())
        {
            // Set out of order, with two keys differing only in case, to show that the file sorts
            // by ordinal value and keeps both.
            store.SetString("zeta", "last");
            store.SetInt("Alpha", 1);
            store.SetInt("alpha", 2);
            store.SetInt("lvlidx", 3);
            store.Save();
        }

        var bytes = File.ReadAllBytes(_folder.File("settings.json"));
        // These three bytes are the UTF-8 byte order mark, which the file must not begin with.
        Assert.False(bytes.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }));
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        Assert.Equal(["format", "values", "checksum"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(1, root.GetProperty("format").GetInt32());

        var values = root.GetProperty("values");
        Assert.Equal(["Alpha", "alpha", "lvlidx", "zeta"], values.EnumerateObject().Select(p => p.Name));
        // Each value is wrapped in an object whose property name carries its type: "i" for a
        // number, "s" for text.
        Assert.Equal(3, values.GetProperty("lvlidx").GetProperty("i").GetInt32());
        Assert.Equal("last", values.GetProperty("zeta").GetProperty("s").GetString());

        // The hash covers the raw text of the "values" object exactly as it stands in the file,
        // whitespace included, written as lowercase hex. Changing how that object is formatted
        // changes the checksum even if the values stay the same.
        var expected = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(values.GetRawText())));
        Assert.Equal(expected, root.GetProperty("checksum").GetString());
    }

    [Fact]
    public void The_previous_file_is_kept_as_the_backup()
    {
        using (var store = Open())
        {
            store.SetInt("best", 1);
            store.Save();
            // A save turns the file it replaces into the backup: after the third one,
            // settings.json holds 3 and settings.json.bak holds 2.
            store.SetInt("best", 2);
            store.Save();
            store.SetInt("best", 3);
            store.Save();
        }

        // With the main file gone, opening falls back to the backup, which costs one step of
        // progress (2 instead of 3) and is logged as an error.
        File.Delete(_folder.File("settings.json"));
        using var restored = Open();

        Assert.Equal(2, restored.GetInt("best"));
        Assert.Contains("backup", Assert.Single(_lines.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void Stray_temporary_files_from_an_earlier_crash_are_removed()
    {
        using (var store = Open())
        {
            store.SetInt("best", 4);
            store.Save();
        }

        // One leftover is cut off in mid-write and the next has nothing after the prefix; both
        // must go, while a file with an unrelated name stays. The clean-up logs nothing.
        File.WriteAllText(_folder.File("settings.json.tmp-0123456789abcdef"), "{\"format\":1,\"val");
        File.WriteAllText(_folder.File("settings.json.tmp-"), "");
        File.WriteAllText(_folder.File("notes.txt"), "player's own file");

        using var reopened = Open();

        Assert.Equal(4, reopened.GetInt("best"));
        Assert.Equal(["notes.txt", "settings.json"], _folder.FileNames());
        Assert.Empty(_lines.Entries);
    }

    [Fact]
    public void A_read_only_folder_keeps_values_in_memory_and_reports_once_until_saving_works_again()
    {
        var disk = new FaultyFileSystem();
        var reasons = new List<string>();
        using var store = Open(disk);
        store.SaveFailed += reasons.Add;

        disk.ReadOnly = true;
        store.SetInt("best", 5);
        store.Save();
        store.SetInt("hints", 2);
        store.Save();
        // A third refused save, this time with nothing newly set, must stay as quiet as the
        // second.
        store.Save();

        Assert.False(store.CanSave);
        Assert.True(store.IsDirty);
        Assert.Equal(5, store.GetInt("best"));
        Assert.Equal(2, store.GetInt("hints"));
        var line = Assert.Single(_lines.Errors);
        Assert.StartsWith("Progress cannot be saved: ", line, StringComparison.Ordinal);
        Assert.Single(reasons);
        // No save has worked yet, so neither the settings file nor a temporary one may exist.
        Assert.DoesNotContain(_folder.FileNames(), name => name.StartsWith("settings.json", StringComparison.Ordinal));

        // Both values are still pending in memory, so a plain Save writes them without their being
        // set again.
        disk.ReadOnly = false;
        store.Save();
        Assert.True(store.CanSave);
        Assert.False(store.IsDirty);

        // A successful save ends the earlier problem, so a new refusal is reported afresh: two
        // lines and two events in total.
        disk.ReadOnly = true;
        store.SetInt("best", 6);
        store.Save();
        Assert.Equal(2, _lines.Errors.Count);
        Assert.Equal(2, reasons.Count);

        // Lifting the refusal saves nothing by itself: 6 is still only in the first store's
        // memory, so the reopened one reads 5. The first store is disposed last and can then
        // write.
        disk.ReadOnly = false;
        using var reopened = Open();
        Assert.Equal(5, reopened.GetInt("best"));
        Assert.Equal(2, reopened.GetInt("hints"));
    }

    [Fact]
    public void A_throwing_save_failed_handler_does_not_escape_save()
    {
        var disk = new FaultyFileSystem { ReadOnly = true };
        using var store = Open(disk);
        // The exception must be held back inside Save; if it escaped, the test would fail at the
        // Save call below.
        store.SaveFailed += _ => throw new InvalidOperationException("handler bug");

        store.SetInt("a", 1);
        store.Save();

        Assert.False(store.CanSave);
        Assert.Equal(1, store.GetInt("a"));
    }

    [Fact]
    public void A_file_where_the_folder_should_be_gives_an_empty_store_that_reports_it_cannot_save()
    {
        // A plain file at this path keeps the folder from being created. Open must still return a
        // working store, and the trouble shows as a failed save, not as an exception.
        var notAFolder = _folder.File("occupied");
        File.WriteAllText(notAFolder, "x");

        using var store = SettingsStore.Open(notAFolder, _log);
        store.SetInt("a", 1);
        store.Save();

        Assert.Equal(1, store.GetInt("a"));
        Assert.False(store.CanSave);
        Assert.StartsWith("Progress cannot be saved: ", Assert.Single(_lines.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void The_store_lives_in_settings_json_of_the_given_folder_which_is_created_if_missing()
    {
        // Two levels are missing, so the parent has to be created too.
        var folder = Path.Combine(_folder.Path, "deep", "er");

        using var store = SettingsStore.Open(folder, _log);
        store.SetInt("a", 1);
        store.Save();

        Assert.Equal(Path.Combine(folder, "settings.json"), store.FilePath);
        Assert.True(File.Exists(store.FilePath));
    }

    /// <summary>
    /// UnixFact picks where the test runs; the platform attribute is for the analyzer, as
    /// File.GetUnixFileMode is marked unsupported on Windows.
    /// </summary>
    [UnixFact]
    [UnsupportedOSPlatform("windows")]
    public void On_unix_the_folder_and_files_are_private_to_the_user()
    {
        var folder = Path.Combine(_folder.Path, "Quenbit");

        using (var store = SettingsStore.Open(folder, _log))
        {
            store.SetInt("a", 1);
            store.Save();
            // The second save is needed to produce the backup whose mode is checked below.
            store.SetInt("a", 2);
            store.Save();
        }

        // Files get read and write for the owner alone (0600). The folder needs the execute bit as
        // well (0700), without which its files could not be reached.
        const UnixFileMode userOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal(userOnlyFile | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        Assert.Equal(userOnlyFile, File.GetUnixFileMode(Path.Combine(folder, "settings.json")));
        Assert.Equal(userOnlyFile, File.GetUnixFileMode(Path.Combine(folder, "settings.json.bak")));
    }

    /// <summary>
    /// Columns are platform, XDG_CONFIG_HOME, APPDATA and the expected folder. An empty or relative
    /// XDG value counts as unset and gives ~/.config, and macOS ignores the variable even when it
    /// is a valid absolute path.
    /// </summary>
    public static TheoryData<string, string?, string?, string> Folders => new()
    {
        { "Unix", "/xdg/config", null, "/xdg/config/Quenbit" },
        { "Unix", null, null, "/home/p/.config/Quenbit" },
        { "Unix", "", null, "/home/p/.config/Quenbit" },
        { "Unix", "relative/config", null, "/home/p/.config/Quenbit" },
        { "MacOS", "/xdg/config", null, "/home/p/Library/Application Support/Quenbit" },
        { "Windows", null, "/roaming", "/roaming/Quenbit" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_default_folder_follows_each_platforms_convention(string platform, string? xdg, string? appData, string expected)
    {
        // The variables are handed over through a lookup function, so the result does not depend
        // on the machine and the process environment stays unchanged.
        var environment = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = xdg, ["APPDATA"] = appData };

        var folder = SettingsStore.DefaultFolder("Quenbit", Enum.Parse<ConfigPlatform>(platform), name => environment.GetValueOrDefault(name), "/home/p");

        // Rows are written with "/", while paths joined on Windows use a backslash; both sides are
        // brought to the same separator before comparing.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), folder.Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void The_default_folder_on_this_machine_is_an_absolute_path_ending_in_the_app_name()
    {
        // This overload works from the real machine, whose folders vary, so only the absolute path
        // and its last part can be checked.
        var folder = SettingsStore.DefaultFolder("Quenbit");

        Assert.True(Path.IsPathRooted(folder), folder);
        Assert.Equal("Quenbit", Path.GetFileName(folder));
    }
}
