using System.Numerics;
using Quenbit.Host;

namespace Quenbit.Desktop.Input;

/// <summary>
/// Turns the pointer's state as sampled each frame (window position, button or finger down, inside the
/// window) into the host's pointer events in canvas coordinates. Mouse and touch are merged into one
/// pointer, since desktop platforms report a touch as the mouse as well.
/// </summary>
public sealed class PointerTracker
{
    private bool hasPosition;
    private Vector2 lastWindow;
    private bool wasDown;
    private bool wasInside;

    /// <summary>Raised when a press starts, so the keyboard focus ring can step aside.</summary>
    public event Action? Pressed;

    public void Update(PointerInput input, in CanvasView view, Vector2 window, bool down, bool inside)
    {
        // A held pointer keeps being tracked outside the window, so a drag that leaves it still ends.
        if (!inside && !down && !wasDown)
        {
            if (wasInside)
            {
                input.Leave();
                wasInside = false;
            }

            return;
        }

        var canvas = view.ToCanvas(window);
        if (!hasPosition || window != lastWindow || !wasInside)
        {
            input.Move(canvas);
            hasPosition = true;
            lastWindow = window;
        }

        wasInside = true;
        if (down && !wasDown)
        {
            input.Press(canvas);
            Pressed?.Invoke();
        }
        else if (!down && wasDown)
        {
            input.Release(canvas);
        }

        wasDown = down;
    }

    /// <summary>Canvas units one wheel notch scrolls.</summary>
    public const float UnitsPerNotch = 120f;

    /// <summary>Wheel notches (positive: the wheel turned away from the player) to scroll amounts in canvas units.</summary>
    public static float WheelToScroll(float notches, float unitsPerNotch = UnitsPerNotch) => -notches * unitsPerNotch;
}
