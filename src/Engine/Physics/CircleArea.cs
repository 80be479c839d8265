namespace Engine;

/// <summary>
/// A round trigger area. A stretched object keeps it round: the larger of its x and y scale wins,
/// so the area never ends up smaller than the sprite it stands for.
/// </summary>
public sealed class CircleArea : TriggerArea
{
    public float radius = 0.5f;

    public CircleArea() : base(isCircle: true) { }

    private protected override void SetExtents(float scaleX, float scaleY)
    {
        float r = MathF.Abs(radius) * MathF.Max(scaleX, scaleY);
        WorldRadius = r;
        HalfExtents = new System.Numerics.Vector2(r, r);
        MinX = WorldCenter.X - r; MaxX = WorldCenter.X + r;
        MinY = WorldCenter.Y - r; MaxY = WorldCenter.Y + r;
    }
}
