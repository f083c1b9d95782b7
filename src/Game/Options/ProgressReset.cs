using Quenbit.Game.Progress;
using Quenbit.Host;

namespace Quenbit.Game.Options;

/// <summary>
/// Starts the player's progress over: the best level, the hint balance and every key another feature
/// registered as progress (statistics, daily sets). Preferences stay as they are.
/// </summary>
public sealed class ProgressReset
{
    private readonly GameHost host;
    private readonly List<string> keys = new();
    private readonly List<string> prefixes = new();

    private ProgressReset(GameHost host) => this.host = host;

    public static ProgressReset Of(GameHost host) => host.Services.GetOrAdd(() => new ProgressReset(host));

    /// <summary>Marks settings keys as progress, forgotten by <see cref="Run"/>.</summary>
    public void Register(params string[] progressKeys)
    {
        foreach (var key in progressKeys)
        {
            if (!keys.Contains(key))
            {
                keys.Add(key);
            }
        }
    }

    /// <summary>Marks every settings key beginning with <paramref name="prefix"/> as progress.</summary>
    public void RegisterPrefix(string prefix)
    {
        if (!prefixes.Contains(prefix))
        {
            prefixes.Add(prefix);
        }
    }

    /// <summary>Called after the keys were forgotten, before the screens are built again.</summary>
    public event Action? Done;

    public void Run()
    {
        CampaignProgress.Of(host).Forget();
        HintWallet.Of(host).Forget();
        foreach (var key in keys)
        {
            host.Settings.DeleteKey(key);
        }

        foreach (var prefix in prefixes)
        {
            host.Settings.DeleteKeysStartingWith(prefix);
        }

        GameLog.Info("Progress reset");
        Done?.Invoke();
    }
}
