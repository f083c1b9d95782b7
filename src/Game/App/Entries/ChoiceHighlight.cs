using Quenbit.Game.App.Look;
using Quenbit.Game.Core;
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
        // The choice buttons write their choice straight to the game's statics; the context takes it up now
        // rather than at the next state change, so the choice shows as it is pressed.
        var context = GameContext.Of(Host);
        context.TakeUpGlobals();
        var chosen = DrillType is { } type ? context.Drill.Type == type : context.Drill.Count == Count;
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
