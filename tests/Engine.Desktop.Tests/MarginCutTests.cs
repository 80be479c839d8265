using System.Numerics;

namespace Engine.Desktop.Tests;

/// <summary>Rasters are kept without their clear margins, and drawn so that not a pixel of the picture moves.</summary>
[Collection("window")]
public sealed class MarginCutTests(RenderHost host)
{
    // A 100 × 100 raster with one drawn block; the kept box has a clear pixel round the block and
    // edges on multiples of four, and null means the margins are too thin to cut.
    [Theory]
    [InlineData(40, 50, 10, 10, 36, 48, 16, 16)]   // in the middle
    [InlineData(0, 0, 5, 5, 0, 0, 8, 8)]           // in a corner: no border past the raster's edge
    [InlineData(95, 90, 5, 10, 92, 88, 8, 12)]     // in the far corner
    [InlineData(2, 2, 96, 96, -1, -1, -1, -1)]     // covers nearly all of it: kept whole
    [InlineData(0, 0, 0, 0, 0, 0, 1, 1)]           // draws nothing: one clear pixel
    public unsafe void The_kept_box_holds_every_drawn_pixel_and_a_clear_border(int x, int y, int w, int h, int left, int top, int width, int height)
    {
        using var pixels = new RasterPixels(100, 100);
        for (int py = y; py < y + h; py++)
            for (int px = x; px < x + w; px++)
            {
                // Alpha alone is enough to count as drawn; the colour varies so a misplaced copy shows.
                byte* p = pixels.Data + (py * 100 + px) * 4;
                p[0] = (byte)px; p[1] = (byte)py; p[3] = 1;
            }

        using var cut = RasterJob.CutMargins(pixels);
        if (left < 0) { Assert.Null(cut); return; }
        Assert.NotNull(cut);
        Assert.Equal((left, top, width, height, 100, 100), (cut.Left, cut.Top, cut.Width, cut.Height, cut.FullWidth, cut.FullHeight));
        for (int cy = 0; cy < cut.Height; cy++)
            for (int cx = 0; cx < cut.Width; cx++)
                Assert.Equal(*(uint*)(pixels.Data + ((top + cy) * 100 + left + cx) * 4), *(uint*)(cut.Data + (cy * cut.Width + cx) * 4));
    }

    [Fact]
    public unsafe void A_raster_of_one_colour_is_kept_as_one_pixel_standing_for_all_of_it()
    {
        using var pixels = new RasterPixels(30, 20);
        new Span<uint>(pixels.Data, 600).Fill(0x80604020);
        using var one = RasterJob.CutMargins(pixels);
        Assert.NotNull(one);
        Assert.Equal((0, 0, 1, 1, 30, 20), (one.Left, one.Top, one.Width, one.Height, one.BoxWidth, one.BoxHeight));
        Assert.Equal(0x80604020u, *(uint*)one.Data);

        // One pixel off is a picture, not a flat colour.
        ((uint*)pixels.Data)[599] = 0x80604021;
        Assert.Null(RasterJob.CutMargins(pixels));
    }

    // A small badge off-centre on a wide clear canvas, as the face layers are drawn.
    const string Layer = """
        <svg xmlns="http://www.w3.org/2000/svg" width="400" height="300">
          <circle cx="290" cy="90" r="36" fill="#ff3080"/>
          <rect x="262" y="100" width="50" height="24" rx="6" fill="#30a0ff" fill-opacity="0.6"/>
        </svg>
        """;

    // A flash: one colour over the whole canvas.
    const string Flat = """<svg xmlns="http://www.w3.org/2000/svg" width="400" height="300"><rect width="400" height="300" fill="#ffe0a0" fill-opacity="0.8"/></svg>""";

    public enum Placement { Plain, FlippedX, FlippedY, Turned, UiImage, UiImageHalfFilled, UiImageTurned, Flat }

