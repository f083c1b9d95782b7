using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Text;
using Quenbit.Game.Content;

namespace Quenbit.CommandLines;

/// <summary>Reads an option's text; answers the problem with it, or null and the value.</summary>
internal delegate string? ValueReader<T>(string text, out T value);

/// <summary>
/// The rules both command lines (the game's and the makers' tools') share on top of System.CommandLine:
/// a value follows its option as "--opt value" or "--opt=value", each option is given once (a list option
/// once per value), a switch takes no value, there are no response files or bundled short options, and one
/// problem is reported in plain words, with a suggestion when an unknown name looks like a known one.
/// </summary>
internal static class OptionRules
{
    public static ParserConfiguration Parsing { get; } = new() { EnablePosixBundling = false, ResponseFileTokenReplacer = null };

    /// <summary>An option that takes one value, read by <paramref name="read"/> (which names the problem).</summary>
    public static Option<T> Value<T>(string name, string valueName, string description, ValueReader<T> read)
    {
        var option = new Option<T>(name)
        {
            Description = description,
            HelpName = valueName,

            // Any count is taken so that a missing or repeated value reaches the parser below and is
            // named in our words; one value is taken per appearance.
            Arity = ArgumentArity.ZeroOrMore,
            AllowMultipleArgumentsPerToken = false,
        };
        option.CustomParser = result =>
        {
            if (Repeated(result, name))
            {
                return default!;
            }

            if (result.Tokens.Count == 0 || result.Tokens[0].Value.Length == 0)
            {
                result.AddError($"option '{name}' needs a value");
                return default!;
            }

            if (read(result.Tokens[0].Value, out var value) is { } problem)
            {
                result.AddError(problem);
                return default!;
            }

            return value;
        };
        return option;
    }

    /// <summary>An option that may be given many times, one value each time, read by <paramref name="read"/>.</summary>
    public static Option<List<T>> Each<T>(string name, string valueName, string description, ValueReader<T> read)
    {
        var option = new Option<List<T>>(name)
        {
            Description = description,
            HelpName = valueName,
            Arity = ArgumentArity.ZeroOrMore,
            AllowMultipleArgumentsPerToken = false,
        };
        option.CustomParser = result =>
        {
            var values = new List<T>();
            var given = result.Parent is OptionResult { IdentifierTokenCount: var count } ? count : 0;
            if (result.Tokens.Count < given || result.Tokens.Any(t => t.Value.Length == 0))
            {
                result.AddError($"option '{name}' needs a value");
                return values;
            }

            foreach (var token in result.Tokens)
            {
                if (read(token.Value, out var value) is { } problem)
                {
                    result.AddError(problem);
                    return values;
                }

                values.Add(value);
            }

            return values;
        };
        return option;
    }

    /// <summary>
    /// Reads the path given as <paramref name="name"/>, made absolute from the working directory; the problem
    /// when it is no usable path (a null character in it) or is relative while the working directory is gone.
    /// </summary>
    public static string? FullPath(string name, string value, out string path)
    {
        try
        {
            path = Path.GetFullPath(value);
            return null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            path = "";
            return $"{name} '{Printable.Shown(value)}' is not a usable path";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            path = "";
            return $"{name} '{Printable.Shown(value)}' is relative, but the working directory no longer exists";
        }
    }

    /// <summary>An option that is on when given and takes no value.</summary>
    public static Option<bool> Switch(string name, string description)
    {
        var option = new Option<bool>(name) { Description = description, Arity = ArgumentArity.Zero };
        option.CustomParser = result => !Repeated(result, name);
        return option;
    }

    private static bool Repeated(ArgumentResult result, string name)
    {
        if (result.Parent is OptionResult { IdentifierTokenCount: > 1 })
        {
            result.AddError($"option '{name}' is given more than once");
            return true;
        }

        return false;
    }

