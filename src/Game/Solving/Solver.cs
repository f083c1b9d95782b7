using System.Globalization;
using System.Numerics;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Solving;

/// <summary>
/// Finds every way to answer a level, by the game's own rules: tiles joined without separators (two number
/// tiles in a row make one longer number), "*" and "/" before "+" and "-", left to right, a "-" at the start or
/// after an operator negating what follows, 32-bit wrap-around on whole numbers, "/" always a real, and a
/// sequence right when its result's text equals the answer's decimal text, as the puzzle screen compares.
/// </summary>
/// <remarks>
/// <see cref="Solve"/> walks the tap sequences tile by tile, carrying the evaluator's running state (the sum,
/// the term, the number being typed), so a sequence shares the work of its prefix and stops as soon as it can no
/// longer be well formed; tiles with equal texts are walked once and counted for each of them. Levels whose tiles
/// are anything but plain numbers and single operator symbols, or whose numbers could join into a literal of more
/// than 18 digits, are solved the plain way (<see cref="SolveByText"/>), which is exact by construction.
/// </remarks>
public static class Solver
{
    // Below 10^18 every run of digits is exact in a long, as the evaluator reads it.
    private const int MaxJoinedDigits = 18;

    /// <summary>Every answering tap sequence of <paramref name="level"/> and the distinct expressions they make.</summary>
    public static Solutions Solve(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var options = level.options ?? [];
        var groups = Group(options);
        if (groups is null)
        {
            return SolveByText(level);
        }

        var taps = TapsOf(level);
        Walk walk = IsWhole(groups)
            ? new WholeWalk(groups, taps, level.answer)
            : new GeneralWalk(groups, taps, level.answer);
        return walk.Run(options.Length);
    }

    /// <summary>
    /// The plain way: every ordered choice of distinct tiles of the right length, its text built and handed to the
    /// game's evaluator, and the result's text compared with the answer's, exactly as the puzzle screen does.
    /// </summary>
    public static Solutions SolveByText(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var options = level.options ?? [];
        var taps = TapsOf(level);
        var answerText = level.answer.ToString(CultureInfo.InvariantCulture);
        var found = new FoundExpressions();
        var wellFormed = new bool[options.Length];
        long wellFormedCount = 0;
        var sequence = new int[taps];
        var taken = new bool[options.Length];
        var parts = new string[taps];

        void Walk(int step)
        {
            if (step == taps)
            {
                var text = string.Concat(parts).Trim();
                if (text.Length == 0)
                {
                    return;
                }

                var expression = new ArithmeticExpression(text);
                if (expression.HasErrors())
                {
                    return;
                }

                wellFormedCount++;
                foreach (var tile in sequence)
                {
                    wellFormed[tile] = true;
                }

                if (expression.EvaluateToText() == answerText)
                {
                    found.Add(string.Concat(parts), (int[])sequence.Clone());
                }

                return;
            }

            for (var tile = 0; tile < options.Length; tile++)
            {
                if (taken[tile])
                {
                    continue;
                }

                taken[tile] = true;
                sequence[step] = tile;
                parts[step] = options[tile] ?? "";
                Walk(step + 1);
                taken[tile] = false;
            }
        }

        if (taps <= options.Length)
        {
            Walk(0);
        }

        var singles = Enumerable.Range(0, options.Length).Select(i => new[] { i }).ToArray();
        return new Solutions(taps, singles, found.List, wellFormed, wellFormedCount);
    }

    // The puzzle screen evaluates once the tap count reaches the level's steps, so a level of 0 or 1 steps is
    // answered by its first tap.
    private static int TapsOf(Level level) => Math.Max(level.steps, 1);

