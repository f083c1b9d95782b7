using System.Text;
using Quenbit.Game.Codes;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Fuzz;

/// <summary>
/// The reader of typed puzzle codes. Each input is read as typed text, and again spelled in the code's own
/// characters with the one check character that fits them, so the fuzzer reaches the fields behind the check.
/// Promises checked: reading never throws; a refusal names its fault in one line and gives no puzzle; a puzzle
/// read is a playable one whose code is the text typed, in its shown form; and case, spaces and dashes change
/// nothing.
/// </summary>
internal sealed class CodeTarget : IFuzzTarget
{
    public void Check(byte[] input)
    {
        var text = Encoding.UTF8.GetString(input);
        CheckText(text);
        if (Checked(input) is { } spelled)
        {
            CheckText(spelled);
        }
    }

    public void Read(byte[] input) => PuzzleCode.Read(Encoding.UTF8.GetString(input));

    private static void CheckText(string text)
    {
        var read = PuzzleCode.Read(text);
        if (read.Ok != (read.Level is not null) || read.Ok != (read.Fault == CodeFault.None))
        {
            throw new FuzzFault($"'{text}' read as {read.Fault} with {(read.Level is null ? "no" : "a")} level");
        }

        if (!read.Ok)
        {
            if (read.Error.Length == 0 || read.Error.Contains('\n', StringComparison.Ordinal))
            {
                throw new FuzzFault($"'{text}' was refused ({read.Fault}) without a one-line reason: '{read.Error}'");
            }
        }
        else
        {
            var level = read.Level!;
            var problems = Game.Content.ContentValidator.CheckLevel(level).Where(p => !p.IsWarning).ToList();
            if (problems.Count > 0)
            {
                throw new FuzzFault($"'{text}' gave a level the game does not play: {problems[0].Message}");
            }

            var again = PuzzleCode.Encode(level);
            if (again != PuzzleCode.Grouped(text) || again != level.id)
            {
                throw new FuzzFault($"'{text}' read as a level whose code is {again}");
            }
        }

        // The same characters as the game shows them: the same reading.
        var shown = PuzzleCode.Read(AsciiLower(PuzzleCode.Grouped(text)));
        if (shown.Fault != read.Fault || (read.Ok && ContentJson.Write(shown.Level!) != ContentJson.Write(read.Level!)))
        {
            throw new FuzzFault($"'{text}' read as {read.Fault} but shown as {PuzzleCode.Grouped(text)} as {shown.Fault}");
        }
    }

    private static string AsciiLower(string text) => string.Concat(text.Select(c => char.IsAsciiLetterUpper(c) ? char.ToLowerInvariant(c) : c));

    /// <summary>The input's bytes as code characters and the check that fits them; null when no length of code is that long.</summary>
    private static string? Checked(byte[] input)
    {
        if (input.Length is 0 || input.Length >= PuzzleCode.LongestLength)
        {
            return null;
        }

        var characters = string.Concat(input.Select(b => PuzzleCode.Alphabet[b % PuzzleCode.Alphabet.Length]));
        var fitting = PuzzleCode.Alphabet.Select(c => characters + c)
            .Where(code => PuzzleCode.Read(code).Fault != CodeFault.CheckMismatch).ToList();
        if (fitting.Count != 1)
        {
            throw new FuzzFault($"{fitting.Count} check characters fit '{characters}'; exactly one should");
        }

        return fitting.FirstOrDefault();
    }

    public IEnumerable<Growth> Growths(byte[] input)
    {
        yield return new Growth("repeats", n => [.. Enumerable.Repeat(input, n).SelectMany(b => b)]);
        yield return new Growth("spaces", n => [.. input.SelectMany(b => Enumerable.Repeat((byte)' ', n - 1).Append(b))]);
    }

    public IEnumerable<(string Name, byte[] Bytes)> Seeds(string repositoryRoot)
    {
        var content = File.ReadAllBytes(Path.Combine(repositoryRoot, "src/Game/App/Resources/appConfig.json"));
        var campaign = ContentJson.Read(content).Value!;
        for (var g = 0; g < campaign.levelGroups.Length; g++)
        {
            yield return ($"group-{g}.txt", Encoding.UTF8.GetBytes(PuzzleCode.Encode(campaign.levelGroups[g].levels[^1])));
        }

        var day = Game.Daily.DailySet.For(new DateOnly(2027, 1, 2));
        for (var i = 0; i < day.Length; i++)
        {
            yield return ($"daily-{i + 1}.txt", Encoding.UTF8.GetBytes(PuzzleCode.Encode(day[i]).ToLowerInvariant().Replace('-', ' ')));
        }

        yield return ("three-digits.txt", Encoding.UTF8.GetBytes(PuzzleCode.Encode(
            new Level { options = ["999", "*", "512", "-", "100", "/", "10"], steps = 5, answer = 511_388 })));
        yield return ("shortest.txt", Encoding.UTF8.GetBytes(PuzzleCode.Encode(new Level { options = ["0"], steps = 1 })));
    }

    public IEnumerable<string> Words() =>
        PuzzleCode.Alphabet.Select(c => c.ToString()).Concat(["-", " ", "0", "O", "1", "I", "L", "\u2013", "\t"]);
}
