/*
 * Checks how tiles are laid out and dealt, and how motion, celebration, banners and locked entries
 * behave in play. The layout test calls TileBoard's arithmetic directly; the others run a whole
 * game on small level sets written out as JSON. Film turns a run into lines of text, frame by
 * frame, so that two runs can be compared exactly and a run with reduced motion searched for
 * movement. Tests of reduced motion set the option before the level or outcome they look at, and
 * waits run on the game's own stepped time.
 */
using System.Numerics;
using Quenbit.Game.App.Board;
using Quenbit.Game.App.Entries;
using Quenbit.Game.App.Look;
using Quenbit.Game.App.Motion;
using Quenbit.Game.App.Overlays;
using Quenbit.Game.Options;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;

namespace Quenbit.Game.Tests.Scene;

/// <summary>
/// The shared collection keeps these tests from running beside others that use the same static
/// state, such as GM and the palette.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class MotionTests
{
    /// <summary>
    /// All five tiles are needed, and precedence matters: 3 + 4 * 2 is 11, while 4 * 3 + 2 is 14
    /// and serves as the wrong answer.
    /// </summary>
    private const string Order = """
        {"levelGroups": [{"id": "g1", "name": "Order", "isUnlocked": true, "levels": [
            {"id": "1", "answer": 11, "options": ["3", "+", "4", "*", "2"], "steps": 5},
            {"id": "2", "answer": 11, "options": ["3", "+", "4", "*", "2"], "steps": 5}]}]}
        """;

    /// <summary>
    /// The first group has a single level, so one solve finishes it; the second starts locked and
    /// has two. Counted through both groups, the levels have indexes 0, 1 and 2, which is how
    /// BESTLEVELIDX is set below.
    /// </summary>
    private const string TwoGroups = """
        {"levelGroups": [
            {"id": "g1", "name": "First Steps", "isUnlocked": true, "levels": [{"id": "1", "answer": 5, "options": ["2", "+", "3"], "steps": 3}]},
            {"id": "g2", "name": "Take Away", "levels": [
                {"id": "1", "answer": 3, "options": ["5", "-", "2"], "steps": 3},
                {"id": "2", "answer": 4, "options": ["9", "-", "5"], "steps": 3}]}]}
        """;

    /// <summary>
    /// The rows are as few as four to a row allows, filled as evenly as possible with the longer
    /// ones first: 5 gives 3 and 2, not 4 and 1, and 10 gives 4, 3, 3.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 3 })]
    [InlineData(4, new[] { 4 })]
    [InlineData(5, new[] { 3, 2 })]
    [InlineData(6, new[] { 3, 3 })]
    [InlineData(7, new[] { 4, 3 })]
    [InlineData(8, new[] { 4, 4 })]
    [InlineData(9, new[] { 3, 3, 3 })]
    [InlineData(10, new[] { 4, 3, 3 })]
    [InlineData(11, new[] { 4, 4, 3 })]
    [InlineData(12, new[] { 4, 4, 4 })]
    public void Tiles_are_packed_in_centred_rows_of_at_most_four(int count, int[] rows)
    {
        var area = new Vector2(1000f, 520f);
        var full = new Vector2(220f, 220f);

        // Two rows keep the full size; three are made smaller, square, to fit the area's height with a hint
        // ring's reach (14) to spare above and below.
        var tile = TileBoard.TileFor(count, area, full, 30f, margin: 14f);
        // Two rows need 2 * 220 + 30 = 470 of the 520, which leaves 25 above and below. Three rows
        // share what is left after two margins and two gaps: (520 - 28 - 60) / 3 = 144.
        Assert.Equal(rows.Length <= 2 ? full : new Vector2((520f - 28f - 60f) / 3f), tile);
        var homes = TileBoard.Layout(count, area, tile, 30f);

        // Grouped by exact value, so the tiles of a row must have the very same Y, not merely a
        // close one.
        var byRow = homes.GroupBy(h => h.Y).OrderBy(g => g.Key).ToList();
        Assert.Equal(rows, byRow.Select(r => r.Count()).ToArray());
        foreach (var row in byRow)
        {
            // Centred: as much room left of the row as right of it.
            var left = row.Min(h => h.X) - tile.X;
            // A home is the tile's far corner, so the tile's size comes off on the left but not on
            // the right. Four tiles of 220 take 970 with their gaps, leaving 15 on each side.
            var right = area.X - row.Max(h => h.X);
            Assert.Equal(left, right, 3);
        }

        // The block is centred in height too. Three rows of 144 with their gaps take 492, which
        // leaves exactly the margin of 14 at each end.
        var top = homes.Min(h => h.Y) - tile.Y;
        Assert.Equal(top, area.Y - homes.Max(h => h.Y), 3);
        Assert.True(top >= 14f);

        // No two tiles overlap: the gap stands between neighbours in a row and between rows.
        foreach (var (a, b) in homes.SelectMany((a, i) => homes.Skip(i + 1).Select(b => (a, b))))
        {
            Assert.True(MathF.Abs(a.X - b.X) >= tile.X + 30f - 0.01f || MathF.Abs(a.Y - b.Y) >= tile.Y + 30f - 0.01f, $"{a} and {b} overlap");
        }
    }

    /// <summary>
    /// Twelve tiles fill three rows of four. The solution is the first three, 9 * 5 = 45, and the
    /// other nine are spare.
    /// </summary>
    private const string FullBoard = """
        {"levelGroups": [{"id": "g1", "name": "Full", "isUnlocked": true, "levels": [
            {"id": "1", "answer": 45, "options": ["9", "*", "5", "+", "3", "-", "7", "/", "2", "4", "8", "1"], "steps": 3}]}]}
        """;

    /// <summary>
    /// Runs under three seeds, so the result does not rest on one lucky shuffle.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_full_board_of_twelve_is_dealt_shuffled_from_the_first_set_up_in_three_rows_clear_of_the_panel_and_buttons(int seed)
    {
        using var f = new GameSceneFixture(seed: seed, content: FullBoard);
        f.OpenGroup(1);
        f.OpenLevel(1);
        f.WaitForPuzzle();
        // The tiles are measured at rest, after their entry has had time to end.
        f.Host.RunSeconds(1f);

        // Rounding Y puts tiles of one row together in spite of small float differences; within a
        // row X decides.
        var shown = f.Logic.m_btns.Where(t => !t.IsHidden && t.SceneObject.ActiveInHierarchy)
            .Select(t => (Text: t.GetStringValue(), Rect: t.SceneObject.RectPlacement!.WorldRect))
            .OrderBy(t => MathF.Round(t.Rect.Y)).ThenBy(t => t.Rect.X).ToList();
        Assert.Equal(12, shown.Count);

        // In reading order the tiles are not the record's order (solution first), which a fixed order ranked
        // after the first shuffle would show.
        Assert.NotEqual(f.CurrentLevel.options, shown.Select(t => t.Text));
        // Still sorted by row, so the groups come in order from the first row to the last.
        Assert.Equal([4, 4, 4], shown.GroupBy(t => MathF.Round(t.Rect.Y)).Select(r => r.Count()));

        var area = f.Object("TileArea").RectPlacement!.WorldRect;
        var panel = f.Object("AnswerPanel").RectPlacement!.WorldRect;
        var buttons = new[] { "btnHint", "btnUndo", "btnReset" }.Select(n => f.Object(n).RectPlacement!.WorldRect).ToList();
        foreach (var (text, rect) in shown)
        {
            Assert.True(rect.X >= area.X - 0.01f && rect.Y >= area.Y - 0.01f && rect.Right <= area.Right + 0.01f
                && rect.Bottom <= area.Bottom + 0.01f, $"tile {text} at {rect} leaves the tile area {area}");
            // 144 canvas units are 48 pixels at 360 x 640, the smallest touch target phones recommend.
            Assert.True(rect.Width >= 144f - 0.01f, $"tile {text} is {rect.Width} wide");
            // The overlap is measured as an area, so rectangles that merely touch along an edge
            // give 0 and pass.
            Assert.Equal(0f, rect.Intersect(panel).Width * rect.Intersect(panel).Height);
            Assert.All(buttons, b => Assert.Equal(0f, rect.Intersect(b).Width * rect.Intersect(b).Height));
            Assert.All(shown.Where(o => o.Rect != rect), o => Assert.Equal(0f, rect.Intersect(o.Rect).Width * rect.Intersect(o.Rect).Height));
        }
    }

    /// <summary>
    /// Where the tiles on the board stand now, which during a move can differ from their home
    /// positions.
    /// </summary>
    private static List<Vector2> ShownHomes(GameSceneFixture f) =>
        f.Logic.m_btns.Where(t => !t.IsHidden).Select(t => ((RectPlacement)t.Placement).AnchoredPosition).ToList();

    [Fact]
    public void With_reduced_motion_each_dealt_tile_fades_in_itself_however_often_the_tiles_were_shuffled()
    {
        using var f = new GameSceneFixture(content: Order);
        PlayerOptions.Of(f.Host).ReduceMotion = true;
        f.OpenGroup(1);
        f.OpenLevel(1);
        var board = f.Object("TileArea").Find<TileBoard>()!;
        var dealt = new List<int>();
        // Subscribed after the level is open, so the slots collected are those of the resets
        // below.
        Quenbit.Game.Events.GameEvents.Of(f.Host).TileDealt += e => dealt.Add(e.Slot);
        // Each reset shuffles again, so a slot may get a different tile each time; a fade tied to
        // the wrong tile would show up in one of the rounds.
        for (var setup = 0; setup < 4; setup++)
        {
            f.Tap("btnReset");
            var checkedTiles = 0;
            // The condition doubles as a probe: it looks at tiles dealt since the last check,
            // while their fade must still be under way.
            f.StepUntil(() =>
            {
                foreach (var slot in dealt)
                {
                    var images = new List<Image>();
                    board.TileOf(slot)!.SceneObject.FindAllInChildren(images);
                    Assert.True(images.All(i => i.Color.A < 1f), $"set-up {setup}: slot {slot} was dealt without fading in");
                    checkedTiles++;
                }

                // Emptied after each look, so that a tile is judged once, right after its deal,
                // and not later when it is rightly opaque.
                dealt.Clear();
                return !f.Logic.IsSettingUp;
            }, "the set-up");
            // Guards against passing for want of events: the level has five tiles, and each set-up
            // must deal all of them.
            Assert.Equal(5, checkedTiles);
        }
    }

    [Fact]
    public void A_taken_tile_leaves_its_place_empty_and_comes_back_to_it_on_undo()
    {
        using var f = new GameSceneFixture(content: Order);
        f.OpenGroup(1);
        f.OpenLevel(1);
        f.Game.Seconds(0.5f);

        var board = f.Object("TileArea").Find<TileBoard>()!;
        var before = ShownHomes(f);
        // Both lists are sorted by position, because the shuffle decides which tile stands in
        // which home.
        Assert.Equal(board.Homes.OrderBy(h => h.Y).ThenBy(h => h.X), before.OrderBy(h => h.Y).ThenBy(h => h.X));

        // The tile and its home are noted before the tap, so that the undo can be checked against
        // this very tile.
        var taken = f.Logic.m_btns.First(t => t.IsTappable && t.GetStringValue() == "4");
        var place = taken.HomePosition;
        f.TapTiles(["4"]);
        f.Game.Seconds(0.5f);
        // The rest must stand where they stood; closing up the gap would shift at least one
        // position.
        Assert.Equal(before.Where(h => h != place).OrderBy(h => h.X).ThenBy(h => h.Y),
            ShownHomes(f).OrderBy(h => h.X).ThenBy(h => h.Y));

        f.Tap("btnUndo");
        f.Game.Seconds(0.5f);
        Assert.False(taken.IsHidden);
        Assert.Equal(place, ((RectPlacement)taken.Placement).AnchoredPosition);
    }

    /// <summary>Plays the first level's deal, a tap and a wrong answer; records what moved, frame by frame.</summary>
    private static List<string> Film(bool reduced)
    {
        // The returned lines fall in two parts: 90 frames of tile scales during the deal, then 30
        // frames of the ghost and the panel after the wrong answer.
        using var f = new GameSceneFixture(content: Order);
        PlayerOptions.Of(f.Host).ReduceMotion = reduced;
        f.OpenGroup(1);
        var frames = new List<string>();
        // The level is opened by hand, so that filming begins with the first frames after the tap.
        f.StepUntil(() => f.Maybe("level-1") is { ActiveInHierarchy: true } l && f.Host.Input.IsPressable(l), "level-1");
        f.Tap("level-1");
        for (var i = 0; i < 90; i++)
        {
            f.Game.Step();
            // Three decimals fix the text of a scale, so a tile at rest reads "1.000" and runs
            // compare as strings.
            frames.Add(string.Join(" ", f.Logic.m_btns.Select(t => t.Placement.LocalScale.X.ToString("F3"))));
        }

        // 4 * 3 + 2 is 14, not 11, so the panel has cause to shake.
        f.TapTiles(["4", "*", "3", "+", "2"]);
        var ghost = f.Object("ghost-1").Find<TileGhost>()!;
        var shaker = f.Object("AnswerPanel").Find<Shaker>()!;
        for (var i = 0; i < 30; i++)
        {
            f.Game.Step();
            frames.Add($"ghost {ghost.InUse} {((RectPlacement)ghost.Placement).AnchoredPosition} shake {shaker.IsShaking} "
                + ((RectPlacement)shaker.Placement).AnchoredPosition);
        }

        return frames;
    }

    [Fact]
    public void Motion_runs_on_game_time_the_same_every_run_and_reduced_motion_keeps_things_still()
    {
        var first = Film(reduced: false);
        // Exact equality of two runs would break if any recorded movement followed real time.
        Assert.Equal(first, Film(reduced: false));

        // Tiles popped in (somewhere below full size), a ghost flew and the panel shook.
        Assert.Contains(first, f => f.Split(' ').Any(s => float.TryParse(s, out var v) && v < 0.99f));
        Assert.Contains(first, f => f.Contains("shake True"));

        var still = Film(reduced: true);
        // The first 90 lines are the deal, where every tile has to stay at full scale in all
        // frames; the later lines hold other text and are checked for the shake alone.
        Assert.DoesNotContain(still.Take(90), f => f.Split(' ').Any(s => s != "1.000"));
        Assert.DoesNotContain(still, f => f.Contains("shake True"));
    }

    [Fact]
    public void A_right_answer_throws_confetti_unless_motion_is_reduced()
    {
        foreach (var reduced in new[] { false, true })
        {
            using var f = new GameSceneFixture(content: Order);
            PlayerOptions.Of(f.Host).ReduceMotion = reduced;
            f.OpenGroup(1);
            f.OpenLevel(1);
            var burst = f.Object("Celebration").Find<CelebrationBurst>()!;

            f.Solve();
            f.StepUntil(() => f.Logic.m_imgAnswer!.Color == Palette.Correct, "the right answer");
            // Read at the moment the panel turns correct, when the burst must already be running,
            // or not have started if motion is reduced.
            Assert.Equal(!reduced, burst.IsPlaying);
            // Just past the burst's own length, by which time it has to have ended by itself.
            f.Game.Seconds(CelebrationBurst.Time + 0.1f);
            Assert.False(burst.IsPlaying);
        }
    }

    [Fact]
    public void Finishing_a_group_names_the_group_it_opened_and_marks_it_new_until_played()
    {
        using var f = new GameSceneFixture(content: TwoGroups);
        f.OpenGroup(1);
        f.OpenLevel(1);
        f.Solve();
        // The group's one level is solved, so play returns to the group list instead of going on
        // to another puzzle.
        f.StepUntil(() => GM.GAMESTATE_CURRENT == GameState.mainMenuGroupSelection, "the group list");

        var banner = f.Object("GroupScreen").Find<GroupOpenedBanner>()!;
        Assert.True(banner.IsShown);
        Assert.Equal("Take Away is open", f.Object("OpenedBanner").FindInChildren<Label>()!.Text);
        f.Game.Step(3);
        Assert.True(f.Object("group-2").Placement.Children.Single(c => c.SceneObject.Name == "NewMark").SceneObject.ActiveSelf);
        // One of one solved in the finished group, none of two in the group it opened.
        Assert.Equal("1 / 1", Progress(f, 1));
        Assert.Equal("0 / 2", Progress(f, 2));

        // Allows the full stay and three times the entry time, so that the banner's coming and
        // going are over as well.
        f.Game.Seconds(GroupOpenedBanner.StayTime + (3 * GroupOpenedBanner.InTime));
        Assert.False(banner.IsShown);

        // Looking at its levels is not playing it.
        f.Tap("group-2");
        f.Tap("btnBack-levels");
        f.Game.Step(3);
        Assert.True(f.Object("group-2").Placement.Children.Single(c => c.SceneObject.Name == "NewMark").SceneObject.ActiveSelf);

        f.Tap("group-2");
        // Opening a level is enough to count as playing; it is left again unsolved and the mark
        // must still go.
        f.OpenLevel(1);
        f.Tap("btnBack-puzzle");
        f.Tap("btnBack-levels");
        f.Game.Step(3);
        Assert.False(f.Object("group-2").Placement.Children.Single(c => c.SceneObject.Name == "NewMark").SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The group number is the one in the entry's name, from 1. Single at both steps makes a
    /// missing or doubled part fail loudly.
    /// </summary>
    private static string Progress(GameSceneFixture f, int group) =>
        f.Object($"group-{group}").Placement.Children.Single(c => c.SceneObject.Name == "CountPill").SceneObject
            .Placement.Children.Single(c => c.SceneObject.Name == "Progress").SceneObject.Find<Label>()!.Text;

    [Fact]
    public void The_campaign_ends_on_its_own_screen_over_the_main_menu()
    {
        using var f = new GameSceneFixture(content: TwoGroups);
        // Puts progress at the last of the three levels, so that group 2 and its second level can
        // be opened directly.
        GM.PP.BESTLEVELIDX = 2;
        f.OpenGroup(2);
        f.OpenLevel(2);
        var complete = f.Object("CampaignComplete").Find<CampaignComplete>()!;

        f.Solve();
        f.StepUntil(() => GM.GAMESTATE_CURRENT == GameState.mainMenu, "the main menu");
        f.Game.Step();
        Assert.True(complete.IsShown);
        // The 3 is the total over both groups, 1 + 2, though this run solved just one.
        Assert.StartsWith("All 3 levels solved", complete.Detail!.Text);

        f.Tap("btnCampaignDone");
        Assert.False(complete.IsShown);
        // With the screen dismissed, nothing may be left over the menu to catch its taps.
        Assert.True(f.Host.Input.IsPressable(f.Object("btnCampaign")));
    }

    [Fact]
    public void A_tap_on_a_locked_level_says_what_opens_it_and_shakes_its_lock()
    {
        using var f = new GameSceneFixture(content: TwoGroups);
        // Progress stands at index 1, the first level of group 2: that one is open but not solved,
        // so the second is still locked.
        GM.PP.BESTLEVELIDX = 1;
        f.OpenGroup(2);
        f.StepUntil(() => f.Maybe("level-2") is { ActiveInHierarchy: true }, "the level list");
        // Gives the entry's look a couple of frames to follow its locked state.
        f.Game.Step(2);
        var entry = f.Object("level-2");
        var look = entry.Find<LockWhenDisabled>()!;
        Assert.Equal(Palette.Locked, entry.Find<Image>()!.Color);
        Assert.True(look.Caption!.Enabled);
        Assert.Equal("Level 2", look.Caption.Text);

        // A locked entry must still receive the click, as the toast and the shake are its answer
        // to it.
        f.Host.Input.Click(entry);
        f.Game.Step();

        Assert.True(f.Object("Toast").Find<Toast>()!.IsShown);
        Assert.Equal("Solve Level 1 to open", f.Object("ToastCard").FindInChildren<Label>()!.Text);
        Assert.True(entry.FindInChildren<Shaker>()!.IsShaking);
    }
}
