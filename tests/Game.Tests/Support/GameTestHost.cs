using Quenbit.Host;
using Quenbit.Host.Tests.Support;

namespace Quenbit.Game.Tests.Support;

/// <summary>Game tests share the game's static state, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "Game statics";
}

/// <summary>A fresh host with the game's static state reset, for one test.</summary>
public sealed class GameTestHost : IDisposable
{
    public GameTestHost(int seed = 12345, RandomSource? random = null, string? settingsFolder = null,
        bool developmentRun = false, DateOnly? today = null, Func<DateOnly>? calendar = null,
        Func<TimeOnly>? timeOfDay = null)
    {
        GameStatics.ResetAll();
        Test = new TestHost(seed, random, settingsFolder, developmentRun, today, calendar, timeOfDay);
    }

    public TestHost Test { get; }

    public GameHost Host => Test.Host;

    public IReadOnlyList<string> Infos => Test.Infos;

    public IReadOnlyList<string> Errors => Test.Errors;

    public void Step(int frames = 1) => Test.Step(frames);

    public void Seconds(float seconds) => Test.Seconds(seconds);

    public bool StepUntil(Func<bool> condition, int maxFrames = 600) => Test.StepUntil(condition, maxFrames);

    public SceneObject Object(string name) => Test.Object(name);

    /// <summary>Opens a scene with one object carrying the components the test adds.</summary>
    public SceneObject OpenWith(Action<SceneObject> build)
    {
        SceneObject? root = null;
        Test.Open(_ =>
        {
            root = Host.CreateRectObject("root");
            build(root);
        });
        return root!;
    }

    public void Dispose()
    {
        Test.Dispose();
        GameStatics.ResetAll();
    }
}
