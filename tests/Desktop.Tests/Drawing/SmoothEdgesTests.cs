using Quenbit.Desktop.Tests.Support;

namespace Quenbit.Desktop.Tests.Drawing;

/// <summary>Shapes and icons in the real window: edges shaded over a pixel, insides in their own colour.</summary>
[Collection(HostCollection.Name)]
public sealed class SmoothEdgesTests : IDisposable
{
    private const string Card = "#FFFFFF";
    private const string Accent = "#2F5DE0";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenbit-edge-tests", Guid.NewGuid().ToString("N"));

    public SmoothEdgesTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [WindowFact]
    public void The_first_group_s_disc_and_star_have_smooth_and_sharp_edges()
    {
        var shot = Path.Combine(folder, "groups.png");
        var script = Path.Combine(folder, "run.txt");
        File.WriteAllText(script, $"wait 1.5\npress btnCampaign\nwait 1\nscreenshot {shot}\n");
        var run = QuenbitProcess.Run(
        [
            "--settings", Path.Combine(folder, "settings"), "--fixed-step", "--seed", "7", "--size", "540x960",
            "--script", script, "--log", Path.Combine(folder, "run.log"),
        ]);
        Assert.Equal(0, run.ExitCode);

        // The blue disc with the white star on the first group's white card, the whole disc and a margin of card.
        var disc = Png.Load(shot).Crop(40, 135, 87, 87);
        var all = disc.Width * disc.Height;
        var plain = disc.Count(Card) + disc.Count(Accent);

        Assert.True(disc.DistinctColours > 20, $"only {disc.DistinctColours} colours: the edges are stair steps");
        Assert.True(plain >= all * 0.9, $"{all - plain} of {all} pixels are neither card nor disc: the edges are blurred");
        Assert.True(disc.Count(Accent) > all / 4, "the disc is not where the first group's icon should be");
    }
}
