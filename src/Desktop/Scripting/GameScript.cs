using System.Globalization;
using System.Numerics;
using Quenbit.Game.Content;
using Quenbit.Host;

namespace Quenbit.Desktop.Scripting;

/// <summary>One action of a scripted run, with the line it came from.</summary>
public abstract record ScriptAction
{
    public int Line { get; init; }
}

/// <summary>Taps the centre of the one active object of that name.</summary>
public sealed record PressAction(string Name) : ScriptAction;

/// <summary>Taps the first visible tappable tile showing that value.</summary>
public sealed record PressTileAction(string Value) : ScriptAction;

/// <summary>Taps a point of the canvas.</summary>
public sealed record TapAction(float X, float Y) : ScriptAction;

/// <summary>Presses at one point of the canvas, slides to another over <see cref="Frames"/> frames and lets go there.</summary>
public sealed record DragAction(Vector2 From, Vector2 To) : ScriptAction
{
    /// <summary>Frames the slide takes; the press comes in the frame before the first of them.</summary>
    public const int Frames = 10;
}

/// <summary>Turns the mouse wheel over a point: positive notches away from the player, negative towards.</summary>
public sealed record WheelAction(Vector2 At, float Notches) : ScriptAction;

/// <summary>Makes the window this many pixels wide and high, as a player dragging its edge would.</summary>
public sealed record SizeAction(int Width, int Height) : ScriptAction;

public sealed record KeyAction(KeyPress Press) : ScriptAction;

/// <summary>
/// Works the scripted run's gamepad, which the desktop reads as it reads a real one: connects or removes it, taps
/// a button (down for one frame), holds buttons, leans the stick, or lets everything go.
/// </summary>
public sealed record PadAction(PadActionKind Kind, PadButton Buttons = PadButton.None, Vector2 Stick = default) : ScriptAction;

public enum PadActionKind
{
    Connect,
    Disconnect,
    Tap,
    Hold,
    Stick,
    Release,
}

/// <summary>Runs frames until this many seconds of clock time have passed.</summary>
public sealed record WaitAction(float Seconds) : ScriptAction;

public sealed record FramesAction(int Count) : ScriptAction;

/// <summary>Moves the game's clock on by this many seconds at once, as if they went by between two frames.</summary>
public sealed record SkipAction(float Seconds) : ScriptAction;

/// <summary>Has the window count as focused or not from the next frame on, as a player switching windows would.</summary>
public sealed record FocusAction(bool Focused) : ScriptAction;

public sealed record ScreenshotAction(string Path) : ScriptAction;

/// <summary>Writes what the next frame shows, as a player would read it, to a JSON file.</summary>
public sealed record InspectAction(string Path) : ScriptAction;

public sealed record QuitAction : ScriptAction;

/// <summary>A parsed script: its actions in order.</summary>
public sealed record GameScript(IReadOnlyList<ScriptAction> Actions);

public sealed record ScriptParseResult(GameScript? Script, string? Error);

/// <summary>
/// Reads a script: one action a line, "#" starts a comment, blank lines are ignored. Every line is
/// checked, so a malformed script is refused before the window opens.
/// </summary>
public static class ScriptParser
{
    public static ScriptParseResult Parse(string text, string workingDirectory)
    {
        var actions = new List<ScriptAction>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var number = i + 1;
            var line = lines[i];
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }

            line = line.Trim();
            if (line.Length == 0)
            {
                continue;
            }

            var space = line.IndexOfAny([' ', '\t']);
            var verb = space < 0 ? line : line[..space];
            var rest = space < 0 ? "" : line[(space + 1)..].Trim();
            var (action, error) = ParseAction(verb, rest, workingDirectory);
            if (error is not null)
            {
                return new ScriptParseResult(null, $"script line {number}: {error}");
            }

