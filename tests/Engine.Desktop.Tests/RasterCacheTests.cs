/*
 * Checks that a rasterised picture survives a trip through the disk cache and that textures are
 * made and freed only when needed. Tests that draw hand their work to RenderHost.Run, because the
 * OpenGL context lives on that thread; tests of RasterCache alone stay on xunit's thread. The
 * evidence is mostly counters: RasterCount rises when a picture is drawn afresh, CacheLoadCount
 * when it comes from disk. Cache files go to a folder of the test's own, while the content root
 * and host.Renderer are shared with the rest of the window collection, so tests there use their
 * own file names or compare against a starting count.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Tests;

/// <summary>
/// Tests in one xunit collection run one after another, so no other test of this collection moves
/// the shared renderer's counters meanwhile.
/// </summary>
[Collection("window")]
public sealed class RasterCacheTests(RenderHost host) : IDisposable
{
    // Shapes, a gradient and partial alpha: pixels a lossy or misaligned round trip would change.
    const string Badge = "art/badge.svg";
    /// <summary>
    /// The cache test edits this text by replacing #ffe040; if that colour goes, Replace changes
    /// nothing and the edited picture is the same picture. The 60 by 40 size matches the sprites
    /// built below.
    /// </summary>
    const string BadgeSvg = """
        <svg xmlns="http://www.w3.org/2000/svg" width="60" height="40">
          <defs><linearGradient id="g"><stop offset="0" stop-color="#ff3080"/><stop offset="1" stop-color="#30a0ff" stop-opacity="0.5"/></linearGradient></defs>
          <rect x="2" y="2" width="56" height="36" rx="9" fill="url(#g)"/>
          <circle cx="20" cy="20" r="11" fill="#ffe040" fill-opacity="0.7"/>
        </svg>
        """;

    /// <summary>
    /// xunit builds a new instance for each test case, so each gets a fresh name. The folder is not
    /// created here: some tests rely on it being absent at first.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "glow-raster-cache-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        // A test may never have created the folder, or may have removed it, which is no failure.
        try { Directory.Delete(_folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    Sprite WriteBadge()
    {
        // Written anew each time, because the content root outlives a test and may still hold an
        // edited badge.
        File.WriteAllText(Path.Combine(host.Content.Root, Badge), BadgeSvg);
        return new Sprite(Badge, 60, 40);
    }

    /// <summary>A fresh cache, as a new launch would have, the picture drawn once at 1.5×, and its pixels.</summary>
    (byte[] Pixels, int Rasters, int CacheLoads) DrawOnce(Sprite sprite, Log? log = null)
    {
        // Disposed on return, so a second call starts with zero counters and shares only the
        // folder with the first.
        using var textures = new TextureCache(host.Content.Library(host.Log), log ?? host.Log, _folder) { MinimumScale = 1.5f };
        var texture = textures.Get(sprite, 1.5f).Texture;
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            // Four bytes a pixel, copied into managed memory because UnloadImage frees the native
            // pixels before the caller compares them.
            var bytes = new byte[image.Width * image.Height * 4];
            unsafe { new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes); }
            return (bytes, textures.RasterCount, textures.CacheLoadCount);
        }
        finally { Raylib.UnloadImage(image); }
    }

    [WindowFact]
    public void A_second_launch_reads_the_raster_from_the_disk_cache_with_the_same_pixels()
    {
        host.Run(() =>
        {
            var sprite = WriteBadge();
            var first = DrawOnce(sprite);
            Assert.Equal((1, 0), (first.Rasters, first.CacheLoads));
            Assert.Single(Directory.GetFiles(_folder, "*.rgba"));
            // A finished write leaves no temporary file behind.
            Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));

            var second = DrawOnce(sprite);
            Assert.Equal((0, 1), (second.Rasters, second.CacheLoads));
            Assert.Equal(first.Pixels, second.Pixels);
            Assert.Contains(first.Pixels, b => b is not 0 and not 255); // the gradient really is in there

            // An edited picture is a different entry, never the stale raster.
            File.WriteAllText(Path.Combine(host.Content.Root, Badge), BadgeSvg.Replace("#ffe040", "#40ff60"));
            // The path and size are unchanged and only a colour differs, so a raster count of 1
            // shows that the lookup depends on the picture's content.
            var edited = DrawOnce(sprite);
            Assert.Equal((1, 0), (edited.Rasters, edited.CacheLoads));
            Assert.NotEqual(first.Pixels, edited.Pixels);
        });
    }

    /// <summary>A picture's worth of pixels that deflate about as poorly as art ever does: every pixel differs.</summary>
    static RasterPixels Noise(int size, int seed)
    {
        // The full size equals the stored size, so nothing counts as cropped away. The fixed seed
        // gives the same bytes on every call.
        var pixels = new RasterPixels(size, size) { FullWidth = size, FullHeight = size };
        new Random(seed).NextBytes(pixels.Bytes);
        return pixels;
    }

    [Fact]
    public void Writing_past_the_limit_drops_the_least_recently_used_entries_and_keeps_what_was_just_read()
    {
        using var pixels = Noise(32, 1);
        // Measures what one entry takes on disk, so the limit below can be set in whole entries.
        // Write returning null is taken as success throughout.
        var probe = new RasterCache(Path.Combine(_folder, "probe"), long.MaxValue);
        Assert.Null(probe.Write("probe", pixels));
        long entry = new FileInfo(probe.PathOf("probe")).Length;
        Directory.Delete(probe.Folder, recursive: true);

        // Room for exactly three entries: the first three writes fit, and the fourth makes four
        // and forces one out.
        var cache = new RasterCache(_folder, limit: 3 * entry);
        string[] keys = ["drawn-long-ago", "read-just-now", "written-yesterday", "written-now"];
        foreach (var key in keys[..3]) Assert.Null(cache.Write(key, pixels));
        // The writes happen within moments of each other, so their ages are set by hand to give a
        // clear order of last use.
        File.SetLastWriteTimeUtc(cache.PathOf(keys[0]), DateTime.UtcNow.AddDays(-9));
        File.SetLastWriteTimeUtc(cache.PathOf(keys[1]), DateTime.UtcNow.AddDays(-8));
        File.SetLastWriteTimeUtc(cache.PathOf(keys[2]), DateTime.UtcNow.AddDays(-1));
        using (var read = cache.TryRead(keys[1], 32, 32, out _)) Assert.NotNull(read); // a read counts as a use

        Assert.Null(cache.Write(keys[3], pixels));

        // Only the entry last used nine days ago is gone.
        Assert.Equal([false, true, true, true], keys.Select(k => File.Exists(cache.PathOf(k))));
        Assert.True(Directory.GetFiles(_folder).Sum(f => new FileInfo(f).Length) <= cache.Limit);
    }

    [Fact]
    public void Trimming_drops_entries_of_an_older_layout_and_stale_temporary_files()
    {
        var cache = new RasterCache(_folder);
        using var pixels = Noise(16, 2);
        Assert.Null(cache.Write("current", pixels));
        string older = Path.Combine(_folder, "0123456789abcdef0123456789abcdef-16x16-r3.rgba");
        // As long as 16 by 16 raw pixels at four bytes each, 1024 bytes, so its length alone does
        // not give it away.
        File.WriteAllBytes(older, new byte[16 * 16 * 4]);
        string crashed = Path.Combine(_folder, "left-behind.tmp");
        File.WriteAllBytes(crashed, [1, 2, 3]);
        // Backdated so that it counts as abandoned and not as a write still under way.
        File.SetLastWriteTimeUtc(crashed, DateTime.UtcNow.AddHours(-2));

        cache.Trim();

        Assert.Equal([true, false, false], new[] { cache.PathOf("current"), older, crashed }.Select(File.Exists));
    }

    [Fact]
    public void A_folder_that_is_missing_or_holds_only_an_older_layout_holds_nothing_to_read()
    {
        var cache = new RasterCache(_folder);
        Assert.True(cache.HoldsNothing());
        Directory.CreateDirectory(_folder);
        File.WriteAllBytes(Path.Combine(_folder, "0123456789abcdef0123456789abcdef-16x16-r3.rgba"), new byte[64]);
        Assert.True(cache.HoldsNothing());
        using var pixels = Noise(16, 3);
        // The older file still lies in the folder, so the answer turns to false through this entry
        // alone.
        Assert.Null(cache.Write(RasterCache.KeyOf("<svg/>"u8, 16, 16), pixels));
        Assert.False(cache.HoldsNothing());
    }

    [Fact]
    public void An_entry_is_stored_deflated_and_reads_back_the_same_pixels()
    {
        var cache = new RasterCache(_folder);
        // A cropped picture: 256 by 256 pixels placed at (8, 16) inside a full 300 by 280, so the
        // placement has to survive storage as well.
        using var art = new RasterPixels(256, 256) { Left = 8, Top = 16, FullWidth = 300, FullHeight = 280, BoxWidth = 256, BoxHeight = 256 };
        // Flat runs with a gradient across them, the way our pictures look.
        var bytes = art.Bytes;
        // With 256 pixels to a row, i / 4 % 256 is the column, so the first channel climbs from 0
        // to 255 across each row and every row is alike.
        for (int i = 0; i < bytes.Length; i += 4) { bytes[i] = (byte)(i / 4 % 256); bytes[i + 1] = 200; bytes[i + 3] = 255; }
        Assert.Null(cache.Write("art", art));

        // At four bytes a pixel the art is 262,144 bytes, so the file must stay below 26,214.
        Assert.True(new FileInfo(cache.PathOf("art")).Length < art.ByteCount / 10);
        // The size asked for is the full one, 300 by 280, not that of the cropped pixels.
        using var back = cache.TryRead("art", 300, 280, out bool damaged);
        Assert.False(damaged);
        Assert.NotNull(back);
        Assert.Equal((8, 16, 256, 256), (back.Left, back.Top, back.Width, back.Height));
        Assert.True(back.Bytes.SequenceEqual(art.Bytes));
    }

    [WindowFact]
    public void A_cache_folder_that_cannot_be_written_costs_one_warning_and_no_pictures()
    {
        host.Run(() =>
        {
            WriteBadge();
            // A file at this path keeps the folder from being created. The test deletes it itself,
            // since Directory.Delete in Dispose does not remove a file.
            File.WriteAllText(_folder, "a file where the folder should be");
            try
            {
                var sink = new MemorySink();
                using var textures = new TextureCache(host.Content.Library(host.Log), new Log().AddSink(sink), _folder);
                // Three scales need three rasters, so the cache fails three times, yet the log may
                // carry only one warning.
                foreach (var scale in new[] { 1f, 2f, 4f }) Assert.False(textures.Get(new Sprite(Badge, 60, 40), scale).IsPlaceholder);
                Assert.Equal(3, textures.RasterCount);
                Assert.Equal(1, sink.Count("could not be cached"));
            }
            finally { File.Delete(_folder); }
        });
    }

    public enum Damage { Empty, Truncated, OneByteChanged, ForeignHeader, WrongSize }

    [WindowTheory]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.OneByteChanged)]
    [InlineData(Damage.ForeignHeader)]
    [InlineData(Damage.WrongSize)]
    public void A_damaged_cache_entry_is_ignored_and_rewritten(Damage damage)
    {
        host.Run(() =>
        {
            var sprite = WriteBadge();
            var good = DrawOnce(sprite);
            // Single also checks that one drawing left exactly one entry.
            string entry = Directory.GetFiles(_folder, "*.rgba").Single();
            var bytes = File.ReadAllBytes(entry);
            byte[] broken = damage switch
            {
                Damage.Empty => [],
                Damage.Truncated => bytes[..(bytes.Length / 2)],
                Damage.OneByteChanged => Flip(bytes, bytes.Length - 7),
                Damage.ForeignHeader => Flip(bytes, 0),
                Damage.WrongSize => [.. bytes, 0, 0, 0, 0],
                _ => throw new ArgumentOutOfRangeException(nameof(damage)),
            };
            File.WriteAllBytes(entry, broken);

            var sink = new MemorySink();
            var again = DrawOnce(sprite, new Log().AddSink(sink));
            // The damaged entry must not count as a load: the picture is drawn again, with the
            // same pixels as before.
            Assert.Equal((1, 0), (again.Rasters, again.CacheLoads));
            Assert.Equal(good.Pixels, again.Pixels);
            Assert.Equal(1, sink.Count($"picture '{Badge}': its cached raster {entry} was damaged"));

            // A load without a raster proves that the previous call replaced the broken entry on
            // disk.
            var healed = DrawOnce(sprite);
            Assert.Equal((0, 1), (healed.Rasters, healed.CacheLoads));
        });

        // Works on a copy, and XOR with a nonzero value is sure to change the byte.
        static byte[] Flip(byte[] bytes, int at)
        {
            var copy = (byte[])bytes.Clone();
            copy[at] ^= 0x5A;
            return copy;
        }
    }

    [WindowTheory]
    [InlineData(EaseCurve.linear, 2.5f)]
    [InlineData(EaseCurve.easeOutBack, 2.2f)]   // overshoots its end on the way
    [InlineData(EaseCurve.easeOutElastic, 1.8f)]
    [InlineData(EaseCurve.spring, 3f)]
    public void A_picture_grown_by_a_scale_tween_is_rasterised_once_at_its_largest(EaseCurve ease, float end)
    {
        // One file per curve, so a texture left in the shared renderer by an earlier case cannot
        // stand in for this one.
        string path = $"art/grow-{ease}.svg";
        File.WriteAllText(Path.Combine(host.Content.Root, path), BadgeSvg);
        host.Run(() =>
        {
            var world = TestWorlds.Create();
            world.EnterScene(new Scene("grow"), []);
            var popIn = TestWorlds.AddSprite(world, "pop-in", Vector3.Zero, Color.White, scale: 0.1f, sprite: new Sprite(path, 60, 40));
            world.Tweens.Run(TweenRequest.ScaleTo(popIn.Owner, new Vector3(end, end, 1f)) with { Duration = 1f, Ease = ease });
            // The renderer serves the whole collection, so only the rise from here on counts.
            int start = host.Renderer.Textures.RasterCount;

            // 75 frames at 1/60 s make 1.25 s, which runs past the end of the one-second tween.
            for (int frame = 0; frame < 75; frame++)
            {
                world.Tick(1f / 60f);
                host.Renderer.Draw(world, host.Window.Size);
            }
            // The size changes from frame to frame, yet one raster must serve them all, including
            // any overshoot beyond the end scale.
            Assert.Equal(start + 1, host.Renderer.Textures.RasterCount);
        });
    }

    [WindowFact]
    public void Leaving_a_scene_frees_the_pictures_the_next_one_does_not_draw()
    {
        string[] paths = ["art/left-only.svg", "art/both.svg", "art/next-only.svg"];
        foreach (var path in paths) File.WriteAllText(Path.Combine(host.Content.Root, path), BadgeSvg);
        host.Run(() =>
        {
            var world = TestWorlds.Create();
            var textures = host.Renderer.Textures;
            // The same Sprite instance goes into both scenes.
            var shared = new Sprite(paths[1], 60, 40);

            var left = new[] { Picture(world, paths[0], null), Picture(world, paths[1], shared) };
            world.EnterScene(new Scene("left"), left);
            host.Renderer.Draw(world, host.Window.Size);
            Assert.True(textures.IsOnGpu(paths[0]) && textures.IsOnGpu(paths[1]));

            var next = new[] { Picture(world, paths[1], shared), Picture(world, paths[2], null) };
            world.EnterScene(new Scene("next"), next);
            // Counted after entering the scene and before drawing it, so the rise below comes from
            // the draw.
            int rasters = textures.RasterCount;
            host.Renderer.Draw(world, host.Window.Size);
            Assert.Equal([false, true, true], paths.Select(textures.IsOnGpu));
            Assert.Equal(rasters + 1, textures.RasterCount); // the shared picture stayed; only the new one was made
        });

        // A null sprite gets a new 60 by 40 one made from the path.
        static SceneObject Picture(World world, string path, Sprite? sprite)
        {
            var o = world.CreateDetached(path);
            o.AddComponent<SpriteRenderer>().sprite = sprite ?? new Sprite(path, 60, 40);
            return o;
        }
    }
}
