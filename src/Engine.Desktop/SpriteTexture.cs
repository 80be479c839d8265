using Raylib_cs;
using SkiaSharp;
using Svg.Skia;

namespace Engine.Desktop;

/// <summary>
/// The GPU picture of one content file. SVGs are rasterised at the scale they are drawn at, rounded up
/// to a bucket, and only ever re-rasterised larger; a file that cannot be read is a checker placeholder.
/// </summary>
internal sealed class SpriteTexture
{
    public SpriteTexture(string path) { Path = path; }

    public string Path { get; }
    public Texture2D Texture;
    /// <summary>Texture pixels per declared picture pixel.</summary>
    public float Scale;
    public bool IsPlaceholder;
    public bool IsVector;
    /// <summary>Kept so that growing the picture later needs no second parse of the file.</summary>
    public SKSvg? Svg;
    public SKRect Bounds;
}
