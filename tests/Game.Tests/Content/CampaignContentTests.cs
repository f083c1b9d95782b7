/*
 * Checks the campaign text that ships inside the game assembly: its JSON shape, its level data,
 * its solutions, its growth in size and difficulty, and its loading into a running game.
 * ShippedCampaign loads and parses the text once, on first use, and the tests read that one shared
 * object, so a test must not change it. CampaignContentTests works on that data without a host;
 * its per-level checks mostly gather failures in a list and assert at the end.
 * CampaignContentLoadingTests instead runs the real loader in a test host and compares what it
 * publishes with the counts from ShippedCampaign.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;
using Quenbit.Game.App.Screens;
using Quenbit.Game.Content;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Content;

/// <summary>The campaign as shipped: the "appConfig" text embedded in the game, read the way the game reads it.</summary>
internal static class ShippedCampaign
{
    /// <summary>
    /// The factory runs once for the whole test run. Lazy also keeps an exception thrown by its
    /// factory, so if the resource is missing or does not parse, each test that touches the
    /// campaign fails with that same message.
    /// </summary>
    private static readonly Lazy<(string Text, AppConfig Content)> Loaded = new(() =>
    {
        var resources = new TextResources();
        resources.AddAssembly(typeof(LoadContentCtrl).Assembly);
        Assert.True(resources.TryLoad("appConfig", out var text), "the game carries no appConfig resource");
        var result = ContentJson.Read(text);
        Assert.True(result.Ok, result.Error);
        return (text, result.Value!);
    });

    public static string Text => Loaded.Value.Text;

    /// <summary>
    /// Shared by the tests and mutable, so treat it as read only: a changed field would be seen by
    /// whichever test runs next.
    /// </summary>
    public static AppConfig Content => Loaded.Value.Content;

    public static LevelGroup[] Groups => Content.levelGroups;

    /// <summary>Every level with its group index, index in the group and index in the whole campaign.</summary>
    public static IEnumerable<(int Group, int Index, int Global, Level Level)> Levels()
    {
        var global = 0;
        for (var g = 0; g < Groups.Length; g++)
        {
            for (var i = 0; i < Groups[g].levels.Length; i++)
            {
                // The post-increment hands out the value before counting up, so numbering runs on
                // across groups: groups of 2 and 3 levels give Global 0, 1 and then 2, 3, 4.
                yield return (g, i, global++, Groups[g].levels[i]);
            }
        }
    }

    public static int LevelCount => Groups.Sum(g => g.levels.Length);

    /// <summary>
    /// Both numbers are zero-based, while level ids start at 1, so "group 0 level 0" is the level
    /// with id "1" in the first group.
    /// </summary>
    public static string Where(int group, int index) => $"group {group} level {index}";
}

public sealed class CampaignContentTests
{
    private static readonly string[] Operators = ["+", "-", "*", "/"];

    // A tile is an operator or a number of one or two digits written without a sign or a leading zero.
    private static readonly Regex TileText = new(@"^(?:[+\-*/]|0|[1-9][0-9]?)$", RegexOptions.CultureInvariant);

    /// <summary>
    /// Taken from the validator so that these tests and the checker hold levels to the same board
    /// size.
    /// </summary>
    private const int TilesOnScreen = ContentValidator.ScreenTiles;

    /// <summary>
    /// The first "steps" options, in document order, are the intended solution, and whatever
    /// follows them is an extra tile. With options 3 + 4 * 2 and 3 steps, the solution is 3 + 4 and
    /// the tiles * and 2 are extras.
    /// </summary>
    private static string[] Solution(Level level) => level.options.Take(level.steps).ToArray();

    /// <summary>
    /// The length test is needed because All is true for an empty string. Only plain digits count,
    /// so a signed text such as "-3" is not a number here.
    /// </summary>
    private static bool IsNumber(string tile) => tile.Length > 0 && tile.All(char.IsAsciiDigit);

    /// <summary>
    /// Joining the collected lines lets one run name all the bad levels instead of stopping at the
    /// first.
    /// </summary>
    private static void AssertNone(List<string> failures) =>
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));

    [Fact]
    public void App_information_and_the_first_selection_are_the_shipped_ones()
    {
        var content = ShippedCampaign.Content;
        var info = content.appInfo!;
        Assert.Equal(("Quenbit", "quenbit-desktop", "1.0"), (info.name, info.bundleId, info.version));
        Assert.NotNull(info.storeUrls);
        Assert.Equal(("", "", ""), (info.storeUrls!.itunes, info.storeUrls.googleplay, info.storeUrls.amazon));
        Assert.Equal(0, content.SelectedGroupdIdx);
    }

    [Fact]
    public void The_campaign_passes_the_checker_that_validate_and_the_game_command_line_use_without_a_warning()
    {
        var check = ContentValidator.Check(ShippedCampaign.Text);

        // Passed and the empty problem list are asserted separately, so a problem that still
        // leaves Passed true fails the test too. This line comes first because its message prints
        // the problems.
        Assert.True(check.Passed, string.Join(Environment.NewLine, check.Problems));
        Assert.Empty(check.Problems);
        Assert.Equal(ContentShape.Campaign, check.Read.Shape);
    }

    [Fact]
    public void Every_member_of_the_document_is_a_record_field_in_the_records_order()
    {
        // The reader skips unknown members silently, so a misspelt one would quietly fall back to a default.
        using var document = JsonDocument.Parse(ShippedCampaign.Text);
        var failures = new List<string>();
        // Compares names as a sequence, so a missing, extra, misspelt or reordered member is
        // reported. Names given as optional are dropped from the expected fields only; if the
        // document does contain one, the sequences differ and that is a failure.
        void Expect(JsonElement element, Type record, string where, params string[] optional)
        {
            var members = element.EnumerateObject().Select(p => p.Name).ToArray();
            // Reflection promises no order for fields, so they are sorted by metadata token, which
            // follows the order of declaration within a type. BindingFlags.Instance leaves static
            // fields out.
            var fields = record.GetFields(BindingFlags.Public | BindingFlags.Instance)
                .OrderBy(f => f.MetadataToken).Select(f => f.Name).Where(n => !optional.Contains(n)).ToArray();
            if (!members.SequenceEqual(fields))
            {
                failures.Add($"{where}: members [{string.Join(", ", members)}], expected [{string.Join(", ", fields)}]");
            }
        }

        var root = document.RootElement;
        // DrillLevel is taken out of the expected fields, so the shipped text has to leave it out.
        Expect(root, typeof(AppConfig), "root", nameof(AppConfig.DrillLevel));
        Expect(root.GetProperty("appInfo"), typeof(AppInfo), "appInfo");
        Expect(root.GetProperty("appInfo").GetProperty("storeUrls"), typeof(StoreUrls), "storeUrls");
        var g = 0;
        foreach (var group in root.GetProperty("levelGroups").EnumerateArray())
        {
            Expect(group, typeof(LevelGroup), $"group {g}");
            var i = 0;
            foreach (var level in group.GetProperty("levels").EnumerateArray())
            {
                Expect(level, typeof(Level), ShippedCampaign.Where(g, i++));
            }

            g++;
        }

        AssertNone(failures);
    }

    [Fact]
    public void Groups_are_many_distinct_rising_and_only_the_first_is_open()
    {
        var groups = ShippedCampaign.Groups;
        // These are lower bounds, so the campaign can gain groups and levels without a change
        // here.
        Assert.True(groups.Length >= 12, $"{groups.Length} groups");
        Assert.True(ShippedCampaign.LevelCount >= 240, $"{ShippedCampaign.LevelCount} levels");

        // Progress is carried over by the groups' ids: a group that keeps its idea keeps its id, a new one takes a new id.
        Assert.Equal(["g1", "g2", "g3", "g4", "g5", "g6", "g7"], groups.Take(7).Select(g => g.id));
        // An id does not tell the position: with at least 12 groups, the last one sits at index 11
        // or later and still has the id g8. Groups added between the seventh and the last need
        // other ids, because ids must be distinct.
        Assert.Equal(("g8", "Grand Finale"), (groups[^1].id, groups[^1].name));

        var failures = new List<string>();
        for (var g = 0; g < groups.Length; g++)
        {
            var group = groups[g];
            if (!Regex.IsMatch(group.id, "^g[1-9][0-9]*$"))
            {
                failures.Add($"group {g}: id \"{group.id}\"");
            }

            if (string.IsNullOrWhiteSpace(group.name))
            {
                failures.Add($"group {g}: blank name");
            }

            // The icon is an index into GroupScreen.GroupIcons. As icons must also differ between
            // groups, there have to be at least as many drawn icons as groups.
            if (group.icon < 0 || group.icon >= GroupScreen.GroupIcons.Length)
            {
                failures.Add($"group {g}: icon {group.icon} is not one of the drawn icons 0..{GroupScreen.GroupIcons.Length - 1}");
            }

            // Difficulty is the one-based position: the group at index 0 has 1, the group at index
            // 4 has 5. Inserting a group means renumbering the ones after it.
            if (group.difficulty != g + 1)
            {
                failures.Add($"group {g}: difficulty {group.difficulty}, expected {g + 1}");
            }

            if (group.isUnlocked != (g == 0))
            {
                failures.Add($"group {g}: isUnlocked {group.isUnlocked}");
            }

            // Both fields ship as zero. The real offsets are filled in when the game loads the
            // content, as the loading test below shows.
            if (group.SelectedLevelIdx != 0 || group.GlobalScoreOffset != 0)
            {
                failures.Add($"group {g}: SelectedLevelIdx {group.SelectedLevelIdx}, GlobalScoreOffset {group.GlobalScoreOffset}");
            }

            if (group.levels.Length == 0)
            {
                failures.Add($"group {g}: no levels");
            }

            // Level ids restart at "1" in each group, so an id identifies a level only together
            // with its group.
            for (var i = 0; i < group.levels.Length; i++)
            {
                if (group.levels[i].id != (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))
                {
                    failures.Add($"{ShippedCampaign.Where(g, i)}: id \"{group.levels[i].id}\"");
                }
            }
        }

        AssertNone(failures);
        Assert.Equal(groups.Length, groups.Select(g => g.id).Distinct().Count());
        // Names are compared trimmed and without regard to case, so "Sums" and "sums " would count
        // as one name and fail.
        Assert.Equal(groups.Length, groups.Select(g => g.name.Trim()).Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.Equal(groups.Length, groups.Select(g => g.icon).Distinct().Count());
    }

    [Fact]
    public void Every_level_fits_the_puzzle_screen_and_has_only_number_and_operator_tiles()
    {
        var failures = new List<string>();
        foreach (var (g, i, _, level) in ShippedCampaign.Levels())
        {
            var where = ShippedCampaign.Where(g, i);
            // The three conditions together also reject a level without tiles: steps must be at
            // least 1 and no more than the number of options, which is impossible when there are
            // none.
            if (level.steps < 1 || level.steps > level.options.Length || level.options.Length > TilesOnScreen)
            {
                failures.Add($"{where}: {level.steps} steps with {level.options.Length} options");
            }

            foreach (var tile in level.options)
            {
                // The null test has to come first because Regex.IsMatch throws on null. "7", "12"
                // and "0" pass, while "07", "-3" and "100" are reported.
                if (tile is null || !TileText.IsMatch(tile))
                {
                    failures.Add($"{where}: tile \"{tile}\" is not an operator or a number of one or two digits without sign or leading zero");
                }
            }

            // Both limits are themselves allowed, and both take three characters to write.
            if (level.answer is < -99 or > 999)
            {
                failures.Add($"{where}: answer {level.answer} outside -99..999");
            }
        }

        AssertNone(failures);
    }

    [Fact]
    public void Every_solution_evaluates_to_its_answer_as_the_puzzle_compares_it()
    {
        var failures = new List<string>();
        foreach (var (g, i, _, level) in ShippedCampaign.Levels())
        {
            var where = ShippedCampaign.Where(g, i);
            // Tiles are joined without a separator, so neighbouring digits become one number: the
            // tiles 1, 2, -, 3 read as 12-3, which gives 9.
            var text = string.Concat(Solution(level)).Trim();
            if (text.Length == 0)
            {
                failures.Add($"{where}: empty solution");
                continue;
            }

            var expression = new ArithmeticExpression(text);
            // Evaluate is reached only for an expression without errors; a malformed one is
            // reported with its own error text and skipped.
            if (expression.HasErrors())
            {
                failures.Add($"{where}: {text} is malformed: {expression.Error}");
                continue;
            }

            // The comparison is between texts, so a result that does not print exactly like the
            // whole-number answer, such as one with a fraction, counts as wrong.
            var result = expression.Evaluate().ToString();
            var answer = level.answer.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (result != answer)
            {
                failures.Add($"{where}: {text} gives {result}, not {answer}");
            }
        }

        AssertNone(failures);
    }

    [Fact]
    public void No_two_levels_are_the_same_puzzle()
    {
        // Tiles are shuffled on screen, so the same answer with the same set of tiles is the same puzzle.
        var failures = new List<string>();
        var seen = new Dictionary<string, string>();
        foreach (var (g, i, _, level) in ShippedCampaign.Levels())
        {
            // Sorting makes the document order of the tiles irrelevant: 3 + 4 and 4 + 3, both with
            // answer 7, share the key "7|3|+ 3 4". The space between tiles keeps 1 and 2 apart
            // from a single 12.
            var key = $"{level.answer}|{level.steps}|{string.Join(" ", level.options.Order(StringComparer.Ordinal))}";
            var where = ShippedCampaign.Where(g, i);
            // TryAdd keeps the first entry, so seen[key] in the message names the earlier of the
            // two levels.
            if (!seen.TryAdd(key, where))
            {
                failures.Add($"{where}: same puzzle as {seen[key]}");
            }
        }

        AssertNone(failures);
    }

    [Fact]
    public void The_first_group_adds_small_numbers_only()
    {
        var failures = new List<string>();
        var first = ShippedCampaign.Groups[0];
        for (var i = 0; i < first.levels.Length; i++)
        {
            var solution = Solution(first.levels[i]);
            var text = string.Concat(solution);
            var operators = solution.Where(t => Operators.Contains(t)).Distinct();
            if (operators.Any(o => o != "+"))
            {
                failures.Add($"{ShippedCampaign.Where(0, i)}: {text} uses more than addition");
            }

            // Adjacent number tiles join, so look at the numbers the expression reads, not at single tiles.
            if (Regex.Matches(text, "[0-9]+").Any(m => int.Parse(m.Value, System.Globalization.CultureInfo.InvariantCulture) >= 10))
            {
                failures.Add($"{ShippedCampaign.Where(0, i)}: {text} has a number of 10 or more");
            }
        }

        AssertNone(failures);
        var opening = first.levels[0];
        // As many steps as tiles means the very first level has no extra tile; only the order is
        // left to find.
        Assert.Equal((3, 3), (opening.steps, opening.options.Length));
    }

    [Fact]
    public void Puzzles_grow_larger_from_the_first_group_to_the_last()
    {
        // A group of many extra tiles may ask for fewer taps than the long chains before it, never for a smaller board.
        var groups = ShippedCampaign.Groups;
        // Max throws on a group without levels, so this relies on each group having at least one.
        var largest = groups.Select(g => g.levels.Max(l => l.options.Length)).ToArray();
        for (var g = 1; g < groups.Length; g++)
        {
            // Neighbouring groups may have equally large boards; only a shrinking one fails.
            Assert.True(largest[g] >= largest[g - 1],
                $"group {g} has at most {largest[g]} tiles, group {g - 1} up to {largest[g - 1]}");
        }

        Assert.Equal(TilesOnScreen, largest[^1]);

        // The margin is on the averages: if the first group averages 3.5 steps, the last one must
        // average more than 5.5.
        Assert.True(groups[^1].levels.Average(l => l.steps) > groups[0].levels.Average(l => l.steps) + 2,
            "the last group is not clearly longer than the first");
        // An average of 0.5 means at least one extra tile for every two levels.
        Assert.True(groups[^1].levels.Average(l => l.options.Length - l.steps) >= 0.5,
            "the last group has hardly any extra tiles");
    }

    [Theory]
    [InlineData("a number made of two tiles")]
    [InlineData("a negative answer")]
    [InlineData("a division")]
    [InlineData("precedence over an earlier + or -")]
    [InlineData("five or more steps in the later half")]
    [InlineData("seven steps in the later half")]
    [InlineData("extra tiles in the later half")]
    public void The_campaign_teaches(string idea)
    {
        // Each phrase must match its InlineData text exactly, or the last arm throws. For two-tile
        // numbers, k stops at steps - 2 so that k + 1 stays inside the solution: with 4 steps, k
        // runs from 0 to 2, and extra tiles are never looked at.
        Func<Level, bool> shows = idea switch
        {
            "a number made of two tiles" => l => Enumerable.Range(0, l.steps - 1)
                .Any(k => IsNumber(l.options[k]) && IsNumber(l.options[k + 1])),
            "a negative answer" => l => l.answer < 0,
            "a division" => l => Solution(l).Contains("/"),
            "precedence over an earlier + or -" => l => BindsBeforeAnEarlierSum(Solution(l)),
            "five or more steps in the later half" => l => l.steps >= 5,
            "seven steps in the later half" => l => l.steps >= 7,
            "extra tiles in the later half" => l => l.options.Length > l.steps,
            _ => throw new ArgumentOutOfRangeException(nameof(idea)),
        };
        // The wording of the phrase steers the test: this ending limits the search to later levels
        // and also switches off the check on the first group below.
        var laterHalfOnly = idea.EndsWith("in the later half", StringComparison.Ordinal);
        // Integer division, compared with the campaign-wide index: of 241 levels, those from index
        // 120 on form the later half.
        var half = ShippedCampaign.LevelCount / 2;

        var where = ShippedCampaign.Levels()
            .Where(x => (!laterHalfOnly || x.Global >= half) && shows(x.Level))
            .Select(x => x.Group)
            .ToArray();

        // Must come before the Min below, which throws on an empty array.
        Assert.True(where.Length > 0, $"no level shows {idea}");
        if (!laterHalfOnly)
        {
            // An idea without the later-half ending has to be new to the player after the first
            // group, so the earliest group that shows it must not be group 0.
            Assert.True(where.Min() > 0, $"the first group already shows {idea}");
        }
    }

    [Fact]
    public void Difficulty_rises_group_by_group_as_the_solver_measures_it()
    {
        var figures = ContentReport.Figures(ShippedCampaign.Content);
        var groups = figures.Groups;
        Assert.Empty(figures.Warnings);
        // A level without solver results would have no figures worth comparing, so this is settled
        // before the medians are.
        Assert.All(figures.Levels, l => Assert.NotNull(l.Solutions));

        // Chance as "1 in N": the first group lets a guess go wrong, the last three take mastering.
        Assert.True(groups[0].Median >= 3, $"the first group's median is 1 in {groups[0].Median}");
        // Medians must rise strictly; two neighbouring groups with equal medians fail. A larger N
        // in "1 in N" is a harder group.
        for (var g = 1; g < groups.Count; g++)
        {
            Assert.True(groups[g].Median > groups[g - 1].Median,
                $"group {g} median 1 in {groups[g].Median:F0}, group {g - 1} 1 in {groups[g - 1].Median:F0}");
        }

        foreach (var group in groups.TakeLast(3))
        {
            Assert.True(group.Median >= 10_000, $"{group.Name}: median 1 in {group.Median:F0}");
            Assert.True(group.Hardest >= 100_000, $"{group.Name}: hardest 1 in {group.Hardest:F0}");
        }

        // Inside a group levels mostly rise: most steps from one level to the next are not easier.
        foreach (var group in groups)
        {
            var odds = figures.Levels.Where(l => l.Group == group.Group).Select(l => l.Odds).ToArray();
            // Compares each level with the one before it, starting from the second. Equal odds do
            // not count as a fall.
            var falls = Enumerable.Range(1, odds.Length - 1).Count(i => odds[i] < odds[i - 1]);
            // Multiplying instead of dividing avoids rounding. In a group of 20 levels, 5 falls
            // among the 19 steps pass (20 <= 20) and 6 do not (24 > 20).
            Assert.True(falls * 4 <= odds.Length, $"{group.Name}: {falls} of {odds.Length - 1} steps get easier");
        }
    }

    [Fact]
    public void Every_extra_tile_tempts_and_every_level_knows_its_other_ways()
    {
        var failures = new List<string>();
        foreach (var f in ContentReport.Figures(ShippedCampaign.Content).Levels)
        {
            var where = ShippedCampaign.Where(f.Group, f.Index);
            // Starts at steps, the index of the first extra tile. A level with as many steps as
            // options has none, and the loop does not run.
            for (var i = f.Level.steps; i < f.Level.options.Length; i++)
            {
                if (!f.Solutions!.TileInWellFormedExpression[i])
                {
                    failures.Add($"{where}: extra tile {i} '{f.Level.options[i]}' never takes part");
                }
            }

            // The intended answer is one of the ways; the others are what the solved puzzle offers.
            var ways = Quenbit.Game.Solving.Ways.Distinct(f.Solutions!.Expressions);
            // Two things must hold: the merged ways are as many as the report states, and the
            // intended solution is among them. It is looked up by Ways.Key on both sides, so it
            // need not be listed in the same spelling.
            if (ways.Count != f.Ways || !ways.Any(w => Quenbit.Game.Solving.Ways.Key(w.Text) == Quenbit.Game.Solving.Ways.Key(string.Concat(Solution(f.Level)))))
            {
                failures.Add($"{where}: {f.Ways} ways, the intended answer not among them");
            }
        }

        AssertNone(failures);
    }

    /// <summary>A "*" or "/" after a binary "+" or "-": the solution only works if the player knows precedence.</summary>
    private static bool BindsBeforeAnEarlierSum(string[] solution)
    {
        // Once set, this stays set for the rest of the solution, so the "*" or "/" need not follow
        // the sum directly.
        var sawSum = false;
        for (var k = 0; k < solution.Length; k++)
        {
            // A "+" or "-" counts as binary only right after a number; a leading one is a sign,
            // and k > 0 also guards the look back. 3+4*2 sets the flag at k = 1 and returns true
            // at k = 3, while 4*2+3 and -3*2 give false.
            if (solution[k] is "+" or "-" && k > 0 && IsNumber(solution[k - 1]))
            {
                sawSum = true;
            }
            else if (solution[k] is "*" or "/" && sawSum)
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>
/// Tests of one xUnit collection do not run side by side, which matters here because the loader
/// works through static members such as AppConfig.Instance and OnContentUpdated.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class CampaignContentLoadingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test gets a fresh host and
    /// Dispose ends it.
    /// </summary>
    private readonly GameTestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_loader_reads_the_shipped_campaign_and_numbers_its_levels_through()
    {
        // The assembly that carries the appConfig resource has to be registered before the loader
        // goes looking for it.
        _host.Host.Resources.AddAssembly(typeof(LoadContentCtrl).Assembly);
        var announced = 0;
        // Set before the loader is opened, so that no announcement can be missed and a second one
        // would show in the count.
        LoadContentCtrl.OnContentUpdated = () => announced++;
        _host.OpenWith(root => root.Add<LoadContentCtrl>());

        GM.EM.Do_ChangeGameState(GameState.mainMenu);
        // After this single step the content must be loaded and announced exactly once.
        _host.Step();

        Assert.Empty(_host.Errors);
        Assert.Equal(1, announced);
        var groups = AppConfig.Instance!.levelGroups;
        Assert.Equal(ShippedCampaign.Groups.Length, groups.Length);
        var offset = 0;
        foreach (var group in groups)
        {
            // Each group's offset is the number of levels before it: groups of 5 and 8 levels get
            // 0 and 5, and the running total ends at 13. The shipped text has zeros here, so the
            // values must come from loading.
            Assert.Equal(offset, group.GlobalScoreOffset);
            offset += group.levels.Length;
        }

        Assert.Equal(ShippedCampaign.LevelCount, offset);
    }
}
