namespace Quenbit.Host;

/// <summary>Receives the release of a press that began on its object.</summary>
public interface IPointerReleaseHandler
{
    void OnPointerUp(PointerEventData eventData);
}
