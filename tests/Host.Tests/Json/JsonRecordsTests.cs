/*
 * Reads and writes small records with public fields as JSON and pins down the exact text, the
 * values and the error messages. The record types at the top are the fixtures, with the kinds of
 * field that get their own treatment: arrays and nested records left null, enums of several
 * underlying types, inherited, static and read-only fields. Reading returns a result that holds
 * either a value or an error with its place, so bad input is checked on that result and not by
 * catching exceptions. The records define no equality, so round trips compare the text written
 * before and after.
 */
using System.Text;

namespace Quenbit.Host.Tests.Json;

/// <summary>
/// The numbers are 0, 5 and 6, so a value written by its position instead of its number would show.
/// </summary>
public enum Shape
{
    Round,
    Square = 5,
    Star,
}

/// <summary>
/// A byte underneath: 255 is the largest number that can be read, and 256 and -1 are errors.
/// </summary>
public enum Tiny : byte
{
    Zero,
    Max = 255,
}

/// <summary>
/// Top lies above the largest signed 64-bit number, so it survives only if it is never passed
/// through a long.
/// </summary>
public enum Wide : ulong
{
    Zero,
    Top = ulong.MaxValue,
}

public class WideRecord
{
    public Wide wide;
}

/// <summary>
/// The order of the fields is the order in which they are written; moving one changes the texts
/// expected below.
/// </summary>
public class Level
{
    public string id;
    public string name;
    public int answer;
    public string[] options;
    public int steps;
    public bool isSolved;
    public int tries;
    public int solvedByPeople;

    public Level()
    {
        id = "";
        name = "";
        // Stays null in a record made in code, and is then left out of the text. After a read it
        // is an empty array instead.
        options = null!;
    }
}

public class LevelGroup
{
    public string title = "";
    public int[] stars = null!;
    public Level[] levels = null!;
}

public class AppInfo
{
    public string version = "0.0";
    public int build;
}

public class AppConfig
{
    /// <summary>
    /// Static, so not part of the document. It outlives a test, and the one that sets it has to
    /// clear it again.
    /// </summary>
    public static AppConfig? Instance;
    public AppInfo appInfo = null!;
    public int SelectedGroupdIdx;
    public LevelGroup[] levelGroups = null!;
    public Level DrillLevel = null!;
}

/// <summary>
/// Most defaults differ from zero, so a member that kept its default can be told from one that was
/// reset.
/// </summary>
public class Tuning
{
    public const int Version = 2;
    public readonly int fixedSeed = 11;
    public float speed = 1.5f;
    public int lives = 3;
    public string title = "untitled";
    public Shape shape = Shape.Star;
    public Shape[] shapes = null!;
    public bool[] flags = null!;
    public Tiny tiny;
    /// <summary>
    /// A string without a default remains null after a read; the filling-in applies to arrays and
    /// records, not to strings.
    /// </summary>
    public string? note;

    [System.Text.Json.Serialization.JsonIgnore]
    public int Counter { get; set; } = 9;
}

public class BaseRecord
{
    public int first;
    public string second = "";
}

public class DerivedRecord : BaseRecord
{
    public bool third;
    public string[] fourth = null!;
}

/// <summary>
/// Refers to itself twice: directly, where a default record would need another one without end, and
/// through an array, where an empty one ends the matter.
/// </summary>
public class TreeNode
{
    public int value;
    public TreeNode child = null!;
    public TreeNode[] children = null!;
}

/// <summary>
/// Belongs to the threading test alone. Reading it in another test could take the first use away
/// from the threads.
/// </summary>
public class FirstUseRecord
{
    public int a;
    public string b = "";
    public FirstUseChild child = null!;
}

public class FirstUseChild
{
    public int[] c = null!;
}

