using Quenbit.Game.App.Look;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.App.Entries;

/// <summary>Marks the drill kind or tile count that is chosen now.</summary>
[FollowsState]
public sealed class ChoiceHighlight : Component
{
    public DrillTypes? DrillType;
    public int Count;
    public Image? Fill;
    public Image? Icon;
    public Label? Caption;

    protected override void OnLateUpdate()
    {
        var chosen = DrillType is { } type ? GM.drillType == type : GM.DrillCount == Count;
        if (Fill.IsPresent())
        {
            Fill.Color = chosen ? Palette.Accent : Palette.Surface;
        }

        var ink = chosen ? Palette.AccentInk : Palette.Ink;
        if (Icon.IsPresent())
        {
            Icon.Color = ink;
        }

        if (Caption.IsPresent())
        {
            Caption.Color = ink;
        }
    }
}
