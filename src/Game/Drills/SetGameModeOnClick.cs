using Quenbit.Host;

/// <summary>
/// Chooses campaign or drills when its element is pressed. It writes on the press, so whatever the click
/// of the same tap triggers (a state change, the next drill) already sees the choice.
/// </summary>
public class SetGameModeOnClick : Component, IPointerPressHandler
{
    public GameMode gameMode = GameMode.campaign;

    public void OnPointerDown(PointerEventData eventData) => GM.gameMode = gameMode;
}
