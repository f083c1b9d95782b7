/*
 * Exercises the command line tools in-process: validating content documents, reporting on their
 * difficulty, authoring new puzzles and printing help. Most tests write a document into a folder
 * private to the test case, pass its path to Run, and compare the exit code and captured text with
 * exact messages. Exit code 0 means success, warnings included; 1 means bad content or a failed
 * read or write; 2 means a wrong command line or a missing input file. Run, MakeFifo and Shipped
 * are internal because DailyCommandTests uses them too.
 */
using System.Text.Json;
using Quenbit.Game.Content;
using Quenbit.Host;
using Quenbit.Tools;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Tools.Tests;

public sealed class MakersToolsTests : IDisposable
{
    /// <summary>
    /// xUnit creates one instance per test case, and the GUID keeps their folders apart, so fixed
    /// file names such as tile.json cannot collide.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenbit-tools-tests", Guid.NewGuid().ToString("N"));

    public MakersToolsTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Hands the tool two fresh in-memory writers, so a test sees only the text of its own call and
    /// can tell normal output from errors. No process is started, and the exit code is simply the
    /// return value.
    /// </summary>
    internal static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = MakersTools.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>A new named pipe in <paramref name="folder"/>, which nothing reads or writes.</summary>
    internal static string MakeFifo(string folder)
    {
        var pipe = Path.Combine(folder, "pipe.json");
        // The path travels as a separate argument, with no shell to split it at spaces. The mkfifo
        // program must exist, so callers check the operating system first.
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [pipe]);
        // ExitCode can be read only once the process has ended.
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
        return pipe;
    }

    /// <summary>A command whose standard output is a full disk (Linux's /dev/full) fails with one line, not a crash.</summary>
    [Theory]
    [InlineData("daily", "--from", "2026-12-24", "--days", "3")]
    [InlineData("validate", "--report", "CONTENT")]
    [InlineData("code", "--decode", "3MAY-8E2")]
    public void Standard_output_on_a_full_disk_fails_in_one_line(params string[] args)
    {
        if (!File.Exists("/dev/full"))
        {
            return; // only Linux has a device that is always full
        }

        var content = Write("shipped.json", Shipped());
        // With no buffer in the FileStream and AutoFlush on the writer, each write reaches the
        // device at once. The error therefore arises inside the tool, where it can be handled, and
        // not later when the writer is disposed.
        using var full = new StreamWriter(new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0)) { AutoFlush = true };
        var error = new StringWriter();

        // Attribute arguments must be constants, so the theory data says CONTENT and the real
        // path, known only at run time, is put in here.
        var code = MakersTools.Run([.. args.Select(a => a == "CONTENT" ? content : a)], full, error);

        Assert.Equal(1, code);
        Assert.Matches("^quenbit-tools: cannot write the output: .+\n$", error.ToString().ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// Returns the full path so that the call can sit directly inside the argument list of Run.
    /// </summary>
    private string Write(string name, string text)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Reads the campaign text from the resources of the assembly that holds LoadContentCtrl, so
    /// the tests check the embedded content and not a copy on disk. A failed load fails the calling
    /// test through the assertion.
    /// </summary>
    internal static string Shipped()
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
        // These totals are tied to the campaign: adding or removing a group or level means
        // changing them here and in the report test, which counts 240 level lines and 12 group
        // lines.
        Assert.Contains("12 groups, 240 levels, no problems", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_broken_level_is_reported_with_its_group_and_level_index()
    {
        // Only group 0 level 0 is right: 3+4 is 7. Each other level breaks one rule: a wrong
        // answer, more steps than tiles, a blank tile, 13 tiles where 12 fit, a solution that ends
        // in an operator, and zero steps. Indexes in the messages count from 0, so reordering the
        // levels changes the expected lines.
        const string broken = """
            {"appInfo":{"name":"Broken"},"levelGroups":[
              {"name":"one","levels":[
                {"answer":7,"options":["3","+","4"],"steps":3},
                {"answer":8,"options":["3","+","4"],"steps":3},
                {"answer":7,"options":["3","+"],"steps":3},
                {"answer":7,"options":["3","+"," ","4"],"steps":4}]},
              {"name":"two","levels":[
                {"answer":7,"options":["3","+","4","1","2","3","4","5","6","7","8","9","1"],"steps":3},
                {"answer":3,"options":["3","+"],"steps":2},
                {"answer":3,"options":["3"],"steps":0}]}]}
            """;
        var (code, output, _) = Run("validate", Write("broken.json", broken));
        Assert.Equal(1, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.Contains("group 0 level 1: the solution '3+4' gives 7, not the answer 8", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("group 0 level 2: steps is 3 but the level has only 2 tiles", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("group 0 level 3: tile 2 is blank", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("group 1 level 0: 13 tiles do not fit the 12 tiles", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("group 1 level 1: the solution '3+' is malformed", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("group 1 level 2: steps is 0", StringComparison.Ordinal));
        // The correct level must stay unmentioned, and one bad level must not stop the check of
        // the next.
        Assert.DoesNotContain(lines, l => l.Contains("group 0 level 0:", StringComparison.Ordinal));
        Assert.Contains("problems", lines[^1], StringComparison.Ordinal);
    }

    /// <summary>
    /// The three inputs fail in different ways: the JSON is cut short, it is valid but holds no
    /// document, or it has a number one above the largest 32-bit integer, 2147483647.
    /// </summary>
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

    /// <summary>
    /// Each value looks close to a tile but breaks the rule: a control character, a whole
    /// expression, a leading space, a sign, four digits, a leading zero, or a character that is
    /// numeric without being a digit.
    /// </summary>
    [Theory]
    [InlineData("NaN")]
    [InlineData("\u0007")]
    [InlineData("2+3")]
    [InlineData(" 1")]
    [InlineData("--1")]
    [InlineData("1000")]
    [InlineData("05")]
    [InlineData("-5")]
    [InlineData("½")]
    public void Every_tile_must_be_an_operator_or_a_short_number_extra_tiles_too(string tile)
    {
        // The first three tiles already solve the level, as 2+3 is 5 in 3 steps. The tile under
        // test has index 3, outside the solution, so the complaint can come only from the check of
        // extra tiles.
        var level = new Level { answer = 5, options = ["2", "+", "3", tile], steps = 3 };
        var (code, output, _) = Run("validate", Write("tile.json", Document(level)));

        Assert.Equal(1, code);
        Assert.Contains($"tile.json: group 0 level 0: tile 3 '{Printable.Shown(tile)}' is neither an operator (+ - * /) nor a number of 1 to 3 digits",
            output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_tile_of_a_hundred_thousand_digits_is_refused_without_printing_it()
    {
        var level = new Level { answer = 5, options = ["2", "+", "3", new string('9', 100_000)], steps = 3 };
        var (code, output, _) = Run("validate", Write("wide.json", Document(level)));

        Assert.Equal(1, code);
        // The message keeps the first 60 characters and then three dots. The length bound below
        // leaves room for the folder path and the summary, but not for the 100,000 digits.
        Assert.Contains($"tile 3 '{new string('9', 60)}...' is neither", output, StringComparison.Ordinal);
        Assert.True(output.Length < 1000, "the tile was printed whole");
    }

    /// <summary>
    /// The accepted edge cases: the largest three-digit number, a zero on its own (unlike 05, which
    /// is refused) and an operator.
    /// </summary>
    [Theory]
    [InlineData("999")]
    [InlineData("0")]
    [InlineData("/")]
    public void Operators_and_numbers_of_up_to_three_digits_are_tiles(string tile)
    {
        var level = new Level { answer = 5, options = ["2", "+", "3", tile], steps = 3 };

        Assert.Equal(0, Run("validate", Write("tile.json", Document(level))).Code);
    }

    [Fact]
    public void Names_and_ids_have_a_length_limit()
    {
        var content = new AppConfig
        {
            appInfo = new AppInfo { name = "Quenbit" },
            levelGroups =
            [
                new LevelGroup { id = "g1", name = new string('n', 1_000_000), levels = [new Level { answer = 1, options = ["1"], steps = 1, id = new string('i', 65) }] },
                new LevelGroup { id = "g2", name = "tab\there", levels = [new Level { answer = 1, options = ["1"], steps = 1 }] },
            ],
        };
        var (code, output, _) = Run("validate", Write("names.json", ContentJson.Write(content)));

        Assert.Equal(1, code);
        Assert.Contains("names.json: group 0: the name is 1000000 characters long; at most 64 are shown", output, StringComparison.Ordinal);
        Assert.Contains("names.json: group 0 level 0: the id is 65 characters long", output, StringComparison.Ordinal);
        // The doubled backslash in this C# string means the tool must print a backslash and a t,
        // not a real tab.
        Assert.Contains("names.json: group 1: the name 'tab\\there' holds control characters", output, StringComparison.Ordinal);
        Assert.True(output.Length < 2000, "a name was printed whole");
    }

    /// <summary>
    /// Neighbouring number tiles join into one number, which is how three-digit tiles reach the
    /// 32-bit limit. The first case is 2147483647 + 1, which wraps to -2147483648; the second is
    /// 65536 * 65536, or 4294967296, whose low 32 bits are 0.
    /// </summary>
    [Theory]
    [InlineData("214 748 364 7 + 1", -2147483648, "2147483648")]
    [InlineData("655 36 * 655 36", 0, "4294967296")]
    public void A_solution_that_works_only_through_wrap_around_is_a_warning(string tiles, int answer, string exact)
    {
        var options = tiles.Split(' ');
        var level = new Level { answer = answer, options = options, steps = options.Length };
        var (code, output, _) = Run("validate", Write("wrap.json", Document(level)));

        // A warning leaves the exit code at 0, and the summary counts it apart from the problems.
        Assert.Equal(0, code);
        Assert.Contains($"wrap.json: group 0 level 0: warning: the solution '{string.Concat(options)}' gives the answer {answer} " +
                        $"only by 32-bit wrap-around; its true value is {exact}", output, StringComparison.Ordinal);
        Assert.EndsWith("1 groups, 1 levels, no problems, 1 warnings", output.TrimEnd(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("utf16le", "it is UTF-16 text; save it as UTF-8")]
    [InlineData("utf16be", "it is UTF-16 text; save it as UTF-8")]
    [InlineData("bad-bytes", "it is not UTF-8 text")]
    [InlineData("nul", "it is not UTF-8 text")]
    public void A_document_that_is_not_utf8_is_refused_as_the_game_refuses_it(string kind, string problem)
    {
        var text = Document(new Level { answer = 5, options = ["2", "+", "3"], steps = 3 });
        // Both UTF-16 forms begin with their byte order mark. In bad-bytes, 0xC3 opens a two-byte
        // sequence but 0x28 cannot continue one. The nul case ends in a zero byte, which is legal
        // UTF-8, yet the tool must refuse it with the same message.
        byte[] bytes = kind switch
        {
            "utf16le" => [.. System.Text.Encoding.Unicode.GetPreamble(), .. System.Text.Encoding.Unicode.GetBytes(text)],
            "utf16be" => [.. System.Text.Encoding.BigEndianUnicode.GetPreamble(), .. System.Text.Encoding.BigEndianUnicode.GetBytes(text)],
            "bad-bytes" => [.. System.Text.Encoding.UTF8.GetBytes(text[..^2]), 0xC3, 0x28, .. "]}"u8],
            _ => [.. System.Text.Encoding.UTF8.GetBytes(text), 0],
        };
        var path = Path.Combine(folder, "encoded.json");
        File.WriteAllBytes(path, bytes);

        var (code, _, error) = Run("validate", path);

        Assert.Equal(1, code);
        Assert.Contains($"cannot read the content file '{path}': {problem}", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_byte_order_mark_is_allowed()
    {
        var path = Path.Combine(folder, "bom.json");
        // EF BB BF is the UTF-8 byte order mark. The rest is the valid 2+3 level, so a failure
        // could come only from those three bytes.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(Document(new Level { answer = 5, options = ["2", "+", "3"], steps = 3 }))]);

        Assert.Equal(0, Run("validate", path).Code);
    }

    [Fact]
    public void A_syntax_error_is_reported_with_its_line_and_column()
    {
        // Lines and columns count from 1. On the second line two spaces, the 13 characters of the
        // quoted name, the colon, a space and the opening bracket fill columns 1 to 18, so the
        // stray brace stands at 19.
        var (code, output, _) = Run("validate", Write("broken.json", "{\"appInfo\":{},\n  \"levelGroups\": [}"));

        Assert.Equal(1, code);
        Assert.StartsWith(Path.Combine(folder, "broken.json") + " line 2, column 19: ", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Arrays_of_groups_and_of_levels_are_documents_too()
    {
        var level = new Level { answer = 5, options = ["2", "+", "3"], steps = 3 };
        // A bare array of levels counts as a single group, while an array of groups keeps its own
        // count. An empty array is refused.
        var levels = Write("levels.json", ContentJson.Write(new[] { level, level }));
        var groups = Write("groups.json", ContentJson.Write(new[] { new LevelGroup { name = "A", levels = [level] }, new LevelGroup { name = "B", levels = [level] } }));

        Assert.Contains("1 groups, 2 levels, no problems", Run("validate", levels).Out, StringComparison.Ordinal);
        Assert.Contains("2 groups, 2 levels, no problems", Run("validate", groups).Out, StringComparison.Ordinal);
        Assert.Equal(1, Run("validate", Write("empty.json", "[]")).Code);
    }

    [Fact]
    public void Validating_a_folder_says_it_is_a_folder()
    {
        // A folder exists but cannot be read as a document, so the code is 1; a path that does not
        // exist gives 2.
        var (code, _, error) = Run("validate", folder);

        Assert.Equal(1, code);
        Assert.Contains($"cannot read the content file '{folder}': it is a folder, not a file", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_document_larger_than_the_limit_is_refused_without_reading_it_all()
    {
        var path = Path.Combine(folder, "huge.json");
        using (var huge = File.Create(path))
        {
            // Setting the length makes the file one byte larger than the limit without writing any
            // content. The inner using block closes it before the tool opens the same path.
            huge.SetLength(TextFile.MaxContentBytes + 1L);
        }

        var (code, _, error) = Run("validate", path);

        Assert.Equal(1, code);
        Assert.Contains($"cannot read the content file '{path}': it is larger than 32 MB", error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_named_pipe_is_refused_at_once_and_never_waited_on()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return; // named pipes of this kind are a Unix thing
        }

        var pipe = MakeFifo(folder);

        // Nothing ever writes to the pipe: a reader that opened it would wait for ever, and this wait gives up.
        var (code, _, error) = await Task.Run(() => Run("validate", pipe)).WaitAsync(TimeSpan.FromMinutes(1));
        Assert.Equal(1, code);
        Assert.Contains($"cannot read the content file '{pipe}': it is a named pipe, not a file", error, StringComparison.Ordinal);
    }

    [Fact]
    public void An_endless_device_is_refused()
    {
        if (!File.Exists("/dev/zero"))
        {
            return; // a system without character devices has nothing of the kind to give
        }

        var (code, _, error) = Run("validate", "/dev/zero");

        Assert.Equal(1, code);
        Assert.StartsWith("quenbit-tools: cannot read the content file '/dev/zero': it is a device, not a file", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Solutions count the orders of tapping tiles, expressions the different texts: in 2 + 2
    /// either 2 may come first, giving two solutions but one expression. The swapped results put
    /// one extra tile in place of one used tile: for 3+4 with * and 2 left over, they are 3+2 = 5,
    /// 2+4 = 6, 3*4 = 12 and, with the 2 in place of the plus, 324. An extra operator is flagged
    /// when the answer has too few taps to hold it.
    /// </summary>
    [Theory]
    [InlineData("3 + 4 * 2", 7, 3, "2 solutions, 2 expressions; 3+4 = 7; extra * 2; a swapped tile gives 5 6 12 324")]
    [InlineData("2 + 2", 4, 3, "2 solutions, 1 expressions; 2+2 = 4")]
    [InlineData("1 2 *", 12, 2, "1 solutions, 1 expressions; 12 = 12; extra *; a swapped tile gives nothing whole; " +
                                  "FLAG: extra tile 2 '*' never fit a well-formed answer of 2 taps")]
    [InlineData("7 + -", 7, 1, "1 solutions, 1 expressions; 7 = 7; extra + -; a swapped tile gives nothing whole; " +
                                 "FLAG: extra tiles 1 '+', 2 '-' never fit a well-formed answer of 1 taps")]
    [InlineData("9 - 3 6", 6, 3, "1 solutions, 1 expressions; 9-3 = 6; extra 6; a swapped tile gives 3 963")]
    public void The_report_gives_each_level_its_solutions_tempting_mistakes_and_idle_tiles(string tiles, int answer, int steps, string line)
    {
        var path = Write("report.json", Document(new Level { answer = answer, options = tiles.Split(' '), steps = steps }));

        var (code, output, _) = Run("validate", "--report", path);

        Assert.Equal(0, code);
        // The line feed at the end of the expected text makes sure nothing follows, such as an
        // unexpected FLAG.
        Assert.Contains($"{path}: group 0 level 0: {line}\n", output.ReplaceLineEndings("\n"), StringComparison.Ordinal);
    }

    [Fact]
    public void The_report_covers_every_level_of_the_campaign_and_flags_none()
    {
        var (code, output, _) = Run("validate", "--report", Write("shipped.json", Shipped()));

        Assert.Equal(0, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The patterns demand counts that start with 1 to 9, so a level with zero solutions or a
        // zero chance would not be counted and the total would fall below 240.
        Assert.Equal(240, lines.Count(l => System.Text.RegularExpressions.Regex.IsMatch(l, @": group \d+ level \d+: [1-9]\d* solutions, [1-9]\d* expressions; ")));
        Assert.Equal(240, lines.Count(l => System.Text.RegularExpressions.Regex.IsMatch(l, @": group \d+ level \d+: chance 1 in [1-9][\d,]*, [1-9]\d* ways?$")));
        Assert.Equal(12, lines.Count(l => System.Text.RegularExpressions.Regex.IsMatch(l, @": group \d+ [A-Z][A-Za-z ]+: median chance 1 in [1-9][\d,]*, hardest 1 in [1-9][\d,]*$")));
        Assert.DoesNotContain(lines, l => l.Contains("FLAG", StringComparison.Ordinal) || l.Contains("warning", StringComparison.Ordinal));
    }

    [Fact]
    public void The_report_measures_each_group_and_warns_where_the_curve_goes_wrong()
    {
        // Group 0: 2+3 is a sure thing (allowed first), 1+2 beside a 4 is 1 in 6; group 1 is easier and holds a
        // sure thing and a tile that can never take part.
        var document = ContentJson.Write(new AppConfig
        {
            appInfo = new AppInfo { name = "Curve" },
            levelGroups =
            [
                new LevelGroup { id = "g1", name = "One", levels =
                [
                    new Level { answer = 5, options = ["2", "+", "3"], steps = 3 },
                    new Level { answer = 3, options = ["1", "+", "2", "4"], steps = 3 },
                ] },
                new LevelGroup { id = "g2", name = "Two", levels = [new Level { answer = 7, options = ["7", "*"], steps = 1 }] },
            ],
        });

        var (code, output, _) = Run("validate", "--report", Write("curve.json", document));

        Assert.Equal(0, code);
        // Cuts the path off each line by dropping all up to the first colon and space, so the
        // expected texts need not know the folder.
        var lines = output.ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l[(l.IndexOf(": ", StringComparison.Ordinal) + 2)..]).ToList();
        Assert.Contains("group 0 level 0: chance 1 in 1, 1 way", lines);
        // With 1, 2, 4 and a plus there are 12 well-formed three-tap orders: six sums and six
        // three-digit numbers. Two of them, 1+2 and 2+1, give 3, which is 1 in 6.
        Assert.Contains("group 0 level 1: chance 1 in 6, 1 way", lines);
        // The midpoint between 1 and 6 is 3.5, which is shown as 4. The second group is compared
        // with this figure.
        Assert.Contains("group 0 One: median chance 1 in 4, hardest 1 in 6", lines);
        Assert.Contains("group 1 Two: median chance 1 in 1, hardest 1 in 1", lines);
        // The whole list is compared, so the order of the warnings matters and an extra one fails
        // the test. In particular, the sure thing in group 0 must not be reported.
        Assert.Equal(
        [
            "warning: group 1 level 0: a sure thing, chance 1 in 1, after the first group",
            "warning: group 1 level 0: extra tile 1 '*' never takes part",
            "warning: group 1 Two: median chance 1 in 1 is easier than 1 in 4 of the group before",
        ], lines.Where(l => l.StartsWith("warning", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Wraps one level in an otherwise valid document, so messages about it carry the place "group
    /// 0 level 0" and other checks stay quiet.
    /// </summary>
    private static string Document(Level level) => ContentJson.Write(new AppConfig
    {
        appInfo = new AppInfo { name = "Test" },
        levelGroups = [new LevelGroup { id = "g1", name = "One", levels = [level] }],
    });

    [Fact]
    public void Validating_a_missing_file_is_a_usage_error()
    {
        var (code, _, error) = Run("validate", Path.Combine(folder, "nope.json"));
        Assert.Equal(2, code);
        Assert.Contains("cannot read", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Author_writes_each_batch_as_a_group_file_and_all_of_them_to_newcontent_and_a_second_run_adds_to_them()
    {
        // A batch reads TILES:COUNT:MAX, and MAX itself is left out: 3:10:10 gives ten puzzles of
        // 3 tiles with numbers 1 to 9. The position of a batch on the command line decides its
        // group file, so the second one goes to group-1.json.
        var out1 = Run("author", "--folder", folder, "--seed", "3", "--batch", "3:10:10", "--batch", "5:5:20");
        Assert.Equal(0, out1.Code);
        Assert.Contains("group-0.json: added 10 puzzles of 3 tiles, numbers 1 to 9", out1.Out, StringComparison.Ordinal);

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

        // A second run adds to the same documents, which stay valid.
        Assert.Equal(0, Run("author", "--folder", folder, "--batch", "3:2:10").Code);
        using (var g0 = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "group-0.json"))))
        {
            // The first run left 10 puzzles and this one adds 2; a total of 2 would mean the file
            // had been overwritten.
            Assert.Equal(12, g0.RootElement.GetArrayLength());
        }

        Assert.Equal(0, Run("validate", Path.Combine(folder, "newcontent.json")).Code);
    }

    [Fact]
    public void The_same_seed_authors_the_same_puzzles()
    {
        // Each run needs its own folder, because a second run in the same one would add to the
        // first file and the two could not be compared.
        var first = Path.Combine(folder, "first");
        var second = Path.Combine(folder, "second");

        Assert.Equal(0, Run("author", "--folder", first, "--seed", "11", "--batch", "8:30:25").Code);
        Assert.Equal(0, Run("author", "--folder", second, "--seed", "11", "--batch", "8:30:25").Code);

        Assert.Equal(File.ReadAllText(Path.Combine(first, "group-0.json")), File.ReadAllText(Path.Combine(second, "group-0.json")));
    }

    /// <summary>
    /// The first two cases lie just outside the 3 and 8 tiles that other tests use with success. A
    /// MAX of 1 leaves no number to choose, since numbers start at 1 and stay below it. The rest
    /// have a negative count, a missing part or a word for a number.
    /// </summary>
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
        // The batch must be rejected before any file is written.
        Assert.Empty(Directory.GetFiles(folder));
    }

    /// <summary>
    /// A null suggestion means that no hint may appear: it is expected for a near miss such as
    /// --bach, but not for --bogus. Lines are split at single spaces, so no argument here may
    /// contain one.
    /// </summary>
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
            // The line feeds on both sides require the hint to stand on a line of its own, after
            // the problem.
            Assert.Contains($"\nquenbit-tools: {suggestion}\n", error.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        }

        Assert.Contains("usage: quenbit-tools", error, StringComparison.Ordinal);
        // After a mistake the usage text goes to the error stream, which keeps normal output empty
        // for a caller that pipes it; requested help goes to normal output with code 0.
        Assert.Empty(output);
    }

    [Fact]
    public void Values_may_follow_an_equals_sign()
    {
        var (code, output, _) = Run("author", $"--folder={folder}", "--batch=3:2:10", "--seed=4");

        Assert.Equal(0, code);
        Assert.Contains("added 2 puzzles of 3 tiles", output, StringComparison.Ordinal);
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
        // An ordinary file stands where a parent folder is needed, so creating the subfolder fails
        // whatever rights the user has.
        var file = Write("not-a-folder", "x");
        var (code, output, error) = Run("author", "--folder", Path.Combine(file, "sub"), "--batch", "3:2:10");
        Assert.Equal(1, code);
        Assert.Contains("cannot use the folder", error, StringComparison.Ordinal);
        Assert.Empty(output);
    }
}
