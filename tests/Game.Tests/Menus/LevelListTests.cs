/*
 * Tests the level screen of the selected group: titles, which entries take a tap, their colours,
 * and the rebuild on each visit. Open sets the content directly in AppConfig, with no loading, and
 * adds a GameLogic that holds the colours next to the LevelList under test. EnterLevelScreen
 * changes the game state and waits for a new set of entries, which the tests then inspect or tap.
 * Content, best level and game state are static, so Open sets the first two for every test before
 * the scene is built.
 */
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Menus;

[Collection(GameCollection.Name)]
public sealed class LevelListTests : IDisposable
{
    /// <summary>
    /// Grey is in neither place of the palette below, so an entry that still has it was not
    /// coloured.
    /// </summary>
    private static readonly Color TemplateColour = new(0.5f, 0.5f, 0.5f);
    private static readonly Color[] Palette = [new(1f, 0f, 0f), new(0f, 0f, 1f)];

    private readonly GameTestHost t = new();
    private RectPlacement list = null!;

    public void Dispose() => t.Dispose();

    /// <summary>Opens the level screen over the content, with a puzzle controller holding the palette.</summary>
    private void Open(AppConfig content, int best, Color[] palette)
    {
        // Content and best level come first, since the entries take their titles and their open
        // state from them.
        AppConfig.Instance = content;
        GM.PP.BESTLEVELIDX = best;
        t.OpenWith(root =>
        {
            t.Host.CreateObject("puzzle").Add<GameLogic>(c => c.m_AppColors = palette);

            list = MenuContent.ListArea(t.Host, "levelList");
            root.Add<LevelList>(c =>
            {
                c.m_ListObj = list;
                c.m_ListItemPrefab = Template();
            });
        });
    }

    /// <summary>
    /// The texts "template" and "easy" and the grey image are markers: where one survives in an
    /// entry, Setup did not write that part. The template is inactive, while finished entries must
    /// be active.
    /// </summary>
    private SceneObject Template()
    {
        var item = t.Host.CreateRectObject("levelItem");
        item.SetActive(false);
        item.Add<Image>(i => i.Color = TemplateColour);
        item.Add<Button>();
        item.Add<LevelItem>(c =>
        {
            c.txtLevelName = MenuContent.Child(t.Host, "title", item).Add<Label>(l => l.Text = "template");
            c.txtLevelDifficulty = MenuContent.Child(t.Host, "difficulty", item).Add<Label>(l => l.Text = "easy");
        });
        return item;
    }

    /// <summary>Enters the level screen and waits until it shows a fresh set of entries.</summary>
    private LevelItem[] EnterLevelScreen(int expected)
    {
        // The old entries are remembered because on a second visit they could meet the expected
        // count at once, and the wait would return entries about to be removed. On a first visit
        // the set is empty.
        var before = list.Children.Select(c => c.SceneObject).ToHashSet();
        GM.EM.Do_ChangeGameState(GameState.mainMenuLevelSelection);
        Assert.True(t.StepUntil(() => list.ChildCount == expected &&
                                      list.Children.All(c => c.SceneObject.ActiveSelf && !before.Contains(c.SceneObject)), 30));
        return list.Children.Select(c => c.SceneObject.Find<LevelItem>()!).ToArray();
    }

    /// <summary>
    /// The second group is selected, and its levels start at 3, after the three of the first group.
    /// A best level of 5 is thus index 2 in the group and opens levels 1 to 3; 2 lies before the
    /// group and opens none; 9 is past its end at 7 and opens all five.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { true, true, true, false, false })]
    [InlineData(2, new[] { false, false, false, false, false })]
    [InlineData(9, new[] { true, true, true, true, true })]
    public void Entries_are_titled_from_one_and_tappable_up_to_the_best_level(int best, bool[] tappable)
    {
        Open(MenuContent.Config(1, 3, 5), best, Palette);
        var entries = EnterLevelScreen(5);

        Assert.Equal(["Level 1", "Level 2", "Level 3", "Level 4", "Level 5"], entries.Select(e => e.txtLevelName!.Text));
        Assert.Equal(tappable, entries.Select(e => e.SceneObject.Find<Button>()!.Interactable));
        // The difficulty text is still the template's, so the entries leave it alone.
        Assert.All(entries, e => Assert.Equal("easy", e.txtLevelDifficulty!.Text));
    }

    [Fact]
    public void A_tap_selects_the_level_and_starts_the_game_and_a_closed_entry_takes_none()
    {
        Open(MenuContent.Config(1, 3, 5), 5, Palette);
        var entries = EnterLevelScreen(5);

        // Entry 3 is overall level 6, one past the best level of 5, so the tap must change neither
        // the state nor the selection. Entry 1 is overall level 4 and open.
        t.Test.Tap(entries[3].SceneObject);
        Assert.Equal(GameState.mainMenuLevelSelection, GM.GAMESTATE_CURRENT);
        Assert.Equal(0, AppConfig.Instance!.levelGroups[1].SelectedLevelIdx);

        t.Test.Tap(entries[1].SceneObject);
        Assert.Equal(GameState.gameStart, GM.GAMESTATE_CURRENT);
        Assert.Equal(1, AppConfig.Instance.levelGroups[1].SelectedLevelIdx);
        // The selection is kept per group, so the first group must not be touched.
        Assert.Equal(0, AppConfig.Instance.levelGroups[0].SelectedLevelIdx);
    }

