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

        private void create3() => Build(3);

        private void create4() => Build(4);

        private void create5() => Build(5);

        private void create6() => Build(6);

        private void create7() => Build(7);

        private void create8() => Build(8);

        /// <summary>
        /// A question of <paramref name="tiles"/> tiles: numbers and operators alternating, the numbers drawn first,
        /// then the operators, then the redraws that keep every division whole, then (for an even count) the extra
        /// tile, which is never part of the solution.
        /// </summary>
        private void Build(int tiles)
        {
            var numbers = new int[(tiles + 1) / 2];
            for (var i = 0; i < numbers.Length; i++)
            {
                numbers[i] = getRandomNumber();
            }

            var operators = new string[numbers.Length - 1];
            for (var i = 0; i < operators.Length; i++)
            {
                operators[i] = getSymbol();
            }

            // A running quotient keeps a chain of divisions whole step by step; it starts over at 1 after an
            // operator that is no division, so a divisor after it is redrawn until it is 1.
            var q = KeepDivisionsWhole(ref numbers[0], ref numbers[1], operators[0]);
            for (var k = 1; k < operators.Length; k++)
            {
                if (operators[k] != Division)
                {
                    q = 1;
                    continue;
                }

                while (!IsDivisble(q, numbers[k + 1]))
                {
                    numbers[k + 1] = getRandomNumber();
                }

                q /= numbers[k + 1];
            }

            var solution = new string[(numbers.Length * 2) - 1];
            for (var i = 0; i < numbers.Length; i++)
            {
                solution[2 * i] = Text(numbers[i]);
                if (i < operators.Length)
                {
                    solution[(2 * i) + 1] = operators[i];
                }
            }

            string[] options = tiles % 2 == 0 ? [.. solution, getNumberOrOperator()] : solution;
            var text = calculateExp(string.Concat(solution));
            if (text.Length == 0)
            {
                return;
            }

            // Only the smallest question logs its answer apart.
            if (tiles == 3)
            {
                info("Answer = " + text);
            }

            Fill(options, text, solution.Length);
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
