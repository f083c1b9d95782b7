namespace Quenbit.Game.Codes;

/// <summary>Why a typed code was refused.</summary>
public enum CodeFault
{
    /// <summary>The code was read: no fault.</summary>
    None,

    /// <summary>A character that no code holds (codes have no 0, 1, I, L or O, nor any punctuation but dashes).</summary>
    UnknownCharacter,

    /// <summary>Too few or too many characters for any code, or more than the puzzle it holds needs.</summary>
    WrongLength,

    /// <summary>The check character does not match: a character mistyped, or two neighbours swapped.</summary>
    CheckMismatch,

    /// <summary>A code of a later version of the format than this game reads.</summary>
    UnsupportedVersion,

    /// <summary>A field holds a value the game's content never has (more tiles than a board holds, say).</summary>
    OutOfRange,

    /// <summary>The puzzle it holds breaks a rule of play: its own solution does not give its target.</summary>
    NotPlayable,

    /// <summary>No tap order of its tiles reaches its target.</summary>
    Unsolvable,
}
