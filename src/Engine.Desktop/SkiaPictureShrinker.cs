using SkiaSharp;

namespace Engine.Desktop;

/// <summary>
/// Small copies of picture files through the picture library the SVG rasteriser already brings. It
/// needs no window and no GPU, so headless runs and tests have it too. Thread-safe: each call owns its bitmaps.
/// </summary>
public sealed class SkiaPictureShrinker : IPictureShrinker
{
    public (int Width, int Height) Shrink(string source, string target, int maxWidth, int maxHeight)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxWidth, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxHeight, 1);
        using var codec = SKCodec.Create(source) ?? throw new InvalidDataException($"'{source}' is not a picture that can be read");
        var info = codec.Info;
        if (info.Width <= 0 || info.Height <= 0) throw new InvalidDataException($"'{source}' declares no size");
        using var full = SKBitmap.Decode(codec) ?? throw new InvalidDataException($"'{source}' could not be decoded");
        float fit = MathF.Min(1f, MathF.Min(maxWidth / (float)full.Width, maxHeight / (float)full.Height));
        int w = Math.Max(1, (int)MathF.Round(full.Width * fit)), h = Math.Max(1, (int)MathF.Round(full.Height * fit));
        using var small = full.Resize(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul), new SKSamplingOptions(SKCubicResampler.Mitchell))
            ?? throw new InvalidDataException($"'{source}' could not be scaled");
        using var data = small.Encode(SKEncodedImageFormat.Png, 90) ?? throw new InvalidDataException($"'{source}' could not be written again as PNG");
        string? folder = Path.GetDirectoryName(target);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // Beside the target and renamed over it: a thumbnail cut short by a crash would be read as whole next time.
        string part = target + "." + Environment.CurrentManagedThreadId + ".part";
        try
        {
            using (var file = File.Create(part)) data.SaveTo(file);
            File.Move(part, target, overwrite: true);
        }
        finally
        {
            if (File.Exists(part)) File.Delete(part);
        }
        return (w, h);
    }
}
