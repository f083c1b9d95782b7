using Quenbit.Desktop.Tests.Support;

namespace Quenbit.Desktop.Tests;

/// <summary>An ordinary start goes from the title to the main menu with no flash of the loading scene's gear.</summary>
[Collection(HostCollection.Name)]
public sealed class StartFlashTests : IDisposable
{
    private const int Frames = 60;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenbit-start-tests", Guid.NewGuid().ToString("N"));

    public StartFlashTests() => Directory.CreateDirectory(folder);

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

    private string InFolder(string name) => Path.Combine(folder, name);

    [WindowTheory]
    [BothBuilds]
    public void Every_frame_of_an_ordinary_start_shows_the_title_and_none_shows_the_gear_or_the_loading_line(GameBuild build)
    {
        var script = InFolder("start.txt");
        File.WriteAllText(script, string.Concat(Enumerable.Range(0, Frames).Select(i => $"inspect {InFolder($"frame{i}.json")}\n")) + "quit\n");
        var result = QuenbitProcess.Run(build, ["--settings", InFolder("settings"), "--fixed-step", "--size", "540x960",
            "--script", script, "--log", InFolder("run.log")]);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}");

        var readings = Enumerable.Range(0, Frames).Select(i => ScreenReading.Load(InFolder($"frame{i}.json"))).ToList();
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
