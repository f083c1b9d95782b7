using Quenbit.Game.App.Look;
using Quenbit.Game.Progress;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.App.Entries;

/// <summary>
/// The look of a level entry: a closed one is opaque grey and keeps its number, with a lock in its corner;
/// a solved one carries a check. An entry's reachability is fixed when the list is built, so the look is set
/// once, on the entry's first frame.
/// </summary>
public sealed class LockWhenDisabled : Component
{
    public Button? Button;
    public SceneObject? Lock;
    public Label? Caption;

    /// <summary>The entry's panel, greyed when it is closed.</summary>
    public Image? Panel;

    /// <summary>Shown on a level already solved.</summary>
    public SceneObject? Solved;

    public bool IsSolved { get; private set; }

    protected override void OnStart()
    {
        if (!Button.IsPresent() || !Lock.IsPresent())
        {
            return;
        }

        var locked = !Button.Interactable;
        Lock.SetActive(locked);
        if (locked && Panel.IsPresent())
        {
            // Dark ink on the light grey, so the number of a closed level still reads.
            Panel.Color = Palette.Locked;
            if (Caption.IsPresent())
            {
                Caption.Color = Palette.Ink;
            }

            if (Lock.Find<Image>() is { } lockImage)
            {
                lockImage.Color = Palette.Ink;
            }
        }

        // Solved: below the best level, which is the one to play next.
        var item = Find<LevelItem>();
        var group = AppConfig.Instance?.GetSelectedGroup();
        IsSolved = !locked && item is not null && group is not null && group.GlobalScoreOffset + item.levelIdx < CampaignProgress.Of(Host).BestLevel;
        if (Solved.IsPresent())
        {
            Solved.SetActive(IsSolved);
        }
    }
}
