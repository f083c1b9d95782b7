using Quenbit.Game.App.Look;
using Quenbit.Game.Progress;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.App.Entries;

/// <summary>
/// A level entry's stars: a filled star for each earned, an outline for each still to earn, none on a closed
/// level. Set once, on the entry's first frame, as the entry's reachability is.
/// </summary>
public sealed class LevelStars : Component
{
    public Button? Button;

    /// <summary>One image a star, in reading order.</summary>
    public Image[] Marks = [];

    /// <summary>The stars the entry shows; -1 on a closed level.</summary>
    public int Shown { get; private set; } = -1;

    protected override void OnStart()
    {
        var item = Find<LevelItem>();
        var content = AppConfig.Instance;
        var open = Button.IsPresent() && Button.Interactable;
        Shown = open && item is not null && content is not null
            ? Stars.Of(Host).Of(content, content.SelectedGroupdIdx, item.levelIdx)
            : -1;
        for (var i = 0; i < Marks.Length; i++)
        {
            if (!Marks[i].IsPresent())
            {
                continue;
            }

            Marks[i].Path = i < Shown ? Icons.Star : Icons.StarOutline;
            Marks[i].SceneObject.SetActive(Shown >= 0);
        }
    }
}
