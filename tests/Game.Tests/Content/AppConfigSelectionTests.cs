/*
 * Checks how AppConfig turns the selected group and level indexes, together with the static
 * GM.gameMode, into the level to play, its index, the level count and the next step. Selected
 * builds sample content, sets both indexes and publishes it as AppConfig.Instance. In the campaign
 * the level comes from the selected group and IncreaseLevel moves that group's index; in drills it
 * comes from DrillLevel and IncreaseLevel widens GM.DrillMaximum and asks for a new question.
 */
using Quenbit.Game.Tests.Support;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Content;

[Collection(GameCollection.Name)]
public sealed class AppConfigSelectionTests : IDisposable
{
    /// <summary>
    /// Tests that set no mode rely on the game being in campaign mode once this host is built.
    /// </summary>
    private readonly GameTestHost _host = new();

    public void Dispose() => _host.Dispose();

    private static AppConfig Selected(int[] levelCounts, int group, int level)
    {
        var content = SampleContent.WithGroups(levelCounts);
        content.SelectedGroupdIdx = group;
        // Some rows pass a group outside the array on purpose. The guard keeps this helper from
        // throwing on them, so the bad index reaches the code under test.
        if (group >= 0 && group < levelCounts.Length)
        {
            content.levelGroups[group].SelectedLevelIdx = level;
        }

        AppConfig.Instance = content;
        return content;
    }

    [Theory]
    [InlineData(new[] { 20 }, 0, 2, "Level 3/20")]
    [InlineData(new[] { 20 }, 0, 0, "Level 1/20")]
    [InlineData(new[] { 20 }, 0, 19, "Level 20/20")]
    [InlineData(new[] { 4, 12 }, 1, 10, "Level 11/12")]
    public void A_campaign_look_up_renames_the_selected_level_after_its_place_in_its_group(
        int[] levelCounts, int group, int level, string name)
    {
        var content = Selected(levelCounts, group, level);
        var expected = content.levelGroups[group].levels[level];

        Assert.Same(content.levelGroups[group], content.GetSelectedGroup());
        Assert.Same(expected, content.GetSelectedLevel());
        Assert.Equal(name, expected.name);

        // The name is rebuilt on each campaign look-up from the zero-based index plus one and the
        // group's size, so index 2 of 20 gives "Level 3/20" again after this overwrite.
        expected.name = "renamed meanwhile";
        content.GetSelectedLevel();
        Assert.Equal(name, expected.name);
        Assert.Equal(level, content.GetSelectedLevelIdx());
        Assert.Equal(levelCounts[group], content.GetMaxLevelsForGroup());
    }

    [Fact]
    public void A_level_keeps_its_document_name_until_it_is_looked_up_in_the_campaign()
    {
        var content = Selected([3], 0, 1);
        GM.gameMode = GameMode.drills;
        content.GetSelectedLevel();
        Assert.Equal("doc 0-1", content.levelGroups[0].levels[1].name);

        GM.gameMode = GameMode.campaign;
        content.GetSelectedLevel();
        Assert.Equal("Level 2/3", content.levelGroups[0].levels[1].name);
        Assert.Equal("doc 0-0", content.levelGroups[0].levels[0].name);
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(-1, 0)]
    public void In_drills_the_drill_level_is_played_at_index_0_of_100_whatever_group_is_selected(int group, int level)
    {
        // Groups 2 and -1 lie outside the two groups here, yet drills still return DrillLevel,
        // because the selection plays no part in that mode.
        var content = Selected([6, 2], group, level);
        var drill = new Level { name = "Drill 3" };
        content.DrillLevel = drill;
        GM.gameMode = GameMode.drills;

        Assert.Same(drill, content.GetSelectedLevel());
        Assert.Equal("Drill 3", drill.name);
        Assert.Equal(0, content.GetSelectedLevelIdx());
        Assert.Equal(100, content.GetMaxLevelsForGroup());
    }

