/*
 * Builds two commands, one that designs a campaign document from a seed and one that draws a
 * content document's difficulty curve as SVG. Create binds the options to Design and Chart, which
 * both end in Save, so failed writes are reported alike. Chart reads and validates first, and only
 * content that passes reaches CurveChart.Draw, which returns the picture as a string and leaves
 * the disk to Save. The exit code is 0 once the file is written, 2 when the input is not found and
 * 1 for the other failures handled here.
 */
using System.CommandLine;
using System.Globalization;
using System.Text;
using Quenbit.CommandLines;
using Quenbit.Game.Content;
using Quenbit.Host;

namespace Quenbit.Tools;

/// <summary>
/// <c>campaign --seed N --out FILE</c>: designs the campaign (<see cref="CampaignDesign"/>) and writes it as the
/// game ships it. <c>chart PATH --out FILE</c>: draws the difficulty curve of a document as an SVG picture.
/// </summary>
internal static class CampaignCommand
{
    /// <summary>The seed the shipped campaign was designed with.</summary>
    public const int ShippedSeed = 2027;

    public static IEnumerable<Command> Create(TextWriter output, TextWriter error)
    {
        var seed = OptionRules.Value<int>("--seed", "N", $"seed of the search (default {ShippedSeed}, the shipped campaign's)", (string v, out int n) =>
            int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n) ? null : $"bad seed '{Printable.Shown(v)}'");
        var designOut = OutOption("the campaign document to write");
        designOut.Required = true;
        var design = new Command("campaign",
            "Designs the campaign: for each group's idea searches levels with the solver and keeps those on the group's curve.")
        {
            seed, designOut,
        };
        // IsGiven tells an absent option from a given zero: --seed 0 designs with 0, no option
        // with 2027.
        design.SetAction(parsed => Design(parsed.IsGiven(seed) ? parsed.GetValue(seed) : ShippedSeed, parsed.GetValue(designOut)!, output, error));

        var path = new Argument<string>("PATH") { Description = "the content document" };
        var chartOut = OutOption("the SVG picture to write");
        chartOut.Required = true;
        var chart = new Command("chart", "Draws each level's chance and each group's median as an SVG picture.")
        {
            path, chartOut,
        };
        chart.SetAction(parsed => Chart(parsed.GetValue(path)!, parsed.GetValue(chartOut)!, output, error));
        return [design, chart];
    }

    private static Option<string> OutOption(string what) =>
        OptionRules.Value<string>("--out", "FILE", what, (string v, out string file) => OptionRules.FullPath("--out", v, out file));

    private static int Design(int seed, string path, TextWriter output, TextWriter error)
    {
        // Progress lines reach output during the search; the file is written only after the whole
        // design is finished.
        var content = CampaignDesign.Design(seed, output);
        return Save(path, CampaignDesign.Write(content), output, error);
    }

    private static int Chart(string path, string svgPath, TextWriter output, TextWriter error)
    {
        var file = TextFile.Read(path);
        if (!file.Ok)
        {
            error.WriteLine("quenbit-tools: " + file.Problem);
            return file.NotFound ? 2 : 1;
        }

        var check = ContentValidator.Check(file.Text, Path.GetFileNameWithoutExtension(path));
        if (!check.Passed)
        {
            // Content problems go to output, unlike read and write failures, which go to error.
            foreach (var problem in check.Problems)
            {
                output.WriteLine(problem.In(path));
            }

            return 1;
        }

        return Save(svgPath, CurveChart.Draw(ContentReport.Figures(check.Content!)), output, error);
    }

    private static int Save(string path, string text, TextWriter output, TextWriter error)
    {
        try
        {
            // GetBytes adds no byte order mark. The filter below turns path and access failures
            // into exit code 1; other exceptions pass through.
            RegularFiles.WriteReplacing(path, Encoding.UTF8.GetBytes(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"quenbit-tools: cannot write {path}: {e.Message}");
            return 1;
        }

        output.WriteLine($"{path}: written");
        return 0;
    }
}

/// <summary>The difficulty curve: each level a dot at its chance on a scale of tens, each group's median a bar, the groups named.</summary>
internal static class CurveChart
{
    /// <summary>
    /// The margins leave a plot 1010 wide and 390 high, with odds labels in the left one and
    /// slanted group names in the bottom one.
    /// </summary>
    private const float Width = 1200f;
    private const float Height = 540f;
    private const float Left = 120f;
    private const float Right = 70f;
    private const float Top = 30f;
    private const float Bottom = 120f;

    private static readonly string[] Colours = ["#2f6fd6", "#e07b1a"];

