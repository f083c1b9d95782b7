namespace Quenbit.Host;

/// <summary>How serious a log line is: the game's trace, something wrong that the game copes with, or an error.</summary>
public enum LogLevel
{
    Info,
    Error,

    /// <summary>Something is wrong but handled (a stored value out of range, no backup kept); shown like errors.</summary>
    Warning,
}
