using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Text;
using Quenbit.Game.Content;
using Quenbit.Game.Language;
using Quenbit.Game.Solving;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Codes;

/// <summary>
/// A puzzle as a short code a player can read out and type: its tiles in the record's order, its steps and its
/// target, in letters and digits grouped by four (<c>3MAY-8E2</c>, the first campaign level). Any puzzle the game
/// plays has one, and only one, code; reading it back gives the same tiles, steps and target.
/// </summary>
/// <remarks>
/// <para>
/// The characters are the 31 of <see cref="Alphabet"/>: digits and capitals without the look-alikes 0, O, 1, I
/// and L. Typing is forgiving: case does not matter, and spaces and dashes anywhere are skipped.
/// </para>
/// <para>
/// All characters but the last spell one whole number in base 31, most significant first, with no needless
/// leading digit. That number holds the fields in mixed radix, each a digit of the base its values need, the
/// first the least significant:
/// the version (base 4; 0 is version 1, the rest are left for later formats, which begin the same way);
/// the tile count (base 16, 1 to 12 here; more is left for a larger board);
/// the steps less one (base: the tile count);
/// each tile (base 15: 0 to 9 the digits, 10 to 13 the operators + - * /, 14 a number of two or three digits,
/// which follows as a field of base 990 holding the number less 10);
/// the target, as z = 2a for a ≥ 0 and −2a − 1 below (so small targets of either sign are small), written as the
/// count of z's binary digits (base 33) and then the digits below its leading one (base 2^(count−1)).
/// </para>
/// <para>
/// The last character is the check: with weights 1, 2, ..., 30, 1, 2, ... along the code, the weighted sum of the
/// characters' values is a multiple of 31. As 31 is prime and no weight is a multiple of it, one wrong character
/// always breaks the sum, and so does a swap of two neighbours, whose weights always differ.
/// </para>
/// </remarks>
public static class PuzzleCode
{
    /// <summary>The characters of codes, in the order of their values.</summary>
    public const string Alphabet = "23456789ABCDEFGHJKMNPQRSTUVWXYZ";

    /// <summary>The version of the format this game writes and reads.</summary>
    public const int Version = 1;

    /// <summary>Characters between dashes in a code as it is shown.</summary>
    public const int GroupLength = 4;

    private const int Base = 31;
    private const int VersionRadix = 4;
    private const int TileCountRadix = 16;
    private const int TileRadix = 15;
    private const int LongNumberTile = 14;
    private const int SmallestLongNumber = 10;
    private const int LongNumberRadix = 990;
    private const int TargetLengthRadix = 33;

    // Every puzzle of up to nine tiles, and larger ones of few steps: a fraction of a second's search at most.
    private const long SolverBudget = 1_000_000;

    private static readonly string[] Operators = ["+", "-", "*", "/"];

    private static readonly sbyte[] ValueOf = MakeValues();

    /// <summary>Characters of the shortest code, the check included.</summary>
    public static int ShortestLength { get; } = Characters(new Level { options = ["0"], steps = 1 }).Length;

    /// <summary>Characters of the longest code, the check included: a full board of three-digit numbers and the most negative target.</summary>
    public static int LongestLength { get; } = Characters(new Level
    {
        options = Enumerable.Repeat("999", ContentValidator.ScreenTiles).ToArray(),
        steps = ContentValidator.ScreenTiles,
        answer = int.MinValue,
    }).Length;

    /// <summary>The code of <paramref name="level"/>; throws when it is no puzzle the game can show (see <see cref="TryEncode(Level?, out string, out string)"/>).</summary>
    public static string Encode(Level level) =>
        TryEncode(level, out var code, out string error) ? code : throw new ArgumentException(error, nameof(level));

    /// <summary>
    /// The code of <paramref name="level"/> (the puzzle in play, whatever its mode), or false and why not: no
    /// puzzle, no tiles or more than a board holds, steps outside 1 to the tile count, or a tile that is neither
    /// an operator nor a number a tile shows.
    /// </summary>
    public static bool TryEncode(Level? level, out string code, out string error)
    {
        var made = TryEncodeTelling(level, out code, out var why);
        error = why?.English ?? "";
        return made;
    }

    /// <summary>As <see cref="TryEncode(Level?, out string, out string)"/>, with why not for the player to read.</summary>
    public static bool TryEncodeTelling(Level? level, out string code, out Phrase? why)
    {
        code = "";
        why = level is null ? new Phrase("code-no-puzzle") : Problem(level);
        if (why is not null)
        {
            return false;
        }

        code = Grouped(Characters(level!));
        return true;
    }

