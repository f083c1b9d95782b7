using System.Numerics;

namespace Quenbit.Host;

/// <summary>
/// Pointer and keyboard input. The backend (or a test) queues events at any time; they are delivered
/// in the input phase of the next frame, in the order queued. A press goes to the topmost object under
/// the pointer that takes pointer events (drawn last, inside every clipping parent), and from there to
/// the nearest object up the tree that handles it; a release over the same handler makes a click.
/// Pressing and dragging over a <see cref="ScrollArea"/> scrolls it instead of clicking.
/// </summary>
public sealed class PointerInput
{
    private const float DragThreshold = 24f;

    private readonly GameHost host;
    private readonly List<InputEvent> queue = new();
    private readonly List<InputEvent> work = new();
    private readonly PointerEventData data = new();
    private readonly List<IPointerPressHandler> pressHandlers = new();
    private readonly List<IPointerReleaseHandler> releaseHandlers = new();
    private readonly List<IPointerClickHandler> clickHandlers = new();
    private SceneObject? clickTarget;
    private SceneObject? releaseTarget;
    private ScrollArea? dragArea;
    private bool dragging;
    private Vector2 lastDrag;
    private InputField? editedField;

    internal PointerInput(GameHost host)
    {
        this.host = host;
        Pad = new GamepadInput(this);
    }

    /// <summary>The gamepad, whose presses come to <see cref="KeyPressed"/> as keys do.</summary>
    public GamepadInput Pad { get; }

    /// <summary>Where the pointer last was, in canvas units.</summary>
    public Vector2 PointerPosition { get; private set; } = new(-1f, -1f);

    public bool PointerInside { get; private set; }

    /// <summary>The topmost pointer target under the pointer.</summary>
    public SceneObject? HoveredObject { get; private set; }

    /// <summary>The object whose press has not been released yet.</summary>
    public SceneObject? PressedObject { get; private set; }

    /// <summary>The object the keyboard focus ring is on, if any.</summary>
    public SceneObject? FocusedObject { get; set; }

    /// <summary>
    /// The text field that typed keys go to, if any: set by a press on an interactable field, cleared by a press
    /// elsewhere, by Enter, Escape or Tab, or when the field is switched off or destroyed. While it is set, printable
    /// characters, Backspace, Enter and Escape are the field's and reach no <see cref="KeyPressed"/> listener.
    /// </summary>
    public InputField? EditedField
    {
        get
        {
            if (editedField is not null && (editedField.IsDestroyed || !editedField.IsActiveAndEnabled || !editedField.Interactable))
            {
                editedField = null;
            }

            return editedField;
        }
    }

    /// <summary>Starts editing <paramref name="field"/> (as a press on it does), or ends editing with null.</summary>
    public void Edit(InputField? field) => editedField = field is { Interactable: true, IsActiveAndEnabled: true } ? field : null;

    /// <summary>Key presses delivered in the input phase, to whoever listens (the backend's keyboard control).</summary>
    public event Action<KeyPress>? KeyPressed;

    /// <summary>A button took a click or a keyboard press, told after its own click listeners have run.</summary>
    public event Action<Button>? ButtonPressed;

    internal void OnButtonPressed(Button button) => ButtonPressed?.Invoke(button);

    public void Press(Vector2 position) => queue.Add(new InputEvent(InputKind.Press, position, 0f, default));

    public void Release(Vector2 position) => queue.Add(new InputEvent(InputKind.Release, position, 0f, default));

    public void Move(Vector2 position) => queue.Add(new InputEvent(InputKind.Move, position, 0f, default));

    /// <summary>The pointer left the window.</summary>
    public void Leave() => queue.Add(new InputEvent(InputKind.Leave, default, 0f, default));

    /// <summary>A wheel turn over a point; positive scrolls the content up (later entries into view).</summary>
    public void Scroll(Vector2 position, float amount) =>
        queue.Add(new InputEvent(InputKind.Scroll, position, amount, default));

