using System.Runtime.InteropServices;

namespace Poker.Desktop;

/// <summary>
/// Ctrl+C (SIGINT) and SIGTERM ask the client to quit as its own quit does, instead of ending the
/// process on the spot: the host then leaves its loop and stops the embedded server on the way out.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;

    /// <param name="quit">Called on a signal thread; it only asks, the host's own thread quits.</param>
    public QuitSignals(Action quit)
    {
        _registrations = [.. new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM }.Select(signal => PosixSignalRegistration.Create(signal, context =>
        {
            context.Cancel = true;
            quit();
        }))];
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in _registrations)
        {
            registration.Dispose();
        }
    }
}
