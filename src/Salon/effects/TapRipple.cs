using System.Numerics;
using Engine;

namespace Salon;

/// <summary>The tap effect for a screen whose controller does not play it itself: every touch gets its little burst.</summary>
public sealed class TapRipple : Component, IEveryFrame
{
    Vector3 _point;

    public void EveryFrame() => TapEffect.Follow(World, Owner, ref _point);
}