    public void Click(Vector2 position)
    {
        Move(position);
        Press(position);
        Release(position);
    }

    /// <summary>Clicks the centre of the object's rectangle, as a player tapping it would.</summary>
    public void Click(SceneObject target)
    {
        if (target.RectPlacement is { } rect)
        {
            Click(rect.WorldRect.Center);
        }
    }

    public void Key(KeyPress key) => queue.Add(new InputEvent(InputKind.Key, default, 0f, key));

    public void Key(Key key, char character = '\0', bool shift = false) => Key(new KeyPress(key, character, shift));

    internal void QueuePadConnection(bool connected) =>
        queue.Add(new InputEvent(InputKind.PadConnection, default, connected ? 1f : 0f, default));

    /// <summary>The topmost object under the point that takes pointer events, or null.</summary>
    public SceneObject? HitTest(Vector2 point)
    {
        SceneObject? hit = null;
        var full = host.CanvasFrame.Rect;
        foreach (var scene in host.Scenes.LoadedList)
        {
            foreach (var root in scene.roots)
            {
                Walk(root, point, full, ref hit);
            }
        }

        foreach (var root in host.Scenes.KeptAlive.roots)
        {
            Walk(root, point, full, ref hit);
        }

        return hit;
    }

    /// <summary>Whether a tap at the object's centre would reach it (or a child of it).</summary>
    public bool IsPressable(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.RectPlacement is not { } rect)
        {
            return false;
        }

