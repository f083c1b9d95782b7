using Quenbit.Game.Events;
using Quenbit.Host;

namespace Quenbit.Game.App;

/// <summary>
/// Groups opened by finishing the one before, in this run: the group list marks them new until the player
/// opens them, and greets the latest with a banner the next time the list is shown.
/// </summary>
public sealed class OpenedGroups
{
    private readonly HashSet<int> fresh = new();

    private OpenedGroups(GameEvents events) => events.GroupFinished += e =>
    {
        if (e.OpenedGroup >= 0)
        {
            fresh.Add(e.OpenedGroup);
            Greeting = e.OpenedGroup;
        }
    };

    public static OpenedGroups Of(GameHost host) => host.Services.GetOrAdd(() => new OpenedGroups(GameEvents.Of(host)));

    /// <summary>The group the banner still has to name, or -1.</summary>
    public int Greeting { get; set; } = -1;

    public bool IsNew(int group) => fresh.Contains(group);

    /// <summary>The player opened the group: it is not new any more.</summary>
    public void Seen(int group) => fresh.Remove(group);
}