    [WindowTheory]
    [InlineData(Placement.Plain)]
    [InlineData(Placement.FlippedX)]
    [InlineData(Placement.FlippedY)]
    [InlineData(Placement.Turned)]
    [InlineData(Placement.UiImage)]
    [InlineData(Placement.UiImageHalfFilled)]
    [InlineData(Placement.UiImageTurned)]
    [InlineData(Placement.Flat)]
    public void A_cut_picture_draws_the_same_pixels_as_its_whole_raster(Placement placement)
    {
        string path = $"art/layer-{placement}.svg";
        File.WriteAllText(Path.Combine(host.Content.Root, path), placement == Placement.Flat ? Flat : Layer);
        host.Run(() =>
        {
            var sprite = new Sprite(path, 400, 300);
            var world = TestWorlds.Create();
            if (placement is < Placement.UiImage or Placement.Flat)
            {
                var sr = TestWorlds.AddSprite(world, "layer", new Vector3(-0.7f, 0.3f, 0f), Color.White, sprite: sprite);
                sr.flipX = placement == Placement.FlippedX;
                sr.flipY = placement == Placement.FlippedY;
                if (placement == Placement.Turned) sr.Owner.LocalEulerAngles = new Vector3(0f, 0f, 33f);
            }
            else
            {
                var ui = TestWorlds.AddUi(world, TestWorlds.AddCanvas(world), "layer", new Vector2(700f, 500f), new Vector2(560f, 420f));
                var image = ui.AddComponent<UiImage>();
                image.sprite = sprite;
                if (placement == Placement.UiImageHalfFilled) image.fillAmount = 0.78f;
                if (placement == Placement.UiImageTurned) ui.LocalEulerAngles = new Vector3(0f, 0f, -21f);
            }

            var textures = host.Renderer.Textures;
            // The first frame may find the picture drawn larger than planned and make it larger on a
            // worker; the frames compared are both drawn from the finished raster.
            host.Draw(world);
            textures.FinishAll();
            var cut = host.Draw(world);
            // Asked at half the frame's scale: smaller would give it mipmaps, which the frames then differ by.
            var entry = textures.Get(sprite, 0.5f);
            Assert.True(entry.IsCut || entry.Texture.Width == 1, "the picture must have been cut for this to mean anything");
            Assert.True(entry.Texture.Width * 3 < 400 * entry.Scale, $"kept {entry.Texture.Width} px of {400 * entry.Scale}");

            textures.Get(sprite, entry.Scale, whole: true);
            var whole = host.Draw(world);
            Assert.False(textures.Get(sprite, 0.5f).IsCut);

            // The cut quad's corners and texture coordinates are new floats, so the GPU's interpolation may
            // land a rounding step apart; a moved edge would differ by far more.
            Assert.InRange(FramePixels.LargestDifference(cut, whole), 0, 2);
            Assert.True(cut.CountDifferent(0, 0, cut.Width, cut.Height, TestWorlds.BackgroundPixel) > 1000, "the picture was not drawn");
        });
    }

    [WindowFact]
    public void A_cut_raster_comes_back_from_the_disk_cache_with_its_place_in_the_picture()
    {
        string path = "art/layer-cached.svg";
        File.WriteAllText(Path.Combine(host.Content.Root, path), Layer);
        string folder = Path.Combine(Path.GetTempPath(), "glow-cut-cache-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            host.Run(() =>
            {
                (float, float, float, float, int, int) Launch(int rasters, int loads)
                {
                    using var textures = new TextureCache(host.Content.Library(host.Log), host.Log, folder);
                    var entry = textures.Get(new Sprite(path, 400, 300), 1f);
                    Assert.Equal((rasters, loads), (textures.RasterCount, textures.CacheLoadCount));
                    return (entry.CutU0, entry.CutV0, entry.CutU1, entry.CutV1, entry.Texture.Width, entry.Texture.Height);
                }
                var first = Launch(1, 0);
                Assert.True(first.Item1 > 0.5f && first.Item5 < 200, $"{first}");
                Assert.Equal(first, Launch(0, 1));
            });
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void A_meter_is_planned_at_the_size_its_track_stretches_its_pictures_to()
    {
        var world = TestWorlds.Create();
        var meter = TestWorlds.AddUi(world, TestWorlds.AddCanvas(world), "meter", new Vector2(400f, 300f), new Vector2(300f, 40f));
        var slider = meter.AddComponent<UiSlider>();
        slider.backSprite = new Sprite("art/back.svg", 150, 20);
        slider.fillSprite = new Sprite("art/fill.svg", 600, 10);
        var wanted = ScenePictures.Collect(world);
        Assert.Equal(2f, wanted[slider.backSprite], 3);
        Assert.Equal(4f, wanted[slider.fillSprite], 3);
    }

    sealed class Switch : Component, IPictureSwaps
    {
        public Sprite On = null!, Off = null!;
        public void AddSwaps(List<(Sprite Instead, Sprite Of)> swaps) { swaps.Add((Off, On)); swaps.Add((On, Off)); }
    }

    [Fact]
    public void A_picture_shown_instead_of_another_is_planned_at_the_size_the_other_is_drawn()
    {
        var world = TestWorlds.Create();
        var button = TestWorlds.AddUi(world, TestWorlds.AddCanvas(world), "sound", new Vector2(100f, 100f), new Vector2(120f, 120f));
        var image = button.AddComponent<UiImage>();
        var sw = world.CreateObject("menu").AddComponent<Switch>();
        sw.On = new Sprite("art/on.svg", 60, 60);
        sw.Off = new Sprite("art/off.svg", 60, 60);
        image.sprite = sw.Off;
        var wanted = ScenePictures.Collect(world);
        Assert.Equal(2f, wanted[sw.Off], 3);
        Assert.Equal(2f, wanted[sw.On], 3);
    }
}
