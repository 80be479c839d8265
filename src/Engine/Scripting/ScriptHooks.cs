namespace Engine;

/// <summary>
/// What the host plugs into an input script: the parts a headless run does not have (a window to
/// capture) or that live above the engine (the UI, the game's autoplayer). Anything left null makes
/// the commands that need it fail up front, before the first frame, rather than halfway through a run.
/// </summary>
public sealed class ScriptHooks
{
    /// <summary>Saves the last drawn frame as a PNG at the path given. Null in headless runs.</summary>
    public Action<string>? Screenshot { get; init; }

    /// <summary>Makes the autoplayer when an <c>autoplay</c> command starts.</summary>
    public Func<World, IScriptAutoplay>? Autoplay { get; init; }

    /// <summary>Screen positions of UI objects; when null the runner asks the world for a system that implements it.</summary>
    public IScriptPointerTargets? PointerTargets { get; init; }

    /// <summary>
    /// The frame time assumed before the first frame has run, to place the first step of a timed
    /// <c>move</c>. Later steps use the frame time the clock really measured.
    /// </summary>
    public float NominalFrameTime { get; init; } = 1f / 60f;
}
