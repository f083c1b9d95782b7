/*
 * Makes drill questions by two routes, through the DrillCtrl component in a test host and through
 * DrillQuestion.Create alone, and holds both to the same recorded text. ThroughComponent and
 * ThroughFunction start from the same seed, make three questions in a row and pass them with their
 * log lines to Describe, so the results can be compared character by character. A short table
 * gives readable cases, and a sweep over many settings is compared by digest. The component route
 * writes its settings to static members of GM, which is why the class belongs to the game
 * collection, whose tests do not run in parallel with one another.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Quenbit.Game.Drills;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Drills;

/// <summary>
/// The question function makes exactly the questions, draws and log lines the generator component made when
/// it held the rules itself. The expected texts were recorded from that component before its rules moved out.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class DrillQuestionTests
{
    // Digest of three questions and the log lines for every seed, count (2 to 9), drill type and range below.
    private const string RecordedDigest = "97783D54730FB0C50D7D73C74E03410679D40695DBB9165D034DD40598D45741";

    /// <summary>
    /// Gives 13, 7932, 15851 and so on up to 150474. The order is part of the digest, and the first
    /// seed, 13, is also the one behind the readable table and the operator test.
    /// </summary>
    private static readonly int[] Seeds = Enumerable.Range(0, 20).Select(i => i * 7919 + 13).ToArray();

    /// <summary>
    /// Columns are the exclusive upper bound of the numbers, the drill type, the tile count and the
    /// text from Describe. In the text, three questions come first, each closed by "|", then the
    /// log lines joined by "/". With 8 tiles the expression takes 7 steps and the last tile is a
    /// spare: "8 / 4 / 2 / 1 /=1;7" is 8/4/2/1 = 1 with an unused "/".
    /// </summary>
    public static TheoryData<int, DrillTypes, int, string> RecordedQuestions => new()
    {
        { 10, DrillTypes.addition, 3, "7 + 6=13;3;Drill 3|2 + 2=4;3;Drill 3|9 + 6=15;3;Drill 3|13/Answer = 13/4/Answer = 4/15/Answer = 15" },
        { 10, DrillTypes.subtraction, 5, "7 - 6 - 2=-1;5;Drill 5|2 - 9 - 6=-13;5;Drill 5|8 - 4 - 8=-4;5;Drill 5|-1/-13/-4" },
        { 10, DrillTypes.division, 8, "8 / 4 / 2 / 1 /=1;7;Drill 8|3 / 3 / 1 / 1 1=1;7;Drill 8|8 / 1 / 2 / 4 *=1;7;Drill 8|1/1/1" },
        { 10, DrillTypes.mixed, 8, "8 / 2 * 2 / 1 /=8;7;Drill 8|3 + 3 + 9 * 8 *=78;7;Drill 8|9 * 2 / 1 * 1 -=18;7;Drill 8|8/78/18" },
        { 30, DrillTypes.multiplication, 5, "23 * 19 * 7=3059;5;Drill 5|6 * 28 * 18=3024;5;Drill 5|25 * 10 * 26=6500;5;Drill 5|3059/3024/6500" },
        { 30, DrillTypes.mixed, 3, "23 + 19=42;3;Drill 3|6 * 28=168;3;Drill 3|28 / 14=2;3;Drill 3|42/Answer = 42/168/Answer = 168/2/Answer = 2" },
        { 30, DrillTypes.mixed, 5, "23 + 19 / 1=42;5;Drill 5|1 * 22 / 1=22;5;Drill 5|14 * 27 * 21=7938;5;Drill 5|42/22/7938" },
    };

    [Theory]
    [MemberData(nameof(RecordedQuestions))]
    public void The_generator_component_makes_the_recorded_questions(int maximum, DrillTypes type, int count, string expected)
    {
        Assert.Equal(expected, ThroughComponent(Seeds[0], maximum, type, count));
    }

    [Theory]
    [MemberData(nameof(RecordedQuestions))]
    public void The_function_alone_makes_the_recorded_questions(int maximum, DrillTypes type, int count, string expected)
    {
        Assert.Equal(expected, ThroughFunction(Seeds[0], maximum, type, count));
    }

    [Fact]
    public void Across_a_table_of_seeds_counts_types_and_ranges_both_ways_match_the_recording()
    {
        // Two separate texts are kept so that a mismatch shows which route has drifted from the
        // recording.
        var component = new StringBuilder();
        var function = new StringBuilder();
        foreach (var maximum in new[] { 10, 30 })
        {
            foreach (var type in Enum.GetValues<DrillTypes>())
            {
                // Starts at 2, where one number and a spare tile make up the question, and takes
                // in both even and odd counts. The nesting of these loops fixes the order of the
                // digested text, so swapping two loops or adding a drill type changes the digest
                // even if no question changes.
                for (var count = 2; count <= 9; count++)
                {
                    foreach (var seed in Seeds)
                    {
                        component.Append(ThroughComponent(seed, maximum, type, count)).Append('\n');
                        function.Append(ThroughFunction(seed, maximum, type, count)).Append('\n');
                    }
                }
            }
        }

        // The digest tells that something differs but not what. The table tests above are the
        // place to look for a readable difference.
        Assert.Equal(RecordedDigest, Digest(component));
        Assert.Equal(RecordedDigest, Digest(function));
    }

    [Fact]
    public void The_function_takes_the_operator_symbols_from_its_settings()
    {
        // The subtraction slot holds "+" here, so the recorded 7-6 becomes 7+6.
        var settings = new DrillSettings(DrillTypes.subtraction, 3, 1, 10) { Operators = ["+", "+", "*", "/"] };

        // Seed 13 with numbers from 1 to 9 draws 7 and then 6, as in the first rows of the table.
        // The answer 13 shows that the sum is worked out from the symbol on the tile: a real
        // subtraction would give 1.
        var level = DrillQuestion.Create(new RandomSource(Seeds[0]), settings);

        Assert.Equal(["7", "+", "6"], level.options);
        Assert.Equal(13, level.answer);
    }

    /// <summary>
    /// Sets the static drill settings before the first question is made, then reads the level from
    /// AppConfig after each call, since the next call puts its own question there. The host's info
    /// log is compared whole, so one more info line would make the recorded text fail.
    /// </summary>
    private static string ThroughComponent(int seed, int maximum, DrillTypes type, int count)
    {
        using var host = new GameTestHost(seed: seed);
        DrillCtrl? drills = null;
        host.OpenWith(root => drills = root.Add<DrillCtrl>());
        (GM.DrillCount, GM.drillType, GM.DrillMaximum) = (count, type, maximum);
        var questions = new List<Level>();
        for (var q = 0; q < 3; q++)
        {
            drills!.CreateQuestion();
            questions.Add(AppConfig.Instance!.DrillLevel!);
        }

        return Describe(questions, host.Infos);
    }

    /// <summary>
    /// One random source serves all three questions, so each continues where the draws of the one
    /// before ended; a new source per question would repeat the first. The minimum is 1, and ToList
    /// makes the questions here, one time and in order, so that the log lines are complete before
    /// they are described.
    /// </summary>
    private static string ThroughFunction(int seed, int maximum, DrillTypes type, int count)
    {
        var random = new RandomSource(seed);
        var lines = new List<string>();
        var settings = new DrillSettings(type, count, 1, maximum);
        var questions = Enumerable.Range(0, 3).Select(_ => DrillQuestion.Create(random, settings, lines.Add)).ToList();
        return Describe(questions, lines);
    }

    /// <summary>
    /// Writes a question as tiles, answer, steps and name, for example "7 + 6=13;3;Drill 3|", and
    /// adds the log lines after the last one. The spare tile is included because all options are
    /// joined, not just the steps. Changing a separator here invalidates both the table and the
    /// digest.
    /// </summary>
    private static string Describe(IEnumerable<Level> questions, IEnumerable<string> lines)
    {
        var text = new StringBuilder();
        foreach (var l in questions)
        {
            text.Append(string.Join(" ", l.options)).Append('=').Append(l.answer.ToString(CultureInfo.InvariantCulture))
                .Append(';').Append(l.steps.ToString(CultureInfo.InvariantCulture)).Append(';').Append(l.name).Append('|');
        }

        return text.Append(string.Join("/", lines)).ToString();
    }

    /// <summary>
    /// SHA-256 over the UTF-8 bytes, in upper-case hex. The comparison is by exact string, so a
    /// newly recorded digest must be in upper case too.
    /// </summary>
    private static string Digest(StringBuilder text) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
}
