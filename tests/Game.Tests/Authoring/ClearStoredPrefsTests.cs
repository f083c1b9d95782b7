/*
 * Checks when ClearStoredPrefs empties the settings store. Each case stores three values, opens a
 * scene holding the component, then looks at the keys and the logged warnings. Only the case with
 * both flags true loses them, with one warning that gives the count.
 */
using Quenbit.Game.Tests.Support;

namespace Quenbit.Game.Tests.Authoring;

[Collection(GameCollection.Name)]
public sealed class ClearStoredPrefsTests
{
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void Stored_values_are_wiped_only_in_a_development_run_that_asks_for_it(bool developmentRun,
        bool shouldClear, bool wiped)
    {
        using var t = new GameTestHost(developmentRun: developmentRun);
        var nextSceneKey = "LinuxDesktop-qtv-fenmarch-next-scene";
        GM.PP.BESTLEVELIDX = 12;
        GM.PP.HINTS = 4;
        t.Host.Settings.SetString(nextSceneKey, "game");

        t.OpenWith(root => root.Add<ClearStoredPrefs>(c => c.ShouldClear = shouldClear));

        // The cases that keep the values also prove these keys exist, so a renamed key cannot pass
        // as wiped.
        Assert.Equal(!wiped, t.Host.Settings.HasKey("lvlidx"));
        Assert.Equal(!wiped, t.Host.Settings.HasKey("742b80d54800af34afcf813290157c39"));
        Assert.Equal(!wiped, t.Host.Settings.HasKey(nextSceneKey));
        Assert.Equal(wiped ? [$"Development run: cleared the settings store {t.Host.Settings.FilePath} (3 values)"] : [],
            t.Test.LogLines.Warnings);
    }
}
