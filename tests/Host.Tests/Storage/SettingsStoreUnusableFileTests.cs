/*
 * Puts something unusable under settings.json or settings.json.bak, opens a SettingsStore on that
 * folder, changes a value, saves, and then checks that the folder is as it was and the reason is
 * the real one. Permission, lock and disk faults are simulated per file name by a
 * FaultyFileSystem, while folders, pipes and links are really created. The store is closed before
 * most folder comparisons, so writes made on closing would show up too. Document and BackupValues
 * come from SettingsStoreDamageTests; the backup's "best" is 7, which tells its values apart from
 * empty settings (0) and from the main file.
 */
using System.Runtime.InteropServices;
using static Quenbit.Host.Tests.Storage.SettingsStoreDamageTests;

namespace Quenbit.Host.Tests.Storage;

/// <summary>
/// Files the store finds but cannot use as settings: unreadable ones (no permission, locked) and things that
/// are not files at all (a folder, a named pipe, a device). None is damaged: each stays where it is, untouched,
/// nothing is saved over it, and the player is told the real reason.
/// </summary>
public sealed class SettingsStoreUnusableFileTests : IDisposable
{
    private readonly TestFolder _folder = new();
    private readonly MemoryLogSink _lines = new();
    private readonly Log _log = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so folder and captured lines start empty and
    /// "exactly one error" counts only that case.
    /// </summary>
    public SettingsStoreUnusableFileTests()
    {
        _log.AddSink(_lines);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>Every entry of the folder with its bytes (a folder as its own marker), to see that nothing changed.</summary>
    private string[] Snapshot() => Directory.EnumerateFileSystemEntries(_folder.Path)
        .Order(StringComparer.Ordinal)
        .Select(path => Path.GetFileName(path) + "=" + (Directory.Exists(path) ? "<folder>"
            : File.ResolveLinkTarget(path, returnFinalTarget: false) is { } link ? "<link to " + link.FullName + ">"
            : IsFifo(path) ? "<pipe>"
            : File.ReadAllText(path)))
        .ToArray();

    /// <summary>
    /// Snapshot asks this before reading, because reading a pipe without a writer would block the
    /// test itself. Links are sorted out earlier there, by their immediate target, so a loop or a
    /// device is never followed.
    /// </summary>
    private static bool IsFifo(string path) =>
        !OperatingSystem.IsWindows() && PhysicalFileSystem.Instance.KindOf(path) == FileKind.NamedPipe;

    /// <summary>
    /// The first value picks the fault list to put settings.json in, the second is the expected end
    /// of SaveProblem. "no permission" has no arm of its own in that switch and takes the default,
    /// Unreadable.
    /// </summary>
    public static TheoryData<string, string> UnreadableWays => new()
    {
        { "no permission", "permission denied" },
        { "locked", "it is in use by another program" },
        { "failing disk", "input/output error" },
    };

    public static TheoryData<string> Backups => new() { "sound", "missing", "unreadable", "damaged" };

    [Theory]
    [MemberData(nameof(UnreadableWays))]
    public void An_unreadable_file_is_left_untouched_the_backup_played_with_and_nothing_saved(string way, string reason)
    {
        // Every way of failing is combined with every state of the backup, 3 x 4 = 12 runs.
        // Folder, log and disk are made anew in each turn so that no error line or file carries
        // over.
        foreach (var backup in Backups)
        {
            using var folder = new TestFolder();
            var lines = new MemoryLogSink();
            var log = new Log();
            log.AddSink(lines);
            // This content is sound and holds 12, so a store that got past the fault would show 12
            // instead of 7 or 0.
            File.WriteAllText(folder.File("settings.json"), Document("""{"best":{"i":12}}"""));
            // Only access through this object fails. The bytes on disk stay readable to the test,
            // which is how it can compare them afterwards.
            var disk = new FaultyFileSystem();
            (way switch { "locked" => disk.Locked, "failing disk" => disk.Failing, _ => disk.Unreadable }).Add("settings.json");
            // "missing" matches no case, so no backup is written.
            switch (backup)
            {
                case "sound":
                    File.WriteAllText(folder.File("settings.json.bak"), Document(BackupValues));
                    break;
                case "unreadable":
                    File.WriteAllText(folder.File("settings.json.bak"), Document(BackupValues));
                    disk.Unreadable.Add("settings.json.bak");
                    break;
                case "damaged":
                    File.WriteAllText(folder.File("settings.json.bak"), "{broken");
                    break;
            }

            // Contents and names are recorded separately: the names catch added, renamed or
            // removed files, the contents catch an overwrite.
            var before = Directory.EnumerateFiles(folder.Path).Order().Select(File.ReadAllText).ToArray();
            var names = folder.FileNames();

            using (var store = SettingsStore.Open(folder.Path, log, disk))
            {
                Assert.Equal(backup == "sound" ? 7 : 0, store.GetInt("best"));
                Assert.False(store.CanSave, backup);
                Assert.Equal("cannot read settings.json: " + reason, store.SaveProblem);

                // Saving while CanSave is false must neither throw nor write; the comparison after
                // the block proves the second part.
                store.SetInt("best", 8);
                store.Save();
                Assert.False(store.CanSave);
            }

            Assert.Equal(names, folder.FileNames());
            Assert.Equal(before, Directory.EnumerateFiles(folder.Path).Order().Select(File.ReadAllText).ToArray());
            // Opening and the refused save together give one error line, so the same problem is
            // not reported twice.
            var line = Assert.Single(lines.Errors);
            Assert.Contains("cannot read settings.json: " + reason, line, StringComparison.Ordinal);
            // "damaged-" belongs to the names of files set aside, such as settings.json.damaged-1.
            // An unreadable file is not moved, so the message must not suggest it was.
            Assert.DoesNotContain("damaged-", line, StringComparison.Ordinal);
            Assert.Contains(backup == "sound" ? "playing on with the values of the backup" : "starting with empty settings", line,
                StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// With no settings.json in the way, a save could simply create one. The unreadable backup
    /// alone has to prevent that, since it may hold the player's only progress.
    /// </summary>
    [Fact]
    public void A_missing_file_with_an_unreadable_backup_starts_empty_and_keeps_the_backup()
    {
        File.WriteAllText(_folder.File("settings.json.bak"), Document(BackupValues));
        var disk = new FaultyFileSystem();
        disk.Unreadable.Add("settings.json.bak");
        var before = Snapshot();

        using (var store = SettingsStore.Open(_folder.Path, _log, disk))
        {
            Assert.False(store.HasKey("best"));
            Assert.Equal("cannot read settings.json.bak: permission denied", store.SaveProblem);
            store.SetInt("best", 1);
            store.Save();
        }

        Assert.Equal(before, Snapshot());
        Assert.Contains("cannot read settings.json.bak: permission denied", Assert.Single(_lines.Errors), StringComparison.Ordinal);
    }

    /// <summary>
    /// The two files are treated differently in one opening: the damaged one is renamed, the
    /// unreadable one stays, and it is the backup's problem that blocks saving.
    /// </summary>
    [Fact]
    public void A_damaged_file_is_still_kept_aside_but_an_unreadable_backup_is_left_and_nothing_saved()
    {
        File.WriteAllText(_folder.File("settings.json"), "{damaged");
        File.WriteAllText(_folder.File("settings.json.bak"), Document(BackupValues));
        var disk = new FaultyFileSystem();
        disk.Unreadable.Add("settings.json.bak");

        using (var store = SettingsStore.Open(_folder.Path, _log, disk))
        {
            Assert.False(store.HasKey("best"));
            Assert.Equal("cannot read settings.json.bak: permission denied", store.SaveProblem);
            store.SetInt("best", 1);
            store.Save();
        }

        // The rename has freed the name settings.json, so its absence from this list shows that
        // Save wrote nothing.
        Assert.Equal(["settings.json.bak", "settings.json.damaged-1"], _folder.FileNames());
        Assert.Equal(Document(BackupValues), File.ReadAllText(_folder.File("settings.json.bak")));
        Assert.Single(_lines.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_folder_in_place_of_the_file_is_named_as_such_and_nothing_is_saved_over_it(bool withBackup)
    {
        Directory.CreateDirectory(_folder.File("settings.json"));
        // Snapshot marks a folder only as "<folder>" and does not look inside, so this file is
        // read back separately to notice a folder that was emptied or replaced.
        File.WriteAllText(_folder.File("settings.json", "inside.txt"), "player's");
        if (withBackup)
        {
            File.WriteAllText(_folder.File("settings.json.bak"), Document(BackupValues));
        }

        var before = Snapshot();
        var reasons = new List<string>();
        using (var store = SettingsStore.Open(_folder.Path, _log))
        {
            // The handler is attached after Open, so it could only hear of later failures. It must
            // stay silent: the problem was known from opening and the refused save adds nothing
            // new.
            store.SaveFailed += reasons.Add;
            Assert.Equal(withBackup ? 7 : 0, store.GetInt("best"));
            Assert.False(store.CanSave);
            Assert.Equal("settings.json is a folder", store.SaveProblem);

            store.SetInt("best", 8);
            store.Save();
            Assert.Equal("settings.json is a folder", store.SaveProblem);
        }

        Assert.Equal(before, Snapshot());
        Assert.Equal("player's", File.ReadAllText(_folder.File("settings.json", "inside.txt")));
        var line = Assert.Single(_lines.Errors);
        Assert.Contains("settings.json is a folder", line, StringComparison.Ordinal);
        // The folder that holds the settings is writable here, so blaming write permission would
        // mislead the player.
        Assert.DoesNotContain("not writable", line, StringComparison.Ordinal);
        Assert.Empty(reasons);
    }

    /// <summary>
    /// Here opening succeeds and the obstacle comes later, so the failure is found by Save and,
    /// unlike a problem known from opening, is announced through SaveFailed.
    /// </summary>
    [Fact]
    public void A_folder_that_appears_at_the_file_name_during_play_stops_saving_with_its_real_reason()
    {
        var reasons = new List<string>();
        using var store = SettingsStore.Open(_folder.Path, _log);
        store.SaveFailed += reasons.Add;
        store.SetInt("best", 1);
        store.Save();
        File.Delete(_folder.File("settings.json"));
        Directory.CreateDirectory(_folder.File("settings.json"));

        store.SetInt("best", 2);
        store.Save();

        Assert.False(store.CanSave);
        Assert.Equal(["settings.json is a folder"], reasons);
        Assert.Equal("Progress cannot be saved: settings.json is a folder", Assert.Single(_lines.Errors));
        // Nothing may be left or moved inside the folder that took the file's name.
        Assert.Empty(Directory.EnumerateFileSystemEntries(_folder.File("settings.json")));

        // Once the obstacle is gone, Save tries again although CanSave was false. No value is set
        // in between, so reading 2 after reopening proves that the failed save kept the change
        // pending.
        Directory.Delete(_folder.File("settings.json"));
        store.Save();
        Assert.True(store.CanSave);
        Assert.Null(store.SaveProblem);
        using var reopened = SettingsStore.Open(_folder.Path, new Log());
        Assert.Equal(2, reopened.GetInt("best"));
    }

    [Fact]
    public void A_folder_in_place_of_the_backup_is_left_alone_and_saves_go_on_without_a_backup()
    {
        Directory.CreateDirectory(_folder.File("settings.json.bak"));
        File.WriteAllText(_folder.File("settings.json.bak", "inside.txt"), "player's");

        using (var store = SettingsStore.Open(_folder.Path, _log))
        {
            // Several saves are needed: from the second on there is an earlier settings.json that
            // a backup could be made from, and the blocked backup must not stop any of them.
            for (var best = 1; best <= 3; best++)
            {
                store.SetInt("best", best);
                store.Save();
                Assert.True(store.CanSave);
            }
        }

        Assert.Equal(["settings.json", "settings.json.bak"], _folder.FileNames());
        Assert.Equal("player's", File.ReadAllText(_folder.File("settings.json.bak", "inside.txt")));
        // One warning covers the opening and all three saves, and it is not an error because
        // progress is still stored.
        Assert.Equal(["settings.json.bak is a folder; progress is saved without a backup"], _lines.Warnings);
        Assert.Empty(_lines.Errors);
        using var reopened = SettingsStore.Open(_folder.Path, new Log());
        Assert.Equal(3, reopened.GetInt("best"));
    }

    /// <summary>
    /// The first value selects what is created, the second is the whole expected SaveProblem. A
    /// link loop leads to nothing that has a kind, so its reason names none.
    /// </summary>
    public static TheoryData<string, string> NotFiles => new()
    {
        { "named pipe", "settings.json is a named pipe, not a file" },
        { "link to a device", "settings.json is a device, not a file" },
        { "link loop", "settings.json is not a regular file" },
    };

    [UnixTheory]
    [MemberData(nameof(NotFiles))]
    public void Something_other_than_a_file_is_refused_at_once_and_left_alone(string what, string reason)
    {
        var path = _folder.File("settings.json");
        File.WriteAllText(_folder.File("settings.json.bak"), Document(BackupValues));
        switch (what)
        {
            case "named pipe":
                MakeFifo(path);
                break;
            case "link to a device":
                // Reading /dev/zero never reaches an end, so the store has to look at what the
                // link leads to before it reads.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                // settings.json points to "loop" and "loop" points back, so following the links
                // never arrives anywhere.
                File.CreateSymbolicLink(path, _folder.File("loop"));
                File.CreateSymbolicLink(_folder.File("loop"), path);
                break;
        }

        var before = Snapshot();

        // Opening a named pipe to read waits for a writer: a store that does so never returns.
        var opening = Task.Run(() => SettingsStore.Open(_folder.Path, _log));
        // The time limit turns a store that hangs into a failed test instead of a stuck run.
        if (!opening.Wait(TimeSpan.FromSeconds(60)))
        {
            // For a pipe, opening the writing end releases the reader that is still blocked in the
            // background task.
            using var writer = new FileStream(path, FileMode.Open, FileAccess.Write);
            Assert.Fail("opening the store waited on the " + what);
        }

        using (var store = opening.Result)
        {
            Assert.Equal(7, store.GetInt("best"));
            Assert.Equal(reason, store.SaveProblem);
            store.SetInt("best", 8);
            store.Save();
        }

        Assert.Equal(before, Snapshot());
        Assert.Contains(reason, Assert.Single(_lines.Errors), StringComparison.Ordinal);
    }

    [UnixFact]
    public void Reading_refuses_what_is_not_a_regular_file_and_files_past_the_limit_without_waiting()
    {
        var fifo = _folder.File("pipe");
        MakeFifo(fifo);
        // 1001 and 1000 bytes sit on either side of the limit of 1000: the first is refused, the
        // second is read whole, so the limit itself is allowed.
        File.WriteAllBytes(_folder.File("big"), new byte[1001]);
        File.WriteAllBytes(_folder.File("exact"), new byte[1000]);

        var pipe = Assert.Throws<NotARegularFileException>(() => PhysicalFileSystem.ReadRegularFile(fifo, 1000));
        Assert.Equal(FileKind.NamedPipe, pipe.Kind);
        Assert.Equal(FileKind.Device, Assert.Throws<NotARegularFileException>(() => PhysicalFileSystem.ReadRegularFile("/dev/zero", 1000)).Kind);
        Assert.Equal(FileKind.Folder, Assert.Throws<NotARegularFileException>(() => PhysicalFileSystem.ReadRegularFile(_folder.Path, 1000)).Kind);
        Assert.Throws<FileTooLargeException>(() => PhysicalFileSystem.ReadRegularFile(_folder.File("big"), 1000));
        Assert.Equal(1000, PhysicalFileSystem.ReadRegularFile(_folder.File("exact"), 1000).Length);
        Assert.Throws<FileNotFoundException>(() => PhysicalFileSystem.ReadRegularFile(_folder.File("none"), 1000));
        // KindOf answers Missing for an absent path, where ReadRegularFile throws
        // FileNotFoundException.
        Assert.Equal(
            [FileKind.NamedPipe, FileKind.Device, FileKind.Folder, FileKind.RegularFile, FileKind.Missing],
            new[] { fifo, "/dev/null", _folder.Path, _folder.File("big"), _folder.File("none") }.Select(PhysicalFileSystem.Instance.KindOf));
    }

    private static void MakeFifo(string path)
    {
        // mkfifo returns 0 on success, so a failed setup stops the test here. 0x180 is octal 600,
        // read and write for the owner only; C# has no octal literals.
        Assert.Equal(0, mkfifo(path, 0x180));
    }

    /// <summary>
    /// The library is looked up at the first call, not when the class loads, so the class still
    /// runs on Windows, where the tests that call this are skipped.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
