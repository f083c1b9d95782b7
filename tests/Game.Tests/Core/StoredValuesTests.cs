/*
 * Pins down how the best level and the hint balance are kept in the settings store: their keys,
 * their defaults, when they are saved and what unusable values read as. The tests set or read the
 * values through GM.PP and look at the same keys in the host's store, so both sides are checked
 * against each other. Those about a restart open two hosts in turn on one temporary folder.
 */
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Quenbit.Host.Tests.Support;

namespace Quenbit.Game.Tests.Core;

/// <summary>
/// Classes of one xUnit collection do not run in parallel, which matters here because the values
/// are reached statically and not through a host.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class StoredValuesTests
{
    // The stored format: saves of one build are read back by the next only under these keys.
    private const string BestLevelKey = "lvlidx";
    /// <summary>
    /// StoredExtremesTests repeats this text as a literal, so the two have to change together.
    /// </summary>
    private const string HintsKey = "742b80d54800af34afcf813290157c39";

    /// <summary>
    /// The reads come before the store is inspected, so a default written back by reading would
    /// show as a key or as a dirty store.
    /// </summary>
    [Fact]
    public void An_empty_store_reads_best_level_0_and_5_hints_without_writing_them()
    {
        using var host = new GameTestHost();
        var store = host.Host.Settings;

        Assert.Equal(0, GM.PP.BESTLEVELIDX);
        Assert.Equal(5, GM.PP.HINTS);
        Assert.False(store.HasKey(BestLevelKey));
        Assert.False(store.HasKey(HintsKey));
        Assert.False(store.IsDirty);
    }

    /// <summary>
    /// Zero hints is a case of its own: it must stay 0 and not turn into the 5 of a missing key.
    /// </summary>
    [Theory]
    [InlineData(BestLevelKey, 17)]
    [InlineData(BestLevelKey, 0)]
    [InlineData(HintsKey, 4)]
    [InlineData(HintsKey, 0)]
    [InlineData(HintsKey, int.MaxValue)]
    public void A_written_value_is_stored_under_its_key_and_read_back_exactly(string key, int value)
    {
        using var host = new GameTestHost();
        var store = host.Host.Settings;

        if (key == BestLevelKey)
        {
            GM.PP.BESTLEVELIDX = value;
        }
        else
        {
            GM.PP.HINTS = value;
        }

        // The fallback differs from the value in its lowest bit, 17 giving 16 and 0 giving 1, so a
        // missing key cannot pass for a stored one.
        Assert.Equal(value, store.GetInt(key, value ^ 1));
        Assert.Equal(value, key == BestLevelKey ? GM.PP.BESTLEVELIDX : GM.PP.HINTS);
        Assert.False(store.HasKey(key == BestLevelKey ? HintsKey : BestLevelKey));
    }

    [Fact]
    public void Writes_leave_saving_to_the_host_which_saves_at_the_end_of_the_frame()
    {
        using var host = new GameTestHost();
        GM.PP.HINTS = 2;

        Assert.True(host.Host.Settings.IsDirty);
        host.Step();
        Assert.False(host.Host.Settings.IsDirty);
    }

    [Fact]
    public void Stored_values_survive_a_restart_on_the_same_settings_folder()
    {
        var folder = TestHost.CreateTempFolder();
        try
        {
            // No frame is stepped here, so the values reach the folder when the host is disposed.
            using (new GameTestHost(settingsFolder: folder))
            {
                GM.PP.BESTLEVELIDX = 12;
                GM.PP.HINTS = 0;
            }

            using (new GameTestHost(settingsFolder: folder))
            {
                Assert.Equal(12, GM.PP.BESTLEVELIDX);
                Assert.Equal(0, GM.PP.HINTS);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(BestLevelKey, -1)]
    [InlineData(BestLevelKey, -5)]
    [InlineData(BestLevelKey, int.MinValue)]
    [InlineData(HintsKey, -3)]
    public void A_negative_value_is_stored_exactly_but_reads_as_zero_with_one_warning(string key, int value)
    {
        var folder = TestHost.CreateTempFolder();
        try
        {
            using (var writer = new GameTestHost(settingsFolder: folder))
            {
                // Written through the store directly, to put the negative number in the file as it
                // is.
                writer.Host.Settings.SetInt(key, value);
            }

            var file = Path.Combine(folder, "settings.json");
            // Taken between the two runs, as the state the second one must leave alone.
            var before = File.ReadAllBytes(file);
            using var host = new GameTestHost(settingsFolder: folder);
            // Attached before the first read, or the warning would be missed.
            var logged = new MemoryLogSink();
            host.Host.Log.AddSink(logged);

            // Held to the range: no play reaches a negative balance, and a damaged one buys no free hints.
            Assert.Equal(0, key == BestLevelKey ? GM.PP.BESTLEVELIDX : GM.PP.HINTS);
            // The second read shows that the warning is given once and not per read.
            Assert.Equal(0, key == BestLevelKey ? GM.PP.BESTLEVELIDX : GM.PP.HINTS);
            Assert.Equal(value, host.Host.Settings.GetInt(key, 1));
            Assert.Contains(key, Assert.Single(logged.Warnings), StringComparison.Ordinal);
            Assert.Empty(host.Errors);
            // The end of a frame saves a dirty store, so unchanged bytes after it prove that
            // reading 0 did not overwrite the negative number.
            host.Step();
            Assert.Equal(before, File.ReadAllBytes(file));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The text is a valid number on purpose: were it converted, both would read 9 instead of the
    /// defaults 0 and 5.
    /// </summary>
    [Fact]
    public void A_key_holding_text_reads_as_absent()
    {
        using var host = new GameTestHost();
        host.Host.Settings.SetString(BestLevelKey, "9");
        host.Host.Settings.SetString(HintsKey, "9");

        Assert.Equal(0, GM.PP.BESTLEVELIDX);
        Assert.Equal(5, GM.PP.HINTS);
    }
}
