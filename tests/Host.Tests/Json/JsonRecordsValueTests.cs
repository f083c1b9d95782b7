/*
 * Feeds JSON text or raw bytes to the reader through TestJson and compares the resulting records
 * with values known beforehand. The single-value tests take their literals from tables, while the
 * bulk tests build records or text in code, read them and compare whole arrays. What one read
 * leaves behind can affect the next, so several tests read the same text again, read from many
 * threads, or read good text straight after failed reads. The failing reads also check the wording
 * of the error and the path it names.
 */
using System.Globalization;

namespace Quenbit.Host.Tests.Json;

/// <summary>
/// Values the reader shares or collects on the side: short strings come from a shared table, array elements are
/// gathered in reused buffers. Whatever the path, the tree read must be exactly what the text says.
/// </summary>
public class JsonRecordsValueTests
{
    public static TheoryData<string, string> StringValues => new()
    {
        { "\"\"", "" },
        { "\"+\"", "+" },
        { "\"~\"", "~" },
        { "\" \"", " " },
        { "\"7\"", "7" },
        { "\"99\"", "99" },
        { "\"ab\"", "ab" },
        { "\"ba\"", "ba" },
        { "\"10000\"", "10000" },
        { "\"abcdefgh\"", "abcdefgh" },
        { "\"abcdefghi\"", "abcdefghi" },
        { "\"First Steps\"", "First Steps" },
        { "\"\\u002B\"", "+" },
        { "\"\\\"\"", "\"" },
        { "\"a\\nb\"", "a\nb" },
        { "\"é\"", "é" },
        { "\"aé\"", "aé" },
        { "\"1234567é\"", "1234567é" },
        { "\"😀\"", "😀" },
    };

    [Theory]
    [MemberData(nameof(StringValues))]
    public void A_string_value_reads_as_written_every_time(string literal, string expected)
    {
        // Twice: the second read may come from the shared table.
        for (var i = 0; i < 2; i++)
        {
            // One text carries the literal three times, once as a plain property and twice as an
            // array element, so both ways of reading a string are covered. With $$ only double
            // braces are holes; single ones are JSON.
            var result = TestJson.Read<Level>($$"""{"id":{{literal}},"options":[{{literal}},{{literal}}]}""");

            Assert.True(result.Ok, result.Error);
            Assert.Equal(expected, result.Value!.id);
            Assert.Equal([expected, expected], result.Value.options);
        }
    }

    [Fact]
    public void Many_different_short_strings_never_come_back_as_one_another()
    {
        // Far more distinct values of two to eight characters than any table of shared strings holds, so slots
        // are overwritten over and over, and the same values read again afterwards.
        var values = new List<string>();
        for (var i = 0; i < 3000; i++)
        {
            values.Add(i.ToString(CultureInfo.InvariantCulture));
            values.Add("g" + i.ToString(CultureInfo.InvariantCulture));
            // The first letter cycles every 26 values and the second moves on once per cycle, so i
            // = 27 gives "bB". After 676 values the pairs start again, which puts true duplicates
            // in the list as well.
            values.Add(((char)('a' + (i % 26))).ToString() + ((char)('A' + (i / 26 % 26))).ToString());
            // Seven padded digits after the letter make exactly eight characters, such as
            // "x0000042".
            values.Add("x" + i.ToString("D7", CultureInfo.InvariantCulture));
        }

        var text = TestJson.Write(new Level { options = [.. values] });
        // The second pass meets whatever the first one left behind after all 12000 values, so a
        // string handed out for the wrong text shows as a differing element.
        for (var pass = 0; pass < 2; pass++)
        {
            var result = TestJson.Read<Level>(text);

            Assert.True(result.Ok, result.Error);
            Assert.Equal(values, result.Value!.options);
        }
    }

    [Fact]
    public void Threads_reading_different_short_strings_at_once_each_get_their_own()
    {
        var documents = new (string Text, string[] Values)[8];
        for (var d = 0; d < documents.Length; d++)
        {
            // Each document has its own first letter, 'a' to 'h', so no value occurs in two of
            // them and a string taken from another thread's read is recognisable.
            var values = Enumerable.Range(0, 2000)
                .Select(i => ((char)('a' + d)).ToString() + i.ToString(CultureInfo.InvariantCulture))
                .ToArray();
            documents[d] = (TestJson.Write(new Level { options = values }), values);
        }

        var results = new JsonReadResult<Level>[documents.Length * 8];
        // 64 reads, eight of each document. Each iteration writes only its own slot, so no lock is
        // needed, and Parallel.For returns only when all are done, before the checks below.
        Parallel.For(0, results.Length, i => results[i] = TestJson.Read<Level>(documents[i % documents.Length].Text));

        for (var i = 0; i < results.Length; i++)
        {
            Assert.True(results[i].Ok, results[i].Error);
            Assert.Equal(documents[i % documents.Length].Values, results[i].Value!.options);
        }
    }

