namespace Engine;

/// <summary>
/// Plays the game on its own, a frame at a time, for the script command <c>autoplay</c>.
/// The game provides one through <see cref="ScriptHooks.Autoplay"/>.
/// </summary>
public interface IScriptAutoplay
{
    /// <summary>
    /// Called before each frame while autoplay runs; feeds <see cref="World.Input"/> the way a player's
    /// hand would. Returns false when there is nothing left to play, which ends the command without
    /// running that frame.
    /// </summary>
    bool BeforeFrame(World world);

    /// <summary>
    /// Why the autoplayer stopped without having anything to play, once <see cref="BeforeFrame"/> has
    /// returned false; null when it played. A reason ends the script as a script mistake (exit code 2),
    /// since waiting on would look like a hang.
    /// </summary>
    string? GaveUp => null;
}
