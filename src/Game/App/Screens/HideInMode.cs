using Quenbit.Game.Core;
using Quenbit.Host;

namespace Quenbit.Game.App.Screens;

/// <summary>Hides its target while a mode is played (the hint button in a rush, which sells no hints).</summary>
internal sealed class HideInMode : Component
{
    public SceneObject? Target;
    public GameMode Mode;

    // The puzzle screen opens after the mode is chosen, so being shown is the moment to decide.
    protected override void OnEnable()
    {
        var show = GameContext.Of(Host).Mode != Mode;
        if (Target.IsPresent() && Target.ActiveSelf != show)
        {
            Target.SetActive(show);
        }
    }
}
