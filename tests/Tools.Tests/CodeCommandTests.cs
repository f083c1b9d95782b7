/*
 * Runs the code command as a user would and checks its exit code, output and error text. The main
 * path is a round trip: a level is picked from the campaign, a content document or a day's set,
 * its printed code is decoded again, and both puzzle and code are compared with what the game's
 * own classes give. The remaining tests pin the refusals: exit code 1 when a code or document is
 * bad, 2 when the command line is wrong.
 */
using Quenbit.Game.Codes;
using Quenbit.Game.Daily;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Tools.Tests;

/// <summary>
/// Sharing a collection with the other tests of that name keeps xUnit from running them at the same
/// time as these.
/// </summary>
[Collection(nameof(MakersToolsTests))]
public sealed class CodeCommandTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenbit-code-tests", Guid.NewGuid().ToString("N"));

    public CodeCommandTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static (int Code, string Out, string Err) Run(params string[] args) => MakersToolsTests.Run(args);

    /// <summary>
    /// Reduces a level to the parts compared after a round trip, such as "3 + 4 * in 3 = 7". The id
    /// is left out because a decoded level carries its code as id.
    /// </summary>
    private static string Puzzle(Level level) => $"{string.Join(" ", level.options)} in {level.steps} = {level.answer}";

    /// <summary>The code the tool prints for <paramref name="args"/>, and the level the tool decodes it to.</summary>
    private static (string Code, Level Level) EncodeAndDecode(params string[] args)
    {
        var encoded = Run(["code", .. args]);
        Assert.Equal((0, ""), (encoded.Code, encoded.Err));
        var code = Assert.Single(encoded.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries));

        // The code is typed back carelessly on purpose, 3MAY-8E2 as "3may 8e2", so decoding must
        // accept lower case and spaces for dashes.
        var decoded = Run("code", "--decode", code.ToLowerInvariant().Replace("-", " ", StringComparison.Ordinal));
        Assert.Equal((0, ""), (decoded.Code, decoded.Err));
        var record = JsonRecords.Read(decoded.Out.Trim(), ContentJson.Level);
        Assert.True(record.Ok, record.Error);
        // The id must be the code as first printed, in capitals and with its dash, not as it was
        // typed back.
        Assert.Equal(code, record.Value!.id);
        return (code, record.Value);
    }

    private static Level[] ShippedLevels() =>
        ContentJson.Read(MakersToolsTests.Shipped()).Value!.levelGroups.SelectMany(g => g.levels).ToArray();

    [Theory]
    [InlineData(1)]
    [InlineData(20)]
    [InlineData(21)]
    [InlineData(133)]
    [InlineData(240)]
    public void A_campaign_level_goes_to_its_code_and_back(int number)
    {
        var (code, level) = EncodeAndDecode("--level", number.ToString(System.Globalization.CultureInfo.InvariantCulture));

        // Level numbers start at 1 and run on through all the groups, so 21 is index 20 of the
        // flattened list and 240 is the last level.
        var shipped = ShippedLevels()[number - 1];
        Assert.Equal(Puzzle(shipped), Puzzle(level));
        Assert.Equal(PuzzleCode.Encode(shipped), code);
    }

    [Fact]
    public void A_level_of_a_content_document_goes_to_its_code_and_back()
    {
        var path = Path.Combine(folder, "two-groups.json");
        File.WriteAllText(path, """
            {"appInfo":{"name":"Two"},"levelGroups":[
              {"name":"one","levels":[{"answer":7,"options":["3","+","4","*"],"steps":3},{"answer":12,"options":["3","*","4"],"steps":3}]},
              {"name":"two","levels":[{"answer":-875,"options":["123","-","999","+","1","/"],"steps":5}]}]}
            """);

        // Number 3 passes over the two levels of group "one" and lands on the first of "two". That
        // level tries a negative answer and a spare option: 123 - 999 + 1 is -875 in five steps,
        // leaving "/" unused.
        var (_, level) = EncodeAndDecode("--content", path, "--level", "3");

        Assert.Equal("123 - 999 + 1 / in 5 = -875", Puzzle(level));
    }

    [Fact]
    public void Each_puzzle_of_a_day_goes_to_its_code_and_back()
    {
        var date = new DateOnly(2027, 1, 2);
        var set = DailySet.For(date);
        for (var n = 1; n <= DailySet.Size; n++)
        {
            // The text must name the same day as the date above; puzzles count from 1, the set
            // from 0.
            var (code, level) = EncodeAndDecode("--daily", "2027-01-02", "--puzzle", n.ToString(System.Globalization.CultureInfo.InvariantCulture));

            Assert.Equal(Puzzle(set[n - 1]), Puzzle(level));
            Assert.Equal(PuzzleCode.Encode(set[n - 1]), code);
        }
    }

    [Theory]
    [InlineData("3MAY-8E3", "the code does not check")]
    [InlineData("3MAY-8EO", "'O' is not a character of codes")]
    [InlineData("3", "the code has 1 character")]
    [InlineData("-", "no code")]
    public void A_code_that_does_not_read_is_refused_in_one_line(string code, string why)
    {
        var (exit, output, error) = Run("code", "--decode", code);

        Assert.Equal(1, exit);
        Assert.Equal("", output);
        // The message quotes the code just as it was typed, before any clean-up.
        Assert.StartsWith($"quenbit-tools: cannot read the code '{code}': ", error, StringComparison.Ordinal);
        Assert.Contains(why, error, StringComparison.Ordinal);
        Assert.Single(error.TrimEnd().Split('\n'));
    }

    [Fact]
    public void A_document_with_problems_has_no_codes()
    {
        var path = Path.Combine(folder, "broken.json");
        File.WriteAllText(path, """{"appInfo":{"name":"Broken"},"levelGroups":[{"name":"one","levels":[{"answer":8,"options":["3","+","4"],"steps":3}]}]}""");

        // The command line is in order and the document is not, so the exit code is 1 and the
        // problem goes to the output, as validate reports it, rather than to the error stream.
        var (exit, output, _) = Run("code", "--content", path, "--level", "1");

        Assert.Equal(1, exit);
        Assert.Equal($"{path}: group 0 level 0: the solution '3+4' gives 7, not the answer 8", output.Trim());
    }

    /// <summary>
    /// The cases cover numbers just outside the range (0 and 241 of 240 levels, puzzle 6), a date
    /// that does not exist, a repeated option, sources that exclude each other, and options lacking
    /// their partner or value. A content file that is not there also counts as a wrong command
    /// line.
    /// </summary>
    [Theory]
    [InlineData("code")]
    [InlineData("code", "--level", "0")]
    [InlineData("code", "--level", "241")]
    [InlineData("code", "--level", "x")]
    [InlineData("code", "--level", "1", "--level", "2")]
    [InlineData("code", "--level", "1", "--decode", "3MAY-8E2")]
    [InlineData("code", "--level", "1", "--daily", "2027-01-02", "--puzzle", "1")]
    [InlineData("code", "--level", "1", "--puzzle", "1")]
    [InlineData("code", "--daily", "2027-01-02")]
    [InlineData("code", "--daily", "2027-02-30", "--puzzle", "1")]
    [InlineData("code", "--daily", "2027-01-02", "--puzzle", "6")]
    [InlineData("code", "--daily", "2027-01-02", "--puzzle", "1", "--content", "x.json")]
    [InlineData("code", "--decode", "3MAY-8E2", "--content", "x.json")]
    [InlineData("code", "--content", "missing.json", "--level", "1")]
    [InlineData("code", "--decode")]
    [InlineData("code", "3MAY-8E2")]
    public void A_wrong_command_line_is_refused_and_prints_no_code(params string[] args)
    {
        var (exit, output, error) = Run(args);

        Assert.Equal(2, exit);
        // Other text may be printed, but the output must not begin like a code, with four
        // characters and a dash as in 3MAY-8E2.
        Assert.DoesNotMatch("^[2-9A-Z]{4}-", output);
        Assert.StartsWith("quenbit-tools: ", error, StringComparison.Ordinal);
    }
}
