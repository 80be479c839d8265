using System.Numerics;
using System.Text;

namespace Engine.Desktop.Tests;

[Collection("window")]
public sealed class PictureLoadingTests(RenderHost host)
{
    [WindowFact]
    public void A_scene_with_more_pictures_than_the_workers_may_hold_at_once_has_them_all_on_its_first_frame()
    {
        // Ten 2000² pictures are 4 MB each in this window: two and a half times what the workers may hold.
        var paths = Enumerable.Range(0, 10).Select(i => $"art/big{i}.svg").ToArray();
        foreach (var path in paths)
            File.WriteAllText(Path.Combine(host.Content.Root, path),
                $"""<svg xmlns="http://www.w3.org/2000/svg" width="2000" height="2000"><rect width="2000" height="2000" fill="#ff{paths.ToList().IndexOf(path):x2}00"/></svg>""");
        host.Run(() =>
        {
            var world = TestWorlds.Create();
            for (int i = 0; i < paths.Length; i++)
                TestWorlds.AddSprite(world, "big" + i, new Vector3(i - 5, 0, 0), Color.White, sprite: new Sprite(paths[i], 2000, 2000));
            var textures = host.Renderer.Textures;
            int start = textures.RasterCount;

            host.Renderer.Draw(world, host.Window.Size);
            Assert.All(paths, p => Assert.True(textures.IsOnGpu(p), $"{p} is not on the GPU after the first frame"));
            Assert.Equal(start + paths.Length, textures.RasterCount);
            Assert.True(paths.Length * 4L << 20 > TextureCache.InFlightBudget * 2, "the scene must overflow the budget for this to mean anything");

            // The next scene draws none of them: all of them go, the queue included.
            host.Renderer.Draw(TestWorlds.Create(), host.Window.Size);
            Assert.All(paths, p => Assert.False(textures.IsOnGpu(p)));
        });
    }

    [WindowFact]
    public void Pictures_planned_on_the_thread_that_built_the_world_are_on_the_first_frame_and_a_missing_one_is_the_checker()
    {
        const string path = "art/ahead.svg";
        File.WriteAllText(Path.Combine(host.Content.Root, path),
            """<svg xmlns="http://www.w3.org/2000/svg" width="200" height="200"><rect width="200" height="200" fill="#20c040"/></svg>""");
        var world = TestWorlds.Create();
        TestWorlds.AddSprite(world, "ahead", new Vector3(-2, 0, 0), Color.White, sprite: new Sprite(path, 200, 200));
        TestWorlds.AddSprite(world, "gone", new Vector3(2, 0, 0), Color.White, sprite: new Sprite("art/not-there.svg", 200, 200));
        var pictures = new PicturesAhead(host.Content.Library(host.Log), host.Log,
            new DesktopOptions { Width = RenderHost.WindowWidth, Height = RenderHost.WindowHeight });
        // A thread with no GL context, as a game's builder is: planning must not touch the GPU.
        var planning = new Thread(() => pictures.Plan(world));
        planning.Start();
        planning.Join();
        Assert.Throws<InvalidOperationException>(() => pictures.Plan(world));

        host.Run(() =>
        {
            using var renderer = new FrameRenderer(host.Content.Library(host.Log), new TextRenderer(null, host.Log), host.Log, textures: pictures.Take());
            Assert.True(renderer.Textures.FinishPlanned(System.Diagnostics.Stopwatch.GetTimestamp() + System.Diagnostics.Stopwatch.Frequency * 10));
            Assert.True(renderer.Textures.IsOnGpu(path));
            int rasters = renderer.Textures.RasterCount;

            renderer.Draw(world, host.Window.Size);
            Assert.Equal(rasters, renderer.Textures.RasterCount);
            var frame = FramePixels.Of(renderer.Target);
            var green = TestWorlds.Pixel(-2, 0);
            Assert.True(TestWorlds.Near(frame[green.X, green.Y], new Raylib_cs.Color(32, 192, 64, 255)), TestWorlds.Describe(frame[green.X, green.Y]));
            // The checker: magenta or white, never the background or nothing.
            var gone = TestWorlds.Pixel(2.1f, 0.1f);
            var c = frame[gone.X, gone.Y];
            Assert.True(TestWorlds.Near(c, new Raylib_cs.Color(255, 0, 255, 255)) || TestWorlds.Near(c, new Raylib_cs.Color(255, 255, 255, 255)), TestWorlds.Describe(c));
        });
    }

