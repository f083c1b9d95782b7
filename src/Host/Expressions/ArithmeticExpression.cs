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
/// A small immutable value: the text is parsed and evaluated in one pass when the expression is constructed, and
/// the value (or the error) is kept, so <see cref="HasErrors"/>, <see cref="Error"/> and <see cref="Evaluate"/> only
/// read it. Constructing one allocates nothing, and neither does evaluating a well-formed text. The default
/// value, constructed from no text, reports an error.
/// </para>
/// </remarks>
public readonly struct ArithmeticExpression
{
    private const string NotConstructed = "The expression was not constructed from a text";

    private readonly string? text; // null only in the default value
    private readonly ExpressionValue value;
    private readonly string? error; // null when well formed

    /// <summary>Parses and evaluates <paramref name="text"/>; any non-empty text is accepted here, malformed or not.</summary>
    /// <exception cref="ArgumentException"><paramref name="text"/> is null or empty (a caller error).</exception>
    public ArithmeticExpression(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            throw new ArgumentException("An expression text must not be null or empty.", nameof(text));
        }

        this.text = text;
        error = ExpressionParser.Parse(text, out value);
    }

    /// <summary>The text given at construction (empty for the default value).</summary>
    public string Text => text ?? string.Empty;

    /// <summary>
    /// The message describing why the text is malformed (what and where, positions zero-based),
    /// or the empty string when it is well formed.
    /// </summary>
    public string Error => text is null ? NotConstructed : error ?? string.Empty;

    /// <summary>Answers whether the text is malformed; never throws.</summary>
    public bool HasErrors() => error is not null || text is null;

    /// <summary>The value of the expression. Allocation-free: it returns the value computed at construction.</summary>
    /// <exception cref="InvalidOperationException">The text has errors; the message is <see cref="Error"/>.</exception>
    public ExpressionValue Evaluate() => HasErrors() ? throw new InvalidOperationException(Error) : value;

    /// <summary>The text form of <see cref="Evaluate"/>'s result (see <see cref="ExpressionValue.ToString"/>).</summary>
    /// <exception cref="InvalidOperationException">The text has errors.</exception>
    public string EvaluateToText() => Evaluate().ToString();

    /// <summary>The text of the expression as given.</summary>
    public override string ToString() => Text;
}
