using System.Globalization;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Drills;

/// <summary>
/// Makes one drill question from a random source and drill settings: numbers and operators alternating,
/// kept whole through every division, the first <c>steps</c> tiles being the solution and an even count
/// adding one extra tile. The same source state and settings always give the same level and the same draws.
/// </summary>
public static class DrillQuestion
{
    /// <summary>
    /// A new level for <paramref name="settings"/>, its draws taken from <paramref name="random"/>.
    /// <paramref name="info"/> receives the lines the generator logs: every evaluated result, and
    /// "Answer = " with it for three tiles.
    /// </summary>
    public static Level Create(RandomSource random, DrillSettings settings, Action<string>? info = null)
    {
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(settings);
        var level = new Level();
        new Generator(random, settings, info ?? (_ => { }), level).Run();
        return level;
    }

    private readonly struct Generator(RandomSource random, DrillSettings settings, Action<string> info, Level level)
    {
        private IReadOnlyList<string> Operators => settings.Operators;

        private string Division => Operators.Count > 3 ? Operators[3] : "/";

        public void Run()
        {
            switch (settings.Count)
            {
                case 3:
                    create3();
                    break;
                case 4:
                    create4();
                    break;
                case 5:
                    create5();
                    break;
                case 6:
                    create6();
                    break;
                case 7:
                    create7();
                    break;
                case 8:
                    create8();
                    break;
            }
        }

        private int getRandomNumber() => random.Range(settings.Minimum, settings.Maximum);

        private string getRandomOperator() => Operators[random.Range(0, Operators.Count)];

        // A drill type without a symbol of its own (mixed, or a value set wrongly) draws one at random
        // rather than failing.
        private string getSymbol()
        {
            var index = (int)settings.Type;
            return settings.Type != DrillTypes.mixed && index >= 0 && index < Operators.Count
                ? Operators[index]
                : getRandomOperator();
        }

        private string getNumberOrOperator() =>
            random.Value() >= 0.5f ? Text(getRandomNumber()) : getRandomOperator();

        private static bool IsDivisble(int x, int n) => n != 0 && x % n == 0;

        private string calculateExp(string expression)
        {
            var evaluator = new ArithmeticExpression(expression);
            if (evaluator.HasErrors())
            {
                return "";
            }

            var result = evaluator.Evaluate().ToString();
            info(result);
            return result;
        }

        private void create3()
        {
            var a = getRandomNumber();
            var b = getRandomNumber();
            var op1 = getSymbol();
            if (op1 == Division)
            {
                while (!IsDivisble(a, b))
                {
                    a = getRandomNumber();
                    b = getRandomNumber();
                }
            }

            var text = calculateExp(string.Concat(Text(a), op1, Text(b)));
            if (text.Length == 0)
            {
                return;
            }

            info("Answer = " + text);
            Fill([Text(a), op1, Text(b)], text, 3);
        }

        private void create4()
        {
            var a = getRandomNumber();
            var b = getRandomNumber();
            var op1 = getSymbol();
            KeepDivisionsWhole(ref a, ref b, op1);
            var x = getNumberOrOperator();
            var text = calculateExp(string.Concat(Text(a), op1, Text(b)));
            if (text.Length > 0)
            {
                Fill([Text(a), op1, Text(b), x], text, 3);
            }
        }

        private void create5()
        {
            var (a, b, c, op1, op2) = Five();
            var text = calculateExp(string.Concat(Text(a), op1, Text(b), op2, Text(c)));
            if (text.Length > 0)
            {
                Fill([Text(a), op1, Text(b), op2, Text(c)], text, 5);
            }
        }

        private void create6()
        {
            var (a, b, c, op1, op2) = Five();
            var x = getNumberOrOperator();
            var text = calculateExp(string.Concat(Text(a), op1, Text(b), op2, Text(c)));
            if (text.Length > 0)
            {
                Fill([Text(a), op1, Text(b), op2, Text(c), x], text, 5);
            }
        }

        private void create7()
        {
            var (a, b, c, d, op1, op2, op3) = Seven();
            var text = calculateExp(string.Concat(Text(a), op1, Text(b), op2, Text(c), op3, Text(d)));
            if (text.Length > 0)
            {
                Fill([Text(a), op1, Text(b), op2, Text(c), op3, Text(d)], text, 7);
            }
        }

        private void create8()
        {
            var (a, b, c, d, op1, op2, op3) = Seven();
            var x = getNumberOrOperator();
            var text = calculateExp(string.Concat(Text(a), op1, Text(b), op2, Text(c), op3, Text(d)));
            if (text.Length > 0)
            {
                Fill([Text(a), op1, Text(b), op2, Text(c), op3, Text(d), x], text, 7);
            }
        }

        private (int A, int B, int C, string Op1, string Op2) Five()
        {
            var a = getRandomNumber();
            var b = getRandomNumber();
            var c = getRandomNumber();
            var op1 = getSymbol();
            var op2 = getSymbol();
            var q = KeepDivisionsWhole(ref a, ref b, op1);
            if (op2 == Division)
            {
                while (!IsDivisble(q, c))
                {
                    c = getRandomNumber();
                }
            }

            return (a, b, c, op1, op2);
        }

        private (int A, int B, int C, int D, string Op1, string Op2, string Op3) Seven()
        {
            var a = getRandomNumber();
            var b = getRandomNumber();
            var c = getRandomNumber();
            var d = getRandomNumber();
            var op1 = getSymbol();
            var op2 = getSymbol();
            var op3 = getSymbol();
            var q = KeepDivisionsWhole(ref a, ref b, op1);
            if (op2 == Division)
            {
                while (!IsDivisble(q, c))
                {
                    c = getRandomNumber();
                }

                q /= c;
            }
            else
            {
                q = 1;
            }

            if (op3 == Division)
            {
                while (!IsDivisble(q, d))
                {
                    d = getRandomNumber();
                }
            }

            return (a, b, c, d, op1, op2, op3);
        }

        /// <summary>With a leading division, redraws a and b until b divides a; the running quotient (1 otherwise).</summary>
        private int KeepDivisionsWhole(ref int a, ref int b, string op1)
        {
            if (op1 != Division)
            {
                return 1;
            }

            while (!IsDivisble(a, b))
            {
                a = getRandomNumber();
                b = getRandomNumber();
            }

            return a / b;
        }

        // A value that is not a 32-bit whole number (only possible with a number range far beyond the game's)
        // leaves the level without tiles, like an expression the evaluator refuses.
        private void Fill(string[] options, string answerText, int steps)
        {
            if (!int.TryParse(answerText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var answer))
            {
                return;
            }

            level.options = options;
            level.answer = answer;
            level.steps = steps;
            level.name = "Drill " + Text(options.Length);
        }
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
