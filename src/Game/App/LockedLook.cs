using Quenbit.Host;

namespace Quenbit.Game.App;

/// <summary>
/// Greys out a group that cannot be played yet and says how it opens, following every refresh of the
/// group entry on the same object.
/// </summary>
public sealed class LockedLook : Component
{
    public Label? Subtitle;
    public Image? Disc;

    private LevelGroupItem? item;

    protected override void OnCreate()
    {
        item = Find<LevelGroupItem>();
        if (item is not null)
        {
            item.Refreshed += Apply;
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
    }
}
