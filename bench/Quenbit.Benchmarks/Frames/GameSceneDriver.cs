using Quenbit.Benchmarks.Support;
using Quenbit.Game.App;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Benchmarks.Frames;

/// <summary>The screens whose steady frames are timed.</summary>
public enum FrameScreen
{
    /// <summary>The first campaign level, set up and waiting for the first tap.</summary>
    Puzzle,

    /// <summary>The level list of the group with the most levels, every level open.</summary>
    LevelList,
}

/// <summary>Plays the real game on a headless host up to a screen, by taps, as a player would.</summary>
public static class GameSceneDriver
{
    /// <summary>Frames run after the screen is reached, so tweens and list rebuilds have finished.</summary>
    public const int SettleFrames = 300;

    public static BenchHost Reach(FrameScreen screen)
    {
        var bench = new BenchHost();
        var host = bench.Host;
        if (screen == FrameScreen.LevelList)
        {
            // A player who has finished the campaign: every group and level is open.
            GM.PP.BESTLEVELIDX = 100_000;
        }

        QuenbitApp.Configure(host);
        Quenbit.Game.Options.PlayerOptions.Of(host).OffersGuide = false;
        QuenbitApp.Start(host);
        bench.StepUntil(() => GM.GAMESTATE_CURRENT == GameState.mainMenu && AppConfig.Instance is not null, "the main menu");
        host.RunFrames(3, BenchHost.Frame);
        Tap(bench, "btnCampaign");

        if (screen == FrameScreen.Puzzle)
        {
            Tap(bench, "group-1");
            Tap(bench, "level-1");
            bench.StepUntil(() => GameLogic.Instance is { m_btnReset.Interactable: true, IsSettingUp: false }, "the puzzle to be set up");
        }
        else
        {
            var groups = AppConfig.Instance!.levelGroups;
            var largest = 0;
            for (var i = 1; i < groups.Length; i++)
            {
                if (groups[i].levels.Length > groups[largest].levels.Length)
                {
                    largest = i;
                }
            }

            var levels = groups[largest].levels.Length;
            Tap(bench, $"group-{largest + 1}");
            bench.StepUntil(() => bench.FindObject($"level-{levels}") is { ActiveInHierarchy: true }, "the level list");
        }

        host.RunFrames(SettleFrames, BenchHost.Frame);
        if (bench.Lines.Errors > 0)
        {
            throw new InvalidOperationException($"The game logged an error on the way: {bench.Lines.LastError}");
        }

        return bench;
    }

    /// <summary>Waits until the object can be tapped (scrolling its list to it if need be), taps it and runs the frame.</summary>
    private static void Tap(BenchHost bench, string name)
    {
        var host = bench.Host;
        bench.StepUntil(() => bench.FindObject(name) is { ActiveInHierarchy: true }, name);
        var obj = bench.Object(name);
        if (!host.Input.IsPressable(obj) && obj.FindInParents<ScrollArea>() is { } area && obj.RectPlacement is { } rect)
        {
            area.ScrollIntoView(rect);
        }

        bench.StepUntil(() => host.Input.IsPressable(obj), $"{name} to be tappable");
        host.Input.Click(obj);
        host.RunFrame(BenchHost.Frame);
    }
}
