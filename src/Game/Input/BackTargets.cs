using Quenbit.Host;

namespace Quenbit.Game.Input;

/// <summary>The back targets of the screens shown now, the latest shown last. One per host.</summary>
public sealed class BackTargets
{
    private readonly List<BackTarget> shown = new();

    public static BackTargets Of(GameHost host) => host.Services.GetOrAdd(() => new BackTargets());

    /// <summary>The button Back presses now: the latest shown screen's, if it can be pressed.</summary>
    public Button? Current
    {
        get
        {
            for (var i = shown.Count - 1; i >= 0; i--)
            {
                if (shown[i].Button is { IsClickable: true } button && button.IsPresent())
                {
                    return button;
                }
            }

            return null;
        }
    }

    internal void Register(BackTarget target)
    {
        shown.Remove(target);
        shown.Add(target);
    }

    internal void Unregister(BackTarget target) => shown.Remove(target);
}
