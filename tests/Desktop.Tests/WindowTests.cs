using Quenbit.Desktop.Scripting;
using Quenbit.Desktop.Tests.Support;
using Quenbit.Game.Daily;
using Quenbit.Game.Options;
using Quenbit.Game.Stats;
using Quenbit.Host;

namespace Quenbit.Desktop.Tests;

/// <summary>
/// The real executable in a real window (under a virtual display in CI), played by scripts as a player
/// would, with the pixels of its screenshots checked and what a run kept in the settings store read back. A test
/// that plays the game runs on both builds (<see cref="BothBuildsAttribute"/>).
/// </summary>
[Collection(HostCollection.Name)]
public sealed class WindowTests : IDisposable
{
    private const string Ink = "#1E2433";
    private const string Correct = "#1F6FEB";
    private const string Incorrect = "#F08A24";
    private const string Accent = "#2F5DE0";

    // The answer panel is about 480 x 95 pixels in a 540 x 960 window; its text takes a little of it.
    private const int PanelPixels = 20000;

    /// <summary>From the start of the game to the first level of the campaign, set up and ready for taps.</summary>
    private const string OpenFirstLevel = "wait 1.5\npress btnCampaign\nwait 1\npress group-1\nwait 1\npress level-1\nwait 2";

    /// <summary>
    /// xUnit makes a new instance for each test, so the random name keeps one test's settings and
    /// log from reaching another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenbit-window-tests", Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// A folder that cannot be removed because of an I/O error does not fail a test that has
    /// otherwise passed.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string InFolder(string name) => Path.Combine(folder, name);

    private ProcessResult Play(GameBuild build, string script, params string[] extra)
    {
        var path = InFolder("run.txt");
        File.WriteAllText(path, script);
        string[] args =
        [
            "--settings", InFolder("settings"), "--fixed-step", "--seed", "7", "--size", "540x960", "--script", path,
            "--log", InFolder("run.log"), .. extra,
        ];
        return QuenbitProcess.Run(build, args);
    }

