using System.Numerics;
using Quenbit.Game.Input;
using Quenbit.Host;

namespace Quenbit.Desktop.Input;

/// <summary>
/// Keyboard focus over the buttons on screen, by the game's input map: the next and previous focus
/// actions (Tab, Shift+Tab) step through them in tree order, the focus moves (the arrow keys) go to the
/// nearest one in that direction, Confirm (Enter, Space) presses the focused one. Only
/// buttons a tap could reach take the focus: active, clickable, and the taker of a tap at their centre (or
/// scrolled out of a scroll area's view, which is scrolled to bring them back). With no focus yet, an
/// overlay's <see cref="FocusStart"/> button is where it starts. The focus lives in
/// <see cref="PointerInput.FocusedObject"/>, so buttons show it as their hover look.
/// </summary>
public sealed class FocusNavigator
{
    private readonly GameHost host;
    private readonly List<Button> candidates = new();

    public FocusNavigator(GameHost host)
    {
        this.host = host;
        host.Input.KeyPressed += OnKey;
    }

    public SceneObject? Focused => host.Input.FocusedObject;

    /// <summary>The focused object while it is shown with a clickable button (checked every frame, so kept cheap).</summary>
    public SceneObject? VisibleFocus
    {
        get
        {
            var focused = host.Input.FocusedObject;
            return focused.IsPresent() && focused.ActiveInHierarchy && focused.RectPlacement is not null
                   && focused.Find<Button>() is { IsClickable: true }
                ? focused
                : null;
        }
    }

    /// <summary>Forgets a focus whose object was destroyed or hidden.</summary>
    public void DropStaleFocus()
    {
        var focused = host.Input.FocusedObject;
        if (focused is not null && (!focused.IsPresent() || !focused.ActiveInHierarchy))
        {
            host.Input.FocusedObject = null;
        }
    }

    public void Clear() => host.Input.FocusedObject = null;

    /// <summary>Fills <paramref name="into"/> with the focusable buttons in tree order.</summary>
    public void CollectCandidates(List<Button> into)
    {
        into.Clear();
        var scenes = host.Scenes.Loaded;
        for (var i = 0; i < scenes.Count; i++)
        {
            CollectRoots(scenes[i], into);
        }

        CollectRoots(host.Scenes.KeptAlive, into);
    }

    /// <summary>Handles one key; true when it was a focus key (by the input map) that did something.</summary>
    public bool Handle(KeyPress key)
    {
        var map = InputMap.Of(host);
        if (map.Is(key, InputAction.FocusNext))
        {
            return Step(1);
        }

        if (map.Is(key, InputAction.FocusPrevious))
        {
            return Step(-1);
        }

        if (map.Is(key, InputAction.Confirm))
        {
            return PressFocused();
        }

        foreach (var (action, direction) in Moves)
        {
            if (map.Is(key, action))
            {
                return Move(direction);
            }
        }

        return false;
    }

    private static readonly (InputAction Action, Vector2 Direction)[] Moves =
    [
        (InputAction.FocusUp, new Vector2(0f, -1f)),
        (InputAction.FocusDown, new Vector2(0f, 1f)),
        (InputAction.FocusLeft, new Vector2(-1f, 0f)),
        (InputAction.FocusRight, new Vector2(1f, 0f)),
    ];

    private void OnKey(KeyPress key) => Handle(key);

    private bool Step(int direction)
    {
        CollectCandidates(candidates);
        if (candidates.Count == 0)
        {
            return false;
        }

        var current = IndexOfFocused();
        int next;
        if (current < 0)
        {
            next = IndexOfStart() ?? (direction > 0 ? 0 : candidates.Count - 1);
        }
        else
        {
            next = (current + direction + candidates.Count) % candidates.Count;
        }

        FocusOn(candidates[next]);
        return true;
    }

