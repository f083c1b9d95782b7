using System.Numerics;
using Quenbit.Desktop.Input;
using Quenbit.Desktop.Text;
using Quenbit.Host;
using Raylib_cs;
using HostColor = Quenbit.Host.Color;
using RayColor = Raylib_cs.Color;
using Rect = Quenbit.Host.Rect;

namespace Quenbit.Desktop.Drawing;

/// <summary>
/// Draws one frame of the scene: the main camera's background, world-space renderers through the main
/// camera, then the canvas in tree order (images, labels, input fields), clipped where parents clip,
/// and the keyboard focus ring on top. Everything it keeps between frames (text layouts, textures,
/// lists) is reused, so a steady frame allocates nothing.
/// </summary>
public sealed class SceneDrawer : ICanvasVisitor, IDisposable
{
    private static readonly RayColor DarkNeutral = new(20, 24, 31, 255);
    private static readonly RayColor RingOuter = new(255, 255, 255, 255);
    private static readonly RayColor RingInner = new(47, 93, 224, 255);

    private readonly FontLibrary fonts;
    private readonly TextLayouter layouter;
    private readonly TextureCache textures = new();
    private readonly CanvasWalker walker = new();
    private readonly List<Renderer> renderers = new();
    private string caretSource = "";
    private string caretText = "|";
    private CanvasView view;
    private Rect clip;
    private SceneObject? visiting;

    public SceneDrawer(FontLibrary fonts)
    {
        this.fonts = fonts;
        layouter = new TextLayouter(fonts);
    }

    /// <summary>Draws the host's scene into the current frame buffer.</summary>
    /// <param name="host">The host whose scene is drawn.</param>
    /// <param name="canvasView">Where the canvas sits in the window (logical pixels).</param>
    /// <param name="dpiScale">Frame-buffer pixels per logical pixel, so text is rasterised at its real size.</param>
    /// <param name="focus">The object the focus ring goes around, if any.</param>
    public void Draw(GameHost host, in CanvasView canvasView, float dpiScale, SceneObject? focus)
    {
        Reading = null;
        DrawScene(host, canvasView, dpiScale, focus);
    }

    /// <summary>Draws as <see cref="Draw"/> does and answers what the frame showed, as a player would read it.</summary>
    public FrameReading DrawAndRead(GameHost host, in CanvasView canvasView, float dpiScale, SceneObject? focus)
    {
        var reading = new FrameReading(canvasView);
        Reading = reading;
        try
        {
            DrawScene(host, canvasView, dpiScale, focus);
            reading.Finish(host);
        }
        finally
        {
            Reading = null;
        }

        return reading;
    }

    /// <summary>Where the frame being drawn is recorded, when it is read.</summary>
    private FrameReading? Reading { get; set; }

    private void DrawScene(GameHost host, in CanvasView canvasView, float dpiScale, SceneObject? focus)
    {
        view = canvasView;
        fonts.RasterScale = dpiScale;
        var camera = host.MainCamera;
        Raylib.ClearBackground(camera is not null ? ShapePainter.ToRay(camera.Background with { A = 1f }) : DarkNeutral);
        DrawRenderers(host, camera);
        walker.Walk(host, this);
        if (focus is not null && focus.RectPlacement is { } rect)
        {
            DrawFocusRing(focus, rect.ResolveFrame());
        }

        Raylib.EndScissorMode();
    }

