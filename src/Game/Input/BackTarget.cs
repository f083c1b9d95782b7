using Quenbit.Host;

namespace Quenbit.Game.Input;

/// <summary>
/// A screen's way back: the button that the Back action presses while the screen is shown. The screen
/// carries it; it registers while enabled, so the shown screen is the one asked.
/// </summary>
public sealed class BackTarget : Component
{
    public Button? Button;

    protected override void OnEnable() => BackTargets.Of(Host).Register(this);

    protected override void OnDisable() => BackTargets.Of(Host).Unregister(this);
}
