using Quenbit.Desktop.Text;
using Quenbit.Game.Language;

namespace Quenbit.Desktop.Tests.Text;

/// <summary>Every character any language writes is one the fonts are rasterised with, so no text shows a gap.</summary>
public sealed class TranslationGlyphsTests
{
    public static TheoryData<string> Languages() => [.. GameLanguage.All.Select(l => l.Code)];

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryCharacterOfALanguageIsRasterised(string code)
    {
        var drawn = FontLibrary.Codepoints.ToHashSet();
        var text = Texts.Characters(Texts.TableOf(GameLanguage.ByCode(code)!)) + GameLanguage.ByCode(code)!.Name;
        Assert.True(text.Length > 1000, $"{code}: only {text.Length} characters");
        var missing = text.Where(c => c != '\n' && !drawn.Contains(c)).Distinct().Select(c => $"U+{(int)c:X4} '{c}'").ToList();
        Assert.True(missing.Count == 0, $"{code}: {string.Join(", ", missing)}");
    }
}