    /// <summary>Whether <paramref name="option"/> appears on the command line that gave <paramref name="result"/>.</summary>
    public static bool IsGiven(this ParseResult result, Option option) => result.GetResult(option) is { Implicit: false };

    /// <summary>
    /// <paramref name="command"/> as these programs have it: no version option, and the help option
    /// described like the rest.
    /// </summary>
    public static T Prepared<T>(this T command)
        where T : Command
    {
        foreach (var option in command.Options.ToList())
        {
            if (option is VersionOption)
            {
                command.Options.Remove(option);
            }
            else if (option is HelpOption)
            {
                option.Description = "show this text";
            }
        }

        return command;
    }

    /// <summary>
    /// The first problem of a parse in plain words ("unknown option '--x'"), with a suggestion for an
    /// unknown name when a known one is close; null when the command line is sound.
    /// </summary>
    public static (string Problem, string? Suggestion)? FirstProblem(ParseResult result)
    {
        var directive = result.Tokens.FirstOrDefault(t => t.Type == TokenType.Directive);
        if (directive is not null)
        {
            return ($"unexpected argument '{Printable.Shown(directive.Value)}'", null);
        }

        var unmatched = 0;
        foreach (var error in result.Errors)
        {
            if (error.SymbolResult is not CommandResult || unmatched >= result.UnmatchedTokens.Count)
            {
                return (error.Message, null);
            }

            var token = result.UnmatchedTokens[unmatched++];
            if (SwitchBefore(result, token) is { } flag)
            {
                return ($"option '{flag}' takes no value", null);
            }

            return token.StartsWith('-')
                ? ($"unknown option '{Printable.Shown(token)}'", Suggest(result, token))
                : ($"unexpected argument '{Printable.Shown(token)}'", token.Length > 1 ? Suggest(result, token) : null);
        }

        return null;
    }

    /// <summary>The switch written just before <paramref name="value"/> ("--dev=yes", "--dev yes"), if any.</summary>
    private static string? SwitchBefore(ParseResult result, string value)
    {
        var tokens = result.Tokens;
        for (var i = 1; i < tokens.Count; i++)
        {
            if (tokens[i].Type == TokenType.Argument && tokens[i].Value == value && tokens[i - 1].Type == TokenType.Option
                && FindOption(result.CommandResult.Command, tokens[i - 1].Value) is { Arity.MaximumNumberOfValues: 0 } option
                && option is not HelpOption)
            {
                return tokens[i - 1].Value;
            }
        }

        return null;
    }

    private static Option? FindOption(Command command, string name)
    {
        for (Command? c = command; c is not null; c = c.Parents.OfType<Command>().FirstOrDefault())
        {
            if (c.Options.FirstOrDefault(o => o.Name == name || o.Aliases.Contains(name)) is { } option)
            {
                return option;
            }
        }

        return null;
    }

    /// <summary>Farthest a name may be from a mistyped word, in edits, to be offered for it.</summary>
    private const int MostEdits = 3;

    /// <summary>
    /// The names closest to <paramref name="token"/> among those the command it was given to takes, in the order they
    /// are declared; null when none is within <see cref="MostEdits"/> edits and fewer edits than the word is long.
    /// </summary>
    private static string? Suggest(ParseResult result, string token)
    {
        var close = NamesTakenBy(result.CommandResult.Command)
            .Distinct(StringComparer.Ordinal)
            .Select(name => (Name: name, Edits: Edits(token, name)))
            .Where(c => c.Edits <= MostEdits && c.Edits < token.Length)
            .ToList();
        if (close.Count == 0)
        {
            return null;
        }

        var fewest = close.Min(c => c.Edits);
        var names = close.Where(c => c.Edits == fewest).Select(c => $"'{c.Name}'");
        return $"did you mean {string.Join(" or ", names)}?";
    }

