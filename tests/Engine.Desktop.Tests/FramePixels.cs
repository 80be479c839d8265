using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop.Tests;

/// <summary>A frame read back from the GPU, top row first, for checking pixels.</summary>
internal sealed unsafe class FramePixels
{
    readonly RlColor[] _pixels;

    FramePixels(int width, int height, RlColor[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    public RlColor this[int x, int y] => _pixels[y * Width + x];

    public static FramePixels Of(FrameTarget target)
    {
        var image = target.Capture();
        return FromImage(image);
    }

    public static FramePixels FromImage(Image image)
    {
        try
        {
            var colors = Raylib.LoadImageColors(image);
            var copy = new RlColor[image.Width * image.Height];
            new ReadOnlySpan<RlColor>(colors, copy.Length).CopyTo(copy);
            Raylib.UnloadImageColors(colors);
            return new FramePixels(image.Width, image.Height, copy);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Pixels inside the rectangle that differ from <paramref name="background"/> by more than a little.</summary>
    public int CountDifferent(int x0, int y0, int x1, int y1, RlColor background)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (Apart(this[x, y], background)) n++;
        return n;
    }

    /// <summary>Pixels inside the rectangle where two frames differ by more than a little.</summary>
    public static int CountDifferent(FramePixels a, FramePixels b, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (Apart(a[x, y], b[x, y])) n++;
        return n;
    }

    /// <summary>The largest difference of any channel of any pixel between two frames of one size.</summary>
    public static int LargestDifference(FramePixels a, FramePixels b)
    {
        int largest = 0;
        for (int i = 0; i < a._pixels.Length; i++)
        {
            var p = a._pixels[i];
            var q = b._pixels[i];
            largest = Math.Max(largest, Math.Max(Math.Max(Math.Abs(p.R - q.R), Math.Abs(p.G - q.G)), Math.Max(Math.Abs(p.B - q.B), Math.Abs(p.A - q.A))));
        }
        return largest;
    }

    static bool Apart(RlColor p, RlColor q) => Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 24;
}
