/*
 * Checks the settings catalogue, which declares the keys the game stores, with their kind, default
 * and range. A recorded settings file is copied into a temporary folder and read through the
 * store, the catalogue and the game's own keepers, and must stay byte for byte the same. Other
 * tests use small settings declared here to pin how reads fall back or clamp, and how a content
 * document's progress is kept under a prefix of its own. The last ones cover key ownership, family
 * patterns and ranges that are refused.
 */
using Quenbit.Game.Daily;
using Quenbit.Game.Options;
using Quenbit.Game.Progress;
using Quenbit.Game.Sound;
using Quenbit.Game.Stats;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Quenbit.Host.Tests.Support;
using Tavrel.SceneManagementModule;

namespace Quenbit.Game.Tests.Options;

[Collection(GameCollection.Name)]
public sealed class SettingsCatalogueTests : IDisposable
{
    /// <summary>
    /// The day the recorded file was last played on; with another day, the daily puzzles and the
    /// streak would not read as expected.
    /// </summary>
    private static readonly DateOnly Day = new(2026, 12, 24);

    // The document the fixture file's content-document keys belong to.
    private const string Document = "/home/maker/sample.json";

    /// <summary>
    /// xUnit makes a new instance for each test, so each test has a folder to itself, removed in
    /// Dispose.
    /// </summary>
    private readonly string folder = TestHost.CreateTempFolder();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static string FixturePath(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);

    /// <summary>
    /// Each key the game wrote before the catalogue, with the kind it is: "settings-every-key.json" was written by
    /// the game of that time playing every mode (and a content document), so it holds every key it could write.
    /// </summary>
    public static TheoryData<string, SettingKind> KeysOfTheFixture => new()
    {
        { "742b80d54800af34afcf813290157c39", SettingKind.Progress },
        { "lvlidx", SettingKind.Progress },
        { "progress.v1.campaign", SettingKind.Progress },
        { "stars.v1.g1", SettingKind.Progress },
        { "groups.v1.new", SettingKind.Progress },
        { "hints.v1.dailyEarned", SettingKind.Progress },
        { "content.v1.1a019428b736074b.lvlidx", SettingKind.Progress },
        { "content.v1.1a019428b736074b.progress.v1.campaign", SettingKind.Progress },
        { "content.v1.1a019428b736074b.stars.v1.g1", SettingKind.Progress },
        { "content.v1.1a019428b736074b.hints.v1.groupsEarned", SettingKind.Progress },
        { "daily.v1.day", SettingKind.Progress },
        { "daily.v1.days", SettingKind.Progress },
        { "daily.v1.puzzles", SettingKind.Progress },
        { "stats.v1.daily.setsFinished", SettingKind.Progress },
        { "stats.v1.drills.bestRun", SettingKind.Progress },
        { "stats.v1.hintsUsed", SettingKind.Progress },
        { "stats.v1.rightFirstTry", SettingKind.Progress },
        { "stats.v1.secondsPlayed", SettingKind.Progress },
        { "stats.v1.solved.campaign", SettingKind.Progress },
        { "stats.v1.solved.daily", SettingKind.Progress },
        { "stats.v1.solved.drills", SettingKind.Progress },
        { "stats.v1.streak.best", SettingKind.Progress },
        { "stats.v1.streak.current", SettingKind.Progress },
        { "stats.v1.streak.lastDay", SettingKind.Progress },
        { "muted", SettingKind.Preference },
        { "volume", SettingKind.Preference },
        { "pref-guide-seen", SettingKind.Preference },
        { "pref-high-contrast", SettingKind.Preference },
        { "pref-reduce-motion", SettingKind.Preference },
        { "window", SettingKind.Window },
        { "LinuxDesktop-qtv-fenmarch-next-scene", SettingKind.Window },
    };

    /// <summary>
    /// EntryOf returns null for a key that nothing declares, which would then fail the comparison
    /// with the expected kind.
    /// </summary>
    [Theory]
    [MemberData(nameof(KeysOfTheFixture))]
    public void Every_key_written_before_the_catalogue_is_declared_with_its_kind(string key, SettingKind kind) =>
        Assert.Equal(kind, SettingsCatalogue.EntryOf(key)?.Kind);

