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

    // The answer panel is about 480 x 95 pixels in a 540 x 960 window; its text takes a little of it.
    private const int PanelPixels = 20000;

    /// <summary>From the start of the game to the first level of the campaign, set up and ready for taps.</summary>
    private const string OpenFirstLevel = "wait 1.5\npress btnCampaign\nwait 1\npress group-1\nwait 1\npress level-1\nwait 2";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenbit-window-tests", Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(folder);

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
            wait 1.5
            press btnCampaign
            wait 1
            press group-1
            wait 1
            press level-1
            wait 2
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
                wait 1.5
                press btnCampaign
                wait 1
                press group-1
                wait 1
                press level-1
                wait 2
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
            store.SetString(WindowPlacement.Key, "5000,4000,700,820,0,3");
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
            return store.GetString(WindowPlacement.Key);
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
            Assert.Equal(1, store.GetInt(PlayerOptions.HighContrastKey, 0));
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
        Png Value(Png shot, int row) => shot.Crop(320, 140 + (75 * row), 180, 70);
        Assert.True(Value(before, 0).DistinctColours > 2, "the statistics rows show no figures");
        foreach (var (row, changed) in new[] { (0, true), (1, false), (2, false), (3, true), (4, false) })
        {
            Assert.True(Value(before, row).SamePixels(Value(after, row)) != changed, $"row {row + 1} {(changed ? "did not change" : "changed")}");
        }
    }

    [Fact]
    public void HelpPrintsTheUsage()
    {
        var result = QuenbitProcess.Run(["--help"]);

        Assert.Equal(0, result.ExitCode);
        Assert.StartsWith("usage: quenbit [options]", result.Output);
    }
}
