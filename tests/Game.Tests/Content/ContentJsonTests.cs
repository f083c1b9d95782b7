/*
 * Pins down how ContentJson turns content text into AppConfig records and back: member names and
 * order, JSON types, defaults, and what happens to unknown, missing and null members. Most tests
 * go through the Read helper, which fails the test if reading fails, and then look at the records
 * or parse the written text again with JsonDocument. The reader and the constructors differ on
 * purpose in these expectations: a record made with new leaves nested records null, while reading
 * fills them in.
 */
using System.Text.Json;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Content;

/// <summary>
/// One test assigns the static AppConfig.Instance, so the class belongs to the collection whose
/// tests do not run side by side.
/// </summary>
[Collection(Support.GameCollection.Name)]
public sealed class ContentJsonTests
{
    /// <summary>
    /// Asserting Ok first puts the reader's own error in the test output. IsType then rejects null
    /// and derived types, so callers get a real AppConfig.
    /// </summary>
    private static AppConfig Read(string text)
    {
        var result = ContentJson.Read(text);
        Assert.True(result.Ok, result.Error);
        return Assert.IsType<AppConfig>(result.Value);
    }

    [Fact]
    public void The_sample_content_reads_into_the_records()
    {
        var content = Read(SampleContent.Text);

        var info = content.appInfo!;
        Assert.Equal(("Sample Puzzles", "puzzle-sample", "1.0"), (info.name, info.bundleId, info.version));
        Assert.Equal(("", "", ""), (info.storeUrls!.itunes, info.storeUrls.googleplay, info.storeUrls.amazon));
        Assert.Equal(0, content.SelectedGroupdIdx);

        var group = Assert.Single(content.levelGroups);
        Assert.Equal(("g1", "Warm-up", 0, 1, true, 0, 0),
            (group.id, group.name, group.icon, group.difficulty, group.isUnlocked, group.SelectedLevelIdx, group.GlobalScoreOffset));
        Assert.Equal(2, group.levels.Length);

        var first = group.levels[0];
        Assert.Equal(("1", "", 7, 3, false, 0, 0),
            (first.id, first.name, first.answer, first.steps, first.isSolved, first.tries, first.solvedByPeople));
        Assert.Equal(["3", "+", "4", "*", "2"], first.options);
        // The 1 and 2 here are separate tiles that join to 12 in the solution: 4 steps give 12-3,
        // the answer 9, and the 7 is left over.
        Assert.Equal(["1", "2", "-", "3", "7"], group.levels[1].options);
        Assert.Equal((9, 4), (group.levels[1].answer, group.levels[1].steps));
    }

    /// <summary>
    /// Each key is a path into the written document, with dots between member names and array
    /// indexes; the empty path is the root. The names are listed in the order in which they must be
    /// written.
    /// </summary>
    public static TheoryData<string, string[]> MembersInOrder => new()
    {
        { "", ["appInfo", "SelectedGroupdIdx", "levelGroups", "DrillLevel"] },
        { "appInfo", ["name", "bundleId", "version", "storeUrls"] },
        { "appInfo.storeUrls", ["itunes", "googleplay", "amazon"] },
        {
            "levelGroups.0",
            ["id", "name", "icon", "difficulty", "isUnlocked", "SelectedLevelIdx", "levels", "GlobalScoreOffset"]
        },
        {
            "levelGroups.0.levels.1",
            ["id", "name", "answer", "options", "steps", "isSolved", "tries", "solvedByPeople"]
        },
        {
            "DrillLevel",
            ["id", "name", "answer", "options", "steps", "isSolved", "tries", "solvedByPeople"]
        },
    };

