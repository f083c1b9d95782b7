/*
 * Shows the group list's banner for a newly opened group, driven by game state changes. On
 * entering the list it takes the pending index from OpenedGroups, turns it into a name and plays
 * one tween sequence of entry, stay and fade. Leaving the list hides the banner and cancels that
 * sequence, so OnState, Show and Hide share the fade and the home position captured at creation.
 */
using System.Numerics;
using Quenbit.Game.App.Motion;
using Quenbit.Game.Events;
using Quenbit.Game.Language;
using Quenbit.Game.Options;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.App.Entries;

/// <summary>
/// Greets a group the player has just opened, on the group list it returns to: a banner naming it ("Take
/// Away is open") drops in, stays a moment and goes.
/// </summary>
public sealed class GroupOpenedBanner : Component
{
    public const float InTime = 0.35f;
    public const float StayTime = 2.6f;

    public SceneObject? Banner;
    public Label? Text;

    private Fade? fade;
    private Vector2 home;

    public bool IsShown => Banner.IsPresent() && Banner.ActiveSelf;

    protected override void OnCreate()
    {
        if (Banner.IsPresent())
        {
            fade = new Fade(Banner);
            // Home is read before any tween moves the banner; reading it later could take a
            // mid-drop position as the resting place.
            home = Banner.RectPlacement?.AnchoredPosition ?? default;
            Banner.SetActive(false);
        }

        this.ListenToGameState(OnState);
    }

    private void OnState(GameState state)
    {
        var opened = OpenedGroups.Of(Host);
        if (state != GameState.mainMenuGroupSelection)
        {
            Hide();
            return;
        }

        var groups = AppConfig.Instance?.levelGroups;
        // An index of -1 means nothing waits; with 5 groups, only 0 to 4 pass.
        if (opened.Greeting < 0 || groups is null || opened.Greeting >= groups.Length)
        {
            return;
        }

        var name = LevelNames.Group(groups[opened.Greeting]);
        // Cleared before showing, so coming back to the list does not greet the same group twice.
        opened.Greeting = -1;
        Show(name.Length > 0 ? Texts.Format("groups-opened", name) : Texts.Get("groups-opened-unnamed"));
    }

    private void Show(string text)
    {
        if (!Banner.IsPresent() || fade is null || Banner.RectPlacement is not { } rect)
        {
            return;
        }

        if (Text.IsPresent())
        {
            Text.Text = text;
        }

        Banner.SetActive(true);
        // Drops a sequence still running from an earlier greeting, which would otherwise move and
        // hide this one.
        Host.Tweens.CancelAll(this);
        var drop = PlayerOptions.Of(Host).ReduceMotion ? 0f : 60f;
        var f = fade;
        Host.Tweens.Sequence(this)
            .Append(Host.Tweens.Float(this, 0f, 1f, InTime).SetEase(EaseType.easeOutCubic).OnUpdate(t =>
            {
                f.Set(t);
                // At t = 0 the banner sits 60 below home in y, at 0.5 it is 30 below, and at 1 it
                // rests on home. With reduced motion drop is 0, so only the fade remains.
                rect.AnchoredPosition = home - new Vector2(0f, drop * (1f - t));
            }))
            .AppendInterval(StayTime)
            .Append(Host.Tweens.Float(this, 1f, 0f, InTime).OnUpdate(f.Set))
            .AppendCallback(Hide);
    }

    private void Hide()
    {
        Host.Tweens.CancelAll(this);
        if (Banner.IsPresent())
        {
            Banner.SetActive(false);
        }
    }
}
