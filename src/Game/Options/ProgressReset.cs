using Quenbit.Game.Progress;
using Quenbit.Host;

namespace Quenbit.Game.Options;

/// <summary>
/// Starts the player's progress over: forgets every stored key that the <see cref="SettingsCatalogue"/> declares as
/// progress, in every campaign's keys (the shipped campaign's and each content document's). Preferences and the
/// window's place stay as they are.
/// </summary>
public sealed class ProgressReset
{
    private readonly GameHost host;

    private ProgressReset(GameHost host) => this.host = host;

    public static ProgressReset Of(GameHost host) => host.Services.GetOrAdd(() => new ProgressReset(host));

    /// <summary>Called after the keys were forgotten, before the screens are built again.</summary>
    public event Action? Done;

    public void Run()
    {
        CampaignProgress.Of(host).Forget();

        HintWallet.Of(host).Forget();
        foreach (var key in SettingsCatalogue.ProgressKeys(host.Settings))
        {
            host.Settings.DeleteKey(key);
        }

        GameLog.Info("Progress reset");
        Done?.Invoke();
    }
}