    /// <summary>A run of <see cref="Play"/> that must end well, with every action of its script carried out.</summary>
    private void Played(GameBuild build, string script, params string[] extra)
    {
        var result = Play(build, script, extra);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}\n{string.Join('\n', LogLines())}");
        Assert.DoesNotContain(LogLines(), l => l.StartsWith("script line", StringComparison.Ordinal));
    }

    // A command line refused before the window opens leaves no log.
    private string[] LogLines() => File.Exists(InFolder("run.log")) ? File.ReadAllLines(InFolder("run.log")) : [];

    private SettingsStore Store() => SettingsStore.Open(InFolder("settings"), new Log());

    /// <summary>From the start to the first level of the first group, its tiles all dealt.</summary>

    private static string Presses(IEnumerable<string> tiles) =>
        string.Concat(tiles.Select(t => $"press tile={t}\nwait 0.2\n"));

    [WindowTheory]
    [BothBuilds]
    public void APlayerSolvesTheFirstLevelAndGetsTheNextOneWrong(GameBuild build)
    {
        var script = $"""
            wait 1.5
            screenshot {InFolder("menu.png")}
            press btnCampaign
            wait 1
            press group-1
            wait 1
            press level-1
            wait 2
            {Presses(Campaign.Solution(0))}
            screenshot {InFolder("correct.png")}
            wait 2.5
            {Presses(Campaign.Wrong(1))}
            screenshot {InFolder("incorrect.png")}
            quit
            """;

        var result = Play(build, script);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}\n{string.Join('\n', LogLines())}");
        var menu = Png.Load(InFolder("menu.png"));
        Assert.Equal((540, 960), (menu.Width, menu.Height));
        Assert.True(menu.DistinctColours >= 20, $"the menu looks blank: {menu.DistinctColours} colours");
        Assert.True(menu.Count(Ink) >= 500, "the title's dark ink is missing");

        var correct = Png.Load(InFolder("correct.png"));
        Assert.True(correct.Count(Correct) >= PanelPixels, $"correct colour: {correct.Count(Correct)} pixels");
        Assert.True(correct.Count(Incorrect) < 200);

        var incorrect = Png.Load(InFolder("incorrect.png"));
        Assert.True(incorrect.Count(Incorrect) >= PanelPixels, $"incorrect colour: {incorrect.Count(Incorrect)} pixels");
        Assert.True(incorrect.Count(Correct) < 200);
        Assert.DoesNotContain(LogLines(), l => l.StartsWith("script line", StringComparison.Ordinal));
        Assert.Single(LogLines(), l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^First frame presented, \d+ ms after start$"));
    }

    [WindowTheory]
    [BothBuilds]
    public void TheUndoButtonAndBackspaceTakeTapsBackInAScriptedRun(GameBuild build)
    {
        var solution = Campaign.Solution(0);
        var script = $"""
            {OpenFirstLevel}
            {Presses(solution.Take(2))}
            press btnUndo
            wait 0.2
            key Backspace
            wait 0.2
            {Presses(solution)}
            screenshot {InFolder("correct.png")}
            quit
            """;

        var result = Play(build, script);

        // Had a tap not come back, its tile could not be pressed again and the run would end with code 3.
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}\n{string.Join('\n', LogLines())}");
        Assert.DoesNotContain(LogLines(), l => l.StartsWith("script line", StringComparison.Ordinal));
        var correct = Png.Load(InFolder("correct.png"));
        Assert.True(correct.Count(Correct) >= PanelPixels, $"correct colour: {correct.Count(Correct)} pixels");
    }

    [WindowTheory]
    [BothBuilds]
    public void TheKeyboardAloneGetsThroughTheMenusAndSolvesALevel(GameBuild build)
    {
        // The same key presses, replayed on a headless host first, tell how many Tabs reach each button.
        var route = new KeyboardRoute();
        route.Wait(1.5f);
        route.FocusAndPress("btnCampaign");
        route.Wait(1f);
        route.FocusAndPress("group-1");
        route.Wait(1f);
        route.FocusAndPress("level-1");
        route.Wait(2f);
        foreach (var tile in Campaign.Solution(0))
        {
            route.Type(tile);
            route.Wait(0.2f);
        }

        route.Screenshot(InFolder("solved.png"));
        var script = route.Finish();

        var result = Play(build, script);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}\n{string.Join('\n', LogLines())}");
        Assert.DoesNotContain(LogLines(), l => l.StartsWith("script line", StringComparison.Ordinal));
        var solved = Png.Load(InFolder("solved.png"));
        Assert.True(solved.Count(Correct) >= PanelPixels, $"correct colour: {solved.Count(Correct)} pixels\n{script}");
    }

    /// <summary>A content document of one level, 6 × 7 = 42 with a spare tile; its path.</summary>
    private string TrialContent() => OneLevel(42, "6", "*", "7", "1");

    /// <summary>A content document of one group with one level of three steps, written to the test's folder.</summary>
    private string OneLevel(int answer, params string[] options)
    {
        var content = InFolder("content.json");
        File.WriteAllText(content, $$"""
            {"levelGroups": [{"id": "t", "name": "Trial", "icon": 0, "difficulty": 1, "isUnlocked": true,
              "levels": [{"id": "1", "name": "", "answer": {{answer}}, "options": [{{string.Join(", ", options.Select(o => $"\"{o}\""))}}], "steps": 3}]}]}
            """);
        return content;
    }

    [WindowTheory]
    [BothBuilds]
    public void AContentDocumentReplacesTheCampaign(GameBuild build)
    {
        // Each shape a maker writes: a whole campaign, an array of groups ("newcontent.json"), an array of levels
        // ("group-N.json"). The last two are made into a campaign and written out again before the game loads them.
        const string Level = """{"id": "1", "name": "", "answer": 42, "options": ["6", "*", "7", "1"], "steps": 3}""";
        const string Group = $$"""{"id": "t", "name": "Trial", "icon": 0, "difficulty": 1, "isUnlocked": true, "levels": [{{Level}}]}""";
        var documents = new Dictionary<string, string>
        {
            ["campaign"] = $$"""{"appInfo": {"name": "T", "storeUrls": {"itunes": ""} }, "levelGroups": [{{Group}}]}""",
            ["groups"] = $"[{Group}]",
            ["levels"] = $"[{Level}]",
        };

        foreach (var (shape, document) in documents)
        {
            var content = InFolder($"{shape}.json");
            File.WriteAllText(content, document);

            var result = Play(build, $"""
                {OpenFirstLevel}
                {Presses(["6", "*", "7"])}
                screenshot {InFolder($"{shape}.png")}
                quit
                """, "--content", content);

            Assert.True(result.ExitCode == 0, $"{shape}: exit code {result.ExitCode}\n{result.Errors}\n{string.Join('\n', LogLines())}");
            Assert.True(Png.Load(InFolder($"{shape}.png")).Count(Correct) >= PanelPixels, $"{shape}: the level was not solved");
        }
    }

    /// <summary>A typed 1 with 16 on the board waits for the next key, and both tiles it could begin show it meanwhile.</summary>
    [WindowTheory]
    [BothBuilds]
    public void ADigitThatWaitsForALongerTileShowsOnTheTilesItCouldBegin(GameBuild build)
    {
        const string Accent = "#2F5DE0";
        var content = OneLevel(17, "16", "+", "1", "6");

        var result = Play(build, $"""
            {OpenFirstLevel}
            screenshot {InFolder("before.png")}
            key 1
            screenshot {InFolder("waiting.png")}
            wait 1
            screenshot {InFolder("decided.png")}
            quit
            """, "--content", content);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{string.Join('\n', LogLines())}");

        // Two tiles of about 110 x 110 pixels each turn the accent colour, less their digits.
        var before = Png.Load(InFolder("before.png")).Count(Accent);
        var waiting = Png.Load(InFolder("waiting.png")).Count(Accent);
        var decided = Png.Load(InFolder("decided.png")).Count(Accent);
        Assert.True(waiting - before >= 16000, $"accent pixels: {before} before, {waiting} while the 1 waits");
        Assert.True(Math.Abs(decided - before) < 2000, $"accent pixels: {before} before, {decided} once the 1 was taken");
    }

    [WindowTheory]
    [BothBuilds]
    public void TheOtherWaysOfferStaysWithItsPuzzleAndTheNoteAboutEarningHintsHidesNoHint(GameBuild build)
    {
        // 6 is made as 2 * 3 and, another way, as 2 + 4; the hints are spent on the first puzzle and the second.
        var content = InFolder("content.json");
        File.WriteAllText(content, """
            {"levelGroups": [{"id": "w", "name": "Ways", "icon": 0, "difficulty": 1, "isUnlocked": true,
              "levels": [{"id": "1", "name": "", "answer": 6, "options": ["2", "*", "3", "+", "4"], "steps": 3},
                         {"id": "2", "name": "", "answer": 7, "options": ["1", "+", "6"], "steps": 3},
                         {"id": "3", "name": "", "answer": 9, "options": ["4", "+", "5"], "steps": 3}]}]}
            """);

        var result = Play(build, $"""
            {OpenFirstLevel}
            press btnHint
            press btnHint
            press btnHint
            {Presses(["2", "*", "3"])}
            screenshot {InFolder("offered.png")}
            wait 2.5
            screenshot {InFolder("next.png")}
            press btnHint
            press btnHint
            wait 0.2
            press btnHint
            wait 0.2
            screenshot {InFolder("earn.png")}
            key Escape
            wait 0.3
            screenshot {InFolder("closed.png")}
            quit
            """, "--content", content);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}\n{string.Join('\n', LogLines())}");

        // In the 540 x 960 window: the chip's caption below the tiles, the revealed hints under the answer panel,
        // both in the accent ink.
        static int ChipInk(string shot) => Png.Load(shot).Crop(110, 750, 320, 55).Count(Accent);
        static int HintInk(string shot) => Png.Load(shot).Crop(30, 442, 480, 45).Count(Accent);
        Assert.True(ChipInk(InFolder("offered.png")) >= 150, $"no offer after the right answer: {ChipInk(InFolder("offered.png"))}");
        Assert.True(ChipInk(InFolder("next.png")) < 20, $"the last puzzle's offer shows on the next: {ChipInk(InFolder("next.png"))}");
        Assert.True(HintInk(InFolder("earn.png")) >= 40, $"the revealed hints are hidden: {HintInk(InFolder("earn.png"))}");

        // The note is a white card between the tiles and the buttons; Escape put it away and stayed on the puzzle.
        static int NoteCard(string shot) => Png.Load(shot).Crop(20, 745, 500, 68).Count("#FFFFFF");
        Assert.True(NoteCard(InFolder("earn.png")) >= 20000, $"no note: {NoteCard(InFolder("earn.png"))}");
        Assert.True(NoteCard(InFolder("closed.png")) < 2000, $"Escape left the note: {NoteCard(InFolder("closed.png"))}");
        Assert.Equal("New State gameStart", LogLines().Last(l => l.StartsWith("New State ", StringComparison.Ordinal)));
    }

    [WindowTheory]
    [BothBuilds]
    public void AHintRingsTheTileItNamesUntilTheTileIsTakenAndAgainWhenItComesBack(GameBuild build)
    {
        var content = TrialContent();

        var result = Play(build, $"""
            {OpenFirstLevel}
            screenshot {InFolder("dealt.png")}
            press btnHint
            wait 0.5
            screenshot {InFolder("hinted.png")}
            press tile=6
            wait 0.5
            screenshot {InFolder("taken.png")}
            press btnUndo
            wait 0.5
            screenshot {InFolder("back.png")}
            quit
            """, "--content", content);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{string.Join('\n', LogLines())}");

        // The tile area (the hint line above it and the hint button below it share the mark's colour).
        Png Tiles(string shot) => Png.Load(InFolder(shot)).Crop(20, 495, 500, 260);
        Assert.True(Tiles("dealt.png").Count(Accent) < 50, "a mark before any hint");
        Assert.True(Tiles("taken.png").Count(Accent) < 50, "the mark stayed when its tile was taken");
        foreach (var shot in new[] { "hinted.png", "back.png" })
        {
            var tiles = Tiles(shot);
            Assert.True(tiles.Count(Accent) >= 1000, $"{shot}: the mark is missing: {tiles.Count(Accent)} pixels");

            // One tile ringed: the mark spans a tile (110 pixels across) and a little more, not two.
            var (_, _, width, height) = tiles.Bounds(Accent)!.Value;
            Assert.InRange(width, 110, 150);
            Assert.InRange(height, 110, 150);
        }
    }

    [WindowTheory]
    [BothBuilds]
    public void AnActionThatCannotBeDoneEndsTheRunWithCodeThree(GameBuild build)
    {
        var result = Play(build, $"frames 5\npress btnNowhere\nframes 5\nscreenshot {InFolder("after.png")}\n",
            "--screenshot", InFolder("last.png"));

        Assert.Equal(ExitCodes.ScriptFailed, result.ExitCode);
        Assert.Contains("script line 2: no active object named 'btnNowhere'", LogLines());

        // Error lines go to standard error; the game's trace goes to the log file only (the console echoes it with --verbose).
        Assert.Equal("script line 2: no active object named 'btnNowhere'", result.Errors.Trim());
        Assert.DoesNotContain("btnNowhere", result.Output);
        Assert.DoesNotContain("First frame presented", result.Output);
        Assert.Contains(LogLines(), l => l.StartsWith("First frame presented", StringComparison.Ordinal));
        Assert.True(File.Exists(InFolder("after.png")), "the rest of the script did not run");
        Assert.True(File.Exists(InFolder("last.png")), "no picture after the last frame");
    }

    [WindowTheory]
    [BothBuilds]
    public void AScreenshotThatCannotBeWrittenEndsTheRunWithCodeThree(GameBuild build)
    {
        // Not even the superuser may make files in /proc, and the command line cannot know it beforehand.
        var fromScript = Play(build, "frames 5\nscreenshot /proc/quenbit-shot.png\nframes 5\n");
        var atTheEnd = QuenbitProcess.Run(build, ["--settings", InFolder("settings"), "--frames", "5", "--screenshot", "/proc/quenbit-last.png"]);

        Assert.Equal(ExitCodes.ScriptFailed, fromScript.ExitCode);
        Assert.Contains("Screenshot could not be saved: /proc/quenbit-shot.png", fromScript.Errors, StringComparison.Ordinal);
        Assert.Equal(ExitCodes.ScriptFailed, atTheEnd.ExitCode);
        Assert.Contains("Screenshot could not be saved: /proc/quenbit-last.png", atTheEnd.Errors, StringComparison.Ordinal);
    }

    /// <summary>The README's scripted run, its script as the README shows it and its command as written.</summary>
    [WindowFact]
    public void TheScriptedRunOfTheReadmeRunsAsWritten()
    {
        var root = PublishedBuild.RepositoryRoot();
        var readme = File.ReadAllText(Path.Combine(root, "README.md")).ReplaceLineEndings("\n");
        var script = File.ReadAllText(Path.Combine(root, "docs", "solve.txt")).ReplaceLineEndings("\n");
        Assert.Contains("```\n" + script + "```\n", readme, StringComparison.Ordinal);

        var command = readme.Split('\n').Single(l => l.StartsWith("dotnet run --project src/Desktop -- ", StringComparison.Ordinal)
                                                     && l.Contains("--script docs/solve.txt", StringComparison.Ordinal));
        var clone = InFolder("clone");
        Directory.CreateDirectory(Path.Combine(clone, "docs"));
        File.WriteAllText(Path.Combine(clone, "docs", "solve.txt"), script);
        var args = command.Split(' ').SkipWhile(w => w != "--").Skip(1).ToList();
        args[args.IndexOf("--settings") + 1] = InFolder("settings");

        var result = QuenbitProcess.Run(args, workingDirectory: clone);

        Assert.True(result.ExitCode == 0, $"{command}\nexit code {result.ExitCode}\n{result.Errors}");
        Assert.True(Png.Load(Path.Combine(clone, "out", "solved.png")).Count(Correct) >= PanelPixels, "the first level was not solved");
    }

    /// <summary>
    /// The commands of the README's section for content makers, run as written and in their order in a
    /// folder laid out as a fresh clone: authoring, validating, then playing the authored content, where a
    /// script solves its first level. The makers' tools run on the .NET runtime (they are not published); the
    /// authored content is played on the build under test.
    /// </summary>
    [WindowTheory]
    [BothBuilds]
    public void TheMakersRoadOfTheReadmeRunsAsWritten(GameBuild build)
    {
        var root = PublishedBuild.RepositoryRoot();
        var clone = InFolder("clone");
        const string campaign = "src/Game/App/Resources/appConfig.json";
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(clone, campaign))!);
        File.Copy(Path.Combine(root, campaign), Path.Combine(clone, campaign));

        var section = File.ReadAllLines(Path.Combine(root, "README.md"))
            .SkipWhile(l => l != "## Tools for content makers").Skip(1).TakeWhile(l => !l.StartsWith("## ", StringComparison.Ordinal));
        var commands = section.Where(l => l.StartsWith("dotnet run --project ", StringComparison.Ordinal)).ToList();
        Assert.Equal("src/Desktop", commands[^1].Split(' ')[3]);
        Assert.All(commands[..^1], c => Assert.Equal("src/Tools", c.Split(' ')[3]));

        foreach (var command in commands)
        {
            var words = command.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var args = words.SkipWhile(w => w != "--").Skip(1).ToList();
            if (words[3] == "src/Tools")
            {
                var tool = QuenbitProcess.Run(args, workingDirectory: clone, program: QuenbitProcess.Tools);
                Assert.True(tool.ExitCode == 0, $"{command}\nexit code {tool.ExitCode}\n{tool.Output}\n{tool.Errors}");
                continue;
            }

            var content = Path.Combine(clone, args[args.IndexOf("--content") + 1]);
            var read = Quenbit.Game.Content.ContentDocument.Read(File.ReadAllText(content));
            var first = read.Content!.levelGroups[0].levels[0];
            var script = InFolder("road.txt");
            File.WriteAllText(script, $"""
                {OpenFirstLevel}
                {Presses(first.options.Take(first.steps))}
                screenshot {InFolder("road.png")}
                quit
                """);
            var game = QuenbitProcess.Run(build,
                [.. args, "--settings", InFolder("settings"), "--fixed-step", "--size", "540x960", "--script", script],
                workingDirectory: clone);
            Assert.True(game.ExitCode == 0, $"{command}\nexit code {game.ExitCode}\n{game.Errors}");
            Assert.True(Png.Load(InFolder("road.png")).Count(Correct) >= PanelPixels, "the authored level was not solved");
        }
    }

    [WindowTheory]
    [BothBuilds]
    public void AFontThatCannotBeLoadedIsAWarningOnTheConsoleWhileTheTraceStaysInTheLog(GameBuild build)
    {
        var font = InFolder("broken.ttf");
        File.WriteAllBytes(font, [0, 1, 0, 0, .. new byte[200]]);

        var result = Play(build, "frames 5\n", "--font", font);

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Equal($"Font '{font}' could not be loaded; using the built-in font", result.Errors.Trim());
        Assert.Equal("", result.Output);
        Assert.Contains($"Font '{font}' could not be loaded; using the built-in font", LogLines());
        Assert.Contains(LogLines(), l => l.StartsWith("First frame presented", StringComparison.Ordinal));
    }

    [WindowTheory]
    [BothBuilds]
    public void TheWindowIsLetterboxedAtAnyShape(GameBuild build)
    {
        var shot = InFolder("wide.png");

        var result = QuenbitProcess.Run(build,
        [
            "--settings", InFolder("settings"), "--size", "900x700", "--frames", "90", "--screenshot", shot,
        ]);

        Assert.Equal(0, result.ExitCode);
        var png = Png.Load(shot);
        Assert.Equal((900, 700), (png.Width, png.Height));

        // 1080 x 1920 scaled to 700 high is about 394 wide: bars of about 253 pixels on each side. They carry the
        // backdrop (its background colour and its pattern) as the canvas does, not a flat colour of their own.
        Assert.True(png.Count("#14181F", tolerance: 2) < 700, "the bars are the camera's flat background");
        var backdrop = png.Count("#F4F1EA", tolerance: 2) + png.Count("#ECE8DE", tolerance: 2);
        Assert.True(backdrop >= (300 * 600) + (2 * 220 * 650), "the backdrop does not reach into the bars");
        var bar = png.Crop(0, 0, 240, 700);
        Assert.True(bar.Count("#ECE8DE", tolerance: 2) > 2000, "the bar shows no pattern");
    }

    [WindowTheory]
    [BothBuilds]
    public void ADialogShadesTheBarsBesideTheCanvasToo(GameBuild build)
    {
        var shot = InFolder("asking.png");

        var script = InFolder("ask.txt");
        File.WriteAllText(script, $"wait 1.5\nkey Escape\nwait 0.6\nscreenshot {shot}\nquit\n");

        var result = QuenbitProcess.Run(build, ["--settings", InFolder("settings"), "--fixed-step", "--size", "900x700", "--script", script]);

        Assert.True(result.ExitCode == 0, result.Errors);
        var bar = Png.Load(shot).Crop(0, 0, 240, 700);

        // The backdrop under the shade (a little more than half dark), and none of it left bright.
        Assert.True(bar.Count("#79797A", tolerance: 6) > 240 * 600, "the bar beside the canvas is not shaded");
        Assert.True(bar.Count("#F4F1EA", tolerance: 2) == 0, "some of the bar is left bright");
    }

    [WindowTheory]
    [BothBuilds]
    public void TheWindowComesBackAsItWasLeftOnAScreenThatExists(GameBuild build)
    {
        var settings = InFolder("settings");
        var script = InFolder("resize.txt");
        File.WriteAllText(script, "size 700x820\nframes 3\nquit\n");
        Assert.Equal(0, QuenbitProcess.Run(build, ["--settings", settings, "--fixed-step", "--script", script]).ExitCode);
        Assert.Matches(@"^-?\d+,-?\d+,700,820,0,0$", Stored());

        // Left far off the screen there is now (the virtual display is 1280 x 1024): it comes back whole on it.
        using (var store = SettingsStore.Open(settings, new Log()))
        {
            store.SetString(SettingsCatalogue.WindowPlacement.Key, "5000,4000,700,820,0,3");
        }

        var shot = InFolder("restored.png");
        var result = QuenbitProcess.Run(build, ["--settings", settings, "--log", InFolder("run.log"), "--frames", "5", "--screenshot", shot]);

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("Window placed as last time: 700x820 at 580,204 on monitor 0", LogLines());
        var png = Png.Load(shot);
        Assert.Equal((700, 820), (png.Width, png.Height));
        Assert.Equal("580,204,700,820,0,0", Stored());

        string Stored()
        {
            using var store = SettingsStore.Open(settings, new Log());
            return store.GetString(SettingsCatalogue.WindowPlacement.Key);
        }
    }

    [WindowTheory]
    [BothBuilds]
    public void UncappedFramesComeFasterButTheGameRunsTheSameCourse(GameBuild build)
    {
        // With fixed steps every frame is a 60th of a second of game time however fast it is drawn, so
        // the 150th frame is the same picture with and without the pause between frames.
        string Shoot(string name, params string[] extra)
        {
            var path = InFolder(name);
            var result = QuenbitProcess.Run(build,
            [
                "--settings", InFolder($"settings-{name}"), "--size", "540x960", "--fixed-step", "--seed", "3", "--frames", "150",
                "--screenshot", path, .. extra,
            ]);
            Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}");
            return path;
        }

        var paced = Png.Load(Shoot("paced.png"));
        var uncapped = Png.Load(Shoot("uncapped.png", "--uncapped"));

        Assert.True(paced.DistinctColours >= 20, "the main menu looks blank");
        Assert.True(paced.SamePixels(uncapped), "an uncapped run drew a different 150th frame");
    }

    /// <summary>
    /// The day's set in the smallest window and a middling one: the easiest puzzle solved, the other four given
    /// up. A given-up puzzle shows a way to solve it at once, and the puzzles still to come show none; the end
    /// shows all five, each row's two lines apart and inside its card, nothing between or beside the cards, and
    /// the score, the share button, the note and the countdown stacked below them with room to spare.
    /// </summary>
    [WindowFact]
    public void TheDaysSetShowsAGivenUpSolutionAndAllFiveAtTheEndWithNothingCutOffOrOverlapping()
    {
        // Its last puzzle has the widest solution of ten years of sets: 7 − 25 × 25 × 17 = −10618.
        const string day = "2026-08-25";
        Assert.True(DailySet.TryParseDate(day, out var date));
        var first = DailySet.For(date)[0];
        const string giveUp = "press btnGiveUp\nwait 0.5\npress btnGiveUpConfirm\nwait 1\n";
        foreach (var (width, height) in new[] { (360, 640), (540, 960) })
        {
            var gaveUp = InFolder($"gave-up-{width}.png");
            var end = InFolder($"end-{width}.png");
            var script = InFolder($"daily-{width}.txt");
            File.WriteAllText(script, $"""
                wait 1.5
                press btnDaily
                wait 0.5
                press btnPlayDaily
                wait 2
                {Presses(first.options.Take(first.steps))}
                wait 2.5
                {giveUp}
                screenshot {gaveUp}
                {string.Concat(Enumerable.Repeat("press btnPlayDaily\nwait 2\n" + giveUp, 3))}
                wait 1
                screenshot {end}
                quit
                """);

            var result = QuenbitProcess.Run(["--settings", InFolder($"settings-{width}"), "--fixed-step", "--size",
                $"{width}x{height}", "--date", day, "--script", script, "--log", InFolder("run.log")]);

            Assert.True(result.ExitCode == 0, $"{width}x{height}: exit code {result.ExitCode}\n{result.Errors}\n{string.Join('\n', LogLines())}");
            Assert.Equal([true, true, false, false, false], DailyCards.Of(Png.Load(gaveUp)).Rows.Select(r => r.HasSolution));

            var shot = DailyCards.Of(Png.Load(end));
            var at = $"at {width}x{height}";
            Assert.True(shot.Rows.Count == 5, $"{shot.Rows.Count} cards {at}");
            foreach (var (row, i) in shot.Rows.Select((r, i) => (r, i + 1)))
            {
                Assert.True(row.HasTopLine && row.HasSolution, $"card {i} {at} lacks a line: {row}");
                Assert.True(row.LinesApart, $"card {i} {at}: its two lines touch");
                Assert.True(row.SolutionWhole, $"card {i} {at}: the way to solve it is wrapped or shrunk");
                Assert.True(row.TopLineGap >= 24f, $"card {i} {at}: its shape and its state run together ({row.TopLineGap:0} apart)");
                Assert.True(row.InkInside, $"card {i} {at}: text reaches the card's edge: {row}");
            }

            Assert.True(shot.StrayInk == 0, $"{shot.StrayInk} dark pixels beside or between the cards {at}");
            Assert.True(shot.SummaryClear, $"the score touches the cards or the share button {at}: {shot}");
            Assert.True(shot.NoteLines == 2, $"the note shows {shot.NoteLines} lines {at}");
            Assert.True(shot.BottomMargin >= height / 20, $"the note ends {shot.BottomMargin} pixels above the window's bottom {at}");
        }
    }

    /// <summary>The daily screen as drawn: its five cards found by their white, and where the text around them is.</summary>
    private sealed record DailyCards(IReadOnlyList<DailyCard> Rows, int StrayInk, bool SummaryClear, int NoteLines, int BottomMargin)
    {
        private const string Accent = "#2F5DE0";

        // Text, the solved badge and the icons are dark; the backdrop, the cards and the badges' tints are light.
        public static bool Dark((byte R, byte G, byte B) p) => p.R < 120 && p.G < 120 && p.B < 140;

        public static bool White((byte R, byte G, byte B) p) => p.R >= 250 && p.G >= 250 && p.B >= 250;

        public static DailyCards Of(Png png)
        {
            var scale = png.Width / 1080f;

            // A column inside the cards' left edge, left of their badges, where nothing but the cards is white.
            var column = (int)(75 * scale);
            var rows = new List<DailyCard>();
            int? start = null;
            for (var y = 0; y < png.Height; y++)
            {
                var white = White(png[column, y]);
                if (white && start is null)
                {
                    start = y;
                }
                else if ((!white || y == png.Height - 1) && start is { } top)
                {
                    if (y - top >= 130 * scale)
                    {
                        rows.Add(DailyCard.Of(png, scale, column, top, y - 1));
                    }

                    start = null;
                }
            }

            if (rows.Count == 0)
            {
                return new DailyCards(rows, 0, false, 0, 0);
            }

            // Dark pixels from the first card to the last that are in none of them (the cards' corners allowed for).
            var corner = (int)(12 * scale);
            var stray = 0;
            for (var y = rows[0].Top - corner; y <= rows[^1].Bottom + corner; y++)
            {
                for (var x = 0; x < png.Width; x++)
                {
                    if (Dark(png[x, y]) && !rows.Any(r => x >= r.Left && x <= r.Right && y >= r.Top - corner && y <= r.Bottom + corner))
                    {
                        stray++;
                    }
                }
            }

            // Below the cards: the score, the share button, the note.
            var below = rows[^1].Bottom + corner;
            var buttonRows = Enumerable.Range(below, png.Height - below)
                .Where(y => png.Crop(0, y, png.Width, 1).Count(Accent) > png.Width / 3).ToList();
            var inkRows = Enumerable.Range(below, png.Height - below)
                .Where(y => Enumerable.Range(0, png.Width).Any(x => Dark(png[x, y]))).ToList();
            if (buttonRows.Count == 0 || inkRows.Count == 0)
            {
                return new DailyCards(rows, stray, false, 0, 0);
            }

            var summary = inkRows.Where(y => y < buttonRows[0]).ToList();
            // The note is what lies between the share button and the countdown's line (at 1690 of the canvas's 1920).
            var countdownTop = 1690 * png.Height / 1920;
            var note = inkRows.Where(y => y > buttonRows[^1] && y < countdownTop).ToList();
            var last = inkRows.Where(y => y > buttonRows[^1]).ToList();
            var summaryClear = summary.Count > 0 && summary[0] > below + 1 && summary[^1] < buttonRows[0] - 2;
            // Lines are further apart than the dot of an i from its stem.
            var lines = note.Count == 0 ? 0 : 1 + note.Zip(note.Skip(1)).Count(p => p.Second - p.First > 12 * scale);
            return new DailyCards(rows, stray, summaryClear, lines, last.Count == 0 ? png.Height : png.Height - 1 - last[^1]);
        }
    }

    /// <summary>One card: its white's bounds and what its text does within them.</summary>
    private sealed record DailyCard(int Left, int Top, int Right, int Bottom, bool HasTopLine, bool HasSolution, bool LinesApart,
        float TopLineGap, bool InkInside, bool SolutionWhole)
    {
        private static bool Dark((byte R, byte G, byte B) p) => DailyCards.Dark(p);

        private static bool White((byte R, byte G, byte B) p) => DailyCards.White(p);

        public static DailyCard Of(Png png, float scale, int column, int top, int bottom)
        {
            var middle = (top + bottom) / 2;
            var left = column;
            while (left > 0 && White(png[left - 1, middle]))
            {
                left--;
            }

            var right = png.Width - 1 - column;
            while (right < png.Width - 1 && White(png[right + 1, middle]))
            {
                right++;
            }

            // The text beside the badge: the shape and the state above, a way to solve it below.
            var textLeft = left + (int)(140 * scale);
            bool InkAt(int x, int y) => Dark(png[x, y]);
            bool InkInRow(int y) => Enumerable.Range(textLeft, right - textLeft + 1).Any(x => InkAt(x, y));
            int InkIn(int from, int to) => Enumerable.Range(from, to - from).Sum(y => Enumerable.Range(textLeft, right - textLeft + 1).Count(x => InkAt(x, y)));

            var height = bottom - top;
            var apart = Enumerable.Range(top + (height * 35 / 100), height * 30 / 100).Any(y => !InkInRow(y));
            var topColumns = Enumerable.Range(textLeft, right - textLeft + 1)
                .Where(x => Enumerable.Range(top, middle - top).Any(y => InkAt(x, y))).ToList();
            var gap = topColumns.Zip(topColumns.Skip(1)).Select(p => p.Second - p.First).DefaultIfEmpty(0).Max() / scale;
            var edge = (int)(12 * scale);
            var inside = !Enumerable.Range(top, height + 1).Any(y => Enumerable.Range(right - edge, edge + 1).Any(x => InkAt(x, y)))
                && !InkInRow(top) && !InkInRow(bottom);
            // A way to solve it on one line at its own size: ink in every pixel row from the digits' tops to their feet,
            // as tall as a digit of the text's size (neither wrapped onto two lines nor shrunk to fit).
            var solutionRows = Enumerable.Range(middle, bottom - middle).Where(InkInRow).ToList();
            var whole = solutionRows.Count > 0 && solutionRows[^1] - solutionRows[0] + 1 == solutionRows.Count
                && solutionRows.Count >= 26 * scale;
            return new DailyCard(left, top, right, bottom, InkIn(top, middle) >= 10, InkIn(middle, bottom) >= 10, apart, gap, inside,
                whole);
        }
    }

    [Theory]
    [BothBuilds("--bogus", "unknown option '--bogus'")]
    [BothBuilds("--frames abc", "--frames needs a whole number")]
    [BothBuilds("--size 200x200", "too small")]
    [BothBuilds("--script /no/such/script.txt", "cannot read the script file")]
    public void BadCommandLinesExitWithCodeTwoAndTheUsage(GameBuild build, string line, string problem)
    {
        var settings = InFolder("untouched");

        var result = QuenbitProcess.Run(build, [.. line.Split(' '), "--settings", settings]);

        Assert.Equal(ExitCodes.BadCommandLine, result.ExitCode);
        Assert.Contains(problem, result.Errors);
        Assert.Contains("usage: quenbit [options]", result.Errors);
        Assert.False(Directory.Exists(settings), "a refused command line wrote to the settings folder");
    }

    [Fact]
    public void AMalformedScriptIsRefusedBeforeTheWindowOpens()
    {
        var script = InFolder("bad.txt");
        File.WriteAllText(script, "press btnCampaign\ntap here\n");

        // No display is needed to be told: the script is read before any window is opened.
        var result = QuenbitProcess.Run(["--script", script, "--settings", InFolder("untouched")],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(ExitCodes.BadCommandLine, result.ExitCode);
        Assert.Contains("script line 2: tap needs two numbers", result.Errors);
        Assert.False(Directory.Exists(InFolder("untouched")));
    }

    [Theory]
    [BothBuilds("")]
    [BothBuilds(":97")]
    public void WithoutADisplayItSaysSoInOneLine(GameBuild build, string display)
    {
        // "" stands for no DISPLAY variable at all.
        var result = QuenbitProcess.Run(build, ["--frames", "3", "--settings", InFolder("untouched")],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Length == 0 ? null : display, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(ExitCodes.NoDisplay, result.ExitCode);
        Assert.Equal("quenbit: no display available", result.Errors.Trim());
        Assert.False(Directory.Exists(InFolder("untouched")));
    }

    [WindowTheory]
    [BothBuilds]
    public void ADisplayThatRefusesTheGameIsSaidInOneLineAsNoDisplay(GameBuild build)
    {
        // Its socket answers, so only a connection of the window library's own finds the refusal.
        using var display = new RefusingDisplay();
        var result = QuenbitProcess.Run(build, ["--frames", "3", "--settings", InFolder("settings"), "--log", InFolder("run.log")],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["XAUTHORITY"] = display.NoCookies, ["WAYLAND_DISPLAY"] = null });

        Assert.True(result.ExitCode == ExitCodes.NoDisplay, $"exit code {result.ExitCode}\n{result.Errors}");
        Assert.Contains("quenbit: no display available", result.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("quenbit stopped", File.ReadAllText(InFolder("run.log")), StringComparison.Ordinal);
    }

    [WindowTheory]
    [BothBuilds]
    public void F12SavesToThePicturesFolderOrTheHomeFolderWhenTheWorkingDirectoryHasGone(GameBuild build)
    {
        var home = InFolder("home");
        var pictures = Path.Combine(home, "Pictures");
        var gone = InFolder("gone");
        Directory.CreateDirectory(home);
        Directory.CreateDirectory(gone);
        var script = InFolder("f12.txt");
        File.WriteAllText(script, "wait 1\nkey F12\nwait 0.2\nquit\n");
        string[] args = ["--settings", InFolder("settings"), "--fixed-step", "--size", "540x960", "--script", script, "--log", InFolder("run.log")];
        var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = null };

        // With a pictures folder the screenshot goes there.
        Directory.CreateDirectory(pictures);
        Assert.Equal(ExitCodes.Success, QuenbitProcess.Run(build, args, environment, workingDirectory: gone).ExitCode);
        Assert.Single(Directory.GetFiles(pictures, "Quenbit *.png"));

        // Without one, and with the working directory removed while the game runs, it goes to the home folder.
        Directory.Delete(pictures, recursive: true);
        using (var running = QuenbitProcess.Start(build, args, environment, workingDirectory: gone))
        {
            Directory.Delete(gone);
            var result = running.WaitForExit();
            Assert.True(result.ExitCode == ExitCodes.Success, result.Errors);
        }

        Assert.Single(Directory.GetFiles(home, "Quenbit *.png"));
    }

    /// <summary>
    /// A click whose press and release reach the window between two frames: the game is held still while the X
    /// server gets both, so its next poll of the window sees them together.
    /// </summary>
    [WindowFact]
    public void AClickFasterThanAFramePressesTheButton()
    {
        Assert.True(Run("which", "xdotool").ExitCode == 0, "xdotool is needed (Debian package xdotool)");
        var log = InFolder("run.log");
        var script = InFolder("run.txt");
        File.WriteAllText(script, "wait 20\nquit\n");
        using var running = QuenbitProcess.Start(["--settings", InFolder("settings"), "--fixed-step", "--seed", "7", "--size", "540x960",
            "--script", script, "--log", log]);

        var window = Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Quenbit$").Output.Split('\n')[0].Trim();
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!(File.Exists(log) && File.ReadAllText(log).Contains("New State mainMenu", StringComparison.Ordinal)))
        {
            Assert.True(DateTime.UtcNow < until, "the main menu never showed");
            Thread.Sleep(100);
        }

        Thread.Sleep(500);
        var (x, y) = WindowPixel("btnCampaign");
        Assert.Equal(0, Run("xdotool", "mousemove", "--window", window, $"{x}", $"{y}").ExitCode);
        Thread.Sleep(300);
        var pid = running.Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(0, Run("kill", "-STOP", pid).ExitCode);
        try
        {
            Assert.Equal(0, Run("xdotool", "click", "1").ExitCode);
            Thread.Sleep(200);
        }
        finally
        {
            Run("kill", "-CONT", pid);
        }

        until = DateTime.UtcNow.AddSeconds(10);
        while (!File.ReadAllText(log).Contains("New State mainMenuGroupSelection", StringComparison.Ordinal) && DateTime.UtcNow < until)
        {
            Thread.Sleep(100);
        }

        Assert.Contains("New State mainMenuGroupSelection", File.ReadAllLines(log));
    }

    /// <summary>The centre of a main menu button in the 540 x 960 window, as the game lays it out.</summary>
    private static (int X, int Y) WindowPixel(string button)
    {
        using var game = new Quenbit.Game.Tests.Support.GameSceneFixture();
        var centre = game.Object(button).RectPlacement!.WorldRect.Center;
        var pixel = Quenbit.Desktop.Input.CanvasView.Fit(game.Host.ReferenceSize, new System.Numerics.Vector2(540f, 960f)).ToWindow(centre);
        return ((int)pixel.X, (int)pixel.Y);
    }

    private static ProcessResult Run(string program, params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = System.Diagnostics.Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        var errors = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(30000), $"{program} did not finish");
        return new ProcessResult(process.ExitCode, output, errors);
    }

    [WindowTheory]
    [BothBuilds]
    public void ADaysSetIsPlayedThroughToItsShareButtonAndKeptForTheDay(GameBuild build)
    {
        var day = new DateOnly(2026, 12, 24);
        var puzzles = DailySet.For(day);
        var script = "wait 1.5\npress btnDaily\nwait 1\npress btnPlayDaily\nwait 2\n" + string.Concat(puzzles.Select((p, i) =>
            $"{Presses(p.options.Take(p.steps))}screenshot {InFolder($"daily-{i + 1}.png")}\nwait 3\n"));

        // The share button is there only once the set is finished.
        Played(build, script + "press btnShare\nwait 0.5\nquit\n", "--date", DailySet.DateText(day));

        for (var i = 1; i <= puzzles.Length; i++)
        {
            var shot = Png.Load(InFolder($"daily-{i}.png"));
            Assert.True(shot.Count(Correct) >= PanelPixels, $"daily puzzle {i} was not answered right: {shot.Count(Correct)} pixels");
        }

        using var store = Store();
        var progress = DailyProgress.Load(store, day);
        Assert.Equal((true, puzzles.Length), (progress.IsFinished, progress.SolvedCount));
        var stats = new Statistics(store);
        Assert.Equal((puzzles.Length, 1, 1), (stats.DailySolved, stats.DailySetsFinished, stats.Streak.Current));
    }

    [WindowTheory]
    [BothBuilds]
    public void HighContrastChosenInTheSettingsShowsAtOnceAndOnTheNextStart(GameBuild build)
    {
        const string Plain = "#F4F1EA";
        const string Contrast = "#DEDAD0";

        Played(build, $"""
            wait 1.5
            screenshot {InFolder("before.png")}
            press btnSettings
            wait 1
            press btnHighContrast
            wait 1
            screenshot {InFolder("settings.png")}
            quit
            """);
        Played(build, $"wait 1.5\nscreenshot {InFolder("next.png")}\nquit\n");

        using (var store = Store())
        {
            Assert.Equal(1, store.GetInt(SettingsCatalogue.HighContrast.Key, 0));
        }

        // The background: the plain one before, the high-contrast one on the settings screen and after the restart.
        var before = Png.Load(InFolder("before.png"));
        Assert.True(before.Count(Plain, tolerance: 2) > 100000 && before.Count(Contrast, tolerance: 2) == 0, "the menu was not plain at first");
        foreach (var name in new[] { "settings.png", "next.png" })
        {
            var shot = Png.Load(InFolder(name));
            Assert.True(shot.Count(Contrast, tolerance: 2) > 100000 && shot.Count(Plain, tolerance: 2) < 200, $"{name} is not in high contrast");
        }
    }

    [WindowTheory]
    [BothBuilds]
    public void TheStatisticsScreenCountsALevelSolvedAtTheFirstTry(GameBuild build)
    {
        var escapes = string.Concat(Enumerable.Repeat("key Escape\nwait 0.6\n", 3));
        Played(build, $"""
            wait 1.5
            press btnStatistics
            wait 1
            screenshot {InFolder("before.png")}
            press btnBack-statistics
            {OpenFirstLevel}
            {Presses(Campaign.Solution(0))}
            wait 1.5
            {escapes}
            press btnStatistics
            wait 1
            screenshot {InFolder("after.png")}
            quit
            """);

        using (var store = Store())
        {
            var stats = new Statistics(store);
            Assert.Equal((1, 1, 0, 0), (stats.CampaignSolved, stats.RightFirstTry, stats.DrillsSolved, stats.HintsUsed));
        }

        // The value column of each row: what was solved changed its figure, what was not kept it.
        var before = Png.Load(InFolder("before.png"));
        var after = Png.Load(InFolder("after.png"));
        Png Value(Png shot, int row) => shot.Crop(320, 140 + (70 * row), 180, 65);
        Assert.True(Value(before, 0).DistinctColours > 2, "the statistics rows show no figures");
        foreach (var (row, changed) in new[] { (0, true), (1, false), (2, false), (3, true), (4, false) })
        {
            Assert.True(Value(before, row).SamePixels(Value(after, row)) != changed, $"row {row + 1} {(changed ? "did not change" : "changed")}");
        }
    }

    [Fact]
    public void HelpPrintsTheUsage()
    {
        // Help that was asked for goes to standard output with code 0, whereas a bad command line
        // puts the same usage on standard error.
        var result = QuenbitProcess.Run(["--help"]);

        Assert.Equal(0, result.ExitCode);
        Assert.StartsWith("usage: quenbit [options]", result.Output);
    }
}
