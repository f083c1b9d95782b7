using Quenbit.Game.Core;
using Quenbit.Game.Play;
using Quenbit.Host;

namespace Tavrel.Quenbit.DataStructures;

/// <summary>
/// The content tree: application information, the campaign's groups and the drill puzzle in play.
/// <para>
/// Selection look-ups never throw: with the selected group or level index outside its array (after the
/// last level of a group or of the last group was solved, until the player chooses again) or before any
/// content, <see cref="GetSelectedGroup"/> and <see cref="GetSelectedLevel"/> answer null, and the
/// index and count answer 0.
/// </para>
/// </summary>
public class AppConfig
{
    /// <summary>The current content, replaced whole by every load.</summary>
    public static AppConfig? Instance;

    public AppInfo? appInfo;
    public int SelectedGroupdIdx;

    // Arrays start empty rather than absent, so a record without them has no groups, levels or tiles.
    public LevelGroup[] levelGroups = [];
    public Level? DrillLevel;

    /// <summary>The daily puzzle in play, set by the daily set's controller; never part of a content document.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public Level? DailyLevel { get; set; }

    /// <summary>The puzzle of the code the player entered, set by its source; never part of a content document.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public Level? CodeLevel { get; set; }
    /// <summary>The past day's puzzle in play, set by the archive's controller; never part of a content document.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public Level? ArchiveLevel { get; set; }

    /// <summary>The selected group in either mode, or null when the index is outside the groups.</summary>
    public LevelGroup? GetSelectedGroup()
    {
        var groups = levelGroups;
        return groups is not null && SelectedGroupdIdx >= 0 && SelectedGroupdIdx < groups.Length
            ? groups[SelectedGroupdIdx]
            : null;
    }

    /// <summary>
    /// Drills: the drill level. Campaign: the selected level of the selected group, renamed
    /// "Level {0}/{1}" on every call; null when either index is outside its array.
    /// </summary>
    public Level? GetSelectedLevel() => GM.gameMode switch
    {
        GameMode.drills => DrillLevel,
        GameMode.daily => DailyLevel,
        GameMode.code => CodeLevel,
        GameMode.archive => ArchiveLevel,
        GameMode.campaign => GetCampaignLevel(),
        _ => GameHost.HasCurrent ? PuzzleSources.For(GameHost.Current, GM.gameMode)?.Current(this) : null,
    };

    /// <summary>The selected level of the selected group, renamed "Level {0}/{1}"; null when either index is outside its array.</summary>
    public Level? GetCampaignLevel()
    {
        var group = GetSelectedGroup();
        var levels = group?.levels;
        if (group is null || levels is null || group.SelectedLevelIdx < 0 || group.SelectedLevelIdx >= levels.Length)
        {
            return null;
        }

        var level = levels[group.SelectedLevelIdx];
        if (level is not null)
        {
            level.name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Level {0}/{1}",
                group.SelectedLevelIdx + 1, levels.Length);
        }

        return level;
    }

    public int GetSelectedLevelIdx() =>
        GM.gameMode == GameMode.campaign ? GetSelectedGroup()?.SelectedLevelIdx ?? 0 : 0;

    public int GetMaxLevelsForGroup() =>
        GM.gameMode == GameMode.campaign ? GetSelectedGroup()?.levels?.Length ?? 0 : 100;

    /// <summary>
    /// Moves past the puzzle just solved, as the mode's source says: drills widen the number range (up to 30)
    /// and make the next question; the campaign selects the next level.
    /// </summary>
    public void IncreaseLevel()
    {
        var host = GameHost.Current;
        var context = GameContext.Of(host);
        context.TakeUpGlobals();
        PuzzleSources.For(host, context.Mode)?.Advance(this);
    }
}

public class AppInfo
{
    public string name;
    public string bundleId;
    public string version;
    public StoreUrls? storeUrls;

    public AppInfo()
    {
        name = "";
        bundleId = "";
        version = "";
    }
}

public class StoreUrls
{
    public string itunes;
    public string googleplay;
    public string amazon;

    public StoreUrls()
    {
        itunes = "";
        googleplay = "";
        amazon = "";
    }
}

public class LevelGroup
{
    public string id;
    public string name;
    public int icon;
    public int difficulty;
    public bool isUnlocked;
    public int SelectedLevelIdx;
    public Level[] levels = [];

    /// <summary>Levels in all earlier groups; recomputed after every load.</summary>
    public int GlobalScoreOffset;

    public LevelGroup()
    {
        id = "";
        name = "";
    }
}

public class Level
{
    public string id;
    public string name;
    public int answer;
    public string[] options = [];
    public int steps;
    public bool isSolved;
    public int tries;
    public int solvedByPeople;

    public Level()
    {
        id = "";
        name = "";
    }
}
