/*
 * Checks that fonts can be prepared with no window, and that damaged font files are turned away
 * before they are used. The healthy path goes from FontLocator through FontLibrary.PrepareAsync to
 * FontLibrary.FromFiles. The damaged path writes the bytes from Contents to a file in the test's
 * own temporary folder, then expects FontFiles.HoldsTogether to refuse them and the prepared
 * result to hold no face. The tests read the machine's real sans-serif font, so one must be
 * installed.
 */
using Quenbit.Desktop.Text;

namespace Quenbit.Desktop.Tests.Text;

/// <summary>The fonts are found and measured on a worker thread before any window exists.</summary>
public sealed class FontPreparationTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quenbit-fonts-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task TheSystemFontIsMeasuredWithoutAWindow()
    {
        var system = FontLocator.Find(null);
        Assert.True(system.Regular is not null, "no TrueType sans-serif font on this machine (fonts-dejavu-core provides one)");

        using var prepared = await FontLibrary.PrepareAsync(null);

        Assert.Equal(system, prepared.Files);
        Assert.True(prepared.HasRegular);
        Assert.Equal(system.Bold is not null, prepared.HasBold);
        Assert.Equal(FontLibrary.Codepoints.Length, prepared.GlyphCount);
        Assert.NotNull(FontLibrary.FromFiles(prepared));
    }

    /// <summary>Files the rasteriser must never be handed: it would read wherever their tables point.</summary>
    public static TheoryData<string> Broken() => new() { "empty", "words", "tag only", "cut short", "table past the end" };

    private static byte[] Contents(string kind)
    {
        var whole = File.ReadAllBytes(FontLocator.Find(null).Regular!);
        switch (kind)
        {
            case "empty":
                return [];
            case "words":
                return "these are words and not the tables of a font"u8.ToArray();
            case "tag only":
                // The TrueType version tag 0x00010000 followed by a table count of zero: it starts
                // like a font but names no tables.
                return [0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];
            case "cut short":
                return whole[..(whole.Length / 2)];
            default:
                // Record 0 follows the 12-byte header and its length field sits 12 bytes into it,
                // hence byte 24. A top byte of 0x7F claims over two billion bytes and still reads
                // as a positive signed number.
                var bad = whole.ToArray();
                // The first table record's length (bytes 24 to 27) made to run past the end of the file.
                bad[24] = 0x7F;
                return bad;
        }
    }

    [Fact]
    public void AWholeFontHoldsTogether()
    {
        Assert.True(FontFiles.HoldsTogether(File.ReadAllBytes(FontLocator.Find(null).Regular!)));
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public async Task AFileThatIsNotAWholeFontLeavesTheBuiltInFontToStandIn(string kind)
    {
        var path = Path.Combine(folder, "face.ttf");
        var content = Contents(kind);
        File.WriteAllBytes(path, content);

        Assert.False(FontFiles.HoldsTogether(content));

        using var prepared = await FontLibrary.PrepareAsync(path);

        // The path asked for is still reported, although nothing was loaded from it.
        Assert.Equal(path, prepared.Files.Regular);
        Assert.False(prepared.HasRegular);
        Assert.False(prepared.HasBold);
        Assert.Null(FontLibrary.FromFiles(prepared));
    }
}
