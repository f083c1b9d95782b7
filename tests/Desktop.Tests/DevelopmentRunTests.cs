/*
 * Starts the game with --dev as a separate process and judges it by what it leaves on disk and
 * prints. Progress first fills a store in this process, Run then lets the game work for a few
 * frames, and the tests compare files, log lines and error output after it has ended. The help
 * test starts no process and reads the usage text alone.
 */
using Quenbit.Desktop.Tests.Support;
using Quenbit.Host;

namespace Quenbit.Desktop.Tests;

/// <summary>
/// A development run clears the settings store it starts with, and only a store it was pointed at: without
/// --settings it keeps one of its own beside the player's, whose progress and backup it never touches. What it
/// cleared is said in one line. The configuration folder is moved into the test's folder.
/// </summary>
public sealed class DevelopmentRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the random name gives each test a store that
    /// no other run has touched.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenbit-dev-tests", Guid.NewGuid().ToString("N"));

    public DevelopmentRunTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // A failed clean-up must not turn a passing test red, so an IOException is swallowed here.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string Config => Path.Combine(folder, "config");

    /// <summary>
    /// The frame limit makes the run end by itself, and the two variables turn the player's
    /// configuration and home folders into ones the test can inspect.
    /// </summary>
    private ProcessResult Run(params string[] args) => QuenbitProcess.Run([.. args, "--frames", "20"], new Dictionary<string, string?>
    {
        ["XDG_CONFIG_HOME"] = Config,
        ["HOME"] = Path.Combine(folder, "home"),
    });

    /// <summary>A store with a player's progress, saved twice so that it has a backup too.</summary>
    private static void Progress(string store)
    {
        using var settings = SettingsStore.Open(store, new Log());
        // The two saves write different content, so the store ends with two values and its backup
        // differs from it.
        settings.SetInt("lvlidx", 12);
        settings.Save();
        settings.SetInt("742b80d54800af34afcf813290157c39", 3);
        settings.Save();
    }

    /// <summary>
    /// The folder and the number of values are part of the line: 0 for a store just made, 2 for one
    /// filled by Progress. Callers match it with EndsWith, so a log prefix may stand before it.
    /// </summary>
    private static string ClearedLine(string store, int values) =>
        $"Development run: cleared the settings store {Path.Combine(store, SettingsStore.FileName)} ({values} values)";

    [WindowFact]
    public void A_development_run_without_a_settings_folder_leaves_the_players_store_and_its_backup_alone()
    {
        var player = Path.Combine(Config, "Quenbit");
        Progress(player);
        var file = Path.Combine(player, SettingsStore.FileName);
        // Both files are read before the run, since their bytes are the only record of the earlier
        // state.
        var (before, backup) = (File.ReadAllBytes(file), File.ReadAllBytes(file + ".bak"));

        var result = Run("--dev");

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Equal(backup, File.ReadAllBytes(file + ".bak"));
        // An exact listing also catches a stray file, such as a log written into the player's
        // folder.
        Assert.Equal([SettingsStore.FileName, SettingsStore.FileName + ".bak"], Directory.GetFileSystemEntries(player).Select(Path.GetFileName).Order());

        var own = Path.Combine(Config, "Quenbit-dev");
        Assert.Contains(File.ReadAllLines(Path.Combine(own, "quenbit.log")), l => l.EndsWith(ClearedLine(own, 0), StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(own, SettingsStore.FileName)), "the development run saved nothing of its own");
    }

    [WindowFact]
    public void A_development_run_clears_the_settings_folder_it_is_given_and_says_so()
    {
        var given = Path.Combine(folder, "given");
        Progress(given);

        var result = Run("--dev", "--settings", given);

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Contains(result.Errors.Split('\n'), l => l.EndsWith(ClearedLine(given, 2), StringComparison.Ordinal));
        // The line must stand in the log exactly once, besides being shown on the error output.
        Assert.Single(File.ReadAllLines(Path.Combine(given, "quenbit.log")), l => l.Contains("cleared the settings store", StringComparison.Ordinal));
        using var store = SettingsStore.Open(given, new Log());
        Assert.False(store.HasKey("lvlidx") || store.HasKey("742b80d54800af34afcf813290157c39"), "the progress was not cleared");
        Assert.False(Directory.Exists(Path.Combine(Config, "Quenbit")), "the player's store was made");
    }

    [Fact]
    public void The_help_says_which_store_a_development_run_clears()
    {
        var usage = CommandLine.Usage;
        // Cuts out the help on --dev, up to the next option. Splitting and joining again turns
        // line breaks and indents into single spaces, so the phrases below match however the help
        // is wrapped. A missing option gives -1 and the test fails with an exception.
        var from = usage.IndexOf("  --dev", StringComparison.Ordinal);
        var dev = string.Join(' ', usage[from..usage.IndexOf("  --frames", from, StringComparison.Ordinal)].Split((char[])[' ', '\n'],
            StringSplitOptions.RemoveEmptyEntries));

        Assert.Contains("the settings store is cleared at start", dev, StringComparison.Ordinal);
        Assert.Contains("'Quenbit-dev' beside the player's), never the player's", dev, StringComparison.Ordinal);
    }
}
