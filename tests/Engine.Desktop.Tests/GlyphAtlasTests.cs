using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop.Tests;

/// <summary>Caption glyphs are packed into an atlas only as large as they need, each drawable alone.</summary>
public sealed unsafe class GlyphAtlasTests
{
    const int Padding = 4;

    [Theory]
    [InlineData(1)]
    [InlineData(40)]
    [InlineData(318)]   // the captions of every language
    public void Each_glyph_lands_whole_on_a_multiple_of_four_where_its_rectangle_says_with_only_clear_pixels_in_its_padding(int count)
    {
        var glyphs = (GlyphInfo*)NativeMemory.AllocZeroed((nuint)(count * sizeof(GlyphInfo)));
        var random = new Random(count);
        long area = 0;
        for (int i = 0; i < count; i++)
        {
            // Sizes as a 96-pixel font gives them, each glyph filled with its own value so a misplaced copy shows.
            int w = random.Next(4, 70), h = random.Next(6, 97);
            var data = (byte*)NativeMemory.Alloc((nuint)(w * h));
            new Span<byte>(data, w * h).Fill((byte)(i % 255 + 1));
            glyphs[i].Image = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            area += (long)(w + 2 * Padding) * (h + 2 * Padding);
        }
        try
        {
            var packed = TextRenderer.Pack(glyphs, count, out var recs);
            Assert.NotNull(packed);
            var (coverage, width, height) = packed.Value;
            try
            {
                var atlas = new ReadOnlySpan<byte>((byte*)coverage, width * height);
                var owner = new int[width * height];
                for (int i = 0; i < count; i++)
                {
                    var image = glyphs[i].Image;
                    int x = (int)recs[i].X, y = (int)recs[i].Y;
                    Assert.Equal((image.Width, image.Height), ((int)recs[i].Width, (int)recs[i].Height));
                    // Drawing reads the rectangle widened by the padding: all of it must be in the atlas and
                    // hold nothing but this glyph.
                    // On multiples of four, so the first mipmap levels average the glyph's own blocks wherever it sits.
                    Assert.True(x % 4 == 0 && y % 4 == 0, $"glyph {i} at {x},{y}");
                    Assert.True(x >= Padding && y >= Padding && x + image.Width + Padding <= width && y + image.Height + Padding <= height, $"glyph {i} at {x},{y} runs off the {width}×{height} atlas");
                    for (int py = y - Padding; py < y + image.Height + Padding; py++)
                        for (int px = x - Padding; px < x + image.Width + Padding; px++)
                        {
                            bool inside = px >= x && px < x + image.Width && py >= y && py < y + image.Height;
                            Assert.Equal(inside ? (byte)(i % 255 + 1) : 0, atlas[py * width + px]);
                            if (inside) Assert.Equal(0, owner[py * width + px]);
                            if (inside) owner[py * width + px] = i + 1;
                        }
                }
                // Only as tall as the shelves need: well under a square of the width when there is more than one shelf.
                Assert.True((long)width * height < area * 2 + (long)width * (96 + 2 * Padding + 16), $"{width}×{height} for {area} pixels of glyphs");
            }
            finally
            {
                NativeMemory.Free((void*)coverage);
                Raylib.MemFree(recs);
            }
        }
        finally
        {
            for (int i = 0; i < count; i++) NativeMemory.Free(glyphs[i].Image.Data);
            NativeMemory.Free(glyphs);
        }
    }
}
