using Quenbit.Host;

namespace Quenbit.Game.App;

/// <summary>
/// Greys out a group that cannot be played yet and says how it opens, and counts its solved levels,
/// following every refresh of the group entry on the same object, and showing the last one whenever it is
/// enabled: entries are set up while their screen is hidden, and when it is shown the entry's own refresh
/// comes before this component is created and listens.
/// </summary>
public sealed class LockedLook : Component
{
    public Label? Subtitle;
    public Image? Disc;

    /// <summary>How many of the group's levels are solved, as "5 / 16".</summary>
    public Label? Progress;

    private LevelGroupItem? item;

    protected override void OnCreate()
    {
        item = Find<LevelGroupItem>();
        if (item is not null)
        {
            item.Refreshed += Apply;
        }
    }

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
        if (Subtitle.IsPresent())
        {
            Subtitle.Text = locked ? "Opens after the group above" : "Tap to play";
        }

        if (Disc.IsPresent())
        {
            Disc.Color = locked ? Palette.Locked : Palette.Accent;
        }

        if (Progress.IsPresent() && item is not null && Tavrel.Quenbit.DataStructures.AppConfig.Instance?.levelGroups is { } groups
            && item.levelGroupIdx >= 0 && item.levelGroupIdx < groups.Length)
        {
            var group = groups[item.levelGroupIdx];
            var solved = Math.Clamp(GM.PP.BESTLEVELIDX - group.GlobalScoreOffset, 0, group.levels.Length);
            Progress.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} / {1}", solved,
                group.levels.Length);
        }
    }
}
