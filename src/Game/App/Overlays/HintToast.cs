using System.Globalization;
using System.Numerics;
using Quenbit.Game.App.Look;
using Quenbit.Game.Events;
using Quenbit.Game.Language;
using Quenbit.Host;
using static Quenbit.Game.App.Look.Ui;

namespace Quenbit.Game.App.Overlays;

/// <summary>A note at the top of any screen for a few seconds when a hint is earned.</summary>
internal static class HintToast
{
    public static void Build(GameHost host, SceneObject overlays)
    {
        // Over the header, where it hides no target, tile or answer while it shows.
        var toast = Rect(host, "HintToast", overlays, Top, size: new Vector2(740f, 130f), position: new Vector2(0f, 44f));
        Panel(toast, Palette.Accent, 48f, takesPointer: false);
        Icon(host, "Bulb", toast, Icons.Bulb, Palette.AccentInk, Left, size: new Vector2(70f, 70f), position: new Vector2(40f, 0f));
        var text = TextChild(host, "Text", toast, "", Font.Small, Palette.AccentInk, bold: true, inset: 12f);
        text.SceneObject.RectPlacement!.SizeDelta = new Vector2(-130f, -24f);
        text.SceneObject.RectPlacement.AnchoredPosition = new Vector2(50f, 0f);
        overlays.Add<EarnedHintNote>(n =>
        {
            n.Toast = toast;
            n.Text = text;
        });
        toast.SetActive(false);
    }
}

/// <summary>Shows the toast when the hint balance grows, and hides it again after a while.</summary>
internal sealed class EarnedHintNote : Component
{
    private const double ShownFor = 3.0;

    public SceneObject? Toast;
    public Label? Text;

    private double until = double.NegativeInfinity;

    // The balance is heard for the component's whole life; its every-frame call runs only while the toast is
    // up, so it keeps no frames coming the rest of the time.
    protected override void OnCreate()
    {
        var events = GameEvents.Of(Host);
        this.Listen(events, OnHintsChanged);
        Enabled = false;
    }

    protected override void OnUpdate()
    {
        if (!Toast.IsPresent() || !Toast.ActiveSelf)
        {
            Enabled = false;
        }
        else if (Host.Clock.UnscaledTime >= until)
        {
            Toast.SetActive(false);
            Enabled = false;
        }
    }

    private void OnHintsChanged(HintsChanged e)
    {
        if (e.Delta <= 0 || !Toast.IsPresent())
        {
            return;
        }

        if (Text.IsPresent())
        {
            Text.Text = Texts.Format("toast-hint-earned", e.Balance);
        }

        until = Host.Clock.UnscaledTime + ShownFor;
        Toast.SetActive(true);
        Enabled = true;
    }
}
