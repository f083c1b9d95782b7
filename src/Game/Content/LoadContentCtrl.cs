using System.Collections;
using System.Globalization;
using Quenbit.Game.Events;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

/// <summary>
/// Reads the content resource "appConfig" into a fresh <see cref="AppConfig.Instance"/> each time the game
/// enters <see cref="m_RefreshOnState"/>, computes the groups' offsets and tells the content listener.
/// A content without groups is loaded and announced; only the line about the first group's levels is left out.
/// </summary>
public class LoadContentCtrl : Component
{
    public const string ContentResourceName = "appConfig";

    /// <summary>The one content listener; assigning replaces the one before.</summary>
    public static Action? OnContentUpdated;

    public GameState m_RefreshOnState = GameState.mainMenu;

    protected override void OnCreate() => GM.EM.OnChangedGameState += EM_OnChangedGameState;

    protected override void OnDestroy() => GM.EM.OnChangedGameState -= EM_OnChangedGameState;

    private void EM_OnChangedGameState(GameState _newState)
    {
        if (_newState == m_RefreshOnState)
        {
            StartRoutine(readContent());
        }
    }

    private IEnumerator readContent()
    {
        GameLog.Info("readContent...");
        yield return Wait.Seconds(0f);

        if (!Host.Resources.TryLoad(ContentResourceName, out var text))
        {
            GameLog.Error("Cant find appConfig file!");
            yield break;
        }

        GameLog.Info(text);
        var result = ContentJson.Read(text);
        if (!result.Ok)
        {
            GameLog.Error(result.Error!);
            yield break;
        }

        AppConfig.Instance = result.Value;
        var content = AppConfig.Instance;
        if (content is null)
        {
            GameLog.Error("Error parsing appConfig file!");
            yield break;
        }

        var groups = content.levelGroups;
        for (var i = 0; i < groups.Length; i++)
        {
            groups[i].GlobalScoreOffset = i == 0 ? 0 : groups[i - 1].GlobalScoreOffset + groups[i - 1].levels.Length;
            GameLog.Info("GlobalScoreOffset for " + Num(i) + " is " + Num(groups[i].GlobalScoreOffset));
        }

        // Progress made on another campaign is carried over before anything reads the best level.
        GameEvents.Of(Host).RaiseContentLoaded(content);
        GameLog.Info(content.appInfo?.name ?? "");
        GameLog.Info(Num(groups.Length));
        if (groups.Length > 0)
        {
            GameLog.Info(Num(groups[0].levels.Length));
        }

        GameLog.Info("BestLEvel " + Num(GM.PP.BESTLEVELIDX));
        OnContentUpdated?.Invoke();
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
