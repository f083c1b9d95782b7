/*
 * Checks that the components which set game mode, drill type and drill count write their values to
 * GM on the press, before the click of the same tap reaches ChangeGameState. The tests build a
 * "root" object from these components, step the host, press or tap it, then read GM and the drill
 * level held by AppConfig. GM is static, so a test that depends on earlier values sets them itself
 * before opening the scene.
 */
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.ModeControls;

[Collection(GameCollection.Name)]
public sealed class ModeControlTests : IDisposable
{
    private readonly GameTestHost t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void Settings_are_written_on_the_press_alone()
    {
        t.OpenWith(root =>
        {
            root.Add<SetGameModeOnClick>(c => c.gameMode = GameMode.drills);
            root.Add<SetDrillTypeOnClick>(c => c.drillType = DrillTypes.mixed);
            root.Add<SetDrillCountOnClick>(c => c.count = 7);
        });
        t.Step();

        // A press with no release raises no click, so values found in GM after the next step can
        // only have been written by the press.
        t.Host.Input.Press(t.Object("root").RectPlacement!.WorldRect.Center);
        t.Step();

        Assert.Equal(GameMode.drills, GM.gameMode);
        Assert.Equal(DrillTypes.mixed, GM.drillType);
        Assert.Equal(7, GM.DrillCount);
    }

    [Fact]
    public void A_state_change_made_on_the_click_of_the_same_tap_already_sees_the_choice()
    {
        t.OpenWith(root =>
        {
            t.Host.CreateObject("drills").Add<DrillCtrl>();

            // The click handlers come first on the object, so only a write on the press can precede them.
            root.Add<Button>();
            root.Add<ChangeGameState>(c =>
            {
                c.m_Trigger = ChangeGameState.ChangeTrigger.button;
                c.m_GameState = GameState.mainMenuDrillsOperatorSelected;
            });
            root.Add<SetGameModeOnClick>(c => c.gameMode = GameMode.drills);
            root.Add<SetDrillTypeOnClick>(c => c.drillType = DrillTypes.multiplication);
            root.Add<SetDrillCountOnClick>(c => c.count = 5);
        });
        t.Step();

        t.Test.Tap(t.Object("root"));

        Assert.Equal(GameState.mainMenuDrillsOperatorSelected, GM.GAMESTATE_CURRENT);
        var drill = AppConfig.Instance?.DrillLevel;
        Assert.NotNull(drill);
        // A count of 5 counts operators as well as numbers: they take the odd places, here 1 and
        // 3, leaving 0, 2 and 4 for numbers.
        Assert.Equal(5, drill.options.Length);
        Assert.Equal("*", drill.options[1]);
        Assert.Equal("*", drill.options[3]);
    }

    [Fact]
    public void Choosing_campaign_stops_drill_generation_and_defaults_choose_addition_with_three_tiles()
    {
        // These start values differ from the components' defaults in all three fields, so the last
        // assertion can't pass without the writes.
        GM.gameMode = GameMode.drills;
        GM.drillType = DrillTypes.division;
        GM.DrillCount = 8;
        t.OpenWith(root =>
        {
            t.Host.CreateObject("drills").Add<DrillCtrl>();
            root.Add<Button>();
            root.Add<ChangeGameState>(c =>
            {
                c.m_Trigger = ChangeGameState.ChangeTrigger.button;
                c.m_GameState = GameState.mainMenu;
            });
            // Added without configuration, the three components write the values their own fields
            // start with.
            root.Add<SetGameModeOnClick>();
            root.Add<SetDrillTypeOnClick>();
            root.Add<SetDrillCountOnClick>();
        });
        t.Step();
        GM.EM.Do_ChangeGameState(GameState.mainMenuDrills);
        var before = AppConfig.Instance?.DrillLevel;
        Assert.NotNull(before);

        t.Test.Tap(t.Object("root"));

        Assert.Equal(GameState.mainMenu, GM.GAMESTATE_CURRENT);
        // Reference equality is the point: a newly generated drill would be another object even if
        // its content matched.
        Assert.Same(before, AppConfig.Instance!.DrillLevel);
        Assert.Equal((GameMode.campaign, DrillTypes.addition, 3), (GM.gameMode, GM.drillType, GM.DrillCount));
    }
}
