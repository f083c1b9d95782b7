/*
 * Holds PuzzleCode to its rules: a level becomes a short grouped code, the code reads back as the
 * same puzzle, and text that is no code is refused with a fault and a one-line reason. The
 * round-trip tests send campaign levels, daily sets, drills and extreme fields through RoundTrip,
 * which compares puzzles by the text Puzzle makes of them. The refusal tests go through
 * AssertRefused. Crafted builds codes field by field with a right check, because a code with a
 * wrong check is refused before its fields are judged. Random input is seeded, so a failure
 * repeats.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Quenbit.Game.Codes;
using Quenbit.Game.Content;
using Quenbit.Game.Daily;
using Quenbit.Game.Drills;
using Quenbit.Game.Tests.Content;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Codes;

public sealed class PuzzleCodeTests
{
    /// <summary>
    /// Full groups of four, each with a dash after it, then a last group of one to four: 3MAY-8E2
    /// fits, 3MAY- does not. The alphabet goes into the character class unescaped, which works
    /// while it holds only letters and digits.
    /// </summary>
    private static readonly Regex Shown = new("^([" + PuzzleCode.Alphabet + "]{4}-)*[" + PuzzleCode.Alphabet + "]{1,4}$", RegexOptions.CultureInvariant);

    /// <summary>
    /// The id is left out on purpose: a decoded level has its code as id, so it could not equal the
    /// source level otherwise. Example: 3 + 4 in 3 = 7.
    /// </summary>
    private static string Puzzle(Level level) => $"{string.Join(" ", level.options)} in {level.steps} = {level.answer}";

    /// <summary>Encodes, decodes and encodes again, and holds the code to its shape; the code.</summary>
    private static string RoundTrip(Level level)
    {
        var code = PuzzleCode.Encode(level);
        var where = $"{Puzzle(level)} as {code}";
        Assert.Matches(Shown, code);
        // The length limits count characters without the dashes.
        Assert.InRange(code.Replace("-", "", StringComparison.Ordinal).Length, PuzzleCode.ShortestLength, PuzzleCode.LongestLength);

        var read = PuzzleCode.Read(code);
        Assert.True(read.Ok, $"{where}: {read.Error}");
        var decoded = read.Level!;
        Assert.Equal(Puzzle(level), Puzzle(decoded));
        Assert.Equal(code, decoded.id);
        // Encoding the decoded level must give the same code, so a puzzle has one spelling and not
        // several that read alike.
        Assert.Equal(code, PuzzleCode.Encode(decoded));
        // A decoded level must pass the same validation as shipped content; warnings are allowed,
        // errors are not.
        Assert.DoesNotContain(ContentValidator.CheckLevel(decoded), p => !p.IsWarning);
        return code;
    }

    /// <summary>Round-trips every level and holds that equal puzzles, and only they, share a code.</summary>
    private static void RoundTripAll(IEnumerable<Level> levels)
    {
        // Maps each code to the puzzle it came from. A code met again must come from the same
        // puzzle text, so two different puzzles under one code fail here even if each reads back
        // well.
        var puzzleOf = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var level in levels)
        {
            var code = RoundTrip(level);
            if (puzzleOf.TryGetValue(code, out var earlier))
            {
                Assert.Equal(earlier, Puzzle(level));
            }

            puzzleOf[code] = Puzzle(level);
        }

        // An empty source would skip the loop and pass without testing anything.
        Assert.NotEmpty(puzzleOf);
    }

    [Fact]
    public void Every_campaign_level_round_trips_through_its_code() =>
        RoundTripAll(ShippedCampaign.Levels().Select(l => l.Level));

    /// <summary>
    /// Ten years with two leap days are 3652 days, so 3653 days also take in the first day of the
    /// eleventh year.
    /// </summary>
    [Fact]
    public void Ten_years_of_daily_sets_round_trip_through_their_codes() =>
        RoundTripAll(Enumerable.Range(0, 3653).SelectMany(day => DailySet.For(new DateOnly(2026, 1, 1).AddDays(day))));

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Seeded_drills_of_each_tile_count_round_trip_through_their_codes(int tiles)
    {
        // The drills' own range, its widest in play, and the authoring tool's widest (three-digit tiles).
        int[] maxima = [10, 30, 1000];
        // The type repeats every 5 seeds and the maximum every 3, so 300 seeds meet each of the 15
        // pairs 20 times. Seed 7, for one, gives type 2 and maximum 30.
        var levels = Enumerable.Range(0, 300).Select(seed => DrillQuestion.Create(new RandomSource(seed),
            new DrillSettings((DrillTypes)(seed % 5), tiles, 1, maxima[seed % maxima.Length])));
        RoundTripAll(levels);
    }

    /// <summary>
    /// Targets run from int.MinValue to int.MaxValue and boards from 1 to 12 tiles. 512 * 512 * 512
    /// * 16 is 2,147,483,648, one past int.MaxValue, so it wraps to int.MinValue, and taking 1 from
    /// that wraps to int.MaxValue. The last row ends in a signed number: 9 / 3 / 3 * 0 - 1 is -1,
    /// and + - 2 makes it -3. Each row must be solvable, because RoundTrip reads the code back and
    /// reading refuses a puzzle without a solution.
    /// </summary>
    public static TheoryData<string, int, int> Extremes => new()
    {
        { "0", 1, 0 },
        { "7", 1, 7 },
        { "3 - 9", 3, -6 },
        { "999 * 999 + 1", 5, 998_002 },
        { "512 * 512 * 512 * 16", 7, int.MinValue },
        { "512 * 512 * 512 * 16 - 1", 9, int.MaxValue },
        { "5 10 99 100 998 999 + - * / 0 9", 1, 5 },
        { "9 / 3 / 3 * 0 - 1 + - 2", 12, -3 },
    };

    [Theory]
    [MemberData(nameof(Extremes))]
    public void The_ends_of_every_field_round_trip(string tiles, int steps, int target)
    {
        var level = new Level { options = tiles.Split(' '), steps = steps, answer = target };

        var code = RoundTrip(level);

        // One tile, one step and target 0 are the least each field can hold, so this code has the
        // shortest length. It is shorter than a group, so it has no dash to take out before
        // counting.
        if (tiles == "0")
        {
            Assert.Equal(PuzzleCode.ShortestLength, code.Length);
        }
    }

    [Fact]
    public void The_longest_code_fits_a_levels_id()
    {
        // Twelve of the largest number, the most steps and the target furthest from zero fill
        // every field. The level is only encoded, never read, so it need not be solvable.
        var longest = new Level { options = Enumerable.Repeat("999", 12).ToArray(), steps = 12, answer = int.MinValue };

        var code = PuzzleCode.Encode(longest);

        Assert.Equal(PuzzleCode.LongestLength, code.Replace("-", "", StringComparison.Ordinal).Length);
        // Here the dashes count, since a decoded level carries its grouped code as its id and the
        // validator limits that length.
        Assert.InRange(code.Length, 1, ContentValidator.MaxNameLength);
    }

    [Fact]
    public void Typing_is_forgiving_of_case_spaces_and_dashes()
    {
        var level = ShippedCampaign.Levels().Last().Level;
        var code = PuzzleCode.Encode(level);
        var bare = code.Replace("-", "", StringComparison.Ordinal);
        // In turn: no dashes, lower case, a space between all characters and a line end, double
        // dashes after every three, en dashes in place of hyphens, and a tab with lower case.
        string[] typed =
        [
            bare,
            bare.ToLowerInvariant(),
            " " + string.Join(" ", bare.ToCharArray()) + "\n",
            string.Join("--", bare.Chunk(3).Select(c => new string(c))),
            code.Replace('-', '\u2013'),
            "\t" + code.ToLowerInvariant() + " ",
        ];

        foreach (var text in typed)
        {
            Assert.True(PuzzleCode.TryDecode(text, out var decoded, out var error), $"'{text}': {error}");
            Assert.Equal(Puzzle(level), Puzzle(decoded));
            Assert.Equal(code, decoded.id);
        }

        // Grouped alone also tidies its input: groups of three in lower case come back as groups
        // of four in upper case.
        Assert.Equal(code, PuzzleCode.Grouped(typed[3].ToLowerInvariant()));
    }

    /// <summary>Codes of every kind of puzzle: a campaign level of each group, a day's set, drills of each size.</summary>
    private static IEnumerable<string> Sample() =>
        ShippedCampaign.Groups.Select(g => g.levels[^1])
            .Concat(DailySet.For(new DateOnly(2027, 1, 2)))
            .Concat(Enumerable.Range(3, 6).Select(n => DrillQuestion.Create(new RandomSource(n), new DrillSettings(DrillTypes.mixed, n, 1, 1000))))
            .Select(PuzzleCode.Encode);

    [Fact]
    public void Every_single_mistyped_character_and_every_swap_of_neighbours_is_refused_by_the_check()
    {
        foreach (var code in Sample())
        {
            // The check character is among these, so a slip in it is tried like one in any other
            // place.
            var chars = code.Replace("-", "", StringComparison.Ordinal).ToCharArray();
            for (var i = 0; i < chars.Length; i++)
            {
                foreach (var other in PuzzleCode.Alphabet.Where(c => c != chars[i]))
                {
                    var mistyped = (char[])chars.Clone();
                    mistyped[i] = other;
                    AssertRefused(new string(mistyped), CodeFault.CheckMismatch, $"{code} with '{other}' at {i}");
                }

                // Swapping two equal neighbours gives the same code, which is right, so such pairs
                // are left out.
                if (i + 1 < chars.Length && chars[i] != chars[i + 1])
                {
                    var swapped = (char[])chars.Clone();
                    (swapped[i], swapped[i + 1]) = (swapped[i + 1], swapped[i]);
                    AssertRefused(new string(swapped), CodeFault.CheckMismatch, $"{code} with {i} and {i + 1} swapped");
                }
            }
        }
    }

    /// <summary>
    /// Read and TryDecode must agree: both give no level and the same reason, which is a single
    /// line and not empty. The message, when given, need only be a part of that reason.
    /// </summary>
    private static void AssertRefused(string text, CodeFault fault, string where, string? message = null)
    {
        var read = PuzzleCode.Read(text);
        Assert.True(fault == read.Fault, $"{where}: {read.Fault} ({read.Error}), not {fault}");
        Assert.Null(read.Level);
        Assert.False(PuzzleCode.TryDecode(text, out var level, out var error));
        Assert.Null(level);
        Assert.Equal(read.Error, error);
        Assert.NotEmpty(error);
        Assert.DoesNotContain('\n', error);
        if (message is not null)
        {
            Assert.True(error.Contains(message, StringComparison.Ordinal), error);
        }
    }

    /// <summary>A code whose characters spell fields written as given, with a right check, as no encoder of this game writes.</summary>
    private static string Crafted(params (long Value, long Radix)[] fields)
    {
        // Each field is written as a value below its radix, in the order the codec reads them.
        // Nothing here checks that the fields make sense, which lets the tests reach faults that
        // Encode would stop at.
        var number = new CodeNumber();
        foreach (var (value, radix) in fields)
        {
            number.Write(value, radix);
        }

        // Spell adds the check character, so the fault reported lies in the fields and not in the
        // check.
        return PuzzleCode.Grouped(PuzzleCode.Spell(number.Value));
    }

    // A level's fields as the code writes them: version 1, the tile count, steps less one, the single-digit tiles or
    // operators, the target 7 (z = 14: four binary digits, 6 below the leading one).
    private static (long, long)[] Fields(int tiles, int steps, params int[] tileFields) =>
        [(0, 4), (tiles, 16), (steps - 1, Math.Max(tiles, 1)), .. tileFields.Select(t => ((long)t, 15L)), (4, 33), (6, 8)];

    /// <summary><paramref name="characters"/> and the one check character that fits them.</summary>
    private static string WithCheck(string characters) =>
        Assert.Single(PuzzleCode.Alphabet.Select(c => characters + c), t => PuzzleCode.Read(t).Fault != CodeFault.CheckMismatch);

    /// <summary>
    /// Each row gives a text, its fault and a part of the reason; a fault of None marks the one
    /// good code. In the crafted rows a single tile field of 0 to 9 is that digit, and 10 is the
    /// plus, so 3, 10, 4 spells 3 + 4.
    /// </summary>
    public static TheoryData<string, CodeFault, string> Faults
    {
        get
        {
            // 3 + 4 = 7, as the codec itself spells it.
            var right = Crafted(Fields(3, 3, 3, 10, 4));
            // The rows slice and extend this form, where an index counts characters and no dash is
            // in the way. Its last character is the check, so bare[..^1] is the code without it.
            var bare = right.Replace("-", "", StringComparison.Ordinal);
            // The version field holds the version less one, so 1 there is reported as version 2
            // and 3 as version 4. Tile counts of 0, 13 and 15 fit their radix of 16 but not a
            // board of 1 to 12. A fault in the tiles' own order, such as + 3 4, is NotPlayable,
            // while tiles in a proper order that never make 7 are Unsolvable.
            return new()
            {
                { right, CodeFault.None, "" },
                { "", CodeFault.WrongLength, "no code" },
                { " - - ", CodeFault.WrongLength, "no code" },
                { "K", CodeFault.WrongLength, "the code has 1 character; a code has 2 to" },
                { new string('3', PuzzleCode.LongestLength + 1), CodeFault.WrongLength, $"has {PuzzleCode.LongestLength + 1} characters" },
                { bare[..^1] + "0", CodeFault.UnknownCharacter, "'0' is not a character of codes; codes have no 0, 1, I, L or O" },
                { "o" + bare, CodeFault.UnknownCharacter, "'o' is not a character of codes; codes have no 0, 1, I, L or O" },
                { bare + "l", CodeFault.UnknownCharacter, "'l' is not" },
                { bare[..2] + "+" + bare[2..], CodeFault.UnknownCharacter, "'+' is not a character of codes; codes hold only letters and digits" },
                { bare + "\u0007", CodeFault.UnknownCharacter, "'\\u0007' is not" },
                { bare + "\u00c9", CodeFault.UnknownCharacter, "'\u00c9' is not" },
                { bare[..^1], CodeFault.CheckMismatch, "the code does not check" },
                { PuzzleCode.Spell(BigInteger.Parse("1" + new string('0', 80), System.Globalization.CultureInfo.InvariantCulture)), CodeFault.WrongLength, "characters; a code has" },
                { Crafted([(1, 4), .. Fields(3, 3, 3, 10, 4).Skip(1)]), CodeFault.UnsupportedVersion, "the code is of version 2, from a later game; this game reads codes of version 1" },
                { Crafted((3, 4), (1, 16)), CodeFault.UnsupportedVersion, "version 4" },
                { Crafted(Fields(0, 1)), CodeFault.OutOfRange, "the code holds 0 tiles; a board holds 1 to 12" },
                { Crafted(Fields(13, 1, Enumerable.Repeat(5, 13).ToArray())), CodeFault.OutOfRange, "the code holds 13 tiles" },
                { Crafted((0, 4), (15, 16)), CodeFault.OutOfRange, "the code holds 15 tiles" },
                { Crafted([.. Fields(3, 3, 3, 10, 4), (1, 2)]), CodeFault.WrongLength, "the code has more characters than the puzzle it holds needs" },
                { WithCheck("2" + bare[..^1]), CodeFault.WrongLength, "more characters than the puzzle it holds needs" },
                { Crafted(Fields(3, 3, 10, 3, 4)), CodeFault.NotPlayable, "the code's puzzle breaks a rule of play: the solution '+34'" },
                { Crafted(Fields(3, 3, 3, 4, 10)), CodeFault.NotPlayable, "the solution '34+' is malformed" },
                { Crafted(Fields(3, 3, 3, 11, 4)), CodeFault.Unsolvable, "no way to reach the target with these tiles" },
                { Crafted(Fields(2, 2, 3, 4)), CodeFault.Unsolvable, "no way to reach the target with these tiles" },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_kind_of_fault_is_refused_in_one_line(string text, CodeFault fault, string message)
    {
        if (fault == CodeFault.None)
        {
            // The fields the table crafts are the codec's own: the right one reads.
            Assert.True(PuzzleCode.TryDecode(text, out var level, out var error), error);
            Assert.Equal("3 + 4 in 3 = 7", Puzzle(level));
            // The crafted text equals what Encode writes, so the field layout used in the table is
            // the codec's own.
            Assert.Equal(PuzzleCode.Encode(level), text);
            return;
        }

        AssertRefused(text, fault, $"'{text}'", message);
    }

    [Fact]
    public void A_puzzle_beyond_a_short_search_is_refused_by_the_rule_it_breaks()
    {
        // Twelve steps of twelve tiles: the solver would walk every order of them. The record's own order gives
        // another answer, and that is the refusal.
        var code = PuzzleCode.Encode(new Level { options = Enumerable.Repeat("999", 12).ToArray(), steps = 12, answer = 5 });

        // NotPlayable, not Unsolvable, is the point: the answer comes from judging the tiles in
        // the order they stand, without a search.
        AssertRefused(code, CodeFault.NotPlayable, code, "not the answer 5");
    }

    [Fact]
    public void Random_text_is_refused_or_is_the_very_code_of_the_puzzle_it_reads_as()
    {
        var random = new RandomSource(2027);
        // Besides the alphabet in both cases, it has the dash and space that reading skips, and
        // characters that no code has.
        const string typed = PuzzleCode.Alphabet + "23456789abcdefghjkmnpqrstuvwxyz- 01IiLlOo!?\u00e9";
        var refused = 0;
        var faults = new HashSet<CodeFault>();
        for (var i = 0; i < 20_000; i++)
        {
            // Half of them with a right check, so that the fields behind it are read.
            var length = random.Range(0, PuzzleCode.LongestLength + 4);
            // Even turns pick characters freely, so most fail early. Odd turns build a number from
            // random base-31 digits, n * 31 + digit at each step, and let Spell add the check.
            // Lengths run from 0 to three past the longest.
            var text = i % 2 == 0
                ? new string(Enumerable.Range(0, length).Select(_ => typed[random.Range(0, typed.Length)]).ToArray())
                : PuzzleCode.Spell(Enumerable.Range(0, length).Aggregate(BigInteger.Zero, (n, _) => (n * 31) + random.Range(0, 31)));
            var read = PuzzleCode.Read(text);
            if (read.Ok)
            {
                // Random text that does read must be the one code of its puzzle, apart from case
                // and grouping.
                Assert.Equal(PuzzleCode.Grouped(text), PuzzleCode.Encode(read.Level!));
                continue;
            }

            faults.Add(read.Fault);

            refused++;
            Assert.Null(read.Level);
            Assert.NotEqual(CodeFault.None, read.Fault);
            Assert.NotEmpty(read.Error);
            Assert.DoesNotContain('\n', read.Error);
        }

        // At most 1,000 of the 20,000 texts may read as a puzzle, so random text that is accepted
        // stays rare.
        Assert.InRange(refused, 19_000, 20_000);

        // Every kind of fault was met, the ones behind the check included.
        Assert.Equal(Enum.GetValues<CodeFault>().Skip(1).Order(), faults.Order());
    }

    /// <summary>
    /// Each level breaks one rule of what a code can hold. Tiles are counted from 0 in the reasons,
    /// so tile 2 is the third. 07 is refused although it is a number, since codes hold a number's
    /// value and could not give the leading zero back.
    /// </summary>
    public static TheoryData<Level?, string> Uncodable => new()
    {
        { null, "there is no puzzle to make a code of" },
        { new Level { steps = 1 }, "the puzzle has 0 tiles; a code holds 1 to 12" },
        { new Level { options = Enumerable.Repeat("1", 13).ToArray(), steps = 1, answer = 1 }, "the puzzle has 13 tiles" },
        { new Level { options = ["3", "+", "4"], steps = 0, answer = 7 }, "the puzzle takes 0 steps; with 3 tiles a code holds 1 to 3" },
        { new Level { options = ["3", "+", "4"], steps = 4, answer = 7 }, "the puzzle takes 4 steps" },
        { new Level { options = ["3", "+", "1000"], steps = 3, answer = 1003 }, "tile 2 '1000' is neither an operator" },
        { new Level { options = ["3", "+", "07"], steps = 3, answer = 10 }, "tile 2 '07' is neither" },
        { new Level { options = ["3", "x", "4"], steps = 3, answer = 12 }, "tile 1 'x' is neither" },
        { new Level { options = ["3", " ", "4"], steps = 3, answer = 7 }, "tile 1 is blank" },
    };

    [Theory]
    [MemberData(nameof(Uncodable))]
    public void A_level_no_code_holds_is_refused_with_why(Level? level, string message)
    {
        Assert.False(PuzzleCode.TryEncode(level, out var code, out var error));
        Assert.Equal("", code);
        // Only the start is compared, so the rows can leave out the rest of a long reason.
        Assert.StartsWith(message, error, StringComparison.Ordinal);
        if (level is not null)
        {
            // Encode must throw with the same reason. ArgumentException adds the parameter's name
            // to its message, so the text from " (Parameter" on is cut off before comparing.
            Assert.Equal(error, Assert.Throws<ArgumentException>(() => PuzzleCode.Encode(level)).Message.Split(" (Parameter")[0]);
        }
    }
}
