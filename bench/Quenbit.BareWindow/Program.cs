/*
 * Opens a window, draws one fixed menu picture in a loop and reports how long the first frame took
 * to appear. Main turns the arguments into an Options record, opens the window and only then
 * builds MainMenu, whose constructor uploads a texture and so needs the graphics context. Each
 * pass hands Draw an animation time. Draw first works out the scale and offset from canvas units
 * to window pixels, and the drawing helpers read those two fields. Fonts are loaded on first use
 * and kept until Dispose, which has to run before the window closes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Quenbit.BareWindow;

/// <summary>
/// The game's main menu drawn with the window library alone, as the least a program showing that frame
/// has to do: the same window (size, flags, multisampling, no vsync), the same drifting backdrop, the
/// same filled shapes and the same text runs in the same font files, paced to 60 frames a second the
/// way the game paces itself, or uncapped. No scene, no layout, no game: what the game costs above
/// this is the price of its host and its drawing code.
/// </summary>
internal static class Program
{
    /// <summary>
    /// Seconds per frame, used both for the pacing deadline and for the animation time. The drift
    /// therefore depends on the frame number and not on the clock, so frame N shows the same
    /// picture capped or uncapped.
    /// </summary>
    private const float Step = 1f / 60f;

    private static int Main(string[] args)
    {
        // Started ahead of argument parsing, so the first-frame figure also covers opening the
        // window, painting the backdrop and loading the fonts.
        var sinceStart = Stopwatch.StartNew();
        if (Options.Parse(args) is not { } options)
        {
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        // Flags have to be set before InitWindow, because multisampling is chosen when the window
        // and its context are created.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(options.Width, options.Height, "Quenbit bare window");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("quenbit-barewindow: no display available");
            return 1;
        }

        // The library closes the window on Escape by default; with no exit key, only a close
        // request or the frame limit ends the loop.
        Raylib.SetExitKey(KeyboardKey.Null);
        var menu = new MainMenu(options.RegularFont, options.BoldFont);
        var clock = Stopwatch.StartNew();
        var nextFrame = clock.Elapsed.TotalSeconds;
        var time = 0.0;
        // A null Frames makes the second condition true, so the loop runs until the window is
        // closed. With --frames 3 it draws frames 0, 1 and 2.
        for (var frame = 0; !Raylib.WindowShouldClose() && (options.Frames is not { } limit || frame < limit); frame++)
        {
            Raylib.BeginDrawing();
            menu.Draw(time);
            // Comparing with a null Frames gives false, so a screenshot path has no effect unless
            // --frames is given too.
            if (options.ScreenshotPath is { } path && frame + 1 == options.Frames)
            {
                // The last frame, to set beside the game's own picture of its menu.
                Rlgl.DrawRenderBatchActive();
                // The pixels are read back before EndDrawing swaps the buffers. Shapes still
                // queued in the batch would be missing from the picture, hence the flush just
                // before. The image lives in main memory and must be unloaded by hand.
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, path);
                Raylib.UnloadImage(image);
            }

            Raylib.EndDrawing();
            if (frame == 0)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"First frame presented, {sinceStart.ElapsedMilliseconds} ms after start"));
            }

            time += Step;
            if (!options.Uncapped)
            {
                nextFrame = Pace(clock, nextFrame);
            }
        }

        // Textures and fonts are released while the graphics context still exists; CloseWindow
        // destroys it.
        menu.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Sleeps until the next 60th of a second, as the game's loop does.</summary>
    private static double Pace(Stopwatch clock, double nextFrame)
    {
        // The deadline advances from the previous deadline, not from the present time, so a sleep
        // that overruns a little is made up in the next frame instead of slowing the rate.
        nextFrame += Step;
        var now = clock.Elapsed.TotalSeconds;
        // More than one step late, the schedule restarts from now, which avoids a burst of unpaced
        // frames. With an old deadline of 1.000 s and now at 1.050 s, the new deadline 1.017 is
        // below 1.033, so 1.050 is returned.
        if (nextFrame < now - Step)
        {
            return now;
        }

        var wait = nextFrame - now;
        // Also keeps out negative waits, which occur when the frame is up to one step late and
        // which Thread.Sleep would reject.
        if (wait > 0.0005)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait));
        }

        return nextFrame;
    }
}

/// <summary>
/// The settings of one run. A null Frames means no limit, and Parse only builds a record when both
/// font files exist.
/// </summary>
internal sealed record Options(int Width, int Height, int? Frames, bool Uncapped, string RegularFont, string BoldFont,
    string? ScreenshotPath)
{
    public const string Usage = """
        usage: quenbit-barewindow --font REGULAR.ttf --bold-font BOLD.ttf [--size WxH] [--frames N] [--uncapped]
                                  [--screenshot PATH.png (of the last of the N frames)]
        """;

    /// <summary>
    /// Returns null for an unknown option, a missing or unreadable value, or an absent font file;
    /// Main answers that with the usage text and exit code 2. When an option is repeated, the last
    /// one wins.
    /// </summary>
    public static Options? Parse(string[] args)
    {
        int width = 540, height = 960;
        int? frames = null;
        var uncapped = false;
        string? regular = null, bold = null, screenshot = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Null after the last argument, so an option that needs a value fails its guard there
            // and falls through to the default case.
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--uncapped":
                    uncapped = true;
                    continue;
                case "--font" when value is not null:
                    regular = value;
                    break;
                case "--bold-font" when value is not null:
                    bold = value;
                    break;
                case "--screenshot" when value is not null:
                    screenshot = value;
                    break;
                case "--frames" when int.TryParse(value, CultureInfo.InvariantCulture, out var n) && n > 0:
                    frames = n;
                    break;
                // The list pattern demands exactly two parts around a lower-case x: "540x960"
                // gives 540 and 960, while "540" or "1x2x3" ends in the default case.
                case "--size" when value?.Split('x') is [var w, var h]
                                   && int.TryParse(w, CultureInfo.InvariantCulture, out width)
                                   && int.TryParse(h, CultureInfo.InvariantCulture, out height):
                    break;
                default:
                    return null;
            }

            // Steps over the value just consumed. Options without a value must use continue, as
            // --uncapped does, or the next argument would be skipped.
            i++;
        }

        return regular is not null && bold is not null && File.Exists(regular) && File.Exists(bold)
            ? new Options(width, height, frames, uncapped, regular, bold, screenshot)
            : null;
    }
}

/// <summary>
/// The main menu as the game shows it once its title glow has faded: backdrop, four sample tiles, the
/// campaign and drills buttons, the settings disc and the hint balance (seven rounded rectangles and a
/// disc), the plus, gear and bulb icons, and eight text runs. Places are in canvas units (1080 x 1920,
/// y down), fitted into the window with bars at the sides.
/// </summary>
internal sealed class MainMenu : IDisposable
{
    private static readonly Color Letterbox = new(20, 24, 31, 255);
    private static readonly Color Background = new(244, 241, 234, 255);
    private static readonly Color BackdropInk = new(236, 232, 222, 255);
    private static readonly Color Surface = new(255, 255, 255, 255);
    private static readonly Color Ink = new(30, 36, 51, 255);
    private static readonly Color InkSoft = new(91, 98, 117, 255);
    private static readonly Color Accent = new(47, 93, 224, 255);

    /// <summary>The sample sum under the title; the second tile shows the plus icon.</summary>
    private static readonly string?[] SampleTiles = ["3", null, "4", "7"];

    private readonly Texture2D backdrop;
    /// <summary>
    /// Keyed by face and whole pixel size, since glyphs are rasterised per size. Resizing the
    /// window adds entries, and they stay until Dispose.
    /// </summary>
    private readonly Dictionary<(bool Bold, int Pixels), Font> fonts = new();
    private readonly string regularPath;
    private readonly string boldPath;
    /// <summary>
    /// Window pixels per canvas unit. Draw sets this and offset before anything else is placed;
    /// Window, Rounded and Text give wrong places if used earlier.
    /// </summary>
    private float scale;
    private Vector2 offset;

    public MainMenu(string regularPath, string boldPath)
    {
        this.regularPath = regularPath;
        this.boldPath = boldPath;
        backdrop = PaintBackdrop();
    }

    public void Draw(double time)
    {
        var window = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // The smaller ratio keeps the whole canvas visible. An 800 x 960 window gives a scale of
        // 0.5 and a 540-pixel-wide canvas, leaving 130 pixels on each side.
        scale = MathF.Min(window.X / 1080f, window.Y / 1920f);
        offset = (window - (new Vector2(1080f, 1920f) * scale)) / 2f;
        Raylib.ClearBackground(Letterbox);

        // The backdrop: a square of 2.4 canvas heights, its pattern repeated twelve times and drifting.
        var canvas = Window(new Rectangle(0f, 0f, 1080f, 1920f));
        // The backdrop square is wider than the canvas, so without this clip it would paint over
        // the bars.
        Raylib.BeginScissorMode((int)canvas.X, (int)canvas.Y, (int)canvas.Width, (int)canvas.Height);
        var side = 2.4f * canvas.Height;
        // Measured in pattern tiles and wrapped at 1. The jump back is invisible because the
        // pattern repeats after one tile: 50 seconds across, 100 seconds down.
        var drift = new Vector2((float)(time * 0.02 % 1.0), (float)(time * 0.01 % 1.0));
        // Reads far outside the texture, which works only because PaintBackdrop sets the wrap mode
        // to repeat. A 960-pixel canvas gives a side of 2304, so each tile is drawn 192 pixels
        // wide.
        var source = new Rectangle(drift.X * backdrop.Width, -drift.Y * backdrop.Height, backdrop.Width * 12f, backdrop.Height * 12f);
        var centre = new Vector2(canvas.X + (canvas.Width / 2f), canvas.Y + (canvas.Height / 2f));
        // The origin of half a side makes the destination's x and y name the centre of the square,
        // not its corner.
        Raylib.DrawTexturePro(backdrop, source, new Rectangle(centre.X, centre.Y, side, side), new Vector2(side / 2f), 0f, Color.White);
        Raylib.EndScissorMode();

        Raylib.BeginScissorMode((int)canvas.X, (int)canvas.Y, (int)canvas.Width, (int)canvas.Height);
        Text("Quenbit", new Rectangle(60f, 300f, 960f, 200f), 120f, Ink, bold: true);
        Text("Reach the target, one tile at a time", new Rectangle(90f, 520f, 900f, 80f), 40f, InkSoft, bold: false);
        for (var i = 0; i < SampleTiles.Length; i++)
        {
            var tile = new Rectangle(200f + (i * 170f), 700f, 150f, 150f);
            Rounded(tile, 32f, i == 3 ? Accent : Ink);
            if (SampleTiles[i] is { } digit)
            {
                Text(digit, tile, 60f, Surface, bold: true);
            }
            else
            {
                // These fixed coordinates centre the icon on the second tile, which spans 370 to
                // 520. If the null entry of SampleTiles moves, they must move with it.
                Plus(new Rectangle(410f, 740f, 70f, 70f), Surface);
            }
        }

        Rounded(new Rectangle(180f, 1040f, 720f, 160f), 48f, Accent);
        Text("Campaign", new Rectangle(192f, 1052f, 696f, 136f), 60f, Surface, bold: true);
        Rounded(new Rectangle(180f, 1240f, 720f, 160f), 48f, Surface);
        Text("Drills", new Rectangle(192f, 1252f, 696f, 136f), 60f, Ink, bold: true);

        var disc = Window(new Rectangle(900f, 58f, 132f, 132f));
        Raylib.DrawCircleSector(Centre(disc), disc.Width / 2f, 0f, 360f, Segments(disc.Width / 2f), Surface);
        Gear(new Rectangle(933f, 91f, 66f, 66f), Ink);

        Rounded(new Rectangle(360f, 1650f, 360f, 150f), 40f, Surface);
        Bulb(new Rectangle(400f, 1690f, 70f, 70f), Accent);
        Text("5\nHints", new Rectangle(470f, 1650f, 240f, 150f), 40f, Ink, bold: true);
        Raylib.EndScissorMode();
    }

    private Rectangle Window(Rectangle r) =>
        new(offset.X + (r.X * scale), offset.Y + (r.Y * scale), r.Width * scale, r.Height * scale);

    private static Vector2 Centre(Rectangle r) => new(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));

    /// <summary>
    /// Segments for a full circle, growing with the radius in pixels: 33 gives 29, small radii stay
    /// at 24 and large ones stop at 128.
    /// </summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius * 0.9f), 24, 128);

    private void Rounded(Rectangle canvasRect, float radius, Color color)
    {
        var r = Window(canvasRect);
        var pixels = radius * scale;
        // The library takes roundness as a fraction of half the shorter side, and segments per
        // corner, hence the two divisions. A 720 x 160 button with radius 48 gives 48 / 80 = 0.6.
        Raylib.DrawRectangleRounded(r, pixels / (MathF.Min(r.Width, r.Height) / 2f), Segments(pixels) / 4, color);
    }

    /// <summary>Centred lines of text, in the face and at the pixel size they are drawn at.</summary>
    private void Text(string text, Rectangle canvasRect, float size, Color color, bool bold)
    {
        var r = Window(canvasRect);
        var pixels = size * scale;
        var font = FontAt(bold, (int)MathF.Round(pixels));
        var lines = text.Split('\n');
        var lineHeight = pixels * 1.2f;
        // Centres the whole block of lines. At scale 0.5, "5\nHints" has two lines of 24 pixels in
        // a box 75 high, so it starts 13.5 pixels down.
        var top = r.Y + ((r.Height - (lineHeight * lines.Length)) / 2f);
        foreach (var line in lines)
        {
            var width = Raylib.MeasureTextEx(font, line, pixels, 0f).X;
            // Whole-pixel positions keep the glyphs from being smeared by bilinear filtering.
            Raylib.DrawTextEx(font, line, new Vector2(MathF.Round(r.X + ((r.Width - width) / 2f)), MathF.Round(top)), pixels, 0f, color);
            top += lineHeight;
        }
    }

    private Font FontAt(bool bold, int pixels)
    {
        if (!fonts.TryGetValue((bold, pixels), out var font))
        {
            // Null and 0 load the library's default set, the printable ASCII characters; text
            // beyond it would need its own list of code points.
            font = Raylib.LoadFontEx(bold ? boldPath : regularPath, pixels, null, 0);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            fonts[(bold, pixels)] = font;
        }

        return font;
    }

    private void Plus(Rectangle canvasRect, Color color)
    {
        var r = Window(canvasRect);
        var s = r.Width;
        RoundedPixels(new Rectangle(r.X + (0.4f * s), r.Y + (0.08f * s), 0.2f * s, 0.84f * s), 0.1f * s, color);
        RoundedPixels(new Rectangle(r.X + (0.08f * s), r.Y + (0.4f * s), 0.84f * s, 0.2f * s), 0.1f * s, color);
    }

    /// <summary>
    /// Takes window pixels, unlike Rounded; sending an already converted rectangle through Rounded
    /// would scale and shift it twice.
    /// </summary>
    private static void RoundedPixels(Rectangle r, float radius, Color color) =>
        Raylib.DrawRectangleRounded(r, radius / (MathF.Min(r.Width, r.Height) / 2f), Segments(radius) / 4, color);

    /// <summary>A ring with eight teeth, two triangles each.</summary>
    private void Gear(Rectangle canvasRect, Color color)
    {
        var r = Window(canvasRect);
        var s = r.Width;
        var centre = Centre(r);
        Raylib.DrawRing(centre, 0.13f * s, 0.34f * s, 0f, 360f, Segments(0.34f * s), color);
        for (var k = 0; k < 8; k++)
        {
            var angle = k * MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var across = new Vector2(-dir.Y, dir.X) * (0.075f * s);
            // Teeth start at 0.28, inside the ring's outer edge of 0.34, so the overlap leaves no
            // gap between them.
            var inner = centre + (dir * (0.28f * s));
            var outer = centre + (dir * (0.48f * s));
            Triangle(inner + across, inner - across, outer - (across * 0.8f), color);
            Triangle(inner + across, outer - (across * 0.8f), outer + (across * 0.8f), color);
        }
    }

    /// <summary>A glass disc, its neck in two triangles, two bands of the base and the filament's two strokes.</summary>
    private void Bulb(Rectangle canvasRect, Color color)
    {
        var r = Window(canvasRect);
        var s = r.Width;
        // Maps fractions of the icon's box to window pixels, using the width for both axes, so the
        // box is expected to be square.
        Vector2 At(float x, float y) => new(r.X + (x * s), r.Y + (y * s));
        Raylib.DrawCircleSector(At(0.5f, 0.38f), 0.3f * s, 0f, 360f, Segments(0.3f * s), color);
        Triangle(At(0.32f, 0.58f), At(0.68f, 0.58f), At(0.62f, 0.74f), color);
        Triangle(At(0.32f, 0.58f), At(0.62f, 0.74f), At(0.38f, 0.74f), color);
        Raylib.DrawRectangleRec(new Rectangle(At(0.37f, 0.77f), 0.26f * s, 0.06f * s), color);
        Raylib.DrawRectangleRec(new Rectangle(At(0.4f, 0.86f), 0.2f * s, 0.06f * s), color);
        var shade = new Color((byte)(color.R * 0.7f), (byte)(color.G * 0.7f), (byte)(color.B * 0.7f), color.A);
        Raylib.DrawLineEx(At(0.44f, 0.42f), At(0.5f, 0.54f), 0.04f * s, shade);
        Raylib.DrawLineEx(At(0.56f, 0.42f), At(0.5f, 0.54f), 0.04f * s, shade);
    }

    /// <summary>A filled triangle whatever the order of its corners (the library wants them against the clock).</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // With y pointing down, a positive value means the corners run clockwise on screen, as for
        // (0,0), (1,0), (0,1), which gives 1. Swapping two corners reverses that; left alone, the
        // triangle would be culled.
        var cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (cross > 0f)
        {
            (b, c) = (c, b);
        }

        Raylib.DrawTriangle(a, b, c, color);
    }

    /// <summary>A 128-pixel tile of little operator signs on the background colour, repeating.</summary>
    private static Texture2D PaintBackdrop()
    {
        var image = Raylib.GenImageColor(128, 128, Background);
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                // Centre of a 32-pixel cell. Signs reach 9 pixels from it, so none is cut at the
                // tile's edge, and the even number of cells lets plus and minus keep alternating
                // across the seam.
                var x = (column * 32) + 16;
                var y = (row * 32) + 16;
                Raylib.ImageDrawRectangle(ref image, x - 9, y - 2, 18, 4, BackdropInk);
                if ((row + column) % 2 == 0)
                {
                    Raylib.ImageDrawRectangle(ref image, x - 2, y - 9, 4, 18, BackdropInk);
                }
            }
        }

        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var font in fonts.Values)
        {
            Raylib.UnloadFont(font);
        }

        fonts.Clear();
        Raylib.UnloadTexture(backdrop);
    }
}
