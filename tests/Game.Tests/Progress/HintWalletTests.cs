/*
 * Checks how the hint wallet changes its balance, stores it and announces it. The wallet, the
 * settings and the event hub all hang on one TestHost, so a test can write a balance straight into
 * the settings, make a move and compare the result with the events gathered in a list. The test
 * framework builds a new instance for each case, so neither the balance nor the list carries over.
 */
using Quenbit.Game.Events;
using Quenbit.Game.Progress;
using Quenbit.Host.Tests.Support;

namespace Quenbit.Game.Tests.Progress;

/// <summary>The hint balance's rules, on a host of its own: no game statics are read or reset.</summary>
public sealed class HintWalletTests : IDisposable
{
    private const string BalanceKey = "742b80d54800af34afcf813290157c39";

    private readonly TestHost test = new();
    private readonly List<HintsChanged> told = new();

    public HintWalletTests() => GameEvents.Of(test.Host).HintsChanged += told.Add;

    public void Dispose() => test.Dispose();

    private HintWallet Wallet => HintWallet.Of(test.Host);

    /// <summary>
    /// The default of -1 lies outside the balance's range, so a missing key can't be taken for a
    /// stored zero.
    /// </summary>
    private int Stored => test.Host.Settings.GetInt(BalanceKey, -1);

    /// <summary>
    /// The rows without a stored balance rest on a new player's five hints: spending leaves 4,
    /// earning gives 6.
    /// </summary>
    public static TheoryData<int?, string, int, bool> Cases() => new()
    {
        // stored balance (none for a new player), the move, the balance after, whether it was told
        { null, "spend", 4, true },
        { 1, "spend", 0, true },
        { 0, "spend", 0, false },
        { null, "earn", 6, true },
        { 0, "earn", 1, true },
        { int.MaxValue - 1, "earn", int.MaxValue, true },
        { int.MaxValue, "earn", int.MaxValue, false },
        { int.MaxValue, "spend", int.MaxValue - 1, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_balance_stays_between_none_and_the_most_and_every_change_is_told_with_what_is_stored(
        int? stored, string move, int after, bool changed)
    {
        if (stored is { } balance)
        {
            test.Host.Settings.SetInt(BalanceKey, balance);
        }

        // Read before the move, as the expected event carries the difference: from 1, a spend must
        // tell balance 0 and change -1.
        var before = Wallet.Balance;
        // Spend answers with a bool but Earn with a number, which must be above zero only if the
        // balance rose; at int.MaxValue it does not.
        var done = move == "spend" ? Wallet.Spend() : Wallet.Earn() > 0;

        Assert.Equal(changed, done);
        Assert.Equal(after, Wallet.Balance);
        if (changed)
        {
            Assert.Equal([new HintsChanged(after, after - before)], told);
            Assert.Equal(after, Stored);
        }
        else
        {
            Assert.Empty(told);
        }
    }

    [Fact]
    public void What_a_hint_pays_for_runs_after_the_balance_is_written_and_before_the_change_is_told()
    {
        var seen = new List<string>();
        GameEvents.Of(test.Host).HintsChanged += e => seen.Add("told " + e.Balance);

        Assert.True(Wallet.Spend(() => seen.Add("paid, stored " + Stored)));
        // Emptying the balance through the settings makes the second Spend refuse, so its callback
        // must not run and nothing more is told.
        test.Host.Settings.SetInt(BalanceKey, 0);
        Assert.False(Wallet.Spend(() => seen.Add("paid with none left")));

        Assert.Equal(["paid, stored 4", "told 4"], seen);
    }

    [Fact]
    public void Hints_added_are_counted_until_cleared_and_forgetting_makes_a_new_players_balance()
    {
        Wallet.Earn();
        Wallet.Earn(2);
        Wallet.Spend();
        // 5 + 1 + 2 - 1 = 7, while the count of added hints is 1 + 2 = 3: spending does not lower
        // it.
        Assert.Equal((7, 3), (Wallet.Balance, Wallet.Added));

        Wallet.ClearAdded();
        Assert.Equal((7, 0), (Wallet.Balance, Wallet.Added));

        Wallet.Earn();
        Wallet.Forget();
        Assert.Equal((5, 0), (Wallet.Balance, Wallet.Added));
        // The balance of five was read just above, yet the key is absent: reading the default does
        // not store it.
        Assert.False(test.Host.Settings.HasKey(BalanceKey));
    }
}