    [WindowFact]
    public void A_picture_put_on_larger_in_play_is_drawn_at_once_from_its_raster_and_made_larger_on_a_worker()
    {
        const string path = "art/put-on.svg";
        File.WriteAllText(Path.Combine(host.Content.Root, path),
            """<svg xmlns="http://www.w3.org/2000/svg" width="400" height="300"><circle cx="200" cy="150" r="140" fill="#c040a0"/></svg>""");
        host.Run(() =>
        {
            // An item button's picture, then the same picture worn four times larger, as a decoration slot does.
            var world = TestWorlds.Create();
            var sprite = new Sprite(path, 400, 300);
            var worn = TestWorlds.AddSprite(world, "item", Vector3.Zero, Color.White, sprite: sprite);
            worn.Owner.LocalScale = new Vector3(0.25f, 0.25f, 1f);
            var textures = host.Renderer.Textures;
            host.Renderer.Draw(world, host.Window.Size);
            host.Renderer.Draw(world, host.Window.Size);
            var entry = textures.Get(sprite, 0f);
            int small = entry.Texture.Width, rasters = textures.RasterCount + textures.CacheLoadCount;

            // Its first frame at the larger size draws the raster it has, and leaves the larger one to a worker.
            worn.Owner.LocalScale = Vector3.One;
            host.Renderer.Draw(world, host.Window.Size);
            Assert.Equal(small, entry.Texture.Width);
            Assert.NotNull(entry.Pending);

            textures.FinishAll();
            host.Renderer.Draw(world, host.Window.Size);
            Assert.True(entry.Texture.Width > small * 3, $"{entry.Texture.Width} px against {small} before it grew");
            Assert.Equal(rasters + 1, textures.RasterCount + textures.CacheLoadCount);
            // Read back at the design size, which is larger than this window's frame: a raster of its own.
            var frame = host.Draw(world);
            Assert.True(frame.CountDifferent(0, 0, frame.Width, frame.Height, TestWorlds.BackgroundPixel) > 1000, "the grown picture was not drawn");
        });
    }

    /// <summary>Writes one 400×300 disc of <paramref name="colour"/> per path, to be worn by the items of a test.</summary>
    void WriteDiscs(string[] paths, Raylib_cs.Color[] colours)
    {
        for (int i = 0; i < paths.Length; i++)
            File.WriteAllText(Path.Combine(host.Content.Root, paths[i]),
                $"""<svg xmlns="http://www.w3.org/2000/svg" width="400" height="300"><circle cx="200" cy="150" r="140" fill="#{colours[i].R:x2}{colours[i].G:x2}{colours[i].B:x2}"/></svg>""");
    }

    /// <summary>The pixel at the middle of a texture as the GPU holds it: a disc's own colour when the raster is that disc's.</summary>
    static Raylib_cs.Color Middle(Raylib_cs.Texture2D texture)
    {
        var image = Raylib_cs.Raylib.LoadImageFromTexture(texture);
        try { return Raylib_cs.Raylib.GetImageColor(image, image.Width / 2, image.Height / 2); }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }

    static readonly Raylib_cs.Color[] DiscColours =
    [
        new(192, 64, 160, 255), new(32, 160, 64, 255), new(224, 128, 0, 255),
        new(48, 96, 224, 255), new(240, 224, 32, 255), new(128, 32, 32, 255),
    ];

