using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.App;

/// <summary>
/// Shows a lock on a level entry whose button cannot be pressed. An entry's reachability is fixed when
/// the list is built, so the look is set once, on the entry's first frame.
/// </summary>
public sealed class LockWhenDisabled : Component
{
    public Button? Button;
    public SceneObject? Lock;
    public Label? Caption;

    protected override void OnStart()
    {
        if (!Button.IsPresent() || !Lock.IsPresent())
        {
            return;
        }

        var locked = !Button.Interactable;
        Lock.SetActive(locked);
        if (Caption.IsPresent())
        {
            Caption.Enabled = !locked;
        }
    }
}
