/*
 * Checks DrillCtrl as a component: how it registers itself, when it makes a new question, and what
 * it leaves behind when it cannot make one. A question is made by CreateQuestion, called directly
 * or through a state change in drills mode, and ends up in AppConfig.Instance.DrillLevel. The
 * input comes from static settings such as GM.DrillCount and GM.drillType, so a test sets these
 * before it asks for a question. Scripted random numbers are used where the exact draws matter,
 * and seeded ones elsewhere.
 */
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Drills;

[Collection(GameCollection.Name)]
public sealed class DrillCtrlTests
{
    /// <summary>
    /// Opens the host with a generator on its root object. The callback has to run before OpenWith
    /// returns, as the captured variable is returned straight after.
    /// </summary>
    private static DrillCtrl Generator(GameTestHost host)
    {
        DrillCtrl? drills = null;
        host.OpenWith(root => drills = root.Add<DrillCtrl>());
        return drills!;
    }

    [Fact]
    public void A_generator_holds_the_four_operator_symbols_in_drill_type_order()
    {
        // The order lets a drill type serve as an index: addition is 0 and gives "+", division is
        // 3 and gives "/". The type mixed is 4 and has no symbol here.
        Assert.Equal(["+", "-", "*", "/"], new DrillCtrl().operators);
    }

    [Fact]
    public void At_creation_it_becomes_the_instance_and_listens_until_destroyed()
    {
        using var host = new GameTestHost();
        var first = Generator(host);
        Assert.Same(first, DrillCtrl.Instance);
        Assert.Equal(1, GM.EM.ListenerCount);

        var second = host.Host.CreateObject("second drills").Add<DrillCtrl>();
        // The newest generator takes over as Instance, but the first one goes on listening, hence
        // two listeners.
        Assert.Same(second, DrillCtrl.Instance);
        Assert.Equal(2, GM.EM.ListenerCount);

        host.Host.Destroy(second.SceneObject);
        // The effects of the destruction are checked after a frame has passed.
        host.Step();
        // Instance does not fall back to the first generator when the second is destroyed; the
        // listener is what goes away.
        Assert.Same(second, DrillCtrl.Instance);
        Assert.Equal(1, GM.EM.ListenerCount);
    }

    [Fact]
    public void In_drills_every_state_change_makes_a_new_question()
    {
        using var host = new GameTestHost();
        Generator(host);
        AppConfig.Instance = new AppConfig();
        GM.gameMode = GameMode.drills;
        var seen = new List<Level>();

        // The list mixes menu and play states, repeats gameStart and includes previousState, to
        // show that the kind of state makes no difference.
        foreach (var state in new[] { GameState.mainMenuDrills, GameState.gameStart, GameState.gameStart, GameState.previousState, GameState.init })
        {
            GM.EM.Do_ChangeGameState(state);
            var drill = AppConfig.Instance.DrillLevel!;
            Assert.DoesNotContain(drill, seen);
            // Three tiles follow from the default DrillCount of 3.
            Assert.Equal(3, drill.options.Length);
            seen.Add(drill);
        }
    }

    [Fact]
    public void In_the_campaign_state_changes_leave_the_drill_level_alone()
    {
        using var host = new GameTestHost();
        Generator(host);
        var drill = new Level { name = "kept" };
        // The game mode is left at its default, campaign, which is what keeps the generator from
        // acting.
        AppConfig.Instance = new AppConfig { DrillLevel = drill };

        // Goes through the whole enumeration, including excludeSelf and previousState, so a state
        // handled specially would be noticed.
        foreach (var state in Enum.GetValues<GameState>())
        {
            GM.EM.Do_ChangeGameState(state);
        }

        Assert.Same(drill, AppConfig.Instance.DrillLevel);
        Assert.Empty(drill.options);
    }

    [Fact]
    public void A_question_asked_for_before_any_content_gets_a_content_record_to_live_in()
    {
        using var host = new GameTestHost();
        // AppConfig.Instance is not set in this test; the generator has to supply the record
        // itself, and does so without level groups.
        Generator(host).CreateQuestion();

        Assert.Equal(3, AppConfig.Instance!.DrillLevel!.options.Length);
        Assert.Empty(AppConfig.Instance.levelGroups);
    }

    /// <summary>
    /// 2 and 9 lie just outside the supported counts, so they catch a limit that is off by one.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_tile_count_outside_3_to_8_gives_a_new_level_without_tiles(int count)
    {
        // An empty script: the count must be rejected before a number is drawn, which the empty
        // RangeCalls below confirms.
        var random = new ScriptedRandomSource([]);
        using var host = new GameTestHost(random: random);
        var drills = Generator(host);
        var before = new Level { name = "before", options = ["1"] };
        AppConfig.Instance = new AppConfig { DrillLevel = before };
        GM.DrillCount = count;

        drills.CreateQuestion();

        var level = AppConfig.Instance.DrillLevel!;
        // The old level is replaced even though no question could be made, so its tile "1" cannot
        // remain in play.
        Assert.NotSame(before, level);
        Assert.Equal(("", 0, 0), (level.name, level.steps, level.answer));
        Assert.Empty(level.options);
        Assert.Empty(random.RangeCalls);
        Assert.Empty(host.Infos);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_value_beyond_32_bits_leaves_the_level_without_tiles_instead_of_failing()
    {
        // 2000000000/1*2000000000 is a whole real far beyond the 32-bit answer.
        var random = new ScriptedRandomSource([2000000000, 1, 2000000000, 3, 2]);
        using var host = new GameTestHost(random: random);
        var drills = Generator(host);
        AppConfig.Instance = new AppConfig();
        GM.DrillCount = 5;
        GM.drillType = DrillTypes.mixed;
        // Widens the range of the draws so that 2000000000 lies within it.
        GM.DrillMaximum = int.MaxValue;

        drills.CreateQuestion();

        var level = AppConfig.Instance.DrillLevel!;
        Assert.Empty(level.options);
        Assert.Equal(("", 0, 0), (level.name, level.steps, level.answer));
        // The whole script is used up and nothing more is asked for, so the oversized result is
        // given up without a redraw.
        Assert.Equal(0, random.RemainingRangeDraws);
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Every_generator_logs_its_result_and_only_the_three_tile_one_logs_the_answer(int count)
    {
        using var host = new GameTestHost(seed: count);
        var drills = Generator(host);
        GM.DrillCount = count;
        GM.drillType = DrillTypes.mixed;

        for (var i = 0; i < 20; i++)
        {
            drills.CreateQuestion();
            var answer = AppConfig.Instance!.DrillLevel!.answer.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Three tiles log two lines, for example "12" and then "Answer = 12"; larger counts
            // log just the number.
            string[] expected = count == 3 ? [answer, "Answer = " + answer] : [answer];
            // Skips to the newest entries, since the log also keeps the lines of earlier
            // questions.
            Assert.Equal(expected, host.Infos.Skip(host.Infos.Count - expected.Length));
        }

        // Counted over all 20 questions, so a stray answer line in between would be caught as
        // well.
        Assert.Equal(count == 3 ? 20 : 0, host.Infos.Count(l => l.StartsWith("Answer = ", StringComparison.Ordinal)));
        Assert.Empty(host.Errors);
    }
}
