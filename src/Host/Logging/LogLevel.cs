namespace Quenbit.Host;

/// <summary>How serious a log line is. The game only distinguishes ordinary lines from errors.</summary>
public enum LogLevel
{
    Info,
    Error,
}