    [Theory]
    [MemberData(nameof(MembersInOrder))]
    public void Writing_emits_every_member_in_the_record_order(string path, string[] names)
    {
        using var written = JsonDocument.Parse(ContentJson.Write(Read(SampleContent.Text)));

        var element = written.RootElement;
        // Dropping empty entries makes the empty path yield no steps, so the element stays at the
        // root.
        foreach (var step in path.Split('.', StringSplitOptions.RemoveEmptyEntries))
        {
            // A step that parses as a number indexes an array, any other is a member name:
            // "levelGroups.0.levels.1" goes to the member, its first entry, that entry's levels,
            // and the second level.
            element = int.TryParse(step, out var index) ? element[index] : element.GetProperty(step);
        }

        Assert.Equal(names, element.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void Writing_keeps_the_values_and_their_json_types_and_reads_back_the_same()
    {
        var content = Read(SampleContent.Text);
        // Makes the answer negative so that the sign has to survive being written.
        content.levelGroups[0].levels[0].answer = -7;
        var text = ContentJson.Write(content);

        using var written = JsonDocument.Parse(text);
        var group = written.RootElement.GetProperty("levelGroups")[0];
        var level = group.GetProperty("levels")[0];
        Assert.Equal(JsonValueKind.True, group.GetProperty("isUnlocked").ValueKind);
        Assert.Equal(-7, level.GetProperty("answer").GetInt32());
        Assert.Equal("[\"3\",\"+\",\"4\",\"*\",\"2\"]", level.GetProperty("options").GetRawText());
        Assert.Equal(JsonValueKind.String, level.GetProperty("name").ValueKind);
        Assert.Equal(JsonValueKind.False, level.GetProperty("isSolved").ValueKind);

        // Writing, reading and writing again must give the identical text, which covers each
        // written member without naming it.
        Assert.Equal(text, ContentJson.Write(Read(text)));
    }

    [Fact]
    public void A_new_content_record_has_no_info_and_no_drill_level_so_neither_is_written()
    {
        var content = new AppConfig();

        Assert.Null(content.appInfo);
        Assert.Null(content.DrillLevel);
        Assert.Empty(content.levelGroups);
        // Null members are left out, whereas a zero and an empty array are still written.
        Assert.Equal("{\"SelectedGroupdIdx\":0,\"levelGroups\":[]}", ContentJson.Write(content));
    }

    [Fact]
    public void New_records_start_every_string_empty()
    {
        var info = new AppInfo();
        var urls = new StoreUrls();
        var group = new LevelGroup();
        var level = new Level();

        Assert.Equal(new[] { "", "", "" }, new[] { info.name, info.bundleId, info.version });
        // The constructor leaves this nested record null, unlike its strings; the reader supplies
        // one when the document has none.
        Assert.Null(info.storeUrls);
        Assert.Equal(new[] { "", "", "" }, new[] { urls.itunes, urls.googleplay, urls.amazon });
        Assert.Equal(new[] { "", "", "", "" }, new[] { group.id, group.name, level.id, level.name });
        Assert.Empty(level.options);
    }

    [Fact]
    public void Members_left_out_keep_the_record_defaults()
    {
        // Has just enough structure to reach one level, so that each member not mentioned shows
        // its default at all three depths.
        var content = Read("""{"appInfo":{"name":"Only a name"},"levelGroups":[{"levels":[{"options":["5"]}]}]}""");

        Assert.Equal(0, content.SelectedGroupdIdx);
        Assert.Equal(("Only a name", "", ""), (content.appInfo!.name, content.appInfo.bundleId, content.appInfo.version));
        var group = content.levelGroups[0];
        Assert.Equal(("", "", 0, 0, false, 0, 0),
            (group.id, group.name, group.icon, group.difficulty, group.isUnlocked, group.SelectedLevelIdx, group.GlobalScoreOffset));
        var level = group.levels[0];
        Assert.Equal(("", "", 0, 0, false, 0, 0),
            (level.id, level.name, level.answer, level.steps, level.isSolved, level.tries, level.solvedByPeople));
        Assert.Equal(["5"], level.options);
    }

    [Fact]
    public void Unknown_members_static_ones_and_names_in_another_case_are_ignored()
    {
        // Serves as a marker: if the "Instance" member in the text were applied to the static, the
        // identity check below would fail.
        var current = new AppConfig();
        AppConfig.Instance = current;

        var content = Read("""
            {"Instance":{"SelectedGroupdIdx":4},"selectedGroupdIdx":3,"extra":[1,{"a":null}],
             "appInfo":{"Name":"wrong case","name":"right"},
             "levelGroups":[{"levels":[{"options":["1"],"hint":"none","Steps":2}],"colour":"red"}]}
            """);

        Assert.Same(current, AppConfig.Instance);
        // Neither the 4 inside "Instance" nor the 3 under the differently cased name may arrive
        // here. In the same way "Steps":2 leaves steps at 0 further down.
        Assert.Equal(0, content.SelectedGroupdIdx);
        Assert.Equal("right", content.appInfo!.name);
        Assert.Equal(0, content.levelGroups[0].levels[0].steps);
        // The static member is kept out in the other direction as well.
        Assert.DoesNotContain("Instance", ContentJson.Write(content), StringComparison.Ordinal);
    }

    [Fact]
    public void Nested_members_left_out_read_as_empty_arrays_and_fresh_records()
    {
        // Even an empty document yields nested records with empty strings and arrays, so code that
        // uses read content finds no null in these places.
        var empty = Read("{}");
        Assert.Equal("", empty.appInfo!.name);
        Assert.Equal("", empty.appInfo.storeUrls!.itunes);
        Assert.Empty(empty.levelGroups);
        Assert.Empty(empty.DrillLevel!.options);
        Assert.Equal(0, empty.DrillLevel.steps);

        // Covers the gaps one level further down: a group without levels and a level without
        // options both get empty arrays. An explicit null for DrillLevel is treated like a missing
        // member and becomes a fresh record.
        var bare = Read("""{"levelGroups":[{"id":"g"},{"levels":[{"id":"l"}]}],"DrillLevel":null}""");
        Assert.Empty(bare.levelGroups[0].levels);
        Assert.Empty(bare.levelGroups[1].levels[0].options);
        Assert.NotNull(bare.DrillLevel);
    }
}
