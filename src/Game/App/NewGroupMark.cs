using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.App;

/// <summary>Marks a group entry "New" while its group, opened in this run, has not been played yet.</summary>
public sealed class NewGroupMark : Component
{
    public SceneObject? Mark;

    private LevelGroupItem? item;

    protected override void OnCreate()
    {
        item = Find<LevelGroupItem>();
        if (item is not null)
        {
            item.Refreshed += Apply;
        }

        if (Find<Button>() is { } button)
        {
            button.OnClick.AddListener(OnOpened);
        }
    }

    // The entry may have been refreshed before this component was created (its screen hidden meanwhile).
    protected override void OnEnable()
    {
        if (item?.ShownLocked is { } locked)
        {
            Apply(locked);
        }
    }

    protected override void OnDestroy()
    {
        if (item is not null)
        {
            item.Refreshed -= Apply;
        }
    }

    private void Apply(bool locked)
    {
        if (Mark.IsPresent() && item is not null)
        {
            Mark.SetActive(!locked && OpenedGroups.Of(Host).IsNew(item.levelGroupIdx));
        }
    }

    private void OnOpened()
    {
        if (item is not null && AppConfig.Instance?.levelGroups is { } groups && item.levelGroupIdx < groups.Length
            && groups[item.levelGroupIdx].isUnlocked)
        {
            OpenedGroups.Of(Host).Seen(item.levelGroupIdx);
        }
    }
}
