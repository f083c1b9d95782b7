using Quenbit.Game.App.Screens;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Tavrel.SceneManagementModule;

namespace Quenbit.Game.Tests.Menus;

/// <summary>Every campaign group has an icon of its own, which no other part of the game draws.</summary>
[Collection(GameCollection.Name)]
public sealed class GroupIconTests
{
    [Fact]
    public void No_two_groups_share_an_icon_and_none_is_drawn_anywhere_but_on_a_group_entry()
    {
        Assert.Equal(GroupScreen.GroupIcons.Length, GroupScreen.GroupIcons.Distinct().Count());
        Assert.Equal(GroupScreen.GroupIcons.Length, GroupScreen.GroupIcons.Select(i => i.Name).Distinct().Count());

        using var f = new GameSceneFixture();

        // The loading scene's icons count as the interface's too.
        f.Host.Scenes.LoadNow(SceneManagementState.LOADING_SCENE_NAME, LoadSceneMode.Additive);
        var images = new List<Image>();
        foreach (var scene in f.Host.Scenes.Loaded.Append(f.Host.Scenes.KeptAlive))
        {
            foreach (var root in scene.Roots)
            {
                root.FindAllInChildren(images, includeInactive: true);
            }
        }

        var onGroups = images.Where(i => IsOnGroupEntry(i.SceneObject)).ToList();
        var elsewhere = images.Where(i => !IsOnGroupEntry(i.SceneObject) && i.Path is not null)
            .Select(i => (Icon: i.Path!.Name, At: PathOf(i.SceneObject))).ToList();

        Assert.Contains(onGroups, i => i.Path == GroupScreen.GroupIcons[0]);
        Assert.Contains(elsewhere, e => e.Icon == "gear");
        Assert.Contains(elsewhere, e => e.Icon == "bulb");
        var groupIcons = GroupScreen.GroupIcons.Select(i => i.Name).ToHashSet();
        var reused = elsewhere.Where(e => groupIcons.Contains(e.Icon)).Select(e => $"{e.Icon} at {e.At}").ToList();
        Assert.True(reused.Count == 0, string.Join("\n", reused));
    }

    // A group entry's disc (the list's template or an entry made from it) holds the group icons.
    private static bool IsOnGroupEntry(SceneObject obj) =>
        obj.Parent is { Name: "IconDisc" } disc && disc.Parent is { } entry && (entry.Name == "group" || entry.Name.StartsWith("group-", StringComparison.Ordinal));

    private static string PathOf(SceneObject obj) => obj.Parent is { } parent ? PathOf(parent) + "/" + obj.Name : obj.Name;
}
