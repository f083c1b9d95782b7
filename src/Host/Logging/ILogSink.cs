namespace Quenbit.Host;

/// <summary>
/// Receives every line written to a <see cref="Log"/>. A sink gets the line exactly as the game wrote it,
/// without prefix or time stamp, and may be called from any thread.
/// </summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}
