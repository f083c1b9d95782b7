using Quenbit.Desktop.Text;
using Raylib_cs;
using Xunit.Abstractions;

namespace Quenbit.Desktop.Tests.Text;

public sealed unsafe class FontTablesTests(ITestOutputHelper output)
{
    [Fact]
    public void Explore()
    {
        var files = Directory.EnumerateFiles("/usr/share/fonts", "*.*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".ttf") || f.EndsWith(".otf")).Order().ToArray();
        var cps = FontLibrary.Codepoints;
        foreach (var f in files)
        {
            var data = File.ReadAllBytes(f);
            if (!FontTables.TryRead(data, out var t)) { output.WriteLine($"{f}: unreadable"); continue; }
            var scale = t.ScaleFor(128);
            fixed (byte* b = data)
            fixed (int* p = cps)
            {
                var glyphs = Raylib.LoadFontData(b, data.Length, 128, p, cps.Length, FontType.Default);
                int diff = 0;
                for (var i = 0; i < cps.Length; i++)
                {
                    var g = t.GlyphOf(cps[i]);
                    var ours = g > 0 ? (int)(t.AdvanceOf(g) * scale) : 0;
                    var theirs = glyphs[i].AdvanceX;
                    if (ours != theirs)
                    {
                        diff++;
                        if (diff < 6) output.WriteLine($"{Path.GetFileName(f)} U+{cps[i]:X4} glyph {g} ours {ours} raylib {theirs} img {glyphs[i].Image.Width}x{glyphs[i].Image.Height} null={glyphs[i].Image.Data == null}");
                    }
                }
                output.WriteLine($"{Path.GetFileName(f)}: {diff} differ");
                Raylib.UnloadFontData(glyphs, cps.Length);
            }
        }
    }
}
