using Quenbit.Host;

/// <summary>Chooses the number of tiles of the next drills (3 to 8) when its element is pressed.</summary>
public class SetDrillCountOnClick : Component, IPointerPressHandler
{
    public int count = 3;

    public void OnPointerDown(PointerEventData eventData) => GM.DrillCount = count;
}
