using System.Globalization;
using Quenbit.Desktop.Scripting;

namespace Quenbit.Desktop;

/// <summary>Everything the command line asked for, checked and with paths made absolute.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinimumWidth = 360;
    public const int MinimumHeight = 640;

    /// <summary>Folder of the settings store; the user's configuration folder when null.</summary>
    public string? SettingsFolder { get; init; }

    public string? FontPath { get; init; }

    /// <summary>A content document played instead of the campaign the game ships.</summary>
    public string? ContentPath { get; init; }

    /// <summary>The text of <see cref="ContentPath"/>, read when the command line is checked.</summary>
    public string? ContentText { get; init; }

    public bool Development { get; init; }

    /// <summary>Frames to run before closing; runs until the window closes when null.</summary>
    public int? Frames { get; init; }

    /// <summary>Where the picture of the window after the last frame goes.</summary>
    public string? ScreenshotPath { get; init; }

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

    public bool FixedStep { get; init; }

    /// <summary>Frames follow each other as fast as they can be drawn, with no pause to hold 60 a second.</summary>
    public bool Uncapped { get; init; }

    public bool Help { get; init; }
}

/// <summary>The outcome of reading the command line: options, or the problem with it.</summary>
public sealed record CommandLineResult(DesktopOptions? Options, string? Error)
{
    public bool IsValid => Options is not null;
}

/// <summary>
/// Reads the command line. Pure: it only reads the script, content and font files it is asked to check
/// (and looks at the folders of the files it will write), so a bad command line is refused before any
/// window, host or settings file exists.
/// </summary>
public static class CommandLine
{
    public const string Usage = """
        usage: quenbit [options]

          --settings DIR     folder of the settings store (default: the user's configuration folder)
          --font PATH        TrueType font for the game's text (default: the system's sans-serif font)
          --content FILE     play this content document instead of the built-in campaign
          --dev              development run: the makers' conveniences are on
          --frames N         run N frames, then close
          --screenshot PATH  save a PNG of the window after the last frame
          --script FILE      play the actions of a script file (see "Scripted runs" in README.md)
          --size WxH         window size in pixels (default 540x960, at least 360x640)
          --log PATH         write the game's log lines to PATH (default: quenbit.log in the settings folder)
          --seed N           seed of the random source
          --fixed-step       every frame advances the clock by exactly 1/60 s
          --uncapped         draw frames as fast as possible instead of 60 a second (for measuring)
          --help             show this text
        """;

    /// <summary>Parses <paramref name="args"/>; relative paths are taken from <paramref name="workingDirectory"/>.</summary>
    /// <summary>The largest script file read; a script is a few thousand lines at most.</summary>
    public const int MaxScriptBytes = 8 << 20;

    /// <summary>The largest content document read; the campaign the game ships is well under 100 KB.</summary>
    public const int MaxContentBytes = 32 << 20;

    public static CommandLineResult Parse(IReadOnlyList<string> args, string? workingDirectory = null)
    {
        var cwd = workingDirectory ?? Directory.GetCurrentDirectory();
        var options = new DesktopOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name;
            string? inline = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            else
            {
                name = arg;
            }

            if (!IsKnown(name))
            {
                return Fail(arg.StartsWith('-')
                    ? $"unknown option '{TextFiles.Shown(arg)}'"
                    : $"unexpected argument '{TextFiles.Shown(arg)}'");
            }

            if (!seen.Add(name))
            {
                return Fail($"option '{name}' is given more than once");
            }

            if (IsSwitch(name))
            {
                if (inline is not null)
                {
                    return Fail($"option '{name}' takes no value");
                }

                options = name switch
                {
                    "--dev" => options with { Development = true },
                    "--fixed-step" => options with { FixedStep = true },
                    "--uncapped" => options with { Uncapped = true },
                    _ => options with { Help = true },
                };
                continue;
            }

            string value;
            if (inline is not null)
            {
                value = inline;
            }
            else if (i + 1 < args.Count && !LooksLikeOption(args[i + 1]))
            {
                value = args[++i];
            }
            else
            {
                return Fail($"option '{name}' needs a value");
            }

            if (value.Length == 0)
            {
                return Fail($"option '{name}' needs a value");
            }

            var error = Apply(ref options, name, value, cwd);
            if (error is not null)
            {
                return Fail(error);
            }
        }

