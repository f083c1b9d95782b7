using System.Globalization;
using BenchmarkDotNet.Attributes;
using Quenbit.Benchmarks.Support;
using Quenbit.Game.Content;
using Quenbit.Game.Progress;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Benchmarks.Content;

/// <summary>
/// Documents of growing size, 1, 4 and 16 times a campaign of 15 groups of 20 levels (300, 1,200 and 4,800 levels,
/// the largest just under the limits): checking one as validate and the game's command line do, and loading one as
/// the game does on entering the main menu (records read, offsets, the carry-over of progress, every group's stars
/// as the group list shows them). Time and memory should grow with the document, not faster.
/// </summary>
[MemoryDiagnoser]
public class ContentScalingBenchmarks
{
    private string text = "";
    private BenchHost? bench;

    [Params(1, 4, 16)]
    public int Scale { get; set; } = 1;

    [GlobalSetup]
    public void Setup()
    {
        text = ContentDocuments.GeneratedText(groups: 15 * Scale, levelsPerGroup: 20);
        var check = ContentValidator.Check(text, "bench");
        if (!check.Passed)
        {
            throw new InvalidOperationException("The generated document does not pass: " + string.Join("; ", check.Problems.Take(3)));
        }

        bench = new BenchHost();
        GM.PP.BESTLEVELIDX = 100 * Scale;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "// x{0}: {1} characters, {2} groups, {3} levels",
            Scale, text.Length, check.Content!.levelGroups.Length, check.Content.levelGroups.Sum(g => g.levels.Length)));
    }

    [GlobalCleanup]
    public void Cleanup() => bench?.Dispose();

    [Benchmark]
    public bool Check() => ContentValidator.Check(text, "bench").Passed;

    [Benchmark]
    public int Load()
    {
        var content = ContentJson.Read(text).Value ?? throw new InvalidOperationException("no content");
        var groups = content.levelGroups;
        for (var i = 1; i < groups.Length; i++)
        {
            groups[i].GlobalScoreOffset = groups[i - 1].GlobalScoreOffset + groups[i - 1].levels.Length;
        }

        var host = bench!.Host;
        CampaignProgress.Keep(host).Adopt(content);
        var stars = Stars.Of(host);
        var shown = 0;
        for (var g = 0; g < groups.Length; g++)
        {
            shown += stars.OfGroup(content, g).Shown;
        }

        return shown + stars.OfCampaign(content).Shown;
    }
}
