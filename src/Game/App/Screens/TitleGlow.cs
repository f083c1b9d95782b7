using System.Numerics;
using Quenbit.Game.App.Look;
using Quenbit.Host;
using Tavrel.Core;
using static Quenbit.Game.App.Look.Ui;

namespace Quenbit.Game.App.Screens;

/// <summary>
/// The soft glow behind the main menu's title: pills of the accent's soft tint from wide and faint to narrow, laid
/// one over the other, so the light thickens towards the title and fades out at its edge with no hard rim. Fades in,
/// holds and fades out as one, once when the game opens.
/// </summary>
public sealed class TitleGlow : TweenImageCommand
{
    /// <summary>Sizes of the pills, widest first, in canvas units.</summary>
    public static readonly Vector2[] LayerSizes =
    [
        new(860f, 320f), new(800f, 282f), new(740f, 246f), new(680f, 212f), new(620f, 180f), new(560f, 150f),
    ];

    /// <summary>How much each pill covers at the glow's full strength; the middle, under all of them, is the brightest.</summary>
    public const float LayerAlpha = 0.3f;

    public List<Image> Layers = new();

    /// <summary>Builds the glow under <paramref name="screen"/>, behind everything else on it, around the title's centre.</summary>
    public static TitleGlow Build(GameHost host, SceneObject screen, Vector2 centre, float fadeIn, float hold, float fadeOut)
    {
        var glow = Rect(host, "TitleGlow", screen, Top, size: LayerSizes[0], position: centre - new Vector2(0f, LayerSizes[0].Y / 2f));
        glow.Placement.SetSiblingIndex(0);
        var layers = new List<Image>();
        for (var i = 0; i < LayerSizes.Length; i++)
        {
            var layer = Rect(host, $"Layer{i}", glow, Center, size: LayerSizes[i], position: Vector2.Zero);
            var image = Panel(layer, Palette.AccentSoft, LayerSizes[i].Y / 2f, takesPointer: false);

            // Light, not a surface: no outline even in the high-contrast look, or the falloff would be drawn as rings.
            image.OutlineWidth = 0f;
            layers.Add(image);
        }

        return glow.Add<TitleGlow>(g =>
        {
            g.Layers = layers;
            g.m_fadeInTime = fadeIn;
            g.m_waitTime = hold;
            g.m_fadeOutTime = fadeOut;
        });
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        OnValueUpdated(m_alphaOnAwake);
    }

    public override void OnValueUpdated(float val)
    {
        foreach (var layer in Layers)
        {
            if (layer.IsPresent())
            {
                layer.Color = layer.Color with { A = val * LayerAlpha };
            }
        }
    }
}
