using System.Runtime.InteropServices;

namespace Quenbit.Desktop;

/// <summary>
/// Turns a request to stop from outside (SIGTERM from the system or a session manager, SIGINT from Ctrl+C in
/// a terminal, SIGHUP when the terminal goes away) into the end of the run the game makes when its window is
/// closed: the frame in progress finishes, the game is shut down and whatever is pending is saved. The runtime
/// would otherwise end the process at once, in the middle of a frame. A second signal is not held back, so a
/// game that does not stop can still be ended.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile string? received;

    public StopSignals()
    {
        Listen(PosixSignal.SIGTERM, "SIGTERM");
        Listen(PosixSignal.SIGINT, "SIGINT");
        Listen(PosixSignal.SIGHUP, "SIGHUP");
    }

    /// <summary>Called on the signal's thread once the first one is received: a resting loop is woken to see it.</summary>
    public Action? OnReceived { get; set; }

    /// <summary>The name of the first signal received, or null.</summary>
    public string? Received => received;

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }

        registrations.Clear();
    }

    private void Listen(PosixSignal signal, string name)
    {
        try
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                if (received is null)
                {
                    received = name;
                    context.Cancel = true;
                    OnReceived?.Invoke();
                }
            }));
        }
        catch (PlatformNotSupportedException)
        {
            // Not a signal this system sends: nothing to listen for.
        }
    }
}
