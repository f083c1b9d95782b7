namespace Quenbit.Host;

/// <summary>Receives a pointer press on its object (or on a child that does not handle it).</summary>
public interface IPointerPressHandler
{
    void OnPointerDown(PointerEventData eventData);
}