    /// <summary>
    /// Two reasons are possible. With a best level of 5, level 4 waits for level 3 of the same
    /// group. With 2, the group itself has not been reached, so even its first entry names the
    /// group before it.
    /// </summary>
    [Theory]
    [InlineData(5, 3, "Solve Level 3 to open")]
    [InlineData(2, 0, "Finish Warm-up to open")]
    public void A_tap_on_a_closed_entry_says_what_opens_it(int best, int tapped, string reason)
    {
        var content = MenuContent.Config(1, 3, 5);
        // The name is changed before the screen opens, to show that the reason takes the group's
        // name from the content.
        content.levelGroups[0].name = "Warm-up";
        Open(content, best, Palette);
        var entries = EnterLevelScreen(5);
        var told = new List<string>();
        Quenbit.Game.Events.GameEvents.Of(t.Host).LockedTapped += e => told.Add(e.Reason);

        t.Host.Input.Click(entries[tapped].SceneObject);
        t.Step();
        Assert.Equal([reason], told);
        Assert.Equal(GameState.mainMenuLevelSelection, GM.GAMESTATE_CURRENT);

        // An open entry tells nothing of the kind.
        if (best >= 5)
        {
            // Runs for the first row alone, as the second has no open entry to tap. The list must
            // still hold just the one reason.
            t.Test.Tap(entries[0].SceneObject);
            Assert.Equal([reason], told);
        }
    }

    [Fact]
    public void Entries_take_the_palette_in_turn()
    {
        Open(MenuContent.Config(0, 7), 0, Palette);
        var entries = EnterLevelScreen(7);

        // The entry index wraps around the two colours: entry 2 takes colour 0 again and entry 3
        // takes colour 1.
        var expected = new[] { 0, 1, 0, 1, 0, 1, 0 }.Select(k => Palette[k]);
        Assert.Equal(expected, entries.Select(e => e.SceneObject.Find<Image>()!.Color));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_the_controller_or_its_colours_entries_keep_the_template_colour(bool controllerGone)
    {
        // Covers two ways of having no colour: a controller with an empty palette, and no
        // controller at all. An empty palette must not be used for the wrap-around, which would
        // divide by zero.
        Open(MenuContent.Config(0, 3), 0, controllerGone ? Palette : []);
        if (controllerGone)
        {
            // The controller is destroyed before the level screen is entered, and the check on
            // Instance makes sure that the entries are really built without it.
            t.Host.Destroy(t.Object("puzzle"));
            t.Step();
            Assert.Null(GameLogic.Instance);
        }

        var entries = EnterLevelScreen(3);

        Assert.All(entries, e => Assert.Equal(TemplateColour, e.SceneObject.Find<Image>()!.Color));
        Assert.Equal(["Level 1", "Level 2", "Level 3"], entries.Select(e => e.txtLevelName!.Text));
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Re_entering_the_level_screen_rebuilds_it_with_the_newly_reached_level_open()
    {
        // The group starts at level 3, so a best level of 4 opens two entries and 5 opens three.
        Open(MenuContent.Config(1, 3, 5), 4, Palette);
        var first = EnterLevelScreen(5);
        Assert.Equal(2, first.Count(e => e.SceneObject.Find<Button>()!.Interactable));

        GM.PP.BESTLEVELIDX = 5;
        var second = EnterLevelScreen(5);
        // The wait ends when the old entries have left the list. One more frame passes before they
        // are checked as destroyed.
        t.Step();

        Assert.All(first, e => Assert.True(e.SceneObject.IsDestroyed));
        Assert.Equal(3, second.Count(e => e.SceneObject.Find<Button>()!.Interactable));
    }

    [Fact]
    public void Setup_before_any_content_leaves_the_template_title_and_colour()
    {
        Open(MenuContent.Config(0, 1), 0, Palette);
        var entry = EnterLevelScreen(1)[0];
        var image = entry.SceneObject.Find<Image>()!;
        // Entering the screen has already set up this entry, so colour and title are put back to
        // the markers first. Setup is then given a different colour, so that a write without
        // content would be seen.
        image.Color = TemplateColour;
        entry.txtLevelName!.Text = "template";
        AppConfig.Instance = null;

        entry.Setup(0, Palette[1]);
        Assert.Equal(TemplateColour, image.Color);
        Assert.Equal("template", entry.txtLevelName.Text);
    }
}
