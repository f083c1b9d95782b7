using Quenbit.Host;

namespace Quenbit.Game.App.Overlays;

/// <summary>
/// Takes the taps on a dialog's card, so they do not reach the dim behind it (a tap there closes the dialog).
/// It is no button: there is nothing on the card itself to press, so the focus ring passes it by.
/// </summary>
public sealed class TapStop : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData)
    {
        // The tap ends here, on purpose.
    }
}
