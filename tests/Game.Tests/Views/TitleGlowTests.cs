/*
 * Runs the real main menu on a fresh headless host, once per contrast setting, and checks the
 * geometry and light of the glow behind the title. The options have to be set between Configure
 * and Start, so that the menu is built with them. The test then steps until the glow exists, lets
 * it fade in, and reads its layers in order from outermost to innermost.
 */
using Quenbit.Game.App;
using Quenbit.Game.App.Look;
using Quenbit.Game.App.Screens;
using Quenbit.Game.Options;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;

namespace Quenbit.Game.Tests.Views;

/// <summary>The glow behind the main menu's title falls off softly, in either look.</summary>
[Collection(GameCollection.Name)]
public sealed class TitleGlowTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_glow_is_nested_translucent_pills_thickening_towards_the_title_with_no_outline(bool highContrast)
    {
        using var game = new GameTestHost();
        QuenbitApp.Configure(game.Host);
        var options = PlayerOptions.Of(game.Host);
        options.OffersGuide = false;
        options.HighContrast = highContrast;
        QuenbitApp.Start(game.Host);
        // The menu state alone is not enough: the glow object must exist too before it can be
        // looked up.
        Assert.True(game.StepUntil(() => GM.GAMESTATE_CURRENT == GameState.mainMenu && game.Test.FindObject("TitleGlow") is not null));

        // Faded in and holding.
        game.Seconds(1.2f);
        var glow = game.Object("TitleGlow").Find<TitleGlow>()!;
        var title = game.Object("MainMenuScreen").Placement.Children.Select(c => c.SceneObject).Single(o => o.Name == "Title");
        var rects = glow.Layers.Select(l => l.SceneObject.RectPlacement!.WorldRect).ToList();
        Assert.True(glow.Layers.Count >= 4);
        // Each layer is compared with the one before it, so the list order itself is under test:
        // strictly smaller both ways, with centres less than half a unit apart.
        for (var i = 1; i < rects.Count; i++)
        {
            var (outer, inner) = (rects[i - 1], rects[i]);
            Assert.True(outer.Width > inner.Width && outer.Height > inner.Height, $"layer {i} is not inside layer {i - 1}");
            Assert.True(Math.Abs(outer.Center.X - inner.Center.X) < 0.5f && Math.Abs(outer.Center.Y - inner.Center.Y) < 0.5f);
        }

        Assert.True(Math.Abs(rects[^1].Center.Y - title.RectPlacement!.WorldRect.Center.Y) < 1f, "the glow is not around the title");
        foreach (var layer in glow.Layers)
        {
            Assert.Equal(ImageShape.RoundedRectangle, layer.Shape);
            Assert.Equal(layer.SceneObject.RectPlacement!.SizeDelta.Y / 2f, layer.CornerRadius, 0.5f); // a pill: round ends, no corner
            Assert.InRange(layer.Color.A, 0.05f, 0.5f);
            Assert.Equal(0f, layer.OutlineWidth);
        }

        // Under every layer the title's middle is the brightest; the outermost ring has one layer's light only.
        var middle = 1f - glow.Layers.Aggregate(1f, (rest, l) => rest * (1f - l.Color.A));
        // Each layer lets 1 - alpha of what lies beneath through, so the product is what remains
        // uncovered. Four layers of 0.2 leave 0.41, a middle of 0.59, which passes the 0.5 asked
        // for.
        Assert.True(middle > 2.5f * glow.Layers[0].Color.A);
        Assert.Equal(highContrast, Palette.IsHighContrast);
        Assert.Empty(game.Errors);
    }
}
