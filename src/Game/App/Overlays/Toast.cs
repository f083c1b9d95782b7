using Quenbit.Game.App.Motion;
using Quenbit.Game.Events;
using Quenbit.Game.Options;
using Quenbit.Host;

namespace Quenbit.Game.App.Overlays;

/// <summary>
/// A short line at the bottom of any screen that fades in, stays a moment and fades out: why a locked group
/// or level does not open yet. A tap on a locked entry also shakes its lock.
/// </summary>
public sealed class Toast : Component
{
    public const float FadeTime = 0.2f;
    public const float ShowTime = 2.2f;

    public Label? Text;
    public SceneObject? Card;

    private Fade? fade;

    public bool IsShown => Card.IsPresent() && Card.ActiveSelf;

    protected override void OnCreate()
    {
        if (Card.IsPresent())
        {
            fade = new Fade(Card);
            Card.SetActive(false);
        }

        var events = GameEvents.Of(Host);
        this.Listen(events, OnLocked);
        this.ListenToGameState(OnState);
    }

    public void Show(string text)
    {
        if (!Card.IsPresent() || fade is null)
        {
            return;
        }

        if (Text.IsPresent())
        {
            Text.Text = text;
        }

        Card.SetActive(true);
        Host.Tweens.CancelAll(this);
        var f = fade;
        Host.Tweens.Sequence(this)
            .Append(Host.Tweens.Float(this, f.Alpha, 1f, FadeTime).OnUpdate(f.Set))
            .AppendInterval(ShowTime)
            .Append(Host.Tweens.Float(this, 1f, 0f, FadeTime).OnUpdate(f.Set))
            .AppendCallback(() => Card.SetActive(false));
    }

    private void OnState(GameState _)
    {
        // A reason belongs to the screen it was asked on.
        if (IsShown)
        {
            Host.Tweens.CancelAll(this);
            Card!.SetActive(false);
        }
    }

    private void OnLocked(LockedTapped e)
    {
        Show(e.Reason);
        if (!PlayerOptions.Of(Host).ReduceMotion && e.Entry.IsPresent())
        {
            e.Entry.FindInChildren<Shaker>(includeInactive: false)?.Shake(14f, 0.35f);
        }
    }
}
