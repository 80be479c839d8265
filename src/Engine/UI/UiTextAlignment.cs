/*
 * Lists the horizontal placements of UI text.
 */
namespace Engine;

public enum UiTextAlignment
{
    /// <summary>
    /// Zero, so an unset field means left.
    /// </summary>
    Left,
    Center,
    Right,
}
