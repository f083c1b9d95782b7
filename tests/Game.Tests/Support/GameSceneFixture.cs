using Quenbit.Game.App;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Support;

/// <summary>The real game scene on a headless host, driven as a player would: taps by object name.</summary>
public sealed class GameSceneFixture : IDisposable
{
    /// <param name="content">A content document to play instead of the built-in campaign.</param>
    /// <param name="today">The player's date (the daily set, streaks); the host's fixed date when null.</param>
    /// <param name="calendar">The player's calendar, asked every frame (a test advances it), when no <paramref name="today"/> is given.</param>
    /// <param name="timeOfDay">The player's local time of day, asked every frame; noon moving on with the clock when null.</param>
    /// <param name="document">Plays <paramref name="content"/> as the content document of this name, with progress of its own.</param>
    /// <param name="systemLocale">The locale the system tells (English when none).</param>
    public GameSceneFixture(string? settingsFolder = null, int seed = 2024, string? content = null, DateOnly? today = null,
        string? document = null, Func<DateOnly>? calendar = null, Func<TimeOnly>? timeOfDay = null, string systemLocale = "")
    {
        Game = new GameTestHost(seed, settingsFolder: settingsFolder, today: today, calendar: calendar, timeOfDay: timeOfDay);
        Host.App.SystemLocale = systemLocale;
        QuenbitApp.Configure(Host);
        Quenbit.Game.Options.PlayerOptions.Of(Host).OffersGuide = false;
        if (content is not null)
        {
            Host.Resources.AddText(LoadContentCtrl.ContentResourceName, content);
        }

        if (document is not null)
        {
            Quenbit.Game.Progress.ProgressScope.Of(Host).UseContentDocument(document);
        }

        QuenbitApp.Start(Host);
        Assert.True(Game.StepUntil(() => GM.GAMESTATE_CURRENT == GameState.mainMenu && AppConfig.Instance is not null));
        Game.Step(3);
    }

    public GameTestHost Game { get; }

    public GameHost Host => Game.Host;

    public GameLogic Logic => GameLogic.Instance ?? throw new InvalidOperationException("No puzzle controller");

    public SceneObject Object(string name) => Game.Object(name);

    public SceneObject? Maybe(string name) => Game.Test.FindObject(name);

    /// <summary>Taps the object by name and runs the frame that delivers the tap.</summary>
    public void Tap(string name)
    {
        var obj = Object(name);
        Assert.True(Host.Input.IsPressable(obj), $"'{name}' cannot be tapped now");
        Host.Input.Click(obj);
        Game.Step();
    }

    public void StepUntil(Func<bool> condition, string what, int maxFrames = 900) =>
        Assert.True(Game.StepUntil(condition, maxFrames), $"timed out waiting for {what}");

    public void OpenGroup(int number)
    {
        Tap("btnCampaign");
        StepUntil(() => Maybe($"group-{number}") is { ActiveInHierarchy: true } g && Host.Input.IsPressable(g), $"group-{number}");
        Tap($"group-{number}");
    }

    public void OpenLevel(int number)
    {
        StepUntil(() => Maybe($"level-{number}") is { ActiveInHierarchy: true } l && Host.Input.IsPressable(l), $"level-{number}");
        Tap($"level-{number}");
        WaitForPuzzle();
    }

    /// <summary>Waits until every tile of the current puzzle is shown and the reset button works again.</summary>
    public void WaitForPuzzle() =>
        StepUntil(() => Logic.m_btnReset!.Interactable && !Logic.IsSettingUp, "the puzzle to be set up");

    public Level CurrentLevel => AppConfig.Instance!.GetSelectedLevel()!;

    /// <summary>Taps the shown tiles carrying these values, in order, as a player would.</summary>
    public void TapTiles(IEnumerable<string> values)
    {
        foreach (var value in values)
        {
            var tile = Logic.m_btns.FirstOrDefault(t => t.IsTappable && t.GetStringValue() == value);
            Assert.True(tile is not null, $"no tappable tile shows '{value}'");
            Host.Input.Click(tile!.SceneObject);
            Game.Step();
        }
    }

    public void Solve() => TapTiles(CurrentLevel.options.Take(CurrentLevel.steps).ToArray());

    public Color PanelColor => Logic.m_imgAnswer!.Color;

    public void Dispose() => Game.Dispose();
}
