/*
 * Runs a paged guide whose whole state is a page index and whether its panel is active. Build
 * makes the pages, dots and buttons, leaves the panel hidden and wires them to the component. From
 * then on game state changes or ShowAgain open it through Show, Next moves through Turn, and Turn
 * on the last page or Skip ends in Close, which records the guide as seen. ShowPage is the one
 * place that brings pages, dots and the button's caption in line with the index.
 */
using System.Numerics;
using Quenbit.Game.App.Look;
using Quenbit.Game.Core;
using Quenbit.Game.Events;
using Quenbit.Game.Input;
using Quenbit.Game.Language;
using Quenbit.Game.Options;
using Quenbit.Host;
using static Quenbit.Game.App.Look.Ui;

namespace Quenbit.Game.App.Overlays;

/// <summary>
/// The first-time guide: three cards over the group list the first time the campaign opens, each with one
/// rule of the game. "Next" turns the card, "Got it" on the last one or "Skip" closes the guide for good;
/// the settings screen can show it again.
/// </summary>
public sealed class GuideCards : Component
{
    /// <summary>The cards in the language in use.</summary>
    public static (string Title, string Text, string[] Tiles)[] Cards =>
    [
        (Texts.Get("guide-order-title"), Texts.Get("guide-order-text"), ["2", "+", "3", "=", "5"]),
        (Texts.Get("guide-digits-title"), Texts.Get("guide-digits-text"), ["1", "2", "=", "12"]),
        (Texts.Get("guide-decoys-title"), Texts.Get("guide-decoys-text"), ["7", "4", "+", "4"]),
    ];

    /// <summary>
    /// The part that is switched on and off. It is a child of the object carrying this component,
    /// so hiding it leaves the component's own object active.
    /// </summary>
    public SceneObject? Panel;
    public SceneObject[] Pages = [];
    public Image[] Dots = [];
    public Button? Next;
    public Button? Skip;
    public Label? NextCaption;

    /// <summary>
    /// Zero-based index into Pages. Show resets it and Turn raises it only while another page
    /// follows.
    /// </summary>
    private int page;

    public bool IsShown => Panel.IsPresent() && Panel.ActiveSelf;

    public int Page => page;

    protected override void OnCreate()
    {
        this.ListenToGameState(OnState);
        if (Next.IsPresent())
        {
            Next.OnClick.AddListener(Turn);
        }

        if (Skip.IsPresent())
        {
            Skip.OnClick.AddListener(Close);
        }
    }

    /// <summary>Shows the guide from its first card, whether or not it was seen.</summary>
    public static void ShowAgain(GameHost host) => host.FindActive<GuideCards>()?.Show();

    public void Show()
    {
        // The index and the page are set before the panel is activated, so reopening starts on the
        // first card and not on the one last left.
        page = 0;
        ShowPage();
        if (Panel.IsPresent())
        {
            Panel.SetActive(true);
        }
    }

    public void Close()
    {
        // Marked as seen for Skip as well as for the last card, and before the panel check, so it
        // is recorded even without a panel.
        PlayerOptions.Of(Host).GuideSeen = true;
        if (Panel.IsPresent())
        {
            Panel.SetActive(false);
        }
    }

    private void OnState(GameState state)
    {
        var options = PlayerOptions.Of(Host);
        // Opens by itself only on the campaign's group list, and only while the options offer the
        // guide and it has not been seen. The IsShown test keeps a repeated state from sending a
        // reader back to the first card. The settings screen is exempt from the hiding branch
        // below, so a guide opened there with ShowAgain stays up.
        if (state == GameState.mainMenuGroupSelection && GameContext.Of(Host).Mode == GameMode.campaign && !IsShown
            && options.OffersGuide && !options.GuideSeen)
        {
            Show();
        }
        else if (state != GameState.mainMenuGroupSelection && state != GameState.mainMenuSettings && IsShown)
        {
            // Leaving for another screen takes the guide away; it comes back next time until it is finished.
            Panel!.SetActive(false);
        }
    }

    private void Turn()
    {
        // With three pages, a press on index 1 gives 2 >= 3, false, and moves on to index 2; the
        // next press gives 3 >= 3 and closes. With no pages the first press closes.
        if (page + 1 >= Pages.Length)
        {
            Close();
            return;
        }

        page++;
        ShowPage();
    }

    private void ShowPage()
    {
        for (var i = 0; i < Pages.Length; i++)
        {
            if (Pages[i].IsPresent())
            {
                Pages[i].SetActive(i == page);
            }
        }

        for (var i = 0; i < Dots.Length; i++)
        {
            if (Dots[i].IsPresent())
            {
                Dots[i].Color = i == page ? Palette.Accent : Palette.Locked;
            }
        }

        if (NextCaption.IsPresent())
        {
            // Uses the same last-page test as Turn, so the caption announces closing exactly when
            // the press will close.
            NextCaption.Text = Texts.Get(page + 1 >= Pages.Length ? "guide-done" : "guide-next");
        }
    }

