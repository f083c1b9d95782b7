/*
 * Drives the small components that only change how a scene looks: rotation, texture scrolling,
 * quad sizing, colour lookup and image tinting. Each test builds a scene through OpenWith, steps
 * frames where the effect needs them, and reads the placement, material or colour back. xUnit
 * creates the class anew for each test case, so the host in t is not shared between cases, and
 * Dispose resets the game's statics afterwards.
 */
using System.Numerics;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Tavrel.SharedModule;

namespace Quenbit.Game.Tests.Views;

[Collection(GameCollection.Name)]
public sealed class DecorativeViewTests : IDisposable
{
    private readonly GameTestHost t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The component turns 90 degrees a second and 60 frames make a second, so the angle is 90 ×
    /// frames / 60 × time scale: 30 frames give 45, and so do 60 frames at half speed.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 90f)]
    [InlineData(1f, 30, 45f)]
    [InlineData(0.5f, 60, 45f)]
    public void Rotation_turns_a_quarter_turn_per_second_of_frame_time_about_z(float timeScale, int frames, float degrees)
    {
        var root = t.OpenWith(r => r.Add<tvr_RotateRectTransform>(c => c.m_Rotation = new Vector3(0f, 0f, 90f)));
        t.Host.Clock.TimeScale = timeScale;

        t.Step(frames);

        var euler = root.Placement.LocalEulerAngles;
        Assert.Equal(degrees, euler.Z, 2);
        Assert.Equal(0f, euler.X, 2);
        Assert.Equal(0f, euler.Y, 2);
    }

    [Fact]
    public void Material_scrolling_grows_the_main_texture_offset_without_wrapping()
    {
        Renderer? renderer = null;
        Renderer? other = null;
        var root = t.OpenWith(r =>
        {
            renderer = r.Add<Renderer>();
            // Starting at 0.5 shows that scrolling adds to the offset the material already has.
            renderer.Material.SetTextureOffset(Material.MainTextureSlot, new Vector2(0.5f, 0f));
            other = t.Host.CreateObject("other", r).Add<Renderer>();
            r.Add<MaterialScrolling>(m =>
            {
                m.m_renderer = renderer;
                m.m_scrollSpeed = new Vector2(0.1f, 0f);
            });
        });

        t.Seconds(10f);

        var offset = renderer!.Material.GetTextureOffset(Material.MainTextureSlot);
        // 0.5 + 10 s × 0.1 = 1.5. Wrapping at 1 would have given 0.5.
        Assert.Equal(1.5f, offset.X, 3);
        Assert.Equal(0f, offset.Y);
        Assert.Equal(offset, root.Find<MaterialScrolling>()!.m_offset);
        Assert.Equal(Vector2.Zero, other!.Material.GetTextureOffset(Material.MainTextureSlot));
    }

    /// <summary>
    /// Both renderers start with the same Material object. Afterwards the scrolled one reads 1.5
    /// from a copy of its own, while the other still holds the shared object with its offset at
    /// 0.5.
    /// </summary>
    [Fact]
    public void Material_scrolling_scrolls_its_renderers_own_copy_of_a_shared_material()
    {
        Renderer? renderer = null;
        Renderer? sharing = null;
        var shared = new Material();
        shared.SetTextureOffset(Material.MainTextureSlot, new Vector2(0.5f, 0f));
        t.OpenWith(r =>
        {
            renderer = r.Add<Renderer>(x => x.Material = shared);
            sharing = t.Host.CreateObject("sharing", r).Add<Renderer>(x => x.Material = shared);
            r.Add<MaterialScrolling>(m =>
            {
                m.m_renderer = renderer;
                m.m_scrollSpeed = new Vector2(0.1f, 0f);
            });
        });

        t.Seconds(10f);

        Assert.Equal(1.5f, renderer!.Material.GetTextureOffset(Material.MainTextureSlot).X, 3);
        Assert.Same(shared, sharing!.Material);
        Assert.Equal(new Vector2(0.5f, 0f), shared.GetTextureOffset(Material.MainTextureSlot));
    }

    /// <summary>
    /// Builds a quad with a 512 × 256 texture and a camera, on a screen 1080 pixels high; passing
    /// false leaves out the texture or the camera. The starting scale (2, 3, 1) differs from the
    /// computed one, so an untouched quad can be told from a resized one.
    /// </summary>
    private SceneObject OpenQuad(bool texture = true, bool camera = true, float orthographicSize = 5f)
    {
        t.Host.Screen.Height = 1080;
        return t.OpenWith(r =>
        {
            if (camera)
            {
                t.Host.CreateObject("camera", r).Add<Camera>(c => c.OrthographicSize = orthographicSize);
            }

            var quad = t.Host.CreateObject("quad", r);
            quad.Placement.LocalScale = new Vector3(2f, 3f, 1f);
            var renderer = quad.Add<Renderer>();
            if (texture)
            {
                renderer.Material.MainTexture = new Texture("wall", 512, 256);
            }

            quad.Add<SetQuadToTextureSize>(s => s.m_renderer = renderer);
        });
    }

