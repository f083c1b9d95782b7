/*
 * Fills the star row of a group entry whenever GroupEntryLook calls Apply, which is on each
 * refresh and again on enabling.
 */
using System.Globalization;
using Quenbit.Game.Progress;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.App.Entries;

/// <summary>An open group entry's stars, as "41 / 48", and its crown once every one of them is earned.</summary>
public sealed class GroupStars : GroupEntryLook
{
    public SceneObject? Row;
    public Label? Total;
    public SceneObject? AllStars;

    protected override void Apply(bool locked)
    {
        var content = AppConfig.Instance;
        // Being shown implies that content and Item are both present, which is what the
        // null-forgiving marks below rely on.
        var shown = !locked && Item is not null && content is not null;
        if (Row.IsPresent())
        {
            Row.SetActive(shown);
        }

        if (shown && Total.IsPresent())
        {
            var (earned, most) = Stars.Of(Host).OfGroup(content!, Item!.levelGroupIdx);
            Total.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", earned, most);
        }

        if (AllStars.IsPresent())
        {
            // The crown is switched off for a locked entry too, and the short circuit keeps
            // AllEarned from being called without content or an item.
            AllStars.SetActive(shown && Stars.Of(Host).AllEarned(content!, Item!.levelGroupIdx));
        }
    }
}
