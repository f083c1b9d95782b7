/*
 * Boots the game from its first scene, reloads it, and runs it against settings folders that
 * cannot take a save, checking what the player would see. The first class covers the way to the
 * main menu and what happens to stored progress on it. The second puts a file or a directory where
 * the settings should go, plays on, and reads the banner and the quit question through two small
 * helpers at its end. Progress, game state and listeners are read from the static GM, so they are
 * shared between tests.
 */
using Quenbit.Game.App;
using Quenbit.Game.App.Overlays;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Tavrel.SceneManagementModule;

namespace Quenbit.Game.Tests.Scene;

/// <summary>
/// Both classes here join one xUnit collection, whose tests run one after another; in parallel they
/// would overwrite each other's values in the static GM.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class StartRoadTests
{
    [Fact]
    public void The_first_scene_goes_to_the_game_through_the_loading_scene_showing_its_progress()
    {
        using var game = new GameTestHost();
        QuenbitApp.Configure(game.Host);
        QuenbitApp.Start(game.Host);
        Assert.True(game.Host.Scenes.IsLoaded(BootScenes.StartSceneName));

        // What the loading scene shows, read in the draw phase as a player would see it.
        var texts = new List<string>();
        // Kept apart from the texts, so a failure tells a loading scene that was never drawn from
        // one that showed the wrong text.
        var sawLoading = false;
        game.Host.Renderer = host =>
        {
            if (host.Scenes.IsLoaded("loading-scene") && game.Test.FindObject("Progress")?.Find<RichLabel>() is { } label)
            {
                sawLoading = true;
                // Stores a text when it differs from the last one, so a label unchanged over ten
                // frames gives one entry. The count is tested first because an empty list has no
                // last element.
                if (texts.Count == 0 || texts[^1] != label.Text)
                {
                    texts.Add(label.Text);
                }
            }
        };
        Assert.True(game.StepUntil(() =>
            GM.GAMESTATE_CURRENT == GameState.mainMenu && game.Host.Scenes.IsLoaded(QuenbitApp.GameSceneName)));

        Assert.True(sawLoading, string.Join(" | ", texts));
        Assert.True(texts.Contains("Loading ( 90 %)"), string.Join(" | ", texts));
        // Exact equality also proves that the start scene and the loading scene are gone once the
        // game is up.
        Assert.Equal(["game"], game.Host.Scenes.Loaded.Select(s => s.Name));
        Assert.Equal("game", SceneManagementState.GetNextSceneToLoad());
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Reloading_from_the_settings_screen_rebuilds_the_game_and_keeps_progress_without_leaking_listeners()
    {
        using var f = new GameSceneFixture();
        GM.PP.BESTLEVELIDX = 5;
        // Sixty steps run before the baseline is counted, and again after each reload, so the
        // counts are compared at like moments.
        f.Game.Step(60);
        var listeners = GM.EM.ListenerCount;
        var objects = f.Host.Scenes.CountObjects();
        var oldScreens = f.Object("Screens");

        // Each round is held against the same first counts, so even one listener or object left
        // behind by a reload fails the test.
        for (var round = 0; round < 3; round++)
        {
            f.Tap("btnSettings");
            f.StepUntil(() => f.Host.Input.IsPressable(f.Object("btnReload")), "the reload button");
            f.Tap("btnReload");
            // A scene named game is loaded before the reload too, so the wait needs a Screens
            // object other than the old one to know that the rebuild happened.
            f.StepUntil(() => GM.GAMESTATE_CURRENT == GameState.mainMenu && f.Host.Scenes.IsLoaded("game") &&
                              f.Maybe("Screens") is { } s && s != oldScreens, "the reloaded game");
            // Without this update the next round would compare with a screen from two builds ago,
            // and its wait could end before its own reload.
            oldScreens = f.Object("Screens");
            f.Game.Step(60);
            Assert.Equal(listeners, GM.EM.ListenerCount);
            Assert.Equal(objects, f.Host.Scenes.CountObjects());
        }

        Assert.Equal(5, GM.PP.BESTLEVELIDX);
        Assert.Empty(f.Game.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_development_run_wipes_the_stored_progress_when_the_first_scene_starts(bool development)
    {
        var folder = Quenbit.Host.Tests.Support.TestHost.CreateTempFolder();
        try
        {
            // The first host is disposed before the second opens the same folder, so the 7 has to
            // come back from disk: a development run then reads 0, the other still 7.
            using (var first = new GameTestHost(settingsFolder: folder))
            {
                GM.PP.BESTLEVELIDX = 7;
            }

            using var game = new GameTestHost(settingsFolder: folder, developmentRun: development);
            QuenbitApp.Configure(game.Host);
            QuenbitApp.Start(game.Host);
            Assert.True(game.StepUntil(() => game.Host.Scenes.IsLoaded("game")));
            Assert.Equal(development ? 0 : 7, GM.PP.BESTLEVELIDX);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

[Collection(GameCollection.Name)]
public sealed class UnsavableProgressTests
{
    [Fact]
    public void When_progress_cannot_be_saved_the_main_menu_says_so_and_the_game_stays_playable()
    {
        var root = Quenbit.Host.Tests.Support.TestHost.CreateTempFolder();
        // A plain file stands where a parent folder is needed, so the settings folder below it
        // cannot be created.
        var blocker = Path.Combine(root, "not-a-folder");
        File.WriteAllText(blocker, "");
        try
        {
            using var f = new GameSceneFixture(settingsFolder: Path.Combine(blocker, "settings"));
            Assert.False(f.Host.Settings.CanSave);
            Assert.True(f.Object("SaveWarning").ActiveInHierarchy);
            Assert.Contains(f.Game.Errors, e => e.StartsWith("Progress cannot be saved", StringComparison.Ordinal));

            Assert.Equal("Progress cannot be saved: " + f.Host.Settings.SaveProblem, BannerText(f));

            f.OpenGroup(1);
            f.OpenLevel(1);
            f.Solve();
            f.StepUntil(() => GM.PP.BESTLEVELIDX == 1, "the level to count in memory");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void The_warning_gives_the_real_reason_when_a_folder_stands_where_the_file_belongs()
    {
        var folder = Quenbit.Host.Tests.Support.TestHost.CreateTempFolder();
        // The folder itself is usable here; just the file's name is taken, by a directory. The
        // banner must name that cause.
        Directory.CreateDirectory(Path.Combine(folder, "settings.json"));
        try
        {
            using var f = new GameSceneFixture(settingsFolder: folder);
            Assert.True(f.Object("SaveWarning").ActiveInHierarchy);
            Assert.Equal("Progress cannot be saved: settings.json is a folder", BannerText(f));

            f.OpenGroup(1);
            f.OpenLevel(1);
            f.Solve();
            f.StepUntil(() => GM.PP.BESTLEVELIDX == 1, "the level to count in memory");
            // The directory in the way must stay empty: a failed save may not leave anything
            // inside it.
            Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(folder, "settings.json")));
            Assert.DoesNotContain(f.Game.Errors, e => e.Contains("not writable", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_save_that_fails_during_play_is_told_on_the_puzzle_screen_until_a_save_goes_through_again()
    {
        var folder = Quenbit.Host.Tests.Support.TestHost.CreateTempFolder();
        var inTheWay = Path.Combine(folder, "settings.json");
        try
        {
            using var f = new GameSceneFixture(settingsFolder: folder);
            f.OpenGroup(1);
            f.OpenLevel(1);
            f.WaitForPuzzle();
            Assert.False(f.Object("SaveWarning").ActiveInHierarchy);

            // File.Delete does not throw when the file is missing, so this works whether or not a
            // save has already happened.
            File.Delete(inTheWay);
            Directory.CreateDirectory(inTheWay);
            f.Solve();
            f.StepUntil(() => !f.Host.Settings.CanSave, "a save to fail");
            // One more step after the failure gives the banner time to follow the changed save
            // state.
            f.Game.Step();
            Assert.True(f.Object("SaveWarning").ActiveInHierarchy);
            Assert.Equal("Progress cannot be saved: settings.json is a folder", BannerText(f));
            Assert.Equal(GameState.gameStart, GM.GAMESTATE_CURRENT);

            // Solving the next level, with saves still failing, leaves the banner up.
            f.WaitForPuzzle();
            f.Solve();
            f.StepUntil(() => GM.PP.BESTLEVELIDX == 2, "the next level to count in memory");
            Assert.True(f.Object("SaveWarning").ActiveInHierarchy);

            // This non-recursive delete throws unless the directory is empty. No level is solved
            // afterwards, so stepping alone has to bring the successful save.
            Directory.Delete(inTheWay);
            f.StepUntil(() => f.Host.Settings.CanSave, "a save to go through");
            f.Game.Step();
            Assert.False(f.Object("SaveWarning").ActiveInHierarchy);
            // A second store reads the folder afresh: the 2 shows that both levels solved while
            // saves failed reached the disk.
            using var saved = SettingsStore.Open(folder, new Log());
            Assert.Equal(2, saved.GetInt("lvlidx"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_resting_screen_is_drawn_again_when_saves_start_failing_and_when_they_work_again_and_quitting_promises_nothing_unsaved()
    {
        var folder = Quenbit.Host.Tests.Support.TestHost.CreateTempFolder();
        var inTheWay = Path.Combine(folder, "settings.json");
        try
        {
            using var f = new GameSceneFixture(settingsFolder: folder);
            // Null means nothing is scheduled, a positive number a later change; zero would mean a
            // frame is due now.
            f.StepUntil(() => f.Host.SecondsToNextChange() is null or > 0.0, "the main menu to rest");

            File.Delete(inTheWay);
            Directory.CreateDirectory(inTheWay);
            f.Host.Settings.SetInt("lvlidx", 1);
            f.Game.Step();
            Assert.False(f.Host.Settings.CanSave);
            // The failed save must wake the resting screen: zero asks for a frame at once, and the
            // step after it shows the banner.
            Assert.Equal(0.0, f.Host.SecondsToNextChange());
            f.Game.Step();
            Assert.True(f.Object("SaveWarning").ActiveInHierarchy);
            Assert.Equal("Your latest progress could not be saved.", QuitDetail(f));
            f.StepUntil(() => f.Host.SecondsToNextChange() is null or > 0.0, "the main menu to rest with the banner");

            Directory.Delete(inTheWay);
            // Writing a setting triggers the save that now succeeds, and the same wake-up must
            // take the banner away.
            f.Host.Settings.SetInt("lvlidx", 2);
            f.Game.Step();
            Assert.True(f.Host.Settings.CanSave);
            Assert.Equal(0.0, f.Host.SecondsToNextChange());
            f.Game.Step();
            Assert.False(f.Object("SaveWarning").ActiveInHierarchy);
            Assert.Equal("Your progress is saved.", QuitDetail(f));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>What the question before quitting says about the player's progress.</summary>
    private static string QuitDetail(GameSceneFixture f) => f.Object("QuitDialog").Find<ConfirmDialog>()!.Detail!.Text;

    /// <summary>
    /// Inactive children are included, so the text can be read even while the label is hidden.
    /// </summary>
    private static string BannerText(GameSceneFixture f) =>
        f.Object("SaveWarning").FindInChildren<Label>(includeInactive: true)!.Text;
}
