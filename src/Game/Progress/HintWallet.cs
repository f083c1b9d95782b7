using Quenbit.Game.Events;
using Quenbit.Host;

namespace Quenbit.Game.Progress;

/// <summary>
/// The hint balance kept in the settings store, and the one thing that changes it: a hint revealed or a solution
/// shown is paid here, a hint earned is added here, and every change is told as <see cref="GameEvents.HintsChanged"/>.
/// The balance never goes below 0 nor past <see cref="Most"/> (a stored count stops at the largest integer). Hints
/// added since the main menu was last shown are counted beside it, as <see cref="GM.HINTS_ADDED"/> shows them.
/// One per host (<see cref="Of"/>).
/// </summary>
public sealed class HintWallet
{
    /// <summary>The most hints a balance holds.</summary>
    public const int Most = int.MaxValue;

    private readonly GameHost host;
    private int added;

    private HintWallet(GameHost host) => this.host = host;

    public static HintWallet Of(GameHost host) => host.Services.GetOrAdd(() => new HintWallet(host));

    /// <summary>Hints the player may still take; a new player's default of <see cref="Options.SettingsCatalogue.HintBalance"/>.</summary>
    public int Balance => GM.PP.HintsIn(host.Settings);

    /// <summary>Hints added since the count was last cleared.</summary>
    public int Added => added;

    /// <summary>
    /// Pays one hint for <paramref name="paidFor"/>, which runs once the balance is written and before the change
    /// is told; false, and nothing run or changed, when the balance has none.
    /// </summary>
    public bool Spend(Action? paidFor = null)
    {
        var balance = Balance;
        if (balance < 1)
        {
            return false;
        }

        GM.PP.HintsInto(host.Settings, balance - 1);
        paidFor?.Invoke();
        GameEvents.Of(host).Raise(new HintsChanged(balance - 1, -1));
        return true;
    }

    /// <summary>Adds <paramref name="hints"/> to the balance, up to <see cref="Most"/>; what was added.</summary>
    public int Earn(int hints = 1)
    {
        var balance = Balance;
        var earned = Count.Plus(balance, Math.Max(0, hints)) - balance;
        if (earned == 0)
        {
            return 0;
        }

        SetAdded(Count.Plus(added, earned));
        GM.PP.HintsInto(host.Settings, balance + earned);
        GameEvents.Of(host).Raise(new HintsChanged(balance + earned, earned));
        return earned;
    }

    /// <summary>Starts the count of hints added over (the main menu shows).</summary>
    public void ClearAdded() => SetAdded(0);

    /// <summary>Forgets the balance, so it reads as a new player's, and the count of hints added.</summary>
    public void Forget()
    {
        GM.PP.ForgetHints(host.Settings);
        SetAdded(0);
    }

    private void SetAdded(int count)
    {
        added = count;
        if (GameHost.HasCurrent && ReferenceEquals(GameHost.Current, host))
        {
            GM.HINTS_ADDED = count;
        }
    }
}
