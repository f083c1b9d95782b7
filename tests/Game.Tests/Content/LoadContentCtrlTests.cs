/*
 * Runs LoadContentCtrl in a test host and checks when it reads the appConfig resource, what it
 * logs and what it leaves in AppConfig.Instance. Loader registers the text and opens a scene with
 * the component, and Enter then changes the game state and steps one frame, in which the load
 * happens. Each test observes the result through the host's Infos and Errors and through
 * _announced, which the OnContentUpdated callback fills. Tests about a second load start from
 * LoadedSample, so that they can tell kept content from replaced content.
 */
using Quenbit.Game.Tests.Support;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Content;

[Collection(GameCollection.Name)]
public sealed class LoadContentCtrlTests : IDisposable
{
    private readonly GameTestHost _host = new();
    /// <summary>
    /// Holds the value of AppConfig.Instance at the moment of each callback, which shows that the
    /// new content is in place before listeners hear of it.
    /// </summary>
    private readonly List<AppConfig?> _announced = [];

    public LoadContentCtrlTests()
    {
        // Plain assignment makes this the only handler, and xunit runs the constructor before each
        // test, so the list and the handler belong to one test.
        LoadContentCtrl.OnContentUpdated = () => _announced.Add(AppConfig.Instance);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Null content registers no resource. The result is captured inside the callback, so this
    /// relies on OpenWith having run it before returning.
    /// </summary>
    private LoadContentCtrl Loader(string? content, GameState refreshOn = GameState.mainMenu)
    {
        if (content is not null)
        {
            _host.Host.Resources.AddText("appConfig", content);
        }

        LoadContentCtrl? loader = null;
        _host.OpenWith(root => loader = root.Add<LoadContentCtrl>(l => l.m_RefreshOnState = refreshOn));
        return loader!;
    }

    /// <summary>Enters the state and runs the frame in which the content is read.</summary>
    private void Enter(GameState state)
    {
        GM.EM.Do_ChangeGameState(state);
        _host.Step();
    }

    private AppConfig LoadedSample()
    {
        Loader(SampleContent.Text);
        Enter(GameState.mainMenu);
        Assert.Empty(_host.Errors);
        // Forgets the first announcement, so later assertions count only what the test itself
        // causes. The host's Infos are not cleared, which is why tests built on this look at the
        // last entry only.
        _announced.Clear();
        return AppConfig.Instance!;
    }

    [Fact]
    public void Entering_the_main_menu_reads_the_content_one_frame_later()
    {
        Loader(SampleContent.Text);

        GM.EM.Do_ChangeGameState(GameState.mainMenu);
        // The log line appears during the state change itself, while the content is still absent
        // until the next frame.
        Assert.Equal("readContent...", _host.Infos[^1]);
        Assert.Null(AppConfig.Instance);

        _host.Step();
        var content = AppConfig.Instance;
        Assert.NotNull(content);
        Assert.Equal("Sample Puzzles", content.appInfo!.name);
        Assert.Equal(2, content.levelGroups[0].levels.Length);
        Assert.Equal([content], _announced);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void No_other_state_reads_the_content()
    {
        Loader(SampleContent.Text);

        // Takes the states from the enum, so a state added later is covered without touching this
        // test.
        foreach (var state in Enum.GetValues<GameState>().Where(s => s != GameState.mainMenu))
        {
            Enter(state);
        }

        Assert.Null(AppConfig.Instance);
        Assert.Empty(_announced);
        Assert.DoesNotContain("readContent...", _host.Infos);
    }

    [Fact]
    public void The_refresh_state_can_be_set_in_the_scene()
    {
        Loader(SampleContent.Text, GameState.mainMenuGroupSelection);

        // With another refresh state configured, the main menu no longer triggers a load.
        Enter(GameState.mainMenu);
        Assert.Null(AppConfig.Instance);

        Enter(GameState.mainMenuGroupSelection);
        Assert.NotNull(AppConfig.Instance);
    }

    [Fact]
    public void A_load_logs_what_it_read_and_the_best_level()
    {
        Loader(SampleContent.Text);
        // Must be set before the state is entered, because the load logs this value in its last
        // line.
        GM.PP.BESTLEVELIDX = 4;

        Enter(GameState.mainMenu);

        // The whole log is compared, so order matters: the raw text comes before anything derived
        // from it. The "1" matches the number of groups and the "2" the number of levels in the
        // first group.
        Assert.Equal(
            [
                "New State mainMenu", "readContent...", SampleContent.Text, "GlobalScoreOffset for 0 is 0",
                "Sample Puzzles", "1", "2", "BestLEvel 4",
            ],
            _host.Infos);
    }

    [Fact]
    public void Offsets_count_the_levels_of_all_earlier_groups_whatever_the_file_says()
    {
        // Each group in this document claims an offset of 99. The loader must replace that with
        // the levels before it: 0, then 0 + 3 = 3, then 3 + 5 = 8.
        Loader(SampleContent.DocumentWithGroups(3, 5, 2));

        Enter(GameState.mainMenu);

        Assert.Equal([0, 3, 8], AppConfig.Instance!.levelGroups.Select(g => g.GlobalScoreOffset));
        Assert.Equal(
            ["GlobalScoreOffset for 0 is 0", "GlobalScoreOffset for 1 is 3", "GlobalScoreOffset for 2 is 8"],
            _host.Infos.Where(l => l.StartsWith("GlobalScoreOffset", StringComparison.Ordinal)));
        // Three groups, then the 3 levels of the first group rather than the total of 10.
        Assert.Equal(["Sized", "3", "3", "BestLEvel 0"], _host.Infos.TakeLast(4));
    }

    [Fact]
    public void A_content_without_groups_is_loaded_and_announced()
    {
        const string text = """{"appInfo":{"name":"Empty"},"levelGroups":[]}""";
        Loader(text);

        Enter(GameState.mainMenu);

        Assert.Empty(AppConfig.Instance!.levelGroups);
        // Without groups there is no offset line and no level count, only the group count of 0.
        Assert.Equal(["New State mainMenu", "readContent...", text, "Empty", "0", "BestLEvel 0"], _host.Infos);
        Assert.Single(_announced);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void Without_a_listener_the_load_ends_after_its_log_lines()
    {
        // Removes the handler that the constructor installed, so the load runs with no one to
        // notify.
        LoadContentCtrl.OnContentUpdated = null;
        Loader(SampleContent.Text);

        Enter(GameState.mainMenu);

        Assert.NotNull(AppConfig.Instance);
        Assert.Equal("BestLEvel 0", _host.Infos[^1]);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void Every_load_replaces_the_content_and_forgets_what_play_changed()
    {
        var first = LoadedSample();
        // Alters the loaded records in ways that play could, each to a value that the sample does
        // not have, so anything carried over into the second load would be visible.
        first.SelectedGroupdIdx = 3;
        first.levelGroups[0].isUnlocked = false;
        first.levelGroups[0].SelectedLevelIdx = 1;
        first.DrillLevel = new Level { name = "Drill 5" };

        Enter(GameState.mainMenu);

        var second = AppConfig.Instance!;
        Assert.NotSame(first, second);
        Assert.Equal([second], _announced);
        Assert.Equal(0, second.SelectedGroupdIdx);
        Assert.True(second.levelGroups[0].isUnlocked);
        Assert.Equal(0, second.levelGroups[0].SelectedLevelIdx);
        Assert.Equal("", second.DrillLevel!.name);
    }

    [Fact]
    public void A_missing_resource_keeps_the_earlier_content()
    {
        var earlier = LoadedSample();
        // Only the resource goes away and the loader stays in the scene, so the next entry still
        // starts a load.
        _host.Host.Resources.Remove("appConfig");

        Enter(GameState.mainMenu);

        Assert.Equal(["Cant find appConfig file!"], _host.Errors);
        Assert.Same(earlier, AppConfig.Instance);
        Assert.Empty(_announced);
        // The last log line is still the start message, since there was no text to log.
        Assert.Equal("readContent...", _host.Infos[^1]);
    }

    [Theory]
    [InlineData("null")]
    [InlineData("  null \n")]
    public void A_document_that_is_null_empties_the_content(string text)
    {
        // Loads good content first, so the null found below must come from the second load. A JSON
        // null is read without a reader error but replaces the content, unlike rejected text,
        // which leaves the earlier content in place.
        LoadedSample();
        _host.Host.Resources.AddText("appConfig", text);

        Enter(GameState.mainMenu);

        Assert.Equal(["Error parsing appConfig file!"], _host.Errors);
        Assert.Null(AppConfig.Instance);
        Assert.Empty(_announced);
        Assert.Equal(text, _host.Infos[^1]);
    }

    /// <summary>
    /// The cases cover empty, non-JSON and cut-off text, a wrong kind of value at the root or in a
    /// member, null array elements and trailing text. 2147483648 is one above the largest int, and
    /// 1.5 is not a whole number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("""{"appInfo":{"name":"cut short"},"levelGroups":[""")]
    [InlineData("[1,2]")]
    [InlineData("""{"appInfo":{},"levelGroups":{}}""")]
    [InlineData("""{"appInfo":"Sample","levelGroups":[]}""")]
    [InlineData("""{"appInfo":{},"SelectedGroupdIdx":2147483648,"levelGroups":[]}""")]
    [InlineData("""{"appInfo":{},"SelectedGroupdIdx":1.5,"levelGroups":[]}""")]
    [InlineData("""{"appInfo":{},"levelGroups":[null]}""")]
    [InlineData("""{"appInfo":{},"levelGroups":[{"levels":[null]}]}""")]
    [InlineData("""{"appInfo":{},"levelGroups":[{"levels":[{"options":["1",null]}]}]}""")]
    [InlineData("""{"appInfo":{},"levelGroups":[]} trailing""")]
    public void A_text_the_reader_rejects_logs_one_error_and_keeps_the_earlier_content(string text)
    {
        var earlier = LoadedSample();
        _host.Host.Resources.AddText("appConfig", text);

        Enter(GameState.mainMenu);

        var error = Assert.Single(_host.Errors);
        Assert.StartsWith("JSON error", error, StringComparison.Ordinal);
        Assert.Same(earlier, AppConfig.Instance);
        Assert.Empty(_announced);
        // The text is logged before it is parsed, so it is the last entry even when parsing fails.
        Assert.Equal(text, _host.Infos[^1]);

        // The loader keeps listening and the frames keep running: the next entry reads good content.
        _host.Host.Resources.AddText("appConfig", SampleContent.Text);
        Enter(GameState.mainMenu);
        Assert.NotSame(earlier, AppConfig.Instance);
        Assert.Single(_announced);
        // Still the one error from the bad text, so the second load added none.
        Assert.Single(_host.Errors);
    }

    [Fact]
    public void Two_entries_in_quick_succession_run_two_loads_the_later_one_last()
    {
        Loader(SampleContent.Text);

        // Both changes happen before any frame runs. Each starts its own load, and the single step
        // below completes both, so the second result is the one that stays.
        GM.EM.Do_ChangeGameState(GameState.mainMenu);
        GM.EM.Do_ChangeGameState(GameState.mainMenu);
        _host.Step();

        Assert.Equal(2, _host.Infos.Count(l => l == "readContent..."));
        Assert.Equal(2, _announced.Count);
        Assert.NotSame(_announced[0], _announced[1]);
        Assert.Same(_announced[1], AppConfig.Instance);
    }

    [Fact]
    public void A_destroyed_loader_stops_listening()
    {
        var loader = Loader(SampleContent.Text);
        // Taken while the loader is alive, so exactly one listener fewer is expected afterwards.
        var listeners = GM.EM.ListenerCount;

        _host.Host.Destroy(loader.SceneObject);
        // A frame runs between the destruction and the next state change, so the test does not
        // cover a state change in the same frame as the destruction.
        _host.Step();
        Enter(GameState.mainMenu);

        Assert.Equal(listeners - 1, GM.EM.ListenerCount);
        Assert.Null(AppConfig.Instance);
        Assert.DoesNotContain("readContent...", _host.Infos);
    }
}
