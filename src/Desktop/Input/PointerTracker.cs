using System.Numerics;
using Quenbit.Host;

namespace Quenbit.Desktop.Input;

/// <summary>
/// Turns the pointer's state as sampled each frame (window position, button or finger down, inside the
/// window) into the host's pointer events in canvas coordinates. Mouse and touch are merged into one
/// pointer, since desktop platforms report a touch as the mouse as well. A press and a release that both
/// reached the window between two samples (a fast click, a touchpad tap) leave the state as it was, so
/// the presses and releases the window received are passed too, and fed to the host in their order.
/// </summary>
public sealed class PointerTracker
{
    private bool hasPosition;
    private Vector2 lastWindow;
    private bool wasDown;
    private bool wasInside;

    /// <summary>Raised when a press starts, so the keyboard focus ring can step aside.</summary>
    public event Action? Pressed;

    /// <param name="down">Whether the button or a finger is down now.</param>
    /// <param name="edges">The button's presses (true) and releases (false) since the last sample, oldest first, where
    /// the window tells them (<see cref="MouseButtonEdges"/>); they come before what the state says.</param>
    public void Update(PointerInput input, in CanvasView view, Vector2 window, bool down, bool inside,
        IReadOnlyList<bool>? edges = null)
    {
        var hasEdges = edges is { Count: > 0 };

        // A held pointer keeps being tracked outside the window, so a drag that leaves it still ends.
        if (!inside && !down && !wasDown && !hasEdges)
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
        for (var i = 0; hasEdges && i < edges!.Count; i++)
        {
            Edge(input, canvas, edges[i]);
        }

        // The state alone, for a finger and for a window that tells no edges.
        Edge(input, canvas, down);
    }

    private void Edge(PointerInput input, Vector2 canvas, bool down)
    {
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
