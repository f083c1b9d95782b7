using System.Globalization;
using Quenbit.Game.Events;
using Quenbit.Game.Options;
using Quenbit.Game.Progress;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.App.Entries;

/// <summary>
/// Groups opened by finishing the one before: the group list marks them new until a level of theirs is
/// started, and greets the latest with a banner the next time the list is shown. Which groups are new is
/// kept in the settings store under <see cref="SettingsCatalogue.NewGroups"/>, so a group opened and left unplayed is still
/// new at the next start; a progress reset forgets it. The greeting is for this run only.
/// </summary>
public sealed class OpenedGroups
{
    private readonly GameHost host;
    private readonly CampaignProgress campaign;

    // The best level when the campaign round on screen began: a finish opens the next group only when the
    // best level had not reached it yet, so replaying a finished group opens nothing again.
    private int bestAtRoundStart = -1;

    private OpenedGroups(GameHost host)
    {
        this.host = host;
        campaign = CampaignProgress.Of(host);
        var events = GameEvents.Of(host);
        events.RoundStarted += OnRoundStarted;
        events.GroupFinished += OnGroupFinished;
    }

    public static OpenedGroups Of(GameHost host) => host.Services.GetOrAdd(() => new OpenedGroups(host));

    /// <summary>The group the banner still has to name, or -1.</summary>
    public int Greeting { get; set; } = -1;

    public bool IsNew(int group) => Stored().Contains(group);

    private void OnRoundStarted(RoundStarted e)
    {
        if (e.Mode != RoundMode.Campaign || AppConfig.Instance is not { } content)
        {
            return;
        }

        bestAtRoundStart = campaign.BestLevel;

        // Played: a level of the group is on the screen.
        var played = content.SelectedGroupdIdx;
        var groups = Stored();
        if (groups.Remove(played))
        {
            Store(groups);
        }
    }

    private void OnGroupFinished(GroupFinished e)
    {
        var groups = AppConfig.Instance?.levelGroups;
        if (e.OpenedGroup < 0 || groups is null || e.OpenedGroup >= groups.Length
            || bestAtRoundStart >= groups[e.OpenedGroup].GlobalScoreOffset)
        {
            return;
        }

        var stored = Stored();
        if (stored.Add(e.OpenedGroup))
        {
            Store(stored);
        }

        Greeting = e.OpenedGroup;
    }

    // A value damaged by hand keeps the indexes that read as such.
    private SortedSet<int> Stored()
    {
        var text = SettingsCatalogue.NewGroups.Get(host);
        var groups = new SortedSet<int>();
        foreach (var part in text.AsSpan().Split(','))
        {
            if (TryIndex(text.AsSpan()[part], out var index))
            {
                groups.Add(index);
            }
        }

        return groups;
    }

    private void Store(SortedSet<int> groups)
    {
        if (groups.Count == 0)
        {
            SettingsCatalogue.NewGroups.Delete(host);
        }
        else
        {
            SettingsCatalogue.NewGroups.Set(host, string.Join(",", groups.Select(g => g.ToString(CultureInfo.InvariantCulture))));
        }
    }

    private static bool TryIndex(ReadOnlySpan<char> text, out int index) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out index);
}
