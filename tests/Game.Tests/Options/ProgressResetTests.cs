using Quenbit.Game.App;
using Quenbit.Game.Options;
using Quenbit.Game.Sound;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Quenbit.Host.Tests.Support;

namespace Quenbit.Game.Tests.Options;

/// <summary>
/// Starting the progress over after real play of several modes, read back from the settings file itself: every
/// progress key gone, in the shipped campaign's keys and a content document's, and everything else as it was.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ProgressResetTests : IDisposable
{
    private static readonly DateOnly Day = new(2026, 12, 24);

    // A key no entry of the catalogue declares (a later version's): the reset leaves it alone.
    private const string ForeignKey = "later.v9.note";

    private readonly string folder = TestHost.CreateTempFolder();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static string Fixture(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", name));

    /// <summary>What the settings file in <paramref name="folder"/> holds, read as the next start would.</summary>
    private static Dictionary<string, SettingValue> FileValues(string folder)
    {
        using var store = SettingsStore.Open(folder, new Log());
        return new Dictionary<string, SettingValue>(store.Values, StringComparer.Ordinal);
    }

    private static void PlayCampaignLevelWithAHint(GameSceneFixture f)
    {
        f.OpenGroup(1);
        f.OpenLevel(1);
        f.Tap("btnHint");
        f.Solve();
        f.StepUntil(() => GM.PP.BESTLEVELIDX >= 1, "the level solved");
        f.Game.Seconds(1.5f);
    }

    private static void PlayTheDaysFirstPuzzle(GameSceneFixture f)
    {
        f.Tap("btnDaily");
        f.Tap("btnPlayDaily");
        f.WaitForPuzzle();
        f.Solve();
        f.Game.Seconds(1.5f);
    }

    // The document's one group of two levels, to its end: its best level, stars, the group's hint and its record.
    private static void FinishTheDocumentsGroup(GameSceneFixture f)
    {
        f.OpenGroup(1);
        f.OpenLevel(1);
        f.Solve();
        f.Game.Seconds(1.5f);
        f.WaitForPuzzle();
        f.Solve();
        f.StepUntil(() => GM.GAMESTATE_CURRENT is GameState.mainMenu or GameState.mainMenuGroupSelection, "the group finished");
    }

    private void Play()
    {
        using (var f = new GameSceneFixture(folder, today: Day))
        {
            var options = PlayerOptions.Of(f.Host);
            options.ReduceMotion = true;
            options.HighContrast = true;
            options.GuideSeen = true;
            SoundSettings.Of(f.Host).SetVolume(40);
            SoundSettings.Of(f.Host).SetMuted(true);
            SettingsCatalogue.WindowPlacement.Set(f.Host, "40,60,720,1280,0,0");
            f.Host.Settings.SetString(ForeignKey, "kept");
            PlayCampaignLevelWithAHint(f);
        }

        using (var f = new GameSceneFixture(folder, today: Day))
        {
            PlayTheDaysFirstPuzzle(f);
        }

        using (var f = new GameSceneFixture(folder, content: Fixture("sample-content.json"), today: Day, document: "/home/maker/sample.json"))
        {
            FinishTheDocumentsGroup(f);
        }
    }

    [Fact]
    public void After_play_of_several_modes_the_reset_forgets_every_progress_key_and_keeps_the_rest()
    {
        Play();
        var played = FileValues(folder);

        // Every key the game wrote is declared, and play reached every kind of progress this test stands for.
        Assert.Equal([ForeignKey], played.Keys.Where(key => SettingsCatalogue.EntryOf(key) is null));
        var progress = played.Keys.Where(key => SettingsCatalogue.EntryOf(key)?.Kind == SettingKind.Progress).ToList();
        ISettingEntry[] reached =
        [
            SettingsCatalogue.BestLevel, SettingsCatalogue.HintBalance, SettingsCatalogue.Stars, SettingsCatalogue.CampaignRecord,
            SettingsCatalogue.GroupsEarned, SettingsCatalogue.DailyDay, SettingsCatalogue.DailyPuzzles,
            SettingsCatalogue.CampaignSolved, SettingsCatalogue.DailySolved, SettingsCatalogue.HintsUsed, SettingsCatalogue.RightFirstTry,
        ];
        Assert.All(reached, entry => Assert.Contains(progress, key => SettingsCatalogue.EntryOf(key) == entry));
        Assert.Contains("lvlidx", progress);
        Assert.Contains(progress, key => key.StartsWith("stars.v1.", StringComparison.Ordinal));
        Assert.Contains(progress, key => key.StartsWith("content.v1.", StringComparison.Ordinal) && key.EndsWith(".lvlidx", StringComparison.Ordinal));
        Assert.Contains(progress, key => key.StartsWith("content.v1.", StringComparison.Ordinal) && key.Contains(".stars.v1.", StringComparison.Ordinal));
        Assert.Contains(progress, key => key.StartsWith("content.v1.", StringComparison.Ordinal) && key.EndsWith(".hints.v1.groupsEarned", StringComparison.Ordinal));
        var kept = played.Where(p => !progress.Contains(p.Key)).ToDictionary();
        Assert.Equal(
            ["later.v9.note", "muted", "pref-guide-seen", "pref-high-contrast", "pref-reduce-motion", "volume", "window"],
            kept.Keys.Where(key => !key.EndsWith("-next-scene", StringComparison.Ordinal)).Order(StringComparer.Ordinal));

        // The reset, as the player does it, and the file as it stands the moment the keys are forgotten.
        Dictionary<string, SettingValue>? afterReset = null;
        using (var f = new GameSceneFixture(folder, today: Day))
        {
            ProgressReset.Of(f.Host).Done += () =>
            {
                f.Host.Settings.Save();
                afterReset = FileValues(folder);
            };
            f.Tap("btnSettings");
            f.StepUntil(() => f.Host.Input.IsPressable(f.Object("btnResetProgress")), "the settings screen");
            f.Game.Seconds(0.6f);
            var loads = f.Host.Scenes.LoadCount;
            f.Tap("btnResetProgress");
            f.Tap("btnResetConfirm");
            f.StepUntil(() => f.Host.Scenes.LoadCount > loads && f.Host.Scenes.IsLoaded(QuenbitApp.GameSceneName)
                && GM.GAMESTATE_CURRENT == GameState.mainMenu, "the rebuilt game");
            Assert.Equal((0, 5), (GM.PP.BESTLEVELIDX, GM.PP.HINTS));
        }

        Assert.NotNull(afterReset);
        Assert.Equal(kept, afterReset);

        // Built again, the game writes no progress back but, as for a new player, the record of the campaign in play.
        var rebuilt = FileValues(folder);
        Assert.All(rebuilt.Keys.Where(key => SettingsCatalogue.EntryOf(key)?.Kind == SettingKind.Progress),
            key => Assert.Equal(SettingsCatalogue.CampaignRecord.Key, key));
        Assert.Equal(kept, rebuilt.Where(p => p.Key != SettingsCatalogue.CampaignRecord.Key).ToDictionary());
    }

    [Fact]
    public void The_reset_forgets_every_progress_key_of_the_file_though_no_part_that_writes_them_was_made()
    {
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "settings-every-key.json"), Path.Combine(folder, SettingsStore.FileName));
        using (var game = new GameTestHost(settingsFolder: folder))
        {
            ProgressReset.Of(game.Host).Run();
        }

        Assert.Equal(
            ["LinuxDesktop-qtv-fenmarch-next-scene", "muted", "pref-guide-seen", "pref-high-contrast", "pref-reduce-motion", "volume", "window"],
            FileValues(folder).Keys);
    }
}

