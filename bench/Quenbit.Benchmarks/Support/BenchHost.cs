using System.Reflection;
using Quenbit.Host;

namespace Quenbit.Benchmarks.Support;

/// <summary>
/// A headless host for one benchmark: seeded random source, a settings folder of its own that is removed
/// afterwards, and a log that only counts lines.
/// </summary>
public sealed class BenchHost : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly string folder;

    public BenchHost(int seed = 2024)
    {
        ResetGameStatics();
        folder = Path.Combine(Path.GetTempPath(), "quenbit-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Lines = new CountingLogSink();
        var log = new Log();
        log.AddSink(Lines);
        Host = new GameHost(new GameHostOptions
        {
            SettingsFolder = folder,
            Seed = seed,
            Log = log,
            Platform = HostPlatform.LinuxDesktop,
        });
    }

    public GameHost Host { get; }

    public CountingLogSink Lines { get; }

    /// <summary>Opens a one-object scene; <paramref name="build"/> adds the components.</summary>
    public SceneObject OpenWith(Action<SceneObject> build)
    {
        SceneObject? root = null;
        Host.Scenes.Catalogue.Add("bench", _ =>
        {
            root = Host.CreateRectObject("root");
            build(root);
        });
        Host.Scenes.LoadNow("bench");
        return root ?? throw new InvalidOperationException("The bench scene was not built");
    }

    /// <summary>Runs frames until the condition holds; throws with the last logged error when it does not.</summary>
    public void StepUntil(Func<bool> condition, string what, int maxFrames = 1200)
    {
        if (!Host.RunUntil(condition, maxFrames, Frame))
        {
            var error = Lines.LastError is { } e ? $" (last error: {e})" : "";
            throw new InvalidOperationException($"Timed out waiting for {what}{error}");
        }
    }

    public SceneObject Object(string name) =>
        FindObject(name) ?? throw new InvalidOperationException($"No object named '{name}'");

    public SceneObject? FindObject(string name)
    {
        foreach (var scene in Host.Scenes.Loaded.Append(Host.Scenes.KeptAlive))
        {
            foreach (var root in scene.Roots)
            {
                if (Find(root, name) is { } found)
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
                if (Find(child.SceneObject, name) is { } found)
                {
                    return found;
                }
            }

            return null;
        }
    }

    /// <summary>
    /// Puts the game's static holders back to their state at process start, as the game's tests do, so a host made
    /// after another in the same process does not inherit its state. The reset is internal to the game.
    /// </summary>
    private static void ResetGameStatics()
    {
        var reset = typeof(GM).Assembly.GetType("GameStatics")
            ?.GetMethod("ResetAll", BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public);
        if (reset is null)
        {
            throw new InvalidOperationException("The game no longer has GameStatics.ResetAll; update BenchHost");
        }

        reset.Invoke(null, null);
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