    [Fact]
    public void The_fixture_holds_every_key_the_table_names_and_no_other()
    {
        // The copy must bear the store's own file name, or Open would not find it and would start
        // without these values.
        File.Copy(FixturePath("settings-every-key.json"), Path.Combine(folder, SettingsStore.FileName));
        using var store = SettingsStore.Open(folder, new Log());
        // The comparison is of sequences: the table is sorted ordinally here and the store's keys
        // are expected in that same order. A key missing on either side fails the test.
        Assert.Equal(KeysOfTheFixture.Select(row => (string)row[0]).Order(StringComparer.Ordinal), store.Keys);
    }

    [Fact]
    public void A_settings_file_written_before_the_catalogue_reads_the_same_and_is_left_as_it_was()
    {
        var file = Path.Combine(folder, SettingsStore.FileName);
        File.Copy(FixturePath("settings-every-key.json"), file);
        // Raw bytes, not parsed values, so a mere change of layout or key order would show as
        // well.
        var before = File.ReadAllBytes(file);
        using (var f = new GameSceneFixture(folder, today: Day))
        {
            var host = f.Host;
            Assert.Equal((1, 6), (GM.PP.BESTLEVELIDX, GM.PP.HINTS));
            Assert.Equal("game", SceneManagementState.GetNextSceneToLoad());
            Assert.Equal("1", SettingsCatalogue.Stars.Get(host, "g1"));
            Assert.Equal("2,3", SettingsCatalogue.NewGroups.Get(host));
            Assert.Equal("2026-12-24", SettingsCatalogue.DaysEarned.Get(host));
            Assert.Equal("40,60,720,1280,0,0", SettingsCatalogue.WindowPlacement.Get(host));
            Assert.StartsWith("20 g1\n20 g2\n", SettingsCatalogue.CampaignRecord.Get(host), StringComparison.Ordinal);

            var stats = StatisticsKeeper.Keep(host).Statistics;
            // The tuple follows the order of the properties below it: 3 campaign puzzles solved, 1
            // drill, 2 daily, and so on to 1 finished daily set.
            Assert.Equal(
                (3, 1, 2, 6, 1, 4, 85, 1),
                (stats.CampaignSolved, stats.DrillsSolved, stats.DailySolved, stats.RightFirstTry, stats.HintsUsed, stats.BestDrillRun,
                    stats.SecondsPlayed, stats.DailySetsFinished));
            Assert.Equal(new Streak(1, 1, Day), stats.Streak);
            // Distinct keeps the order of first appearance, so a solved puzzle must come before
            // the first open one, and no other outcome may occur.
            Assert.Equal([DailyOutcome.Solved, DailyOutcome.Open], DailyProgress.Load(host.Settings, Day).Puzzles.Select(p => p.Outcome).Distinct());
            // The day before is loaded from the same store and has its own count, apart from the
            // current day's puzzles.
            Assert.Equal(1, DailyProgress.Load(host.Settings, Day.AddDays(-1)).SolvedCount);

            var options = PlayerOptions.Of(host);
            Assert.Equal((true, true, true), (options.ReduceMotion, options.HighContrast, options.GuideSeen));
            Assert.Equal((40, true), (SoundSettings.Of(host).Volume, SoundSettings.Of(host).Muted));
            Assert.Empty(f.Game.Errors);
        }

        // Compared after the game is disposed, so a save made on closing would be caught too.
        Assert.Equal(before, File.ReadAllBytes(file));

        // The content document's progress, behind its own prefix.
        using (var f = new GameSceneFixture(folder, content: File.ReadAllText(FixturePath("sample-content.json")), today: Day, document: Document))
        {
            // The same file gave a best level of 1 without the document; with it, the prefixed key
            // is read and gives 2.
            Assert.Equal(2, GM.PP.BESTLEVELIDX);
            Assert.Equal(1, SettingsCatalogue.GroupsEarned.Get(f.Host));
            Assert.Equal("33", SettingsCatalogue.Stars.Get(f.Host, "g1"));
            Assert.Equal("2 g1\n", SettingsCatalogue.CampaignRecord.Get(f.Host));
        }

        Assert.Equal(before, File.ReadAllBytes(file));
    }