            actions.Add(action! with { Line = number });
        }

        return new ScriptParseResult(new GameScript(actions), null);
    }

    private static (ScriptAction? Action, string? Error) ParseAction(string verb, string rest, string cwd)
    {
        switch (verb)
        {
            case "press":
                if (rest.Length == 0)
                {
                    return (null, "press needs an object name or tile=VALUE");
                }

                if (rest.StartsWith("tile=", StringComparison.Ordinal))
                {
                    var value = rest["tile=".Length..].Trim();
                    return value.Length == 0 ? (null, "press tile= needs a value") : (new PressTileAction(value), null);
                }

                return (new PressAction(rest), null);
            case "tap":
                if (Numbers(rest, 2) is not { } tap)
                {
                    return (null, "tap needs two numbers: X Y in canvas units");
                }

                return (new TapAction(tap[0], tap[1]), null);
            case "drag":
                if (Numbers(rest, 4) is not { } drag)
                {
                    return (null, "drag needs four numbers: X1 Y1 X2 Y2 in canvas units");
                }

                return (new DragAction(new Vector2(drag[0], drag[1]), new Vector2(drag[2], drag[3])), null);
            case "wheel":
                if (Numbers(rest, 3) is not { } wheel)
                {
                    return (null, "wheel needs three numbers: X Y in canvas units and the notches turned");
                }

                return (new WheelAction(new Vector2(wheel[0], wheel[1]), wheel[2]), null);
            case "size":
                return CommandLine.SizeProblem("size", rest, out var width, out var height) is { } sizeProblem
                    ? (null, sizeProblem)
                    : (new SizeAction(width, height), null);
            case "key":
                if (rest.Length == 0)
                {
                    return (null, "key needs a key name or a single character");
                }

                return KeyNames.TryParse(rest, out var press)
                    ? (new KeyAction(press), null)
                    : (null, $"unknown key '{Printable.Shown(rest)}'");
            case "pad":
                return ParsePad(rest);
            case "wait":
                if (!TryFloat(rest, out var seconds) || seconds < 0f)
                {
                    return (null, $"wait needs a number of seconds, not '{Printable.Shown(rest)}'");
                }

                return (new WaitAction(seconds), null);
            case "frames":
                if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count < 1)
                {
                    return (null, $"frames needs a whole number of at least 1, not '{Printable.Shown(rest)}'");
                }

                return (new FramesAction(count), null);
            case "skip":
                if (!TryFloat(rest, out var skipped) || skipped < 0f)
                {
                    return (null, $"skip needs a number of seconds, not '{Printable.Shown(rest)}'");
                }

                return (new SkipAction(skipped), null);
            case "focus":
                return rest switch
                {
                    "on" => (new FocusAction(true), null),
                    "off" => (new FocusAction(false), null),
                    _ => (null, $"focus needs on or off, not '{Printable.Shown(rest)}'"),
                };
            case "screenshot":
                return OutputFile(verb, rest, cwd, TextFiles.PictureProblem, path => new ScreenshotAction(path));
            case "inspect":
                return OutputFile(verb, rest, cwd, TextFiles.OutputProblem, path => new InspectAction(path));
            case "quit":
                return rest.Length == 0 ? (new QuitAction(), null) : (null, "quit takes nothing after it");
            default:
                return (null, $"unknown action '{Printable.Shown(verb)}'");
        }
    }

    private const string PadUsage = "pad needs connect, disconnect, release, tap BUTTON, hold BUTTON... or stick X Y";

    private static (ScriptAction? Action, string? Error) ParsePad(string rest)
    {
        var parts = rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return (null, PadUsage);
        }

        var args = parts[1..];
        switch (parts[0])
        {
            case "connect" or "disconnect" or "release" when args.Length == 0:
                var kind = parts[0] switch
                {
                    "connect" => PadActionKind.Connect,
                    "disconnect" => PadActionKind.Disconnect,
                    _ => PadActionKind.Release,
                };
                return (new PadAction(kind), null);
            case "tap" or "hold" when args.Length > 0:
                var buttons = PadButton.None;
                foreach (var name in args)
                {
                    if (!Enum.TryParse<PadButton>(name, ignoreCase: true, out var button) || button == PadButton.None
                        || !Enum.IsDefined(button))
                    {
                        return (null, $"unknown pad button '{Printable.Shown(name)}'");
                    }

                    buttons |= button;
                }

                return (new PadAction(parts[0] == "tap" ? PadActionKind.Tap : PadActionKind.Hold, buttons), null);
            case "stick" when Numbers(string.Join(' ', args), 2) is { } lean:
                return (new PadAction(PadActionKind.Stick, Stick: new Vector2(lean[0], lean[1])), null);
            default:
                return (null, PadUsage);
        }
    }

    /// <summary>An action that writes the file named by the rest of its line, checked as <paramref name="problem"/> checks it.</summary>
    private static (ScriptAction? Action, string? Error) OutputFile(string verb, string rest, string cwd,
        Func<string, string, string?> problem, Func<string, ScriptAction> make)
    {
        if (rest.Length == 0)
        {
            return (null, $"{verb} needs a file path");
        }

        if (!TextFiles.TryFullPath(rest, cwd, out var path))
        {
            return (null, $"{verb} '{Printable.Shown(rest)}' is not a usable file path");
        }

        return problem(path, rest) is { } found ? (null, $"{verb} {found}") : (make(path), null);
    }

    /// <summary>Exactly <paramref name="count"/> finite numbers separated by blanks, or null.</summary>
    private static float[]? Numbers(string rest, int count)
    {
        var parts = rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != count)
        {
            return null;
        }

        var numbers = new float[count];
        for (var i = 0; i < count; i++)
        {
            if (!TryFloat(parts[i], out numbers[i]))
            {
                return null;
            }
        }

        return numbers;
    }

    private static bool TryFloat(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}

