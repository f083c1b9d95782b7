using Quenbit.Game.Events;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Progress;

/// <summary>
/// Gives a solved campaign level its stars by listening to the game's events: one per host, made by
/// <see cref="Keep"/>. A visit to a level lasts from its set-up until it is solved; setting the same puzzle up
/// again (after a wrong or malformed answer, a reset, or a return to it from the level list) continues the
/// visit, as the puzzle keeps the hints paid for over it. A hint revealed or paid for (a shown solution too)
/// during the visit leaves one star; a wrong or malformed answer before the right one leaves two.
/// </summary>
public sealed class StarKeeper
{
    private readonly GameHost host;

    // The level of the visit under way, as the content holds it: a content read again is another puzzle.
    private Level? visiting;
    private bool hinted;
    private bool missed;

    private StarKeeper(GameHost host)
    {
        this.host = host;
        var events = GameEvents.Of(host);
        events.RoundStarted += OnRoundStarted;
        events.HintRevealed += _ => hinted = true;
        events.HintsChanged += e => hinted |= e.Delta < 0 && visiting is not null;
        events.AnsweredWrong += _ => missed = true;
        events.AnsweredMalformed += _ => missed = true;
        events.LevelSolved += OnLevelSolved;
    }

    public static StarKeeper Keep(GameHost host) => host.Services.GetOrAdd(() => new StarKeeper(host));

    private void OnRoundStarted(RoundStarted e)
    {
        var level = e.Mode == RoundMode.Campaign ? SelectedLevel() : null;
        if (!ReferenceEquals(level, visiting))
        {
            visiting = level;
            hinted = false;
            missed = false;
        }
    }

    private void OnLevelSolved(LevelSolved e)
    {
        if (AppConfig.Instance is not { } content || visiting is null)
        {
            return;
        }

        CampaignProgress.Of(host).EarnStars(content, e.Group, e.Level, hinted ? 1 : missed ? 2 : Stars.Most);

        // The next set-up, of this level or another, is a new visit.
        visiting = null;
    }

    private static Level? SelectedLevel()
    {
        var group = AppConfig.Instance?.GetSelectedGroup();
        var levels = group?.levels;
        return group is not null && levels is not null && group.SelectedLevelIdx >= 0 && group.SelectedLevelIdx < levels.Length
            ? levels[group.SelectedLevelIdx]
            : null;
    }
}
