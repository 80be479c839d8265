using System.Text;

namespace Engine.Desktop.Tests;

/// <summary>A large picture is drawn in bands on several cores, and comes out as one pass draws it, but for rounding.</summary>
public sealed class RasterBandTests
{
    // Gradients, a stroke, a turned group and curved edges that cross every band boundary.
    const string Picture = """
        <svg xmlns="http://www.w3.org/2000/svg" width="640" height="360" viewBox="0 0 640 360">
          <defs>
            <linearGradient id="wall" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#f6d5e0"/><stop offset="1" stop-color="#c88aa8"/></linearGradient>
            <radialGradient id="glow" cx="0.5" cy="0.4" r="0.6"><stop offset="0" stop-color="#fff6c0" stop-opacity="0.9"/><stop offset="1" stop-color="#fff6c0" stop-opacity="0"/></radialGradient>
          </defs>
          <rect width="640" height="360" fill="url(#wall)"/>
          <ellipse cx="320" cy="150" rx="260" ry="170" fill="url(#glow)"/>
          <g transform="rotate(-12 320 180)" opacity="0.8">
            <path d="M40 300 C160 20 480 20 600 300 Z" fill="#a05080" fill-opacity="0.5" stroke="#402030" stroke-width="7"/>
          </g>
          <circle cx="121" cy="177" r="63.3" fill="#30a0ff" fill-opacity="0.6"/>
        </svg>
        """;

    [Theory]
    [InlineData(641, 361, 2)]
    [InlineData(641, 361, 5)]   // rows that do not divide evenly
    [InlineData(300, 7, 6)]     // bands a row or two high
    [InlineData(300, 3, 6)]     // fewer rows than bands
    public unsafe void A_picture_drawn_in_bands_is_the_picture_drawn_in_one_pass(int width, int height, int bands)
    {
        var file = Encoding.UTF8.GetBytes(Picture);
        using var whole = SvgRasteriser.Rasterise(file, file.Length, width, height, bands: 1);
        using var banded = SvgRasteriser.Rasterise(file, file.Length, width, height, bands);
        var a = new ReadOnlySpan<byte>(whole.Data, width * height * 4);
        var b = new ReadOnlySpan<byte>(banded.Data, width * height * 4);
        // In a surface of another size the renderer rounds a gradient a step apart and covers the pixels
        // along a stroke's edge a little differently: invisible. A band drawn out of place, or a row
        // left out at a seam, differs by far more, over whole rows.
        long total = 0;
        int largest = 0, at = 0;
        for (int i = 0; i < a.Length; i++)
        {
            int d = Math.Abs(a[i] - b[i]);
            total += d;
            if (d > largest) { largest = d; at = i / 4; }
        }
        double mean = (double)total / a.Length;
        Assert.True(largest < 64 && mean < 0.2, $"a channel differs by {largest} at row {at / width}, column {at % width}; by {mean:0.000} on average");
        Assert.True(a.IndexOfAnyExcept((byte)0) >= 0, "the picture drew nothing");
    }
}
