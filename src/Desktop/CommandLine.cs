// The game's command line. Each option is declared once, in Options below: its name, value name, help
// text, how its value is read and checked, and where it goes in DesktopOptions. Adding an option is one
// entry there (and the field it fills above); parsing, "--opt value" and "--opt=value", the help text
// and the suggestion for a mistyped name all follow from that list.
using System.CommandLine;
using System.CommandLine.Help;
using System.Globalization;
using Quenbit.CommandLines;
using Quenbit.Desktop.Scripting;
using Quenbit.Game.App;
using Quenbit.Game.Content;
using Quenbit.Game.Daily;
using Quenbit.Host;

namespace Quenbit.Desktop;

/// <summary>Everything the command line asked for, checked and with paths made absolute.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinimumWidth = 360;
    public const int MinimumHeight = 640;

    /// <summary>The name of the folder a development run keeps its store in, beside the player's.</summary>
    public const string DevelopmentStoreName = QuenbitApp.Name + "-dev";

    /// <summary>Folder of the settings store; the user's configuration folder when null.</summary>
    public string? SettingsFolder { get; init; }

    public string? FontPath { get; init; }

    /// <summary>A content document played instead of the campaign the game ships.</summary>
    public string? ContentPath { get; init; }

    /// <summary>The text of <see cref="ContentPath"/>, read when the command line is checked.</summary>
    public string? ContentText { get; init; }

    /// <summary>
    /// A development run: the makers' conveniences are on, and the settings store is cleared at start. So that
    /// it never clears the player's, it keeps a store of its own unless <see cref="SettingsFolder"/> names one.
    /// </summary>
    public bool Development { get; init; }

    /// <summary>The settings folder of this run: the one asked for, else the player's, or in a development run its own beside it.</summary>
    public string StoreFolder =>
        SettingsFolder ?? SettingsStore.DefaultFolder(Development ? DevelopmentStoreName : QuenbitApp.Name);

    /// <summary>Frames to run before closing; runs until the window closes when null.</summary>
    public int? Frames { get; init; }

    /// <summary>Where to save the game's icon as a PNG instead of playing (for the desktop's menus).</summary>
    public string? IconPath { get; init; }

    /// <summary>Where the picture of the window after the last frame goes.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Where the sound the game plays is captured, as a WAV file in game time.</summary>
    public string? AudioOutPath { get; init; }

    public string? ScriptPath { get; init; }

    /// <summary>The parsed script of <see cref="ScriptPath"/>.</summary>
    public GameScript? Script { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>The size was asked for; otherwise the window may shrink to fit a small screen.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>The log file; "quenbit.log" in the settings folder when null.</summary>
    public string? LogPath { get; init; }

    public int? Seed { get; init; }

    /// <summary>Today's date for the game (the daily set, streaks); the local date when null.</summary>
    public DateOnly? Today { get; init; }

    public bool FixedStep { get; init; }

    /// <summary>Frames follow each other as fast as they can be drawn, with no pause to hold 60 a second.</summary>
    public bool Uncapped { get; init; }

    /// <summary>Log what each block of frames allocates, for the window benchmark.</summary>
    public bool ReportAllocations { get; init; }

    /// <summary>Info lines (the game's trace) are echoed on the console too, not only warnings and errors.</summary>
    public bool Verbose { get; init; }

    public bool Help { get; init; }
}

/// <summary>The outcome of reading the command line: options, or the problem with it.</summary>
public sealed record CommandLineResult(DesktopOptions? Options, string? Error, string? Suggestion = null)
{
    /// <summary>Warnings about the files read, printed before the game starts.</summary>
    public IReadOnlyList<string> Notes { get; init; } = [];

    public bool IsValid => Options is not null;
}

/// <summary>
/// Reads the command line. Pure: it only reads the script, content and font files it is asked to check
/// (and looks at the folders of the files it will write), so a bad command line is refused before any
/// window, host or settings file exists.
/// </summary>
public static class CommandLine
{
    /// <summary>The largest script file read; a script is a few thousand lines at most.</summary>
    public const int MaxScriptBytes = 8 << 20;

