/*
 * Shows the mark when the entry is unlocked and the run's shared OpenedGroups still lists its
 * group as new. A click takes the group off that list, but the mark itself changes only when Apply
 * next runs.
 */
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.App;

/// <summary>Marks a group entry "New" while its group, opened in this run, has not been played yet.</summary>
public sealed class NewGroupMark : GroupEntryLook
{
    public SceneObject? Mark;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Find<Button>() is { } button)
        {
            button.OnClick.AddListener(OnOpened);
        }
    }

    protected override void Apply(bool locked)
    {
        if (Mark.IsPresent() && Item is not null)
        {
            Mark.SetActive(!locked && OpenedGroups.Of(Host).IsNew(Item.levelGroupIdx));
        }
    }

    private void OnOpened()
    {
        // A click on a locked entry leaves the list untouched.
        if (Item is not null && AppConfig.Instance?.levelGroups is { } groups && Item.levelGroupIdx < groups.Length
            && groups[Item.levelGroupIdx].isUnlocked)
        {
            OpenedGroups.Of(Host).Seen(Item.levelGroupIdx);
        }
    }
}
