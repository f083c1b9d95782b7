using System.Globalization;
using Quenbit.Game.Daily;
using Quenbit.Host;

namespace Quenbit.Game.Rush;

/// <summary>One past rush: the player's date it was played on and its score.</summary>
public readonly record struct RushEntry(DateOnly Date, int Score);

/// <summary>
/// The rush's stored progress: the best score, raised only when beaten, and the history of past scores with their
/// dates, latest last and at most <see cref="RushKeys.HistoryKept"/> long. Entries that do not read (a damaged
/// file) are passed over and dropped at the next write.
/// </summary>
public sealed class RushScores(SettingsStore store)
{
    public int Best => store.GetInt(RushKeys.Best.Key, 0, RushKeys.Best.Minimum, RushKeys.Best.Maximum);

    public IReadOnlyList<RushEntry> History
    {
        get
        {
            var entries = new List<RushEntry>();
            foreach (var text in store.GetString(RushKeys.History.Key).Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var colon = text.IndexOf(':', StringComparison.Ordinal);
                if (colon > 0 && DailySet.TryParseDate(text[..colon], out var date)
                    && int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var score)
                    && score <= RushKeys.MostScore)
                {
                    entries.Add(new RushEntry(date, score));
                }
            }

            return entries.TakeLast(RushKeys.HistoryKept).ToArray();
        }
    }

    /// <summary>Records a finished rush; true when it beat the best score.</summary>
    public bool Add(DateOnly date, int score)
    {
        score = Math.Clamp(score, 0, RushKeys.MostScore);
        var history = History.Append(new RushEntry(date, score)).TakeLast(RushKeys.HistoryKept)
            .Select(e => DailySet.DateText(e.Date) + ":" + e.Score.ToString(CultureInfo.InvariantCulture));
        store.SetString(RushKeys.History.Key, string.Join(" ", history));
        if (score <= Best)
        {
            return false;
        }

        store.SetInt(RushKeys.Best.Key, score);
        return true;
    }
}
