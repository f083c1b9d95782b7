using System.Globalization;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

/// <summary>
/// Makes drill puzzles: random numbers and operators written as the tiles of a fresh level, its answer
/// worked out by the expression evaluator, stored as <see cref="AppConfig.DrillLevel"/>. In drills mode
/// every state change makes a new question. Also owns the operator symbols the tiles recognise.
/// </summary>
public class DrillCtrl : Component
{
    /// <summary>The generator created last; not cleared at destruction.</summary>
    public static DrillCtrl? Instance;

    /// <summary>Operator symbols, indexed by <see cref="DrillTypes"/> 0 to 3; index 3 is division.</summary>
    public string[] operators = ["+", "-", "*", "/"];

    private string Division => operators.Length > 3 ? operators[3] : "/";

    protected override void OnCreate()
    {
        Instance = this;
        GM.EM.OnChangedGameState += EM_OnChangedGameState;
    }

    protected override void OnDestroy() => GM.EM.OnChangedGameState -= EM_OnChangedGameState;

    private void EM_OnChangedGameState(GameState _newState)
    {
        if (GM.gameMode == GameMode.drills)
        {
            CreateQuestion();
        }
    }

    /// <summary>Replaces the drill level with a new question of <see cref="GM.DrillCount"/> tiles.</summary>
    public void CreateQuestion()
    {
        // Drills may be asked for before any content was read; they need only a place to live.
        AppConfig.Instance ??= new AppConfig();
        AppConfig.Instance.DrillLevel = new Level();
        switch (GM.DrillCount)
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

    private static RandomSource Random => GameHost.Current.Random;

    private int getRandomNumber() => Random.Range(GM.DrillMinimum, GM.DrillMaximum);

    private string getRandomOperator() => operators[Random.Range(0, operators.Length)];

    // A drill type without a symbol of its own (mixed, or a value a scene set wrongly) draws one at random
    // rather than failing inside the state dispatch.
    private string getSymbol()
    {
        var index = (int)GM.drillType;
        return GM.drillType != DrillTypes.mixed && index >= 0 && index < operators.Length
            ? operators[index]
            : getRandomOperator();
    }

    private string getNumberOrOperator() =>
        Random.Value() >= 0.5f ? Text(getRandomNumber()) : getRandomOperator();

    private static bool IsDivisble(int x, int n) => n != 0 && x % n == 0;

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    private string calculateExp(string expression)
    {
        var evaluator = new ArithmeticExpression(expression);
        if (evaluator.HasErrors())
        {
            return "";
        }

        var result = evaluator.Evaluate().ToString();
        GameLog.Info(result);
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

        GameLog.Info("Answer = " + text);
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
    private static void Fill(string[] options, string answerText, int steps)
    {
        if (!int.TryParse(answerText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var answer))
        {
            return;
        }

        var level = AppConfig.Instance!.DrillLevel!;
        level.options = options;
        level.answer = answer;
        level.steps = steps;
        level.name = "Drill " + Text(options.Length);
    }
}
