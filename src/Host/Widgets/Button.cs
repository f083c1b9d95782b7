namespace Quenbit.Host;

/// <summary>
/// A pressable element. A click (press and release over it) calls its click listeners while the
/// button is enabled, active and interactable. Its looks tint the image on its object.
/// </summary>
public sealed class Button : Component, IPointerClickHandler
{
    /// <summary>Listeners called on click.</summary>
    public EventList OnClick = new();

    public bool Interactable = true;

    public Color NormalTint = Color.White;
    public Color HoverTint = new(0.92f, 0.92f, 0.96f, 1f);
    public Color PressedTint = new(0.78f, 0.78f, 0.84f, 1f);
    public Color DisabledTint = new(0.62f, 0.62f, 0.62f, 0.55f);

    /// <summary>Whether the button would take a click now.</summary>
    public bool IsClickable => IsActiveAndEnabled && Interactable;

    public ButtonLook Look
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled)
            {
                return ButtonLook.Disabled;
            }

            var input = Host.Input;
            if (input.PressedObject == SceneObject && input.HoveredObject == SceneObject)
            {
                return ButtonLook.Pressed;
            }

            return input.HoveredObject == SceneObject || input.FocusedObject == SceneObject
                ? ButtonLook.Hover
                : ButtonLook.Normal;
        }
    }

    public Color CurrentTint => Look switch
    {
        ButtonLook.Hover => HoverTint,
        ButtonLook.Pressed => PressedTint,
        ButtonLook.Disabled => DisabledTint,
        _ => NormalTint,
    };

    public void OnPointerClick(PointerEventData eventData) => Click();

    /// <summary>
    /// Clicks the button as a player would by keyboard. What the pointer's press would have told the button's
    /// object comes first, so components that act on the press (choosing a mode before the click moves on)
    /// behave alike for both.
    /// </summary>
    public void Press()
    {
        if (!IsClickable)
        {
            return;
        }

        var centre = SceneObject.RectPlacement?.WorldRect.Center ?? default;
        var press = new PointerEventData { Position = centre, PressPosition = centre, Target = SceneObject };
        foreach (var component in SceneObject.components.ToArray())
        {
            if (component is IPointerPressHandler handler && component.IsActiveAndEnabled)
            {
                handler.OnPointerDown(press);
            }
        }

        Click();
    }

    private void Click()
    {
        if (IsClickable)
        {
            OnClick.Invoke();
            Host.Input.OnButtonPressed(this);
        }
    }
}
