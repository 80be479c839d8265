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
        ref var s = ref Shape;
        float r = MathF.Abs(radius) * MathF.Max(scaleX, scaleY);
        s.Radius = r;
        s.HalfExtents = new System.Numerics.Vector2(r, r);
        s.MinX = s.Center.X - r; s.MaxX = s.Center.X + r;
        s.MinY = s.Center.Y - r; s.MaxY = s.Center.Y + r;
    }
}