    private bool Move(Vector2 direction)
    {
        CollectCandidates(candidates);
        if (candidates.Count == 0)
        {
            return false;
        }

        var current = IndexOfFocused();
        if (current < 0)
        {
            FocusOn(candidates[IndexOfStart() ?? 0]);
            return true;
        }

        var fromRect = RectOf(candidates[current]);
        var from = fromRect.Center;
        var perpendicular = new Vector2(direction.Y, direction.X);
        Button? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (i == current)
            {
                continue;
            }

            var delta = CentreOf(candidates[i]) - from;
            var along = Vector2.Dot(delta, direction);
            if (along < 1f)
            {
                continue;
            }

            // Straight ahead wins over diagonal: the sideways gap between the two (none when they overlap
            // sideways, as a half-width button under a wide one does) weighs double, so the nearest row is
            // reached before a farther one in line; among overlapping ones the more centred wins.
            var rect = RectOf(candidates[i]);
            var sideways = perpendicular.X != 0f ? Gap(fromRect.X, fromRect.Right, rect.X, rect.Right) : Gap(fromRect.Y, fromRect.Bottom, rect.Y, rect.Bottom);
            var score = along + (2f * sideways) + (0.01f * MathF.Abs(Vector2.Dot(delta, perpendicular)));
            if (score < bestScore)
            {
                bestScore = score;
                best = candidates[i];
            }
        }

        if (best is null)
        {
            return false;
        }

        FocusOn(best);
        return true;
    }

    private bool PressFocused()
    {
        var focused = host.Input.FocusedObject;
        if (!focused.IsPresent() || !IsCandidate(focused))
        {
            return false;
        }

        focused.Find<Button>()!.Press();
        return true;
    }

    private void FocusOn(Button button)
    {
        var obj = button.SceneObject;
        host.Input.FocusedObject = obj;
        if (obj.RectPlacement is { } rect && obj.Parent?.FindInParents<ScrollArea>() is { } area)
        {
            area.ScrollIntoView(rect);
        }
    }

    private int IndexOfFocused()
    {
        var focused = host.Input.FocusedObject;
        if (focused is null)
        {
            return -1;
        }

        for (var i = 0; i < candidates.Count; i++)
        {
            if (candidates[i].SceneObject == focused)
            {
                return i;
            }
        }

        return -1;
    }

    // The overlay's safe button, where the focus starts when it is on none of the candidates.
    private int? IndexOfStart()
    {
        for (var i = 0; i < candidates.Count; i++)
        {
            if (candidates[i].SceneObject.Find<FocusStart>() is { IsActiveAndEnabled: true })
            {
                return i;
            }
        }

        return null;
    }

    private static Vector2 CentreOf(Button button) => RectOf(button).Center;

    private static Rect RectOf(Button button) => button.SceneObject.RectPlacement!.WorldRect;

    // How far apart two spans are on one axis; 0 when they overlap.
    private static float Gap(float start, float end, float otherStart, float otherEnd) =>
        MathF.Max(0f, MathF.Max(otherStart - end, start - otherEnd));

    private void CollectRoots(Scene scene, List<Button> into)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Collect(roots[i], into);
        }
    }

    private void Collect(SceneObject obj, List<Button> into)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        if (obj.Find<Button>() is { } button && IsCandidate(obj))
        {
            into.Add(button);
        }

        var children = obj.Placement.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i].SceneObject, into);
        }
    }

    private bool IsCandidate(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.RectPlacement is not { } rect || obj.Find<Button>() is not { IsClickable: true })
        {
            return false;
        }

        if (TapReaches(obj, rect.WorldRect.Center))
        {
            return true;
        }

        // Out of a scroll area's view: focusing it scrolls it back in.
        if (obj.Parent?.FindInParents<ScrollArea>() is { } area && area.Placement is RectPlacement viewport
            && host.Input.IsPressable(area.SceneObject))
        {
            var view = viewport.WorldRect;
            return !view.Contains(rect.WorldRect.Center);
        }

        return false;
    }

    // Whether a tap at the point would be taken by this object's own click handlers: not by a child that handles
    // taps itself (a dialog's card over its dim), nor by anything drawn over it.
    private bool TapReaches(SceneObject obj, Vector2 point)
    {
        for (var at = host.Input.HitTest(point); at is not null; at = at.Parent)
        {
            if (at == obj)
            {
                return true;
            }

            if (at.ActiveInHierarchy && HandlesClicks(at))
            {
                return false;
            }
        }

        return false;
    }

    private static bool HandlesClicks(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IPointerClickHandler && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }
}