/// <summary>Names of keys in scripts: a <see cref="Key"/> name, a single character, either after "shift+"; a key name after "ctrl+".</summary>
public static class KeyNames
{
    public static bool TryParse(string text, out KeyPress press)
    {
        press = default;
        var shift = false;
        var name = text.Trim();
        if (name.Length > 5 && name.StartsWith("ctrl+", StringComparison.OrdinalIgnoreCase))
        {
            // With control held the system types nothing: the key goes alone, as the window gives it.
            var heldName = name[5..];
            if (!Enum.TryParse<Key>(heldName, ignoreCase: true, out var held) || held == Key.None || !Enum.IsDefined(held)
                || char.IsDigit(heldName[0]))
            {
                return false;
            }

            press = new KeyPress(held, '\0', Control: true);
            return true;
        }

        if (name.Length > 6 && name.StartsWith("shift+", StringComparison.OrdinalIgnoreCase))
        {
            shift = true;
            name = name[6..];
        }

        if (name.Length == 1)
        {
            var c = name[0];
            var key = KeyOfCharacter(c);
            if (key == Key.None && (char.IsControl(c) || char.IsWhiteSpace(c)))
            {
                return false;
            }

            press = new KeyPress(key, c, shift || char.IsUpper(c));
            return true;
        }

        if (!Enum.TryParse<Key>(name, ignoreCase: true, out var named) || named == Key.None
            || !Enum.IsDefined(named) || char.IsDigit(name[0]))
        {
            return false;
        }

        press = new KeyPress(named, CharacterOf(named, shift), shift);
        return true;
    }

    /// <summary>The key a typed character stands for (None for characters the game has no key for).</summary>
    public static Key KeyOfCharacter(char c) => c switch
    {
        >= '0' and <= '9' => Key.Digit0 + (c - '0'),
        '+' => Key.Plus,
        '-' => Key.Minus,
        '*' => Key.Multiply,
        '/' => Key.Divide,
        ' ' => Key.Space,
        'h' or 'H' => Key.H,
        'r' or 'R' => Key.R,
        _ => Key.None,
    };

    /// <summary>The character a key types, as a US keyboard would.</summary>
    public static char CharacterOf(Key key, bool shift = false) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => (char)('0' + (key - Key.Digit0)),
        Key.Plus => '+',
        Key.Minus => '-',
        Key.Multiply => '*',
        Key.Divide => '/',
        Key.Space => ' ',
        Key.H => shift ? 'H' : 'h',
        Key.R => shift ? 'R' : 'r',
        _ => '\0',
    };
}
