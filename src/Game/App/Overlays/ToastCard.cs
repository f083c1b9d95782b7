/*
 * Puts the Toast on a holder around the card, not on the card itself, so hiding the card between
 * messages leaves the component active to hear the next event; Card and Text are handed over as it
 * is added.
 */
using System.Numerics;
using Quenbit.Game.App.Look;
using Quenbit.Host;
using static Quenbit.Game.App.Look.Ui;

namespace Quenbit.Game.App.Overlays;

/// <summary>The card of the <see cref="Toast"/>, above the bottom row of buttons.</summary>
internal static class ToastCard
{
    public static Toast Build(GameHost host, SceneObject overlays)
    {
        var holder = Fill(host, "Toast", overlays);
        var card = Rect(host, "ToastCard", holder, Bottom, size: new Vector2(900f, 130f), position: new Vector2(0f, -330f));
        Panel(card, Palette.Ink, 65f, takesPointer: false);
        var text = TextChild(host, "Text", card, "", Font.Small, Palette.Surface, bold: true, inset: 20f);
        return holder.Add<Toast>(t =>
        {
            t.Card = card;
            t.Text = text;
        });
    }
}
