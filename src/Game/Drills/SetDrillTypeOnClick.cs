using Quenbit.Host;

/// <summary>Chooses the operator kind of the next drills when its element is pressed.</summary>
public class SetDrillTypeOnClick : Component, IPointerPressHandler
{
    public DrillTypes drillType = DrillTypes.addition;

    public void OnPointerDown(PointerEventData eventData) => GM.drillType = drillType;
}
