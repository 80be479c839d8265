using System.Numerics;

namespace Engine;

/// <summary>
/// A picture named by its content path, with the size it declares. The headless engine never
/// decodes pixels; a rendering backend rasterises <see cref="Path"/> when it first draws it.
/// </summary>
public sealed class Sprite
{
    public const float PlaceholderSize = 100f;

    public Sprite(string path, float pixelWidth, float pixelHeight, bool isPlaceholder = false)
    {
        Path = path;
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
        IsPlaceholder = isPlaceholder;
    }

    /// <summary>Content-relative path, e.g. "art/tools/shampoo.svg"; the full file path for a picture <see cref="IsOutsideContent"/>.</summary>
    public string Path { get; }
    public float PixelWidth { get; }
    public float PixelHeight { get; }

    /// <summary>True when the file was missing or unreadable; such a sprite draws as a 100 × 100 stand-in.</summary>
    public bool IsPlaceholder { get; }

    /// <summary>
    /// A picture the player's own folders hold (a photo, its thumbnail) rather than the game's content.
    /// Its <see cref="Path"/> is a full file path, which the game has checked itself; such a picture
    /// is never planned with a scene's, so it is best kept small.
    /// </summary>
    public bool IsOutsideContent { get; init; }

    /// <summary>A picture outside the content folder, at a full path, with the size read from its header.</summary>
    public static Sprite OutsideContent(string fullPath, float pixelWidth, float pixelHeight) =>
        new(fullPath, pixelWidth, pixelHeight) { IsOutsideContent = true };

    /// <summary>Pixels of the picture per world unit; 100 matches the design screen (1920 px = 19.2 units).</summary>
    public float PixelsPerUnit { get; init; } = 100f;

    /// <summary>The sprite's size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(PixelWidth / PixelsPerUnit, PixelHeight / PixelsPerUnit);

    /// <summary>The stand-in for a picture that could not be read, so a broken file still shows where it belongs.</summary>
    public static Sprite Placeholder(string path) => new(path, PlaceholderSize, PlaceholderSize, isPlaceholder: true);

    public override string ToString() => IsPlaceholder ? $"{Path} (placeholder)" : $"{Path} ({PixelWidth}×{PixelHeight})";
}
