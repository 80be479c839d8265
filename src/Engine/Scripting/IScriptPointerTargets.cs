using System.Numerics;

namespace Engine;

/// <summary>
/// Tells an input script where to put the pointer for objects that are not drawn through the world
/// camera (buttons and other screen-space UI). The script asks this first and falls back to the
/// camera for everything it answers false for.
/// <para>
/// A world system implementing this is found by the runner on its own; a host can also pass one in
/// <see cref="ScriptHooks.PointerTargets"/>.
/// </para>
/// </summary>
public interface IScriptPointerTargets
{
    /// <param name="target">The object the script named.</param>
    /// <param name="designPixels">Where a player would touch it: design pixels, origin top-left, y down.</param>
    /// <returns>False when the object is not screen-space UI, so its world position applies.</returns>
    bool TryGetScreenPosition(SceneObject target, out Vector2 designPixels);
}
