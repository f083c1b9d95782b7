/*
 * Plays the settings screen, the dialogs and the guide in a running game scene: a test taps
 * objects by name, steps frames, and compares what is drawn with what the options, the settings
 * and the host hold. OpenSettings and WaitForRebuild carry the timing, since screens slide in and
 * a change of look or a reset loads the scene again. GM and Palette are static, so these tests
 * must not run side by side with others that use them.
 */
using Quenbit.Game.App;
using Quenbit.Game.App.Entries;
using Quenbit.Game.App.Look;
using Quenbit.Game.App.Overlays;
using Quenbit.Game.App.Screens;
using Quenbit.Game.Options;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Quenbit.Host.Tests.Support;

namespace Quenbit.Game.Tests.Options;

[Collection(GameCollection.Name)]
public sealed class SettingsScreenTests
{
    /// <summary>
    /// Taps only when the game is not already on the settings, so it also serves after a rebuild
    /// that came back there.
    /// </summary>
    private static void OpenSettings(GameSceneFixture f)
    {
        if (GM.GAMESTATE_CURRENT != GameState.mainMenuSettings)
        {
            f.Tap("btnSettings");
        }

        // Being active is not enough, so the wait also asks the input whether a press would reach
        // the button.
        f.StepUntil(() => f.Object("btnReduceMotion").ActiveInHierarchy && f.Host.Input.IsPressable(f.Object("btnReduceMotion")),
            "the settings screen");

        // The list slides up into place.
        f.Game.Seconds(0.6f);
    }

    private static bool SwitchShowsOn(GameSceneFixture f, string name) => f.Object(name).Find<OptionToggle>()!.IsOn;

    /// <summary>Waits for the game scene to be built again and to settle on <paramref name="state"/>.</summary>
    private static void WaitForRebuild(GameSceneFixture f, int loadsBefore, GameState state) =>
        f.StepUntil(() => f.Host.Scenes.LoadCount > loadsBefore && f.Host.Scenes.IsLoaded(QuenbitApp.GameSceneName)
            && GM.GAMESTATE_CURRENT == state, $"the rebuilt game on {state}");