    /// <summary>
    /// The puzzle <paramref name="text"/> holds, or false and why not, in one line. A code that reads but holds a
    /// puzzle that breaks the rules of play, or that no tap order answers, is refused too.
    /// </summary>
    public static bool TryDecode(string? text, [NotNullWhen(true)] out Level? level, out string error)
    {
        var read = Read(text);
        (level, error) = (read.Level, read.Error);
        return read.Ok;
    }

    /// <summary>Reads <paramref name="text"/>: the puzzle, or the kind of fault and its one-line message.</summary>
    public static CodeRead Read(string? text)
    {
        var values = new List<int>(Math.Min(text?.Length ?? 0, LongestLength + 1));
        var count = 0;
        foreach (var c in text ?? "")
        {
            if (IsSeparator(c))
            {
                continue;
            }

            var value = c < ValueOf.Length ? ValueOf[c] : -1;
            if (value < 0)
            {
                return UnknownCharacter(c);
            }

            // Past the longest code only the count matters; what is kept stays small.
            if (++count <= LongestLength)
            {
                values.Add(value);
            }
        }

        if (count == 0)
        {
            return CodeRead.Refused(CodeFault.WrongLength, "code-empty");
        }

        if (count < ShortestLength || count > LongestLength)
        {
            return CodeRead.Refused(CodeFault.WrongLength, count == 1 ? "code-length-one" : "code-length", count, ShortestLength, LongestLength);
        }

        if (WeightedSum(values) != 0)
        {
            return CodeRead.Refused(CodeFault.CheckMismatch, "code-check");
        }

        var digits = values.Count - 1;
        var number = BigInteger.Zero;
        for (var i = 0; i < digits; i++)
        {
            number = (number * Base) + values[i];
        }

        if (values[0] == 0 && digits > 1)
        {
            return TooLong();
        }

        return Fields(new CodeNumber(number), Grouped(values));
    }

    /// <summary>
    /// <paramref name="text"/> as codes are shown: capitals in groups of <see cref="GroupLength"/> joined by
    /// dashes, spaces and dashes dropped (for a field the player types a code into). Other characters stay, so a
    /// mistyped one is still seen.
    /// </summary>
    public static string Grouped(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var kept = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (!IsSeparator(c))
            {
                kept.Append(char.ToUpperInvariant(c));
            }
        }

        var grouped = new StringBuilder(kept.Length + (kept.Length / GroupLength));
        for (var i = 0; i < kept.Length; i++)
        {
            if (i > 0 && i % GroupLength == 0)
            {
                grouped.Append('-');
            }

            grouped.Append(kept[i]);
        }

