using System.Numerics;

namespace Engine;

/// <summary>
/// One live particle. Positions are world coordinates when its emitter simulates in the world,
/// otherwise coordinates in the emitter's own space (the drawing applies the emitter's transform).
/// </summary>
public struct Particle
{
    public Vector3 position;
    /// <summary>World units per second.</summary>
    public Vector2 velocity;
    public float age;
    public float lifetime;
    /// <summary>Width and height in world units, for this frame.</summary>
    public float size;
    /// <summary>Degrees about the screen axis, counter-clockwise.</summary>
    public float rotation;
    public float angularVelocity;
    /// <summary>Colour for this frame (tint over life times the particle's own palette colour).</summary>
    public Color color;
    /// <summary>The palette colour the particle was born with (white without a palette).</summary>
    public Color baseColor;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => lifetime > 0f ? age / lifetime : 1f;
}
