/*
 * Checks on a running board which tiles carry a hint mark, and that the mark can be told apart by
 * lightness in both palettes. MarkedSlots is the core: it collects the slots whose mark is drawn
 * and, on the way, asserts that each mark surrounds its tile and leaves it tappable. The play
 * tests take hints, tap tiles by slot, undo and reset, and compare that list after each move. The
 * last test restarts the game on a shared folder to get each palette, and puts the static palette
 * back at the end.
 */
using Quenbit.Game.App.Board;
using Quenbit.Game.App.Look;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;

namespace Quenbit.Game.Tests.Scene;

/// <summary>A revealed hint marks the tile it names on the board, as long as following it is still to do.</summary>
[Collection(GameCollection.Name)]
public sealed class HintMarksTests
{
    // Two tiles show "3": the solution's own is the first option.
    private const string Content = """
        {"levelGroups": [{"id": "g1", "name": "Marks", "isUnlocked": true, "levels": [
            {"id": "1", "answer": 7, "options": ["3", "+", "4", "3", "1"], "steps": 3},
            {"id": "2", "answer": 9, "options": ["4", "+", "5"], "steps": 3}]}]}
        """;

    /// <summary>
    /// Looked up anew on each call, from the scene the fixture is running.
    /// </summary>
    private static TileBoard Board(GameSceneFixture f) => f.Object("TileArea").Find<TileBoard>()!;

    /// <summary>
    /// Single throws unless the tile has exactly one child of that name, so a tile without a mark
    /// object fails the test instead of counting as unmarked.
    /// </summary>
    private static SceneObject MarkOf(QuenbitButton tile) =>
        tile.SceneObject.Placement.Children.Single(c => c.SceneObject.Name == "HintMark").SceneObject;

    /// <summary>The slots whose tiles carry a drawn mark, each mark around its tile.</summary>
    private static int[] MarkedSlots(GameSceneFixture f)
    {
        // Slots are indexes into the level's options, not places on the shuffled board, and come
        // back in ascending order: hints on the first two options give [0, 1].
        var board = Board(f);
        var marked = new List<int>();
        foreach (var tile in f.Logic.m_btns.Where(t => MarkOf(t).ActiveInHierarchy))
        {
            // Finds the slot by asking the board for each slot's tile; Single also demands that a
            // tile belongs to just one slot.
            var slot = Enumerable.Range(0, f.CurrentLevel.options.Length).Single(s => board.TileOf(s) == tile);
            var ring = MarkOf(tile).RectPlacement!.WorldRect;
            var face = tile.SceneObject.RectPlacement!.WorldRect;
            // All four comparisons are strict, so a mark flush with the tile on even one side
            // fails.
            Assert.True(ring.X < face.X && ring.Y < face.Y && ring.X + ring.Width > face.X + face.Width
                && ring.Y + ring.Height > face.Y + face.Height, $"the mark of slot {slot} does not ring its tile");
            Assert.True(f.Host.Input.IsPressable(tile.SceneObject), "the mark takes the tile's taps");
            marked.Add(slot);
        }

        return [.. marked.Order()];
    }

    /// <summary>
    /// Taps by slot because the text is ambiguous here: slots 0 and 3 both read "3".
    /// </summary>
    private static void Tap(GameSceneFixture f, int slot)
    {
        f.Host.Input.Click(Board(f).TileOf(slot)!.SceneObject);
        f.Game.Step();
    }

    [Fact]
    public void A_hints_mark_goes_with_its_tile_or_its_step_and_comes_back_on_undo()
    {
        using var f = new GameSceneFixture(content: Content);
        f.OpenGroup(1);
        f.OpenLevel(1);
        Assert.Empty(MarkedSlots(f));

        f.Tap("btnHint");
        // The solution is 3 + 4, the first three options, so the mark belongs to slot 0 although
        // slot 3 shows the same text.
        Assert.Equal([0], MarkedSlots(f));
        Assert.Equal("3", Board(f).TileOf(0)!.GetStringValue());

        // The marked tile taken, and taken back.
        Tap(f, 0);
        Assert.Empty(MarkedSlots(f));
        f.Tap("btnUndo");
        Assert.Equal([0], MarkedSlots(f));

        // The hint's step typed with the other "3": nothing is left to follow, until the undo.
        Tap(f, 3);
        Assert.Empty(MarkedSlots(f));
        f.Tap("btnUndo");
        Assert.Equal([0], MarkedSlots(f));

        // A step typed with another text leaves the hint to follow; the second hint's tile is taken.
        f.Tap("btnHint");
        // Undo left the expression empty, so both hints are open. Typing "+" first takes slot 1's
        // tile and its mark, but does not fulfil the first hint, "3", so slot 0 stays marked.
        Assert.Equal([0, 1], MarkedSlots(f));
        Tap(f, 1);
        Assert.Equal([0], MarkedSlots(f));
    }

