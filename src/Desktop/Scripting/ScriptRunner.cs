using System.Numerics;
using Quenbit.Desktop.Input;
using Quenbit.Game.Content;
using Quenbit.Host;

namespace Quenbit.Desktop.Scripting;

/// <summary>
/// Plays a script against a running host, one step before each frame. Taps and keys are queued as a
/// player's input (delivered in the next frame) and take one frame each; waits run frames until the
/// clock has moved on; a screenshot is taken, and the screen read, in the frame that follows; a drag presses in one frame and
/// slides over the next ones. An action that cannot be carried out when its turn comes is logged as an
/// error ("script line N: ...") and skipped.
/// </summary>
public sealed class ScriptRunner
{
    private readonly GameHost host;
    private readonly IReadOnlyList<ScriptAction> actions;
    private readonly List<SceneObject> matches = new();
    private int index;
    private double waitUntil = double.NaN;
    private int framesLeft = -1;
    private int dragStep = -1;

    /// <summary>The run's gamepad, which the script's pad actions work and the desktop reads in place of a real one.</summary>
    public ScriptedPad Pad { get; } = new();

    private void WorkPad(PadAction action)
    {
        switch (action.Kind)
        {
            case PadActionKind.Connect:
                Pad.Connected = true;
                break;
            case PadActionKind.Disconnect:
                Pad.Connected = false;
                break;
            case PadActionKind.Tap:
                Pad.Tap(action.Buttons);
                break;
            case PadActionKind.Hold:
                Pad.Held = action.Buttons;
                break;
            case PadActionKind.Stick:
                Pad.Stick = action.Stick;
                break;
            default:
                Pad.Held = PadButton.None;
                Pad.Stick = Vector2.Zero;
                break;
        }
    }

    public ScriptRunner(GameHost host, GameScript script)
    {
        this.host = host;
        actions = script.Actions;
    }

    /// <summary>Every action has been carried out (or failed).</summary>
    public bool Finished => index >= actions.Count;

    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Whether the window counts as focused: a scripted run plays as a player at the window would, whatever the
    /// display says, until a focus action says otherwise.
    /// </summary>
    public bool Focused { get; private set; } = true;

    /// <summary>Resizes the window (width, height in pixels) for a size action; a run without a window leaves it unset.</summary>
    public Action<int, int>? Resize { get; set; }

    /// <summary>Actions that could not be carried out.</summary>
    public int Failures { get; private set; }

    /// <summary>
    /// Carries out actions until one needs the coming frame. Screenshot paths for the coming frame are
    /// added to <paramref name="screenshots"/>, and the files that are to hold its reading to
    /// <paramref name="readings"/> (a run that cannot read its frames passes none, and a reading fails there).
    /// Answers false when the script has run out (or quit was asked for before) and nothing waits for the
    /// coming frame.
    /// </summary>
    public bool BeforeFrame(List<string> screenshots, List<string>? readings = null)
    {
        while (index < actions.Count && !QuitRequested)
        {
            var action = actions[index];
            switch (action)
            {
                case WaitAction wait:
                    if (double.IsNaN(waitUntil))
                    {
                        waitUntil = host.Clock.Time + wait.Seconds;
                    }

                    // A whisker of slack: the clock adds up float frame times.
                    if (host.Clock.Time + 1e-6 < waitUntil)
                    {
                        return true;
                    }

                    waitUntil = double.NaN;
                    index++;
                    continue;
                case FramesAction frames:
                    if (framesLeft < 0)
                    {
                        framesLeft = frames.Count;
                    }

                    if (framesLeft == 0)
                    {
                        framesLeft = -1;
                        index++;
                        continue;
                    }

                    framesLeft--;
                    return true;
                case DragAction drag:
                    Drag(drag);
                    return true;
                case ScreenshotAction shot:
                    screenshots.Add(shot.Path);
                    index++;
                    return true;
                case InspectAction inspect:
                    index++;
                    if (readings is null)
                    {
                        Fail(inspect, "this run draws no frames to read");
                        continue;
                    }

                    readings.Add(inspect.Path);
                    return true;
                case QuitAction:
                    QuitRequested = true;
                    index++;
                    return true;
                default:
                    index++;
                    if (Perform(action))
                    {
                        return true;
                    }

                    continue;
            }
        }

        return false;
    }

