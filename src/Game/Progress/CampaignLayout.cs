using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Progress;

/// <summary>
/// The shape of a campaign as its progress sees it: the groups in order, each with its key and its number of
/// levels. A group's key is its id; a group whose id is empty or shared with another is keyed by its place ("#3").
/// </summary>
public sealed class CampaignLayout
{
    /// <summary>
    /// The campaign every build shipped before the campaign was recorded beside the best level: progress stored
    /// without a record was made on it.
    /// </summary>
    public static readonly CampaignLayout First = new(
        [("g1", 16), ("g2", 16), ("g3", 16), ("g4", 18), ("g5", 18), ("g6", 18), ("g7", 18), ("g8", 20)]);

    // The keys of each content tree's groups, worked out once: a tree's ids are its document's and never change
    // in play (a load replaces the tree whole), and the stars ask for a group's key at every level they show.
    private static readonly ConditionalWeakTable<LevelGroup[], string[]> KeysOfGroups = new();

    private readonly (string Key, int Levels)[] groups;
    private readonly int[] offsets;
    private readonly Dictionary<string, int> places = new(StringComparer.Ordinal);

    private CampaignLayout((string Key, int Levels)[] groups)
    {
        this.groups = groups;
        offsets = new int[groups.Length];
        for (var i = 1; i < groups.Length; i++)
        {
            offsets[i] = offsets[i - 1] + groups[i - 1].Levels;
        }

        for (var i = groups.Length - 1; i >= 0; i--)
        {
            places[groups[i].Key] = i;
        }
    }

    public int Count => groups.Length;

    public static CampaignLayout Of(AppConfig content)
    {
        var list = content.levelGroups ?? [];
        var keys = Keys(list);
        var made = new (string, int)[list.Length];
        for (var i = 0; i < list.Length; i++)
        {
            made[i] = (keys[i], list[i]?.levels?.Length ?? 0);
        }

        return new CampaignLayout(made);
    }

    /// <summary>The key progress keeps group <paramref name="group"/> of <paramref name="content"/> under.</summary>
    public static string KeyOf(AppConfig content, int group)
    {
        var keys = Keys(content.levelGroups ?? []);
        return group >= 0 && group < keys.Length ? keys[group] : Place(group);
    }

    /// <summary>Reads <see cref="Write"/>'s form; null when the text is not one.</summary>
    public static CampaignLayout? Parse(string text)
    {
        var made = new List<(string, int)>();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var space = line.IndexOf(' ');
            if (space <= 0 || !int.TryParse(line.AsSpan(0, space), NumberStyles.None, CultureInfo.InvariantCulture, out var levels)
                || space == line.Length - 1)
            {
                return null;
            }

            made.Add((line[(space + 1)..], levels));
        }

        return made.Count == 0 ? null : new CampaignLayout([.. made]);
    }

    /// <summary>One line a group: its number of levels, a space, its key.</summary>
    public string Write()
    {
        var text = new StringBuilder();
        foreach (var (key, levels) in groups)
        {
            text.Append(levels.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(key).Append('\n');
        }

        return text.ToString();
    }

    public bool SameAs(CampaignLayout other) => groups.AsSpan().SequenceEqual(other.groups);

    /// <summary>
    /// The best level on <paramref name="now"/> that keeps what <paramref name="best"/> reached on
    /// <paramref name="old"/>. Each group the player had opened or played is found in the new campaign by its
    /// key (a group keeps its id while it keeps its idea; groups keyed by place match by place). Its solved
    /// levels stay solved there, as many as the group now has; a group finished stays finished, whatever it
    /// has grown to, so the group after it is open; and a group opened stays open. Since groups open in order,
    /// what lies before the furthest of these places counts as reached too. A group no longer shipped leaves
    /// nothing, and a group with a new id is new content, open only when what comes before it is reached.
    /// </summary>
    public static int CarryOver(CampaignLayout old, int best, CampaignLayout now)
    {
        var carried = 0;
        for (var k = 0; k < old.Count && best >= old.offsets[k]; k++)
        {
            var (key, levels) = old.groups[k];
            var solved = Math.Min(best - old.offsets[k], levels);

            // The first group is open for everyone: only play on it, or reaching a later group, says anything.
            if ((solved == 0 && k == 0) || !now.places.TryGetValue(key, out var m))
            {
                continue;
            }

            var size = now.groups[m].Levels;
            carried = Math.Max(carried, now.offsets[m] + (solved >= levels ? size : Math.Min(solved, size)));
        }

        return carried;
    }

    private static string[] Keys(LevelGroup[] list) => KeysOfGroups.GetValue(list, static list =>
    {
        var uses = new Dictionary<string, int>(list.Length, StringComparer.Ordinal);
        foreach (var group in list)
        {
            var id = group?.id ?? "";
            uses[id] = uses.GetValueOrDefault(id) + 1;
        }

        var keys = new string[list.Length];
        for (var i = 0; i < list.Length; i++)
        {
            var id = list[i]?.id ?? "";
            keys[i] = id.Length > 0 && uses[id] == 1 ? id : Place(i);
        }

        return keys;
    });

    private static string Place(int group) => "#" + group.ToString(CultureInfo.InvariantCulture);
}
