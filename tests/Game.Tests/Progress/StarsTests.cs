/*
 * Plays levels through the real screens and reads the stars back from the scene objects. Play goes
 * from the level list into a puzzle, optionally spoils the attempt with Miss or Hint, solves it
 * and returns to the list; StarsOn and GroupStarsOn then turn what is visible into short text to
 * compare. The game's progress is reached through statics such as GM.PP, so the class belongs to
 * the shared game collection. Screens fill over several frames, which is why the helpers step the
 * game before anything is read.
 */
using Quenbit.Game.App.Look;
using Quenbit.Game.Options;
using Quenbit.Game.Progress;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Quenbit.Host.Tests.Support;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Progress;

/// <summary>
/// Stars as the player earns and sees them: on the level entries (filled or outlined stars), on the group entries
/// ("3 / 48" and a crown for a group with every star), on the statistics screen, across restarts, a damaged
/// settings file and a progress reset.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class StarsTests
{
    /// <summary>The stars a level entry shows, "*" filled and "-" outlined, in reading order; "" when none are shown.</summary>
    private static string StarsOn(GameSceneFixture f, int level)
    {
        var entry = f.Object($"level-{level}");
        // Inactive stars are dropped, so a locked level reads as "". An image that is neither star
        // becomes "?", which makes the comparison fail visibly, and Single throws if a star is
        // missing or doubled.
        var marks = Enumerable.Range(1, Stars.Most)
            .Select(i => entry.Placement.Children.Single(c => c.SceneObject.Name == $"Star{i}").SceneObject)
            .Where(o => o.ActiveInHierarchy)
            .Select(o => o.Find<Image>()!.Path == Icons.Star ? '*' : o.Find<Image>()!.Path == Icons.StarOutline ? '-' : '?');
        return new string([.. marks]);
    }

    private static SceneObject Child(SceneObject parent, string name) =>
        parent.Placement.Children.Single(c => c.SceneObject.Name == name).SceneObject;

    /// <summary>The group entry's stars text as shown ("" when hidden) and whether its crown shows.</summary>
    private static (string Total, bool Crown) GroupStarsOn(GameSceneFixture f, int group)
    {
        var entry = f.Object($"group-{group}");
        var row = Child(entry, "Stars");
        var total = row.ActiveInHierarchy ? Child(row, "Total").Find<Label>()!.Text : "";
        return (total, Child(entry, "AllStars").ActiveInHierarchy);
    }

    /// <summary>
    /// Must be called from the level list, and needs content with at least two groups because it
    /// waits for the second entry.
    /// </summary>
    private static void ShowGroups(GameSceneFixture f)
    {
        f.Tap("btnBack-levels");
        f.StepUntil(() => f.Maybe("group-2") is { ActiveInHierarchy: true }, "the group list");
        f.Game.Step(2);
    }

    /// <summary>
    /// Starts and ends on the level list. The optional step runs with the puzzle open and before it
    /// is solved, so it counts against the same attempt.
    /// </summary>
    private static void Play(GameSceneFixture f, int level, Action<GameSceneFixture>? before = null)
    {
        f.OpenLevel(level);
        before?.Invoke(f);
        f.Solve();
        // The level number can be compared with the best level because these tests play in the
        // first group, where both count from the campaign's start. On a replay the first condition
        // already holds, so the wait does not prove that the new answer was taken; the time
        // stepped below gives it room.
        f.StepUntil(() => GM.PP.BESTLEVELIDX >= level || f.Logic.Round.Outcome is not null, "the answer");
        f.Game.Seconds(0.3f);
        f.Tap("btnBack-puzzle");
        ShowLevels(f);
    }

    // The old entries go one a frame before the new ones come, and an entry sets its stars on its first frame.
    private static void ShowLevels(GameSceneFixture f)
    {
        f.StepUntil(() => GM.GAMESTATE_CURRENT == GameState.mainMenuLevelSelection, "the level screen");
        f.Game.Step(40);
        // Fails here, with a clear message, if the entries have not been filled yet, instead of in
        // a later comparison of stars.
        Assert.True(Child(f.Object("level-1"), "Star1").ActiveInHierarchy, "the first level shows no stars");
    }

    // The solution with its operator moved to the end ("2 3 +"): a malformed answer.
    private static void Miss(GameSceneFixture f)
    {
        // The first tiles of the options, as many as the level has steps, are its solution. The
        // operator is copied to the end before the old one is removed, so its index still fits: "2
        // + 3" becomes "2 + 3 +" and then "2 3 +". With several operators only the first one
        // moves.
        var tiles = f.CurrentLevel.options.Take(f.CurrentLevel.steps).ToList();
        var op = tiles.FindIndex(t => t is "+" or "-" or "*" or "/");
        tiles.Add(tiles[op]);
        tiles.RemoveAt(op);
        f.TapTiles(tiles);
        f.Game.Seconds(1.2f);
        // The puzzle has to be ready again before the caller taps more tiles, since Solve follows
        // on the same attempt.
        f.WaitForPuzzle();
    }

    private static void Hint(GameSceneFixture f) => f.Tap("btnHint");

    [Fact]
    public void A_level_shows_three_stars_at_the_first_try_two_after_a_miss_and_one_after_a_hint()
    {
        using var f = new GameSceneFixture();
        f.OpenGroup(1);
        Play(f, 1);
        Play(f, 2, Miss);
        Play(f, 3, Hint);

        Assert.Equal("***", StarsOn(f, 1));
        Assert.Equal("**-", StarsOn(f, 2));
        Assert.Equal("*--", StarsOn(f, 3));
        // Level 4 is open but unsolved, so it shows three outlines; level 5 is still locked and
        // shows nothing.
        Assert.Equal("---", StarsOn(f, 4));
        Assert.Equal("", StarsOn(f, 5));
    }

    [Fact]
    public void A_hint_kept_over_a_miss_still_leaves_one_star_and_a_replay_raises_the_stars_but_never_lowers_them()
    {
        using var f = new GameSceneFixture();
        f.OpenGroup(1);
        // The hint comes first and the miss second, to check that the miss does not wipe out the
        // hint's cost.
        Play(f, 1, g =>
        {
            Hint(g);
            Miss(g);
        });
        Assert.Equal("*--", StarsOn(f, 1));

        Play(f, 1);
        Assert.Equal("***", StarsOn(f, 1));

        Play(f, 1, Miss);
        Assert.Equal("***", StarsOn(f, 1));
    }

    [Fact]
    public void The_group_list_and_the_statistics_show_the_totals_and_a_group_with_every_star_wears_a_crown()
    {
        // With one level in each group a group's total is 3, and solving the first level is enough
        // to open the second group, which therefore shows "0 / 3" instead of nothing.
        using var f = new GameSceneFixture(content: Menus.GroupLookTests.TwoGroupsOfOne);
        f.OpenGroup(1);
        Play(f, 1, Miss);
        ShowGroups(f);
        Assert.Equal(("2 / 3", false), GroupStarsOn(f, 1));
        Assert.Equal(("0 / 3", false), GroupStarsOn(f, 2));

        f.Tap("group-1");
        Play(f, 1);
        ShowGroups(f);
        Assert.Equal(("3 / 3", true), GroupStarsOn(f, 1));

        f.Tap("btnBack-groups");
        f.StepUntil(() => f.Maybe("btnStatistics") is { ActiveInHierarchy: true } b && f.Host.Input.IsPressable(b), "the main menu");
        f.Tap("btnStatistics");
        f.Game.Seconds(0.5f);
        var labels = new List<Label>();
        f.Object("StatisticsCard").FindAllInChildren(labels);
        // The value is taken from the label that follows the name in the order the children are
        // found, so a label put between the two would break this check. The 3 stars earned are set
        // against 2 levels of 3 stars each.
        var name = labels.FindIndex(l => l.Text == "Campaign stars");
        Assert.Equal("3 / 6", labels[name + 1].Text);
    }

    [Fact]
    public void A_locked_group_shows_no_stars_and_levels_solved_before_stars_were_kept_show_one()
    {
        using var f = new GameSceneFixture();
        // Setting the best level directly marks three levels as solved without recording stars for
        // them. Each then counts as one star, which gives the group its total of 3.
        GM.PP.BESTLEVELIDX = 3;
        f.OpenGroup(1);
        ShowLevels(f);
        Assert.Equal(["*--", "*--", "*--", "---"], Enumerable.Range(1, 4).Select(l => StarsOn(f, l)));

        ShowGroups(f);
        Assert.Equal(($"3 / {3 * AppConfig.Instance!.levelGroups[0].levels.Length}", false), GroupStarsOn(f, 1));
        Assert.Equal(("", false), GroupStarsOn(f, 2));
    }

    [Fact]
    public void Stars_survive_a_restart_and_a_damaged_settings_file_and_a_progress_reset_forgets_them()
    {
        var folder = TestHost.CreateTempFolder();
        try
        {
            // Each fixture is disposed before the next one opens the same folder, so the later one
            // reads what the earlier one saved.
            using (var first = new GameSceneFixture(folder))
            {
                first.OpenGroup(1);
                Play(first, 1);
                Play(first, 2, Hint);
            }

            using (var second = new GameSceneFixture(folder))
            {
                second.OpenGroup(1);
                ShowLevels(second);
                Assert.Equal(["***", "*--", "---"], Enumerable.Range(1, 3).Select(l => StarsOn(second, l)));

                // One more save, so the backup holds the stars too.
                PlayerOptions.Of(second.Host).ReduceMotion = true;
            }

            // Written while no fixture is open, so no running game can save over the damage; the
            // third start has to report it and still come up with the stars and the best level.
            File.WriteAllText(Path.Combine(folder, SettingsStore.FileName), "{ damaged");
            using var third = new GameSceneFixture(folder);
            Assert.Contains(third.Game.Errors, e => e.Contains("damaged", StringComparison.OrdinalIgnoreCase));
            third.OpenGroup(1);
            ShowLevels(third);
            Assert.Equal(["***", "*--", "---"], Enumerable.Range(1, 3).Select(l => StarsOn(third, l)));
            Assert.Equal(2, GM.PP.BESTLEVELIDX);

            ProgressReset.Of(third.Host).Run();
            // The reset must clear the total as well as the first group's stored record, checked
            // by its key below.
            Assert.Equal(0, Stars.Of(third.Host).OfCampaign(Tavrel.Quenbit.DataStructures.AppConfig.Instance!).Shown);
            Assert.False(third.Host.Settings.HasKey("stars.v1.g1"));
        }
        finally
        {
            // The third fixture is declared inside the try block, so it is disposed before the
            // folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }
}
