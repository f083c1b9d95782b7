using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.App;

/// <summary>
/// Follows the answer panel's colour: keeps the expression readable on it whatever the outcome, and
/// invokes its event list when the panel turns to the correct colour.
/// </summary>
[FollowsState]
public sealed class AnswerPanelLook : Component
{
    public Image? Panel;
    public Label? Text;
    public Color Correct;
    public EventList OnCorrect = new();

    private Color seen;
    private bool any;

    protected override void OnLateUpdate()
    {
        if (!Panel.IsPresent() || (any && Panel.Color == seen))
        {
            return;
        }

        var c = Panel.Color;
        if (Text.IsPresent())
        {
            var luminance = (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B);
            Text.Color = luminance < 0.6f ? Palette.AccentInk : Palette.Ink;
        }

        if (c == Correct && any)
        {
            OnCorrect.Invoke();
        }

        seen = c;
        any = true;
    }
}
