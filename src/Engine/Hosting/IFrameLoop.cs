namespace Engine;

/// <summary>
/// Drives a world frame after frame and decides how time passes: as fast as possible at a fixed
/// 1/60 s (<see cref="HeadlessLoop"/>), or paced by a window that also reads the player's input and
/// draws each frame.
/// </summary>
public interface IFrameLoop
{
    /// <summary>Saves the last drawn frame as a PNG at the given path; null when nothing is drawn.</summary>
    Action<string>? Screenshot { get; }

    /// <summary>
    /// Runs frames while <paramref name="beforeFrame"/> returns true; it is called before each frame,
    /// after the loop has fed the device's input, so a script can override what the player does.
    /// A loop with its own reason to stop (the window was closed) calls <see cref="World.Quit"/>, so
    /// the next call sees it and the script hears why the run ended.
    /// </summary>
    void Run(World world, Func<bool> beforeFrame);
}
