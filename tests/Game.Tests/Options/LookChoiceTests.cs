/*
 * Drives the theme and text size rows of the settings screen and checks the palette, colours and
 * font sizes of the screens built afterwards. A press on either row reloads the game scene, so the
 * helpers wait for a new load and for the settings to be usable again before anything is read.
 * Objects must be looked up again after each press, as the earlier ones belong to the scene that
 * was replaced. The remaining tests go through PlayerOptions or the raw settings store to check
 * what is kept and how odd stored values are read.
 */
using Quenbit.Game.App;
using Quenbit.Game.App.Look;
using Quenbit.Game.Options;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Quenbit.Host.Tests.Support;

namespace Quenbit.Game.Tests.Options;

/// <summary>The theme and the text size: chosen on the settings screen, shown there, kept across runs and resets, and built into every screen.</summary>
[Collection(GameCollection.Name)]
public sealed class LookChoiceTests
{
    private static void OpenSettings(GameSceneFixture f)
    {
        if (GM.GAMESTATE_CURRENT != GameState.mainMenuSettings)
        {
            f.Tap("btnSettings");
        }

        // Waits for the row to accept presses, then lets the screen settle, so that a following
        // tap is not lost to a transition.
        f.StepUntil(() => f.Object("btnTheme").ActiveInHierarchy && f.Host.Input.IsPressable(f.Object("btnTheme")), "the settings screen");
        f.Game.Seconds(0.6f);
    }

    private static void PressAndWaitForRebuild(GameSceneFixture f, string button)
    {
        // Recorded before the tap, since the game state is the settings both before and after; the
        // load count is what shows that a rebuild took place.
        var loads = f.Host.Scenes.LoadCount;
        f.Tap(button);
        f.StepUntil(() => f.Host.Scenes.LoadCount > loads && f.Host.Scenes.IsLoaded(QuenbitApp.GameSceneName)
            && GM.GAMESTATE_CURRENT == GameState.mainMenuSettings, "the rebuilt game on the settings");
        OpenSettings(f);
    }

    /// <summary>
    /// The value is the row's direct child named "Value"; its caption is a separate child and is
    /// not read here.
    /// </summary>
    private static string Shown(GameSceneFixture f, string row) =>
        f.Object(row).Placement.Children.Select(c => c.SceneObject).Single(o => o.Name == "Value").Find<Label>()!.Text;

    [Fact]
    public void The_theme_row_goes_round_its_choices_and_each_builds_the_screens_in_its_colours()
    {
        using var f = new GameSceneFixture();
        // The desktop stays dark for the whole test, so a light palette after the first press
        // shows that the player's choice overrides the system.
        f.Host.App.SystemColorScheme = ColorScheme.Dark;
        OpenSettings(f);
        Assert.Equal("As the system", Shown(f, "btnTheme"));

        // As the system, on a dark desktop: dark once built again.
        PressAndWaitForRebuild(f, "btnTheme");
        Assert.Equal(("Light", false), (Shown(f, "btnTheme"), Palette.IsDark));
        var light = f.Object("LookCard").Find<Image>()!.Color;

        PressAndWaitForRebuild(f, "btnTheme");
        Assert.Equal(("Dark", true), (Shown(f, "btnTheme"), Palette.IsDark));
        Assert.NotEqual(light, f.Object("LookCard").Find<Image>()!.Color);
        Assert.Equal(Palette.Surface, f.Object("LookCard").Find<Image>()!.Color);

        // In the dark theme the accent is light and what is written on it dark.
        var campaign = f.Object("btnCampaign").Placement.Children.Single(c => c.SceneObject.Name == "Caption").SceneObject.Find<Label>()!;
        Assert.Equal(Palette.AccentInk, campaign.Color);
        // The sum of the three colour channels serves as a rough brightness: the caption must come
        // out darker than the accent behind it.
        Assert.True(campaign.Color.R + campaign.Color.G + campaign.Color.B < Palette.Accent.R + Palette.Accent.G + Palette.Accent.B);

        // The third press completes the round, and the palette is dark now because the desktop is,
        // not because dark was chosen.
        PressAndWaitForRebuild(f, "btnTheme");
        Assert.Equal(("As the system", true), (Shown(f, "btnTheme"), Palette.IsDark));
        Assert.Equal(ThemeChoice.System, PlayerOptions.Of(f.Host).Theme);
    }

