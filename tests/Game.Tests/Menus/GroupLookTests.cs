/*
 * Plays a two-group campaign through the real scenes and reads what the group entries show: lock,
 * subtitle, disc colour and "New" mark. Entries are found by name, "group-1" and "group-2",
 * counted from 1. The helpers move between the menu, the groups and the puzzle by taps and keys,
 * then step the game until the wanted screen is there, because a screen change takes steps to
 * complete. GM and AppConfig.Instance are static, so they describe the fixture that is running.
 * Tests about restarts open several fixtures on one settings folder.
 */
using Quenbit.Game.App.Entries;
using Quenbit.Game.App.Look;
using Quenbit.Game.Events;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Quenbit.Host.Tests.Support;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Menus;

/// <summary>What the group screen shows, read off the screen: lock, subtitle and icon disc.</summary>
[Collection(GameCollection.Name)]
public sealed class GroupLookTests
{
    /// <summary>Two groups of one level each; the second opens once the first is finished.</summary>
    internal const string TwoGroupsOfOne = """
        {"appInfo":{"name":"Two","bundleId":"two","version":"1.0"},
         "levelGroups":[
          {"id":"a","name":"First Steps","icon":0,"isUnlocked":true,
           "levels":[{"id":"a1","answer":2,"options":["1","+","1"],"steps":3}]},
          {"id":"b","name":"Next Steps","icon":1,"isUnlocked":false,
           "levels":[{"id":"b1","answer":4,"options":["2","*","2"],"steps":3}]}]}
        """;

    /// <summary>
    /// Single throws if an entry has lost or doubled one of these children, so a renamed child
    /// fails here. ActiveSelf reads the lock's own switch, whatever its parents are.
    /// </summary>
    private static (bool Locked, string Subtitle) LookOf(GameSceneFixture f, int number)
    {
        var entry = f.Object($"group-{number}");
        var locked = entry.Placement.Children.Select(c => c.SceneObject).Single(o => o.Name == "Locked");
        var subtitle = entry.Placement.Children.Select(c => c.SceneObject).Single(o => o.Name == "Subtitle");
        return (locked.ActiveSelf, subtitle.Find<Label>()!.Text);
    }

    [Fact]
    public void A_group_not_open_yet_is_drawn_locked_on_the_first_visit()
    {
        using var f = new GameSceneFixture(content: TwoGroupsOfOne);
        f.Tap("btnCampaign");
        f.StepUntil(() => f.Maybe("group-2") is { ActiveInHierarchy: true }, "the group list");
        // StepUntil stops as soon as the entry is active; the extra steps run before its look is
        // read.
        f.Game.Step(2);

        // Group 2 starts with isUnlocked false in the content and group 1 with true, which gives
        // the two looks.
        Assert.Equal((true, "Opens after the group above"), LookOf(f, 2));
        Assert.Equal((false, "Tap to play"), LookOf(f, 1));
        Assert.Equal(Palette.Locked, DiscOf(f, 2));
        Assert.Equal(Palette.Accent, DiscOf(f, 1));
    }

    private static Color DiscOf(GameSceneFixture f, int number) =>
        f.Object($"group-{number}").Placement.Children.Select(c => c.SceneObject).Single(o => o.Name == "IconDisc")
            .Find<Image>()!.Color;

    [Fact]
    public void After_the_last_level_of_a_group_the_next_group_is_drawn_open_at_once()
    {
        using var f = new GameSceneFixture(content: TwoGroupsOfOne);
        FinishFirstGroup(f);

        // The second entry has changed without a return to the main menu, and the first now counts
        // as solved.
        Assert.Equal((false, "Tap to play"), LookOf(f, 2));
        Assert.Equal((false, "All solved: play again"), LookOf(f, 1));
        // The tap shows that the group really opens and is not merely drawn open.
        f.Tap("group-2");
        f.StepUntil(() => GM.GAMESTATE_CURRENT == GameState.mainMenuLevelSelection, "the level screen");
    }

    [Fact]
    public void Taps_on_locked_entries_tell_the_player_what_opens_them()
    {
        using var f = new GameSceneFixture(content: TwoGroupsOfOne);
        var reasons = new List<string>();
        GameEvents.Of(f.Host).LockedTapped += e => reasons.Add(e.Reason);
        f.Tap("btnCampaign");
        f.StepUntil(() => f.Maybe("group-2") is { ActiveInHierarchy: true }, "the group list");
        f.Game.Step(2);
        f.Host.Input.Click(f.Object("group-2"));
        f.Game.Step();
        // The reason names the group that has to be finished, taken from the content, and the
        // state check shows that the tap led nowhere.
        Assert.Equal(["Finish First Steps to open"], reasons);
        Assert.Equal(GameState.mainMenuGroupSelection, GM.GAMESTATE_CURRENT);

        f.Tap("group-1");
        f.StepUntil(() => f.Maybe("level-1") is { ActiveInHierarchy: true }, "the level list");
        f.Game.Step(2);
        f.Tap("level-1");
        // Still the one reason from before: tapping an open group and an open level reports
        // nothing.
        Assert.Equal(["Finish First Steps to open"], reasons);
    }

    // The "New" mark as drawn: shown on the entry and saying so.
    private static bool MarkShown(GameSceneFixture f, int number)
    {
        // The mark must be visible through all its parents, so this gives false while the group
        // screen is hidden. Call ShowGroups first.
        var mark = f.Object($"group-{number}").Placement.Children.Select(c => c.SceneObject).Single(o => o.Name == "NewMark");
        return mark.ActiveInHierarchy && mark.FindInChildren<Label>()!.Text == "New";
    }

