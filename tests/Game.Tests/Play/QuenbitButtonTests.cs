/*
 * Covers a single tile: where it sits, whether it can be tapped, and whether its value appears as
 * text or as an operator icon. The tiles come from a PuzzleFixture but no level is loaded, so the
 * tests drive them directly with ShowButton, SetText and HideButton. The position of a value in
 * the operator list selects the entry of OperatorObj to switch on; a value without a usable icon
 * goes to the label.
 */
using System.Numerics;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;

namespace Quenbit.Game.Tests.Play;

[Collection(GameCollection.Name)]
public sealed class QuenbitButtonTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class per test case, so changes to tiles or operators
    /// here stay with one fixture.
    /// </summary>
    private readonly PuzzleFixture p = new();

    public void Dispose() => p.Dispose();

    private Label LabelOf(QuenbitButton tile) => tile.m_txt!;

    private static bool[] IconsActive(QuenbitButton tile) => tile.OperatorObj.Select(o => o.ActiveSelf).ToArray();

    [Fact]
    public void A_new_tile_waits_hidden_at_the_origin_and_remembers_where_the_scene_put_it()
    {
        for (var i = 0; i < p.Tiles.Count; i++)
        {
            var tile = p.Tiles[i];
            Assert.True(tile.IsHidden);
            Assert.False(tile.IsTappable);
            Assert.Equal(Vector2.Zero, tile.SceneObject.RectPlacement!.AnchoredPosition);
            Assert.Equal(PuzzleFixture.HomeOf(i), tile.HomePosition);
            // A new tile is hidden but its label is still enabled; HideButton is what turns the
            // label off.
            Assert.True(LabelOf(tile).Enabled);
            Assert.Equal("?", LabelOf(tile).Text);
        }
    }

    [Theory]
    [InlineData("+", 0, "")]
    [InlineData("-", 1, "")]
    [InlineData("*", 2, "")]
    [InlineData("/", 3, "")]
    [InlineData("12", -1, "12")]
    [InlineData(" + ", -1, " + ")]
    [InlineData("+ ", -1, "+ ")]
    public void SetText_shows_an_operator_as_its_icon_and_anything_else_as_text(string value, int icon, string label)
    {
        var tile = p.Tiles[0];
        tile.ShowButton();
        tile.SetText(value);

        Assert.Equal(value, tile.GetStringValue());
        Assert.Equal(label, LabelOf(tile).Text);
        // No k in 0..3 equals -1, so that value stands for no icon at all. The match is exact: "+
        // " with its space counts as text.
        Assert.Equal(Enumerable.Range(0, 4).Select(k => k == icon), IconsActive(tile));
        // SetText does not parse its value, so the number stays 0 even for "12".
        Assert.Equal(0, tile.GetNumber());
    }

    [Fact]
    public void An_icon_from_an_earlier_text_stays_until_the_tile_is_hidden()
    {
        var tile = p.Tiles[1];
        tile.ShowButton();
        tile.SetText("/");
        // SetText switches icons on but not off, so the "/" icon remains beside the 7. Hide a tile
        // before giving it a new value.
        tile.SetText("7");
        Assert.Equal("7", LabelOf(tile).Text);
        Assert.Equal([false, false, false, true], IconsActive(tile));

        tile.HideButton();
        Assert.Equal([false, false, false, false], IconsActive(tile));
        Assert.True(tile.IsHidden);
        Assert.False(LabelOf(tile).Enabled);
        Assert.Equal(Vector2.Zero, tile.SceneObject.RectPlacement!.AnchoredPosition);
    }

    [Fact]
    public void A_shown_tile_sits_at_home_and_reports_its_tap_a_hidden_one_takes_none()
    {
        var tile = p.Tiles[5];
        tile.ShowButton();
        tile.SetText("8");
        Assert.False(tile.IsHidden);
        Assert.True(LabelOf(tile).Enabled);
        Assert.Equal(PuzzleFixture.HomeOf(5), tile.SceneObject.RectPlacement!.AnchoredPosition);

        p.TapObject(tile.SceneObject);
        Assert.Equal("8", p.Logic.Expression);
        Assert.Equal("8", p.Expression.Text);
        Assert.True(tile.IsHidden);
        Assert.Equal(Vector2.Zero, tile.SceneObject.RectPlacement!.AnchoredPosition);

        // The first tap hid the tile, so the second must add neither text nor a step.
        p.TapObject(tile.SceneObject);
        Assert.Equal("8", p.Logic.Expression);
        Assert.Equal(1, p.Logic.m_StepIdx);
        Assert.Empty(p.T.Errors);
    }

    [Theory]
    [InlineData(false, "*", 2)]
    [InlineData(true, "x", 2)]
    [InlineData(true, ":", 3)]
    [InlineData(true, "*", -1)]
    public void Operators_are_the_drill_generators_symbols_or_the_usual_four_without_one(bool customSymbols,
        string value, int icon)
    {
        if (customSymbols)
        {
            // Assigned after the tile was created, so the list has to be read when the text is
            // set. "x" is at index 2 and gets icon 2; "*" is no longer listed and becomes plain
            // text.
            p.Drills.operators = ["+", "-", "x", ":"];
        }
        else
        {
            DrillCtrl.Instance = null;
        }

        var tile = p.Tiles[2];
        tile.ShowButton();
        tile.SetText(value);
        Assert.Equal(Enumerable.Range(0, 4).Select(k => k == icon), IconsActive(tile));
        Assert.Equal(icon < 0 ? value : "", LabelOf(tile).Text);
    }

    [Fact]
    public void An_operator_without_its_icon_is_shown_as_text()
    {
        var tile = p.Tiles[3];
        // Keeps icons 0 and 1. "/" has index 3, past the end, and falls back to the label; "-" has
        // index 1 and still finds its icon.
        tile.OperatorObj = tile.OperatorObj[..2];
        tile.ShowButton();
        tile.SetText("/");
        Assert.Equal("/", LabelOf(tile).Text);
        tile.SetText("-");
        Assert.Equal("", LabelOf(tile).Text);
        Assert.True(tile.OperatorObj[1].ActiveSelf);
    }
}