    [Fact]
    public void Each_text_size_makes_the_screens_text_that_much_larger()
    {
        using var f = new GameSceneFixture();
        OpenSettings(f);
        Assert.Equal("100%", Shown(f, "btnTextSize"));
        // Local functions rather than stored labels, because each rebuild replaces the objects and
        // a label kept from before would show the old size.
        float Caption() => f.Object("btnReduceMotion").Placement.Children.Single(c => c.SceneObject.Name == "Caption").SceneObject.Find<Label>()!.FontSize;
        float Title() => f.Object("Title").Find<Label>()!.FontSize;
        // Sizes at 100%, the base for the comparisons below.
        var (caption, title) = (Caption(), Title());
        Assert.Equal(Ui.Font.Body, caption);

        PressAndWaitForRebuild(f, "btnTextSize");
        Assert.Equal("125%", Shown(f, "btnTextSize"));
        // The tolerance allows for float rounding in the scaled size.
        Assert.Equal(caption * 1.25f, Caption(), 0.01f);

        PressAndWaitForRebuild(f, "btnTextSize");
        Assert.Equal("150%", Shown(f, "btnTextSize"));
        Assert.Equal(caption * 1.5f, Caption(), 0.01f);

        // Display text grows too, by no more than the large body text does.
        Assert.InRange(Title(), title + 1f, title + (Ui.Font.Large * 0.5f));

        // From 150%, the largest size, the row wraps round to 100%.
        PressAndWaitForRebuild(f, "btnTextSize");
        Assert.Equal(("100%", 100), (Shown(f, "btnTextSize"), PlayerOptions.Of(f.Host).TextSize));
        Assert.Equal(caption, Caption());
    }

    [Fact]
    public void The_choices_are_preferences_kept_across_a_restart_and_a_progress_reset()
    {
        var folder = TestHost.CreateTempFolder();
        try
        {
            using (var first = new GameSceneFixture(settingsFolder: folder))
            {
                var options = PlayerOptions.Of(first.Host);
                options.Theme = ThemeChoice.Dark;
                options.TextSize = 125;
                ProgressReset.Of(first.Host).Run();
                Assert.Equal((ThemeChoice.Dark, 125), (options.Theme, options.TextSize));
            }

            // Opened only after the first game was disposed, so the values come from the saved
            // file and not from memory.
            using var second = new GameSceneFixture(settingsFolder: folder);
            Assert.Equal((ThemeChoice.Dark, 125), (PlayerOptions.Of(second.Host).Theme, PlayerOptions.Of(second.Host).TextSize));
            Assert.True(Palette.IsDark);
            // The stored percentage becomes a factor: 125 gives 1.25.
            Assert.Equal(1.25f, Ui.TextScale);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// For the text size, 90 and 400 are pulled to the ends 100 and 150, while 130 lies inside the
    /// range but is no choice and reads as 100, not as the closer 125. For the theme, 7 becomes 2
    /// and -1 becomes 0.
    /// </summary>
    [Theory]
    [InlineData("pref-text-size", 90, 100)]
    [InlineData("pref-text-size", 400, 150)]
    [InlineData("pref-text-size", 130, 100)]
    [InlineData("pref-text-size", 150, 150)]
    [InlineData("pref-theme", 7, 2)]
    [InlineData("pref-theme", -1, 0)]
    [InlineData("pref-theme", 2, 2)]
    public void A_stored_value_out_of_range_reads_as_its_nearer_end_and_one_between_the_choices_as_the_usual_size(string key, int stored, int read)
    {
        using var f = new GameSceneFixture();
        // Written straight to the store, past the option's own setter, as a file edited by hand
        // might hold it.
        f.Host.Settings.SetInt(key, stored);
        var options = PlayerOptions.Of(f.Host);
        Assert.Equal(read, key == "pref-theme" ? (int)options.Theme : options.TextSize);
    }
}
