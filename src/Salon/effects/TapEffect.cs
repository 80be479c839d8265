using System.Numerics;
using Engine;

namespace Salon;

/// <summary>Every touch answers: a small burst where the primary pointer went down.</summary>
static class TapEffect
{
    /// <summary>On a press this frame, moves the effect to the press (z = 0), plays it and notes the point.</summary>
    public static void Follow(World world, SceneObject fingerEffect, ref Vector3 point)
    {
        if (!world.Input.PointerWentDown) return;
        var p = world.MainCamera!.ScreenToWorld(world.Input.PointerPosition);
        point = new Vector3(p.X, p.Y, 0f);
        fingerEffect.Position = point;
        fingerEffect.GetComponent<ParticleEmitter>()!.Play();
    }
}