public sealed class JsonRecordsTests
{
    /// <summary>
    /// Sets all its arrays, some of them empty: a null one would be left out of the text and come
    /// back as an empty array, so the copy would differ from the record written.
    /// </summary>
    private static AppConfig SampleConfig() => new()
    {
        appInfo = new AppInfo { version = "1.4", build = 77 },
        SelectedGroupdIdx = 1,
        levelGroups =
        [
            new LevelGroup
            {
                title = "Warm-up",
                stars = [1, 2, 3],
                levels =
                [
                    new Level { id = "w1", name = "First", answer = 4, options = ["2+2", "1+3"], steps = 2, isSolved = true, tries = 1, solvedByPeople = 1200 },
                    new Level { id = "w2", name = "Négatif", answer = -7, options = [], steps = 3 },
                ],
            },
            new LevelGroup { title = "Empty", stars = [], levels = [] },
        ],
        DrillLevel = new Level { id = "drill", name = "Drill", answer = int.MaxValue, options = ["x"], tries = int.MinValue },
    };

    private static T ReadOk<T>(string json)
        where T : class, new()
    {
        var result = TestJson.Read<T>(json);
        // Checked first with the reader's message, so a failing test says what was wrong with the
        // document. The type check at the end also rejects a null value.
        Assert.True(result.Ok, result.Error);
        Assert.Null(result.Error);
        return Assert.IsType<T>(result.Value);
    }

    [Fact]
    public void A_written_record_reads_back_equal()
    {
        var original = SampleConfig();

        var json = TestJson.Write(original);
        var copy = ReadOk<AppConfig>(json);

        // Equal texts would also result if a field were lost in both writes, so single values are
        // checked after this.
        Assert.Equal(json, TestJson.Write(copy));
        Assert.Equal("1.4", copy.appInfo.version);
        Assert.Equal(1, copy.SelectedGroupdIdx);
        Assert.Equal([1, 2, 3], copy.levelGroups[0].stars);
        Assert.Equal(["2+2", "1+3"], copy.levelGroups[0].levels[0].options);
        Assert.True(copy.levelGroups[0].levels[0].isSolved);
        Assert.Equal("Négatif", copy.levelGroups[0].levels[1].name);
        Assert.Equal(int.MinValue, copy.DrillLevel.tries);
    }

    [Fact]
    public void An_array_of_records_reads_back_as_written()
    {
        Level[] levels = [new Level { id = "1", answer = 3, options = ["1", "+", "2"], steps = 3 }, new Level { id = "2", options = [] }];

        var read = TestJson.ReadArray<Level>(TestJson.WriteArray(levels));

        Assert.True(read.Ok, read.Error);
        Assert.Equal(TestJson.WriteArray(levels), TestJson.WriteArray(read.Value!));
    }

    /// <summary>
    /// Lines and positions count from one, but the index in a path counts from zero: '[1]' is the
    /// second record. In the second row the space, the brace, the quoted name and the colon take 11
    /// places, so the wrong value starts at 12.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":\"1\"}", 1, 1, "expected an array at the root")]
    [InlineData("[{\"id\":\"1\"},\n {\"answer\":\"x\"}]", 2, 12, "expected a number")]
    [InlineData("[{},\n  null]", 2, 3, "null is not allowed for '[1]'")]
    public void An_array_that_cannot_be_read_says_where_in_line_position_and_reason(string text, int line, int position, string reason)
    {
        var read = TestJson.ReadArray<Level>(text);

        Assert.False(read.Ok);
        Assert.Equal((line, position), (read.Line, read.Position));
        Assert.Contains(reason, read.Reason, StringComparison.Ordinal);
        Assert.Equal($"JSON error at line {line}, position {position}: {read.Reason}", read.Error);
    }

    [Fact]
    public void Members_are_written_compactly_in_declaration_order()
    {
        var level = new Level { id = "a", name = "b", answer = 3, options = ["x", "y"], isSolved = true };

        Assert.Equal(
            """{"id":"a","name":"b","answer":3,"options":["x","y"],"steps":0,"isSolved":true,"tries":0,"solvedByPeople":0}""",
            TestJson.Write(level));
    }

