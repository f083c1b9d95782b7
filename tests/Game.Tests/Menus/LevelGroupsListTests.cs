/*
 * Tests the list of level groups on a small hand-built screen: a template entry, a list area and
 * the content loader. Open puts the content and the best level in place, adds the list and enters
 * the main menu, which loads the content and in turn fills the list. The tests then compare the
 * entries with AppConfig, tap them, or announce the content again. The loader reaches the list
 * through the static hook OnContentUpdated, and best level and game state are static too, so the
 * class runs in the shared game collection.
 */
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Menus;

[Collection(GameCollection.Name)]
public sealed class LevelGroupsListTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own host, and
    /// Dispose ends it.
    /// </summary>
    private readonly GameTestHost t = new();
    private RectPlacement list = null!;

    public void Dispose() => t.Dispose();

    /// <summary>Groups of 3, 5 and 2 levels with icons 0, 1 and 7 (no object for 7); one may be unlocked in the file.</summary>
    private LevelGroupsList Open(int best, int unlockedInFile = -1)
    {
        // The content text and the best level have to be in place before the main menu is entered,
        // because the entries are built from them. With the default of -1 no comparison holds and
        // the file unlocks no group.
        t.Host.Resources.AddText("appConfig",
            MenuContent.Json((3, 0, unlockedInFile == 0), (5, 1, unlockedInFile == 1), (2, 7, unlockedInFile == 2)));
        GM.PP.BESTLEVELIDX = best;
        LevelGroupsList? groups = null;
        t.OpenWith(root =>
        {
            root.Add<LoadContentCtrl>();
            list = MenuContent.ListArea(t.Host, "groupList");
            groups = t.Host.CreateObject("groupScreen").Add<LevelGroupsList>(c =>
            {
                c.m_ListObj = list;
                c.m_ListItemPrefab = Template();
            });
        });
        // Returns once the three entries exist, so callers can read them without stepping further.
        LoadUntilEntriesShow(3);
        return groups!;
    }

    /// <summary>
    /// The template stays inactive so that it is not itself shown as an entry; the copies in the
    /// list are expected to be active. It has objects for icons 0 and 1 alone, which leaves icon 7
    /// of the third group without one.
    /// </summary>
    private SceneObject Template()
    {
        var item = t.Host.CreateRectObject("groupItem");
        item.SetActive(false);
        item.Add<Image>();
        item.Add<Button>();
        var icons = t.Host.CreateRectObject("icons", item);
        item.Add<LevelGroupItem>(c =>
        {
            c.txtGroupName = MenuContent.Child(t.Host, "name", item).Add<Label>();
            c.txtGroupDifficulty = MenuContent.Child(t.Host, "count", item).Add<Label>();
            c.lockObj = MenuContent.Child(t.Host, "lock", item);
            c.unlockedObj = MenuContent.Child(t.Host, "open", item, active: false);
            c.icons = [MenuContent.Child(t.Host, "icon0", icons, false), MenuContent.Child(t.Host, "icon1", icons, false)];
        });
        return item;
    }

    /// <summary>
    /// Entering the main menu is what starts the loading. The entries come some frames later, hence
    /// the wait with a limit in place of a direct check.
    /// </summary>
    private void LoadUntilEntriesShow(int count)
    {
        GM.EM.Do_ChangeGameState(GameState.mainMenu);
        Assert.True(t.StepUntil(() => Entries().Length == count, 30));
    }

    /// <summary>
    /// Reads the list anew at each call. Entries kept from before a rebuild may already be
    /// destroyed, so tests call this again where the list can have changed.
    /// </summary>
    private LevelGroupItem[] Entries() =>
        list.Children.Select(c => c.SceneObject.Find<LevelGroupItem>()!).ToArray();

    /// <summary>
    /// Searches the children of the entry and their children too, because the icon objects sit one
    /// level deeper, under "icons". A name that is missing or occurs twice makes Single throw.
    /// </summary>
    private static bool Active(LevelGroupItem entry, string child) =>
        entry.SceneObject.Placement.Children.SelectMany(c => c.Children.Prepend(c))
            .Single(c => c.SceneObject.Name == child).SceneObject.ActiveSelf;

    /// <summary>
    /// With 3, 5 and 2 levels the groups start at levels 0, 3 and 8. A best level of 3 therefore
    /// opens the second group, 7 still leaves the third closed, and 8 opens it. In the last row the
    /// file unlocks the third group by itself, while the second stays closed.
    /// </summary>
    [Theory]
    [InlineData(0, -1, new[] { true, false, false })]
    [InlineData(3, -1, new[] { true, true, false })]
    [InlineData(7, -1, new[] { true, true, false })]
    [InlineData(8, -1, new[] { true, true, true })]
    [InlineData(0, 2, new[] { true, false, true })]
    public void Entries_show_each_group_open_once_the_best_level_reaches_it(int best, int unlockedInFile,
        bool[] open)
    {
        Open(best, unlockedInFile);
        var entries = Entries();

        Assert.Equal(["3", "5", "2"], entries.Select(e => e.txtGroupDifficulty!.Text));
        Assert.Equal(["Group 0", "Group 1", "Group 2"], entries.Select(e => e.txtGroupName!.Text));
        // The flag in the content and the two marks on the entry are checked separately: "open"
        // must follow the flag and "lock" must be its opposite.
        Assert.Equal(open, AppConfig.Instance!.levelGroups.Select(g => g.isUnlocked));
        Assert.Equal(open, entries.Select(e => Active(e, "open")));
        Assert.Equal(open.Select(o => !o), entries.Select(e => Active(e, "lock")));
        Assert.All(entries, e => Assert.True(e.SceneObject.ActiveSelf));
        Assert.Contains("Group 1 Offset is 3", t.Infos);
        Assert.Contains("BESTLEVELIDX " + best, t.Infos);
    }

    [Fact]
    public void Each_entry_shows_its_icon_and_a_missing_icon_object_shows_none()
    {
        Open(0);
        var entries = Entries();

        Assert.Equal([true, false], new[] { Active(entries[0], "icon0"), Active(entries[0], "icon1") });
        Assert.Equal([false, true], new[] { Active(entries[1], "icon0"), Active(entries[1], "icon1") });
        // Icon 7 has no object, so both icons stay off, and this must not log an error.
        Assert.Equal([false, false], new[] { Active(entries[2], "icon0"), Active(entries[2], "icon1") });
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void A_locked_entry_ignores_taps_and_an_open_one_selects_its_group_and_moves_on()
    {
        // A best level of 3 opens the first two groups, so entry 2 is the locked one and entry 1
        // the open one.
        Open(3);
        var entries = Entries();

        t.Test.Tap(entries[2].SceneObject);
        Assert.Equal(GameState.mainMenu, GM.GAMESTATE_CURRENT);
        Assert.Equal(0, AppConfig.Instance!.SelectedGroupdIdx);

        t.Test.Tap(entries[1].SceneObject);
        Assert.Equal(GameState.mainMenuLevelSelection, GM.GAMESTATE_CURRENT);
        Assert.Equal(1, AppConfig.Instance.SelectedGroupdIdx);
    }

    [Fact]
    public void Entries_refresh_on_entering_the_group_screen()
    {
        Open(0);
        GM.PP.BESTLEVELIDX = 3;
        GM.EM.Do_ChangeGameState(GameState.mainMenuGroupSelection);

        // No frame is stepped between the state change and these checks, so the refresh has to
        // happen during the change itself.
        Assert.True(AppConfig.Instance!.levelGroups[1].isUnlocked);
        Assert.True(Active(Entries()[1], "open"));
    }

    [Fact]
    public void A_second_announcement_removes_the_old_entries_one_per_frame_before_the_new_ones_appear()
    {
        Open(0);
        // Keeps the scene objects themselves, so that they can still be counted by their destroyed
        // flag after they have left the list.
        var old = Entries().Select(e => e.SceneObject).ToArray();

        GM.EM.Do_ChangeGameState(GameState.mainMenu);
        var oldLeft = new List<int>();
        var newShown = new List<int>();
        for (var frame = 0; frame < 8; frame++)
        {
            t.Step();
            oldLeft.Add(old.Count(o => !o.IsDestroyed));
            newShown.Add(list.Children.Count(c => !old.Contains(c.SceneObject)));
        }

        // Frame 1 reads the content; the rebuild wakes in frame 2 and takes an entry in its routine phase
        // and another at that frame's end, then one at the end of each later frame.
        Assert.Equal([3, 1, 0, 0, 3, 3, 3, 3], oldLeft.Zip(newShown, (o, n) => o + n));
        // Subtracting these counts from the sums above leaves 0, 0, 0, 0, 3, 3, 3, 3 new entries:
        // all three appear together in frame 5, and no frame has old and new ones side by side.
        Assert.Equal([3, 1, 0, 0, 0, 0, 0, 0], oldLeft);
        Assert.Equal(3, Entries().Length);
    }

    [Fact]
    public void A_destroyed_list_gives_up_the_content_hook_unless_another_list_took_it_over()
    {
        var first = Open(0);
        var otherList = MenuContent.ListArea(t.Host, "otherList");
        // Adding the second list makes it the target of the content hook in place of the first. It
        // uses the same template but has a list area of its own, so entries of the two cannot be
        // confused.
        var second = t.Host.CreateObject("secondScreen").Add<LevelGroupsList>(c =>
        {
            c.m_ListObj = otherList;
            c.m_ListItemPrefab = t.Object("groupItem");
        });

        t.Host.Destroy(first.SceneObject);
        t.Step();
        // Destroying the first list must not clear a hook that now belongs to the second. Clearing
        // it is right when the second goes, as it is the current target.
        Assert.Same(second, LoadContentCtrl.OnContentUpdated?.Target);

        t.Host.Destroy(second.SceneObject);
        t.Step();
        Assert.Null(LoadContentCtrl.OnContentUpdated);

        // With nobody on the hook, a new announcement builds nothing. The three old entries remain
        // because they hang under the list area, not under the destroyed screen object.
        GM.EM.Do_ChangeGameState(GameState.mainMenu);
        t.Step(10);
        Assert.Equal(3, list.ChildCount);
        Assert.Equal(0, otherList.ChildCount);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Setup_before_any_content_leaves_the_entry_as_the_template_has_it()
    {
        Open(0);
        AppConfig.Instance = null;
        var entry = Entries()[1];
        // The marker differs from "Group 0", the name that Setup(0) would write if content were
        // there, so a write would show.
        entry.txtGroupName!.Text = "unchanged";

        entry.Setup(0);
        Assert.Equal("unchanged", entry.txtGroupName.Text);
    }
}
