/*
 * Feeds arbitrary bytes, decoded as UTF-8, to the script parser and throws a FuzzFault when its
 * answer breaks a promise. Check tests one input, while Read only parses it, and Growths yields
 * functions that build an input n times larger in one respect. Seeds and Words supply starting
 * material: Program writes the seeds to files and the words to a dictionary. Every parse,
 * including those that filter seeds, is given the same working directory, held by the instance.
 */
using System.Text;
using System.Text.RegularExpressions;
using Quenbit.Desktop;
using Quenbit.Desktop.Scripting;

namespace Quenbit.Fuzz;

/// <summary>
/// The script parser. Promises checked: parsing never throws, and answers either a script or an error,
/// never both or neither, with each action on a line the text has.
/// </summary>
internal sealed partial class ScriptTarget : IFuzzTarget
{
    private readonly string _workingDirectory = Scratch.Folder("script");

    public void Check(byte[] input)
    {
        var text = Encoding.UTF8.GetString(input);
        var result = ScriptParser.Parse(text, _workingDirectory);
        // The two null tests are equal just when both results are present or both are missing, so
        // one comparison catches either fault.
        if ((result.Script is null) == (result.Error is null))
        {
            throw new FuzzFault($"the parser answered {(result.Script is null ? "neither a script nor an error" : "both a script and an error")}");
        }

        // Counts the piece after the last newline too, so empty text has one line and "a\n" has
        // two.
        var lines = text.Count(c => c == '\n') + 1;
        if (result.Script?.Actions.FirstOrDefault(action => action.Line < 1 || action.Line > lines) is { } stray)
        {
            throw new FuzzFault($"{stray} is said to be on line {stray.Line} of a script of {lines} lines");
        }
    }

    public void Read(byte[] input) => ScriptParser.Parse(Encoding.UTF8.GetString(input), _workingDirectory);

    public IEnumerable<Growth> Growths(byte[] input)
    {
        var text = Encoding.UTF8.GetString(input);
        // The newline between copies keeps the last line of one from running into the first line
        // of the next.
        yield return new Growth("lines", n => Encoding.UTF8.GetBytes(string.Join('\n', Enumerable.Repeat(text, n))));
        yield return new Growth("arguments", n =>
        {
            // Each line keeps its action word and says what follows it n times over.
            var grown = text.Split('\n').Select(line =>
            {
                var space = line.IndexOfAny([' ', '\t']);
                // With n = 3, "wait 5" becomes "wait 555"; a line without a space or tab stays as
                // it is.
                return space < 0 ? line : line[..(space + 1)] + string.Concat(Enumerable.Repeat(line[(space + 1)..], n));
            });
            return Encoding.UTF8.GetBytes(string.Join('\n', grown));
        });
    }

    public IEnumerable<(string Name, byte[] Bytes)> Seeds(string repositoryRoot)
    {
        // The README's scripts: its fenced blocks that are scripts rather than commands.
        var readme = File.ReadAllText(Path.Combine(repositoryRoot, "README.md"));
        var n = 0;
        foreach (Match block in FencedBlock().Matches(readme))
        {
            var body = block.Groups[1].Value;
            if (!body.Contains("dotnet ", StringComparison.Ordinal) && ScriptParser.Parse(body, _workingDirectory).Error is null)
            {
                yield return ($"readme-{n++}.txt", Encoding.UTF8.GetBytes(body));
            }
        }

        // The test scripts: the raw string literals of the desktop tests that parse as scripts.
        var tests = Path.Combine(repositoryRoot, "tests/Desktop.Tests");
        foreach (var file in Directory.EnumerateFiles(tests, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var m = 0;
            foreach (Match literal in RawLiteral().Matches(File.ReadAllText(file)))
            {
                var lines = literal.Groups[1].Value.Split('\n');
                // The last piece is what stands before the closing quotes, so its length is the
                // indentation to cut from the other lines. Lines shorter than that, such as blank
                // ones, only lose their leading white space.
                var indent = lines[^1].Length;
                var body = string.Join('\n', lines[..^1].Select(line => line.Length >= indent ? line[indent..] : line.TrimStart()));
                if (body.Trim().Length > 0 && ScriptParser.Parse(body, _workingDirectory).Error is null)
                {
                    yield return ($"{Path.GetFileNameWithoutExtension(file)}-{m++}.txt", Encoding.UTF8.GetBytes(body));
                }
            }
        }
    }

    public IEnumerable<string> Words() =>
        new[] { "press ", "press tile=", "tap ", "drag ", "wheel ", "size ", "key ", "wait ", "frames ", "screenshot ", "quit", "shift+", "#", "\n", "\t", "x", ".png", "/", "..", "1e38", "-0", "NaN", "Infinity" }
            .Concat(Enum.GetNames<Quenbit.Host.Key>());

    /// <summary>
    /// Singleline lets the dot cross newlines, and the lazy match ends at the first closing fence
    /// instead of running on to the last.
    /// </summary>
    [GeneratedRegex("```\\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex FencedBlock();

    [GeneratedRegex("\"\"\"\\r?\\n(.*?)\"\"\"", RegexOptions.Singleline)]
    private static partial Regex RawLiteral();
}
