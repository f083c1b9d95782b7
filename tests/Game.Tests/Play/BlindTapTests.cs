using System.Numerics;
using Quenbit.Game.Daily;
using Quenbit.Game.Events;
using Quenbit.Game.Play;
using Quenbit.Game.Solving;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Play;

/// <summary>
/// A player who never reads the target taps the first tile places in reading order, as many as the puzzle's
/// steps. With the tiles laid out at random, that solves a puzzle exactly as often as a random choice of
/// tiles does; had the layout kept the record's order (its solution first), it would solve every puzzle.
/// The places are read off the screen: the tiles' rectangles, tapped at their centres.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class BlindTapTests
{
    // Frames of 50 ms: the set-up's waits and the tiles' motion take a few frames each.
    private const float Frame = 0.05f;

    /// <summary>Blind tries and what chance gives them: the expected solves and their variance.</summary>
    private sealed class Tally
    {
        public int Tries { get; private set; }

        public int Solved { get; private set; }

        public double Expected { get; private set; }

        public double Variance { get; private set; }

        public void Add(double chance, bool solved)
        {
            Tries++;
            Solved += solved ? 1 : 0;
            Expected += chance;
            Variance += chance * (1 - chance);
        }

        /// <summary>The solves lie within five standard deviations of chance (and one for the count being whole).</summary>
        public void AssertChance(string what)
        {
            Assert.True(Tries > 0, $"{what}: no tries");
            var spread = (5 * Math.Sqrt(Variance)) + 1;
            Assert.True(Math.Abs(Solved - Expected) <= spread,
                $"{what}: {Solved} of {Tries} solved blind, chance gives {Expected:F1} ± {spread:F1}");
        }
    }

    /// <summary>The share of tap orders of the level's steps over distinct tiles that answer it.</summary>
    private static double Chance(Level level)
    {
        var solutions = Solver.Solve(level);
        double orders = 1;
        for (var i = 0; i < solutions.Taps; i++)
        {
            orders *= level.options.Length - i;
        }

        return solutions.SequenceCount / orders;
    }

    /// <summary>The tiles a player can tap, in reading order by where they are drawn: rows top to bottom, then left to right.</summary>
    private static List<Vector2> PlacesOnScreen(GameSceneFixture f)
    {
        var centres = f.Logic.m_btns
            .Where(t => t.IsTappable && t.SceneObject.ActiveInHierarchy)
            .Select(t => t.SceneObject.RectPlacement!.WorldRect.Center)
            .ToList();
        return centres.OrderBy(c => MathF.Round(c.Y)).ThenBy(c => c.X).ToList();
    }

    /// <summary>Waits for the puzzle on screen, taps its first places blind, and adds the try to the tally.</summary>
    private static bool TryBlind(GameSceneFixture f, GameEvents hub, Tally tally)
    {
        Assert.True(f.Host.RunUntil(() => f.Logic.m_btnReset!.Interactable && !f.Logic.IsSettingUp, 200, Frame),
            "the puzzle was not set up");
        f.Host.RunFrames(6, Frame);
        var places = PlacesOnScreen(f);
        var steps = f.CurrentLevel.steps;
        Assert.True(places.Count >= steps, $"{places.Count} tiles on screen for {steps} steps");
        Assert.Equal(f.CurrentLevel.options.Length, places.Count);

        RoundResult? outcome = null;
        void Right(AnsweredRight _) => outcome = RoundResult.Right;
        void Wrong(AnsweredWrong _) => outcome = RoundResult.Wrong;
        void Malformed(AnsweredMalformed _) => outcome = RoundResult.Malformed;
        hub.AnsweredRight += Right;
        hub.AnsweredWrong += Wrong;
        hub.AnsweredMalformed += Malformed;
        try
        {
            foreach (var place in places.Take(steps))
            {
                f.Host.Input.Click(place);
                f.Host.RunFrames(1, Frame);
            }

            Assert.True(f.Host.RunUntil(() => outcome is not null, 20, Frame), "the taps were not answered");
            tally.Add(Chance(f.Logic.Round.Level!), outcome == RoundResult.Right);
            return outcome == RoundResult.Right;
        }
        finally
        {
            hub.AnsweredRight -= Right;
            hub.AnsweredWrong -= Wrong;
            hub.AnsweredMalformed -= Malformed;
        }
    }

    /// <summary>One blind try at each level of the document's groups, each level started on its own.</summary>
    private static Tally PlayEveryLevel(GameSceneFixture f, GameMode mode)
    {
        var hub = GameEvents.Of(f.Host);
        var tally = new Tally();
        GM.PP.BESTLEVELIDX = 1_000_000;
        var content = AppConfig.Instance!;
        for (var g = 0; g < content.levelGroups.Length; g++)
        {
            var group = content.levelGroups[g];
            for (var l = 0; l < group.levels.Length; l++)
            {
                var level = group.levels[l];
                GM.gameMode = mode;
                if (mode == GameMode.daily)
                {
                    content.DailyLevel = level;
                }
                else
                {
                    content.SelectedGroupdIdx = g;
                    group.SelectedLevelIdx = l;
                }

                GM.EM.Do_ChangeGameState(GameState.gameStart);
                if (TryBlind(f, hub, tally) && mode == GameMode.campaign)
                {
                    // A finished group leaves the puzzle after the answer's second: let that pass first.
                    f.Host.RunSeconds(1.2f, Frame);
                }
            }
        }

        return tally;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Tapping_places_blind_solves_the_campaign_only_as_often_as_chance(int seed)
    {
        using var f = new GameSceneFixture(seed: seed);
        var tally = PlayEveryLevel(f, GameMode.campaign);
        Assert.Equal(AppConfig.Instance!.levelGroups.Sum(g => g.levels.Length), tally.Tries);
        tally.AssertChance($"campaign, seed {seed}");
        Assert.True(tally.Solved < tally.Tries, "every level fell to blind taps");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Tapping_places_blind_solves_drills_only_as_often_as_chance(int seed)
    {
        using var f = new GameSceneFixture(seed: seed);
        var hub = GameEvents.Of(f.Host);
        var tally = new Tally();
        foreach (var kind in Enum.GetValues<DrillTypes>())
        {
            for (var count = 3; count <= 8; count++)
            {
                GM.gameMode = GameMode.drills;
                GM.drillType = kind;
                GM.DrillCount = count;
                GM.EM.Do_ChangeGameState(GameState.gameStart);

                // Each set-up is a try: a right answer brings the next question, a wrong one a fresh layout.
                for (var i = 0; i < 5; i++)
                {
                    TryBlind(f, hub, tally);
                    Assert.True(f.Host.RunUntil(() => f.Logic.IsSettingUp, 60, Frame), "no next set-up");
                }
            }
        }

        Assert.True(tally.Tries >= 150);
        tally.AssertChance($"drills, seed {seed}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Tapping_places_blind_solves_ten_years_of_daily_sets_only_as_often_as_chance(int seed)
    {
        // The years' sets are played on the puzzle screen in daily mode, one try at each puzzle.
        var from = new DateOnly(2027, 1, 1).AddYears(10 * (seed - 1));
        var document = DailySet.Document(from, from.AddYears(10).DayNumber - from.DayNumber);
        using var f = new GameSceneFixture(seed: seed);
        AppConfig.Instance = document;
        var tally = PlayEveryLevel(f, GameMode.daily);
        Assert.Equal(5 * document.levelGroups.Length, tally.Tries);
        tally.AssertChance($"daily sets from {from}, seed {seed}");
    }
}
