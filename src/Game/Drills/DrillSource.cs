using Quenbit.Game.Core;
using Quenbit.Game.Events;
using Quenbit.Game.Play;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Drills;

/// <summary>
/// The drills' puzzles: one new question for every state change while drills are played, made by the scene's
/// generator (<see cref="DrillCtrl"/>), and after each right answer a wider number range and the next question.
/// A right answer tells the run of right answers since the drills were entered or last missed; the run's clock
/// (<see cref="RunClock"/>) starts over with it.
/// <para>
/// The question of a state change is made once, by whichever asks first: the generator hearing the change, or
/// the puzzle screen preparing its puzzle on <see cref="GameState.gameStart"/>. So the puzzle set up is always
/// the question of the change that set it up, whatever order the two listen in.
/// </para>
/// </summary>
public sealed class DrillSource : IPuzzleSource
{
    /// <summary>The bound of the numbers drawn stops here.</summary>
    public const int WidestMaximum = 30;

    private readonly GameHost host;
    private int questionOf = -1;
    private int run;

    private DrillSource(GameHost host) => this.host = host;

    public static DrillSource Of(GameHost host) => host.Services.GetOrAdd(() => new DrillSource(host));

    /// <summary>The generator that makes the questions: the one created last.</summary>
    public DrillCtrl? Generator { get; set; }

    /// <summary>Right answers in a row since the drills were entered or last missed.</summary>
    public int Run => run;

    /// <summary>The time of this run, counted while the drill is played (<see cref="TimedPlay"/>).</summary>
    public PlayClock RunClock { get; } = new();

    public RoundMode RoundMode => RoundMode.Drill;

    public Level? Current(AppConfig content) => content.DrillLevel;

    /// <summary>Makes the question of the state change being told, unless it was made already.</summary>
    public void QuestionOfThisChange()
    {
        var change = GameContext.Of(host).Change;
        if (change != 0 && change == questionOf)
        {
            return;
        }

        questionOf = change;
        Generator?.CreateQuestion();
    }

    public void Prepare()
    {
        run = 0;
        RunClock.Restart();
        QuestionOfThisChange();
    }

    public void Advance(AppConfig content)
    {
        var context = GameContext.Of(host);
        var maximum = context.Drill.Maximum + 1;
        context.Drill = context.Drill with { Maximum = maximum >= WidestMaximum ? WidestMaximum : maximum };
        if (Generator is { } generator)
        {
            generator.CreateQuestion();
        }
        else
        {
            GameLog.Error("No drill generator in the scene");
        }
    }

    public void Record(AppConfig content) => GameEvents.Of(host).Raise(new DrillSolved(run = Count.Plus(run)));

    public void Missed()
    {
        run = 0;
        RunClock.Restart();
    }

    public GameState? Next(AppConfig content) => null;
}
