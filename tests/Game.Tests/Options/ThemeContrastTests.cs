/*
 * Measures the contrast of what the game draws, stop by stop, in one look per run. Switch picks
 * the look on the settings screen, then the test taps through menus, dialogs and a puzzle and
 * calls Pairs at each stop. Pairs walks the object tree, collects plain fills in a list, and holds
 * each icon or label against the fills met so far, so its result depends on the walk following the
 * drawing order. A second theory checks which palette Appearance.Apply picks.
 */
using Quenbit.Game.App.Board;
using Quenbit.Game.App.Look;
using Quenbit.Game.Options;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;

namespace Quenbit.Game.Tests.Options;

/// <summary>
/// Every colour pair the screens draw reads in the four looks (light and dark, each plain and in high contrast):
/// the built screens are walked in drawing order, and each label's ink and each icon is held against what is drawn
/// under its middle — 4.5:1 for text, 3:1 for large text and for icons.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ThemeContrastTests
{
    // Two groups, the second closed; a right answer (2 + 3), a wrong one (3 - 2) and a malformed one (+ 2 3).
    private const string Content = """
        {"levelGroups": [
          {"id": "a", "name": "First Sums", "icon": 0, "isUnlocked": true, "levels": [
            {"id": "1", "answer": 5, "options": ["2", "+", "3", "-"], "steps": 3},
            {"id": "2", "answer": 1, "options": ["3", "-", "2"], "steps": 3}]},
          {"id": "b", "name": "Closed", "icon": 1, "levels": [{"id": "1", "answer": 6, "options": ["2", "*", "3"], "steps": 3}]}]}
        """;

    /// <summary>The text at least this large (bold) or <see cref="LargeText"/> (regular) counts as large: 20 and 24 pixels in the smallest window.</summary>
    private const float LargeBoldText = 60f;

    private const float LargeText = 72f;

    public static TheoryData<ThemeChoice, bool> Looks => new()
    {
        { ThemeChoice.Light, false },
        { ThemeChoice.Light, true },
        { ThemeChoice.Dark, false },
        { ThemeChoice.Dark, true },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_text_and_icon_of_every_screen_stands_out_from_what_is_under_it(ThemeChoice theme, bool highContrast)
    {
        using var f = new GameSceneFixture(content: Content);
        // Leaves the game on the settings screen, so the first check needs no tap. The asserts
        // that follow make sure the wanted palette is in use before anything is measured.
        Switch(f, theme, highContrast);
        Assert.Equal(theme == ThemeChoice.Dark, Palette.IsDark);
        Assert.Equal(highContrast, Palette.IsHighContrast);

        var failures = new List<string>();
        var checkedPairs = 0;
        void Check(string where) => checkedPairs += Pairs(f, where, failures);

        Check("settings");
        f.Tap("btnResetProgress");
        // The pauses let openings and closings finish: Pairs reads colours and rectangles as they
        // are at that moment and passes over ink below half opacity.
        f.Game.Seconds(0.5f);
        Check("reset dialog");
        f.Tap("btnResetCancel");
        f.Game.Seconds(0.5f);
        f.Tap("btnShowGuide");
        f.Game.Seconds(0.6f);
        Check("guide");
        f.Tap("btnGuideSkip");
        f.Game.Seconds(0.5f);
        f.Tap("btnBack-settings");
        f.Game.Seconds(1f);
        Check("main menu");
        f.Tap("btnQuit");
        f.Game.Seconds(0.5f);
        Check("quit dialog");
        f.Tap("btnQuitCancel");
        f.Game.Seconds(0.5f);
        foreach (var (button, back, name) in new[]
                 {
                     ("btnStatistics", "btnBack-statistics", "statistics"), ("btnDaily", "btnBack-daily", "daily"),
                     ("btnDrills", "btnBack-drills", "drills"),
                 })
        {
            f.Tap(button);
            f.Game.Seconds(1f);
            Check(name);
            f.Tap(back);
            f.Game.Seconds(1f);
        }

        f.Tap("btnCampaign");
        f.Game.Seconds(1f);
        Check("groups");
        f.Tap("group-2");
        // Checked soon after the tap, while the response to a closed group can still be showing.
        f.Game.Seconds(0.3f);
        Check("groups, a closed one tapped");
        f.Game.Seconds(3f);
        f.Tap("group-1");
        f.Game.Seconds(1f);
        Check("levels");
        // Level 1 asks for 5 and has the tiles 2, +, 3 and -, enough for the three answers below:
        // 3 - 2 is 1 and wrong, + 2 3 is malformed, 2 + 3 is right. The right one comes last
        // because it leads on to another level.
        f.OpenLevel(1);
        Check("puzzle");
        f.Tap("btnHint");
        f.Game.Seconds(0.3f);
        Check("puzzle, a hint shown");
        f.Game.Seconds(3f);
        f.TapTiles(["3", "-", "2"]);
        f.Game.Step(3);
        Check("puzzle, a wrong answer");
        // Outlasts the second for which a result stays; the same puzzle is then set up again and
        // must be ready before new taps.
        f.Game.Seconds(1.5f);
        f.WaitForPuzzle();
        f.TapTiles(["+", "2", "3"]);
        f.Game.Step(3);
        Check("puzzle, a malformed answer");
        f.Game.Seconds(1.5f);
        f.WaitForPuzzle();
        f.TapTiles(["2", "+", "3"]);
        f.Game.Step(3);
        Check("puzzle, a right answer");

        // Keeps the test from passing because the walk found next to nothing to measure.
        Assert.True(checkedPairs > 150, $"only {checkedPairs} pairs were checked");
        Assert.True(failures.Count == 0, $"{theme}, high contrast {highContrast}:\n{string.Join('\n', failures)}");
    }

    [Theory]
    [InlineData(ThemeChoice.System, ColorScheme.Light, false)]
    [InlineData(ThemeChoice.System, ColorScheme.Dark, true)]
    [InlineData(ThemeChoice.Light, ColorScheme.Dark, false)]
    [InlineData(ThemeChoice.Dark, ColorScheme.Light, true)]
    public void The_theme_left_to_the_system_follows_the_desktop_and_a_chosen_one_does_not(ThemeChoice theme, ColorScheme system,
        bool dark)
    {
        using var f = new GameSceneFixture();
        // In the first two rows the desktop's scheme decides; in the last two it contradicts the
        // chosen theme and must lose. Both are set before Apply, which works from them.
        f.Host.App.SystemColorScheme = system;
        PlayerOptions.Of(f.Host).Theme = theme;

        Appearance.Apply(f.Host);

        Assert.Equal(dark, Palette.IsDark);
        Assert.Equal(dark, Luminance(Palette.Background) < Luminance(Palette.Ink));
    }

    /// <summary>Chooses the look on the settings screen, as a player does, each change building the screens again.</summary>
    private static void Switch(GameSceneFixture f, ThemeChoice theme, bool highContrast)
    {
        f.Tap("btnSettings");
        f.Game.Seconds(1f);
        // Each tap moves the option on, so the loop taps until the wanted choice comes round; none
        // is needed if it is already set.
        while (PlayerOptions.Of(f.Host).Theme != theme)
        {
            Rebuilding(f, () => f.Tap("btnTheme"));
        }

        // The button is a toggle, so a single tap counts on a fresh game starting without high
        // contrast.
        if (highContrast)
        {
            Rebuilding(f, () => f.Tap("btnHighContrast"));
        }
    }

    private static void Rebuilding(GameSceneFixture f, Action change)
    {
        var loads = f.Host.Scenes.LoadCount;
        change();
        f.StepUntil(() => f.Host.Scenes.LoadCount > loads && f.Host.Scenes.IsLoaded(Quenbit.Game.App.QuenbitApp.GameSceneName)
            && GM.GAMESTATE_CURRENT == GameState.mainMenuSettings, "the rebuilt settings");
        f.Game.Seconds(1f);
    }

    /// <summary>A fill drawn so far: its rectangle on the canvas and its colour.</summary>
    private readonly record struct Fill(Rect Rect, Color Color, bool Everywhere);

    /// <summary>Checks what shows now; answers how many pairs it checked and adds each failing one to <paramref name="failures"/>.</summary>
    private static int Pairs(GameSceneFixture f, string where, List<string> failures)
    {
        var fills = new List<Fill>();
        var count = 0;
        // The kept-alive scene is walked last, so its objects are measured against the fills of
        // the loaded scenes as well.
        var scenes = f.Host.Scenes.Loaded.Append(f.Host.Scenes.KeptAlive);
        foreach (var root in scenes.SelectMany(s => s.Roots))
        {
            Walk(root);
        }

        return count;

        // An object comes before its children, and an inactive one ends its branch. An object
        // without a rectangle measures nothing itself, but its children are still visited.
        void Walk(SceneObject obj)
        {
            if (!obj.ActiveInHierarchy)
            {
                return;
            }

            var rect = obj.RectPlacement?.WorldRect;
            foreach (var component in obj.Components)
            {
                // Textured images are left out. Of the rest, one without a path is a plain fill
                // and becomes background for what follows; one with a path is an icon and counts
                // as ink.
                if (component is Image { Enabled: true } image && rect is { } box && image.Color.A > 0f && image.Texture is null)
                {
                    if (image.Path is null)
                    {
                        fills.Add(new Fill(box, image.Color, image.FillsWindow));
                    }
                    else if (image.Color.A >= 0.5f && !IsConfetti(obj))
                    {
                        count++;

                        // The hint's ring is drawn just outside its tile, over what lies around the tile.
                        var drawnAt = obj.Name == "HintMark" ? new Rect(box.X + 1f, box.Y + 1f, 2f, 2f) : box;
                        // For HintMark the point measured is the middle of that 2 by 2 square: a
                        // box at (100, 200) is sampled at (102, 202).
                        Hold(obj, "icon", image.Color, drawnAt, 3f);
                    }
                }
                else if (component is Label { Enabled: true } label && rect is { } at && label.Text.Trim().Length > 0 && label.Color.A >= 0.5f)
                {
                    count++;
                    // Size 60 needs 3:1 in bold but 4.5:1 in regular; from 72 the weight no longer
                    // matters.
                    var large = label.FontSize >= LargeText || (label.Bold && label.FontSize >= LargeBoldText);
                    Hold(obj, $"\"{label.Text.Replace('\n', ' ')}\"", label.Color, at, large ? 3f : 4.5f);
                }
            }

            foreach (var child in obj.Placement.Children)
            {
                Walk(child.SceneObject);
            }
        }

        void Hold(SceneObject obj, string what, Color ink, Rect box, float least)
        {
            // The backdrop's pattern is drawn in two inks: the worse of them counts.
            foreach (var backdrop in new[] { Palette.Background, Palette.BackdropInk })
            {
                var under = Under(box, backdrop);
                // Translucent ink is first blended with what is under it, because the mix is what
                // shows.
                var ratio = AnswerPanelLook.ContrastOf(Over(ink, under), under);
                if (ratio < least)
                {
                    failures.Add($"{where}: {obj.Path} {what} {Hex(ink)} on {Hex(under)}: {ratio:0.00} < {least}");
                    // One failing backdrop is enough, so a pair is listed once at most.
                    return;
                }
            }
        }

        Color Under(Rect box, Color backdrop)
        {
            // The middle point stands for the whole box. Fills are laid on in the order collected,
            // so an opaque one hides those before it and a translucent one tints them.
            var middle = box.Position + (box.Size / 2f);
            var under = backdrop;
            foreach (var fill in fills)
            {
                if (fill.Everywhere || Contains(fill.Rect, middle))
                {
                    under = Over(fill.Color, under);
                }
            }

            return under;
        }
    }

    private static bool IsConfetti(SceneObject obj)
    {
        // Climbs through the parents, as the burst component may sit above the piece that is
        // drawn.
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.Find<Quenbit.Game.App.Motion.CelebrationBurst>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    private static bool Contains(Rect rect, System.Numerics.Vector2 point) =>
        point.X >= rect.X && point.X <= rect.Right && point.Y >= rect.Y && point.Y <= rect.Bottom;

    /// <summary>A colour laid over another: the opaque colour that shows.</summary>
    private static Color Over(Color top, Color under) => new(
        (top.R * top.A) + (under.R * (1f - top.A)),
        (top.G * top.A) + (under.G * (1f - top.A)),
        (top.B * top.A) + (under.B * (1f - top.A)),
        1f);

    /// <summary>
    /// Contrast against black rises with luminance, which is enough to tell which of two colours is
    /// lighter.
    /// </summary>
    private static float Luminance(Color c) => AnswerPanelLook.ContrastOf(c, Color.Black);

    /// <summary>
    /// Opacity is dropped. Channels are expected within 0 to 1: 1 gives FF and 0.5 gives 80.
    /// </summary>
    private static string Hex(Color c) =>
        $"#{(int)MathF.Round(c.R * 255f):X2}{(int)MathF.Round(c.G * 255f):X2}{(int)MathF.Round(c.B * 255f):X2}";
}