    [Fact]
    public void Base_class_fields_come_first()
    {
        var record = new DerivedRecord { first = 1, second = "2", third = true, fourth = ["4"] };

        Assert.Equal("""{"first":1,"second":"2","third":true,"fourth":["4"]}""", TestJson.Write(record));
        // The members come in reverse order, with those of the derived class first: order matters
        // in writing but not in reading.
        var copy = ReadOk<DerivedRecord>("""{"fourth":["d"],"third":true,"second":"s","first":5}""");
        Assert.Equal((5, "s", true), (copy.first, copy.second, copy.third));
        Assert.Equal(["d"], copy.fourth);
    }

    [Fact]
    public void Null_members_are_left_out_and_enums_are_written_as_numbers()
    {
        var tuning = new Tuning { shapes = null!, flags = [true, false], note = null, shape = Shape.Square, tiny = Tiny.Max, speed = 0.1f };

        // The null array and the null string are missing, Square appears as 5, and the float is
        // written as 0.1 and not with the extra digits it would have as a double.
        Assert.Equal(
            """{"speed":0.1,"lives":3,"title":"untitled","shape":5,"flags":[true,false],"tiny":255}""",
            TestJson.Write(tuning));
    }

    [Fact]
    public void Static_read_only_and_constant_fields_and_properties_are_not_part_of_the_document()
    {
        // Has to hold a record while the writing is checked: null members are left out anyway, so
        // a null here would prove nothing.
        AppConfig.Instance = SampleConfig();
        try
        {
            var json = TestJson.Write(new AppConfig());
            Assert.DoesNotContain("Instance", json, StringComparison.Ordinal);

            var tuningJson = TestJson.Write(new Tuning());
            Assert.DoesNotContain("Counter", tuningJson, StringComparison.Ordinal);
            Assert.DoesNotContain("fixedSeed", tuningJson, StringComparison.Ordinal);
            Assert.DoesNotContain("Version", tuningJson, StringComparison.Ordinal);

            // The three names are treated like unknown members: no error, and the values 9 and 11
            // from the initialisers stay.
            var read = ReadOk<Tuning>("""{"Counter":1,"fixedSeed":2,"Version":3}""");
            Assert.Equal((9, 11), (read.Counter, read.fixedSeed));

            var original = AppConfig.Instance;
            ReadOk<AppConfig>("""{"Instance":{"SelectedGroupdIdx":5}}""");
            Assert.Same(original, AppConfig.Instance);
        }
        finally
        {
            AppConfig.Instance = null;
        }
    }

    [Fact]
    public void Members_left_out_keep_the_defaults_of_the_record()
    {
        var tuning = ReadOk<Tuning>("""{"lives":5}""");

        Assert.Equal(5, tuning.lives);
        Assert.Equal(1.5f, tuning.speed);
        Assert.Equal("untitled", tuning.title);
        Assert.Equal(Shape.Star, tuning.shape);
        Assert.Null(tuning.note);
    }

    [Fact]
    public void Absent_arrays_become_empty_and_absent_records_become_default_records_all_the_way_down()
    {
        // The text names one group with a title and nothing else. The missing records are created,
        // and their own arrays are filled in as well, as DrillLevel.options shows one level
        // further down.
        var config = ReadOk<AppConfig>("""{"levelGroups":[{"title":"only a title"}]}""");

        Assert.Equal("0.0", config.appInfo.version);
        var group = Assert.Single(config.levelGroups);
        Assert.Empty(group.stars);
        Assert.Empty(group.levels);
        Assert.NotNull(config.DrillLevel);
        Assert.Empty(config.DrillLevel.options);
        Assert.Equal("", config.DrillLevel.id);

        var tuning = ReadOk<Tuning>("{}");
        Assert.Empty(tuning.shapes);
        Assert.Empty(tuning.flags);
    }

