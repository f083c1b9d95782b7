/*
 * Checks what a settings store does when its writes are refused. The two tests follow one path:
 * save something that works, make the disk refuse, change values and save several times, lift the
 * refusal, save again, then reopen the folder to see what reached the disk. One test uses a disk
 * that is really full, the other a FaultyFileSystem that throws a chosen exception. The log sink
 * and the store's events are counted along the way, since repeated refusals must be reported once
 * and recovery announced once.
 */
using Quenbit.Host.Tests.Support;

namespace Quenbit.Host.Tests.Storage;

/// <summary>
/// Saves the disk refuses: on a real full disk where one can be made, and through the file system seam for each
/// way a system says no. The file on disk stays as it was, the reason reads plainly and the same on every try,
/// and the first save that goes through says so.
/// </summary>
public sealed class SettingsStoreFullDiskTests : IDisposable
{
    private readonly TestFolder _folder = new();
    private readonly MemoryLogSink _lines = new();
    private readonly Log _log = new();

    /// <summary>
    /// Attached before a store is opened, so lines logged while opening are captured as well.
    /// </summary>
    public SettingsStoreFullDiskTests() => _log.AddSink(_lines);

    public void Dispose() => _folder.Dispose();

    [FullDiskFact]
    public void On_a_full_disk_the_file_stays_whole_the_reason_is_plain_and_saving_resumes_once_there_is_room()
    {
        // Declared outside the store's block, so the disk outlives both the store and the reopened
        // one.
        using var disk = new FullDisk();
        var folder = Path.Combine(disk.Folder, "settings");
        var resumed = 0;
        using (var store = SettingsStore.Open(folder, _log, exclusive: true))
        {
            store.SavingResumed += () => resumed++;
            store.SetInt("lvlidx", 3);
            store.Save();
            Assert.True(store.CanSave);
            // Snapshot of the last good save, holding 3; the refused saves of 4 and 5 must leave
            // these bytes alone.
            var saved = File.ReadAllBytes(Path.Combine(folder, SettingsStore.FileName));

            disk.Fill();
            store.SetInt("lvlidx", 4);
            store.Save();
            store.SetInt("lvlidx", 5);
            store.Save();

            Assert.False(store.CanSave);
            Assert.True(store.IsDirty);
            Assert.Equal("the disk is full", store.SaveProblem);
            var line = Assert.Single(_lines.Errors);
            // SaveProblem holds the bare reason, while the log line adds the system's own message
            // in brackets. That message differs between systems, so only the start is compared.
            Assert.StartsWith("Progress cannot be saved: the disk is full (", line, StringComparison.Ordinal);
            Assert.Equal(saved, File.ReadAllBytes(Path.Combine(folder, SettingsStore.FileName)));
            // A save goes through a ".tmp-" file; a refused one must not leave it behind.
            Assert.DoesNotContain(Directory.GetFiles(folder), f => f.Contains(".tmp-", StringComparison.Ordinal));
            Assert.Equal(0, resumed);

            // Makes room again without telling the store: the next Save has to try the disk afresh
            // and write the pending 5.
            File.Delete(Path.Combine(disk.Folder, "filler"));
            store.Save();

            Assert.True(store.CanSave);
            Assert.False(store.IsDirty);
            Assert.Equal(1, resumed);
        }

        using var reopened = SettingsStore.Open(folder, _log);
        Assert.Equal(5, reopened.GetInt("lvlidx"));
    }

    /// <summary>What the system throws when it refuses a write, and the reason the player reads.</summary>
    public static TheoryData<string, Exception, string> Refusals => new()
    {
        { "no space (Unix)", new IOException("No space left on device : '/s/settings.json.tmp-1'", 28), "the disk is full" },
        { "quota used up (Linux)", new IOException("Disk quota exceeded : '/s/settings.json.tmp-1'", 122), "the disk is full" },
        { "disk full (Windows)", new IOException("There is not enough space on the disk.", unchecked((int)0x80070070)), "the disk is full" },
        { "handle disk full (Windows)", new IOException("The disk is full.", unchecked((int)0x80070027)), "the disk is full" },
        { "read-only file system", new IOException("Read-only file system : '/s/settings.json.tmp-1'", 30), "the disk is read-only" },
        { "write-protected (Windows)", new IOException("The media is write protected.", unchecked((int)0x80070013)), "the disk is read-only" },
        { "no permission", new UnauthorizedAccessException("Access to the path '/s/settings.json.tmp-1' is denied."), "the settings folder is not writable" },
        { "input/output error", new IOException("Input/output error : '/s/settings.json.tmp-1'", 5), "input/output error" },
        { "other words", new IOException("Something else went wrong"), "Something else went wrong" },
    };

    /// <summary>
    /// Values run through one sequence per row: 2 and 3 are saved, 4 to 6 refused, 6 saved on
    /// recovery, then 7. The first column only labels a failing row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_write_is_told_in_plain_words_once_while_the_file_on_disk_stays_as_it_was(string why, Exception thrown, string reason)
    {
        var disk = new FaultyFileSystem();
        var failures = new List<string>();
        var resumed = 0;
        using (var store = SettingsStore.Open(_folder.Path, _log, disk))
        {
            store.SaveFailed += failures.Add;
            store.SavingResumed += () => resumed++;
            // Two good saves come first: the second creates the backup expected at the end, and
            // neither may count as a resumption because nothing had failed.
            store.SetInt("lvlidx", 2);
            store.Save();
            store.SetInt("lvlidx", 3);
            store.Save();
            Assert.Equal(0, resumed);

            disk.WriteFailure = thrown;
            for (var i = 4; i < 7; i++)
            {
                store.SetInt("lvlidx", i);
                store.Save();
                Assert.True(reason == store.SaveProblem, $"{why}: {store.SaveProblem}");
            }

            // Three refusals, yet one event and one log line.
            Assert.Equal([reason], failures);
            var line = Assert.Single(_lines.Errors);
            // The system's message is added only when it says more than the reason. "Something
            // else went wrong" stands alone, but "input/output error" is followed by the full
            // message with its path.
            Assert.Equal(reason == thrown.Message ? $"Progress cannot be saved: {reason}" : $"Progress cannot be saved: {reason} ({thrown.Message})", line);
            // Opened without the faulty file system and with its own log, so it reads the real
            // file and adds nothing to the counted lines. It finds 3, as 6 exists only in the
            // first store's memory.
            using (var meanwhile = SettingsStore.Open(_folder.Path, new Log()))
            {
                Assert.Equal(3, meanwhile.GetInt("lvlidx"));
            }

            // The first save writes the pending 6 and raises SavingResumed; the save of 7 must not
            // raise it again.
            disk.WriteFailure = null;
            store.Save();
            store.SetInt("lvlidx", 7);
            store.Save();

            Assert.True(store.CanSave);
            Assert.Null(store.SaveProblem);
            Assert.Equal(1, resumed);
        }

        using var reopened = SettingsStore.Open(_folder.Path, _log);
        Assert.Equal(7, reopened.GetInt("lvlidx"));
        Assert.Equal(["settings.json", "settings.json.bak"], _folder.FileNames());
    }
}
