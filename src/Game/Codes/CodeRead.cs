using Quenbit.Game.Language;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Codes;

/// <summary>A typed code read: the puzzle it holds, or why it was refused, in one line (in English for the log and the tools).</summary>
public sealed record CodeRead(Level? Level, CodeFault Fault, string Error)
{
    public bool Ok => Fault == CodeFault.None;

    /// <summary>Why the code was refused, for the player to read in the language in use; null for a code read.</summary>
    public Phrase? Why { get; private init; }

    internal static CodeRead Refused(CodeFault fault, string key, params object[] values)
    {
        var why = new Phrase(key, values);
        return new(null, fault, why.English) { Why = why };
    }
}
