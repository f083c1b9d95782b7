namespace Quenbit.Desktop.Tests.Support;

/// <summary>A folder of its own for scripted runs of the game (settings, log, the readings a script writes), removed after.</summary>
public sealed class ScriptedRun : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenbit-scripted-runs", Guid.NewGuid().ToString("N"));

    public ScriptedRun() => Directory.CreateDirectory(folder);

    public string InFolder(string name) => Path.Combine(folder, name);

    /// <summary>Plays the script in a 540x960 window and fails on any action that could not be done.</summary>
    public void Play(GameBuild build, string script)
    {
        var path = InFolder("run.txt");
        File.WriteAllText(path, script);
        var result = QuenbitProcess.Run(build, ["--settings", InFolder("settings"), "--fixed-step", "--seed", "7", "--size", "540x960",
            "--script", path, "--log", InFolder("run.log")]);
        var log = File.Exists(InFolder("run.log")) ? File.ReadAllText(InFolder("run.log")) : "";
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}\n{log}");
    }

    /// <summary>The reading an "inspect" line wrote to <paramref name="name"/>.json in the folder.</summary>
    public ScreenReading Read(string name) => ScreenReading.Load(InFolder(name + ".json"));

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
}