    /// <summary>
    /// An orthographic camera shows twice its size in height, so 10 units cover 1080 pixels. One
    /// texel per pixel makes the width 512 × 10 / 1080 = 4.74074 and the height 256 × 10 / 1080 =
    /// 2.37037.
    /// </summary>
    [Fact]
    public void Quad_shows_its_texture_one_texel_per_screen_pixel()
    {
        OpenQuad();

        t.Step();

        var scale = t.Object("quad").Placement.LocalScale;
        Assert.Equal(4.74074f, scale.X, 4);
        Assert.Equal(2.37037f, scale.Y, 4);
        Assert.Equal(1f, scale.Z);
    }

    /// <summary>
    /// Each case spoils one thing the calculation needs. Used as it stands, a size of 0 would
    /// flatten the quad to nothing and -2 would give it a negative scale.
    /// </summary>
    [Theory]
    [InlineData(false, true, 5f)]
    [InlineData(true, false, 5f)]
    [InlineData(true, true, 0f)]
    [InlineData(true, true, -2f)]
    public void Quad_without_texture_camera_or_a_usable_size_keeps_its_scale(bool texture, bool camera, float size)
    {
        OpenQuad(texture, camera, size);

        t.Step(3);

        Assert.Equal(new Vector3(2f, 3f, 1f), t.Object("quad").Placement.LocalScale);
        Assert.Empty(t.Errors);
    }

    /// <summary>
    /// Case matters and list order decides: accent is listed twice and gives the first entry, red,
    /// while Accent finds nothing and gives white.
    /// </summary>
    [Theory]
    [InlineData("accent", "red")]
    [InlineData("Accent", "white")]
    [InlineData("panel", "grey")]
    [InlineData("missing", "white")]
    [InlineData("", "white")]
    public void Colour_picker_returns_the_first_exact_match_or_white(string tag, string expected)
    {
        // Attribute arguments must be constants, so the cases name their colours and this table
        // turns the names into Color values.
        var named = new Dictionary<string, Color>
        {
            ["red"] = new(1f, 0f, 0f, 1f),
            ["blue"] = new(0f, 0f, 1f, 1f),
            ["grey"] = new(0.5f, 0.5f, 0.5f, 1f),
            ["white"] = Color.White,
        };
        t.OpenWith(r => r.Add<ColourPicker>(p => p.colours =
        [
            new ColourPicker.ColourPick { m_colourTag = "accent", m_colour = named["red"] },
            new ColourPicker.ColourPick { m_colourTag = "accent", m_colour = named["blue"] },
            new ColourPicker.ColourPick { m_colourTag = "panel", m_colour = named["grey"] },
        ]));

        Assert.Equal(named[expected], ColourPicker.Instance.GetColour(tag));
    }

    [Fact]
    public void Colour_picker_without_entries_returns_white()
    {
        t.OpenWith(r => r.Add<ColourPicker>());
        Assert.Equal(Color.White, ColourPicker.Instance.GetColour("accent"));

        // Covers a list emptied on the live instance, besides the untouched one above.
        ColourPicker.Instance.colours = [];
        Assert.Equal(Color.White, ColourPicker.Instance.GetColour("accent"));
    }

    [Fact]
    public void Image_colour_is_set_on_the_first_frame_white_and_opaque_by_default()
    {
        Image? plain = null;
        Image? tinted = null;
        t.OpenWith(r =>
        {
            var a = t.Host.CreateRectObject("a", r);
            plain = a.Add<Image>(i => i.Color = new Color(0.1f, 0.2f, 0.3f, 0.4f));
            a.Add<SetImageColor>();
            var b = t.Host.CreateRectObject("b", r);
            tinted = b.Add<Image>(i => i.Color = Color.Black);
            b.Add<SetImageColor>(c => c.color = new Color(0f, 0.5f, 1f, 0.25f));
            // With no Image beside it the component has nothing to colour; the empty error list at
            // the end shows that it passes over this quietly.
            t.Host.CreateRectObject("noImage", r).Add<SetImageColor>();
        });
        // Still the scene's colour: adding SetImageColor changes nothing until a frame runs.
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), plain!.Color);

        t.Step();

        // Alpha is replaced along with the rest, 0.4 becoming 1.
        Assert.Equal(new Color(1f, 1f, 1f, 1f), plain.Color);
        Assert.Equal(new Color(0f, 0.5f, 1f, 0.25f), tinted!.Color);
        Assert.Empty(t.Errors);
    }
}