        if (options.Help)
        {
            return new CommandLineResult(options, null);
        }

        if (options.ContentPath is { } contentPath)
        {
            if (TextFiles.Read(contentPath, "content file", MaxContentBytes, out var content) is { } problem)
            {
                return Fail(problem);
            }

            options = options with { ContentText = content };
        }

        if (options.ScriptPath is { } scriptPath)
        {
            if (TextFiles.Read(scriptPath, "script file", MaxScriptBytes, out var text) is { } problem)
            {
                return Fail(problem);
            }

            var parsed = ScriptParser.Parse(text, cwd);
            if (parsed.Error is not null)
            {
                return Fail($"{scriptPath}: {parsed.Error}");
            }

            options = options with { Script = parsed.Script };
        }

        return new CommandLineResult(options, null);
    }

    private static bool IsKnown(string name) => name is "--settings" or "--font" or "--content" or "--dev" or "--frames"
        or "--screenshot" or "--script" or "--size" or "--log" or "--seed" or "--fixed-step" or "--uncapped" or "--help";

    /// <summary>The next argument is an option of ours, so the one before it was given without its value.</summary>
    private static bool LooksLikeOption(string arg)
    {
        var eq = arg.IndexOf('=', StringComparison.Ordinal);
        return arg.StartsWith("--", StringComparison.Ordinal) && IsKnown(eq > 2 ? arg[..eq] : arg);
    }

    private static bool IsSwitch(string name) => name is "--dev" or "--fixed-step" or "--uncapped" or "--help";

    private static string? Apply(ref DesktopOptions options, string name, string value, string cwd)
    {
        switch (name)
        {
            case "--settings":
                var settings = Path.GetFullPath(value, cwd);
                if (File.Exists(settings))
                {
                    return $"--settings '{value}' is a file, not a folder";
                }

                if (TextFiles.FileInTheWay(settings) is { } blocking)
                {
                    return $"--settings '{value}' cannot be made: '{blocking}' is a file, not a folder";
                }

                options = options with { SettingsFolder = settings };
                return null;
            case "--font":
                var font = Path.GetFullPath(value, cwd);
                if (FontFiles.Check(font, value) is { } fontProblem)
                {
                    return fontProblem;
                }

                options = options with { FontPath = font };
                return null;
            case "--content":
                options = options with { ContentPath = Path.GetFullPath(value, cwd) };
                return null;
            case "--frames":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                {
                    return $"--frames needs a whole number of at least 1, not '{TextFiles.Shown(value)}'";
                }

                options = options with { Frames = frames };
                return null;
            case "--screenshot":
                var shot = Path.GetFullPath(value, cwd);
                if (TextFiles.PictureProblem(shot, value) is { } shotProblem)
                {
                    return $"--screenshot {shotProblem}";
                }

                options = options with { ScreenshotPath = shot };
                return null;
            case "--script":
                options = options with { ScriptPath = Path.GetFullPath(value, cwd) };
                return null;
            case "--size":
                if (SizeProblem("--size", value, out var width, out var height) is { } sizeProblem)
                {
                    return sizeProblem;
                }

                options = options with { Width = width, Height = height, SizeGiven = true };
                return null;
            case "--log":
                var log = Path.GetFullPath(value, cwd);
                if (TextFiles.OutputProblem(log, value) is { } logProblem)
                {
                    return $"--log {logProblem}";
                }

                options = options with { LogPath = log };
                return null;
            case "--seed":
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                {
                    return $"--seed needs a whole number, not '{TextFiles.Shown(value)}'";
                }

                options = options with { Seed = seed };
                return null;
            default:
                return $"unknown option '{name}'";
        }
    }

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
            return $"{name} needs WIDTHxHEIGHT in pixels, such as 540x960, not '{TextFiles.Shown(value)}'";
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