    /// <summary>
    /// Bytes that break UTF-8 in different places: a continuation byte alone, a lead byte cut off
    /// by the closing quote, a lead byte with a wrong follower, and a bad byte at the end of eight
    /// or at the start of nine.
    /// </summary>
    public static TheoryData<byte[]> ShortInvalidUtf8 => new()
    {
        new byte[] { 0x80 },
        new byte[] { 0xC3 },
        new byte[] { 0xC3, 0x28 },
        new byte[] { 0x61, 0x62, 0x63, 0x64, 0x65, 0x66, 0x67, 0xFF },
        new byte[] { 0xFF, 0x61, 0x62, 0x63, 0x64, 0x65, 0x66, 0x67, 0x68 },
    };

    [Theory]
    [MemberData(nameof(ShortInvalidUtf8))]
    public void A_short_value_that_is_not_utf8_is_still_an_error(byte[] value)
    {
        // Joined as bytes because encoding a C# string always yields valid UTF-8. The array then
        // selects the span overload of Read.
        byte[] bytes = [.. "{\"name\":\""u8, .. value, .. "\"}"u8];

        var result = TestJson.Read<Level>(bytes);

        Assert.False(result.Ok);
        Assert.Contains("the text is not valid UTF-8 for 'name'", result.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(300)]
    public void Arrays_of_every_length_keep_their_elements_in_order(int length)
    {
        var stars = Enumerable.Range(1, length).ToArray();
        // Option counts vary from level to level, so inner arrays of changing length are read
        // while the outer one is still being collected. With length 17, level 5 gets 5 + 2 = 7
        // options, "0" to "30" in steps of 5; with length 9, level 0 gets none.
        var levels = Enumerable.Range(0, length)
            .Select(i => new Level
            {
                id = "L" + i.ToString(CultureInfo.InvariantCulture),
                options = [.. Enumerable.Range(0, (i % 11) + length % 3).Select(j => (i * j).ToString(CultureInfo.InvariantCulture))],
            })
            .ToArray();
        var config = new AppConfig
        {
            appInfo = new AppInfo(),
            DrillLevel = new Level { options = [] },
            levelGroups =
            [
                new LevelGroup { title = "a", stars = stars, levels = levels },
                new LevelGroup { title = "b", stars = [.. stars.Reverse()], levels = [] },
            ],
        };
        var text = TestJson.Write(config);

        var result = TestJson.Read<AppConfig>(text);

        Assert.True(result.Ok, result.Error);
        var read = result.Value!;
        Assert.Equal(2, read.levelGroups.Length);
        Assert.Equal(stars, read.levelGroups[0].stars);
        Assert.Equal(stars.Reverse(), read.levelGroups[1].stars);
        Assert.Equal(levels.Select(l => l.id), read.levelGroups[0].levels.Select(l => l.id));
        for (var i = 0; i < length; i++)
        {
            Assert.Equal(levels[i].options, read.levelGroups[0].levels[i].options);
        }

        // Writing the tree back also covers the fields not compared above, such as the titles and
        // DrillLevel.
        Assert.Equal(text, TestJson.Write(read));
    }

    [Fact]
    public void Arrays_read_from_one_text_are_separate_arrays()
    {
        var result = TestJson.Read<LevelGroup>("""{"levels":[{"options":["1","+","2"]},{"options":["1","+","2"]}],"stars":[]}""");

        Assert.True(result.Ok, result.Error);
        var levels = result.Value!.levels;
        // Equal contents are not enough: arrays can be changed, so a shared one would carry the
        // edit below into the other level.
        Assert.NotSame(levels[0].options, levels[1].options);
        levels[0].options[0] = "9";
        Assert.Equal(["1", "+", "2"], levels[1].options);
    }

    [Fact]
    public void A_problem_late_in_a_long_array_names_its_index_and_later_reads_are_whole()
    {
        // The counts fix the indexes expected in the errors: 40 stars put the null at 40, 30
        // options put the bare 7 at 30, and 20 sound levels put the faulty one at 20.
        var stars = string.Join(",", Enumerable.Range(0, 40));
        var options = string.Join(",", Enumerable.Range(0, 30).Select(i => $"\"{i}\""));
        var levels = string.Join(",", Enumerable.Repeat($$"""{"options":[{{options}}]}""", 20));
        var bad = $$"""{"levelGroups":[{"stars":[{{stars}}],"levels":[{{levels}},{"options":[{{options}},7]}]}]}""";
        var badStar = $$"""{"levelGroups":[{"stars":[{{stars}},null]}]}""";

        Assert.Contains("expected a string for 'levelGroups[0].levels[20].options[30]'", TestJson.Read<AppConfig>(bad).Error, StringComparison.Ordinal);
        Assert.Contains("null is not allowed for 'levelGroups[0].stars[40]'", TestJson.Read<AppConfig>(badStar).Error, StringComparison.Ordinal);

        // Read after two reads that stopped with elements already collected; exact counts and
        // contents show that none of those leaked into this tree.
        var good = TestJson.Read<AppConfig>($$"""{"levelGroups":[{"stars":[{{stars}}],"levels":[{{levels}}]}]}""");
        Assert.True(good.Ok, good.Error);
        var group = Assert.Single(good.Value!.levelGroups);
        Assert.Equal(Enumerable.Range(0, 40), group.stars);
        Assert.Equal(20, group.levels.Length);
        Assert.All(group.levels, level => Assert.Equal(Enumerable.Range(0, 30).Select(i => i.ToString(CultureInfo.InvariantCulture)), level.options));
    }
}