    [Fact]
    public void An_explicit_null_member_is_the_same_as_leaving_it_out()
    {
        // Null is accepted for a number, an array, a record and a string alike when it is a
        // member. Inside an array it is an error, since there is no default to fall back on.
        var config = ReadOk<AppConfig>("""{"appInfo":null,"SelectedGroupdIdx":null,"levelGroups":null,"DrillLevel":{"name":null,"options":null}}""");

        Assert.Equal("0.0", config.appInfo.version);
        Assert.Equal(0, config.SelectedGroupdIdx);
        Assert.Empty(config.levelGroups);
        Assert.Equal("", config.DrillLevel.name);
        Assert.Empty(config.DrillLevel.options);
    }

    [Fact]
    public void A_record_type_that_contains_itself_gets_no_endless_chain_of_defaults()
    {
        var empty = ReadOk<TreeNode>("{}");
        Assert.Null(empty.child);
        Assert.Empty(empty.children);

        // Nodes that are in the text are read as deep as they go; the chain stops only where a
        // child is absent. The innermost "{}" still gets its empty array.
        var tree = ReadOk<TreeNode>("""{"value":1,"child":{"value":2},"children":[{"value":3,"children":[{}]}]}""");
        Assert.Equal(2, tree.child.value);
        Assert.Null(tree.child.child);
        Assert.Empty(tree.child.children);
        Assert.Equal(3, tree.children[0].value);
        Assert.Empty(tree.children[0].children[0].children);
    }

    [Fact]
    public void Unknown_members_of_any_kind_are_skipped()
    {
        // Known members stand between and after the unknown ones, so skipping has to stop exactly
        // at the end of each value, nested brackets included, or "answer" and "options" would be
        // lost.
        var level = ReadOk<Level>("""
            {
              "comment": "added by the editor",
              "id": "u1",
              "meta": {"author": {"name": "x", "tags": ["a", {"deep": [1, 2, {"z": null}]}]}},
              "answer": 12,
              "history": [[1, 2], [3], [], {"k": "v"}],
              "flag": true,
              "nothing": null,
              "ratio": -1.5e-3,
              "options": ["a"]
            }
            """);

        Assert.Equal("u1", level.id);
        Assert.Equal(12, level.answer);
        Assert.Equal(["a"], level.options);
    }

    [Fact]
    public void Member_names_match_exactly_including_case()
    {
        // Three near misses: a capital letter, all capitals, and a space at the end. Each counts
        // as an unknown member and is skipped.
        var level = ReadOk<Level>("""{"Answer":5,"ID":"x","answer ":6}""");

        Assert.Equal(0, level.answer);
        Assert.Equal("", level.id);
    }

    [Fact]
    public void Of_duplicate_members_the_last_wins()
    {
        // The second array replaces the first one whole; the two are not joined into "a", "b",
        // "c".
        var level = ReadOk<Level>("""{"answer":1,"id":"first","answer":2,"options":["a"],"options":["b","c"]}""");

        Assert.Equal(2, level.answer);
        Assert.Equal(["b", "c"], level.options);
    }

    [Fact]
    public void Escaped_member_names_and_strings_are_unescaped()
    {
        // In a raw string the backslashes reach the reader as they stand. The escape in the first
        // name is the letter s, which makes it "answer", and the last two escapes are one
        // surrogate pair.
        var level = ReadOk<Level>("""{"an\u0073wer":4,"name":"tab\tquote\" \u00e9 \ud83d\ude00"}""");

        Assert.Equal(4, level.answer);
        Assert.Equal("tab\tquote\" é 😀", level.name);
    }

    [Fact]
    public void Strings_are_escaped_only_where_json_requires_it()
    {
        var level = new Level { name = "quote\" back\\ line\n é 数 <b>&", options = ["\u0001"] };

        var json = TestJson.Write(level);

        // Here \n is a backslash and a letter, the escaped form of the real line break above.
        // Accented letters, the Chinese character, angle brackets and the ampersand go out
        // unchanged.
        Assert.Contains("""quote\" back\\ line\n é 数 <b>&""", json, StringComparison.Ordinal);
        Assert.Contains("""\u0001""", json, StringComparison.Ordinal);
        Assert.Equal(level.name, ReadOk<Level>(json).name);
    }

