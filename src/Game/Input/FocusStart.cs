using Quenbit.Host;

namespace Quenbit.Game.Input;

/// <summary>
/// The button where the keyboard focus starts on an overlay: the safe choice (the one that quits, resets or gives
/// up nothing). The overlay carries it on that button, so it is enabled while the overlay shows. A focus ring in use
/// when the overlay opens moves onto it, and comes back where it was when the overlay closes; with no focus yet, the
/// first focus key lands on it.
/// </summary>
public sealed class FocusStart : Component
{
    private SceneObject? returnTo;

    protected override void OnEnable()
    {
        var input = Host.Input;
        returnTo = null;
        if (input.FocusedObject is { } focused && focused != SceneObject)
        {
            returnTo = focused;
            input.FocusedObject = SceneObject;
        }
    }

    protected override void OnDisable()
    {
        var input = Host.Input;
        if (input.FocusedObject == SceneObject && returnTo.IsPresent() && returnTo.ActiveInHierarchy)
        {
            input.FocusedObject = returnTo;
        }

        returnTo = null;
    }
}