    private static void ShowGroups(GameSceneFixture f)
    {
        // The campaign button is tapped from the main menu alone. In other states the caller has
        // already set off for the groups, or the game goes there by itself after the last level of
        // a group.
        if (GM.GAMESTATE_CURRENT == GameState.mainMenu)
        {
            f.Tap("btnCampaign");
        }

        // State and entry are both awaited, since neither alone shows that the list is up.
        f.StepUntil(() => GM.GAMESTATE_CURRENT == GameState.mainMenuGroupSelection && f.Maybe("group-2") is { ActiveInHierarchy: true },
            "the group list");
        f.Game.Step(3);
    }

    private static void SolveTheFirstGroupsLevel(GameSceneFixture f)
    {
        f.OpenGroup(1);
        f.OpenLevel(1);
        f.Solve();
        // Stops at the coloured answer panel, before the game has moved on to the groups, so a
        // test can step in at that moment.
        f.StepUntil(() => f.PanelColor == Palette.Correct, "the right answer");
    }

    private static void FinishFirstGroup(GameSceneFixture f)
    {
        SolveTheFirstGroupsLevel(f);
        ShowGroups(f);
    }

    // From the puzzle to the levels, the groups and the main menu, which reads the content again.
    private static void EscapeToTheMainMenu(GameSceneFixture f)
    {
        for (var i = 0; i < 3; i++)
        {
            // A step after each press lets one screen close before the next press arrives.
            f.Host.Input.Key(Key.Escape);
            f.Game.Step();
        }

        Assert.Equal(GameState.mainMenu, GM.GAMESTATE_CURRENT);
    }

    // From a level's puzzle back to the group list.
    private static void BackToGroups(GameSceneFixture f)
    {
        f.Tap("btnBack-puzzle");
        f.Tap("btnBack-levels");
        ShowGroups(f);
    }

    [Fact]
    public void A_group_opened_and_left_unplayed_is_still_new_after_a_restart_until_a_level_of_it_is_started()
    {
        // The shared folder is what carries progress from one fixture to the next, so reopening it
        // stands for a restart.
        var folder = TestHost.CreateTempFolder();
        try
        {
            using (var first = new GameSceneFixture(settingsFolder: folder, content: TwoGroupsOfOne))
            {
                FinishFirstGroup(first);
                Assert.True(MarkShown(first, 2));
            }

            using (var second = new GameSceneFixture(settingsFolder: folder, content: TwoGroupsOfOne))
            {
                ShowGroups(second);
                // Nothing in group 2 was started, so the mark must have come back from the saved
                // settings. Group 1 was open from the beginning and has none.
                Assert.True(MarkShown(second, 2));
                Assert.False(MarkShown(second, 1));

                second.Tap("group-2");
                // Starting the level is enough to clear the mark; it is left unsolved.
                second.OpenLevel(1);
                BackToGroups(second);
                Assert.False(MarkShown(second, 2));
            }

            using var third = new GameSceneFixture(settingsFolder: folder, content: TwoGroupsOfOne);
            ShowGroups(third);
            Assert.False(MarkShown(third, 2));
            // The third visit still reads "Tap to play" and not "All solved", so a cleared mark
            // does not count as progress.
            Assert.Equal((false, "Tap to play"), LookOf(third, 2));
        }
        finally
        {
            // The third fixture is disposed when the try block ends, so the folder is no longer in
            // use by it here.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Replaying_a_finished_group_opens_nothing_again()
    {
        using var f = new GameSceneFixture(content: TwoGroupsOfOne);
        var banner = f.Object("GroupScreen").Find<GroupOpenedBanner>()!;
        FinishFirstGroup(f);
        Assert.True(banner.IsShown);
        // Starting a level of group 2 clears its mark, so a mark found at the end could come just
        // from the replay.
        f.Tap("group-2");
        f.OpenLevel(1);
        BackToGroups(f);
        // Waits out the banner of the first finish, its stay plus three times its entry, so that a
        // banner seen later would have to be a new one.
        f.Game.Seconds(GroupOpenedBanner.StayTime + (3 * GroupOpenedBanner.InTime));

        f.Tap("group-1");
        f.OpenLevel(1);
        f.Solve();
        ShowGroups(f);

        Assert.False(banner.IsShown);
        Assert.False(MarkShown(f, 2));
    }

    [Fact]
    public void Going_back_to_the_main_menu_in_the_second_after_a_group_is_finished_stays_there()
    {
        using var f = new GameSceneFixture(content: TwoGroupsOfOne);
        SolveTheFirstGroupsLevel(f);

        EscapeToTheMainMenu(f);
        // Long enough for a move to the groups that was still pending after the answer to happen,
        // if leaving had not called it off.
        f.Game.Seconds(1.5f);

        Assert.Equal(GameState.mainMenu, GM.GAMESTATE_CURRENT);
        Assert.True(f.Host.Input.IsPressable(f.Object("btnCampaign")));
        Assert.False(f.Object("GroupScreen").ActiveInHierarchy);
        // The index counts from 0, so the first group is still the selected one.
        Assert.Equal(0, AppConfig.Instance!.SelectedGroupdIdx);

        // What the answer earned was kept.
        ShowGroups(f);
        Assert.Equal((false, "Tap to play"), LookOf(f, 2));
        Assert.True(MarkShown(f, 2));
    }
}
