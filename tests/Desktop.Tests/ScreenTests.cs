/*
 * Drives the game's executable with scripts of key presses, taps, waits and window sizes, and
 * checks what it drew. A test first puts what the run needs (settings, content) into its own
 * temporary folder, then Play writes the script there, starts the program on it and requires exit
 * code 0. The script's inspect steps write JSON readings into the same folder, and Read loads them
 * by name once the program has ended, so a reading exists only after the Play that made it. Runs
 * within one test share the settings folder, so a later run starts from what an earlier one
 * stored.
 */
using Quenbit.Desktop.Tests.Support;

namespace Quenbit.Desktop.Tests;

/// <summary>
/// The screens as a player sees them, read from what the real executable draws in a real window: every
/// screen at several window sizes shows its tiles, buttons and texts whole and uncovered (the rules are
/// <see cref="ScreenReading"/>'s), and the group list shows which groups are closed.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class ScreenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the new Guid gives each case an empty
    /// folder: no settings, readings or logs carry over from another case, while two runs inside
    /// one case do share them.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenbit-screen-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder must exist before a test body runs, because Play, Content and the settings stores
    /// write into it straight away.
    /// </summary>
    public ScreenTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// xUnit calls this after each case, passed or failed, so the readings of a failed case are
    /// gone afterwards; what is needed to understand a failure has to be in its assertion message.
    /// </summary>
    public void Dispose()
    {
        // A file still held open makes the delete throw an IOException, which is swallowed so that
        // leftovers in the temp folder do not fail a test that passed. Other exceptions still
        // surface.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string InFolder(string name) => Path.Combine(folder, name);

    /// <summary>Plays the script in a window of that size ("full" for full screen) and fails on any action that could not be done.</summary>
    private void Play(GameBuild build, string size, string script, params string[] extra)
    {
        // The script file has one name, so a second Play in a test overwrites the first one's
        // script. The settings folder is not cleared between them, which the restart test relies
        // on.
        var path = InFolder("run.txt");
        // "full" is no size the program is given: the window opens at 540x960 and F11 is put in
        // front as the script's first action. Any other value, such as "1600x900", goes to --size
        // as it stands.
        var full = size == "full";
        File.WriteAllText(path, (full ? "key F11\n" : "") + script);
        // The seed is the same in each run, so a script meets the same deals whenever it is
        // repeated. The extra arguments (--content, --date) come after the common ones.
        string[] args =
        [
            "--settings", InFolder("settings"), "--fixed-step", "--seed", "7", "--size", full ? "540x960" : size,
            "--script", path, "--log", InFolder("run.log"), .. extra,
        ];
        var result = QuenbitProcess.Run(build, args);
        // A program that stops before it writes a log leaves no file; reading it unconditionally
        // would throw here and hide the exit code and error output that the assertion is about to
        // report.
        var log = File.Exists(InFolder("run.log")) ? File.ReadAllText(InFolder("run.log")) : "";
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}\n{log}");
    }

    /// <summary>
    /// Loads from disk on each call and keeps nothing, so the name must be one that an inspect step
    /// of a finished run wrote; a later run that inspects to the same name replaces the reading.
    /// </summary>
    private ScreenReading Read(string name) => ScreenReading.Load(InFolder(name + ".json"));

    /// <summary>Every screen in one run, each read once it has settled, with what must show on it to be that screen.</summary>
    private static readonly (string Screen, string Reach, string[] Shows)[] Tour =
    [
        ("main", "wait 1.5", ["btnCampaign", "btnDrills", "btnRush", "btnDaily", "btnSettings", "btnStatistics", "btnQuit", "btnEnterCode"]),
        ("groups", "press btnCampaign\nwait 1", ["btnBack-groups", "group-1", "group-2"]),
        ("levels", "press group-1\nwait 1", ["btnBack-levels", "level-1", "level-16"]),
        ("puzzle", "press level-1\nwait 2", ["btnBack-puzzle", "btnHint", "btnUndo", "btnReset", "TargetShown", "Steps", "btnCopyCode"]),
        ("drills", "key Escape\nwait 1\nkey Escape\nwait 1\nkey Escape\nwait 1\npress btnDrills\nwait 1",
            ["btnBack-drills", "btnDrillMixed", "btnCount8", "btnDrillStart"]),
        ("drillPuzzle", "press btnDrillStart\nwait 2", ["btnBack-puzzle", "btnHint", "PlayClock", "PlayCount", "PlayBest", "TargetShown"]),
        ("daily", "key Escape\nwait 1\nkey Escape\nwait 1\npress btnDaily\nwait 1", ["btnBack-daily", "btnPlayDaily", "btnArchive"]),
        ("archive", "press btnArchive\nwait 1", ["btnBack-archive", "btnPreviousMonth", "Month"]),
        ("rush", "key Escape\nwait 1\nkey Escape\nwait 1\npress btnRush\nwait 2.5",
            ["btnBack-puzzle", "btnUndo", "btnReset", "PlayClock", "PlayCount", "PlayBest", "TargetShown", "Steps"]),
        ("rushResults", "skip 180\nwait 1", ["btnBack-rush", "RushScore", "RushBest", "btnRushAgain", "btnRushMenu"]),
        ("statistics", "key Escape\nwait 1\npress btnStatistics\nwait 1", ["btnBack-statistics"]),
        ("code", "key Escape\nwait 1\npress btnEnterCode\nwait 1", ["btnBack-code", "CodeField", "btnPasteCode", "btnPlayCode"]),
        ("code-refused", "key 3\nkey M\nkey A\nkey Y\nkey Enter\nwait 0.5", ["CodeField", "CodeMessage", "btnPlayCode"]),
        ("settings", "key Escape\nwait 1\npress btnSettings\nwait 1", ["btnBack-settings", "btnTheme", "btnTextSize", "btnFullScreen"]),

        // Larger text makes the settings list scroll; its end shows once scrolled to.
        ("settings-end", "wheel 540 1500 -10\nwait 0.5", ["btnReload", "ReloadNote"]),
        ("guide", "press btnShowGuide\nwait 1", ["btnGuideSkip", "btnGuideNext"]),
        ("quit", "key Escape\nwait 1\nkey Escape\nwait 1\npress btnQuit\nwait 1", ["btnQuitCancel", "btnQuitConfirm"]),
    ];

    /// <summary>
    /// The settings presses that choose a look ("dark 150": the dark theme at 150 % text), from the main menu and
    /// back: the theme goes from the system's to light to dark, the text size from 100 % up by a quarter a press.
    /// </summary>
    private static string ChooseLook(string look)
    {
        // The look is two words split at the space: "dark 150" gives theme "dark" and percent 150.
        // A look without a number fails here, before the program is started.
        var (theme, percent) = (look.Split(' ')[0], int.Parse(look.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture));
        var presses = new System.Text.StringBuilder("wait 1.5\npress btnSettings\nwait 1\n");
        // The presses are counted from the system theme, one to light and two to dark, so this
        // holds only for a settings folder where no theme was chosen before. A theme word other
        // than "dark" is taken as light.
        for (var i = 0; i < (theme == "dark" ? 2 : 1); i++)
        {
            presses.Append("press btnTheme\nwait 3\n");
        }

        // One press for each quarter above 100: 100 gives none, 125 one (p = 100), 150 two (p =
        // 100 and 125). A percent between the steps would overshoot, as 130 also gives two presses
        // and ends at 150.
        for (var p = 100; p < percent; p += 25)
        {
            presses.Append("press btnTextSize\nwait 3\n");
        }

        // Escape returns to the main menu, where the scripts that follow begin; without it the
        // next step would look for the menu's buttons on the settings screen.
        return presses.Append("key Escape\nwait 1\n").ToString();
    }

    /// <summary>The font size of the smallest letters at 360 x 640 and the usual text size: a capital stands about 10 pixels tall.</summary>
    private const float SmallestPixels = 14f;

    /// <summary>
    /// The sizes cover portrait and landscape windows, and 900x700, which is landscape by little.
    /// The smallest letters are measured only at 360x640 with light 100, the one setting that
    /// SmallestPixels is stated for; larger text or a larger window would hide letters that are too
    /// small.
    /// </summary>
    [WindowTheory]
    [BothBuilds("540x960", "light 100")]
    [BothBuilds("360x640", "light 100")]
    [BothBuilds("360x640", "light 125")]
    [BothBuilds("360x640", "dark 150")]
    [BothBuilds("1600x900", "light 100")]
    [BothBuilds("1600x900", "dark 150")]
    [BothBuilds("1280x720", "light 100")]
    [BothBuilds("900x700", "light 100")]
    [BothBuilds("full", "dark 100")]
    public void EveryScreenShowsItsThingsWholeAndUncovered(GameBuild build, string size, string look) =>
        TourWholeAndUncovered(build, size, ChooseLook(look), smallest: size == "360x640" && look == "light 100");

    /// <summary>
    /// The tour in each language the game speaks besides English, at the narrowest window in every text size and at
    /// a wide one in the longest languages; the language and the size are chosen in the settings file. The published
    /// build is seen once to ship the translations.
    /// </summary>
    [WindowTheory]
    [InlineData(GameBuild.Dotnet, "de", "360x640", 100)]
    [InlineData(GameBuild.Dotnet, "de", "360x640", 125)]
    [InlineData(GameBuild.Dotnet, "de", "360x640", 150)]
    [InlineData(GameBuild.Published, "de", "360x640", 150)]
    [InlineData(GameBuild.Dotnet, "fr", "360x640", 100)]
    [InlineData(GameBuild.Dotnet, "fr", "360x640", 125)]
    [InlineData(GameBuild.Dotnet, "fr", "360x640", 150)]
    [InlineData(GameBuild.Dotnet, "es", "360x640", 100)]
    [InlineData(GameBuild.Dotnet, "es", "360x640", 125)]
    [InlineData(GameBuild.Dotnet, "es", "360x640", 150)]
    [InlineData(GameBuild.Dotnet, "pt", "360x640", 100)]
    [InlineData(GameBuild.Dotnet, "pt", "360x640", 125)]
    [InlineData(GameBuild.Dotnet, "pt", "360x640", 150)]
    [InlineData(GameBuild.Dotnet, "it", "360x640", 100)]
    [InlineData(GameBuild.Dotnet, "it", "360x640", 125)]
    [InlineData(GameBuild.Dotnet, "it", "360x640", 150)]
    [InlineData(GameBuild.Dotnet, "de", "1600x900", 150)]
    [InlineData(GameBuild.Dotnet, "fr", "1600x900", 100)]
    public void EveryScreenShowsItsThingsWholeAndUncoveredInEveryLanguage(GameBuild build, string language, string size, int percent)
    {
        // The store has to be saved and closed before the program starts, since the program opens
        // the same folder through --settings; the using block ends ahead of the tour for that
        // reason. Writing the keys directly also spares the tour the presses that ChooseLook would
        // need.
        using (var store = Quenbit.Host.SettingsStore.Open(InFolder("settings"), new Quenbit.Host.Log()))
        {
            store.SetString(Quenbit.Game.Options.SettingsCatalogue.Language.Key, language);
            store.SetInt(Quenbit.Game.Options.SettingsCatalogue.TextSize.Key, percent);
            store.Save();
        }

        // The look is already in the settings, so the script needs no more than the start-up wait
        // before the tour. The letter size is checked at 100 percent in the narrow window, as in
        // the English tour.
        TourWholeAndUncovered(build, size, "wait 1.5\n", smallest: size == "360x640" && percent == 100);

        // The screens speak the language chosen: the menu's first button and the settings' language row.
        var (campaign, name) = Quenbit.Game.Language.GameLanguage.ByCode(language) switch
        {
            { Code: "de" } l => ("Kampagne", l.Name),
            { Code: "fr" } l => ("Campagne", l.Name),
            { Code: "es" } l => ("Campaña", l.Name),
            { Code: "pt" } l => ("Campanha", l.Name),
            var l => ("Campagna", l!.Name),
        };
        // Single fails on none and on two alike, so a text left in English and a text drawn twice
        // are both caught. The tour has already written both readings, so no further run is
        // needed.
        Assert.Single(Read("main").Labels(campaign));
        Assert.Single(Read("settings").Labels(name));
    }

    /// <summary>
    /// Walks the whole tour in one run of the program and then judges the readings. Findings are
    /// gathered in a list instead of asserted one at a time, so a single failure names what is
    /// wrong on all the screens of that size.
    /// </summary>
    private void TourWholeAndUncovered(GameBuild build, string size, string before, bool smallest)
    {
        // Each stop adds its way there and then an inspect: "wait 1.5", inspect main, "press
        // btnCampaign", "wait 1", inspect groups, and so on. A stop starts where the one before it
        // ended, so reordering, adding or removing a stop in Tour means checking the Escapes of
        // the next one too.
        var script = before + string.Concat(Tour.Select(t => $"{t.Reach}\ninspect {InFolder(t.Screen + ".json")}\n")) + "quit\n";

        Play(build, size, script);

        var problems = new List<string>();
        // The limit is 14 px less 0.05 for rounding, so 13.96 passes and 13.9 is reported. Labels
        // whose size reads 0 are left out, as are labels that do not show.
        if (smallest)
        {
            problems.AddRange(Tour.SelectMany(t => Read(t.Screen).Items)
                .Where(i => i.Kind == "label" && i.IsShown && i.Pixels > 0f && i.Pixels < SmallestPixels - 0.05f)
                .Select(i => $"a text is {i.Pixels:0.#} px: {i}"));
        }

        foreach (var (screen, _, shows) in Tour)
        {
            var reading = Read(screen);
            // The window opens 960 high, so a height under 1000 means that F11 had no effect. This
            // one asserts at once, because findings about the wrong window size would mislead; it
            // also means the case needs a screen at least 1000 pixels high.
            if (size == "full")
            {
                Assert.True(reading.Height >= 1000f, $"{screen}: the window did not fill the screen: {reading.Width} x {reading.Height}");
            }

            foreach (var name in shows)
            {
                // Two findings are kept apart: a name that does not show at all, reported with a
                // listing of what does, and one that shows but is out of a tap's reach. Comparing
                // Pressable with false lets through things that have no such state, such as plain
                // texts; InPlay still has to hold for them.
                if (reading.FindShown(name) is not { } item)
                {
                    problems.Add($"{screen}: '{name}' does not show; shown:\n{reading.Listing()}");
                }
                else if (item.Pressable == false || !reading.InPlay(item))
                {
                    problems.Add($"{screen}: '{name}' shows but a tap does not reach it: {item}");
                }
            }

            // The reading's own rules run on the whole screen, so things that Shows does not name
            // are checked as well.
            problems.AddRange(reading.Problems());
        }

        problems.AddRange(WidthProblems(Read("main"), Read("levels"), Read("puzzle")));
        // The single assertion for the gathered findings; the size in the message tells the cases
        // apart when several fail.
        Assert.True(problems.Count == 0, $"at {size}:\n{string.Join('\n', problems)}");
    }

    /// <summary>
    /// What a landscape window does with its width, and what a portrait one keeps: the puzzle's tiles beside its answer
    /// panel (below it in portrait), more than the portrait's three levels a row, and the main menu's buttons at their
    /// portrait size in the window's middle.
    /// </summary>
    private static IEnumerable<string> WidthProblems(ScreenReading main, ScreenReading levels, ScreenReading puzzle)
    {
        // A square window counts as portrait, since the width has to be strictly greater.
        var wide = main.Width > main.Height;

        // The canvas is 1920 units tall in every window; a portrait one is 1080 wide.
        var scale = wide ? main.Height / 1920f : MathF.Min(main.Width / 1080f, main.Height / 1920f);
        // At 1600x900 the scale is 900 / 1920 = 0.469, so 720 units are 337.5 px around x = 800;
        // at 540x960 it is 0.5, so 360 px around x = 270. The width may be off by 2 canvas units
        // and the centre by 2 window pixels.
        var campaign = main.Find("btnCampaign").Rect;
        if (MathF.Abs((campaign.Width / scale) - 720f) > 2f || MathF.Abs(campaign.CentreX - (main.Width / 2f)) > 2f)
        {
            yield return $"main: the campaign button is {campaign}, not 720 units wide in the window's middle";
        }

        // The prefix picks the level buttons and leaves out btnBack-levels. At least one must
        // show, because Min below throws on an empty list.
        var entries = levels.Items.Where(i => i.Kind == "button" && i.IsShown && i.Name.StartsWith("level-", StringComparison.Ordinal)).ToList();
        var top = entries.Min(e => e.Rect.Y);
        // The first row is the buttons whose top lies within a pixel of the highest one, which
        // absorbs rounding in the layout; counting them gives the number of columns.
        var columns = entries.Count(e => MathF.Abs(e.Rect.Y - top) < 1f);
        // Portrait must have exactly three columns, while landscape may have any number above
        // three, so a wider window is free to fit more.
        if (wide ? columns <= 3 : columns != 3)
        {
            yield return $"levels: {columns} levels a row in a {(wide ? "landscape" : "portrait")} window";
        }

        foreach (var problem in TilesAgainstPanel(puzzle, wide))
        {
            yield return problem;
        }
    }

    /// <summary>The puzzle's tiles that are not beside its answer panel (in a wide window) or below it (in a portrait one).</summary>
    private static IEnumerable<string> TilesAgainstPanel(ScreenReading puzzle, bool wide)
    {
        var panel = puzzle.Find("AnswerPanel").Rect;
        foreach (var tile in puzzle.Tiles())
        {
            // Beside means starting at or past the panel's right edge and overlapping it in
            // height. With a panel from (100, 100) to (400, 500), a tile at x 420 spanning y 450
            // to 550 is beside it, but one spanning y 500 to 600 is not. Below is the same test
            // with the axes swapped. A tile left of the panel or above it satisfies neither.
            var beside = tile.Rect.X >= panel.Right && tile.Rect.Y < panel.Bottom && tile.Rect.Bottom > panel.Y;
            var below = tile.Rect.Y >= panel.Bottom && tile.Rect.X < panel.Right && tile.Rect.Right > panel.X;
            if (wide ? !beside : !below)
            {
                yield return $"{puzzle.Name}: the tile {tile} is not {(wide ? "beside" : "below")} the answer panel at {panel}";
            }
        }
    }

    /// <summary>
    /// The window changes size inside one run with the puzzle left open, so this covers a layout
    /// that is rearranged, where the tours above cover layouts built at their final size.
    /// </summary>
    [WindowTheory]
    [BothBuilds]
    public void APuzzleFollowsItsWindowFromPortraitToLandscapeAndBack(GameBuild build)
    {
        // Level 1 deals "2", "+" and "3": one tile is pressed in each shape of the window, at the place it has there.
        Play(build, "540x960", "wait 1.5\npress btnCampaign\nwait 1\npress group-1\nwait 1\npress level-1\nwait 2\n"
            + $"inspect {InFolder("portrait.json")}\nsize 1600x900\nwait 1\ninspect {InFolder("landscape.json")}\n"
            + $"press tile=2\nwait 0.5\ninspect {InFolder("landscape-pressed.json")}\nsize 540x960\nwait 1\n"
            + $"inspect {InFolder("back.json")}\npress tile=+\nwait 0.5\ninspect {InFolder("back-pressed.json")}\nquit\n");

        string[] readings = ["portrait", "landscape", "landscape-pressed", "back", "back-pressed"];
        var problems = new List<string>();
        foreach (var name in readings)
        {
            var reading = Read(name);
            // The reading's name decides the shape expected of it, so a new reading taken in the
            // wide window has to start with "landscape".
            var wide = name.StartsWith("landscape", StringComparison.Ordinal);
            // The size is compared exactly: a resize that was ignored or had not settled stops the
            // test here, before tiles are judged against the wrong shape.
            Assert.Equal(wide ? (1600f, 900f) : (540f, 960f), (reading.Width, reading.Height));
            problems.AddRange(TilesAgainstPanel(reading, wide));
            problems.AddRange(reading.Problems());
        }

        Assert.True(problems.Count == 0, string.Join('\n', problems));

        // Each press reached its tile where it now stands: the answer grew by it, and the tile left the board.
        string Answer(string name) => string.Concat(Read(name).Find("AnswerShown").Words.Where(c => !char.IsWhiteSpace(c)));
        // The deal's order is not fixed by the level, so the tiles are compared sorted. Ordinal
        // order puts "+" before the digits in every culture.
        Assert.Equal(["+", "2", "3"], Read("landscape").Tiles().Select(t => t.Words).Order(StringComparer.Ordinal));
        // Answer strips white space, so the spacing drawn between symbols does not matter: "2 +"
        // would compare as "2+". The landscape press gives "2" and the press after the return to
        // portrait must add to it, which also shows that the resize kept the answer.
        Assert.Equal("2", Answer("landscape-pressed"));
        Assert.Equal(["+", "3"], Read("back").Tiles().Select(t => t.Words).Order(StringComparer.Ordinal));
        Assert.Equal("2+", Answer("back-pressed"));
        Assert.Equal(["3"], Read("back-pressed").Tiles().Select(t => t.Words));
    }

    /// <summary>
    /// The language row on the settings screen: a press builds the screens again in the next language (German after
    /// English), and the next start comes back in it.
    /// </summary>
    [WindowTheory]
    [BothBuilds]
    public void TheLanguageChosenInTheSettingsChangesTheScreensTextsAndOutlastsARestart(GameBuild build)
    {
        // The first run begins with an empty settings folder, so it starts in English and one
        // press moves it to German.
        Play(build, "540x960", $"wait 1.5\npress btnSettings\nwait 1\ninspect {InFolder("english.json")}\npress btnLanguage\nwait 3\n"
            + $"inspect {InFolder("german.json")}\nquit\n");
        // The second run uses the same folder and does not touch the language, so German here can
        // only come from what the first run stored.
        Play(build, "540x960", $"wait 1.5\ninspect {InFolder("again.json")}\npress btnSettings\nwait 1\ninspect {InFolder("again-settings.json")}\nquit\n");

        var english = Read("english");
        // The filter keeps the words that have exactly one label, so a word that is missing or
        // drawn twice drops out and the comparison shows which one it was.
        Assert.Equal(["Settings", "Theme", "Language", "English"], new[] { "Settings", "Theme", "Language", "English" }.Where(w => english.Labels(w).Count == 1));
        var german = Read("german");
        foreach (var words in new[] { "Einstellungen", "Design", "Sprache", "Deutsch", "Vollbild" })
        {
            Assert.True(german.Labels(words).Count == 1, $"\"{words}\" does not show once; shown:\n{german.Listing()}");
        }

        // The English words must be gone as well: German texts drawn over screens that were not
        // taken down would pass the checks above.
        Assert.Empty(german.Labels("Settings"));
        Assert.Empty(german.Labels("Theme"));
        Assert.Single(Read("again").Labels("Kampagne"));
        Assert.Single(Read("again").Labels("Tagesrätsel"));
        Assert.Empty(Read("again").Labels("Campaign"));
        Assert.Single(Read("again-settings").Labels("Deutsch"));
    }

    [WindowTheory]
    [BothBuilds("360x640")]
    [BothBuilds("540x960")]
    [BothBuilds("1600x900")]
    public void TheEndOfADayAndTheArchiveShowTheirThingsWholeAndUncovered(GameBuild build, string size)
    {
        // A day's set finished before the run.
        var day = new DateOnly(2026, 12, 24);
        // Prepared through the game's own progress type, so the file has the form the program
        // reads. The day loaded here and the --date passed to Play must be the same, or the run
        // would show an unplayed set.
        using (var store = Quenbit.Host.SettingsStore.Open(InFolder("settings"), new Quenbit.Host.Log()))
        {
            var progress = Quenbit.Game.Daily.DailyProgress.Load(store, day);
            // Each puzzle index from 0 up to the set's size is marked, since a set with one left
            // over is not finished and would not show its end. The progress is put into the store
            // before the store itself is saved.
            for (var i = 0; i < Quenbit.Game.Daily.DailySet.Size; i++)
            {
                progress.Solved(i);
            }

            progress.Save(store);
            store.Save();
        }

        Play(build, size, $"wait 1.5\npress btnDaily\nwait 1\ninspect {InFolder("end.json")}\npress btnArchive\nwait 1\n"
            + $"inspect {InFolder("archive.json")}\nquit\n", "--date", "2026-12-24");

        var problems = new List<string>();
        (string Screen, string[] Shows)[] screens =
        [
            ("end", ["btnBack-daily", "btnShare", "btnArchive", "Countdown", "Freeze", "Summary", "Solution"]),
            ("archive", ["btnBack-archive", "btnPreviousMonth", "Month", "btnArchiveDay-2026-12-01", "btnArchiveDay-2026-12-23"]),
        ];
        foreach (var (screen, shows) in screens)
        {
            var reading = Read(screen);
            foreach (var name in shows)
            {
                // A name can belong to several items, as "Solution" does, so one that shows and is
                // in play is enough here; their number is checked at the end.
                if (!reading.Items.Any(i => i.Name == name && i.IsShown && reading.InPlay(i)))
                {
                    problems.Add($"{screen}: '{name}' does not show; shown:\n{reading.Listing()}");
                }
            }

            problems.AddRange(reading.Problems());
        }

        Assert.True(problems.Count == 0, $"at {size}:\n{string.Join('\n', problems)}");
        // One line with an equation for each puzzle of the day. The 5 is written out and not taken
        // from DailySet.Size, so a change of that size has to be matched here.
        Assert.Equal(5, Read("end").Items.Count(i => i.Name == "Solution" && i.IsShown && i.Text.Contains(" = ", StringComparison.Ordinal)));
    }

    [WindowTheory]
    [BothBuilds]
    public void LargerTextIsDrawnLargerAndNoTextSmaller(GameBuild build)
    {
        // {0} stands for a path prefix, so the two runs walk the same way but write to different
        // files, such as usual-main.json and large-main.json. That makes their labels comparable
        // one to one.
        const string Reading = "wait 1.5\ninspect {0}-main.json\npress btnSettings\nwait 1\ninspect {0}-settings.json\n" +
                               "key Escape\nwait 1\npress btnCampaign\nwait 1\npress group-1\nwait 1\npress level-1\nwait 2\ninspect {0}-puzzle.json\nquit\n";
        // The run at the usual size comes first, because both use one settings folder and the
        // second run changes the text size in it.
        Play(build, "360x640", string.Format(System.Globalization.CultureInfo.InvariantCulture, Reading, InFolder("usual")));
        Play(build, "360x640", ChooseLook("light 150") + string.Format(System.Globalization.CultureInfo.InvariantCulture, Reading, InFolder("large")));

        var grown = 0;
        var compared = 0;
        var shrunk = new List<string>();
        foreach (var screen in new[] { "main", "settings", "puzzle" })
        {
            // Labels are matched by their path in the screen. Paths can repeat, in a list for
            // example, and ToDictionary throws on a repeated key, so they are grouped and the
            // first one stands for its path.
            var usual = Read("usual-" + screen).Items.Where(i => i.Kind == "label" && i.IsShown).GroupBy(i => i.Path).ToDictionary(g => g.Key, g => g.First());
            foreach (var large in Read("large-" + screen).Items.Where(i => i.Kind == "label" && i.IsShown))
            {
                // A label without a counterpart, or with other words, is skipped: the row that
                // names the text size reads differently in the two runs, and sizes of different
                // words say little about growth.
                if (!usual.TryGetValue(large.Path, out var before) || before.Words != large.Words)
                {
                    continue;
                }

                compared++;
                // For a text of 20 px before, 24 px or more counts as grown and under 19.95 px as
                // shrunk. In between it counts as compared only, which allows for texts held back
                // to fit their place.
                if (large.Pixels >= before.Pixels * 1.2f)
                {
                    grown++;
                }
                else if (large.Pixels < before.Pixels - 0.05f)
                {
                    shrunk.Add($"{screen}: {large} is {large.Pixels:0.#} px, {before.Pixels:0.#} px at the usual size");
                }
            }
        }

        // Guards the checks below it: if no labels matched, nothing would have shrunk and 0 of 0
        // would count as enough growth. With 20 compared, at least 16 must have grown.
        Assert.True(compared >= 20, $"only {compared} texts were found on both readings");
        Assert.True(shrunk.Count == 0, string.Join('\n', shrunk));
        Assert.True(grown >= compared * 0.8, $"{grown} of {compared} texts grew by a fifth or more");
    }

    [WindowTheory]
    [BothBuilds]
    public void TheReadingTellsWhatADialogCoversWhatAListCutsAndWhichTilesShow(GameBuild build)
    {
        // Wheel places are in canvas units, so 540 1200 is the point 270, 600 of this window. The
        // second wheel step takes back the first, so that group-1 is in full view again before it
        // is pressed.
        Play(build, "540x960", $"""
            wait 1.5
            press btnQuit
            wait 1
            inspect {InFolder("asking.json")}
            press btnQuitCancel
            wait 1
            press btnCampaign
            wait 1
            wheel 540 1200 -1
            wait 0.5
            inspect {InFolder("scrolled.json")}
            wheel 540 1200 1
            wait 0.5
            press group-1
            wait 1
            press level-1
            wait 2
            inspect {InFolder("puzzle.json")}
            quit
            """);

        // Under the dialog's shade the menu is drawn but out of play: covered by the shade, a tap does not reach it.
        var asking = Read("asking");
        var campaign = asking.Find("btnCampaign");
        // CoveredBy holds the indices of items drawn over this one, so the shade must be among
        // them. The lines after it check that the covering also takes the button out of reach, and
        // that the dialog's own button above the shade stays in reach.
        Assert.Contains(asking.Shade!.Index, campaign.CoveredBy);
        Assert.False(campaign.Pressable);
        Assert.False(asking.InPlay(campaign));
        Assert.True(asking.InPlay(asking.Find("btnQuitConfirm")));
        // The exact list shows that InPlay leaves out the menu's labels under the shade, and that
        // reading order puts the question first, then the note and the two buttons.
        Assert.Equal(["Quit Quenbit?", "Your progress is saved.", "Stay", "Quit"],
            asking.InReadingOrder(i => i.Kind == "label" && asking.InPlay(i)).Select(i => i.Words));

        // A list scrolled part-way cuts its entries at its edges, which a player scrolls past.
        var scrolled = Read("scrolled");
        // ClippedBy is null for an entry that is wholly visible, so this keeps those that the
        // list's edge cuts.
        var cut = scrolled.Items.Where(i => i.Name.StartsWith("group-", StringComparison.Ordinal) && i.ClippedBy is not null).ToList();
        Assert.NotEmpty(cut);
        // The item that cuts an entry is the very list it scrolls in. That is why Problems stays
        // empty below: such a cut is not counted as a fault of the screen.
        Assert.All(cut, i => Assert.Equal(("GroupList", "GroupList"), (i.ClippedBy, i.List)));
        Assert.Empty(scrolled.Problems());

        // The puzzle's tiles are the level's options, each once, with their symbols as drawn.
        var tiles = Read("puzzle").Tiles();
        // Sorting both sides ignores the dealt order but keeps duplicates, so a missing, extra or
        // doubled tile fails.
        Assert.Equal(Campaign.Options(0).Order(StringComparer.Ordinal), tiles.Select(t => t.Words).Order(StringComparer.Ordinal));
        Assert.All(tiles, t => Assert.True(t.Interactable == true && t.Pressable == true, $"{t} cannot be tapped"));
    }

    [WindowTheory]
    [BothBuilds]
    public void TheGroupListShowsClosedGroupsLockedAndOnlyOpenGroupsOpenTheirLevels(GameBuild build)
    {
        // The first two groups are open by the content's own flag; the other two stay closed.
        var content = InFolder("groups.json");
        File.WriteAllText(content, """
            {"levelGroups": [
              {"id": "a", "name": "Open One", "icon": 0, "isUnlocked": true, "levels": [{"id": "1", "answer": 5, "options": ["2", "+", "3"], "steps": 3}]},
              {"id": "b", "name": "Open Two", "icon": 1, "isUnlocked": true, "levels": [{"id": "1", "answer": 3, "options": ["5", "-", "2"], "steps": 3}]},
              {"id": "c", "name": "Closed Three", "icon": 2, "levels": [{"id": "1", "answer": 6, "options": ["2", "*", "3"], "steps": 3}]},
              {"id": "d", "name": "Closed Four", "icon": 3, "levels": [{"id": "1", "answer": 2, "options": ["6", "/", "3"], "steps": 3}]}]}
            """);
        // The closed group is pressed first, because the script goes on from the list: had that
        // press opened something, group-2 could not be pressed and the run itself would fail.
        Play(build, "540x960", $"""
            wait 1.5
            press btnCampaign
            wait 1
            inspect {InFolder("groups.json")}
            press group-3
            wait 1
            inspect {InFolder("after-closed.json")}
            press group-2
            wait 1
            inspect {InFolder("after-open.json")}
            quit
            """, "--content", content);

        var groups = Read("groups");
        var entries = groups.InReadingOrder(i => i.Name.StartsWith("group-", StringComparison.Ordinal));
        Assert.Equal(["group-1", "group-2", "group-3", "group-4"], entries.Select(e => e.Name));
        foreach (var entry in entries)
        {
            var marks = groups.Within(entry).Select(i => i.Name).ToList();
            // The expected state is taken from the group's drawn name, so the names in the content
            // must keep starting with "Closed" or "Open" in line with their flags.
            var closed = entry.Words.StartsWith("Closed", StringComparison.Ordinal);
            // Together with the next check this demands exactly one of the two marks: a closed
            // group has the lock and no arrow, an open one the arrow and no lock.
            Assert.True(closed == marks.Contains("Locked"), $"{entry}: the lock shows {marks.Contains("Locked")}; inside: {string.Join(", ", marks)}");
            Assert.True(closed != marks.Contains("Open"), $"{entry}: the open arrow shows {marks.Contains("Open")}");
            Assert.Equal(closed, entry.Words.Contains("Opens after the group above", StringComparison.Ordinal));
            Assert.True(entry.Pressable == true, $"{entry} takes no tap");
        }

        // A tap on a closed group leaves the player on the list; a tap on an open one opens its levels.
        var afterClosed = Read("after-closed");
        Assert.NotNull(afterClosed.FindShown("group-3"));
        Assert.Null(afterClosed.FindShown("level-1"));
        var afterOpen = Read("after-open");
        Assert.Null(afterOpen.FindShown("group-2"));
        // Each group here has a level-1, so that button alone would not prove which group opened;
        // the title does.
        Assert.Equal("Open Two", afterOpen.Find("Title").Words);
        Assert.True(afterOpen.Find("level-1").Pressable == true);
    }

    [WindowTheory]
    [BothBuilds]
    public void ADocumentWithEveryFieldAndALevelSetAreReadAndShownAlikeOnEitherBuild(GameBuild build)
    {
        // Every member of every record, an unknown member and a null one; the group's offset is recomputed.
        var campaign = InFolder("every.json");
        File.WriteAllText(campaign, """
            {"appInfo": {"name": "Every Field", "bundleId": "every-field", "version": null,
               "storeUrls": {"itunes": "i", "googleplay": "g", "amazon": "a"}},
             "SelectedGroupdIdx": 1,
             "levelGroups": [
              {"id": "g1", "name": "Sums First", "icon": 2, "difficulty": 1, "isUnlocked": true, "SelectedLevelIdx": 0,
               "levels": [
                {"id": "1", "name": "not shown", "answer": 7, "options": ["3", "+", "4", "-", "2"], "steps": 3,
                 "isSolved": false, "tries": 2, "solvedByPeople": 40},
                {"id": "2", "name": "", "answer": 9, "options": ["1", "2", "-", "3", "7"], "steps": 4,
                 "isSolved": true, "tries": 0, "solvedByPeople": 0}],
               "GlobalScoreOffset": 99},
              {"id": "g2", "name": "Second Set", "icon": 5, "difficulty": 3, "isUnlocked": false, "SelectedLevelIdx": 0,
               "levels": [{"id": "1", "name": "", "answer": 12, "options": ["6", "+", "6"], "steps": 3,
                 "isSolved": false, "tries": 0, "solvedByPeople": 0}],
               "GlobalScoreOffset": 0}],
             "DrillLevel": {"id": "d", "name": "Drill 3", "answer": 5, "options": ["2", "+", "3"], "steps": 3,
               "isSolved": false, "tries": 0, "solvedByPeople": 0},
             "editorNotes": {"kept": [1, {"by": null}]}}
            """);
        // The group list, then the first level of the first group, each read once it has settled.
        string Visit(string name) =>
            $"wait 1.5\npress btnCampaign\nwait 1\ninspect {InFolder(name + "-groups.json")}\n" +
            $"press group-1\nwait 1\npress level-1\nwait 2\ninspect {InFolder(name + "-puzzle.json")}\nquit\n";

        Play(build, "540x960", Visit("every"), "--content", campaign);

        var groups = Read("every-groups");
        var entries = groups.InReadingOrder(i => i.Name.StartsWith("group-", StringComparison.Ordinal));
        Assert.Equal(["group-1", "group-2"], entries.Select(e => e.Name));
        Assert.Contains("Sums First", entries[0].Words, StringComparison.Ordinal);
        Assert.Contains("Second Set", entries[1].Words, StringComparison.Ordinal);
        Assert.Contains("Opens after the group above", entries[1].Words, StringComparison.Ordinal);
        var puzzle = Read("every-puzzle");
        // The caption gives the level's position and the group's size, not the name stored in the
        // record, which reads "not shown" to make a mix-up visible.
        Assert.Equal("Level 1/2", puzzle.Find("LevelName").Words);
        Assert.Equal("7", puzzle.FindShown("TargetShown")!.Words);
        Assert.Equal("In 3 Steps", puzzle.FindShown("Steps")!.Words);
        Assert.Equal(["+", "-", "2", "3", "4"], puzzle.Tiles().Select(t => t.Words).Order(StringComparer.Ordinal));

        // An array of levels, as the authoring tool writes a batch: one open group named after the file.
        var levels = InFolder("practice.json");
        // These records lack most members, and the second has one that is unknown, so the short
        // form is read with defaults, where the document above fills in everything.
        File.WriteAllText(levels, """
            [{"id": "1", "answer": 5, "options": ["2", "+", "3"], "steps": 3},
             {"id": "2", "answer": 8, "options": ["9", "-", "1", "+"], "steps": 3, "unknown": true}]
            """);
        // A second run over the same settings folder, with other content and its own prefix, so
        // that its readings do not replace the first run's.
        Play(build, "540x960", Visit("set"), "--content", levels);

        var set = Read("set-groups").InReadingOrder(i => i.Name.StartsWith("group-", StringComparison.Ordinal));
        // Single also hands back the one group, so this checks both that the array became just one
        // group and that its name holds the file's name.
        Assert.Contains("practice", Assert.Single(set).Words, StringComparison.Ordinal);
        var first = Read("set-puzzle");
        Assert.Equal("Level 1/2", first.Find("LevelName").Words);
        Assert.Equal("5", first.FindShown("TargetShown")!.Words);
        Assert.Equal(["+", "2", "3"], first.Tiles().Select(t => t.Words).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Writes the document where the program can load it and returns the path to pass after
    /// --content. The name is always the same, so a second call within a test replaces the first
    /// document.
    /// </summary>
    private string Content(string json)
    {
        var path = InFolder("content.json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// Ends without a line break, so whoever uses it must add one before the next action. The last
    /// wait lets the tiles settle before they are read or pressed.
    /// </summary>
    private const string ToTheFirstLevel = "wait 1.5\npress btnCampaign\nwait 1\npress group-1\nwait 1\npress level-1\nwait 2";

    [WindowTheory]
    [BothBuilds]
    public void EachSetUpLaysTheTilesOutInAFreshOrderAndATakenTileComesBackToItsPlace(GameBuild build)
    {
        // Five distinct tiles; the record puts the solution (1 + 2) first.
        var content = Content("""
            {"levelGroups": [{"id": "s", "name": "Shuffle", "icon": 0, "isUnlocked": true,
              "levels": [{"id": "1", "name": "", "answer": 3, "options": ["1", "+", "2", "-", "4"], "steps": 3}]}]}
            """);
        const int SetUps = 8;
        var script = new System.Text.StringBuilder(ToTheFirstLevel + "\n");
        // The layout is read before the reset, so setup0 is the first deal and setup7 follows the
        // seventh reset. The last reset deals a ninth layout, read as "ready" below and not
        // counted among the eight.
        for (var i = 0; i < SetUps; i++)
        {
            script.Append($"inspect {InFolder($"setup{i}.json")}\npress btnReset\nwait 2\n");
        }

        script.Append($"""
            inspect {InFolder("ready.json")}
            press tile=4
            wait 0.5
            inspect {InFolder("taken.json")}
            press btnUndo
            wait 0.5
            inspect {InFolder("undone.json")}
            quit
            """);
        Play(build, "540x960", script.ToString(), "--content", content);

        var orders = Enumerable.Range(0, SetUps).Select(i => string.Join(' ', Read($"setup{i}").Tiles().Select(t => t.Words))).ToList();
        Assert.All(orders, o => Assert.Equal(["+", "-", "1", "2", "4"], o.Split(' ').Order(StringComparer.Ordinal)));
        // Five distinct tiles have 120 orders, so eight deals seldom repeat, yet a few repeats are
        // tolerated. Of those orders 2 begin with "1 + 2", about 1 in 60, so more than two in
        // eight would mean that the record's order shows through.
        Assert.True(orders.Distinct().Count() >= 4, $"the layouts repeat: {string.Join(" | ", orders)}");
        Assert.True(orders.Count(o => o.StartsWith("1 + 2", StringComparison.Ordinal)) <= 2,
            $"the record's order shows: {string.Join(" | ", orders)}");

        // The taken tile's place stays empty and the undo puts it back there, the others unmoved.
        var before = Read("ready");
        // Writes a tile as "4@270,650" with its centre rounded to whole pixels. Tiles are joined
        // by a comma and a space while the coordinates have a bare comma, so splitting at ", "
        // gives back whole tiles.
        string Places(ScreenReading r) => string.Join(", ", r.Tiles().Select(t => $"{t.Words}@{t.Rect.CentreX:0},{t.Rect.CentreY:0}"));
        var taken = Read("taken");
        Assert.DoesNotContain(taken.Tiles(), t => t.Words == "4");
        // Equal places for the four others show that the board does not close the gap when a tile
        // is taken.
        Assert.Equal(Places(before).Split(", ").Where(p => !p.StartsWith("4@", StringComparison.Ordinal)), Places(taken).Split(", "));
        Assert.Equal(Places(before), Places(Read("undone")));
    }

    [WindowTheory]
    [BothBuilds]
    public void TheOtherWaysOfferShowsOnThePuzzleItBelongsToAndGoesWithIt(GameBuild build)
    {
        // 6 is 2 × 3 and, another way, 2 + 4; the next puzzle, 7, has no other way.
        var content = Content("""
            {"levelGroups": [{"id": "w", "name": "Ways", "icon": 0, "isUnlocked": true,
              "levels": [{"id": "1", "name": "", "answer": 6, "options": ["2", "*", "3", "+", "4"], "steps": 3},
                         {"id": "2", "name": "", "answer": 7, "options": ["1", "+", "6"], "steps": 3}]}]}
            """);
        // The three presses make 2 × 3 = 6, which solves the level. The offer is read 0.4 seconds
        // later, while the solved puzzle is still up, and the press on the open panel is what
        // leads on to the next puzzle.
        Play(build, "540x960", $"""
            {ToTheFirstLevel}
            press tile=2
            wait 0.2
            press tile=*
            wait 0.2
            press tile=3
            wait 0.4
            inspect {InFolder("offered.json")}
            press btnSolutions
            wait 2
            inspect {InFolder("reading.json")}
            press SolutionsPanel
            wait 2
            inspect {InFolder("next.json")}
            quit
            """, "--content", content);

        // Finds the target by its path and not by the name TargetShown. Single throws on none or
        // several, so two targets on screen at once, the old and the new, would fail here.
        static string Target(ScreenReading r) => r.InReadingOrder(i => i.Path.Contains("/Target", StringComparison.Ordinal) && i.Kind == "label" && i.Text.Length > 0).Single().Words;
        var offered = Read("offered");
        Assert.Equal("6", Target(offered));
        var chip = offered.FindShown("btnSolutions");
        // The pattern fails both for a chip that does not show and for one that cannot be pressed.
        Assert.True(chip is { Pressable: true }, "no offer on the puzzle just solved");
        Assert.Contains("1 other way to make 6", string.Join(' ', offered.Within(chip!).Select(i => i.Words)));

        // Open, the puzzle it belongs to stays: its target and its ways, nothing over them.
        var reading = Read("reading");
        Assert.Equal("6", Target(reading));
        var panel = reading.FindShown("SolutionsPanel")!;
        // The symbols are set apart by thin spaces (U+2009), replaced here by ordinary ones so
        // that the expected text can be written plainly.
        Assert.Equal("Other ways to make 6: 2 + 4", string.Join(' ', reading.Within(panel).Select(i => i.Words)).Replace('\u2009', ' '));
        Assert.Empty(reading.Problems());

        var next = Read("next");
        Assert.Equal("7", Target(next));
        // Neither the chip nor the panel may outlast its puzzle; 7 can be made from these tiles
        // with 1 and 6 alone, so a chip here would be the last puzzle's.
        Assert.Null(next.FindShown("btnSolutions"));
        Assert.Null(next.FindShown("SolutionsPanel"));
    }

    [WindowTheory]
    [BothBuilds]
    public void AHintIsWrittenInTheTilesSymbolsAndMarksTheTileItNames(GameBuild build)
    {
        // The solution is 1 - 5 = -4, which puts a minus in both the hint and the target; "+" and
        // "2" are spare tiles that must stay unmarked.
        var content = Content("""
            {"levelGroups": [{"id": "h", "name": "Hints", "icon": 0, "isUnlocked": true,
              "levels": [{"id": "1", "name": "", "answer": -4, "options": ["1", "-", "5", "+", "2"], "steps": 3}]}]}
            """);
        Play(build, "540x960", $"""
            {ToTheFirstLevel}
            press btnHint
            press btnHint
            wait 0.5
            inspect {InFolder("hinted.json")}
            press tile=1
            wait 0.5
            inspect {InFolder("tapped.json")}
            quit
            """, "--content", content);

        // Two hints: "1 −", with the minus the tiles draw, and the target with a true minus too.
        var hinted = Read("hinted");
        // Each press of the hint button adds one symbol, so two presses give the 1 and the minus.
        // The minus is U+2212 as drawn, whereas the tile's own Words still hold the plain "-" of
        // the level, as the check on the marks shows.
        Assert.Equal("1 \u2212", hinted.FindShown("HintShown")!.Words.Replace('\u2009', ' ').Trim());
        Assert.Equal("\u22124", hinted.FindShown("TargetShown")!.Words);

        // Each hinted tile, and no other, carries the mark drawn around it.
        var marks = hinted.Items.Where(i => i.Name == "HintMark" && i.IsShown).ToList();
        // A mark is tied to its tile by place: the tile whose rectangle lies inside the mark's is
        // the one marked. A mark drawn off its tile therefore counts as missing.
        var marked = hinted.Tiles().Where(t => marks.Any(m => m.Rect.Holds(t.Rect))).Select(t => t.Words).Order(StringComparer.Ordinal);
        Assert.Equal(["-", "1"], marked);
        Assert.True(hinted.Problems().Count == 0, string.Join("\n", hinted.Problems()));

        var tapped = Read("tapped");
        var left = tapped.Items.Where(i => i.Name == "HintMark" && i.IsShown).ToList();
        // The 1 has been taken into the answer and its mark went with it, while the minus is still
        // to be played and keeps its own. A mark left on the empty place would hold no tile and so
        // is not noticed here.
        Assert.Equal(["-"], tapped.Tiles().Where(t => left.Any(m => m.Rect.Holds(t.Rect))).Select(t => t.Words));
    }
}
