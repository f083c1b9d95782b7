using Quenbit.Game.Tests.Support;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Reliability.Tests.Play;

/// <summary>
/// A player who goes back and in again before a menu list has finished rebuilding: the list must still show
/// each entry once. Each entry into the screen starts a rebuild that takes old entries away one per frame, so
/// two rebuilds that overlap both take the old entries away and then both add a full set.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class QuickNavigationTests
{
    [Fact]
    public void Back_and_into_a_group_at_once_lists_each_level_once()
    {
        using var game = new GameSceneFixture();
        game.OpenGroup(1);
        var levels = AppConfig.Instance!.levelGroups[0].levels.Length;
        game.Game.Step(levels + 5);

        // In and out again while the list built on the first visit is being taken away.
        for (var i = 0; i < 2; i++)
        {
            game.Tap("btnBack-levels");
            game.Tap("group-1");
        }

        game.Game.Step(120);
        var entries = game.Object("LevelListContent").Placement.Children.Select(c => c.SceneObject.Name).ToArray();
        Assert.Equal(Enumerable.Range(1, levels).Select(n => $"level-{n}"), entries);
        Assert.Empty(game.Game.Errors);
    }

    [Fact]
    public void Back_to_the_main_menu_twice_at_once_lists_each_group_once()
    {
        using var game = new GameSceneFixture();
        for (var i = 0; i < 2; i++)
        {
            game.Tap("btnCampaign");
            game.Tap("btnBack-groups");
        }

        game.Game.Step(120);
        var groups = AppConfig.Instance!.levelGroups.Length;
        var entries = game.Object("GroupListContent").Placement.Children.Select(c => c.SceneObject.Name).ToArray();
        Assert.Equal(Enumerable.Range(1, groups).Select(n => $"group-{n}"), entries);
        Assert.Empty(game.Game.Errors);
    }
}
