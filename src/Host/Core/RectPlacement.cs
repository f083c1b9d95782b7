using System.Numerics;

namespace Quenbit.Host;

/// <summary>
/// A placement laid out as a rectangle inside its parent's rectangle (the canvas for a root), from
/// anchors, pivot, size and anchored position; canvas units, y down. A parent's <see cref="ListLayout"/>
/// places its children in cells instead, and a parent's <see cref="ScrollArea"/> offsets its content.
/// </summary>
public sealed class RectPlacement : Placement
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Children outside this rectangle are neither drawn nor hit.</summary>
    public bool ClipChildren { get; set; }

    public RectPlacement? ParentRect => parent as RectPlacement;

    /// <summary>Stretches over the whole parent.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Anchors a fixed-size rectangle at a point of the parent (fractions), pivot at the same fractions.</summary>
    public void Anchor(Vector2 anchor, Vector2 size, Vector2 position)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = position;
    }

    public LayoutFrame ResolveFrame()
    {
        var parentFrame = ParentRect?.ResolveFrame() ?? Host.CanvasFrame;
        return Layout.Compose(parentFrame, LocalRect(parentFrame.Size), Pivot,
            new Vector2(LocalScale.X, LocalScale.Y));
    }

    /// <summary>The rectangle in the parent's unscaled units.</summary>
    public Rect LocalRect(Vector2 parentSize)
    {
        var p = ParentRect;
        Rect local;
        if (p?.SceneObject.Find<ListLayout>() is { } list && list.Enabled && SceneObject.ActiveSelf)
        {
            local = list.CellRect(this, parentSize);
        }
        else
        {
            local = Layout.Resolve(new Rect(Vector2.Zero, parentSize), AnchorMin, AnchorMax, Pivot, SizeDelta,
                AnchoredPosition);
        }

        if (p?.SceneObject.Find<ScrollArea>() is { } scroll && scroll.Content == this)
        {
            local = local with { X = local.X - scroll.Offset.X, Y = local.Y - scroll.Offset.Y };
        }

        return local;
    }

    public Rect WorldRect => ResolveFrame().Rect;

    /// <summary>The pivot's point on the canvas (z from the local position).</summary>
    public override Vector3 Position
    {
        get
        {
            var frame = ResolveFrame();
            var point = frame.Rect.Position + (frame.Rect.Size * Pivot);
            return new Vector3(point, LocalPosition.Z);
        }
        set
        {
            var parentFrame = ParentRect?.ResolveFrame() ?? Host.CanvasFrame;
            var pivotLocal = (new Vector2(value.X, value.Y) - parentFrame.Rect.Position) /
                             NonZero(parentFrame.Scale);
            AnchoredPosition = pivotLocal - Layout.AnchorReference(parentFrame.Size, AnchorMin, AnchorMax, Pivot);
            LocalPosition = LocalPosition with { Z = value.Z };
        }
    }

    internal override WorldPlacement CaptureWorld()
    {
        var frame = ResolveFrame();
        var point = frame.Rect.Position + (frame.Rect.Size * Pivot);
        return new WorldPlacement(new Vector3(point, LocalPosition.Z), Rotation, new Vector3(frame.Scale, LocalScale.Z));
    }

    internal override void RestoreWorld(WorldPlacement world)
    {
        var parentScale = ParentRect?.ResolveFrame().Scale ?? Vector2.One;
        LocalScale = new Vector3(SafeDivide(world.Scale.X, parentScale.X), SafeDivide(world.Scale.Y, parentScale.Y),
            world.Scale.Z);
        Position = world.Position;
        Rotation = world.Rotation;
    }

    private static Vector2 NonZero(Vector2 v) => new(v.X == 0f ? 1f : v.X, v.Y == 0f ? 1f : v.Y);
}
