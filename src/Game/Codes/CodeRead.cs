using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Codes;

/// <summary>A typed code read: the puzzle it holds, or why it was refused, in one line.</summary>
public sealed record CodeRead(Level? Level, CodeFault Fault, string Error)
{
    public bool Ok => Fault == CodeFault.None;

    internal static CodeRead Refused(CodeFault fault, string error) => new(null, fault, error);
}
