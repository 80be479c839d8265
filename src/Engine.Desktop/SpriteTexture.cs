using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The GPU picture of one content file. SVGs are rasterised once at the largest scale their scene
/// draws them at (rounded up to a bucket) and only ever again larger; no CPU copy of the pixels is
/// kept. A file that cannot be read is a checker placeholder.
/// </summary>
internal sealed class SpriteTexture
{
    public SpriteTexture(string path) { Path = path; }

    public string Path { get; }
    /// <summary>The file on disk; empty for a placeholder.</summary>
    public string FullPath = "";
    public Texture2D Texture;
    /// <summary>Texture pixels per declared picture pixel; 0 while nothing is on the GPU.</summary>
    public float Scale;
    public bool IsPlaceholder;
    public bool IsVector;
    public bool HasMipmaps;
    /// <summary>
    /// The part of the picture the texture holds, as shares of its width and height (0 to 1 when it
    /// holds it all): rasters are kept without their clear margins, and drawn over the same part of
    /// the picture's rectangle, so nothing moves.
    /// </summary>
    public float CutU0, CutV0, CutU1 = 1f, CutV1 = 1f;
    public bool IsCut => CutU0 != 0f || CutV0 != 0f || CutU1 != 1f || CutV1 != 1f;
    /// <summary>Kept with its margins: a mesh draws it, and its UVs span the whole picture.</summary>
    public bool KeepWhole;
    /// <summary>The picture's declared size, which its rasters are made at multiples of.</summary>
    public float Width, Height;
    /// <summary>A raster on its way from a worker; drawing waits for it rather than rasterising twice.</summary>
    public RasterJob? Pending;
    /// <summary>Draws in a row at under half the raster's scale; reset by any larger draw.</summary>
    public int SmallDraws;
    /// <summary>The scale the current run of small draws began at.</summary>
    public float SmallFrom;
    /// <summary>The raster on its way is a smaller one, made because the picture is drawn small; drawing does not wait for it.</summary>
    public bool Shrinking;
    /// <summary>The raster on its way is a larger one asked for in play; the one on the GPU serves until it comes.</summary>
    public bool Growing;
    /// <summary>The scale of a raster planned but waiting for the workers to have room; 0 when none is.</summary>
    public float QueuedScale;
}
