namespace Engine;

/// <summary>What a clip track drives on its object.</summary>
public enum AnimationProperty
{
    /// <summary>Local position.</summary>
    Position,
    /// <summary>Local Euler angles in degrees (a single number turns about the screen axis only).</summary>
    Rotation,
    /// <summary>Local scale (a single number scales uniformly).</summary>
    Scale,
    /// <summary>The alpha of the first component on the object with a public colour ("color").</summary>
    Alpha,
    /// <summary>The sprite of the first component on the object with a public "sprite".</summary>
    Sprite,
}
