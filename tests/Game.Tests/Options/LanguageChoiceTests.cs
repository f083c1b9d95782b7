/*
 * Runs the whole game scene under various system locales and reads the captions back to see which
 * language the screens were built in. A language change reloads the game scene and lands on the
 * settings screen again, so the helpers open settings, press the row, wait for the reload and only
 * then let a test read captions. The language in use is static state in Texts, which is why it is
 * put back after each test, while the player's choice lives in the settings folder of the host.
 */
using Quenbit.Game.App;
using Quenbit.Game.Language;
using Quenbit.Game.Options;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Quenbit.Host.Tests.Support;

namespace Quenbit.Game.Tests.Options;

/// <summary>The language: the system's until the player picks one on the settings screen; every screen is built in it, and the choice is kept.</summary>
[Collection(GameCollection.Name)]
public sealed class LanguageChoiceTests : IDisposable
{
    /// <summary>
    /// Texts outlives the fixture, so a test that ended in German or Italian would otherwise leave
    /// that language to whatever runs next.
    /// </summary>
    public void Dispose() => Quenbit.Game.Language.Texts.Use(GameLanguage.English);

    private static void OpenSettings(GameSceneFixture f)
    {
        // After a rebuild the game is already on the settings, where the menu's button needs no
        // tap.
        if (GM.GAMESTATE_CURRENT != GameState.mainMenuSettings)
        {
            f.Tap("btnSettings");
        }

        // The state changes before the row can necessarily be used, so the wait is for the button
        // itself, followed by a short settling time.
        f.StepUntil(() => f.Object("btnLanguage").ActiveInHierarchy && f.Host.Input.IsPressable(f.Object("btnLanguage")), "the settings screen");
        f.Game.Seconds(0.6f);
    }

    private static void PressLanguage(GameSceneFixture f)
    {
        // The count is taken before the tap: the state is already the settings one, so only a
        // higher load count tells the rebuilt scene from the old.
        var loads = f.Host.Scenes.LoadCount;
        f.Tap("btnLanguage");
        f.StepUntil(() => f.Host.Scenes.LoadCount > loads && f.Host.Scenes.IsLoaded(QuenbitApp.GameSceneName)
            && GM.GAMESTATE_CURRENT == GameState.mainMenuSettings, "the rebuilt game on the settings");
        OpenSettings(f);
    }

    /// <summary>
    /// Looks among direct children only, and Single throws if the named part is missing or occurs
    /// twice.
    /// </summary>
    private static string Part(GameSceneFixture f, string obj, string part) =>
        f.Object(obj).Placement.Children.Select(c => c.SceneObject).Single(o => o.Name == part).Find<Label>()!.Text;

    /// <summary>
    /// Dutch and the bare "C" locale have no matching language here, so both rows expect English.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "Kampagne", "Deutsch")]
    [InlineData("fr_FR.UTF-8", "Campagne", "Français")]
    [InlineData("nl_NL.UTF-8", "Campaign", "English")]
    [InlineData("C", "Campaign", "English")]
    public void Until_the_player_chooses_the_screens_speak_the_systems_language(string locale, string campaign, string shown)
    {
        using var f = new GameSceneFixture(systemLocale: locale);
        Assert.Equal(campaign, Part(f, "btnCampaign", "Caption"));
        OpenSettings(f);
        Assert.Equal(shown, Part(f, "btnLanguage", "Value"));
        // Following the system stores no choice: the row shows a language while the option stays
        // null.
        Assert.Null(PlayerOptions.Of(f.Host).Language);
    }

    [Fact]
    public void The_language_row_steps_through_the_languages_and_every_screen_is_built_again_in_the_one_chosen()
    {
        using var f = new GameSceneFixture();
        OpenSettings(f);
        Assert.Equal(("Language", "English", "Theme"), (Part(f, "btnLanguage", "Caption"), Part(f, "btnLanguage", "Value"), Part(f, "btnTheme", "Caption")));

        PressLanguage(f);
        Assert.Equal(("Sprache", "Deutsch", "Design"), (Part(f, "btnLanguage", "Caption"), Part(f, "btnLanguage", "Value"), Part(f, "btnTheme", "Caption")));
        Assert.Equal("de", f.Host.Settings.GetString("pref-language", ""));
        Assert.Equal("Kampagne", Part(f, "btnCampaign", "Caption"));

        PressLanguage(f);
        Assert.Equal(("Langue", "Français"), (Part(f, "btnLanguage", "Caption"), Part(f, "btnLanguage", "Value")));
        Assert.Contains("Réglages", Texts(f.Object("SettingsScreen")));
        Assert.DoesNotContain("Settings", Texts(f.Object("SettingsScreen")));

        // Two presses came before and four follow; the six together bring the row back round to
        // English.
        for (var i = 0; i < 4; i++)
        {
            PressLanguage(f);
        }

        Assert.Equal(("Language", "English"), (Part(f, "btnLanguage", "Caption"), Part(f, "btnLanguage", "Value")));
        // English is now an explicit choice, no longer the null of a player who never picked.
        Assert.Equal(GameLanguage.English, PlayerOptions.Of(f.Host).Language);
    }

    /// <summary>Every text under <paramref name="obj"/>.</summary>
    private static List<string> Texts(SceneObject obj)
    {
        // The object's own label comes first, then those of its children, depth first; an object
        // without a label adds nothing itself.
        var texts = obj.Find<Label>() is { } label ? new List<string> { label.Text } : [];
        foreach (var child in obj.Placement.Children)
        {
            texts.AddRange(Texts(child.SceneObject));
        }

        return texts;
    }

    [Fact]
    public void A_chosen_language_outlasts_a_restart_a_progress_reset_and_the_systems_locale()
    {
        var folder = TestHost.CreateTempFolder();
        try
        {
            // The first game is disposed before the second opens the same folder, so the second
            // reads what was saved to disk.
            using (var first = new GameSceneFixture(settingsFolder: folder, systemLocale: "de_DE.UTF-8"))
            {
                PlayerOptions.Of(first.Host).Language = GameLanguage.Italian;
                ProgressReset.Of(first.Host).Run();
                Assert.Equal(GameLanguage.Italian, PlayerOptions.Of(first.Host).Language);
            }

            using var second = new GameSceneFixture(settingsFolder: folder, systemLocale: "de_DE.UTF-8");
            Assert.Equal(GameLanguage.Italian, Quenbit.Game.Language.Texts.Language);
            Assert.Equal("Campagna", Part(second, "btnCampaign", "Caption"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