    [Fact]
    public void A_reset_marks_the_kept_hints_again_as_their_tiles_are_dealt_and_the_next_puzzle_has_none()
    {
        using var f = new GameSceneFixture(content: Content);
        f.OpenGroup(1);
        f.OpenLevel(1);
        f.Tap("btnHint");
        f.Tap("btnHint");

        f.Tap("btnReset");
        // Just after the reset the tiles are not yet dealt, so no mark may show; the kept hints
        // return with their tiles, with no further tap on the hint button.
        Assert.Empty(MarkedSlots(f));
        f.WaitForPuzzle();
        Assert.Equal([0, 1], MarkedSlots(f));

        f.Solve();
        Assert.Empty(MarkedSlots(f));
        // Both conditions are needed: the level's id can already be "2" while its tiles are still
        // being set up.
        f.StepUntil(() => f.CurrentLevel.id == "2" && !f.Logic.IsSettingUp, "the next puzzle");
        Assert.Empty(MarkedSlots(f));
    }

    [Fact]
    public void The_mark_reads_in_both_looks_by_its_shape_and_its_lightness()
    {
        // The folder outlives each fixture, so a setting made in one run of the game is read back
        // by the next.
        var folder = Quenbit.Host.Tests.Support.TestHost.CreateTempFolder();
        try
        {
            foreach (var highContrast in new[] { false, true })
            {
                // This run exists to store the option. Its block ends before the second fixture
                // starts, so the palette below comes from a fresh start and not from a live
                // switch.
                using (var before = new GameSceneFixture(folder))
                {
                    Quenbit.Game.Options.PlayerOptions.Of(before.Host).HighContrast = highContrast;
                    before.Game.Step();
                }

                // Disposed at the end of each pass, so no game is using the folder when the next
                // pass starts or when it is deleted.
                using var f = new GameSceneFixture(folder);
                Assert.Equal(highContrast, Palette.IsHighContrast);
                var tile = f.Logic.m_btns[0];
                var ring = MarkOf(tile).Find<Image>()!;
                var badge = MarkOf(tile).Placement.Children.Single(c => c.SceneObject.Name == "HintBadge").SceneObject;
                var disc = badge.Find<Image>()!;
                var bulb = badge.Placement.Children.Single().SceneObject.Find<Image>()!;
                var face = tile.SceneObject.Find<Image>()!;

                // Lightness, not hue alone: the ring against the screen, the badge's rim against the tile, the bulb on the disc.
                Assert.True(AnswerPanelLook.ContrastOf(ring.Color, Palette.Background) >= 3f, $"ring, high contrast {highContrast}");
                Assert.True(AnswerPanelLook.ContrastOf(disc.OutlineColor, face.Color) >= 3f, $"badge rim, high contrast {highContrast}");
                // A rim of zero width would pass the contrast check above without being visible.
                Assert.True(disc.OutlineWidth > 0f);
                Assert.True(AnswerPanelLook.ContrastOf(bulb.Color, disc.Color) >= 3f, $"bulb, high contrast {highContrast}");
                Assert.Same(Icons.Bulb, bulb.Path);
                // If any of the three parts took the pointer, it could catch taps meant for the
                // tile under it.
                Assert.False(ring.TakesPointer || disc.TakesPointer || bulb.TakesPointer);
            }
        }
        finally
        {
            // The palette is static and the last pass leaves high contrast on, which would carry
            // over into later tests.
            Palette.Use(highContrast: false);
            Directory.Delete(folder, recursive: true);
        }
    }
}
