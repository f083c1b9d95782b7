using System.Globalization;
using Quenbit.Game.Events;
using Quenbit.Game.Options;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Progress;

/// <summary>
/// Keeps the best level meaningful when the campaign changes. Beside the best level the store records the
/// campaign it was reached on (<see cref="CampaignKey"/>: each group's key and number of levels, see
/// <see cref="CampaignLayout"/>). Every content load compares the campaign in play with the record; when they
/// differ, the best level is carried over by <see cref="CampaignLayout.CarryOver"/>, so no group the player had
/// opened closes and no level they had solved shows unsolved, and the record is renewed. Progress kept before
/// the campaign was recorded was made on <see cref="CampaignLayout.First"/>; a content document's own
/// progress has always been recorded. Stars are kept by group key and follow their groups by themselves.
/// One per host, made by <see cref="Keep"/>.
/// </summary>
public sealed class CampaignProgress
{
    public const string CampaignKey = "progress.v1.campaign";

    private readonly GameHost host;

    private CampaignProgress(GameHost host)
    {
        this.host = host;
        GameEvents.Of(host).ContentLoaded += Adopt;
        var reset = ProgressReset.Of(host);
        reset.Register(CampaignKey);
        reset.RegisterPrefix(Stars.KeyPrefix);
        reset.RegisterPrefix(ProgressScope.DocumentPrefix);
    }

    public static CampaignProgress Keep(GameHost host) => host.Services.GetOrAdd(() => new CampaignProgress(host));

    /// <summary>Carries the stored best level over to <paramref name="content"/> if it was reached on another campaign.</summary>
    public void Adopt(AppConfig content)
    {
        var scope = ProgressScope.Of(host);
        var key = scope.Key(CampaignKey);
        var now = CampaignLayout.Of(content);
        var recorded = host.Settings.HasKey(key) ? CampaignLayout.Parse(host.Settings.GetString(key)) : null;
        var old = recorded ?? (scope.IsShippedCampaign ? CampaignLayout.First : now);
        if (!old.SameAs(now))
        {
            var best = GM.PP.BESTLEVELIDX;
            var carried = CampaignLayout.CarryOver(old, best, now);
            if (carried != best)
            {
                GM.PP.BESTLEVELIDX = carried;
            }

            GameLog.Info(string.Format(CultureInfo.InvariantCulture,
                "Progress carried over to a changed campaign: best level {0} is now {1}", best, carried));
        }

        var written = now.Write();
        if (host.Settings.GetString(key) != written)
        {
            host.Settings.SetString(key, written);
        }
    }
}
