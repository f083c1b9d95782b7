using Quenbit.Game.App.Look;
using Quenbit.Game.Events;
using Quenbit.Host;

namespace Quenbit.Game.App.Board;

/// <summary>
/// Keeps the expression readable on the answer panel whatever the outcome, and invokes its event list
/// when an answer is right. It follows the game's events: a puzzle being set up shows the starting ink,
/// an outcome the ink that reads on that outcome's panel.
/// </summary>
public sealed class AnswerPanelLook : Component
{
    public Label? Text;

    /// <summary>The panel's colours, from which the ink that reads on each is chosen.</summary>
    public Color Start;

    public Color Correct;
    public Color Incorrect;
    public EventList OnCorrect = new();

    protected override void OnCreate()
    {
        var events = GameEvents.Of(Host);
        this.Listen(events, OnStarted);
        this.Listen(events, OnRight);
        this.Listen(events, OnWrong);
        this.Listen(events, OnMalformed);
        InkOn(Start);
    }

    /// <summary>Of the light and the dark ink, the one that stands out more on the panel (the larger contrast ratio).</summary>
    public static Color InkFor(Color panel)
    {
        var back = Luminance(panel);
        var light = Contrast(Luminance(Palette.AccentInk), back);
        var dark = Contrast(Luminance(Palette.Ink), back);
        return light >= dark ? Palette.AccentInk : Palette.Ink;
    }

    /// <summary>The contrast ratio of two colours, from 1 (the same lightness) to 21 (black on white).</summary>
    public static float ContrastOf(Color a, Color b) => Contrast(Luminance(a), Luminance(b));

    private static float Contrast(float a, float b) => (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);

    /// <summary>Relative luminance of a colour given in sRGB.</summary>
    private static float Luminance(Color c) => (0.2126f * Linear(c.R)) + (0.7152f * Linear(c.G)) + (0.0722f * Linear(c.B));

    private static float Linear(float channel) =>
        channel <= 0.04045f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);

    private void OnStarted(RoundStarted _) => InkOn(Start);

    private void OnRight(AnsweredRight _)
    {
        InkOn(Correct);
        OnCorrect.Invoke();
    }

    private void OnWrong(AnsweredWrong _) => InkOn(Incorrect);

    private void OnMalformed(AnsweredMalformed _) => InkOn(Incorrect);

    private void InkOn(Color panel)
    {
        if (Text.IsPresent())
        {
            Text.Color = InkFor(panel);
        }
    }
}
