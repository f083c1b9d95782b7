using Quenbit.Game.Events;
using Quenbit.Host;

namespace Quenbit.Game.Daily;

/// <summary>
/// Marks the misses and hints of a set's puzzle on its progress as they happen, then saves: the day's set and the
/// archive's practice keep the same record, each in its own place.
/// </summary>
internal static class SetAttempts
{
    /// <param name="owner">The controller playing the set; the listening ends with it.</param>
    /// <param name="mode">The rounds that are this set's.</param>
    /// <param name="playing">The puzzle of the set being played (0 to 4), or -1 when none is.</param>
    /// <param name="progress">The set's progress, as it stands when an answer comes.</param>
    /// <param name="save">Saves the progress and tells what shows it.</param>
    public static void Follow(Component owner, GameEvents events, RoundMode mode, Func<int> playing, Func<DailyProgress> progress,
        Action save)
    {
        void Mark(Action<DailyProgress, int> mark)
        {
            if (playing() is var index and >= 0)
            {
                mark(progress(), index);
                save();
            }
        }

        owner.Listen(events, (AnsweredWrong e) =>
        {
            if (e.Mode == mode)
            {
                Mark((p, i) => p.Missed(i));
            }
        });
        owner.Listen(events, (AnsweredMalformed e) =>
        {
            if (e.Mode == mode)
            {
                Mark((p, i) => p.Missed(i));
            }
        });

        // A hint taken, or a solution shown for one.
        owner.Listen(events, (HintsChanged e) =>
        {
            if (e.Delta < 0)
            {
                Mark((p, i) => p.HintTaken(i));
            }
        });
    }
}
