using System.Numerics;
using Engine;

namespace Salon.Hosting;

/// <summary>
/// Lets scripts press buttons where the player sees them: objects laid out by the UI are aimed at
/// the centre of their screen rectangle, not at a world position the camera would map somewhere else.
/// </summary>
public sealed class UiScriptTargets : IScriptPointerTargets
{
    public bool TryGetScreenPosition(SceneObject target, out Vector2 designPixels)
    {
        // Looked up on each call: the UI system may be added to the world after the script was made.
        if (target.World.GetSystem<UiSystem>()?.ScreenPositionOf(target) is Vector2 screen)
        {
            designPixels = screen;
            return true;
        }
        designPixels = default;
        return false;
    }
}
