using System.Text.Json;
using Quenbit.Host;
using Quenbit.Tools;

namespace Quenbit.Tools.Tests;

// The authoring run uses the game's static state, as the game does; these tests run one at a time.
[CollectionDefinition(nameof(MakersToolsTests), DisableParallelization = true)]
public sealed class ToolsCollection
{
}

[Collection(nameof(MakersToolsTests))]
public sealed class MakersToolsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenbit-tools-tests", Guid.NewGuid().ToString("N"));

    public MakersToolsTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    internal static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = MakersTools.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    private string Write(string name, string text)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    private static string Shipped()
    {
        var resources = new TextResources();
        resources.AddAssembly(typeof(LoadContentCtrl).Assembly);
        Assert.True(resources.TryLoad("appConfig", out var text));
        return text;
    }

    [Fact]
    public void The_shipped_campaign_validates_cleanly()
    {
        var (code, output, _) = Run("validate", Write("shipped.json", Shipped()));
        Assert.Equal(0, code);
        Assert.Contains("8 groups, 140 levels, no problems", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_broken_level_is_reported_with_its_group_and_level_index()
    {
        const string broken = """
            {"appInfo":{"name":"Broken"},"levelGroups":[
              {"name":"one","levels":[
                {"answer":7,"options":["3","+","4"],"steps":3},
                {"answer":8,"options":["3","+","4"],"steps":3},
                {"answer":7,"options":["3","+"],"steps":3},
                {"answer":7,"options":["3","+"," ","4"],"steps":4}]},
              {"name":"two","levels":[
                {"answer":7,"options":["3","+","4","1","2","3","4","5","6"],"steps":3},
                {"answer":3,"options":["3","+"],"steps":2},
                {"answer":3,"options":["3"],"steps":0}]}]}
            """;
        var (code, output, _) = Run("validate", Write("broken.json", broken));
        Assert.Equal(1, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.Contains("group 0 level 1: the solution '3+4' gives 7, not the answer 8", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("group 0 level 2: steps is 3 but the level has only 2 tiles", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("group 0 level 3: tile 2 is blank", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("group 1 level 0: 9 tiles do not fit", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("group 1 level 1: the solution '3+' is malformed", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("group 1 level 2: steps is 0", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("group 0 level 0:", StringComparison.Ordinal));
        Assert.Contains("problems", lines[^1], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{\"levelGroups\":[", 1)]
    [InlineData("null", 1)]
    [InlineData("{\"levelGroups\":[{\"levels\":[{\"answer\":2147483648}]}]}", 1)]
    public void Unreadable_documents_fail_with_the_readers_message(string text, int expected)
    {
        var (code, output, _) = Run("validate", Write("bad.json", text));
        Assert.Equal(expected, code);
        Assert.NotEmpty(output.Trim());
    }

    [Fact]
    public void Validating_a_missing_file_is_a_usage_error()
    {
        var (code, _, error) = Run("validate", Path.Combine(folder, "nope.json"));
        Assert.Equal(2, code);
        Assert.Contains("cannot read", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Author_appends_each_batch_as_a_group_file_and_all_of_them_to_newcontent()
    {
        var out1 = Run("author", "--folder", folder, "--seed", "3", "--batch", "3:10:10", "--batch", "5:5:20");
        Assert.Equal(0, out1.Code);
        Assert.Contains("group-0.json: appended 10 puzzles of 3 tiles, numbers 1 to 9", out1.Out, StringComparison.Ordinal);

        using (var g0 = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "group-0.json"))))
        {
            Assert.Equal(10, g0.RootElement.GetArrayLength());
            Assert.All(g0.RootElement.EnumerateArray(), level => Assert.Equal(3, level.GetProperty("options").GetArrayLength()));
        }

        using (var g1 = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "group-1.json"))))
        {
            Assert.Equal(5, g1.RootElement.GetArrayLength());
        }

        using (var all = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "newcontent.json"))))
        {
            var groups = all.RootElement.EnumerateArray().ToArray();
            Assert.Equal(["Group 0", "Group 1"], groups.Select(g => g.GetProperty("name").GetString()));
        }

        // A second run appends: the group file then holds two arrays one after the other.
        Assert.Equal(0, Run("author", "--folder", folder, "--batch", "3:2:10").Code);
        Assert.StartsWith("[", File.ReadAllText(Path.Combine(folder, "group-0.json")), StringComparison.Ordinal);
        Assert.Contains("][", File.ReadAllText(Path.Combine(folder, "group-0.json")), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("2:10:10")]
    [InlineData("9:10:10")]
    [InlineData("3:-1:10")]
    [InlineData("3:10:1")]
    [InlineData("3:10")]
    [InlineData("three:10:10")]
    public void A_bad_batch_is_a_usage_error(string batch)
    {
        var (code, _, error) = Run("author", "--folder", folder, "--batch", batch);
        Assert.Equal(2, code);
        Assert.Contains("bad batch", error, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(folder));
    }

    [Theory]
    [InlineData("author --bogus", "unknown option '--bogus'", null)]
    [InlineData("author --bach 3:2:10", "unknown option '--bach'", "did you mean '--batch'?")]
    [InlineData("author --batch", "option '--batch' needs a value", null)]
    [InlineData("author --batch=3:2:10 --seed 1 --seed 2", "option '--seed' is given more than once", null)]
    [InlineData("validat x.json", "unexpected argument 'validat'", "did you mean 'validate'?")]
    [InlineData("validate a.json b.json", "unexpected argument 'b.json'", null)]
    public void A_wrong_command_line_names_the_problem_and_exits_2(string line, string problem, string? suggestion)
    {
        var (code, output, error) = Run(line.Split(' '));

        Assert.Equal(2, code);
        Assert.StartsWith($"quenbit-tools: {problem}\n", error.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        if (suggestion is null)
        {
            Assert.DoesNotContain("did you mean", error, StringComparison.Ordinal);
        }
        else
        {
            Assert.Contains($"\nquenbit-tools: {suggestion}\n", error.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        }

        Assert.Contains("usage: quenbit-tools", error, StringComparison.Ordinal);
        Assert.Empty(output);
    }

    [Fact]
    public void Values_may_follow_an_equals_sign()
    {
        var (code, output, _) = Run("author", $"--folder={folder}", "--batch=3:2:10", "--seed=4");

        Assert.Equal(0, code);
        Assert.Contains("appended 2 puzzles of 3 tiles", output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(folder, "newcontent.json")));
    }

    [Theory]
    [InlineData("--help", "usage: quenbit-tools COMMAND [options]", "validate <PATH>")]
    [InlineData("author --help", "usage: quenbit-tools author [options]", "--batch <TILES:COUNT:MAX>")]
    [InlineData("validate -h", "usage: quenbit-tools validate PATH [options]", "<PATH>")]
    public void Help_is_generated_for_each_command(string line, string usage, string row)
    {
        var (code, output, _) = Run(line.Split(' '));

        Assert.Equal(0, code);
        Assert.StartsWith(usage, output, StringComparison.Ordinal);
        Assert.Contains(row, output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_fails_and_reports_no_success()
    {
        var file = Write("not-a-folder", "x");
        var (code, output, error) = Run("author", "--folder", Path.Combine(file, "sub"), "--batch", "3:2:10");
        Assert.Equal(1, code);
        Assert.Contains("cannot use the folder", error, StringComparison.Ordinal);
        Assert.Empty(output);
    }
}