    /// <summary>
    /// The default of 80 lies well inside the range, so a fallback to it can't be mistaken for a
    /// value clamped to 0 or 100.
    /// </summary>
    private static readonly Setting<int> Percent = new("test.percent", 80, new(0, 100), SettingKind.Preference);
    private static readonly Setting<bool> Switch = new("test.switch", false, SettingRange.Any, SettingKind.Preference);
    /// <summary>
    /// Differs from Switch in its default alone, which tells "reads as the default" apart from
    /// "reads as false".
    /// </summary>
    private static readonly Setting<bool> SwitchOn = new("test.switchOn", true, SettingRange.Any, SettingKind.Preference);
    private static readonly Setting<string> Text = new("test.text", "none", SettingRange.Any, SettingKind.Progress);

    /// <summary>What is stored (an integer or a text; null for nothing) and what each kind of setting reads it as.</summary>
    public static TheoryData<object?, int, bool, bool, string> StoredValues => new()
    {
        { null, 80, false, true, "none" },
        { 55, 55, true, true, "none" },
        { 0, 0, false, false, "none" },
        { 100, 100, true, true, "none" },
        { 101, 100, true, true, "none" },
        { -1, 0, true, true, "none" },
        { int.MinValue, 0, true, true, "none" },
        { int.MaxValue, 100, true, true, "none" },
        { "loud", 80, false, true, "loud" },
        { "", 80, false, true, "" },
    };

    /// <summary>
    /// An integer out of range is clamped for Percent: 101 reads as 100 and -1 as 0. A switch takes
    /// any integer but 0 as on, so -1 is true. A value of the wrong type gives the default: "loud"
    /// reads as 80, false and true, and an integer reads as "none" for the text.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredValues))]
    public void A_stored_value_reads_within_its_range_and_one_of_another_type_as_the_default(
        object? stored, int percent, bool switched, bool switchedOn, string text)
    {
        using var game = new GameTestHost();
        var store = game.Host.Settings;
        // The one stored value goes under all four keys, so each setting meets it both as its own
        // type and as a foreign one.
        foreach (var key in new[] { Percent.Key, Switch.Key, SwitchOn.Key, Text.Key })
        {
            // A null matches neither case, which leaves the store empty and stands for a setting
            // that was never written.
            switch (stored)
            {
                case int n:
                    store.SetInt(key, n);
                    break;
                case string s:
                    store.SetString(key, s);
                    break;
            }
        }

        Assert.Equal((percent, switched, switchedOn, text), (Percent.Get(game.Host), Switch.Get(game.Host), SwitchOn.Get(game.Host), Text.Get(game.Host)));
        // Reading must not write defaults back: the count is still 0 for null, or 4 for the keys
        // stored above.
        Assert.Equal(stored is null ? 0 : 4, store.Count);
    }

    [Fact]
    public void A_write_stores_exactly_the_value_given_and_a_switch_as_0_or_1()
    {
        using var game = new GameTestHost();
        var store = game.Host.Settings;
        // Deliberately above the maximum of 100: the write keeps 250 as given, and only the read
        // through the setting brings it down.
        Percent.Set(game.Host, 250);
        Switch.Set(game.Host, true);
        SwitchOn.Set(game.Host, false);
        Text.Set(game.Host, "a b");

        Assert.Equal((250, 1, 0, "a b"), (store.GetInt(Percent.Key), store.GetInt(Switch.Key), store.GetInt(SwitchOn.Key), store.GetString(Text.Key)));
        Assert.Equal(100, Percent.Get(game.Host));
    }

