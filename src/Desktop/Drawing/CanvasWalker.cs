using System.Numerics;
using Quenbit.Host;

namespace Quenbit.Desktop.Drawing;

/// <summary>Receives the canvas objects in drawing order, with their resolved frames.</summary>
public interface ICanvasVisitor
{
    /// <summary>An active object with a rectangle placement that overlaps the current clip.</summary>
    /// <param name="obj">The object.</param>
    /// <param name="frame">Its frame on the canvas.</param>
    /// <param name="turn">Its turn about its pivot in degrees, clockwise on screen (its own and its parents' z rotations).</param>
    void Visit(SceneObject obj, in LayoutFrame frame, float turn);

    /// <summary>Children from here on are clipped to <paramref name="clip"/> (canvas units).</summary>
    void Clip(in Rect clip);
}

/// <summary>
/// Walks the scene tree in drawing order (scenes in load order, then the kept-alive objects; roots in
/// order; parents before children), skipping inactive objects with everything under them. Frames are
/// resolved top-down from each parent's frame, as the placements' own <see cref="RectPlacement.ResolveFrame"/>
/// would give them, so a walk costs one step per object. Parents that clip their children narrow the
/// clip; objects entirely outside it are not visited, and nor are the children of a clipping parent
/// that is entirely outside it. Rotations about z turn an object's own drawing about its pivot; as in
/// the layout, they do not move children.
/// </summary>
public sealed class CanvasWalker
{
    private ICanvasVisitor? visitor;
    private LayoutFrame canvas;

    public void Walk(GameHost target, ICanvasVisitor into)
    {
        visitor = into;
        canvas = target.CanvasFrame;
        var clip = canvas.Rect;
        into.Clip(clip);
        var scenes = target.Scenes.Loaded;
        for (var i = 0; i < scenes.Count; i++)
        {
            WalkRoots(scenes[i], clip);
        }

        WalkRoots(target.Scenes.KeptAlive, clip);
        visitor = null;
    }

    private void WalkRoots(Scene scene, Rect clip)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var index = 0;
            WalkObject(roots[i], canvas, null, ref index, null, clip, 0f);
        }
    }

    private void WalkObject(SceneObject obj, in LayoutFrame parentFrame, ListLayout? list, ref int listIndex,
        ScrollArea? scroll, Rect clip, float parentTurn)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var turn = parentTurn + TurnOf(obj.Placement.LocalRotation);
        if (obj.Placement is not RectPlacement rect)
        {
            WalkChildren(obj, canvas, clip, turn);
            return;
        }

        var frame = Resolve(rect, parentFrame, list, ref listIndex, scroll);
        if (Overlaps(frame.Rect, clip))
        {
            visitor!.Visit(obj, frame, turn);
        }

        if (rect.ClipChildren)
        {
            var inner = clip.Intersect(frame.Rect);
            if (inner.Width <= 0f || inner.Height <= 0f)
            {
                return;
            }

            visitor!.Clip(inner);
            WalkChildren(obj, frame, inner, turn);
            visitor!.Clip(clip);
            return;
        }

        WalkChildren(obj, frame, clip, turn);
    }

    /// <summary>The z part of a rotation as a clockwise turn on screen (y down), in degrees.</summary>
    public static float TurnOf(Quaternion q)
    {
        if (q.Z == 0f)
        {
            return 0f;
        }

        // A positive angle about z turns against the clock on screen; only the z part counts on a flat canvas.
        return -2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
    }

    private void WalkChildren(SceneObject obj, in LayoutFrame frame, Rect clip, float turn)
    {
        var children = obj.Placement.Children;
        if (children.Count == 0)
        {
            return;
        }

        var list = obj.Find<ListLayout>();
        if (list is { Enabled: false })
        {
            list = null;
        }

        var scroll = obj.Find<ScrollArea>();
        var index = 0;
        for (var i = 0; i < children.Count; i++)
        {
            WalkObject(children[i].SceneObject, frame, list, ref index, scroll, clip, turn);
        }
    }

    /// <summary>A child's frame from its parent's, with the parent's list layout and scrolling applied.</summary>
    public static LayoutFrame Resolve(RectPlacement rect, in LayoutFrame parentFrame, ListLayout? list, ref int listIndex,
        ScrollArea? scroll)
    {
        Rect local;
        if (list is not null && rect.SceneObject.ActiveSelf)
        {
            local = list.Cell(listIndex++, parentFrame.Size);
        }
        else
        {
            local = Layout.Resolve(new Rect(Vector2.Zero, parentFrame.Size), rect.AnchorMin, rect.AnchorMax, rect.Pivot,
                rect.SizeDelta, rect.AnchoredPosition);
        }

        if (scroll is not null && scroll.Content == rect)
        {
            local = local with { X = local.X - scroll.Offset.X, Y = local.Y - scroll.Offset.Y };
        }

        var scale = rect.LocalScale;
        return Layout.Compose(parentFrame, local, rect.Pivot, new Vector2(scale.X, scale.Y));
    }

    private static bool Overlaps(in Rect a, in Rect b) =>
        a.X < b.Right && a.Right > b.X && a.Y < b.Bottom && a.Bottom > b.Y;
}
