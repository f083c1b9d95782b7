namespace Quenbit.Host;

/// <summary>Receives a click: a press and a release over the same object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
