using System.Globalization;
using Quenbit.Game.Events;
using Quenbit.Game.Options;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Progress;

/// <summary>
/// The player's way through the campaign, and the one thing that changes it: the best level reached (stored as
/// <see cref="GM.PP.BESTLEVELIDX"/>), the groups opened, the stars earned (<see cref="Stars"/>) and the carry-over
/// of the best level to a changed campaign. One per host (<see cref="Of"/>); <see cref="Keep"/> also starts the
/// carry-over on every content load.
/// <para>
/// Beside the best level the store records the campaign it was reached on (<see cref="SettingsCatalogue.CampaignRecord"/>: each
/// group's key and number of levels, see <see cref="CampaignLayout"/>). Every content load compares the campaign
/// in play with the record; when they differ, the best level is carried over by <see cref="CampaignLayout.CarryOver"/>,
/// so no group the player had opened closes and no level they had solved shows unsolved, and the record is
/// renewed. Progress kept before the campaign was recorded was made on <see cref="CampaignLayout.First"/>; a
/// content document's own progress has always been recorded. Stars are kept by group key and follow their
/// groups by themselves.
/// </para>
/// </summary>
public sealed class CampaignProgress
{
    private readonly GameHost host;
    private bool keeping;

    private CampaignProgress(GameHost host) => this.host = host;

    public static CampaignProgress Of(GameHost host) => host.Services.GetOrAdd(() => new CampaignProgress(host));

    /// <summary>The progress of <paramref name="host"/>, carried over on every content load from now on.</summary>
    public static CampaignProgress Keep(GameHost host)
    {
        var progress = Of(host);
        if (!progress.keeping)
        {
            progress.keeping = true;
            GameEvents.Of(host).ContentLoaded += progress.Adopt;
        }

        return progress;
    }

    /// <summary>The highest global level index reached in the campaign in play; 0 for a new player.</summary>
    public int BestLevel => GM.PP.BestLevelIn(host);

    /// <summary>
    /// The level at global index <paramref name="reached"/> is reached: the best level rises to it, never falls.
    /// Whether it rose.
    /// </summary>
    public bool Reach(int reached)
    {
        if (reached <= BestLevel)
        {
            return false;
        }

        GM.PP.BestLevelInto(host, reached);
        GameLog.Info("Best Level Idx " + BestLevel.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>
    /// A right answer moved the selection of <paramref name="content"/> on: the level it now points at, in the
    /// selected group, is reached. Nothing when the selected group lies outside the groups.
    /// </summary>
    public void ReachSelected(AppConfig content)
    {
        if (content.GetSelectedGroup() is { } group)
        {
            Reach(group.GlobalScoreOffset + group.SelectedLevelIdx);
        }
    }

    /// <summary>Opens group <paramref name="group"/> of <paramref name="content"/>; false when there is no such group.</summary>
    public bool Open(AppConfig content, int group)
    {
        var groups = content.levelGroups;
        if (group < 0 || group >= groups.Length)
        {
            return false;
        }

        groups[group].isUnlocked = true;
        return true;
    }

    /// <summary>Opens <paramref name="group"/> once the best level has reached its first level; whether it is open.</summary>
    public bool OpenIfReached(LevelGroup group)
    {
        if (BestLevel >= group.GlobalScoreOffset)
        {
            group.isUnlocked = true;
        }

        return group.isUnlocked;
    }

    /// <summary>Gives a solved level its stars; a replay raises them, never lowers them.</summary>
    public void EarnStars(AppConfig content, int group, int level, int stars) =>
        Stars.Of(host).Record(content, group, level, stars);

    /// <summary>Forgets the best level, so it reads as a new player's.</summary>
    public void Forget() => GM.PP.ForgetBestLevel(host);

    /// <summary>Carries the stored best level over to <paramref name="content"/> if it was reached on another campaign.</summary>
    public void Adopt(AppConfig content)
    {
        var scope = ProgressScope.Of(host);
        var record = SettingsCatalogue.CampaignRecord;
        var now = CampaignLayout.Of(content);
        var recorded = record.IsStored(host) ? CampaignLayout.Parse(record.Get(host)) : null;
        var old = recorded ?? (scope.IsShippedCampaign ? CampaignLayout.First : now);
        if (!old.SameAs(now))
        {
            var best = BestLevel;
            var carried = CampaignLayout.CarryOver(old, best, now);
            if (carried != best)
            {
                GM.PP.BestLevelInto(host, carried);
            }

            GameLog.Info(string.Format(CultureInfo.InvariantCulture,
                "Progress carried over to a changed campaign: best level {0} is now {1}", best, carried));
        }

        var written = now.Write();
        if (record.Get(host) != written)
        {
            record.Set(host, written);
        }
    }
}