    private const string UsageLine = "usage: quenbit [options]";

    private const string Footer =
        "F11 toggles full screen; F12 saves a screenshot in your pictures folder (the working directory without one).\n" +
        "Exit codes: 0 done, 1 no display, 2 bad command line or script, 3 a script action failed,\n" +
        "4 progress or settings could not be saved (the log says why).";

    /// <summary>One option: how it is read, and what it sets in the options.</summary>
    private sealed record Entry(Option Option, Func<ParseResult, DesktopOptions, DesktopOptions> Apply);

    private static Entry Take<T>(Option<T> option, Func<DesktopOptions, T, DesktopOptions> apply) =>
        new(option, (result, options) => result.IsGiven(option) ? apply(options, result.GetValue(option)!) : options);

    private static Entry Flag(string name, string description, Func<DesktopOptions, DesktopOptions> apply) =>
        Take(OptionRules.Switch(name, description), (options, _) => apply(options));

    /// <summary>Every option of the game; relative paths are taken from <paramref name="cwd"/>.</summary>
    private static Entry[] Options(string cwd) =>
    [
        Take(OptionRules.Value<string>("--settings", "DIR",
                "folder of the settings store (default: the user's configuration folder)",
                FilePath("--settings", cwd, SettingsProblem)),
            (o, v) => o with { SettingsFolder = v }),
        Take(OptionRules.Value<string>("--font", "PATH",
                "TrueType font for the game's text (default: the system's sans-serif font)",
                FilePath("--font", cwd, FontFiles.Check)),
            (o, v) => o with { FontPath = v }),
        Take(OptionRules.Value<string>("--content", "FILE", "play this content document instead of the built-in campaign",
                FilePath("--content", cwd, (_, _) => null)),
            (o, v) => o with { ContentPath = v }),
        Flag("--dev",
            "development run: the makers' conveniences are on, and the settings store is cleared at start: the --settings " +
            $"folder, or without one a store of its own ('{DesktopOptions.DevelopmentStoreName}' beside the player's), never the player's",
            o => o with { Development = true }),
        Take(OptionRules.Value<int>("--frames", "N", "run N frames, then close", FramesProblem),
            (o, v) => o with { Frames = v }),
        Take(OptionRules.Value<string>("--screenshot", "PATH", "save a PNG of the window after the last frame",
                FilePath("--screenshot", cwd, (path, v) => TextFiles.PictureProblem(path, v) is { } p ? $"--screenshot {p}" : null)),
            (o, v) => o with { ScreenshotPath = v }),
        Take(OptionRules.Value<string>("--audio-out", "FILE",
                "capture the sound the game plays into a WAV file, in game time (frame by frame with --fixed-step)",
                (string v, out string path) => SoundFileProblem(path = Path.GetFullPath(v, cwd), v)),
            (o, v) => o with { AudioOutPath = v }),
        Take(OptionRules.Value<string>("--write-icon", "PATH", "save the game's icon as a PNG and exit (for desktop menus)",
                (string v, out string path) => TextFiles.PictureProblem(path = Path.GetFullPath(v, cwd), v) is { } p
                    ? $"--write-icon {p}"
                    : null),
            (o, v) => o with { IconPath = v }),
        Take(OptionRules.Value<string>("--script", "FILE", "play the actions of a script file (see \"Scripted runs\" in README.md)",
                FilePath("--script", cwd, (_, _) => null)),
            (o, v) => o with { ScriptPath = v }),
        Take(OptionRules.Value<(int Width, int Height)>("--size", "WxH",
                $"window size in pixels (default {DesktopOptions.DefaultWidth}x{DesktopOptions.DefaultHeight}, shrunk to fit a " +
                "smaller screen; without this option the window comes back as it was left; " +
                $"at least {DesktopOptions.MinimumWidth}x{DesktopOptions.MinimumHeight})",
                (string v, out (int, int) size) =>
                {
                    var problem = SizeProblem("--size", v, out var width, out var height);
                    size = (width, height);
                    return problem;
                }),
            (o, v) => o with { Width = v.Width, Height = v.Height, SizeGiven = true }),
        Take(OptionRules.Value<string>("--log", "PATH",
                "write the game's log lines to PATH (default: quenbit.log in the settings folder)",
                FilePath("--log", cwd, (path, v) => TextFiles.OutputProblem(path, v) is { } p ? $"--log {p}" : null)),
            (o, v) => o with { LogPath = v }),
        Take(OptionRules.Value<int>("--seed", "N", "seed of the random source", SeedProblem),
            (o, v) => o with { Seed = v }),
        Take(OptionRules.Value<DateOnly>("--date", "YYYY-MM-DD", "play as if today were this date (default: the local date)",
                (string v, out DateOnly date) =>
                    DailySet.TryParseDate(v, out date) ? null : $"bad date '{Printable.Shown(v)}': give it as YYYY-MM-DD"),
            (o, v) => o with { Today = v }),
        Flag("--fixed-step", "every frame advances the clock by exactly 1/60 s", o => o with { FixedStep = true }),
        Flag("--uncapped", "draw frames as fast as possible instead of 60 a second (for measuring)",
            o => o with { Uncapped = true }),
        Flag("--report-allocations", "log the managed memory each 120 frames allocate, drawing included (for measuring)",
            o => o with { ReportAllocations = true }),
        Flag("--verbose", "echo the log's info lines on the console too (default: warnings and errors only)",
            o => o with { Verbose = true }),
    ];

