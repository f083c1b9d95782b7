using Quenbit.Game.Events;
using Quenbit.Game.Play;
using Quenbit.Host;

namespace Quenbit.Game.App.Board;

/// <summary>
/// Writes the target and the hint line as the player reads them, in the tiles' symbols (× ÷) with a true
/// minus. The controller's own labels keep their plain texts ("-4", "2 * ") for the log and the tests and are
/// not drawn; these labels are.
/// </summary>
public sealed class PuzzleWords : Component
{
    public Label? Target;
    public Label? Hints;

    /// <summary>The puzzle's controller: a puzzle set up again keeps the hints paid for, and no event repeats them.</summary>
    public GameLogic? Logic;

    private readonly List<string> revealed = new();

    protected override void OnCreate()
    {
        var events = GameEvents.Of(Host);
        this.Listen(events, OnStarted);
        this.Listen(events, OnHint);
    }

    private void OnStarted(RoundStarted e)
    {
        if (Target.IsPresent())
        {
            Target.Text = AnswerWords.Number(e.Target);
        }

        revealed.Clear();
        if (Logic.IsPresent())
        {
            var round = Logic.Round;
            for (var i = 0; i < round.HintsRevealed && i < round.Solution.Count; i++)
            {
                revealed.Add(round.Solution[i]);
            }
        }

        ShowHints();
    }

    private void OnHint(HintRevealed e)
    {
        if (e.Index == revealed.Count)
        {
            revealed.Add(e.Text);
        }

        ShowHints();
    }

    private void ShowHints()
    {
        if (Hints.IsPresent())
        {
            Hints.Text = AnswerWords.Tiles(revealed);
        }
    }
}
