using System.Numerics;

namespace Engine;

/// <summary>A rectangular trigger area; under a turned object it is an oriented box.</summary>
public sealed class BoxArea : TriggerArea
{
    public Vector2 size = new(1f, 1f);

    public BoxArea() : base(isCircle: false) { }

    private protected override void SetExtents(float scaleX, float scaleY)
    {
        float hx = MathF.Abs(size.X) * scaleX * 0.5f;
        float hy = MathF.Abs(size.Y) * scaleY * 0.5f;
        HalfExtents = new Vector2(hx, hy);
        WorldRadius = MathF.Sqrt(hx * hx + hy * hy);
        float ex = hx * MathF.Abs(AxisU.X) + hy * MathF.Abs(AxisV.X);
        float ey = hx * MathF.Abs(AxisU.Y) + hy * MathF.Abs(AxisV.Y);
        MinX = WorldCenter.X - ex; MaxX = WorldCenter.X + ex;
        MinY = WorldCenter.Y - ey; MaxY = WorldCenter.Y + ey;
    }
}
