using Quenbit.Game.Events;
using Quenbit.Host;

namespace Quenbit.Game.App;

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

    private GameEvents? events;

    protected override void OnCreate()
    {
        events = GameEvents.Of(Host);
        events.RoundStarted += OnStarted;
        events.AnsweredRight += OnRight;
        events.AnsweredWrong += OnWrong;
        events.AnsweredMalformed += OnMalformed;
        InkOn(Start);
    }

    protected override void OnDestroy()
    {
        if (events is null)
        {
            return;
        }

        events.RoundStarted -= OnStarted;
        events.AnsweredRight -= OnRight;
        events.AnsweredWrong -= OnWrong;
        events.AnsweredMalformed -= OnMalformed;
    }

    /// <summary>Dark ink on a light panel, light ink on a dark one.</summary>
    public static Color InkFor(Color panel)
    {
        var luminance = (0.2126f * panel.R) + (0.7152f * panel.G) + (0.0722f * panel.B);
        return luminance < 0.6f ? Palette.AccentInk : Palette.Ink;
    }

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
