using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned rectangle in design pixels: origin top-left, y down.</summary>
public record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 Min => new(x, y);
    public Vector2 Max => new(x + width, y + height);
    public Vector2 Size => new(width, height);
    public Vector2 Center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>Edges count as inside, so a tap exactly on a button's border still presses it.</summary>
    public bool Contains(Vector2 point) => point.X >= x && point.X <= x + width && point.Y >= y && point.Y <= y + height;

    public override string ToString() => FormattableString.Invariant($"(x {x}, y {y}, w {width}, h {height})");
}
