using Quenbit.Game.App.Entries;
using Quenbit.Game.Options;
using Quenbit.Game.Progress;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Quenbit.Host.Tests.Support;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Progress;

/// <summary>
/// Progress made on one campaign read by another: the old campaign is a copy of the first shipped one
/// (8 groups, 140 levels); the new one has other group sizes, a group removed, one inserted, two swapped and
/// one added at the end (g1 10, g2 20, w1 3, g4 5, g3 4, g9 2 levels).
/// </summary>
[Collection(GameCollection.Name)]
public sealed class CarryOverTests
{
    private static string Fixture(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", name));

    private static readonly string OldCampaign = Fixture("old-campaign.json");
    private static readonly string NewCampaign = Fixture("new-campaign.json");

    private static CampaignLayout LayoutOf(string text) => CampaignLayout.Of(ContentJson.Read(text).Value!);

    [Fact]
    public void Progress_without_a_record_was_made_on_the_first_campaign_and_a_record_reads_back_as_written()
    {
        var old = LayoutOf(OldCampaign);
        Assert.True(CampaignLayout.First.SameAs(old));
        Assert.True(CampaignLayout.Parse(old.Write())!.SameAs(old));
        Assert.False(LayoutOf(NewCampaign).SameAs(old));
        Assert.Null(CampaignLayout.Parse("sixteen g1\n"));
    }

    [Theory]
    [InlineData(0, 0)] // a new player
    [InlineData(5, 5)] // five of g1 solved: the same five
    [InlineData(12, 10)] // more of g1 solved than it now has: all of it, so g2 opens
    [InlineData(16, 10)] // g1 finished, g2 open: g2 stays open
    [InlineData(20, 14)] // four of g2 solved
    [InlineData(32, 38)] // g2 finished and g3 open: g3 stays open, so what comes before it (w1, g4) counts as reached
    [InlineData(61, 42)] // g4 played (g5 to g8 are gone): g3 and g4 finished, so g9 opens
    [InlineData(140, 42)] // the campaign finished: every group that is left is finished, and the new last one open
    [InlineData(1_000_000, 42)] // beyond the old campaign's end reads as its end
    public void The_old_campaigns_best_level_keeps_every_group_opened_and_every_level_solved(int oldBest, int newBest)
    {
        Assert.Equal(newBest, CampaignLayout.CarryOver(LayoutOf(OldCampaign), oldBest, LayoutOf(NewCampaign)));
    }

    [Fact]
    public void Every_best_level_on_the_old_campaign_keeps_its_groups_open_and_its_levels_solved_on_the_shipped_one()
    {
        string shippedText;
        using (var f = new GameSceneFixture())
        {
            Assert.True(f.Host.Resources.TryLoad("appConfig", out shippedText));
        }

        var old = ContentJson.Read(OldCampaign).Value!.levelGroups;
        var shipped = ContentJson.Read(shippedText).Value!.levelGroups;
        static int[] Offsets(LevelGroup[] groups) =>
            groups.Select((g, i) => groups.Take(i).Sum(e => e.levels.Length)).ToArray();
        var oldOffsets = Offsets(old);
        var newOffsets = Offsets(shipped);
        var total = old.Sum(g => g.levels.Length);
        for (var oldBest = 0; oldBest <= total; oldBest++)
        {
            var newBest = CampaignLayout.CarryOver(LayoutOf(OldCampaign), oldBest, LayoutOf(shippedText));
            for (var g = 0; g < old.Length; g++)
            {
                var now = Array.FindIndex(shipped, n => n.id == old[g].id);
                if (now < 0 || oldBest < oldOffsets[g])
                {
                    continue;
                }

                // Open before (the first group always is), open now; each level solved before, solved now.
                Assert.True(newBest >= newOffsets[now], $"best {oldBest}: group {old[g].id} was open and is closed (new best {newBest})");
                var solved = Math.Min(oldBest - oldOffsets[g], old[g].levels.Length);
                Assert.True(newBest >= newOffsets[now] + Math.Min(solved, shipped[now].levels.Length),
                    $"best {oldBest}: {solved} levels of {old[g].id} were solved, not all are now (new best {newBest})");
            }
        }
    }

    [Theory]
    [InlineData("3 a\n3 b\n", 4, "3 a\n5 z\n", 3)] // b gone, z new in its place: a stays finished, so z opens
    [InlineData("3 a\n3 b\n3 c\n", 5, "3 a\n3 c\n", 3)] // b gone, c kept: a stays finished, so c opens
    [InlineData("3 a\n3 b\n", 2, "2 n\n3 a\n3 b\n", 4)] // a group put in front: a's two solved levels are behind it
    [InlineData("3 #0\n3 #1\n", 4, "3 #0\n5 #1\n", 4)] // groups without ids of their own are kept by place
    public void A_group_is_found_by_its_key(string old, int oldBest, string now, int newBest)
    {
        Assert.Equal(newBest, CampaignLayout.CarryOver(CampaignLayout.Parse(old)!, oldBest, CampaignLayout.Parse(now)!));
    }

    private static bool[] LockedGroups(GameSceneFixture f, int count)
    {
        f.Tap("btnCampaign");
        f.StepUntil(() => f.Maybe($"group-{count}") is { ActiveInHierarchy: true }, "the group list");
        f.Game.Step(2);
        return [.. Enumerable.Range(1, count).Select(n => f.Object($"group-{n}").Find<LevelGroupItem>()!.ShownLocked == true)];
    }

    [Fact]
    public void The_new_campaign_opens_what_the_old_one_had_opened_and_shows_the_old_stars()
    {
        var folder = TestHost.CreateTempFolder();
        try
        {
            using (var old = new GameSceneFixture(folder, content: OldCampaign))
            {
                GM.PP.BESTLEVELIDX = 32;
                Stars.Of(old.Host).Record(AppConfig.Instance!, 1, 0, 3);
            }

            using (var now = new GameSceneFixture(folder, content: NewCampaign))
            {
                Assert.Equal(38, GM.PP.BESTLEVELIDX);
                Assert.Contains("Progress carried over to a changed campaign: best level 32 is now 38", now.Game.Infos);
                Assert.Equal([false, false, false, false, false, true], LockedGroups(now, 6));

                now.Tap("group-2");
                now.StepUntil(() => now.Maybe("level-20") is { ActiveInHierarchy: true }, "the level list");
                now.Game.Step(2);
                Assert.All(Enumerable.Range(1, 20), n => Assert.True(now.Object($"level-{n}").Find<LockWhenDisabled>()!.IsSolved));
                Assert.Equal(3, now.Object("level-1").Find<LevelStars>()!.Shown);
                Assert.Equal(1, now.Object("level-2").Find<LevelStars>()!.Shown);
            }

            // Recorded on the new campaign now: a later start carries nothing over again.
            using var again = new GameSceneFixture(folder, content: NewCampaign);
            Assert.Equal(38, GM.PP.BESTLEVELIDX);
            Assert.DoesNotContain(again.Game.Infos, l => l.StartsWith("Progress carried over", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_settings_file_from_before_the_record_is_read_as_progress_on_the_first_campaign()
    {
        var folder = TestHost.CreateTempFolder();
        try
        {
            using (var before = SettingsStore.Open(folder, new Log()))
            {
                before.SetInt("lvlidx", 20);
            }

            using var now = new GameSceneFixture(folder, content: NewCampaign);
            Assert.Equal(14, GM.PP.BESTLEVELIDX);
            Assert.Equal(LayoutOf(NewCampaign).Write(), now.Host.Settings.GetString(SettingsCatalogue.CampaignRecord.Key));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_content_document_keeps_its_own_progress_and_leaves_the_shipped_campaigns_alone()
    {
        var folder = TestHost.CreateTempFolder();
        const string Document = "/home/maker/levels.json";
        try
        {
            using (var shipped = new GameSceneFixture(folder))
            {
                GM.PP.BESTLEVELIDX = 7;
            }

            using (var maker = new GameSceneFixture(folder, content: NewCampaign, document: Document))
            {
                Assert.Equal(0, GM.PP.BESTLEVELIDX);
                maker.OpenGroup(1);
                maker.OpenLevel(1);
                maker.Solve();
                maker.StepUntil(() => GM.PP.BESTLEVELIDX == 1, "the level to be solved");
                Assert.Equal(7, maker.Host.Settings.GetInt("lvlidx"));
                Assert.False(maker.Host.Settings.HasKey("stars.v1.g1"));
                Assert.Equal(3, Stars.Of(maker.Host).Of(AppConfig.Instance!, 0, 0));
            }

            using (var shipped = new GameSceneFixture(folder))
            {
                Assert.Equal(7, GM.PP.BESTLEVELIDX);
                Assert.Equal(1, Stars.Of(shipped.Host).Of(AppConfig.Instance!, 0, 0));
                Assert.Equal(0, Stars.Of(shipped.Host).Of(AppConfig.Instance!, 0, 7));
            }

            // The same document keeps its progress from run to run; another starts afresh.
            using (var maker = new GameSceneFixture(folder, content: NewCampaign, document: Document))
            {
                Assert.Equal(1, GM.PP.BESTLEVELIDX);
            }

            using var other = new GameSceneFixture(folder, content: NewCampaign, document: "/home/maker/other.json");
            Assert.Equal(0, GM.PP.BESTLEVELIDX);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
