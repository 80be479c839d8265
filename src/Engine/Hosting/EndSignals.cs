using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// TERM, INT and HUP for the length of a run: instead of ending the process where it stands, they
/// ask the run to stop before its next frame, so the frame in progress finishes, the --stats line is
/// printed and the process exits of its own accord. A second signal of any of them ends the process
/// at once, as it would have, for a run that no longer reaches its next frame.
/// </summary>
public sealed class EndSignals : IDisposable
{
    readonly List<PosixSignalRegistration> _registrations = new();
    volatile string? _received;

    EndSignals() { }

    /// <summary>Starts listening; null on a system that has none of these signals.</summary>
    public static EndSignals? Listen()
    {
        var signals = new EndSignals();
        try
        {
            foreach (var (signal, name) in new[] { (PosixSignal.SIGTERM, "SIGTERM"), (PosixSignal.SIGINT, "SIGINT"), (PosixSignal.SIGHUP, "SIGHUP") })
                signals._registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (signals._received != null) return; // the second one: the default, ending the process
                    signals._received = name;
                    context.Cancel = true;
                }));
        }
        catch (PlatformNotSupportedException) { }
        if (signals._registrations.Count > 0) return signals;
        signals.Dispose();
        return null;
    }

    /// <summary>The name of the signal that asked the run to end ("SIGTERM"), or null.</summary>
    public string? Received => _received;

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
