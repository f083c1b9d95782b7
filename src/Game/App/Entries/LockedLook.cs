using Quenbit.Game.App.Look;
using Quenbit.Game.Language;
using Quenbit.Game.Progress;
using Quenbit.Host;

namespace Quenbit.Game.App.Entries;

/// <summary>
/// Greys out a group that cannot be played yet and says how it opens, and counts its solved levels,
/// following the group entry on the same object.
/// </summary>
public sealed class LockedLook : GroupEntryLook
{
    public Label? Subtitle;
    public Image? Disc;

    /// <summary>How many of the group's levels are solved, as "5 / 16".</summary>
    public Label? Progress;

    protected override void Apply(bool locked)
    {
        var groups = Tavrel.Quenbit.DataStructures.AppConfig.Instance?.levelGroups;
        var group = Item is not null && groups is not null && Item.levelGroupIdx >= 0 && Item.levelGroupIdx < groups.Length
            ? groups[Item.levelGroupIdx]
            : null;
        var best = CampaignProgress.Of(Host).BestLevel;
        var finished = group is not null && best >= group.GlobalScoreOffset + group.levels.Length;
        if (Subtitle.IsPresent())
        {
            Subtitle.Text = Texts.Get(locked ? "groups-opens-after" : finished ? "groups-all-solved" : "groups-tap-to-play");
        }

        if (Disc.IsPresent())
        {
            Disc.Color = locked ? Palette.Locked : Palette.Accent;
        }

        if (Progress.IsPresent() && group is not null)
        {
            var solved = Math.Clamp(best - group.GlobalScoreOffset, 0, group.levels.Length);
            Progress.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} / {1}", solved,
                group.levels.Length);
        }
    }
}
