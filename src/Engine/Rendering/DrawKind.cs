namespace Engine;

/// <summary>Which kind of renderer a <see cref="DrawItem"/> stands for.</summary>
public enum DrawKind
{
    Sprite = 0,
    Mesh = 1,
    Particles = 2,
}