    [Fact]
    public void An_unknown_mode_selects_no_level_and_does_not_advance()
    {
        var content = Selected([3], 0, 1);
        content.DrillLevel = new Level();
        // The value 7 matches neither tested mode. Index and count come out as in drills, 0 and
        // 100, but there is no level even though DrillLevel is set.
        GM.gameMode = (GameMode)7;

        Assert.Null(content.GetSelectedLevel());
        Assert.Equal(0, content.GetSelectedLevelIdx());
        Assert.Equal(100, content.GetMaxLevelsForGroup());
        content.IncreaseLevel();
        Assert.Equal((1, 10), (content.levelGroups[0].SelectedLevelIdx, GM.DrillMaximum));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(0, -1)]
    [InlineData(2, 0)]
    [InlineData(-1, 0)]
    public void A_selection_outside_its_array_gives_no_level_without_throwing(int group, int level)
    {
        var content = Selected([3, 1], group, level);

        Assert.Null(content.GetSelectedLevel());
        // In the rows with group 0 the group itself exists and just the level index is bad, so
        // these checks apply to a bad group alone.
        if (group is < 0 or >= 2)
        {
            Assert.Null(content.GetSelectedGroup());
            Assert.Equal(0, content.GetSelectedLevelIdx());
            Assert.Equal(0, content.GetMaxLevelsForGroup());
        }
    }

    [Fact]
    public void Content_without_groups_selects_nothing()
    {
        var content = new AppConfig();

        Assert.Null(content.GetSelectedGroup());
        Assert.Null(content.GetSelectedLevel());
        content.IncreaseLevel();
        Assert.Equal(0, content.GetSelectedLevelIdx());
    }

    [Fact]
    public void In_the_campaign_advancing_past_the_last_level_leaves_the_index_at_the_level_count()
    {
        var content = Selected([5, 2], 1, 0);

        content.IncreaseLevel();
        Assert.Equal(1, content.GetSelectedLevelIdx());
        Assert.Equal("Level 2/2", content.GetSelectedLevel()!.name);

        content.IncreaseLevel();
        // Group 1 has two levels, so the index goes 0, 1, 2 and stops one past the last. An index
        // equal to the count therefore marks a finished group, and the look-up gives null.
        Assert.Equal(2, content.levelGroups[1].SelectedLevelIdx);
        Assert.Equal(content.GetMaxLevelsForGroup(), content.GetSelectedLevelIdx());
        Assert.Null(content.GetSelectedLevel());
        Assert.Equal(0, content.levelGroups[0].SelectedLevelIdx);
        Assert.Equal(10, GM.DrillMaximum);
    }

    /// <summary>
    /// The new maximum is the smaller of the old one plus 1 and 30: 29 gives 30, 30 stays, and 41
    /// is pulled down to 30.
    /// </summary>
    [Theory]
    [InlineData(10, 11)]
    [InlineData(29, 30)]
    [InlineData(30, 30)]
    [InlineData(41, 30)]
    public void In_drills_advancing_widens_the_range_up_to_30_and_makes_a_new_question(int maximum, int widened)
    {
        // DrillCtrl has to be in the scene, since IncreaseLevel depends on it for the new
        // question.
        _host.OpenWith(root => root.Add<DrillCtrl>());
        var content = Selected([3], 0, 0);
        GM.gameMode = GameMode.drills;
        GM.DrillMaximum = maximum;
        var before = new Level();
        content.DrillLevel = before;

        content.IncreaseLevel();

        Assert.Equal(widened, GM.DrillMaximum);
        var drill = content.DrillLevel;
        Assert.NotSame(before, drill);
        Assert.Equal(3, drill!.options.Length);
        Assert.Equal(0, content.levelGroups[0].SelectedLevelIdx);

        content.IncreaseLevel();
        Assert.NotSame(drill, content.DrillLevel);
    }

    [Fact]
    public void In_drills_advancing_without_a_generator_logs_an_error_instead_of_failing()
    {
        var content = Selected([3], 0, 0);
        GM.gameMode = GameMode.drills;

        content.IncreaseLevel();

        // The range widens from 10 to 11 even though no question could be made.
        Assert.Equal(11, GM.DrillMaximum);
        Assert.Single(_host.Errors);
        Assert.Null(content.DrillLevel);
    }
}
