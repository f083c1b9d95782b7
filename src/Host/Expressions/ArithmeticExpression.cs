namespace Quenbit.Host;

/// <summary>
/// The game's arithmetic expression evaluator: decimal integer literals, the operators + - * /,
/// unary minus and white space between tokens; no parentheses, no decimal point.
/// </summary>
/// <remarks>
/// <para>Semantics:</para>
/// <list type="bullet">
/// <item>A run of ASCII digits is one literal: Int32 when it fits, else Int64 when it fits, else a real
/// (<see cref="ExpressionValueKind.Double"/>, correctly rounded; over 308 digits it is +Infinity).
/// Leading zeros are allowed. A literal is never negative: "-2147483648" is the Int64 2147483648 negated.</item>
/// <item>"*" and "/" bind tighter than "+" and "-"; all four are left-associative.</item>
/// <item>A "-" at the start or right after another operator negates the literal after it; chains are
/// allowed ("--3" is 3) and bind tighter than everything. There is no unary plus.</item>
/// <item>"+", "-", "*" on two Int32 give an Int32 with 32-bit wrap-around; with an Int64 and no real,
/// an Int64 with 64-bit wrap-around; with a real operand, a real. Negation wraps the same way.</item>
/// <item>"/" always gives a real, also for two integers; a zero divisor gives an infinity or NaN.
/// An integer zero is a positive zero, so "5/-0" is +Infinity; the real negative zero of "0/-5" prints as "0".</item>
/// <item>The text form of the result is described on <see cref="ExpressionValue"/>.</item>
/// </list>
/// <para>
/// The text is parsed and evaluated in the same single pass, on the first call of <see cref="HasErrors"/>,
/// <see cref="Error"/> or <see cref="Evaluate"/>; the expression then keeps the value (or the error), and every
/// later <see cref="Evaluate"/> returns it without work or allocation. Meant for the main thread: the lazy parse
/// is not synchronized (after it, the object is read-only and could be read anywhere).
/// </para>
/// </remarks>
public sealed class ArithmeticExpression
{
    private readonly string _text;
    private ExpressionValue _value;
    private string? _error; // null until parsed; empty when well formed

    /// <summary>Keeps <paramref name="text"/> for parsing; any non-empty text is accepted here.</summary>
    /// <exception cref="ArgumentException"><paramref name="text"/> is null or empty (a caller error).</exception>
    public ArithmeticExpression(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            throw new ArgumentException("An expression text must not be null or empty.", nameof(text));
        }

        _text = text;
    }

    /// <summary>The text given at construction.</summary>
    public string Text => _text;

    /// <summary>
    /// The message describing why the text is malformed (what and where, positions zero-based),
    /// or the empty string when it is well formed. Parses the text if that has not happened yet.
    /// </summary>
    public string Error => _error ?? Parse();

    /// <summary>Parses the text (once) and answers whether it is malformed; never throws.</summary>
    public bool HasErrors() => (_error ?? Parse()).Length != 0;

    /// <summary>The value of the expression. Allocation-free; after the first call only returns the kept value.</summary>
    /// <exception cref="InvalidOperationException">The text has errors; the message is <see cref="Error"/>.</exception>
    public ExpressionValue Evaluate()
    {
        var error = _error ?? Parse();
        if (error.Length != 0)
        {
            throw new InvalidOperationException(error);
        }

        return _value;
    }

    /// <summary>The text form of <see cref="Evaluate"/>'s result (see <see cref="ExpressionValue.ToString"/>).</summary>
    /// <exception cref="InvalidOperationException">The text has errors.</exception>
    public string EvaluateToText() => Evaluate().ToString();

    /// <summary>The text of the expression as given.</summary>
    public override string ToString() => _text;

    private string Parse()
    {
        string? error;
        try
        {
            error = ExpressionParser.Parse(_text, out _value);
        }
        catch (Exception exception)
        {
            // The parser is written not to throw; this keeps HasErrors' promise should a platform call ever do.
            error = $"Internal error while parsing the expression: {exception.Message}";
        }

        return _error = error ?? string.Empty;
    }
}