    /// <summary>Tiles gathered by equal text, in order of first appearance; null when the fast walk cannot read them.</summary>
    private static TileGroup[]? Group(string[] options)
    {
        var groups = new List<TileGroup>();
        var digits = 0;
        foreach (var text in options.Distinct(StringComparer.Ordinal))
        {
            if (text is null || groups.Count == 64)
            {
                return null;
            }

            var tiles = Enumerable.Range(0, options.Length).Where(i => options[i] == text).ToArray();
            if (text is "+" or "-" or "*" or "/")
            {
                groups.Add(new TileGroup(text, tiles, text[0], 0, 0));
            }
            else if (text.Length is > 0 and <= MaxJoinedDigits && text.All(char.IsAsciiDigit))
            {
                digits += text.Length * tiles.Length;
                groups.Add(new TileGroup(text, tiles, '\0', long.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture),
                    Pow10(text.Length)));
            }
            else
            {
                return null;
            }
        }

        return digits <= MaxJoinedDigits ? groups.ToArray() : null;
    }

    // No division and no number of ten digits or more: every value is a 32-bit whole number.
    private static bool IsWhole(TileGroup[] groups) =>
        groups.All(g => g.Operator != '/') && groups.Where(g => g.Operator == '\0').Sum(g => g.Text.Length * g.Tiles.Length) <= 9;

    private static long Pow10(int n)
    {
        long p = 1;
        for (var i = 0; i < n; i++)
        {
            p *= 10;
        }

        return p;
    }

    /// <summary>Equal-text tiles; <see cref="Operator"/> is the symbol, or '\0' for a number of <see cref="Value"/>.</summary>
    private sealed record TileGroup(string Text, int[] Tiles, char Operator, long Value, long Scale);

    /// <summary>Solutions gathered by expression text, in the order first found.</summary>
    private sealed class FoundExpressions
    {
        private readonly Dictionary<string, int> index = new(StringComparer.Ordinal);

        public List<(string Text, IReadOnlyList<int[]> Patterns)> List { get; } = [];

        public void Add(string text, int[] pattern)
        {
            if (index.TryGetValue(text, out var at))
            {
                ((List<int[]>)List[at].Patterns).Add(pattern);
                return;
            }

            index.Add(text, List.Count);
            List.Add((text, new List<int[]> { pattern }));
        }
    }

    /// <summary>The walk over tap sequences: what both kinds of walk share (the tiles left, the path, the findings).</summary>
    private abstract class Walk
    {
        protected readonly TileGroup[] Groups;
        protected readonly int Taps;
        protected readonly int Answer;
        protected readonly char[] Symbol;
        protected readonly long[] Value;
        protected readonly long[] Scale;
        protected readonly int[] Left;
        protected readonly int[] Path;

        /// <summary>Groups of number tiles, and groups that may come where a number is awaited (numbers and "-").</summary>
        protected readonly ulong Numbers;
        protected readonly ulong NumberStarts;
        private readonly FoundExpressions found = new();
        private int numbersLeft;
        private int minusesLeft;
        private int othersLeft;
        private ulong wellFormedGroups;
        private long wellFormedCount;

        protected Walk(TileGroup[] groups, int taps, int answer)
        {
            Groups = groups;
            Taps = taps;
            Answer = answer;
            Symbol = groups.Select(g => g.Operator).ToArray();
            Value = groups.Select(g => g.Value).ToArray();
            Scale = groups.Select(g => g.Scale).ToArray();
            Left = groups.Select(g => g.Tiles.Length).ToArray();
            Path = new int[taps];
            for (var g = 0; g < groups.Length; g++)
            {
                var bit = 1UL << g;
                Numbers |= groups[g].Operator == '\0' ? bit : 0;
                NumberStarts |= groups[g].Operator is '\0' or '-' ? bit : 0;
                Counter(groups[g].Operator) += groups[g].Tiles.Length;
            }
        }

        /// <summary>Groups with a tile left.</summary>
        protected ulong Available
        {
            get
            {
                var mask = 0UL;
                for (var g = 0; g < Left.Length; g++)
                {
                    mask |= Left[g] > 0 ? 1UL << g : 0;
                }

                return mask;
            }
        }

        public Solutions Run(int tileCount)
        {
            if (Taps <= Left.Sum())
            {
                Start();
            }

            var wellFormed = new bool[tileCount];
            for (var g = 0; g < Groups.Length; g++)
            {
                if ((wellFormedGroups & (1UL << g)) != 0)
                {
                    foreach (var tile in Groups[g].Tiles)
                    {
                        wellFormed[tile] = true;
                    }
                }
            }

            return new Solutions(Taps, Groups.Select(g => g.Tiles).ToArray(), found.List, wellFormed, wellFormedCount);
        }

        protected abstract void Start();

        /// <summary>Takes a tile of group <paramref name="g"/>; false when the taps left can no longer make a well-formed text.</summary>
        protected bool Take(int g, int tapsLeft, bool typing)
        {
            Left[g]--;
            Counter(Symbol[g])--;
            if (tapsLeft == 0)
            {
                return true;
            }

            // The rest must end with a number, and an operator other than a minus needs a number right before it,
            // so at most (numbers - 1, plus the one being typed) of those fit; minuses can always chain.
            return numbersLeft > 0 &&
                tapsLeft <= numbersLeft + minusesLeft + Math.Min(othersLeft, numbersLeft - 1 + (typing ? 1 : 0));
        }

        /// <summary>Ends every sequence with one of the number tiles left: each is well formed.</summary>
        protected ulong EndWithNumbers(ulong available, ulong used, long ways)
        {
            var numbers = available & Numbers;
            if (numbers != 0)
            {
                WellFormed(used | numbers, ways * numbersLeft);
            }

            return numbers;
        }

        protected void PutBack(int g)
        {
            Left[g]++;
            Counter(Symbol[g])++;
        }

        private ref int Counter(char op)
        {
            if (op == '\0')
            {
                return ref numbersLeft;
            }

            if (op == '-')
            {
                return ref minusesLeft;
            }

            return ref othersLeft;
        }

        /// <summary>A well-formed sequence ends with group <paramref name="g"/>; <paramref name="ways"/> tile sequences make it.</summary>
        protected void WellFormed(ulong used, long ways)
        {
            wellFormedGroups |= used;
            wellFormedCount += ways;
        }

        /// <summary>The path, ending with group <paramref name="g"/> as its last tap, answers the level.</summary>
        protected void Answered(int g)
        {
            Path[Taps - 1] = g;
            found.Add(string.Concat(Path.Select(i => Groups[i].Text)), (int[])Path.Clone());
        }
    }

    /// <summary>
    /// The walk for levels of "+", "-" and "*" on numbers of at most nine digits, where every value is a 32-bit whole
    /// number. The evaluator's wrap-around is arithmetic modulo 2^32, a ring, so the sum, the sign of the term, the
    /// product so far and the minus signs fold into two numbers: the result is <c>sum + factor * number</c>.
    /// </summary>
    private sealed class WholeWalk(TileGroup[] groups, int taps, int answer) : Walk(groups, taps, answer)
    {
        protected override void Start() => Step(0, 0, 1, 0, false, 0, 1, Available);

        private void Step(int depth, int sum, int factor, int number, bool typing, ulong used, long ways, ulong available)
        {
            if (depth == Taps - 1)
            {
                // The last tap is worked out here rather than one call deeper.
                var numbers = EndWithNumbers(available, used, ways);
                while (numbers != 0)
                {
                    var g = BitOperations.TrailingZeroCount(numbers);
                    numbers &= numbers - 1;
                    var joined = unchecked(typing ? (number * (int)Scale[g]) + (int)Value[g] : (int)Value[g]);
                    if (unchecked(sum + (factor * joined)) == Answer)
                    {
                        Answered(g);
                    }
                }

                return;
            }

            // Where a number is awaited only a minus can come.
            var candidates = available & (typing ? ulong.MaxValue : NumberStarts);
            while (candidates != 0)
            {
                var g = BitOperations.TrailingZeroCount(candidates);
                var bit = 1UL << g;
                candidates &= candidates - 1;
                var count = Left[g];
                var rest = count == 1 ? available & ~bit : available;
                var op = Symbol[g];
                if (op == '\0')
                {
                    var joined = unchecked(typing ? (number * (int)Scale[g]) + (int)Value[g] : (int)Value[g]);
                    if (Take(g, Taps - depth - 1, typing: true))
                    {
                        Path[depth] = g;
                        Step(depth + 1, sum, factor, joined, true, used | bit, ways * count, rest);
                    }

                    PutBack(g);
                    continue;
                }

                int nextSum = sum, nextFactor;
                if (!typing)
                {
                    nextFactor = unchecked(-factor); // a minus before a number negates it
                }
                else if (op == '*')
                {
                    nextFactor = unchecked(factor * number);
                }
                else
                {
                    nextSum = unchecked(sum + (factor * number));
                    nextFactor = op == '+' ? 1 : -1;
                }

                if (Take(g, Taps - depth - 1, typing: false))
                {
                    Path[depth] = g;
                    Step(depth + 1, nextSum, nextFactor, 0, false, used | bit, ways * count, rest);
                }

                PutBack(g);
            }
        }
    }

    /// <summary>The walk for any other level: the evaluator's running state with its number kinds, as it reads the text.</summary>
    private sealed class GeneralWalk(TileGroup[] groups, int taps, int answer) : Walk(groups, taps, answer)
    {
        private readonly string answerText = answer.ToString(CultureInfo.InvariantCulture);

        protected override void Start() => Step(0, default, 0, 1, Available);

        // ways: how many tile sequences the group path so far stands for.
        private void Step(int depth, in State state, ulong used, long ways, ulong available)
        {
            if (depth == Taps - 1)
            {
                // The last tap is worked out here rather than one call deeper.
                var numbers = EndWithNumbers(available, used, ways);
                while (numbers != 0)
                {
                    var g = BitOperations.TrailingZeroCount(numbers);
                    numbers &= numbers - 1;
                    if (Matches(state.WithDigits(Value[g], Scale[g]).Finish()))
                    {
                        Answered(g);
                    }
                }

                return;
            }

            // Where a number is awaited only a minus can come.
            var candidates = available & (state.Digits > 0 ? ulong.MaxValue : NumberStarts);
            while (candidates != 0)
            {
                var g = BitOperations.TrailingZeroCount(candidates);
                var bit = 1UL << g;
                candidates &= candidates - 1;
                var count = Left[g];
                var op = Symbol[g];

                State next;
                if (op == '\0')
                {
                    next = state.WithDigits(Value[g], Scale[g]);
                }
                else
                {
                    state.TryOperator(op, out next);
                }

                if (Take(g, Taps - depth - 1, typing: op == '\0'))
                {
                    Path[depth] = g;
                    Step(depth + 1, next, used | bit, ways * count, count == 1 ? available & ~bit : available);
                }

                PutBack(g);
            }
        }

        private bool Matches(Number result)
        {
            if (result.Kind != Kind.Real)
            {
                return result.Whole == Answer;
            }

            // Only a real close to the answer can print as its digits (whole, or within 15 significant digits).
            var real = result.Real;
            return Math.Abs(real - Answer) <= 1e-9 * Math.Max(1.0, Math.Abs((double)Answer))
                && ExpressionValue.FromDouble(real).ToString() == answerText;
        }
    }

    private enum Kind : byte
    {
        Int32,
        Int64,
        Real,
    }

    /// <summary>A value as the evaluator holds it: a 32-bit or 64-bit whole number, or a real (kept as its bits).</summary>
    private readonly struct Number
    {
        private readonly long bits;

        private Number(Kind kind, long bits)
        {
            Kind = kind;
            this.bits = bits;
        }

        public Kind Kind { get; }

        public long Whole => bits;

        public double Real => BitConverter.Int64BitsToDouble(bits);

        private double AsReal => Kind == Kind.Real ? Real : bits;

        public static Number Literal(long digits) => new(digits <= int.MaxValue ? Kind.Int32 : Kind.Int64, digits);

        private static Number OfReal(double real) => new(Kind.Real, BitConverter.DoubleToInt64Bits(real));

        public Number Negate() => Kind switch
        {
            Kind.Int32 => new Number(Kind.Int32, unchecked(-(int)bits)),
            Kind.Int64 => new Number(Kind.Int64, unchecked(-bits)),
            _ => OfReal(-Real),
        };

        public static Number Apply(Number left, char op, Number right)
        {
            if (op == '/')
            {
                return OfReal(left.AsReal / right.AsReal);
            }

            var kind = left.Kind > right.Kind ? left.Kind : right.Kind;
            return kind switch
            {
                Kind.Int32 => new Number(Kind.Int32, op switch
                {
                    '+' => unchecked((int)left.bits + (int)right.bits),
                    '-' => unchecked((int)left.bits - (int)right.bits),
                    _ => unchecked((int)left.bits * (int)right.bits),
                }),
                Kind.Int64 => new Number(Kind.Int64, op switch
                {
                    '+' => unchecked(left.bits + right.bits),
                    '-' => unchecked(left.bits - right.bits),
                    _ => unchecked(left.bits * right.bits),
                }),
                _ => OfReal(op switch
                {
                    '+' => left.AsReal + right.AsReal,
                    '-' => left.AsReal - right.AsReal,
                    _ => left.AsReal * right.AsReal,
                }),
            };
        }
    }

    /// <summary>
    /// The evaluator's state between two tiles: the running sum and its pending "+" or "-", the running term and
    /// its pending "*" or "/", and the number being typed with the minus signs before it.
    /// </summary>
    private readonly struct State
    {
        private readonly Number sum;
        private readonly Number term;
        private readonly long literal;
        private readonly char addOperator;
        private readonly char mulOperator;
        private readonly bool negate;

        private State(Number sum, char addOperator, Number term, char mulOperator, long literal, int digits, bool negate)
        {
            this.sum = sum;
            this.addOperator = addOperator;
            this.term = term;
            this.mulOperator = mulOperator;
            this.literal = literal;
            Digits = digits;
            this.negate = negate;
        }

        /// <summary>Digit tiles of the number being typed; 0 while a number is awaited.</summary>
        public int Digits { get; }

        public State WithDigits(long value, long scale) =>
            new(sum, addOperator, term, mulOperator, Digits == 0 ? value : (literal * scale) + value, Digits + 1, negate);

        public bool TryOperator(char op, out State next)
        {
            if (Digits == 0)
            {
                // Where a number is awaited only a minus can come, and it negates the number.
                next = new State(sum, addOperator, term, mulOperator, 0, 0, !negate);
                return op == '-';
            }

            var closedTerm = CloseTerm();
            if (op is '*' or '/')
            {
                next = new State(sum, addOperator, closedTerm, op, 0, 0, false);
            }
            else
            {
                next = new State(CloseSum(closedTerm), op, default, '\0', 0, 0, false);
            }

            return true;
        }

        /// <summary>The value of a well-formed expression ending here.</summary>
        public Number Finish() => CloseSum(CloseTerm());

        private Number CloseTerm()
        {
            var operand = Number.Literal(literal);
            if (negate)
            {
                operand = operand.Negate();
            }

            return mulOperator == '\0' ? operand : Number.Apply(term, mulOperator, operand);
        }

        private Number CloseSum(Number closedTerm) =>
            addOperator == '\0' ? closedTerm : Number.Apply(sum, addOperator, closedTerm);
    }
}
