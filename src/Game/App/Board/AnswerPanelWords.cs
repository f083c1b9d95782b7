using Quenbit.Game.Events;
using Quenbit.Game.Language;
using Quenbit.Game.Play;
using Quenbit.Host;

namespace Quenbit.Game.App.Board;

/// <summary>
/// Writes the answer panel from the game's events: the expression as it is typed, with the tiles' symbols,
/// and under it what happened ("Correct", why a malformed answer cannot be worked out, a wrong answer's value
/// against the target and how precedence worked it out). Its caption takes the ink the panel's look chose.
/// </summary>
public sealed class AnswerPanelWords : Component
{
    public Label? Shown;
    public Label? Caption;

    private string typed = "";

    protected override void OnCreate()
    {
        var events = GameEvents.Of(Host);
        this.Listen(events, OnStarted);
        this.Listen(events, OnTapped);
        this.Listen(events, OnUndone);
        this.Listen(events, OnRight);
        this.Listen(events, OnWrong);
        this.Listen(events, OnMalformed);
    }

    private void OnStarted(RoundStarted _)
    {
        typed = "";
        Show("", "");
    }

    private void OnTapped(TileTapped e)
    {
        typed += e.Text;
        Show(AnswerWords.Pretty(typed), "");
    }

    private void OnUndone(TapUndone e)
    {
        if (typed.EndsWith(e.Text, StringComparison.Ordinal))
        {
            typed = typed[..^e.Text.Length];
        }

        Show(AnswerWords.Pretty(typed), "");
    }

    private void OnRight(AnsweredRight e) => Show(AnswerWords.Equation(e.Expression, e.Result), Texts.Get("answer-correct"));

    private void OnWrong(AnsweredWrong e) =>
        Show(AnswerWords.Equation(e.Expression, e.Result), AnswerWords.Wrong(e.Expression, e.Result, e.Target));

    private void OnMalformed(AnsweredMalformed e) => Show(AnswerWords.Pretty(e.Expression), AnswerWords.Reason(e.Reason));

    private void Show(string shown, string caption)
    {
        if (Shown.IsPresent())
        {
            Shown.Text = shown;
        }

        if (Caption.IsPresent())
        {
            Caption.Text = caption;
            if (Shown.IsPresent())
            {
                Caption.Color = Shown.Color;
            }
        }
    }
}
