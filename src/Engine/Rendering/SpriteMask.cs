namespace Engine;

/// <summary>
/// An area that masked sprites are cut to. With a sprite, the area is where the picture is opaque
/// (drawn with the object's full transform, like a sprite renderer); without one, it is a circle of
/// <see cref="radius"/> world units at scale 1 around the object. Every enabled mask counts for every
/// masked sprite of the scene, and switching one on or off shows in the very next frame.
/// </summary>
public sealed class SpriteMask : Component
{
    public Sprite? sprite;
    public float radius = 0.5f;
}
