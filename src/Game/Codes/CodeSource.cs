using Quenbit.Game.Core;
using Quenbit.Game.Events;
using Quenbit.Game.Language;
using Quenbit.Game.Play;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Codes;

/// <summary>
/// The puzzle of a code the player typed in, played for practice: a right answer keeps nothing and the hints are
/// free. Once it is solved the code screen opens again, for another code.
/// </summary>
public sealed class CodeSource : IPuzzleSource
{
    /// <summary>The puzzle screen's title for a puzzle from a code.</summary>
    public const string LevelName = "From a code";

    private CodeSource()
    {
    }

    public static CodeSource Of(GameHost host) => host.Services.GetOrAdd(() => new CodeSource());

    public RoundMode RoundMode => RoundMode.Code;

    public bool IsPractice => true;

    /// <summary>The code of the puzzle last solved, until the code screen has told it (<see cref="TakeSolved"/>).</summary>
    public string? Solved { get; private set; }

    /// <summary>
    /// Reads <paramref name="text"/> and, when it holds a puzzle that can be solved, puts it in place as the mode's
    /// puzzle (the caller opens the puzzle screen); otherwise false and the one-line reason.
    /// </summary>
    public bool TryPlace(GameHost host, string? text, out string error)
    {
        var read = PuzzleCode.Read(text);
        // The player reads why in the language in use.
        error = read.Why?.Shown ?? read.Error;
        if (read.Level is not { } level)
        {
            return false;
        }

        level.name = LevelName;
        Solved = null;
        GameContext.Of(host).Mode = GameMode.code;
        AppConfig.Instance ??= new AppConfig();
        AppConfig.Instance.CodeLevel = level;
        return true;
    }

    /// <summary>The code of the puzzle just solved, once: null when none was solved since the last call.</summary>
    public string? TakeSolved()
    {
        var solved = Solved;
        Solved = null;
        return solved;
    }

    public Level? Current(AppConfig content) => content.CodeLevel;

    public void Prepare()
    {
    }

    public void Advance(AppConfig content) =>
        Solved = PuzzleCode.TryEncode(content.CodeLevel, out var code, out string _) ? code : null;

    public void Record(AppConfig content)
    {
    }

    public void Missed()
    {
    }

    public GameState? Next(AppConfig content) => GameState.mainMenuCode;
}