    [Fact]
    public void A_campaign_setting_is_kept_apart_for_a_content_document_and_each_key_has_one_owner()
    {
        using var game = new GameTestHost();
        var host = game.Host;
        SettingsCatalogue.BestLevel.Set(host, 4);
        SettingsCatalogue.Stars.Set(host, "g2", "31");
        // From here on, campaign settings accessed through the host go under the document's
        // prefix; the two written before keep their plain keys.
        ProgressScope.Of(host).UseContentDocument(Document);
        SettingsCatalogue.BestLevel.Set(host, 9);
        SettingsCatalogue.Stars.Set(host, "g2", "3");
        // Volume is not a campaign setting, so it goes under its plain key even with a document in
        // use.
        SettingsCatalogue.Volume.Set(host, 30);

        // Get with the host follows the document and finds 9, while Get with the bare store
        // ignores it and finds the 4 written first.
        Assert.Equal((9, "3", 4, 30), (SettingsCatalogue.BestLevel.Get(host), SettingsCatalogue.Stars.Get(host, "g2"),
            SettingsCatalogue.BestLevel.Get(host.Settings), SettingsCatalogue.Volume.Get(host.Settings)));
        Assert.Equal(
            ["content.v1.1a019428b736074b.lvlidx", "content.v1.1a019428b736074b.stars.v1.g2", "lvlidx", "stars.v1.g2", "volume"],
            host.Settings.Keys);
        // Although "g2" is stored both plainly and behind the prefix, the members read from the
        // bare store list it once.
        Assert.Equal(["g2"], SettingsCatalogue.Stars.Members(host.Settings));
        // Single fails on no owner as well as on two, so every stored key must be claimed by
        // exactly one entry.
        Assert.All(host.Settings.Keys, key => Assert.Single(SettingsCatalogue.All, entry => entry.Owns(key)));

        // Only a campaign's settings are kept behind a document's prefix; anything else there is no key of the game.
        Assert.Null(SettingsCatalogue.EntryOf("content.v1.1a019428b736074b.volume"));
        Assert.Null(SettingsCatalogue.EntryOf("content.v1.1a019428b736074b.daily.v1.day"));
        // This middle part has the same 16 characters in length as a real one, so it is refused
        // for not being hexadecimal.
        Assert.Null(SettingsCatalogue.EntryOf("content.v1.nothex-nothex-no.lvlidx"));
        // The version belongs to the fixed text of the pattern, so a "v2" key is not a member of
        // the "v1" family.
        Assert.Null(SettingsCatalogue.EntryOf("stars.v2.g1"));
    }

    [Fact]
    public void Every_key_is_declared_once()
    {
        var keys = SettingsCatalogue.All.Select(e => e.Key).ToList();
        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());
        // A family's own key is a pattern and not a key that could be stored, so a member "x" is
        // put in first, as in "stars.v1.x". The lookup must return the very same entry, which
        // shows that no other entry takes the key before it.
        Assert.All(SettingsCatalogue.All, entry => Assert.Same(entry, SettingsCatalogue.EntryOf(entry is SettingFamily<string> family ? family.KeyOf("x") : entry.Key)));
    }

    /// <summary>
    /// The text before and after the member must both be present without overlapping. For "a{0}a",
    /// the key "a" can't serve as both ends and gives null, while "aa" matches with an empty member
    /// between them.
    /// </summary>
    [Theory]
    [InlineData("stars.v1.{0}", "stars.v1.g12", "g12")]
    [InlineData("stars.v1.{0}", "stars.v1.", "")]
    [InlineData("stars.v1.{0}", "stars.v1", null)]
    [InlineData("{0}-qtv-fenmarch-next-scene", "LinuxDesktop-qtv-fenmarch-next-scene", "LinuxDesktop")]
    [InlineData("{0}-qtv-fenmarch-next-scene", "-qtv-fenmarch-next-scene-x", null)]
    [InlineData("a{0}a", "a", null)]
    [InlineData("a{0}a", "aa", "")]
    public void A_family_tells_its_members_by_the_text_around_them(string pattern, string key, string? member) =>
        Assert.Equal(member, new SettingFamily<string>(pattern, "", SettingRange.Any, SettingKind.Progress).MemberOf(key));

    /// <summary>
    /// A pattern with no placeholder would give every member the same key, and one with two would
    /// leave the member ambiguous; the constructor refuses both.
    /// </summary>
    [Theory]
    [InlineData("stars.v1.")]
    [InlineData("{0}.{0}")]
    public void A_family_pattern_names_its_member_once(string pattern) =>
        Assert.Throws<ArgumentException>(() => new SettingFamily<int>(pattern, 0, SettingRange.Any, SettingKind.Progress));

    /// <summary>
    /// The first row has a minimum of 3 above its maximum of 1, so no value fits; the other two
    /// have the valid range 1 to 3, with defaults of 0 and 4 just outside either end.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 1)]
    [InlineData(0, 1, 3)]
    [InlineData(4, 1, 3)]
    public void A_setting_whose_range_is_empty_or_leaves_out_its_default_is_refused(int defaultValue, int minimum, int maximum) =>
        Assert.Throws<ArgumentException>(() => new Setting<int>("test.range", defaultValue, new(minimum, maximum), SettingKind.Preference));
}