    private static RootCommand Command(Entry[] entries)
    {
        var root = new RootCommand("Quenbit, an arithmetic puzzle game.").Prepared();
        foreach (var entry in entries)
        {
            root.Options.Add(entry.Option);
        }

        return root;
    }

    /// <summary>The generated help: usage, every option with its help text, the exit codes.</summary>
    public static string Usage => OptionRules.Help(Command(Options(Path.GetTempPath())), UsageLine, Footer);

    /// <summary>Parses <paramref name="args"/>; relative paths are taken from <paramref name="workingDirectory"/>.</summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args, string? workingDirectory = null)
    {
        var cwd = workingDirectory ?? WorkingDirectory();
        var entries = Options(cwd);
        var parsed = Command(entries).Parse(args, OptionRules.Parsing);
        if (parsed.Action is HelpAction)
        {
            return new CommandLineResult(new DesktopOptions { Help = true }, null);
        }

        if (OptionRules.FirstProblem(parsed) is { } problem)
        {
            return new CommandLineResult(null, problem.Problem, problem.Suggestion);
        }

        var options = entries.Aggregate(new DesktopOptions(), (o, entry) => entry.Apply(parsed, o));
        return ReadFiles(options, cwd);
    }

    /// <summary>Reads the files the options name, so a file that cannot serve refuses the whole command line.</summary>
    private static CommandLineResult ReadFiles(DesktopOptions options, string cwd)
    {
        var notes = new List<string>();
        if (options.ContentPath is { } contentPath)
        {
            // Checked as validate checks it: a document that could not be played is refused before any window.
            var file = TextFile.Read(contentPath);
            if (!file.Ok)
            {
                return Fail(file.Problem!);
            }

            var check = ContentValidator.Check(file.Text, Path.GetFileNameWithoutExtension(contentPath));
            var lines = check.Problems.Select(p => p.In(contentPath)).ToList();
            if (!check.Passed)
            {
                return Fail(string.Join('\n', lines));
            }

            notes.AddRange(lines);
            options = options with { ContentText = ContentDocument.GameText(check.Read, file.Text) };
        }

        if (options.ScriptPath is { } scriptPath)
        {
            var file = TextFile.Read(scriptPath, "script file", MaxScriptBytes);
            if (!file.Ok)
            {
                return Fail(file.Problem!);
            }

            var parsed = ScriptParser.Parse(file.Text, cwd);
            if (parsed.Error is not null)
            {
                return Fail($"{scriptPath}: {parsed.Error}");
            }

            options = options with { Script = parsed.Script };
        }

        return new CommandLineResult(options, null) { Notes = notes };
    }

