/*
 * Runs the createCmsContent tool against a temporary folder and reads back its JSON: one
 * group-N.json per batch, plus newcontent.json with the groups combined. A test calls Open to
 * build the scene, then starts a run either by setting CreateContent and stepping a frame or by
 * calling RunOnce directly. ReadValues and ReadLevel then parse the files for the asserts. GM and
 * AppConfig.Instance are static and changed by the tool, so tests that depend on them set them
 * before Open.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Quenbit.Game.Content;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Quenbit.Host.Tests.Support;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Authoring;

[Collection(GameCollection.Name)]
public sealed class ContentAuthoringTests : IDisposable
{
    private readonly GameTestHost t = new();
    private readonly string folder = TestHost.CreateTempFolder();

    /// <summary>
    /// xUnit creates a new instance for each test case, so no case sees files written by another.
    /// </summary>
    public void Dispose()
    {
        t.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private string FileIn(string name) => Path.Combine(folder, name);

    /// <summary>
    /// The callback assigns tool while OpenWith runs, so the result is set by the return. Opening
    /// writes no files; the caller has to start a run. Passing false for withDrills leaves out the
    /// DrillCtrl that a run needs.
    /// </summary>
    private createCmsContent Open(bool withDrills = true, params ContentCreator[] batches)
    {
        createCmsContent? tool = null;
        t.OpenWith(root =>
        {
            if (withDrills)
            {
                root.Add<DrillCtrl>();
            }

            tool = root.Add<createCmsContent>(c =>
            {
                c.ContentCreators = batches;
                c.OutputFolder = folder;
            });
        });
        return tool!;
    }

    /// <summary>
    /// max is an exclusive bound for the numbers drawn: 10 gives 1 to 9.
    /// </summary>
    private static ContentCreator Batch(int count, int drillCount = 3, int max = 10) =>
        new() { QuestionCnt = count, DrillCount = drillCount, Max = max };

    /// <summary>The top-level JSON values of a file that runs may have appended to more than once.</summary>
    private static List<JsonElement> ReadValues(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // With AllowMultipleValues, text such as [1][2] yields two elements instead of an
        // exception. Callers wrap the result in Assert.Single to prove the file holds one
        // document.
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { AllowMultipleValues = true });
        var values = new List<JsonElement>();
        while (reader.Read())
        {
            // ParseValue leaves the reader on the last token of the value, so the next Read moves
            // to the next top-level value or ends the loop.
            values.Add(JsonElement.ParseValue(ref reader));
        }

        return values;
    }

    private static IEnumerable<string> Numbered(int count) => Enumerable.Range(1, count).Select(n => n.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Goes through the game's own record reader, so a level it refuses fails the test with the
    /// reader's message.
    /// </summary>
    private static Level ReadLevel(JsonElement element)
    {
        var read = JsonRecords.Read(element.GetRawText(), ContentJson.Level);
        Assert.True(read.Ok, read.Error);
        return read.Value!;
    }

    [Fact]
    public void Two_batches_give_one_group_file_each_and_a_combined_file_of_reduced_levels()
    {
        // The batches differ in both count and drill count, so swapped or shared batch settings
        // would show in the files.
        var tool = Open(true, Batch(10), Batch(5, drillCount: 5));
        tool.CreateContent = true;
        t.Step();

        // The tool clears the flag itself, so setting it once gives one run.
        Assert.False(tool.CreateContent);
        Assert.False(tool.LastRunFailed);
        Assert.Empty(t.Errors);

        var group0 = Assert.Single(ReadValues(FileIn("group-0.json")));
        var group1 = Assert.Single(ReadValues(FileIn("group-1.json")));
        Assert.Equal(10, group0.GetArrayLength());
        Assert.Equal(5, group1.GetArrayLength());
        Assert.All(group0.EnumerateArray(), l => Assert.Equal("Drill 3", ReadLevel(l).name));
        Assert.Equal(Numbered(10), group0.EnumerateArray().Select(l => ReadLevel(l).id));
        Assert.All(group1.EnumerateArray(), l => Assert.Equal("Drill 5", ReadLevel(l).name));

        var combined = Assert.Single(ReadValues(FileIn("newcontent.json")));
        var groups = combined.EnumerateArray().ToList();
        Assert.Equal(["Group 0", "Group 1"], groups.Select(g => g.GetProperty("name").GetString()));
        // All groups carry the id "0"; only the name tells them apart.
        Assert.All(groups, g => Assert.Equal("0", g.GetProperty("id").GetString()));

        foreach (var (group, file) in new[] { (groups[0], group0), (groups[1], group1) })
        {
            var full = file.EnumerateArray().Select(ReadLevel).ToList();
            var reduced = group.GetProperty("levels").EnumerateArray().Select(ReadLevel).ToList();
            // Options are joined into a string because a tuple compares arrays by reference, not
            // by content.
            Assert.Equal(full.Select(l => (l.answer, string.Join(" ", l.options), l.steps)),
                reduced.Select(l => (l.answer, string.Join(" ", l.options), l.steps)));
            Assert.Equal(Numbered(full.Count), reduced.Select(l => l.id));
            Assert.All(reduced, l => Assert.Equal("", l.name));
        }

        // The combined file is a bare array, so it is wrapped in an object to be read as whole
        // game content.
        var whole = ContentJson.Read("{\"levelGroups\":" + combined.GetRawText() + "}");
        Assert.True(whole.Ok, whole.Error);
        Assert.Equal([10, 5], whole.Value!.levelGroups.Select(g => g.levels.Length));
        // The static settings keep the values of the last batch, here 5 and 10.
        Assert.Equal((5, 10), (GM.DrillCount, GM.DrillMaximum));
    }

    [Fact]
    public void An_empty_batch_writes_brackets_only_and_a_group_without_levels()
    {
        Open(true, Batch(0)).RunOnce();

        Assert.Equal("[]", File.ReadAllText(FileIn("group-0.json")));
        var group = Assert.Single(Assert.Single(ReadValues(FileIn("newcontent.json"))).EnumerateArray());
        Assert.Equal(0, group.GetProperty("levels").GetArrayLength());
    }

    [Fact]
    public void A_batch_with_max_ten_draws_numbers_one_to_nine_and_mixed_operators()
    {
        // 120 levels give enough tiles for both ends of the range and all four operators to turn
        // up; a small batch could miss one.
        Open(true, Batch(120, drillCount: 5, max: 10)).RunOnce();

        var tiles = Assert.Single(ReadValues(FileIn("group-0.json"))).EnumerateArray()
            .SelectMany(l => ReadLevel(l).options).ToList();
        // Number and operator tiles share one options list, so whatever does not parse as an
        // integer counts as an operator.
        var numbers = tiles.Where(s => int.TryParse(s, out _)).Select(int.Parse).ToList();
        var operators = tiles.Where(s => !int.TryParse(s, out _)).ToHashSet();

        Assert.All(numbers, n => Assert.InRange(n, 1, 9));
        Assert.Contains(1, numbers);
        Assert.Contains(9, numbers);
        Assert.True(operators.SetEquals(["+", "-", "*", "/"]), string.Join(" ", operators));
        Assert.Equal(GameMode.drills, GM.gameMode);
        Assert.Equal(DrillTypes.mixed, GM.drillType);
    }

    [Fact]
    public void The_first_frame_drops_loaded_content_and_switches_to_mixed_drills()
    {
        // The loaded group and the count of 7 differ from what is expected later, so the asserts
        // cannot pass on leftover state.
        var loaded = new AppConfig { levelGroups = [new LevelGroup()] };
        AppConfig.Instance = loaded;
        GM.DrillCount = 7;

        var tool = Open(true, Batch(2));
        t.Step(5);

        Assert.NotSame(loaded, AppConfig.Instance);
        Assert.Empty(AppConfig.Instance!.levelGroups);
        Assert.Equal((3, GameMode.drills, DrillTypes.mixed), (GM.DrillCount, GM.gameMode, GM.drillType));
        Assert.False(File.Exists(FileIn("group-0.json")));
        Assert.False(tool.CreateContent);
    }

    [Fact]
    public void A_second_run_adds_to_every_file_which_stays_one_document_and_an_untouched_flag_writes_nothing()
    {
        var tool = Open(true, Batch(3), Batch(2));
        tool.CreateContent = true;
        t.Step();
        var afterFirst = File.ReadAllText(FileIn("group-0.json"));
        // Five more frames without the flag must leave the file as it was.
        t.Step(5);
        Assert.Equal(afterFirst, File.ReadAllText(FileIn("group-0.json")));

        tool.CreateContent = true;
        t.Step();

        var group0 = Assert.Single(ReadValues(FileIn("group-0.json")));
        // Ids go on from the levels already there: 3 and 3 give 1 to 6. Group names in the
        // combined file continue in the same way.
        Assert.Equal(Numbered(6), group0.EnumerateArray().Select(l => ReadLevel(l).id));
        Assert.Equal(4, Assert.Single(ReadValues(FileIn("group-1.json"))).GetArrayLength());
        var groups = Assert.Single(ReadValues(FileIn("newcontent.json"))).EnumerateArray().ToList();
        Assert.Equal(["Group 0", "Group 1", "Group 2", "Group 3"], groups.Select(g => g.GetProperty("name").GetString()));
        // Dropping the last character removes the closing bracket, so the first run's text must
        // survive unchanged as the start of the longer array.
        Assert.StartsWith(afterFirst[..^1], File.ReadAllText(FileIn("group-0.json")), StringComparison.Ordinal);
        foreach (var file in new[] { "group-0.json", "group-1.json", "newcontent.json" })
        {
            var check = ContentValidator.Check(File.ReadAllText(FileIn(file)));
            Assert.True(check.Passed, string.Join("\n", check.Problems));
        }
    }

    /// <summary>
    /// The first row holds two arrays in a row; the first is 15 characters long, so the second
    /// begins at column 16. The others are valid JSON of the wrong shape: levels where groups
    /// belong, an object instead of an array, and groups where levels belong.
    /// </summary>
    [Theory]
    [InlineData("newcontent.json", "[{\"levels\":[]}][{\"levels\":[]}]", "line 1, column 16")]
    [InlineData("newcontent.json", "[{\"answer\":3,\"options\":[\"3\"],\"steps\":1}]", "it is not an array of groups")]
    [InlineData("group-1.json", "{\"levelGroups\":[]}", "it is not an array of levels")]
    [InlineData("group-0.json", "[{\"levels\":[{\"options\":[]}]}]", "it is not an array of levels")]
    public void A_file_in_the_way_that_is_not_such_a_document_refuses_the_run_and_nothing_changes(string name, string text, string why)
    {
        File.WriteAllText(FileIn(name), text);
        var tool = Open(true, Batch(3), Batch(2));

        tool.RunOnce();

        Assert.True(tool.LastRunFailed);
        Assert.Contains($"cannot add to '{FileIn(name)}' ({why}", tool.LastRunError, StringComparison.Ordinal);
        // No other output may appear either, so every target has to be checked before the first
        // write. The group-1.json row shows this, as group-0.json could have been written.
        Assert.Equal([name], Directory.EnumerateFileSystemEntries(folder).Select(Path.GetFileName));
        Assert.Equal(text, File.ReadAllText(FileIn(name)));
    }

    [Fact]
    public void A_headless_run_before_the_first_frame_still_writes_drill_levels()
    {
        // Starting in campaign mode with no frame stepped shows that RunOnce switches to drills
        // itself.
        GM.gameMode = GameMode.campaign;
        var tool = Open(true, Batch(4));

        tool.RunOnce();

        Assert.False(tool.LastRunFailed);
        var levels = Assert.Single(ReadValues(FileIn("group-0.json"))).EnumerateArray().Select(ReadLevel).ToList();
        Assert.Equal(4, levels.Count);
        Assert.All(levels, l => Assert.Equal(3, l.options.Length));
    }

    public static TheoryData<string> UnwritableFolders => new() { "missing", "a file" };

    [Theory]
    [MemberData(nameof(UnwritableFolders))]
    public void A_folder_that_cannot_be_written_fails_the_run_with_one_error_line(string kind)
    {
        var tool = Open(true, Batch(3));
        // For "missing" nothing exists at this path, so the tool must fail rather than create the
        // folder; for "a file" an ordinary file takes its place.
        var bad = FileIn("not-a-folder");
        if (kind == "a file")
        {
            File.WriteAllText(bad, "x");
        }

        tool.OutputFolder = bad;
        tool.CreateContent = true;
        t.Step();

        // The failure does not escape from Step; it is reported through the flag, the message and
        // a single logged error.
        Assert.True(tool.LastRunFailed);
        var error = Assert.Single(t.Errors);
        Assert.Equal(error, tool.LastRunError);
        Assert.StartsWith("Content authoring failed: ", error, StringComparison.Ordinal);

        // The same tool must recover: a good run clears both the flag and the message of the
        // failed one.
        tool.OutputFolder = folder;
        tool.RunOnce();
        Assert.False(tool.LastRunFailed);
        Assert.Null(tool.LastRunError);
    }

    [Fact]
    public void A_failure_in_a_later_batch_changes_no_file()
    {
        // A directory with the output's name blocks the second batch only, so a group-0.json left
        // behind would reveal a partial run.
        Directory.CreateDirectory(FileIn("group-1.json"));
        var tool = Open(true, Batch(3), Batch(2));

        tool.RunOnce();

        Assert.True(tool.LastRunFailed);
        Assert.Single(t.Errors);
        Assert.Equal(["group-1.json"], Directory.EnumerateFileSystemEntries(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Without_a_drill_generator_the_run_fails_and_writes_nothing()
    {
        var tool = Open(false, Batch(3));

        tool.RunOnce();

        Assert.True(tool.LastRunFailed);
        Assert.Single(t.Errors);
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
    }

    [Fact]
    public void Combined_file_is_the_same_text_the_record_writer_gives_for_the_whole_array()
    {
        // The empty batch sits in the middle to cover the separators on both sides of a group
        // without levels.
        Open(true, Batch(2), Batch(0), Batch(1)).RunOnce();

        var text = File.ReadAllText(FileIn("newcontent.json"), Encoding.UTF8);
        var read = ContentJson.Read("{\"levelGroups\":" + text + "}");
        Assert.True(read.Ok, read.Error);
        // Reading the file and writing it again must give identical text, which ties the tool's
        // output to the record writer character for character, spacing included.
        Assert.Equal(ContentJson.Write(read.Value!.levelGroups), text);
    }
}
