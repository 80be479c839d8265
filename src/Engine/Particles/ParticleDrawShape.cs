namespace Engine;

/// <summary>What a particle looks like when its emitter has no sprite; the backend draws these itself.</summary>
public enum ParticleDrawShape
{
    /// <summary>A round dot with a soft edge.</summary>
    SoftDot,
    Circle,
    /// <summary>An outlined circle (tap ripples, bubbles).</summary>
    Ring,
    /// <summary>A small rectangle twice as wide as tall (confetti).</summary>
    Square,
    /// <summary>A four-pointed twinkle.</summary>
    Star,
}
