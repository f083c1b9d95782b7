using System.Globalization;
using Quenbit.Game.Language;
using Quenbit.Host;

namespace Quenbit.Game.App.Screens;

/// <summary>
/// Counts down on its label to the local midnight, when the next day's set comes: "Next set in 4:05:09", told
/// again at each whole second of the host's time of day. A routine waits out each second, so a resting screen
/// still ticks without drawing every frame.
/// </summary>
[FollowsState]
internal sealed class NextSetCountdown : Component
{
    public Label? Label;

    /// <summary>The time left until midnight after <paramref name="time"/>, as the label tells it.</summary>
    public static string Text(TimeOnly time)
    {
        var left = TimeSpan.FromDays(1) - time.ToTimeSpan();
        var seconds = (int)Math.Ceiling(left.TotalSeconds);
        return Texts.Format("daily-next-set", LocalForms.Clock(seconds));
    }

    protected override void OnEnable() => StartRoutine(Tick());

    protected override void OnDisable() => StopAllRoutines();

    private System.Collections.IEnumerator Tick()
    {
        while (true)
        {
            var time = Host.TimeOfDay;
            if (Label.IsPresent())
            {
                Label.Text = Text(time);
            }

            // To the next whole second of the day, and a little past it, so the next look is on the far side.
            var fraction = time.ToTimeSpan().TotalSeconds % 1.0;
            yield return Wait.RealSeconds((float)(1.0 - fraction) + 0.01f);
        }
    }
}
