namespace Engine;

/// <summary>
/// Makes a small copy of a picture file: what a gallery of the player's own pictures draws, since a
/// full photo is far too large to decode in a frame. A backend that can read pictures supplies one in
/// <see cref="World.Services"/>. It is called from worker threads, never from a frame.
/// </summary>
public interface IPictureShrinker
{
    /// <summary>
    /// Writes a PNG of <paramref name="source"/> to <paramref name="target"/>, scaled to fit
    /// <paramref name="maxWidth"/> × <paramref name="maxHeight"/> with its shape kept (never enlarged),
    /// and returns the copy's size.
    /// </summary>
    /// <exception cref="InvalidDataException">The source is not a picture that can be read.</exception>
    /// <exception cref="IOException">The source or the target could not be reached.</exception>
    (int Width, int Height) Shrink(string source, string target, int maxWidth, int maxHeight);
}