    [WindowFact]
    public void A_picture_put_on_larger_in_play_allocates_nothing_on_the_drawing_thread_from_its_growth_to_its_upload()
    {
        var paths = new[] { "art/worn-warm0.svg", "art/worn-warm1.svg", "art/worn-measured.svg" };
        WriteDiscs(paths, DiscColours);
        host.Run(() =>
        {
            var world = TestWorlds.Create();
            var items = new SpriteRenderer[paths.Length];
            for (int i = 0; i < paths.Length; i++)
            {
                items[i] = TestWorlds.AddSprite(world, "item" + i, new Vector3(3f * (i - 1), 0, 0), Color.White, sprite: new Sprite(paths[i], 400, 300));
                items[i].Owner.LocalScale = new Vector3(0.25f, 0.25f, 1f);
            }
            var textures = host.Renderer.Textures;
            host.Renderer.Draw(world, host.Window.Size);
            host.Renderer.Draw(world, host.Window.Size);

            // The first two put on warm the path: its methods, the pool of jobs, the workers.
            PutOn(items[0]);
            PutOn(items[1]);
            var measured = PutOn(items[2]);

            Assert.Equal(0, measured.Bytes);
            Assert.Equal(measured.Small, measured.FirstFrameWidth); // its first large frame drew the raster it had, not a fresh one
            Assert.True(measured.Frames >= 2, "the larger raster was made in the frame that asked for it");
            var entry = measured.Entry;
            Assert.True(entry.Texture.Width > measured.Small * 3, $"{entry.Texture.Width} px against {measured.Small} before it grew");
            Assert.Null(entry.Pending);
            Assert.True(TestWorlds.Near(Middle(entry.Texture), DiscColours[2]), TestWorlds.Describe(Middle(entry.Texture)));
        });

        // Draws the item at its worn size until its larger raster is on the GPU, counting what the frames allocate here.
        (long Bytes, int Frames, int Small, int FirstFrameWidth, SpriteTexture Entry) PutOn(SpriteRenderer item)
        {
            var entry = host.Renderer.Textures.Get(item.sprite!, 0f);
            int small = entry.Texture.Width, first = 0, frames = 0;
            long bytes = 0;
            item.Owner.LocalScale = Vector3.One;
            while (entry.Texture.Width == small && frames < 400)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Renderer.Draw(item.Owner.World, host.Window.Size);
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                if (++frames == 1) first = entry.Texture.Width;
                Thread.Sleep(2);
            }
            return (bytes, frames, small, first, entry);
        }
    }

    [WindowFact]
    public void Pictures_put_on_one_after_another_while_others_still_grow_each_get_their_own_larger_raster()
    {
        // Every disc its own colour: a job handed to the next picture while a worker still filled it
        // for the one before would show up as the wrong colour, or the wrong size, on one of them.
        var paths = DiscColours.Select((_, i) => $"art/worn-in-turn{i}.svg").ToArray();
        WriteDiscs(paths, DiscColours);
        host.Run(() =>
        {
            var world = TestWorlds.Create();
            var items = paths.Select((p, i) => TestWorlds.AddSprite(world, "item" + i, new Vector3(i - 2.5f, 0, 0), Color.White, sprite: new Sprite(p, 400, 300))).ToArray();
            foreach (var item in items) item.Owner.LocalScale = new Vector3(0.25f, 0.25f, 1f);
            var textures = host.Renderer.Textures;
            host.Renderer.Draw(world, host.Window.Size);
            var entries = items.Select(i => textures.Get(i.sprite!, 0f)).ToArray();
            var small = entries.Select(e => e.Texture.Width).ToArray();

            // One put on a frame, some while the one before is still on a worker, some after it came back.
            for (int frame = 0; frame < 400 && !entries.Select((e, i) => e.Texture.Width > small[i] * 3).All(b => b); frame++)
            {
                if (frame < items.Length) items[frame].Owner.LocalScale = Vector3.One;
                host.Renderer.Draw(world, host.Window.Size);
                Thread.Sleep(frame % 2);
            }

            for (int i = 0; i < items.Length; i++)
            {
                var texture = entries[i].Texture;
                Assert.True(texture.Width > small[i] * 3, $"item {i}: {texture.Width} px against {small[i]} before it grew");
                Assert.True(TestWorlds.Near(Middle(texture), DiscColours[i]), $"item {i}: {TestWorlds.Describe(Middle(texture))}");
            }
        });
    }

    [WindowFact]
    public void A_large_picture_that_settles_far_smaller_than_planned_is_made_again_at_its_size_with_mipmaps()
    {
        const string path = "art/settles-small.svg";
        File.WriteAllText(Path.Combine(host.Content.Root, path),
            """<svg xmlns="http://www.w3.org/2000/svg" width="2000" height="2000"><circle cx="1000" cy="1000" r="990" fill="#20c040"/></svg>""");
        host.Run(() =>
        {
            var world = TestWorlds.Create();
            var sprite = new Sprite(path, 2000, 2000);
            var sr = TestWorlds.AddSprite(world, "ring", Vector3.Zero, Color.White, sprite: sprite);
            var textures = host.Renderer.Textures;
            host.Renderer.Draw(world, host.Window.Size);
            int planned = textures.Get(sprite, 0.5f).Texture.Width;

            // Growing back from a speck, it keeps its raster: it is on its way to the planned size.
            for (int i = 0; i < 20; i++)
            {
                float s = 0.02f * MathF.Pow(1.2f, i);
                sr.Owner.LocalScale = new Vector3(s, s, 1f);
                host.Renderer.Draw(world, host.Window.Size);
            }
            Assert.Equal(planned, textures.Get(sprite, 0.5f).Texture.Width);

            // Settled at a twentieth, it is made again small, off the main thread, with its mipmaps.
            sr.Owner.LocalScale = new Vector3(0.05f, 0.05f, 1f);
            SpriteTexture entry = null!;
            for (int i = 0; i < 200 && !(entry = textures.Get(sprite, 0.025f)).HasMipmaps; i++)
            {
                host.Renderer.Draw(world, host.Window.Size);
                Thread.Sleep(5);
            }
            Assert.True(entry.HasMipmaps);
            Assert.True(entry.Texture.Width * 6 < planned, $"{entry.Texture.Width} of {planned}");
            var frame = host.Draw(world);
            var centre = TestWorlds.Pixel(0f, 0f);
            Assert.True(TestWorlds.Near(frame[centre.X, centre.Y], new Raylib_cs.Color(32, 192, 64, 255)), TestWorlds.Describe(frame[centre.X, centre.Y]));
        });
    }

    [Theory]
    [InlineData("<svg/>", "<svg/> ")]                     // one byte longer
    [InlineData("<svg width='1'/>", "<svg width='2'/>")]  // one byte different
    [InlineData("abcdefgh", "abcdefgh\0")]               // a trailing zero is still content
    [InlineData("", "\0")]
    [InlineData("aaaaaaaabbbbbbbb", "bbbbbbbbaaaaaaaa")] // the same words in another order
    public void Pictures_that_differ_by_a_byte_get_different_cache_entries(string a, string b)
    {
        string keyA = RasterCache.KeyOf(Encoding.UTF8.GetBytes(a), 10, 10);
        Assert.NotEqual(keyA, RasterCache.KeyOf(Encoding.UTF8.GetBytes(b), 10, 10));
        Assert.Equal(keyA, RasterCache.KeyOf(Encoding.UTF8.GetBytes(a), 10, 10));
        Assert.NotEqual(keyA, RasterCache.KeyOf(Encoding.UTF8.GetBytes(a), 10, 11));
    }
}
