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
    // Groups, paths, a gradient, a transform and partial alpha: the parts of the renderer a picture reaches.
    static ReadOnlySpan<byte> WarmUpPicture => """
        <svg xmlns="http://www.w3.org/2000/svg" width="16" height="16" viewBox="0 0 16 16">
          <defs><linearGradient id="g" x1="0" y1="0" x2="1" y2="1"><stop offset="0" stop-color="#ff3080"/><stop offset="1" stop-color="#30a0ff" stop-opacity="0.5"/></linearGradient></defs>
          <g transform="rotate(10 8 8)" opacity="0.9"><rect x="1" y="1" width="14" height="14" rx="3" fill="url(#g)"/>
          <path d="M2 8 C4 2 12 2 14 8 S10 14 8 12 Z" fill="#ffe040" stroke="#402010" stroke-width="0.5"/><circle cx="8" cy="8" r="3" fill-opacity="0.6"/><ellipse cx="5" cy="5" rx="2" ry="1"/></g>
        </svg>
        """u8;

    /// <summary>
    /// Loads and compiles the SVG renderer on a worker by drawing a tiny picture, so the first real
    /// picture does not pay for it. Any failure is left for that real picture to report.
    /// </summary>
    public static void WarmUpInBackground() => Task.Run(() =>
    {
        try
        {
            var file = WarmUpPicture.ToArray();
            Rasterise(file, file.Length, 16, 16).Dispose();
        }
        catch (Exception) { /* a broken renderer says so on the first picture it is given */ }
    });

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
