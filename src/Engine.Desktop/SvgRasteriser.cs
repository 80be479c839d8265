using SkiaSharp;
using Svg.Skia;

namespace Engine.Desktop;

/// <summary>
/// The only place that touches the SVG renderer. Kept apart so a launch that finds every picture in
/// the raster cache never loads Skia at all, and so it can run on worker threads: each call parses
/// its own copy of the file and draws into its own pixels.
/// </summary>
internal static unsafe class SvgRasteriser
{
    /// <summary>The picture in the first <paramref name="length"/> bytes of <paramref name="file"/> stretched over <paramref name="width"/> × <paramref name="height"/> premultiplied pixels.</summary>
    /// <exception cref="FormatException">The file holds no drawable picture.</exception>
    public static RasterPixels Rasterise(byte[] file, int length, int width, int height)
    {
        using var svg = new SKSvg();
        using var stream = new MemoryStream(file, 0, length, writable: false);
        var picture = svg.Load(stream) ?? throw new FormatException("it holds no drawable SVG");
        var bounds = picture.CullRect;
        if (!(bounds.Width > 0 && bounds.Height > 0)) throw new FormatException("its picture has no size");

        var pixels = new RasterPixels(width, height);
        try
        {
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var surface = SKSurface.Create(info, (nint)pixels.Data, width * 4)
                ?? throw new InvalidOperationException($"no {width}×{height} drawing surface");
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(width / bounds.Width, height / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
            return pixels;
        }
        catch
        {
            pixels.Dispose();
            throw;
        }
    }
}