    /// <summary>Queues the input of a tap or key action; false (and an error line) when it cannot be done.</summary>
    private bool Perform(ScriptAction action)
    {
        switch (action)
        {
            case PressAction press:
                return PressByName(press);
            case PressTileAction tile:
                return PressTile(tile);
            case TapAction tap:
                host.Input.Click(OnCanvas(new Vector2(tap.X, tap.Y)));
                return true;
            case KeyAction key:
                host.Input.Key(key.Press);
                return true;
            case PadAction pad:
                WorkPad(pad);
                return true;
            case SkipAction skip:
                host.SkipTime(skip.Seconds);
                return true;
            case FocusAction focus:
                Focused = focus.Focused;
                return true;
            case WheelAction wheel:
                host.Input.Move(OnCanvas(wheel.At));
                host.Input.Scroll(OnCanvas(wheel.At), PointerTracker.WheelToScroll(wheel.Notches));
                return true;
            case SizeAction size:
                if (Resize is null)
                {
                    return Fail(action, "this run has no window to resize");
                }

                Resize(size.Width, size.Height);
                return true;
            default:
                return Fail(action, $"cannot carry out {action.GetType().Name}");
        }
    }

    /// <summary>
    /// A script's point on the canvas: scripts name points of the portrait column (1080 units wide), which a wider
    /// canvas keeps in its middle, so a script's taps land on the same things in every window.
    /// </summary>
    private Vector2 OnCanvas(Vector2 point) => point + new Vector2((host.CanvasSize.X - host.ReferenceSize.X) / 2f, 0f);

    /// <summary>One frame of a drag: the press, a step of the slide, or the last step with the release.</summary>
    private void Drag(DragAction drag)
    {
        if (dragStep < 0)
        {
            host.Input.Move(OnCanvas(drag.From));
            host.Input.Press(OnCanvas(drag.From));
            dragStep = 1;
            return;
        }

        var point = OnCanvas(Vector2.Lerp(drag.From, drag.To, dragStep / (float)DragAction.Frames));
        host.Input.Move(point);
        if (dragStep < DragAction.Frames)
        {
            dragStep++;
            return;
        }

        host.Input.Release(OnCanvas(drag.To));
        dragStep = -1;
        index++;
    }

    private bool PressByName(PressAction press)
    {
        matches.Clear();
        ForEachActive(obj =>
        {
            if (obj.Name == press.Name)
            {
                matches.Add(obj);
            }
        });

        if (matches.Count == 0)
        {
            return Fail(press, $"no active object named '{Printable.Shown(press.Name)}'");
        }

        if (matches.Count > 1)
        {
            return Fail(press, $"{matches.Count} active objects are named '{Printable.Shown(press.Name)}'");
        }

        var target = matches[0];
        if (target.Find<Button>() is { IsClickable: false })
        {
            return Fail(press, $"'{Printable.Shown(press.Name)}' is not interactable now");
        }

        if (!host.Input.IsPressable(target))
        {
            return Fail(press, $"'{Printable.Shown(press.Name)}' cannot be pressed: it is hidden, covered or takes no taps");
        }

        host.Input.Click(target);
        return true;
    }

    private bool PressTile(PressTileAction press)
    {
        QuenbitButton? found = null;
        ForEachActive(obj =>
        {
            if (found is null && obj.Find<QuenbitButton>() is { IsTappable: true } tile
                && tile.GetStringValue() == press.Value && host.Input.IsPressable(obj))
            {
                found = tile;
            }
        });

        if (found is null)
        {
            return Fail(press, $"no tappable tile shows '{Printable.Shown(press.Value)}'");
        }

        host.Input.Click(found.SceneObject);
        return true;
    }

    private bool Fail(ScriptAction action, string message)
    {
        Failures++;
        host.Log.Error($"script line {action.Line}: {message}");
        return false;
    }

    private void ForEachActive(Action<SceneObject> visit)
    {
        var scenes = host.Scenes.Loaded;
        for (var i = 0; i < scenes.Count; i++)
        {
            VisitRoots(scenes[i], visit);
        }

        VisitRoots(host.Scenes.KeptAlive, visit);
    }

    private static void VisitRoots(Scene scene, Action<SceneObject> visit)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Visit(roots[i], visit);
        }
    }

    private static void Visit(SceneObject obj, Action<SceneObject> visit)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        visit(obj);
        var children = obj.Placement.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i].SceneObject, visit);
        }
    }
}
