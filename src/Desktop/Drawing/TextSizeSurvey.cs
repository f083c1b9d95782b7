using Quenbit.Desktop.Input;
using Quenbit.Desktop.Text;
using Quenbit.Host;

namespace Quenbit.Desktop.Drawing;

/// <summary>
/// The pixel sizes a scene's text will be drawn at, found by walking the scene as the drawing does and laying
/// its text out, without drawing: at start-up, while the window opens, the sizes the first frame needs are
/// rasterised ahead from them. Text not yet visible (fading in) counts, as it is about to be.
/// </summary>
public sealed class TextSizeSurvey : ICanvasVisitor
{
    private readonly TextLayouter layouter;
    private readonly HashSet<(bool Bold, float Pixels)> found = new();
    private CanvasView view;

    private TextSizeSurvey(IGlyphMetrics metrics) => layouter = new TextLayouter(metrics);

    /// <summary>Each face (bold or not) and size, in window pixels, that the host's scene draws text at in this view.</summary>
    public static IReadOnlyCollection<(bool Bold, float Pixels)> Of(GameHost host, in CanvasView view, IGlyphMetrics metrics)
    {
        var survey = new TextSizeSurvey(metrics) { view = view };
        new CanvasWalker().Walk(host, survey);
        return survey.found;
    }

    public void Visit(SceneObject obj, in LayoutFrame frame, float turn)
    {
        foreach (var component in obj.Components)
        {
            if (component is not TextWidget { IsActiveAndEnabled: true } text || text.Text.Length == 0 || text.FontSize <= 0f)
            {
                continue;
            }

            var layout = layouter.Get(SceneDrawer.Request(text.Text, text.FontSize, text.Wrap, text.ShrinkToFit, text.Bold,
                text is RichLabel, frame));
            foreach (var glyph in layout.Glyphs)
            {
                if (SceneDrawer.IsInked(glyph))
                {
                    found.Add((glyph.Bold, SceneDrawer.GlyphPixels(glyph, frame.Scale, view)));
                }
            }
        }
    }

    public void Clip(in Rect clip)
    {
    }
}
