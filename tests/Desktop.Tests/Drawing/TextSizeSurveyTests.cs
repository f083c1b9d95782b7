/*
 * Builds a scene of labels, steps it once and checks which text sizes TextSizeSurvey reports, with
 * regular and bold kept apart. Label creates the objects, and HalfEm stands in for a real font's
 * metrics. The expected sizes combine font size, object scale and the view's scale.
 */
using System.Numerics;
using Quenbit.Desktop.Drawing;
using Quenbit.Desktop.Input;
using Quenbit.Desktop.Tests.Support;
using Quenbit.Desktop.Text;
using Quenbit.Host;
using Quenbit.Host.Tests.Support;

namespace Quenbit.Desktop.Tests.Drawing;

/// <summary>The sizes the first frame's text takes are found from the scene before anything is drawn.</summary>
[Collection(HostCollection.Name)]
public sealed class TextSizeSurveyTests : IDisposable
{
    private readonly TestHost test = new();

    private sealed class HalfEm : IGlyphMetrics
    {
        /// <summary>
        /// A constant width makes the result independent of installed fonts.
        /// </summary>
        public float Advance(int codepoint, bool bold) => 0.5f;
    }

    public void Dispose() => test.Dispose();

    private void Label(string name, SceneObject? parent, float fontSize, bool bold, string text = "Quenbit", float scale = 1f,
        bool active = true, float alpha = 1f)
    {
        var obj = test.Host.CreateRectObject(name, parent);
        obj.RectPlacement!.Anchor(Vector2.Zero, new Vector2(1000f, 300f), new Vector2(40f, 100f));
        obj.Placement.LocalScale = new Vector3(scale, scale, 1f);
        obj.Add<Label>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Bold = bold;
            l.Color = new Color(0f, 0f, 0f, alpha);
        });
        obj.SetActive(active);
    }

    [Fact]
    public void Each_visible_or_fading_in_text_counts_at_its_size_in_window_pixels()
    {
        test.Host.Scenes.Catalogue.Add("first", _ =>
        {
            var canvas = test.Host.CreateRectObject("Canvas", null);
            canvas.RectPlacement!.Anchor(Vector2.Zero, new Vector2(1080f, 1920f), Vector2.Zero);
            Label("Title", canvas, 120f, bold: true);
            Label("Shrunk", canvas, 48f, bold: false, scale: 0.5f);
            // Fully transparent but active text must still count, because it may become visible
            // later.
            Label("Fading in", canvas, 60f, bold: false, alpha: 0f);
            // This inactive label and the blank one below use sizes found nowhere else, so
            // counting either would add an entry.
            Label("Hidden", canvas, 200f, bold: true, active: false);
            Label("Blank", canvas, 300f, bold: false, text: " ");
        });
        test.Host.Scenes.LoadNow("first");
        test.Step();

        // The canvas shown at half size in a 540 x 960 window.
        var view = CanvasView.Fit(new Vector2(1080f, 1920f), new Vector2(540f, 960f));
        var sizes = TextSizeSurvey.Of(test.Host, view, new HalfEm());

        // Title gives 120 x 0.5 = 60, Shrunk 48 x 0.5 x 0.5 = 12 and Fading in 60 x 0.5 = 30.
        // Order sorts regular before bold, then by size.
        Assert.Equal([(false, 12f), (false, 30f), (true, 60f)], sizes.Order());
    }
}
