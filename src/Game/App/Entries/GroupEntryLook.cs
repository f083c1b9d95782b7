using Quenbit.Host;

namespace Quenbit.Game.App.Entries;

/// <summary>
/// A part of a group entry's look that follows every refresh of the entry on the same object, and shows the
/// last one whenever it is enabled: entries are set up while their screen is hidden, and when it is shown
/// the entry's own refresh comes before this component is created and listens.
/// </summary>
public abstract class GroupEntryLook : Component
{
    /// <summary>The entry this look follows, found on the same object.</summary>
    protected LevelGroupItem? Item { get; private set; }

    protected override void OnCreate()
    {
        if (Find<LevelGroupItem>() is { } item)
        {
            Item = item;
            Listen<Action<bool>>(Apply, h => item.Refreshed += h, h => item.Refreshed -= h);
        }
    }

    protected override void OnEnable()
    {
        if (Item?.ShownLocked is { } locked)
        {
            Apply(locked);
        }
    }

    /// <summary>Draws the entry as refreshed, locked or not.</summary>
    protected abstract void Apply(bool locked);
}
