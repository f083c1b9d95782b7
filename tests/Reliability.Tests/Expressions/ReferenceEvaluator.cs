using System.Globalization;
using NCalc;

namespace Quenbit.Reliability.Tests.Expressions;

/// <summary>The independent reference: NCalc's evaluation of the same text, reduced to a number and its type.</summary>
internal readonly record struct ReferenceResult(bool Rejected, string Type, long Integer, double Real)
{
    public bool IsInteger => Type is "Int32" or "Int64";

    public static ReferenceResult Evaluate(string text)
    {
        object? value;
        try
        {
            // No cache: every text is new, and a cache of a hundred thousand of them only costs memory.
            value = new Expression(text, ExpressionOptions.NoCache).Evaluate();
        }
        catch (Exception)
        {
            // NCalc reports every malformed text by an exception of its own.
            return new ReferenceResult(true, "", 0, double.NaN);
        }

        return value switch
        {
            int i => new ReferenceResult(false, "Int32", i, i),
            long l => new ReferenceResult(false, "Int64", l, l),
            double d => new ReferenceResult(false, "Double", 0, d),
            Guid => new ReferenceResult(false, "Guid", 0, double.NaN),
            null => new ReferenceResult(false, "null", 0, double.NaN),
            _ => new ReferenceResult(false, value.GetType().Name, 0, Convert.ToDouble(value, CultureInfo.InvariantCulture)),
        };
    }

    public override string ToString() => Rejected ? "rejected"
        : IsInteger ? $"{Type} {Integer.ToString(CultureInfo.InvariantCulture)}"
        : $"{Type} {Real.ToString("R", CultureInfo.InvariantCulture)}";
}
