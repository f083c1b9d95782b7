using Quenbit.Host;

namespace Quenbit.Game.App.Entries;

/// <summary>Marks a group entry "New" while its group, opened by finishing the one before, has had no level started.</summary>
public sealed class NewGroupMark : GroupEntryLook
{
    public SceneObject? Mark;

    protected override void Apply(bool locked)
    {
        if (Mark.IsPresent() && Item is not null)
        {
            Mark.SetActive(!locked && OpenedGroups.Of(Host).IsNew(Item.levelGroupIdx));
        }
    }
}