    /// <summary>
    /// 42 has no name in the enum and is still accepted: what counts is whether the number fits the
    /// underlying type.
    /// </summary>
    [Theory]
    [InlineData("""{"shape":5}""", Shape.Square)]
    [InlineData("""{"shape":42}""", (Shape)42)]
    public void Enums_read_from_their_number(string json, Shape expected)
    {
        Assert.Equal(expected, ReadOk<Tuning>(json).shape);
    }

    [Theory]
    [InlineData("""{"speed":2}""", 2f)]
    [InlineData("""{"speed":-0.25}""", -0.25f)]
    [InlineData("""{"speed":1e3}""", 1000f)]
    [InlineData("""{"speed":3.4028234e38}""", float.MaxValue)]
    public void Floats_read_from_any_json_number_in_range(string json, float expected)
    {
        Assert.Equal(expected, ReadOk<Tuning>(json).speed);
    }

    [Fact]
    public void A_document_that_is_just_null_reads_as_no_record()
    {
        // Success with no value: callers cannot take Ok to mean that there is a record. ReadOk
        // would fail here for that reason.
        var result = TestJson.Read<Level>(" null \n");

        Assert.True(result.Ok);
        Assert.Null(result.Value);
        Assert.Equal("null", TestJson.Write<Level>(null!));
    }

    [Fact]
    public void The_utf8_overload_reads_the_same_and_accepts_a_byte_order_mark()
    {
        var json = TestJson.Write(SampleConfig());
        // Puts the three bytes of the UTF-8 byte order mark in front, which must be passed over
        // and not be taken for the start of a value.
        var bytes = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(json)).ToArray();

        var result = TestJson.Read<AppConfig>(bytes);