    /// <summary>
    /// What may follow <paramref name="command"/>: its commands and options that are not hidden, with their aliases,
    /// and the options of the commands above it that reach down to it; the help option by its long name alone.
    /// </summary>
    private static IEnumerable<string> NamesTakenBy(Command command)
    {
        foreach (var sub in command.Subcommands.Where(c => !c.Hidden))
        {
            yield return sub.Name;
            foreach (var alias in sub.Aliases)
            {
                yield return alias;
            }
        }

        var above = command.Parents.OfType<Command>().SelectMany(AndAbove).SelectMany(c => c.Options).Where(o => o.Recursive);
        foreach (var option in command.Options.Concat(above).Where(o => !o.Hidden))
        {
            yield return option.Name;
            if (option is HelpOption)
            {
                continue;
            }

            foreach (var alias in option.Aliases)
            {
                yield return alias;
            }
        }
    }

    private static IEnumerable<Command> AndAbove(Command command)
    {
        for (Command? c = command; c is not null; c = c.Parents.OfType<Command>().FirstOrDefault())
        {
            yield return c;
        }
    }

    /// <summary>Insertions, deletions and substitutions that turn <paramref name="a"/> into <paramref name="b"/>.</summary>
    private static int Edits(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++)
        {
            row[j] = j;
        }

        for (var i = 1; i <= a.Length; i++)
        {
            var diagonal = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }

        return row[b.Length];
    }

    /// <summary>
    /// The help of <paramref name="command"/> under our own <paramref name="usage"/> line, written from its model:
    /// what it does, its arguments, options (its own, then those that reach down to the commands below, as help) and
    /// commands with their help texts, each section in two columns, and <paramref name="footer"/>.
    /// </summary>
    public static string Help(Command command, string usage, string? footer = null)
    {
        var help = new StringBuilder().Append(usage).Append('\n');
        if (!string.IsNullOrEmpty(command.Description))
        {
            help.Append('\n').Append(command.Description).Append('\n');
        }

        Section(help, "Arguments:", command.Arguments.Where(a => !a.Hidden).Select(a => (Label(a), a.Description)));
        var reaching = AndAbove(command).SelectMany(c => c.Options).Where(o => o.Recursive);
        Section(help, "Options:", command.Options.Where(o => !o.Recursive).Concat(reaching).Distinct().Where(o => !o.Hidden)
            .Select(o => (Label(o), o.Description)));
        Section(help, "Commands:", command.Subcommands.Where(c => !c.Hidden)
            .Select(c => (Identifiers(c.Name, c.Aliases) + string.Concat(c.Arguments.Where(a => !a.Hidden).Select(a => " " + Label(a))),
                c.Description)));
        return footer is null ? help.ToString() : help.Append('\n').Append(footer).Append('\n').ToString();
    }

    private static void Section(StringBuilder help, string title, IEnumerable<(string Label, string? Description)> rows)
    {
        var list = rows.ToList();
        if (list.Count == 0)
        {
            return;
        }

        var width = list.Max(r => r.Label.Length);
        help.Append('\n').Append(title).Append('\n');
        foreach (var (label, description) in list)
        {
            help.Append("  ").Append(string.IsNullOrEmpty(description) ? label : label.PadRight(width) + "  " + description).Append('\n');
        }
    }

    private static string Label(Argument argument) => $"<{argument.HelpName ?? argument.Name}>";

    // A value's name follows the option's, and a required option says so.
    private static string Label(Option option) =>
        Identifiers(option.Name, option.Aliases)
        + (option.Arity.MaximumNumberOfValues > 0 ? $" <{option.HelpName ?? option.Name.TrimStart('-').ToUpperInvariant()}>" : "")
        + (option.Required ? " (REQUIRED)" : "");

    // Shortest first, as "-?, -h, --help"; the help's Windows spellings ("/?") are left to that system's habits.
    private static string Identifiers(string name, IEnumerable<string> aliases) =>
        string.Join(", ", aliases.Prepend(name).Where(n => !n.StartsWith('/')).Distinct(StringComparer.Ordinal)
            .OrderBy(n => n.Length).ThenBy(n => n, StringComparer.Ordinal));
}
