using System.Numerics;

namespace Quenbit.Host;

/// <summary>
/// A viewport that clips its content (its first child, unless set) and scrolls it vertically.
/// The content's height comes from its <see cref="ListLayout"/> when it has one.
/// </summary>
public sealed class ScrollArea : Component
{
    private Vector2 offset;

    /// <summary>The scrolled child; the first child when not set.</summary>
    public RectPlacement? Content;

    public Vector2 Offset
    {
        get => offset;
        set => offset = new Vector2(0f, Math.Clamp(value.Y, 0f, MaxOffset));
    }

    protected override void OnCreate()
    {
        if (Content is null && Placement.ChildCount > 0)
        {
            Content = Placement.GetChild(0) as RectPlacement;
        }

        if (Placement is RectPlacement rect)
        {
            rect.ClipChildren = true;
        }
    }

    public float ViewportHeight => (Placement as RectPlacement)?.ResolveFrame().Size.Y ?? 0f;

    public float ContentHeight
    {
        get
        {
            if (!Content.IsPresent())
            {
                return 0f;
            }

            var list = Content.SceneObject.Find<ListLayout>();
            return list is not null ? list.ContentHeight : Content.ResolveFrame().Size.Y;
        }
    }

    public float MaxOffset => MathF.Max(0f, ContentHeight - ViewportHeight);

    /// <summary>Scrolls by canvas units (positive: content moves up, later entries come into view).</summary>
    public void ScrollBy(float delta) => Offset = new Vector2(0f, offset.Y + delta);

    /// <summary>Scrolls the least distance that brings the child fully into view.</summary>
    public void ScrollIntoView(RectPlacement child)
    {
        if (Placement is not RectPlacement viewport)
        {
            return;
        }

        var view = viewport.WorldRect;
        var target = child.WorldRect;
        var scale = viewport.ResolveFrame().Scale.Y;
        if (target.Y < view.Y)
        {
            ScrollBy((target.Y - view.Y) / scale);
        }
        else if (target.Bottom > view.Bottom)
        {
            ScrollBy((target.Bottom - view.Bottom) / scale);
        }
    }
}