    [Fact]
    public void Switches_are_stored_and_read_back_after_a_restart()
    {
        var folder = TestHost.CreateTempFolder();
        try
        {
            // The inner block disposes the first game before the second opens the same folder,
            // which is what makes this a restart.
            using (var first = new GameSceneFixture(settingsFolder: folder))
            {
                OpenSettings(first);
                Assert.False(SwitchShowsOn(first, "btnReduceMotion"));
                first.Tap("btnReduceMotion");
                Assert.True(SwitchShowsOn(first, "btnReduceMotion"));
                Assert.True(PlayerOptions.Of(first.Host).ReduceMotion);
            }

            // Disposed at the end of the try block, so before the finally block deletes the folder
            // it uses.
            using var second = new GameSceneFixture(settingsFolder: folder);
            // Checked before the settings are opened, so the value comes from the folder and not
            // from anything the screen does.
            Assert.True(PlayerOptions.Of(second.Host).ReduceMotion);
            Assert.False(PlayerOptions.Of(second.Host).HighContrast);
            OpenSettings(second);
            Assert.True(SwitchShowsOn(second, "btnReduceMotion"));
            Assert.False(SwitchShowsOn(second, "btnHighContrast"));

            second.Tap("btnReduceMotion");
            Assert.False(PlayerOptions.Of(second.Host).ReduceMotion);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void High_contrast_builds_every_screen_again_in_its_look_and_comes_back_to_the_settings()
    {
        using var f = new GameSceneFixture();
        OpenSettings(f);
        // Must be read before the tap: WaitForRebuild waits for a count above this one, and a
        // value taken after the new load would not be exceeded.
        var loads = f.Host.Scenes.LoadCount;

        f.Tap("btnHighContrast");
        WaitForRebuild(f, loads, GameState.mainMenuSettings);

        Assert.True(Palette.IsHighContrast);
        OpenSettings(f);
        Assert.True(SwitchShowsOn(f, "btnHighContrast"));
        var heading = f.Object("MotionHeading").Find<Label>()!;
        // The second check keeps the first from passing on an unchanged palette: #5B6275 is the
        // heading's colour in the plain look, as the end of the test shows.
        Assert.Equal(Palette.InkSoft, heading.Color);
        Assert.NotEqual(Color.FromHex("#5B6275"), heading.Color);
        Assert.Equal(Ui.OutlineWidth, f.Object("btnCampaign").Find<Image>()!.OutlineWidth);
        Assert.Equal(Palette.Outline, f.Object("LookCard").Find<Image>()!.OutlineColor);

        // Read again because the first rebuild has already raised the count; with the old number
        // the wait could end before the second rebuild began.
        loads = f.Host.Scenes.LoadCount;
        f.Tap("btnHighContrast");
        WaitForRebuild(f, loads, GameState.mainMenuSettings);
        Assert.False(Palette.IsHighContrast);
        Assert.Equal(Color.FromHex("#5B6275"), f.Object("MotionHeading").Find<Label>()!.Color);
        Assert.Equal(0f, f.Object("btnCampaign").Find<Image>()!.OutlineWidth);
    }

    [Fact]
    public void Full_screen_switch_asks_the_window_through_the_host()
    {
        using var f = new GameSceneFixture();
        OpenSettings(f);

        f.Tap("btnFullScreen");
        Assert.True(f.Host.App.FullScreen);

        // The player left full screen with a key meanwhile: the switch shows the window as it is.
        f.Host.App.FullScreen = false;
        // The screen is left and entered again, and the switch must then agree with the window and
        // not with its own last tap.
        f.Tap("btnBack-settings");
        OpenSettings(f);
        Assert.False(SwitchShowsOn(f, "btnFullScreen"));
    }

    [Fact]
    public void Resetting_progress_asks_first_then_forgets_progress_but_keeps_preferences()
    {
        using var f = new GameSceneFixture();
        // These differ from what a reset leaves, 0 and 5, so an untouched value cannot pass.
        GM.PP.BESTLEVELIDX = 20;
        GM.PP.HINTS = 2;
        PlayerOptions.Of(f.Host).ReduceMotion = true;
        f.Host.Settings.SetInt(SettingsCatalogue.CampaignSolved.Key, 9);
        f.Host.Settings.SetString(SettingsCatalogue.NewGroups.Key, "1");
        OpenSettings(f);

        f.Tap("btnResetProgress");
        Assert.True(f.Object("ResetDialog").Find<ConfirmDialog>()!.IsOpen);
        Assert.False(f.Host.Input.IsPressable(f.Object("btnReload")));
        f.Tap("btnResetCancel");
        Assert.False(f.Object("ResetDialog").Find<ConfirmDialog>()!.IsOpen);
        Assert.Equal(20, GM.PP.BESTLEVELIDX);

        var loads = f.Host.Scenes.LoadCount;
        f.Tap("btnResetProgress");
        f.Tap("btnResetConfirm");
        // A reset comes back on the main menu, unlike a change of look, which returns to the
        // settings.
        WaitForRebuild(f, loads, GameState.mainMenu);

        Assert.Equal(0, GM.PP.BESTLEVELIDX);
        Assert.Equal(5, GM.PP.HINTS);
        // The keys are gone altogether, not written back as zero or empty.
        Assert.False(f.Host.Settings.HasKey(SettingsCatalogue.CampaignSolved.Key));
        Assert.False(f.Host.Settings.HasKey(SettingsCatalogue.NewGroups.Key));
        Assert.True(PlayerOptions.Of(f.Host).ReduceMotion);
        Assert.Contains("Progress reset", f.Game.Infos);
    }

    [Fact]
    public void Escape_closes_the_question_without_resetting()
    {
        using var f = new GameSceneFixture();
        GM.PP.BESTLEVELIDX = 7;
        OpenSettings(f);
        f.Tap("btnResetProgress");

        f.Host.Input.Key(Key.Escape);
        f.Game.Step();

        Assert.False(f.Object("ResetDialog").Find<ConfirmDialog>()!.IsOpen);
        // One press does one thing: it closes the dialog and does not also leave the settings.
        Assert.Equal(GameState.mainMenuSettings, GM.GAMESTATE_CURRENT);
        Assert.Equal(7, GM.PP.BESTLEVELIDX);
    }

    [Fact]
    public void Escape_on_the_main_menu_asks_before_quitting()
    {
        using var f = new GameSceneFixture();
        var dialog = f.Object("QuitDialog").Find<ConfirmDialog>()!;

        f.Host.Input.Key(Key.Escape);
        f.Game.Step();
        Assert.True(dialog.IsOpen);
        f.Host.Input.Key(Key.Escape);
        f.Game.Step();
        Assert.False(dialog.IsOpen);

        // A tap beside the question closes it too; the question's own card does not.
        f.Tap("btnQuit");
        f.Tap("QuitDialogCard");
        Assert.True(dialog.IsOpen);
        f.Host.Input.Click(new System.Numerics.Vector2(540f, 150f));
        f.Game.Step();
        Assert.False(dialog.IsOpen);
        // Closing the question, by key or by a tap beside it, must not count as a yes.
        Assert.False(f.Host.App.QuitRequested);

        f.Tap("btnQuit");
        f.Tap("btnQuitConfirm");
        Assert.True(f.Host.App.QuitRequested);
    }

    [Fact]
    public void The_guide_opens_once_on_the_first_campaign_and_again_from_the_settings()
    {
        using var f = new GameSceneFixture();
        PlayerOptions.Of(f.Host).OffersGuide = true;
        var guide = f.Object("Guide").Find<GuideCards>()!;

        f.Tap("btnCampaign");
        f.StepUntil(() => guide.IsShown, "the guide");
        Assert.False(f.Host.Input.IsPressable(f.Object("group-1")));
        var captions = new List<string>();
        for (var page = 0; page < GuideCards.Cards.Length; page++)
        {
            Assert.Equal(page, guide.Page);
            Assert.True(f.Object($"GuidePage{page + 1}").ActiveSelf);
            // Read before the tap, which turns the card or, on the last one, closes the guide.
            // Pages count from 0 but object names from 1, so page 0 is GuidePage1.
            captions.Add(guide.NextCaption!.Text);
            f.Tap("btnGuideNext");
        }

        Assert.Equal(["Next", "Next", "Got it"], captions);
        Assert.False(guide.IsShown);
        Assert.True(PlayerOptions.Of(f.Host).GuideSeen);
        Assert.True(f.Host.Input.IsPressable(f.Object("group-1")));

        // Seen: a second visit to the campaign goes straight to the groups.
        f.Tap("btnBack-groups");
        f.Tap("btnCampaign");
        // Gives the guide five frames in which it could appear; a check straight after the tap
        // might pass too early.
        f.Game.Step(5);
        Assert.False(guide.IsShown);

        f.Tap("btnBack-groups");
        OpenSettings(f);
        f.Tap("btnShowGuide");
        Assert.True(guide.IsShown);
        Assert.Equal(0, guide.Page);
        f.Tap("btnGuideSkip");
        Assert.False(guide.IsShown);
    }

    [Fact]
    public void No_text_of_any_screen_is_set_below_the_readable_size()
    {
        using var f = new GameSceneFixture();

        // 42 canvas units are 14 pixels in the smallest window (360 x 640 shows the canvas at a third).
        var small = new List<string>();
        var texts = new List<TextWidget>();
        foreach (var root in f.Host.Scenes.ActiveScene!.Roots)
        {
            // Inactive objects are included, so screens that are not open are measured without
            // visiting them.
            root.FindAllInChildren(texts, includeInactive: true);
        }

        // Guards against an empty walk, which would find nothing too small and pass.
        Assert.True(texts.Count > 50);
        {
            foreach (var text in texts)
            {
                if (text.FontSize < 42f)
                {
                    small.Add($"{text.SceneObject.Name}: {text.FontSize}");
                }
            }
        }

        Assert.Empty(small);
    }
}
