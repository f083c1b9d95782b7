/*
 * Runs SettingsStore on a FaultyFileSystem that stops a save at a chosen step, then reopens the
 * same folder on the real disk, as a new process would. What each store holds is turned into one
 * line of text, so the state found after a crash can be compared with the states before and after
 * the save.
 */
namespace Quenbit.Host.Tests.Storage;

/// <summary>
/// Kills the save sequence at each of its steps in turn and starts again from what is on disk: the player must
/// find exactly the values of the last complete save or of the interrupted one, never a mix, never defaults.
/// </summary>
public sealed class SettingsStoreCrashTests
{
    /// <summary>
    /// One key for each kind of change: "best" gets a new number, "hints" turns from number to
    /// string, "name" stays, "gone" is deleted and "added" is new.
    /// </summary>
    private static readonly string[] Keys = ["best", "hints", "name", "gone", "added"];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_crash_at_any_step_of_a_save_leaves_the_old_or_the_new_values(int earlierSaves)
    {
        var outcomes = new HashSet<string>();
        var newValues = "";
        var oldValues = "";
        // No end condition: a save of n steps crashes in rounds 0 to n - 1, and round n completes
        // and leaves the loop. Each round starts from a fresh folder.
        for (var crashAt = 0; ; crashAt++)
        {
            using var folder = new TestFolder();
            var log = new Log();
            var disk = new FaultyFileSystem();

            using (var setup = SettingsStore.Open(folder.Path, log))
            {
                for (var save = 1; save <= earlierSaves; save++)
                {
                    setup.SetInt("best", save);
                    setup.SetInt("hints", 10 * save);
                    setup.SetString("name", $"save {save}");
                    setup.SetInt("gone", save);
                    setup.Save();
                }

                oldValues = Snapshot(setup);
            }

            var store = SettingsStore.Open(folder.Path, log, disk);
            store.SetInt("best", 42);
            store.SetString("hints", "none left");
            store.DeleteKey("gone");
            store.SetString("added", "new");
            newValues = Snapshot(store);

            // Armed after opening and editing, because arming resets the step count: step 0 is
            // then the first step of the save itself.
            disk.ArmCrash(crashAt);
            // The simulated crash must not escape from Save; the test learns of it from
            // disk.Crashed.
            store.Save();
            if (!disk.Crashed)
            {
                // Every step has been crashed once.
                Assert.True(store.CanSave);
                break;
            }

            var lines = new MemoryLogSink();
            var restartLog = new Log();
            restartLog.AddSink(lines);
            using var restarted = SettingsStore.Open(folder.Path, restartLog);
            var found = Snapshot(restarted);

            var step = disk.Steps[^1];
            Assert.True(found == oldValues || found == newValues, $"crash at '{step}' left: {found}");
            // An interrupted save is not damage, so the restart must report no error.
            Assert.Empty(lines.Errors);
            Assert.DoesNotContain(folder.FileNames(), name => name.Contains(".tmp-", StringComparison.Ordinal));
            outcomes.Add(found);
        }

        // The sequence must have been cut both before and after the point where the new file takes over.
        Assert.Contains(oldValues, outcomes);
        Assert.Contains(newValues, outcomes);
    }

    [Fact]
    public void After_a_crash_the_next_start_saves_normally_and_keeps_a_backup()
    {
        using var folder = new TestFolder();
        var log = new Log();
        using (var setup = SettingsStore.Open(folder.Path, log))
        {
            setup.SetInt("best", 1);
            setup.Save();
        }

        var disk = new FaultyFileSystem();
        var crashing = SettingsStore.Open(folder.Path, log, disk);
        crashing.SetInt("best", 2);
        disk.ArmCrash(1);
        crashing.Save();
        Assert.True(disk.Crashed);

        using (var restarted = SettingsStore.Open(folder.Path, log))
        {
            restarted.SetInt("best", 3);
            restarted.Save();
            Assert.True(restarted.CanSave);
        }

        // Without the main file the store has to use the backup, which holds the file that was
        // current when 3 was saved. That is 1, since the save of 2 was cut at its second step.
        File.Delete(folder.File("settings.json"));
        using var fromBackup = SettingsStore.Open(folder.Path, log);
        Assert.Equal(1, fromBackup.GetInt("best"));
    }

    /// <summary>
    /// Gives for example: best: 42; hints: "none left"; name: -; gone: -; added: "new". The quotes
    /// keep the string "3" apart from the number 3, so a change of type shows too.
    /// </summary>
    private static string Snapshot(SettingsStore store) => string.Join("; ", Keys.Select(key =>
    {
        if (!store.HasKey(key))
        {
            return $"{key}: -";
        }

        // Handed in as the default: getting it back means the key holds no string, and the value
        // is then read as a number.
        const string NotAString = "\u0001";
        var text = store.GetString(key, NotAString);
        return text == NotAString ? $"{key}: {store.GetInt(key)}" : $"{key}: \"{text}\"";
    }));
}
