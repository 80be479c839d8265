namespace Engine;

/// <summary>
/// How big a banner strip is, in design pixels. <see cref="FullWidth"/> spans the whole design
/// screen at the height of one strip, whatever the design width is.
/// </summary>
public readonly record struct BannerSize
{
    /// <summary>The height of a strip on the 1920 × 1080 design screen.</summary>
    public const float StripHeight = 100f;

    BannerSize(float width, float height)
    {
        Width = width;
        Height = height;
    }

    /// <summary>The strip's width, or 0 for the full design width.</summary>
    public float Width { get; }
    public float Height { get; }
    public bool SpansScreenWidth => Width <= 0f;

    /// <summary>The whole design width, one strip high.</summary>
    public static BannerSize FullWidth => new(0f, StripHeight);

    /// <summary>A strip of its own size, centred along its edge.</summary>
    public static BannerSize Fixed(float width, float height)
    {
        if (!(width > 0f) || !(height > 0f))
            throw new ArgumentOutOfRangeException(nameof(width), $"a banner needs a positive size, not {width} × {height}");
        return new BannerSize(width, height);
    }
}
