namespace Quenbit.Host.Tests.Storage;

/// <summary>
/// Another writer of the same settings file: a save keeps what the other changed since this store read the file,
/// and a store that takes the folder's lock keeps a second one from saving at all.
/// </summary>
public sealed class SettingsStoreOtherWriterTests : IDisposable
{
    private readonly TestFolder _folder = new();
    private readonly MemoryLogSink _lines = new();
    private readonly Log _log = new();

    public SettingsStoreOtherWriterTests() => _log.AddSink(_lines);

    public void Dispose() => _folder.Dispose();

    private SettingsStore Open(bool exclusive = false) => SettingsStore.Open(_folder.Path, _log, exclusive: exclusive);

    private static SettingValue? Value(int? number) => number is { } n ? SettingValue.Of(n) : null;

    private static void Put(SettingsStore store, string key, int? value)
    {
        if (value is { } n)
        {
            store.SetInt(key, n);
        }
        else
        {
            store.DeleteKey(key);
        }
    }

    // Read: the file as both stores read it; ours / theirs: what each left (null: absent); saved: what the file holds after
    // the other writer saved first and this store second; conflicts go to a resolver that adds both values.
    [Theory]
    [InlineData(1, 1, 5, 5)] // raised by the other, untouched here: the other's value
    [InlineData(1, 0, 1, 0)] // lowered here, untouched there: this store's value
    [InlineData(1, 7, 1, 7)] // changed here only
    [InlineData(null, null, 4, 4)] // added by the other
    [InlineData(3, 3, null, null)] // deleted by the other and not touched here: stays deleted
    [InlineData(3, null, 3, null)] // deleted here only
    [InlineData(1, 2, 5, 7)] // changed on both sides: the resolver decides
    [InlineData(1, 5, 5, 10)] // both sides to the same value are still two changes (each copy adding to a count)
    public void A_save_keeps_what_the_other_writer_changed_since_the_file_was_read(int? read, int? ours, int? theirs, int? saved)
    {
        using (var first = Open())
        {
            Put(first, "k", read);
            first.SetInt("written", 1);
            first.Save();
        }

        using var mine = Open();
        mine.ResolveConflict = c => SettingValue.Of(c.Ours!.Value.Int + c.Theirs!.Value.Int);
        using (var other = Open())
        {
            Put(other, "k", theirs);
            other.SetInt("other", 1);
            other.Save();
        }

        Put(mine, "k", ours);
        mine.SetInt("mine", 1);
        mine.Save();

        using var after = Open();
        Assert.Equal(Value(saved), after.HasKey("k") ? Value(after.GetInt("k")) : null);
        Assert.Equal((1, 1, 1), (after.GetInt("written"), after.GetInt("other"), after.GetInt("mine")));

        // What this store holds in memory is what it saved, so the game plays on with the merged values.
        Assert.Equal(Value(saved), mine.HasKey("k") ? Value(mine.GetInt("k")) : null);
    }

    [Fact]
    public void Without_a_resolver_a_key_changed_on_both_sides_keeps_this_stores_value_and_a_second_save_merges_from_the_first()
    {
        using var mine = Open();
        using var other = Open();
        other.SetInt("k", 5);
        other.Save();
        mine.SetInt("k", 2);
        mine.Save();
        other.SetInt("j", 1);
        other.Save();

        // The other writer read the file before this store's save: its second save keeps that save's "k".
        using var after = Open();
        Assert.Equal((2, 1), (after.GetInt("k"), after.GetInt("j")));
    }

    [Fact]
    public void Keys_kept_together_go_to_the_resolver_when_each_side_changed_one_of_them()
    {
        using (var first = Open())
        {
            first.SetString("day", "1");
            first.SetString("record", "fresh");
        }

        var resolved = new List<string>();
        using var mine = Open();
        mine.KeepTogether = key => key is "day" or "record" ? "daily" : null;
        mine.ResolveConflict = c =>
        {
            resolved.Add(c.Key);
            return c.Key != "alone" && c.AllTheirs.GetValueOrDefault("day").Text == "3" ? c.Theirs : c.Ours;
        };
        using (var other = Open())
        {
            other.SetString("day", "3");
            other.SetInt("alone", 1);
        }

        mine.SetString("record", "played on day 1");
        mine.SetInt("alone", 2);
        mine.Save();

        // The record of day 1 is not kept beside day 3; "alone" is a key of its own, changed here and there.
        using var after = Open();
        Assert.Equal(("3", "fresh", 2), (after.GetString("day"), after.GetString("record"), after.GetInt("alone")));
        Assert.Equal(["alone", "day", "record"], resolved.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_second_exclusive_store_plays_with_the_values_saves_nothing_and_says_why_until_the_first_lets_go()
    {
        using (var first = Open(exclusive: true))
        {
            first.SetInt("lvlidx", 3);
            first.Save();

            // The first copy's save in flight: its temporary file is not the second's to clear away.
            File.WriteAllText(_folder.File(SettingsStore.FileName + ".tmp-0123"), "");
            using var second = Open(exclusive: true);
            Assert.True(File.Exists(_folder.File(SettingsStore.FileName + ".tmp-0123")), "the second copy removed the first one's temporary file");
            Assert.Equal(3, second.GetInt("lvlidx"));
            second.SetInt("lvlidx", 0);
            second.Save();
            Assert.False(second.CanSave);
            Assert.Equal("another copy of the game is running with these settings", second.SaveProblem);
            Assert.Equal("Settings are in use: another copy of the game is running with these settings; nothing will be saved in this run",
                Assert.Single(_lines.Errors));

            // A store that does not ask for the lock (a tool reading the file) is not kept from it.
            using var reader = Open();
            Assert.True(reader.CanSave);
        }

        using var next = Open(exclusive: true);
        Assert.Equal(3, next.GetInt("lvlidx"));
        Assert.True(next.CanSave);
        Assert.Single(_lines.Errors);
        Assert.Contains(SettingsStore.FileName + ".lock", _folder.FileNames());
    }
}
