namespace Quenbit.Game.Rush;

/// <summary>One stored value of the rush: its key, what it reads as when absent, its range, and whether it is progress.</summary>
/// <param name="Key">The settings key.</param>
/// <param name="Default">The value when the key is absent or unreadable (a number's text for a whole number).</param>
/// <param name="Minimum">The lowest value kept (for a text: its shortest length).</param>
/// <param name="Maximum">The highest value kept (for a text: its longest length).</param>
/// <param name="IsProgress">Progress is forgotten when the player starts over; a preference is not.</param>
public sealed record RushKey(string Key, string Default, int Minimum, int Maximum, bool IsProgress);

/// <summary>Every key the rush keeps in the settings store.</summary>
public static class RushKeys
{
    /// <summary>Past rushes kept in the history, latest last.</summary>
    public const int HistoryKept = 100;

    /// <summary>The highest score stored: far beyond what three minutes allow.</summary>
    public const int MostScore = 9999;

    /// <summary>The best score of a rush.</summary>
    public static readonly RushKey Best = new("rush.v1.best", "0", 0, MostScore, IsProgress: true);

    /// <summary>
    /// The scores of past rushes with their dates, latest last: "YYYY-MM-DD:score" entries separated by blanks, at
    /// most <see cref="HistoryKept"/> of them (each at most 15 characters and a blank).
    /// </summary>
    public static readonly RushKey History = new("rush.v1.history", "", 0, HistoryKept * 16, IsProgress: true);

    public static IReadOnlyList<RushKey> All { get; } = [Best, History];

    /// <summary>The keys that are progress.</summary>
    public static string[] ProgressKeys => All.Where(k => k.IsProgress).Select(k => k.Key).ToArray();
}
