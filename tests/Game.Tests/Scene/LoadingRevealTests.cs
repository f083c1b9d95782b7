/*
 * Records what the loading scene shows in each drawn frame and checks it against the delay that
 * LoadingReveal sets. WatchLoading puts a probe in place of the renderer, so it must be called
 * before the load begins. One test makes an ordinary start and expects the title alone throughout.
 * The other holds the load up for two seconds and expects the title first, then the gear and
 * progress line in its place.
 */
using Quenbit.Game.App;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Tavrel.SceneManagementModule;

namespace Quenbit.Game.Tests.Scene;

/// <summary>The loading scene's gear and progress line show only for a load that takes longer than a moment.</summary>
[Collection(GameCollection.Name)]
public sealed class LoadingRevealTests
{
    /// <summary>What each drawn frame of the loading scene showed: the gear, the progress line, the title.</summary>
    private static List<(double Time, bool Gear, bool Progress, bool Title)> WatchLoading(GameTestHost game)
    {
        // Returned while still empty; the probe goes on adding to it as the caller steps the game.
        var frames = new List<(double, bool, bool, bool)>();
        game.Host.Renderer = host =>
        {
            // The host also draws frames outside the loading scene, and those are left out.
            if (host.Scenes.IsLoaded(SceneManagementState.LOADING_SCENE_NAME))
            {
                var gear = game.Test.FindObject("Gear");
                var progress = game.Test.FindObject("Progress");
                var title = game.Test.FindObject("Title");
                // Unscaled time keeps the measure true whatever the game's time scale. Gear and
                // progress line count as shown only if their drawing component is enabled as well.
                frames.Add((host.Clock.UnscaledTime,
                    gear is { ActiveInHierarchy: true } && gear.Find<Image>() is { IsActiveAndEnabled: true },
                    progress is { ActiveInHierarchy: true } && progress.Find<RichLabel>() is { IsActiveAndEnabled: true },
                    title is { ActiveInHierarchy: true }));
            }
        };
        return frames;
    }

    [Fact]
    public void An_ordinary_start_keeps_the_title_on_screen_and_never_draws_the_gear_or_the_progress_line()
    {
        using var game = new GameTestHost();
        QuenbitApp.Configure(game.Host);
        var frames = WatchLoading(game);
        QuenbitApp.Start(game.Host);
        Assert.True(game.StepUntil(() => GM.GAMESTATE_CURRENT == GameState.mainMenu && game.Host.Scenes.IsLoaded(QuenbitApp.GameSceneName)));

        // An All over no frames would pass, so there must be some to judge.
        Assert.NotEmpty(frames);
        Assert.All(frames, f => Assert.Equal((false, false, true), (f.Gear, f.Progress, f.Title)));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_slow_load_shows_the_gear_and_its_progress_once_it_has_taken_longer_than_a_moment()
    {
        using var game = new GameTestHost();
        QuenbitApp.Configure(game.Host);
        var frames = WatchLoading(game);
        // The loading scene is opened directly, so the scene it should go on to has to be named
        // beforehand.
        SceneManagementState.SetNextSceneToLoad(QuenbitApp.GameSceneName, shouldNotifyChange: false);
        game.Host.Scenes.LoadNow(SceneManagementState.LOADING_SCENE_NAME);

        // A load held up for two seconds, as a slow disk or a busy machine would.
        game.Host.Scenes.FindActive<LoadingSceneCtrl>()!.m_loadDelay = 2f;
        Assert.True(game.StepUntil(() => game.Host.Scenes.IsLoaded(QuenbitApp.GameSceneName)));

        // Time is counted from the first recorded frame. Frames within 0.02 seconds of the delay
        // are left out on the early side, and likewise just after it on the late side, since the
        // switch may fall on either side of a frame.
        var start = frames[0].Time;
        var early = frames.Where(f => f.Time - start < LoadingReveal.Delay - 0.02).ToList();
        var late = frames.Where(f => f.Time - start >= LoadingReveal.Delay + 0.02).ToList();
        Assert.NotEmpty(early);
        Assert.NotEmpty(late);
        Assert.All(early, f => Assert.Equal((false, false, true), (f.Gear, f.Progress, f.Title)));
        Assert.All(late, f => Assert.Equal((true, true, false), (f.Gear, f.Progress, f.Title)));
        Assert.Empty(game.Errors);
    }
}
