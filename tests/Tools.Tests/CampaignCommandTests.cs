/*
 * Holds the campaign generator, its writer and the chart command to the shipped campaign document.
 * The tests parse that text anew through Shipped() and compare groups by their JSON text, so a
 * difference in any written field shows. Only the chart test touches the disk: it puts its input
 * and its SVG in the folder that the constructor creates and Dispose deletes, and xUnit makes a
 * new instance for each test.
 */
using System.Globalization;
using System.Xml.Linq;
using Quenbit.Game.Content;
using Quenbit.Host;
using Quenbit.Tools;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Tools.Tests;

public sealed class CampaignCommandTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenbit-campaign-tests", Guid.NewGuid().ToString("N"));

    public CampaignCommandTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static string ShippedText() => MakersToolsTests.Shipped();

    private static AppConfig Shipped() => ContentJson.Read(ShippedText()).Value!;

    [Fact]
    public void The_shipped_campaign_is_what_the_design_makes_from_its_seed()
    {
        // The first groups of a design are those of the whole one: the random source is drawn group by group.
        const int groups = 3;
        var designed = CampaignDesign.Design(CampaignCommand.ShippedSeed, groupCount: groups);
        var shipped = Shipped();

        Assert.Equal(shipped.levelGroups.Take(groups).Select(ContentJson.Write), designed.levelGroups.Select(ContentJson.Write));
        // This comparison covers all the groups, not just the three designed above, so a group
        // added, dropped, renamed or moved on one side alone fails here.
        Assert.Equal(CampaignDesign.Plans.Select(p => (p.Id, p.Name, p.Icon)), shipped.levelGroups.Select(g => (g.id, g.name, g.icon)));
    }

    [Fact]
    public void The_written_campaign_reads_back_as_the_same_records_and_the_same_text_as_shipped()
    {
        var shipped = Shipped();
        var text = CampaignDesign.Write(shipped);

        // Only the shipped side has its line endings normalised: a checkout with CRLF still
        // passes, while Write itself must produce plain line feeds.
        Assert.Equal(ShippedText().ReplaceLineEndings("\n").TrimEnd(), text.TrimEnd());
        Assert.Equal(ContentJson.Write(shipped), ContentJson.Write(ContentJson.Read(text).Value!));
    }

    [Fact]
    public void A_design_from_another_seed_differs_and_keeps_to_the_groups_curve()
    {
        var designed = CampaignDesign.Design(7, groupCount: 2);
        var figures = ContentReport.Figures(designed);

        Assert.NotEqual(ContentJson.Write(Shipped().levelGroups[1]), ContentJson.Write(designed.levelGroups[1]));
        Assert.Empty(figures.Warnings);
        Assert.True(figures.Groups[0].Median >= 3 && figures.Groups[1].Median > figures.Groups[0].Median);
        foreach (var level in figures.Levels.Where(l => l.Group == 1))
        {
            // Each level within a factor of three of where the group's curve puts it.
            var target = CampaignDesign.Target(CampaignDesign.Plans[1], level.Index);
            // With a target of 30, for example, odds from 10 to 90 pass.
            Assert.InRange(level.Odds, target / 3, target * 3);
        }
    }

    [Fact]
    public void The_chart_draws_a_dot_a_level_higher_the_harder_it_is_and_a_bar_and_a_name_a_group()
    {
        var content = Write("campaign.json", ShippedText());
        var svg = Path.Combine(folder, "curve.svg");

        var (code, output, _) = MakersToolsTests.Run("chart", content, "--out", svg);

        Assert.Equal(0, code);
        Assert.Contains("written", output, StringComparison.Ordinal);
        var document = XDocument.Load(svg);
        // SVG elements live in this namespace; a search by bare name would find none of them.
        XNamespace ns = "http://www.w3.org/2000/svg";
        // Dots are taken in document order, and the pairing below relies on that being the order
        // of figures.Levels.
        var dots = document.Descendants(ns + "circle").Select(c => float.Parse(c.Attribute("cy")!.Value, CultureInfo.InvariantCulture)).ToList();
        var figures = ContentReport.Figures(Shipped());
        Assert.Equal(figures.Levels.Count, dots.Count);

        // y grows downwards: a harder level's dot is never lower than an easier one's.
        var byOdds = figures.Levels.Select((l, i) => (l.Odds, Y: dots[i])).OrderBy(p => p.Odds).ToList();
        // Neighbours in order of odds are compared, so the whole chain must climb; the 0.1 leaves
        // room for rounded coordinates.
        Assert.All(byOdds.Zip(byOdds.Skip(1)), p => Assert.True(p.Second.Y <= p.First.Y + 0.1f));
        var names = document.Descendants(ns + "text").Select(t => t.Value).ToList();
        Assert.All(Shipped().levelGroups, g => Assert.Contains(g.name, names));
        // The stroke width is what tells the group bars from other lines in the drawing.
        Assert.Equal(figures.Groups.Count, document.Descendants(ns + "line").Count(l => l.Attribute("stroke-width")?.Value == "3"));
    }

    private string Write(string name, string text)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }
}