    public static string Draw(CampaignFigures figures)
    {
        // Infinite odds have no place on a logarithmic scale, so they neither stretch it nor get a
        // dot.
        var levels = figures.Levels.Where(l => !double.IsInfinity(l.Odds)).ToList();
        // Rounds the highest odds up to a whole power of ten, at least one: 1 in 250 gives 3
        // decades, an axis from 1 to 1000.
        var decades = Math.Max(1, (int)Math.Ceiling(Math.Log10(Math.Max(10, levels.Count == 0 ? 10 : levels.Max(l => l.Odds)))));
        var plotW = Width - Left - Right;
        var plotH = Height - Top - Bottom;
        var count = figures.Levels.Count;
        // Centres level i in its column; count includes levels without a dot, so their columns
        // stay empty.
        float X(int i) => Left + (plotW * (i + 0.5f) / Math.Max(1, count));
        // SVG's y grows downwards, so harder levels subtract more: over 3 decades, odds of 100
        // land at 420 - 260 = 160. Odds below 1 sit on the base line.
        float Y(double odds) => Top + plotH - (float)(plotH * Math.Log10(Math.Max(1, odds)) / decades);
        // The invariant culture keeps the decimal point; a comma would split a coordinate in two.
        static string F(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);

        var svg = new StringBuilder();
        svg.Append(CultureInfo.InvariantCulture,
            $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{F(Width)}\" height=\"{F(Height)}\" viewBox=\"0 0 {F(Width)} {F(Height)}\" font-family=\"sans-serif\" font-size=\"13\">\n");
        svg.Append(CultureInfo.InvariantCulture, $"<rect width=\"{F(Width)}\" height=\"{F(Height)}\" fill=\"#ffffff\"/>\n");
        // Both ends get a line, so 3 decades draw four: 1, 10, 100 and 1000.
        for (var d = 0; d <= decades; d++)
        {
            var y = Y(Math.Pow(10, d));
            svg.Append(CultureInfo.InvariantCulture, $"<line x1=\"{F(Left)}\" y1=\"{F(y)}\" x2=\"{F(Width - Right)}\" y2=\"{F(y)}\" stroke=\"#d8d8d8\"/>\n");
            svg.Append(CultureInfo.InvariantCulture,
                $"<text x=\"{F(Left - 8)}\" y=\"{F(y + 4)}\" text-anchor=\"end\">1 in {ContentReport.Odds(Math.Pow(10, d))}</text>\n");
        }

        // Runs on across the groups, giving each group the columns right after the previous one's.
        var index = 0;
        foreach (var group in figures.Groups)
        {
            var inGroup = figures.Levels.Where(l => l.Group == group.Group).ToList();
            var first = index;
            var colour = Colours[group.Group % Colours.Length];
            foreach (var level in inGroup)
            {
                if (!double.IsInfinity(level.Odds))
                {
                    svg.Append(CultureInfo.InvariantCulture,
                        $"<circle cx=\"{F(X(index))}\" cy=\"{F(Y(level.Odds))}\" r=\"3\" fill=\"{colour}\"/>\n");
                }

                // Advances for undrawn levels too, keeping later dots in their own columns.
                index++;
            }

            // The bar reaches 2 units past the group's outer columns. By now index is one past the
            // last level, hence the - 1 below.
            var x1 = X(first) - 2;
            var x2 = X(index - 1) + 2;
            var median = Y(group.Median);
            svg.Append(CultureInfo.InvariantCulture,
                $"<line x1=\"{F(x1)}\" y1=\"{F(median)}\" x2=\"{F(x2)}\" y2=\"{F(median)}\" stroke=\"#222222\" stroke-width=\"3\"/>\n");
            var labelX = (x1 + x2) / 2;
            var labelY = Top + plotH + 12;
            svg.Append(CultureInfo.InvariantCulture,
                $"<text transform=\"translate({F(labelX)},{F(labelY)}) rotate(40)\">{Escape(group.Name)}</text>\n");
        }

        svg.Append(CultureInfo.InvariantCulture,
            $"<text x=\"{F(Left)}\" y=\"{F(Top - 10)}\">Chance of a random well-formed answer being right, each level (dots) and each group's median (bars)</text>\n");
        return svg.Append("</svg>\n").ToString();
    }

    /// <summary>
    /// The ampersand goes first, or the ones added for the angle brackets would be escaped again.
    /// Quotes stay as they are, so the result suits element text, not attribute values.
    /// </summary>
    private static string Escape(string text) =>
        text.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal).Replace(">", "&gt;", StringComparison.Ordinal);
}
