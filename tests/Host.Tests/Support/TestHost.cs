/*
 * Builds a GameHost whose time moves only when a test steps it, and gives short ways to open
 * scenes, tap objects and find them by name. Step, Seconds, StepUntil and Tap all advance the host
 * in slices of Frame, so a run does not depend on real time. The host's log goes to LogLines,
 * which Infos and Errors read. Disposing closes the host and then removes the settings folder if
 * it was created here.
 */
namespace Quenbit.Host.Tests.Support;

/// <summary>
/// A fresh host for one test: manual clock, seeded random source, temporary settings folder and a
/// captured log. Scenes are registered with <see cref="AddScene"/> and opened with <see cref="Open"/>.
/// </summary>
public sealed class TestHost : IDisposable
{
    public const float Frame = 1f / 60f;

    public TestHost(int seed = 12345, RandomSource? random = null, string? settingsFolder = null,
        bool developmentRun = false, DateOnly? today = null, Func<DateOnly>? calendar = null,
        Func<TimeOnly>? timeOfDay = null)
    {
        SettingsFolder = settingsFolder ?? CreateTempFolder();
        // A folder passed in stays the caller's and survives Dispose, so a second host can be
        // opened on the settings the first one left.
        OwnsFolder = settingsFolder is null;
        LogLines = new MemoryLogSink();
        var log = new Log();
        log.AddSink(LogLines);
        Host = new GameHost(new GameHostOptions
        {
            SettingsFolder = SettingsFolder,
            Seed = seed,
            Random = random,
            Log = log,
            IsDevelopmentRun = developmentRun,
            Platform = HostPlatform.LinuxDesktop,
            Today = today,
            Calendar = calendar,
            TimeOfDay = timeOfDay,
        });
    }

    public GameHost Host { get; }

    public string SettingsFolder { get; }

    private bool OwnsFolder { get; }

    public MemoryLogSink LogLines { get; }

    public IReadOnlyList<string> Infos => LogLines.Infos;

    public IReadOnlyList<string> Errors => LogLines.Errors;

    public TestHost AddScene(string name, Action<Scene> build)
    {
        Host.Scenes.Catalogue.Add(name, build);
        return this;
    }

    /// <summary>Registers and opens a scene built by <paramref name="build"/>.</summary>
    public Scene Open(Action<Scene> build, string name = "test")
    {
        // If the name is already registered, build is ignored and the scene registered first is
        // loaded. Use another name to open a different scene on the same host.
        if (Host.Scenes.Catalogue.IndexOf(name) < 0)
        {
            AddScene(name, build);
        }

        return Host.Scenes.LoadNow(name);
    }

    public void Step(int frames = 1) => Host.RunFrames(frames, Frame);

    public void Seconds(float seconds) => Host.RunSeconds(seconds, Frame);

    /// <summary>
    /// The default limit of 600 frames is 10 seconds of host time at 60 frames a second.
    /// </summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600) => Host.RunUntil(condition, maxFrames, Frame);

    /// <summary>Taps the object as a player would and runs the frame that delivers the tap.</summary>
    public void Tap(SceneObject target)
    {
        Host.Input.Click(target);
        Step();
    }

    /// <summary>
    /// Throws when the name is not found, so a misspelt name fails at once; use FindObject where
    /// absence is a valid outcome.
    /// </summary>
    public SceneObject Object(string name) =>
        FindObject(name) ?? throw new InvalidOperationException($"No object named '{name}'");

    /// <summary>
    /// Searches the loaded scenes in order and the kept-alive scene last, each depth first with a
    /// parent before its children. With duplicate names the first match wins.
    /// </summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var scene in Host.Scenes.Loaded.Append(Host.Scenes.KeptAlive))
        {
            foreach (var root in scene.Roots)
            {
                var found = Find(root, name);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;

        static SceneObject? Find(SceneObject obj, string name)
        {
            if (obj.Name == name)
            {
                return obj;
            }

            foreach (var child in obj.Placement.Children)
            {
                var found = Find(child.SceneObject, name);
                if (found is not null)
                {
                    return found;
                }
            }

            return null;
        }
    }

    /// <summary>
    /// The random name keeps tests that run at the same time out of each other's settings.
    /// </summary>
    public static string CreateTempFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), "quenbit-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    public void Dispose()
    {
        // The host is closed first, so anything it still writes on closing finds its folder.
        Host.Dispose();
        if (OwnsFolder)
        {
            // Cleaning up is best effort: a file still held open or protected leaves a temporary
            // folder behind but does not fail the test.
            try
            {
                Directory.Delete(SettingsFolder, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