    /// <summary>The working directory; empty when it is gone (removed while the shell stood in it), so only absolute paths serve.</summary>
    private static string WorkingDirectory()
    {
        try
        {
            return Directory.GetCurrentDirectory();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    /// <summary>
    /// Reads a path option: made absolute from <paramref name="cwd"/>, then checked by <paramref name="check"/>
    /// (given the full path and the text as written).
    /// </summary>
    private static ValueReader<string> FilePath(string name, string cwd, Func<string, string, string?> check) =>
        (string value, out string path) =>
        {
            if (cwd.Length == 0 && !Path.IsPathRooted(value))
            {
                path = "";
                return $"{name} '{Printable.Shown(value)}' is relative, but the working directory no longer exists";
            }

            // An absolute path needs no base; any fully qualified one serves.
            return TextFiles.TryFullPath(value, cwd.Length == 0 ? Path.GetTempPath() : cwd, out path)
                ? check(path, value)
                : $"{name} '{Printable.Shown(value)}' is not a usable file path";
        };

    private static string? SettingsProblem(string settings, string value)
    {
        var link = new FileInfo(settings);
        if (link.LinkTarget is { } target && !Directory.Exists(settings))
        {
            try
            {
                return link.ResolveLinkTarget(returnFinalTarget: true) is { Exists: true }
                    ? $"--settings '{value}' is a symbolic link to a file, not a folder"
                    : $"--settings '{value}' is a symbolic link to '{Printable.Shown(target)}', which does not exist";
            }
            catch (IOException)
            {
                return $"--settings '{value}' is a symbolic link that loops back on itself";
            }
        }

        if (File.Exists(settings))
        {
            return $"--settings '{value}' is a file, not a folder";
        }

        return TextFiles.FileInTheWay(settings) is { } blocking
            ? $"--settings '{value}' cannot be made: '{blocking}' is a file, not a folder"
            : null;
    }

    private static string? SoundFileProblem(string path, string given)
    {
        if (!Path.GetExtension(path).Equals(".wav", StringComparison.OrdinalIgnoreCase))
        {
            return $"--audio-out needs a file name ending in .wav, not '{Printable.Shown(given)}'";
        }

        return TextFiles.OutputProblem(path, given) is { } problem ? $"--audio-out {problem}" : null;
    }

    private static string? FramesProblem(string value, out int frames) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out frames) && frames >= 1
            ? null
            : $"--frames needs a whole number of at least 1, not '{Printable.Shown(value)}'";

    private static string? SeedProblem(string value, out int seed) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed)
            ? null
            : $"--seed needs a whole number, not '{Printable.Shown(value)}'";

    /// <summary>
    /// Reads a window size, WIDTHxHEIGHT in pixels; answers the problem (starting with <paramref name="name"/>)
    /// or null. The same rule holds for the command line and for a script's size action.
    /// </summary>
    public static string? SizeProblem(string name, string value, out int width, out int height)
    {
        height = 0;
        var x = value.IndexOfAny(['x', 'X']);
        if (x <= 0
            || !int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            || !int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height))
        {
            width = 0;
            return $"{name} needs WIDTHxHEIGHT in pixels, such as 540x960, not '{Printable.Shown(value)}'";
        }

        if (width < DesktopOptions.MinimumWidth || height < DesktopOptions.MinimumHeight)
        {
            return $"{name} {value} is too small: the window is at least " +
                   $"{DesktopOptions.MinimumWidth}x{DesktopOptions.MinimumHeight}";
        }

        if (width > 16384 || height > 16384)
        {
            return $"{name} {value} is too large";
        }

        return null;
    }

    private static CommandLineResult Fail(string message) => new(null, message);
}