        Assert.True(result.Ok, result.Error);
        Assert.Equal(json, TestJson.Write(result.Value!));
    }

    /// <summary>
    /// Pairs of a document and a piece its message must contain. A missing comma is reported where
    /// the next name starts: the brace, "id", the colon, "a" and the space fill 10 places, hence
    /// position 11. 3.0 and 1e2 are refused for the way they are written, though their values are
    /// whole. The bracket rows exceed the nesting limit, one of them inside an unknown member.
    /// </summary>
    public static TheoryData<string, string> BadLevelDocuments => new()
    {
        { "", "line 1, position 1" },
        { "   ", "JSON error at line 1" },
        { "not json", "JSON error at line 1, position " },
        { """{"id":"a","answer":""", "JSON error" },
        { """{"id":"a" "answer":1}""", "JSON error at line 1, position 11" },
        { """{"id":"a",}""", "JSON error" },
        { "{} {}", "JSON error" },
        { """{"answer":"3"}""", "expected a number for 'answer'" },
        { """{"answer":true}""", "expected a number for 'answer'" },
        { """{"answer":1.5}""", "expected a whole number (not 1.5) for 'answer'" },
        { """{"answer":3.0}""", "expected a whole number (not 3.0) for 'answer'" },
        { """{"answer":1e2}""", "expected a whole number (not 1e2) for 'answer'" },
        { """{"answer":2147483648}""", "number 2147483648 is outside the 32-bit range for 'answer'" },
        { """{"answer":-2147483649}""", "outside the 32-bit range for 'answer'" },
        { """{"id":5}""", "expected a string for 'id'" },
        { """{"id":["a"]}""", "expected a string for 'id'" },
        { """{"isSolved":1}""", "expected true or false for 'isSolved'" },
        { """{"isSolved":"true"}""", "expected true or false for 'isSolved'" },
        { """{"options":{}}""", "expected an array for 'options'" },
        { """{"options":"a"}""", "expected an array for 'options'" },
        { """{"options":[1]}""", "expected a string for 'options[0]'" },
        { """{"options":["a",null]}""", "null is not allowed for 'options[1]'" },
        { "[]", "expected an object at the root" },
        { """[{"id":"a"}]""", "JSON error at line 1, position 1: expected an object at the root" },
        { "\"level\"", "expected an object at the root" },
        { "42", "expected an object at the root" },
        { "true", "expected an object at the root" },
        { "{\"unknown\":" + new string('[', 70) + new string(']', 70) + "}", "JSON error" },
        { new string('[', 200) + new string(']', 200), "JSON error" },
    };

    [Theory]
    [MemberData(nameof(BadLevelDocuments))]
    public void A_bad_document_gives_an_error_saying_what_and_where(string json, string expected)
    {
        var result = TestJson.Read<Level>(json);

        Assert.False(result.Ok);
        // A document that fails halfway gives no partly filled record.
        Assert.Null(result.Value);
        Assert.False(string.IsNullOrWhiteSpace(result.Error));
        Assert.StartsWith("JSON error", result.Error, StringComparison.Ordinal);
        Assert.Contains(expected, result.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Paths join member names with dots and put indexes from zero in brackets: the second option
    /// of the third level in the second group is 'levelGroups[1].levels[2].options[1]'.
    /// </summary>
    public static TheoryData<string, string> BadConfigDocuments => new()
    {
        { """{"DrillLevel":[]}""", "expected an object for 'DrillLevel'" },
        { """{"DrillLevel":{"answer":"x"}}""", "expected a number for 'DrillLevel.answer'" },
        { """{"levelGroups":{}}""", "expected an array for 'levelGroups'" },
        { """{"levelGroups":[{},{"levels":[{},{},{"options":["a",7]}]}]}""", "for 'levelGroups[1].levels[2].options[1]'" },
        { """{"levelGroups":[null]}""", "null is not allowed for 'levelGroups[0]'" },
        { """{"levelGroups":[{"stars":[1,2.5]}]}""", "expected a whole number (not 2.5) for 'levelGroups[0].stars[1]'" },
        { """{"appInfo":"1.0"}""", "expected an object for 'appInfo'" },
    };

    [Theory]
    [MemberData(nameof(BadConfigDocuments))]
    public void A_problem_deep_inside_names_its_path(string json, string expected)
    {
        var result = TestJson.Read<AppConfig>(json);

        Assert.False(result.Ok);
        Assert.Contains(expected, result.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// An enum is read from its number alone, so even a correct name is an error. 1e39 is a valid
    /// JSON number but larger than a float can hold, about 3.4e38.
    /// </summary>
    public static TheoryData<string, string> BadTuningDocuments => new()
    {
        { """{"shape":"Hexagon"}""", "for 'shape'" },
        { """{"shape":"square"}""", "for 'shape'" },
        { """{"shape":1.5}""", "for 'shape'" },
        { """{"shape":true}""", "for 'shape'" },
        { """{"tiny":256}""", "for 'tiny'" },
        { """{"tiny":-1}""", "for 'tiny'" },
        { """{"speed":"fast"}""", "expected a number for 'speed'" },
        { """{"speed":1e39}""", "number 1e39 is outside the range of a float for 'speed'" },
        { """{"flags":[true,null]}""", "null is not allowed for 'flags[1]'" },
    };

    [Theory]
    [MemberData(nameof(BadTuningDocuments))]
    public void Bad_enum_and_float_values_are_errors(string json, string expected)
    {
        var result = TestJson.Read<Tuning>(json);

        Assert.False(result.Ok);
        Assert.Contains(expected, result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Member_names_that_are_not_valid_text_are_skipped_or_the_readers_own_error()
    {
        // Bytes that are not UTF-8 name no field, like any unknown member.
        var bytes = TestJson.Read<Tuning>((byte[])[.. "{\"\\u0041"u8, 0xFF, .. "\":1,\"lives\":4}"u8]);
        Assert.True(bytes.Ok, bytes.Error);
        // The member after the bad name is still read, so only that one was skipped.
        Assert.Equal(4, bytes.Value!.lives);

        // An escaped lone surrogate cannot be decoded: the reader says where, and nothing escapes it.
        var surrogate = TestJson.Read<Tuning>("{\"\\ud800\":1,\"lives\":4}"u8);
        Assert.False(surrogate.Ok);
        // Position 2 is the opening quote of the name, right after the brace.
        Assert.Equal((1, 2), (surrogate.Line, surrogate.Position));
        Assert.DoesNotContain("could not be read", surrogate.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("expected an object", surrogate.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Enums_beyond_the_signed_range_read_back_from_the_number_written()
    {
        // Top is 18446744073709551615, twice the signed maximum plus one.
        var text = TestJson.Write(new WideRecord { wide = Wide.Top });

        var result = TestJson.Read<WideRecord>(text);

        Assert.Equal("{\"wide\":18446744073709551615}", text);
        Assert.True(result.Ok, result.Error);
        Assert.Equal(Wide.Top, result.Value!.wide);
    }

    [Fact]
    public void The_position_of_a_type_error_counts_lines_and_bytes_from_one()
    {
        // On the third line two spaces, the quoted name, the colon and a space take 12 places, so
        // the value starts at 13.
        var result = TestJson.Read<Level>("{\n  \"id\": \"a\",\n  \"answer\": \"x\"\n}");

        Assert.Equal("JSON error at line 3, position 13: expected a number for 'answer'", result.Error);
    }

    [Fact]
    public void Invalid_utf8_in_a_string_is_an_error_not_an_exception()
    {
        // 0xC3 announces a two-byte character, but 0x28 is a plain "(" and cannot be its second
        // byte.
        byte[] bytes = [.. "{\"name\":\""u8, 0xC3, 0x28, .. "\"}"u8];

        var result = TestJson.Read<Level>(bytes);

        Assert.False(result.Ok);
        Assert.False(string.IsNullOrEmpty(result.Error));
    }

    [Fact]
    public void Nesting_up_to_the_limit_is_read_and_beyond_it_is_an_error()
    {
        // The object itself is one level, so the arrays make up depth - 1 of them: 64 means 63
        // brackets. "x" is not a field of Level, so the limit holds for skipped values too.
        static string Nested(int depth) => "{\"x\":" + new string('[', depth - 1) + new string(']', depth - 1) + "}";

        Assert.True(TestJson.Read<Level>(Nested(64)).Ok);
        Assert.False(TestJson.Read<Level>(Nested(65)).Ok);
    }

    [Fact]
    public void An_array_of_records_is_written_as_one_json_array()
    {
        Level[] levels = [new Level { id = "a" }, new Level { id = "b", options = ["o"] }];

        var json = TestJson.WriteArray(levels);

        // The first level has null options and its text lacks the member; the second has it in its
        // declared place, before "steps".
        Assert.Equal(
            """[{"id":"a","name":"","answer":0,"steps":0,"isSolved":false,"tries":0,"solvedByPeople":0},"""
            + """{"id":"b","name":"","answer":0,"options":["o"],"steps":0,"isSolved":false,"tries":0,"solvedByPeople":0}]""",
            json);
        Assert.Equal("[]", TestJson.WriteArray(Array.Empty<Level>()));
    }

    [Fact]
    public void Records_can_be_read_from_many_threads_from_their_first_use_on()
    {
        var results = new JsonReadResult<FirstUseRecord>[64];

        // Three braces mark an inserted value here, so single and double ones are plain JSON. Each
        // document carries its own index twice and each call fills its own slot, so no lock is
        // needed and a mix-up between threads would show as a wrong number.
        Parallel.For(0, results.Length, i => results[i] = TestJson.Read<FirstUseRecord>($$$"""{"a":{{{i}}},"child":{"c":[{{{i}}}]}}"""));

        for (var i = 0; i < results.Length; i++)
        {
            Assert.True(results[i].Ok, results[i].Error);
            Assert.Equal(i, results[i].Value!.a);
            Assert.Equal([i], results[i].Value!.child.c);
        }
    }
}
