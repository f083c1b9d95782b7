/*
 * Builds the end-of-campaign card as a tree: a holder, a dimming panel inside it, and the card
 * with its trophy, texts and button on the panel. The parts are then handed to a CampaignComplete
 * component, which hides the panel when created and shows it once the campaign has ended.
 */
using System.Numerics;
using Quenbit.Game.App.Look;
using Quenbit.Game.App.Motion;
using Quenbit.Game.Input;
using Quenbit.Game.Language;
using Quenbit.Host;
using static Quenbit.Game.App.Look.Ui;

namespace Quenbit.Game.App.Overlays;

/// <summary>The card over the dimmed main menu that ends the campaign: the trophy, a word of thanks, the way back, confetti.</summary>
internal static class CampaignCompleteCard
{
    public static void Build(GameHost host, SceneObject overlays)
    {
        var holder = Fill(host, "CampaignComplete", overlays);
        var panel = Dim(host, "CompleteDim", holder);
        var card = Rect(host, "CompleteCard", panel, Center, size: new Vector2(920f, 900f), position: Vector2.Zero);
        Panel(card, Palette.Surface, 56f);
        var disc = Rect(host, "TrophyDisc", card, Top, size: new Vector2(220f, 220f), position: new Vector2(0f, 70f));
        Panel(disc, Palette.Accent, 110f, ImageShape.Circle, takesPointer: false);
        Icon(host, "Trophy", disc, Icons.Trophy, Palette.AccentInk, Center, size: new Vector2(130f, 130f), position: Vector2.Zero);
        var title = Rect(host, "Title", card, Top, size: new Vector2(820f, 120f), position: new Vector2(0f, 330f));
        Text(title, Texts.Get("complete-title"), Font.Header, Palette.Ink, bold: true);
        var detail = Rect(host, "Detail", card, Top, size: new Vector2(800f, 220f), position: new Vector2(0f, 460f));
        // Starts empty because the level count is filled in by CampaignComplete just before the
        // card shows.
        var detailLabel = Text(detail, "", Font.Body, Palette.InkSoft);
        var close = Button(host, "btnCampaignDone", card, Bottom, size: new Vector2(600f, 150f), position: new Vector2(0f, -60f),
            Texts.Get("complete-back"), Palette.Accent, Palette.AccentInk);
        close.SceneObject.Add<FocusStart>();

        // Added to the panel after the card so the pieces fly over it, thrown from the middle of
        // the trophy disc.
        var burst = CelebrationBurst.Build(host, "CompleteConfetti", panel, 28, large: 40f, small: 30f, disc);
        // The component sits on the holder, not on the panel it switches off.
        holder.Add<CampaignComplete>(c =>
        {
            c.Panel = panel;
            c.Detail = detailLabel;
            c.Close = close;
            c.Burst = burst;
        });
        panel.Add<BackTarget>(b => b.Button = close);
    }
}
