using Quenbit.Host;

/// <summary>A click target on the hints-added element; it catches the tap so nothing behind it reacts.</summary>
public class HintsAddedBtn : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData)
    {
    }
}
