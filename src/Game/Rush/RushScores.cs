using System.Globalization;
using Quenbit.Game.Daily;
using Quenbit.Game.Options;
using Quenbit.Host;

namespace Quenbit.Game.Rush;

/// <summary>One past rush: the player's date it was played on and its score.</summary>
public readonly record struct RushEntry(DateOnly Date, int Score);

/// <summary>
/// The rush's stored progress: the best score, raised only when beaten, and the history of past scores with their
/// dates, latest last and at most <see cref="HistoryKept"/> long. Entries that do not read (a damaged
/// file) are passed over and dropped at the next write.
/// </summary>
public sealed class RushScores(SettingsStore store)
{
    /// <summary>Past rushes kept in the history, latest last.</summary>
    public const int HistoryKept = 100;

    /// <summary>The highest score stored: far beyond what three minutes allow.</summary>
    public const int MostScore = 9999;

    public int Best => SettingsCatalogue.RushBest.Get(store);

    public IReadOnlyList<RushEntry> History
    {
        get
        {
            var entries = new List<RushEntry>();
            foreach (var text in SettingsCatalogue.RushHistory.Get(store).Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var colon = text.IndexOf(':', StringComparison.Ordinal);
                if (colon > 0 && DailySet.TryParseDate(text[..colon], out var date)
                    && int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var score)
                    && score <= MostScore)
                {
                    entries.Add(new RushEntry(date, score));
                }
            }

            return entries.TakeLast(HistoryKept).ToArray();
        }
    }

    /// <summary>Records a finished rush; true when it beat the best score.</summary>
    public bool Add(DateOnly date, int score)
    {
        score = Math.Clamp(score, 0, MostScore);
        var history = History.Append(new RushEntry(date, score)).TakeLast(HistoryKept)
            .Select(e => DailySet.DateText(e.Date) + ":" + e.Score.ToString(CultureInfo.InvariantCulture));
        SettingsCatalogue.RushHistory.Set(store, string.Join(" ", history));
        if (score <= Best)
        {
            return false;
        }

        SettingsCatalogue.RushBest.Set(store, score);
        return true;
    }
}
