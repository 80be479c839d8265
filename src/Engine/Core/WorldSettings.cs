using System.Numerics;

namespace Engine;

public sealed class WorldSettings
{
    public float FixedStep { get; init; } = Clock.DefaultFixedStep;
    /// <summary>Fixed steps allowed in one frame, so a long stall cannot snowball.</summary>
    public int MaxFixedStepsPerFrame { get; init; } = 8;
    public Vector2 DesignResolution { get; init; } = new(1920, 1080);
    public int? Seed { get; init; }
}
