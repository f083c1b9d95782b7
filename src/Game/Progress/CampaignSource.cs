using Quenbit.Game.Events;
using Quenbit.Game.Play;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Progress;

/// <summary>
/// The campaign's puzzles: the selected level of the selected group, level after level; the last level of a
/// group opens the next group and goes back to the group list, the last group's to the main menu.
/// </summary>
public sealed class CampaignSource : IPuzzleSource
{
    private readonly GameHost host;

    private CampaignSource(GameHost host) => this.host = host;

    public static CampaignSource Of(GameHost host) => host.Services.GetOrAdd(() => new CampaignSource(host));

    public RoundMode RoundMode => RoundMode.Campaign;

    public Level? Current(AppConfig content) => content.GetCampaignLevel();

    public void Prepare()
    {
    }

    public void Advance(AppConfig content)
    {
        if (content.GetSelectedGroup() is { } group)
        {
            group.SelectedLevelIdx++;
        }
    }

    public void Record(AppConfig content)
    {
        var events = GameEvents.Of(host);
        var index = content.SelectedGroupdIdx;
        var groups = content.levelGroups;
        var inRange = index >= 0 && index < groups.Length;
        if (inRange)
        {
            events.Raise(new LevelSolved(index, groups[index].SelectedLevelIdx - 1));
        }

        if (!GroupFinished(content))
        {
            return;
        }

        // Opened now, as the best level already says; the group screen shows it so on arrival.
        var next = index + 1;
        var opened = CampaignProgress.Of(host).Open(content, next);
        if (inRange)
        {
            events.Raise(new GroupFinished(index, opened ? next : -1));
            if (!opened)
            {
                events.RaiseCampaignFinished();
            }
        }
    }

    public void Missed()
    {
    }

    public GameState? Next(AppConfig content)
    {
        if (!GroupFinished(content))
        {
            return null;
        }

        content.SelectedGroupdIdx++;
        return CampaignProgress.Of(host).Open(content, content.SelectedGroupdIdx)
            ? GameState.mainMenuGroupSelection
            : GameState.mainMenu;
    }

    // Past the selected group's last level (no selected group counts as one finished).
    private static bool GroupFinished(AppConfig content)
    {
        var group = content.GetSelectedGroup();
        return (group?.SelectedLevelIdx ?? 0) >= (group?.levels?.Length ?? 0);
    }
}
