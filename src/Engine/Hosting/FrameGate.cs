using System.Globalization;

namespace Engine;

/// <summary>
/// Decides, before each frame, whether the run goes on: not once the game has quit, a frame or time
/// limit is reached, or the script is over. The script gets its turn last, so it sets the input of
/// exactly the frames that will run.
/// </summary>
public sealed class FrameGate
{
    readonly World _world;
    readonly int? _frameLimit;
    readonly float? _secondsLimit;
    readonly ScriptRunner? _script;

    readonly EndSignals? _signals;

    public FrameGate(World world, int? frameLimit, float? secondsLimit, ScriptRunner? script, EndSignals? signals = null)
    {
        _signals = signals;
        _world = world;
        _frameLimit = frameLimit;
        _secondsLimit = secondsLimit;
        _script = script;
    }

    public int FramesRun { get; private set; }

    /// <summary>Why the run stopped other than by its script ending; null while running or when the script ended it.</summary>
    public string? StopReason { get; private set; }

    /// <summary>The signal that ended the run ("SIGTERM"), or null.</summary>
    public string? EndedBy { get; private set; }

    public bool BeforeFrame()
    {
        if (_signals?.Received is { } signal)
        {
            EndedBy = signal;
            return Stop($"the run was ended by {signal}");
        }
        if (_world.QuitRequested && _script?.TakesQuit(_world) != true)
            return Stop("the game quit");
        if (_frameLimit is int frames && FramesRun >= frames)
            return Stop($"the frame limit (--frames {frames}) was reached");
        // The same float-step allowance as a script's wait: 60 steps of 1/60 s are one second.
        if (_secondsLimit is float seconds && _world.Clock.Time + 1e-6 >= seconds)
            return Stop($"the time limit (--seconds {seconds.ToString(CultureInfo.InvariantCulture)}) was reached");
        if (_script != null)
        {
            _script.BeforeFrame(_world);
            if (_script.IsDone) return false;
        }
        FramesRun++;
        return true;
    }

    bool Stop(string reason)
    {
        StopReason = reason;
        return false;
    }
}