        return grouped.ToString();
    }

    private static string Grouped(List<int> values) => Grouped(string.Concat(values.Select(v => Alphabet[v])));

    private static CodeRead Fields(CodeNumber number, string code)
    {
        var version = number.Read(VersionRadix) + 1;
        if (version != Version)
        {
            return CodeRead.Refused(CodeFault.UnsupportedVersion, "code-version", version, Version);
        }

        var tiles = (int)number.Read(TileCountRadix);
        if (tiles is < 1 or > ContentValidator.ScreenTiles)
        {
            return CodeRead.Refused(CodeFault.OutOfRange, "code-tiles", tiles, ContentValidator.ScreenTiles);
        }

        var steps = (int)number.Read(tiles) + 1;
        var options = new string[tiles];
        for (var i = 0; i < tiles; i++)
        {
            var tile = (int)number.Read(TileRadix);
            options[i] = tile switch
            {
                < 10 => Text(tile),
                < LongNumberTile => Operators[tile - 10],
                _ => Text((int)number.Read(LongNumberRadix) + SmallestLongNumber),
            };
        }

        var length = (int)number.Read(TargetLengthRadix);
        var zigzag = length == 0 ? 0u : (1u << (length - 1)) | (uint)number.Read(1L << (length - 1));
        if (!number.Value.IsZero)
        {
            return TooLong();
        }

        var level = new Level { id = code, options = options, steps = steps, answer = Unzigzag(zigzag) };
        var problem = ContentValidator.CheckLevel(level).Where(p => !p.IsWarning).Select(p => p.Message).FirstOrDefault();
        if (problem is null)
        {
            return new CodeRead(level, CodeFault.None, "");
        }

        // A level whose own solution fails may still be answered some other way; only the solver can tell, and
        // it is asked when its search is short: a code is read while the player waits.
        return TapOrders(tiles, steps) <= SolverBudget && !Solver.Solve(level).IsSolvable
            ? CodeRead.Refused(CodeFault.Unsolvable, "code-unsolvable")
            : CodeRead.Refused(CodeFault.NotPlayable, "code-not-playable", problem);
    }

    /// <summary>Ordered choices of <paramref name="steps"/> of <paramref name="tiles"/> tiles: what the solver may have to walk.</summary>
    private static long TapOrders(int tiles, int steps)
    {
        long orders = 1;
        for (var i = 0; i < steps; i++)
        {
            orders *= tiles - i;
        }

        return orders;
    }

    private static CodeRead TooLong() =>
        CodeRead.Refused(CodeFault.WrongLength, "code-too-long");

    /// <summary>Why <paramref name="level"/> has no code, or null.</summary>
    private static Phrase? Problem(Level level)
    {
        var options = level.options ?? [];
        if (options.Length is < 1 or > ContentValidator.ScreenTiles)
        {
            return new Phrase("code-puzzle-tiles", options.Length, ContentValidator.ScreenTiles);
        }

        if (level.steps < 1 || level.steps > options.Length)
        {
            return new Phrase("code-puzzle-steps", level.steps, options.Length);
        }

        for (var i = 0; i < options.Length; i++)
        {
            if (ContentValidator.TileProblem(options[i]) is { } problem)
            {
                return new Phrase("code-puzzle-tile", i, problem);
            }
        }

        return null;
    }

    /// <summary>The code's characters, the check last, for a level that has one.</summary>
    private static string Characters(Level level)
    {
        var number = new CodeNumber();
        number.Write(Version - 1, VersionRadix);
        number.Write(level.options.Length, TileCountRadix);
        number.Write(level.steps - 1, level.options.Length);
        foreach (var tile in level.options)
        {
            var op = Array.IndexOf(Operators, tile);
            var value = op < 0 ? int.Parse(tile, NumberStyles.None, CultureInfo.InvariantCulture) : -1;
            if (op >= 0)
            {
                number.Write(10 + op, TileRadix);
            }
            else if (value < SmallestLongNumber)
            {
                number.Write(value, TileRadix);
            }
            else
            {
                number.Write(LongNumberTile, TileRadix);
                number.Write(value - SmallestLongNumber, LongNumberRadix);
            }
        }

        var zigzag = Zigzag(level.answer);
        var length = 32 - BitOperations.LeadingZeroCount(zigzag);
        number.Write(length, TargetLengthRadix);
        if (length > 0)
        {
            number.Write(zigzag & ((1u << (length - 1)) - 1), 1L << (length - 1));
        }

        return Spell(number.Value);
    }

    /// <summary><paramref name="number"/> in the code's characters, most significant first, and the check after them.</summary>
    internal static string Spell(BigInteger number)
    {
        var values = new List<int>();
        for (var rest = number; !rest.IsZero; rest /= Base)
        {
            values.Add((int)(rest % Base));
        }

        values.Reverse();
        values.Add(0);
        var sum = WeightedSum(values);
        var weight = Weight(values.Count - 1);
        values[^1] = Enumerable.Range(0, Base).First(v => (sum + (weight * v)) % Base == 0);
        return string.Concat(values.Select(v => Alphabet[v]));
    }

    private static int WeightedSum(List<int> values)
    {
        var sum = 0;
        for (var i = 0; i < values.Count; i++)
        {
            sum = (sum + (Weight(i) * values[i])) % Base;
        }

        return sum;
    }

    // 1 to 30 and round again: never a multiple of 31, and neighbours always differ.
    private static int Weight(int position) => (position % (Base - 1)) + 1;

    private static uint Zigzag(int value) => (uint)((value << 1) ^ (value >> 31));

    private static int Unzigzag(uint zigzag) => (int)(zigzag >> 1) ^ -(int)(zigzag & 1);

    private static bool IsSeparator(char c) =>
        char.IsWhiteSpace(c) || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.DashPunctuation;

    private static CodeRead UnknownCharacter(char c)
    {
        var shown = char.IsControl(c) || char.IsSurrogate(c)
            ? "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture)
            : c.ToString();
        var key = char.ToUpperInvariant(c) is '0' or 'O' or '1' or 'I' or 'L' ? "code-look-alike" : "code-unknown-character";
        return CodeRead.Refused(CodeFault.UnknownCharacter, key, shown);
    }

    private static sbyte[] MakeValues()
    {
        var values = new sbyte[128];
        Array.Fill(values, (sbyte)-1);
        for (var v = 0; v < Alphabet.Length; v++)
        {
            values[Alphabet[v]] = (sbyte)v;
            values[char.ToLowerInvariant(Alphabet[v])] = (sbyte)v;
        }

        return values;
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