        var hit = HitTest(rect.WorldRect.Center);
        return hit is not null && (hit == obj || hit.Placement.IsChildOf(obj.Placement));
    }

    private static void Walk(SceneObject obj, Vector2 point, Rect clip, ref SceneObject? hit)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        if (obj.Placement is RectPlacement rect)
        {
            var r = rect.WorldRect;
            if (TakesPointer(obj) && r.Contains(point) && clip.Contains(point))
            {
                hit = obj;
            }

            if (rect.ClipChildren)
            {
                clip = clip.Intersect(r);
            }
        }

        foreach (var child in obj.Placement.children)
        {
            Walk(child.SceneObject, point, clip, ref hit);
        }
    }

    private static bool TakesPointer(SceneObject obj)
    {
        foreach (var c in obj.components)
        {
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            if (c is Image { TakesPointer: true } or Button or IPointerPressHandler or IPointerReleaseHandler
                or IPointerClickHandler or ScrollArea or InputField { Interactable: true })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether input waits for the next frame's input phase.</summary>
    public bool HasQueued => queue.Count > 0;

    internal void Deliver()
    {
        if (queue.Count == 0)
        {
            return;
        }

        host.Ambient.NoteInput();
        work.AddRange(queue);
        queue.Clear();
        foreach (var e in work)
        {
            try
            {
                Handle(e);
            }
            catch (Exception ex)
            {
                host.ReportException(ex, null, $"input ({e.Kind})");
            }
        }

        work.Clear();
    }

    private void Handle(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputKind.Move:
                PointerPosition = e.Position;
                PointerInside = true;
                HoveredObject = HitTest(e.Position);
                if (dragArea.IsPresent() && PressedObject is not null)
                {
                    var delta = lastDrag.Y - e.Position.Y;
                    if (!dragging && MathF.Abs(data.PressPosition.Y - e.Position.Y) >= DragThreshold)
                    {
                        dragging = true;
                        delta = data.PressPosition.Y - e.Position.Y;
                    }

                    if (dragging)
                    {
                        dragArea.ScrollBy(delta / Math.Max(1e-3f, ScaleOf(dragArea)));
                        lastDrag = e.Position;
                    }
                }

                break;
            case InputKind.Leave:
                PointerInside = false;
                HoveredObject = null;
                break;
            case InputKind.Press:
                PointerPosition = e.Position;
                HandlePress(e.Position);
                break;
            case InputKind.Release:
                PointerPosition = e.Position;
                HandleRelease(e.Position);
                break;
            case InputKind.Scroll:
                var hit = HitTest(e.Position);
                var area = hit?.FindInParents<ScrollArea>();
                area?.ScrollBy(e.Amount);
                break;
            case InputKind.PadConnection:
                Pad.Tell(e.Amount > 0f);
                break;
            case InputKind.Key:
                if (!TypeIntoEditedField(e.KeyPress))
                {
                    KeyPressed?.Invoke(e.KeyPress);
                }

                break;
        }
    }

    // Whether the key was the edited field's to take.
    private bool TypeIntoEditedField(KeyPress key)
    {
        if (EditedField is not { } field)
        {
            return false;
        }

        switch (key.Key)
        {
            case Host.Key.Enter:
                editedField = null;
                field.EndEditing(submitted: true);
                return true;
            case Host.Key.Escape:
                editedField = null;
                field.EndEditing(submitted: false);
                return true;
            case Host.Key.Backspace:
                field.DeleteBackward();
                return true;
            case Host.Key.Tab:
                editedField = null;
                return false; // the focus ring moves on as well
        }

        if (key.Character == '\0' || char.IsControl(key.Character))
        {
            return false; // arrows, function keys and the like keep their meaning
        }

        field.Type(key.Character);
        return true;
    }

    private void HandlePress(Vector2 position)
    {
        var hit = HitTest(position);
        Edit(hit?.Find<InputField>());
        HoveredObject = hit;
        PressedObject = hit;
        data.Position = position;
        data.PressPosition = position;
        data.Target = hit;
        lastDrag = position;
        dragging = false;
        dragArea = hit?.FindInParents<ScrollArea>();
        clickTarget = null;
        releaseTarget = null;
        if (hit is null)
        {
            return;
        }

        var pressObject = FindHandlerObject(hit, pressHandlers);
        foreach (var h in pressHandlers.ToArray())
        {
            h.OnPointerDown(data);
        }

        _ = pressObject;
        releaseTarget = FindHandlerObject(hit, releaseHandlers);
        clickTarget = FindHandlerObject(hit, clickHandlers);
    }

    private void HandleRelease(Vector2 position)
    {
        var pressed = PressedObject;
        PressedObject = null;
        data.Position = position;
        if (pressed is null)
        {
            return;
        }

        if (releaseTarget.IsPresent() && FindHandlerObject(releaseTarget, releaseHandlers) is not null)
        {
            foreach (var h in releaseHandlers.ToArray())
            {
                h.OnPointerUp(data);
            }
        }

        var wasDragging = dragging;
        dragging = false;
        dragArea = null;
        if (wasDragging || !clickTarget.IsPresent())
        {
            return;
        }

        var hit = HitTest(position);
        if (hit is null || FindHandlerObject(hit, clickHandlers) != clickTarget)
        {
            return;
        }

        data.Target = hit;
        foreach (var h in clickHandlers.ToArray())
        {
            h.OnPointerClick(data);
        }
    }

    /// <summary>The nearest object from <paramref name="start"/> upwards with enabled handlers of type T; fills the list.</summary>
    private static SceneObject? FindHandlerObject<T>(SceneObject start, List<T> handlers) where T : class
    {
        handlers.Clear();
        for (var obj = start; obj is not null; obj = obj.Parent)
        {
            if (!obj.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in obj.components)
            {
                if (c is T handler && c.IsActiveAndEnabled)
                {
                    handlers.Add(handler);
                }
            }

            if (handlers.Count > 0)
            {
                return obj;
            }
        }

        return null;
    }

    private static float ScaleOf(ScrollArea area) =>
        area.Placement is RectPlacement r ? r.ResolveFrame().Scale.Y : 1f;

    private enum InputKind
    {
        Press,
        Release,
        Move,
        Leave,
        Scroll,
        Key,
        PadConnection,
    }

    private readonly record struct InputEvent(InputKind Kind, Vector2 Position, float Amount, KeyPress KeyPress);
}
