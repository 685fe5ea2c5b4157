using System.Runtime.InteropServices;
using Snapform.Engine;

namespace Snapform.Desktop.Hosting;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP into the game's own quit (<see cref="GameRuntime.RequestQuit"/>, the path a
/// quit button takes too): the frame in hand finishes, the loop ends and the runtime shuts down as after a closed
/// window, so the quit hooks run and the store is saved. A second signal, while that quit hangs, ends the process
/// the usual way.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _received;

    private QuitSignals(GameRuntime runtime)
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context => Handle(runtime, context)));
            }
            catch (PlatformNotSupportedException)
            {
                // A platform without this signal has nothing to catch.
            }
        }
    }

    /// <summary>Catches the signals for <paramref name="runtime"/> until disposed.</summary>
    public static QuitSignals Install(GameRuntime runtime) => new(runtime);

    // Runs on a thread of the runtime's own: it only raises the runtime's quit flag.
    private void Handle(GameRuntime runtime, PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1) return;
        context.Cancel = true;
        Terminal.Error.WriteLine($"snapform: {context.Signal} received; quitting after this frame");
        runtime.RequestQuit();
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
