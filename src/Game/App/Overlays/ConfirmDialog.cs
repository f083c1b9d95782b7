using System.Numerics;
using Quenbit.Game.App.Look;
using Quenbit.Game.Input;
using Quenbit.Game.Language;
using Quenbit.Host;
using static Quenbit.Game.App.Look.Ui;

namespace Quenbit.Game.App.Overlays;

/// <summary>
/// Asks before something that cannot be undone: a dimmed screen that takes every press, a question, and
/// two buttons. Cancel, a tap beside the card or Escape (through the back keys) closes it and nothing happens.
/// </summary>
public sealed class ConfirmDialog : Component
{
    public SceneObject? Panel;
    public Button? Confirm;
    public Button? Cancel;

    /// <summary>The line under the question.</summary>
    public TextWidget? Detail;

    private Action? pending;

    public bool IsOpen => Panel.IsPresent() && Panel.ActiveSelf;

    protected override void OnCreate()
    {
        if (Confirm.IsPresent())
        {
            Confirm.OnClick.AddListener(OnConfirm);
        }

        if (Cancel.IsPresent())
        {
            Cancel.OnClick.AddListener(Close);
        }
    }

    public void Open(Action onConfirm)
    {
        pending = onConfirm;
        if (Panel.IsPresent())
        {
            Panel.SetActive(true);
        }
    }

    public void Close()
    {
        pending = null;
        if (Panel.IsPresent())
        {
            Panel.SetActive(false);
        }
    }

    private void OnConfirm()
    {
        var action = pending;
        Close();
        action?.Invoke();
    }

    internal static ConfirmDialog Build(GameHost host, SceneObject overlays, string name, string question, string detail,
        string confirmCaption, string confirmName, string cancelName, string? cancelCaption = null)
    {
        var holder = Fill(host, name, overlays);
        var panel = Ui.Dim(host, name + "Dim", holder);
        var card = Rect(host, name + "Card", panel, Center, size: new Vector2(920f, 620f), position: Vector2.Zero);
        Ui.Panel(card, Palette.Surface, 48f);

        // A tap beside the card closes it, as Cancel does; the card itself takes its taps.
        var outside = panel.Add<Button>();
        card.Add<TapStop>();
        var title = Rect(host, "Question", card, Top, size: new Vector2(820f, 120f), position: new Vector2(0f, 60f));
        Text(title, question, Font.Header, Palette.Ink, bold: true);
        var body = Rect(host, "Detail", card, Top, size: new Vector2(820f, 200f), position: new Vector2(0f, 190f));
        var detailText = Text(body, detail, Font.Small, Palette.InkSoft);
        var cancel = Button(host, cancelName, card, Bottom, size: new Vector2(390f, 150f), position: new Vector2(-210f, -56f),
            cancelCaption ?? Texts.Get("dialog-cancel"), Palette.Background, Palette.Ink);
        var confirm = Button(host, confirmName, card, Bottom, size: new Vector2(390f, 150f), position: new Vector2(210f, -56f),
            confirmCaption, Palette.Incorrect, Palette.OnIncorrect);
        cancel.SceneObject.Add<FocusStart>();
        panel.SetActive(false);
        var dialog = holder.Add<ConfirmDialog>(d =>
        {
            d.Panel = panel;
            d.Confirm = confirm;
            d.Cancel = cancel;
            d.Detail = detailText;
        });
        outside.OnClick.AddListener(dialog.Close);
        return dialog;
    }
}