    internal static GuideCards Build(GameHost host, SceneObject overlays)
    {
        var holder = Fill(host, "Guide", overlays);
        var panel = Ui.Dim(host, "GuideDim", holder);
        var card = Rect(host, "GuideCard", panel, Center, size: new Vector2(940f, 1000f), position: Vector2.Zero);
        Ui.Panel(card, Palette.Surface, 56f);

        // With a gamepad connected, the card says which buttons work it.
        var padLine = Rect(host, "GuidePadLine", card, Top, size: new Vector2(860f, 64f), position: new Vector2(0f, 12f));
        var padLabel = Text(padLine, "", Font.Caption, Palette.InkSoft);
        padLine.Add<Screens.ControlsLine>(c =>
        {
            c.Label = padLabel;
            c.Short = true;
        });

        var pages = new SceneObject[Cards.Length];
        for (var i = 0; i < Cards.Length; i++)
        {
            var (title, text, tiles) = Cards[i];
            var page = Fill(host, $"GuidePage{i + 1}", card);
            var titleObj = Rect(host, "Title", page, Top, size: new Vector2(840f, 120f), position: new Vector2(0f, 70f));
            Text(titleObj, title, Font.Header, Palette.Ink, bold: true);
            SampleRow(host, page, tiles, 240f);
            var body = Rect(host, "Text", page, Top, size: new Vector2(820f, 220f), position: new Vector2(0f, 470f));
            Text(body, text, Font.Body, Palette.InkSoft);
            pages[i] = page;
        }

        var dots = new Image[Cards.Length];
        for (var i = 0; i < dots.Length; i++)
        {
            // Centres the row of dots on the card at 56 units apart: for three dots the offsets
            // are -56, 0 and 56.
            var dot = Rect(host, $"Dot{i + 1}", card, Bottom, size: new Vector2(28f, 28f),
                position: new Vector2((i - ((dots.Length - 1) / 2f)) * 56f, -250f));
            // All dots start in the locked colour; ShowPage colours the current one when the guide
            // opens.
            dots[i] = Ui.Panel(dot, Palette.Locked, 14f, ImageShape.Circle, takesPointer: false);
        }

        var skip = Button(host, "btnGuideSkip", card, Bottom, size: new Vector2(380f, 150f), position: new Vector2(-215f, -60f),
            Texts.Get("guide-skip"), Palette.Background, Palette.Ink);
        var next = Button(host, "btnGuideNext", card, Bottom, size: new Vector2(380f, 150f), position: new Vector2(215f, -60f),
            Texts.Get("guide-next"), Palette.Accent, Palette.AccentInk);
        next.SceneObject.Add<FocusStart>();
        // Hidden from the start, so nothing shows until Show is called.
        panel.SetActive(false);
        return holder.Add<GuideCards>(g =>
        {
            g.Panel = panel;
            g.Pages = pages;
            g.Dots = dots;
            g.Next = next;
            g.Skip = skip;
            // The panel is already inactive here, so the search for the caption has to include
            // inactive objects.
            g.NextCaption = next.SceneObject.FindInChildren<Label>(includeInactive: true);
        });
    }

    /// <summary>A row of little tiles as the board draws them; "=" stands apart and the last tile is the answer.</summary>
    internal static void SampleRow(GameHost host, SceneObject parent, string[] tiles, float y, float size = 130f)
    {
        var gap = size * 0.14f;
        // One gap fewer than there are tiles. Five tiles of 130 have gaps of 18.2, giving 650 +
        // 72.8 = 722.8, so the row fits its tiles exactly and can be centred as a whole.
        var width = (tiles.Length * size) + ((tiles.Length - 1) * gap);
        var row = Rect(host, "Sample", parent, Top, size: new Vector2(width, size), position: new Vector2(0f, y));
        for (var i = 0; i < tiles.Length; i++)
        {
            var text = tiles[i];
            var tile = Rect(host, $"SampleTile{i}", row, TopLeft, size: new Vector2(size, size), position: new Vector2(i * (size + gap), 0f));
            var isEquals = text == "=";
            // The last tile counts as an answer only when the row holds an equals sign. In 1 2 =
            // 12 the 12 gets the accent colour, while in 7 4 + 4 the final 4 stays an ordinary
            // tile.
            var isAnswer = i == tiles.Length - 1 && Array.IndexOf(tiles, "=") >= 0;
            // The equals sign gets no tile behind it, which is why its ink below is the plain text
            // colour.
            if (!isEquals)
            {
                Ui.Panel(tile, isAnswer ? Palette.Accent : Palette.Tile, size * 0.22f, takesPointer: false);
            }

            var ink = isEquals ? Palette.Ink : isAnswer ? Palette.AccentInk : Palette.TileInk;
            // The four operators are drawn as icons; everything else, numbers and the equals sign
            // included, falls to null and is written as text.
            VectorPath? shape = text switch
            {
                "+" => Icons.Plus,
                "-" => Icons.Minus,
                "*" => Icons.Times,
                "/" => Icons.Divide,
                _ => null,
            };
            if (shape is { } s)
            {
                Icon(host, "Icon", tile, s, ink, Center, size: new Vector2(size * 0.46f, size * 0.46f), position: Vector2.Zero);
            }
            else
            {
                TextChild(host, "Text", tile, text, size * 0.42f, ink, bold: true);
            }
        }
    }
}
