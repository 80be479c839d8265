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

    /// <summary>Pixels from which a raster is drawn in bands: about a third of a 1280×720 frame.</summary>
    const long BandedFrom = 300_000;
    const int MostBands = 6;
    const int BandAlign = 16;

    static void DrawBand(SKPicture picture, SKRect bounds, RasterPixels pixels, int top, int bottom)
    {
        int width = pixels.Width;
        if (bottom <= top) return;
        var info = new SKImageInfo(width, bottom - top, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info, (nint)pixels.Data + (nint)top * width * 4, width * 4)
            ?? throw new InvalidOperationException($"no {width}×{bottom - top} drawing surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Translate(0, -top);
        canvas.Scale(width / bounds.Width, pixels.Height / bounds.Height);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();
    }

    /// <summary>The picture in the first <paramref name="length"/> bytes of <paramref name="file"/> stretched over <paramref name="width"/> × <paramref name="height"/> premultiplied pixels.</summary>
    /// <exception cref="FormatException">The file holds no drawable picture.</exception>
    /// <param name="bands">How many bands to draw it in at once; 0 chooses by its size and the machine's cores.</param>
    public static RasterPixels Rasterise(byte[] file, int length, int width, int height, int bands = 0)
    {
        using var svg = new SKSvg();
        using var stream = new MemoryStream(file, 0, length, writable: false);
        var picture = svg.Load(stream) ?? throw new FormatException("it holds no drawable SVG");
        var bounds = picture.CullRect;
        if (!(bounds.Width > 0 && bounds.Height > 0)) throw new FormatException("its picture has no size");

        var pixels = new RasterPixels(width, height);
        try
        {
            // A large picture (a backdrop) is drawn in bands on several cores: on a first launch its
            // raster alone is what the first frame waits for. Each band plays the same picture back
            // into its own rows, so the result is the one a single pass gives.
            if (bands <= 0) bands = (long)width * height >= BandedFrom ? Math.Clamp(Environment.ProcessorCount, 1, MostBands) : 1;
            bands = Math.Min(bands, height);
            if (bands == 1) DrawBand(picture, bounds, pixels, 0, height);
            else
            {
                // Whole blocks of rows: the renderer's dithering and its coverage of edges repeat every few rows.
                int rows = (height + bands - 1) / bands;
                rows = (rows + BandAlign - 1) / BandAlign * BandAlign;
                bands = (height + rows - 1) / rows;
                var others = new Task[bands - 1];
                for (int band = 1; band < bands; band++)
                {
                    int top = Math.Min(height, band * rows), bottom = Math.Min(height, top + rows);
                    others[band - 1] = Task.Run(() => DrawBand(picture, bounds, pixels, top, bottom));
                }
                DrawBand(picture, bounds, pixels, 0, Math.Min(height, rows));
                Task.WaitAll(others);
            }
            return pixels;
        }
        catch
        {
            pixels.Dispose();
            throw;
        }
    }
}
