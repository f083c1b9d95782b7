using Quenbit.Game.App.Motion;
using Quenbit.Game.Events;
using Quenbit.Game.Options;
using Quenbit.Host;

namespace Quenbit.Game.App.Board;

/// <summary>
/// Moves the answer panel with the outcome: a wrong or malformed answer shakes it, a right one throws a
/// burst of confetti. With reduced motion the panel's colour and words say it alone.
/// </summary>
public sealed class AnswerPanelMotion : Component
{
    public Shaker? Shaker;
    public CelebrationBurst? Burst;

    protected override void OnCreate()
    {
        var events = GameEvents.Of(Host);
        this.Listen(events, OnRight);
        this.Listen(events, OnWrong);
        this.Listen(events, OnMalformed);
    }

    private bool Reduced => PlayerOptions.Of(Host).ReduceMotion;

    private void OnRight(AnsweredRight _)
    {
        if (!Reduced && Burst.IsPresent())
        {
            Burst.Play();
        }
    }

    private void OnWrong(AnsweredWrong _) => ShakePanel();

    private void OnMalformed(AnsweredMalformed _) => ShakePanel();

    private void ShakePanel()
    {
        if (!Reduced && Shaker.IsPresent())
        {
            Shaker.Shake();
        }
    }
}