    public void Visit(SceneObject obj, in LayoutFrame frame, float turn)
    {
        visiting = obj;
        Reading?.Begin(obj, frame, clip);
        var components = obj.Components;
        Button? button = null;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Button b)
            {
                button = b;
                break;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            switch (c)
            {
                case Quenbit.Host.Image image:
                    DrawImage(image, frame, button, turn);
                    break;
                case TextWidget text:
                    DrawText(text.Text, text.FontSize, text.Color, text.Alignment, text.Wrap, text.ShrinkToFit, text.Bold,
                        text is RichLabel, frame);
                    break;
                case InputField field:
                    DrawInputField(field, frame);
                    break;
            }
        }
    }

    public void Clip(in Rect clip)
    {
        this.clip = clip;
        var r = view.ToWindowSnapped(clip);
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, Math.Max(0, (int)r.Width), Math.Max(0, (int)r.Height));
    }

    private void DrawImage(Quenbit.Host.Image image, in LayoutFrame frame, Button? button, float turn)
    {
        var color = image.Color;
        if (button is not null)
        {
            color = Multiply(color, button.CurrentTint);
        }

        if (color.A <= 0f)
        {
            return;
        }

        Reading?.Image(image.SceneObject, frame, clip, color.A, image.FillsWindow);
        var tint = ShapePainter.ToRay(color);
        if (image.FillsWindow)
        {
            // Past the canvas's clip, over the bars beside it too; the clip is set again for what follows.
            Raylib.EndScissorMode();
            Raylib.DrawRectangleRec(new Rectangle(Vector2.Zero, view.Window), tint);
            Clip(clip);
            return;
        }

        var spin = Spin.None;
        if (turn != 0f)
        {
            var pivot = image.SceneObject.RectPlacement!.Pivot;
            spin = new Spin(view.ToWindow(frame.Rect.Position + (frame.Rect.Size * pivot)), turn);
        }

        if (image.Texture is { } texture)
        {
            var gpu = textures.Get(texture);
            var target = spin.IsNone ? view.ToWindowSnapped(frame.Rect) : view.ToWindow(frame.Rect);
            var origin = spin.IsNone ? Vector2.Zero : spin.Pivot - target.Position;
            var placed = new Rectangle(target.X + origin.X, target.Y + origin.Y, target.Width, target.Height);
            Raylib.DrawTexturePro(gpu, new Rectangle(0f, 0f, gpu.Width, gpu.Height), placed, origin, turn, tint);
            return;
        }

        if (image.Path is { } path)
        {
            ShapePainter.Path(path, view.ToWindow(frame.Rect), tint, spin);
            return;
        }

        var snapped = spin.IsNone && image.Shape is ImageShape.Rectangle or ImageShape.RoundedRectangle;
        var rect = snapped ? view.ToWindowSnapped(frame.Rect) : view.ToWindow(frame.Rect);
        var radius = image.CornerRadius * MathF.Min(frame.Scale.X, frame.Scale.Y) * view.Scale;
        ShapePainter.Fill(image.Shape, rect, radius, tint, spin);
        if (image.OutlineWidth > 0f && image.OutlineColor.A > 0f && spin.IsNone)
        {
            var round = image.Shape == ImageShape.Circle ? MathF.Min(rect.Width, rect.Height) / 2f
                : image.Shape == ImageShape.RoundedRectangle ? radius : 0f;
            ShapePainter.Outline(rect, round, MathF.Max(1f, image.OutlineWidth * view.Scale),
                ShapePainter.ToRay(image.OutlineColor with { A = image.OutlineColor.A * color.A }));
        }
    }

    // A field shows its placeholder, dimmed, until it has text. The field taking typed keys shows its text with a
    // caret that blinks twice a second and the focus ring around it; the text with the caret is kept until the
    // text changes, so waiting for a key makes no garbage.
    private void DrawInputField(InputField field, in LayoutFrame frame)
    {
        var inset = field.FontSize * 0.3f;
        var inner = new LayoutFrame(
            new Rect(frame.Rect.X + (inset * frame.Scale.X), frame.Rect.Y, frame.Rect.Width - (2f * inset * frame.Scale.X),
                frame.Rect.Height),
            frame.Scale,
            new Vector2(MathF.Max(0f, frame.Size.X - (2f * inset)), frame.Size.Y));
        if (field.IsEditing)
        {
            if (!ReferenceEquals(caretSource, field.Text))
            {
                caretSource = field.Text;
                caretText = field.Text + "|";
            }

            var caretShown = (long)(field.Host.Clock.UnscaledTime * 2.0) % 2 == 0;
            DrawText(caretShown ? caretText : caretSource, field.FontSize, field.TextColor, TextAlignment.Left, false, true,
                false, false, inner);
            Ring(field.SceneObject, frame, 5f, 4f, RingInner);
            return;
        }

        var empty = field.Text.Length == 0;
        var color = empty ? field.TextColor with { A = field.TextColor.A * 0.45f } : field.TextColor;
        DrawText(empty ? field.Placeholder : field.Text, field.FontSize, color, TextAlignment.Left, false, true, false, false,
            inner);
    }

    private void DrawText(string text, float fontSize, HostColor color, TextAlignment alignment, bool wrap, bool shrink,
        bool bold, bool rich, in LayoutFrame frame)
    {
        if (text.Length == 0 || fontSize <= 0f || color.A <= 0f)
        {
            return;
        }

        var layout = layouter.Get(Request(text, fontSize, wrap, shrink, bold, rich, frame));
        var size = frame.Size;
        var top = alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => 0f,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => size.Y - layout.Height,
            _ => (size.Y - layout.Height) / 2f,
        };
        var horizontal = alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => 0f,
            TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => 1f,
            _ => 0.5f,
        };

        Reading?.Text(visiting!, frame, clip, layout, top, horizontal, color.A);
        var plain = ShapePainter.ToRay(color);
        var glyphs = layout.Glyphs;
        var lines = layout.Lines;
        var origin = frame.Rect.Position;
        var scale = frame.Scale;
        for (var l = 0; l < lines.Length; l++)
        {
            var line = lines[l];
            var left = (size.X - line.Width) * horizontal;
            for (var g = line.Start; g < line.Start + line.Count; g++)
            {
                var glyph = glyphs[g];
                if (!IsInked(glyph))
                {
                    continue;
                }

                var canvas = origin + (new Vector2(left + glyph.X, top + glyph.Y) * scale);
                var tint = glyph.HasColor ? ShapePainter.ToRay(glyph.Color with { A = color.A }) : plain;
                fonts.DrawGlyph(glyph.Codepoint, glyph.Bold, view.ToWindow(canvas), GlyphPixels(glyph, scale, view), tint);
            }
        }
    }

    /// <summary>The layout a text of the scene is drawn with, in its frame.</summary>
    internal static TextRequest Request(string text, float fontSize, bool wrap, bool shrink, bool bold, bool rich, in LayoutFrame frame) =>
        new(text, fontSize, frame.Size.X, frame.Size.Y, wrap, shrink, bold, rich, TextLayouter.ReadableFloor);

    /// <summary>Whether a glyph leaves ink: spaces only move the pen.</summary>
    internal static bool IsInked(in PlacedGlyph glyph) => glyph.Codepoint is not (' ' or '\u00A0');

    /// <summary>A glyph's height in window pixels, drawn in a frame of this scale.</summary>
    internal static float GlyphPixels(in PlacedGlyph glyph, Vector2 frameScale, in CanvasView view) => glyph.Size * frameScale.Y * view.Scale;

    /// <summary>A blue ring with a white edge inside it, so it shows on light and dark backgrounds alike.</summary>
    private void DrawFocusRing(SceneObject focus, in LayoutFrame frame)
    {
        Clip(new Rect(Vector2.Zero, view.Reference));
        Ring(focus, frame, 14f, 8f, RingInner);
        Ring(focus, frame, 5f, 4f, RingOuter);
    }

    private void Ring(SceneObject focus, in LayoutFrame frame, float grow, float thickness, RayColor color)
    {
        var image = focus.Find<Quenbit.Host.Image>();
        var canvasRect = new Rect(frame.Rect.X - grow, frame.Rect.Y - grow, frame.Rect.Width + (2f * grow),
            frame.Rect.Height + (2f * grow));
        var rect = view.ToWindow(canvasRect);
        var radius = image?.Shape switch
        {
            ImageShape.Circle => MathF.Min(rect.Width, rect.Height) / 2f,
            ImageShape.RoundedRectangle => ((image.CornerRadius * frame.Scale.Y) + grow) * view.Scale,
            _ => grow * view.Scale,
        };
        ShapePainter.Outline(rect, radius, MathF.Max(1.5f, thickness * view.Scale), color);
    }

    private void DrawRenderers(GameHost host, Camera? camera)
    {
        renderers.Clear();
        var scenes = host.Scenes.Loaded;
        for (var i = 0; i < scenes.Count; i++)
        {
            CollectRenderers(scenes[i]);
        }

        CollectRenderers(host.Scenes.KeptAlive);
        if (renderers.Count == 0)
        {
            return;
        }

        // Stable by order: ties keep tree order.
        for (var i = 1; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var j = i - 1;
            while (j >= 0 && renderers[j].Order > r.Order)
            {
                renderers[j + 1] = renderers[j];
                j--;
            }

            renderers[j + 1] = r;
        }

        // The camera looks at the canvas: its visible height is the canvas's, centred on it. What it shows
        // reaches past the canvas into the bars beside it, so a wide window shows the backdrop from edge to edge.
        var canvas = view.CanvasRect;
        var half = camera?.OrthographicSize ?? 5f;
        var perUnit = half > 0f ? canvas.Height / (2f * half) : 1f;
        var eye = camera is not null ? camera.Placement.Position : Vector3.Zero;
        var centre = canvas.Center;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var placement = renderer.Placement;
            var position = placement.Position;
            var scale = placement.WorldScale;
            var width = MathF.Abs(scale.X) * perUnit;
            var height = MathF.Abs(scale.Y) * perUnit;
            var screen = new Vector2(centre.X + ((position.X - eye.X) * perUnit), centre.Y - ((position.Y - eye.Y) * perUnit));
            var rotation = -placement.EulerAngles.Z;
            var material = renderer.Material;
            var tint = ShapePainter.ToRay(material.Color);
            var target = new Rectangle(screen.X, screen.Y, width, height);
            var pivot = new Vector2(width / 2f, height / 2f);
            if (material.MainTexture is { } texture)
            {
                var gpu = textures.Get(texture);
                var offset = material.GetTextureOffset(Quenbit.Host.Material.MainTextureSlot);
                var tiling = material.TextureScale;
                var source = new Rectangle(offset.X * gpu.Width, -offset.Y * gpu.Height, gpu.Width * tiling.X,
                    gpu.Height * tiling.Y);
                Raylib.DrawTexturePro(gpu, source, target, pivot, rotation, tint);
            }
            else
            {
                Raylib.DrawRectanglePro(target, pivot, rotation, tint);
            }
        }
    }

    private void CollectRenderers(Scene scene)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            CollectRenderers(roots[i]);
        }
    }

    private void CollectRenderers(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Renderer { IsActiveAndEnabled: true } r)
            {
                renderers.Add(r);
            }
        }

        var children = obj.Placement.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectRenderers(children[i].SceneObject);
        }
    }

    private static HostColor Multiply(HostColor a, HostColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public void Dispose() => textures.Dispose();
}
