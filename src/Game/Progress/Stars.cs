using Quenbit.Game.Options;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Progress;

/// <summary>
/// The stars of the campaign's levels: one for solving a level, two for solving it without a hint, three for
/// solving it at the first try without a hint. A group's stars are kept under "stars.v1." and the group's key
/// (<see cref="CampaignLayout.KeyOf"/>), one digit a level in the group's order ("3312"), so they follow the
/// group when the campaign around it changes. A replay raises a level's stars, never lowers them.
/// <para>
/// A level behind the best level counts as solved and so shows one star at least: levels solved before stars
/// were kept, and levels a changed campaign carried over, read as solved with a hint.
/// </para>
/// </summary>
public sealed class Stars
{
    /// <summary>The stars a level can earn.</summary>
    public const int Most = 3;

    private readonly GameHost host;

    private Stars(GameHost host) => this.host = host;

    public static Stars Of(GameHost host) => host.Services.GetOrAdd(() => new Stars(host));

    /// <summary>The stars level <paramref name="level"/> of group <paramref name="group"/> shows.</summary>
    public int Of(AppConfig content, int group, int level)
    {
        if (group < 0 || group >= content.levelGroups.Length || level < 0 || level >= content.levelGroups[group].levels.Length)
        {
            return 0;
        }

        return Shown(content, group, level, Stored(content, group));
    }

    private int Shown(AppConfig content, int group, int level, string stored)
    {
        var earned = level < stored.Length ? Digit(stored[level]) : 0;
        var solved = content.levelGroups[group].GlobalScoreOffset + level < CampaignProgress.Of(host).BestLevel;
        return Math.Max(earned, solved ? 1 : 0);
    }

    /// <summary>A group's stars shown and the most it can show.</summary>
    public (int Shown, int Most) OfGroup(AppConfig content, int group)
    {
        if (group < 0 || group >= content.levelGroups.Length)
        {
            return (0, 0);
        }

        // The group's stored stars read once, not once a level.
        var levels = content.levelGroups[group].levels.Length;
        var stored = Stored(content, group);
        var shown = 0;
        for (var level = 0; level < levels; level++)
        {
            shown += Shown(content, group, level, stored);
        }

        return (shown, levels * Most);
    }

    /// <summary>The campaign's stars shown and the most it can show.</summary>
    public (int Shown, int Most) OfCampaign(AppConfig content)
    {
        var (shown, most) = (0, 0);
        for (var group = 0; group < content.levelGroups.Length; group++)
        {
            var (s, m) = OfGroup(content, group);
            (shown, most) = (shown + s, most + m);
        }

        return (shown, most);
    }

    /// <summary>Whether every level of the group shows all its stars (a group without levels has none to show).</summary>
    public bool AllEarned(AppConfig content, int group) => OfGroup(content, group) is { Most: > 0 } g && g.Shown == g.Most;

    /// <summary>Keeps <paramref name="stars"/> for the level unless it already has as many or more.</summary>
    public void Record(AppConfig content, int group, int level, int stars)
    {
        if (group < 0 || group >= content.levelGroups.Length || level < 0 || level >= content.levelGroups[group].levels.Length)
        {
            return;
        }

        stars = Math.Clamp(stars, 0, Most);
        var digits = Stored(content, group).ToCharArray();
        if (level < digits.Length && Digit(digits[level]) >= stars)
        {
            return;
        }

        var length = Math.Max(digits.Length, level + 1);
        var written = new char[length];
        for (var i = 0; i < length; i++)
        {
            written[i] = (char)('0' + (i < digits.Length ? Digit(digits[i]) : 0));
        }

        written[level] = (char)('0' + stars);
        SettingsCatalogue.Stars.Set(host, CampaignLayout.KeyOf(content, group), new string(written));
    }

    private string Stored(AppConfig content, int group) => SettingsCatalogue.Stars.Get(host, CampaignLayout.KeyOf(content, group));

    // A digit damaged by hand (or from a later version with more stars) reads as none, or as the most.
    private static int Digit(char c) => c is >= '0' and <= '9' ? Math.Min(c - '0', Most) : 0;
}
