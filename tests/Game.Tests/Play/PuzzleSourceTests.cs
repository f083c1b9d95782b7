/*
 * Walks the campaign's and the day's puzzle sources through hand-made content and checks what each
 * one gives as the next step. Both tests get their source from a TestHost. The campaign test
 * repeats Current, Advance, Record and Next for three levels in two groups, while listeners on the
 * host's event hub note what is announced. The day's test only asks Next, with and without a level
 * in place.
 */
using Quenbit.Game.Daily;
using Quenbit.Game.Events;
using Quenbit.Game.Progress;
using Quenbit.Host.Tests.Support;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Play;

/// <summary>The campaign's and the day's sources on a host of their own: no game statics are read or reset.</summary>
public sealed class PuzzleSourceTests : IDisposable
{
    private readonly TestHost test = new();

    public void Dispose() => test.Dispose();

    [Fact]
    public void The_campaign_plays_a_group_level_by_level_then_opens_the_next_and_ends_after_the_last()
    {
        var source = CampaignSource.Of(test.Host);
        var content = PuzzleFixture.Groups(
            [PuzzleFixture.LevelOf(1, 1, "1"), PuzzleFixture.LevelOf(2, 1, "2")],
            [PuzzleFixture.LevelOf(3, 1, "3")]);
        var told = new List<string>();
        var hub = GameEvents.Of(test.Host);
        hub.LevelSolved += e => told.Add($"solved {e.Group}.{e.Level}");
        hub.GroupFinished += e => told.Add($"finished {e.Group}, opened {e.OpenedGroup}");
        hub.CampaignFinished += () => told.Add("campaign finished");

        var played = new List<string>();
        for (var answers = 0; answers < 3; answers++)
        {
            // The level is held before Advance and Record run, because the position moves on
            // during the round: after the third one Current returns null.
            var level = source.Current(content)!;
            source.Advance(content);
            source.Record(content);
            // Null from Next means that play goes on with another puzzle, so it is written as
            // "next puzzle"; any other value is the screen to go to.
            played.Add($"{level.answer} {level.name} -> {source.Next(content)?.ToString() ?? "next puzzle"}");
        }

        Assert.Equal(
        [
            "1 Level 1/2 -> next puzzle",
            "2 Level 2/2 -> mainMenuGroupSelection",
            "3 Level 1/1 -> mainMenu",
        ], played);
        // Indexes count from zero here, unlike the level names. The solve is told before the
        // group's finish, and the last group reports -1 because there is none left to open.
        Assert.Equal(
        [
            "solved 0.0",
            "solved 0.1", "finished 0, opened 1",
            "solved 1.0", "finished 1, opened -1", "campaign finished",
        ], told);
        Assert.True(content.levelGroups[1].isUnlocked);
        Assert.Null(source.Current(content));
    }

    [Fact]
    public void The_days_set_goes_back_to_its_screen_once_no_puzzle_is_in_place()
    {
        var source = DailySource.Of(test.Host);
        var content = new AppConfig { DailyLevel = PuzzleFixture.LevelOf(4, 1, "4") };

        Assert.Null(source.Next(content));
        content.DailyLevel = null;
        Assert.Equal(GameState.mainMenuDaily, source.Next(content));
    }
}
