using Quenbit.Desktop.Tests.Support;

namespace Quenbit.Desktop.Tests;

/// <summary>An ordinary start goes from the title to the main menu with no flash of the loading scene's gear.</summary>
[Collection(HostCollection.Name)]
public sealed class StartFlashTests : IDisposable
{
    private const int Frames = 60;

    private readonly ScriptedRun run = new();

    public void Dispose() => run.Dispose();

    [WindowTheory]
    [BothBuilds]
    public void Every_frame_of_an_ordinary_start_shows_the_title_and_none_shows_the_gear_or_the_loading_line(GameBuild build)
    {
        run.Play(build, string.Concat(Enumerable.Range(0, Frames).Select(i => $"inspect {run.InFolder($"frame{i}.json")}\n")) + "quit\n");

        var readings = Enumerable.Range(0, Frames).Select(i => run.Read($"frame{i}")).ToList();
        foreach (var (reading, frame) in readings.Select((r, i) => (r, i)))
        {
            Assert.True(reading.FindShown("Gear") is null, $"the gear shows in frame {frame}");
            Assert.DoesNotContain(reading.Items, i => i.IsShown && i.Words.StartsWith("Loading", StringComparison.Ordinal));
            Assert.True(reading.Labels("Quenbit").Any(l => l.IsShown), $"no title in frame {frame}");
        }

        // The run went through the loading scene to the menu within these frames.
        Assert.NotNull(readings[^1].FindShown("btnCampaign"));
    }
}
