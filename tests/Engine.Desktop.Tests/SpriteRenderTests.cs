using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop.Tests;

[Collection("window")]
public sealed class SpriteRenderTests(RenderHost host)
{
    static readonly RlColor Red = new(255, 0, 0, 255);
    static readonly RlColor Green = new(0, 255, 0, 255);

    // Red is made first (earlier in the tree), green second; both cover the centre.
    [WindowTheory]
    [InlineData(0, 0, 0f, 0, 0, 0f, "green")]      // all equal: later in the tree draws on top
    [InlineData(0, 5, 0f, 0, 1, 0f, "red")]        // higher order wins
    [InlineData(1, 0, 0f, 0, 9, 0f, "red")]        // a higher layer beats any order
    [InlineData(0, 0, -1f, 0, 0, 0f, "red")]       // smaller z is nearer the camera
    [InlineData(0, 0, 0f, 0, 0, 2f, "red")]
    [InlineData(-1, 0, 0f, 0, 0, 5f, "green")]     // layer before depth
    public void Overlapping_sprites_draw_by_layer_then_order_then_depth_then_tree(
        int redLayer, int redOrder, float redZ, int greenLayer, int greenOrder, float greenZ, string top)
    {
        host.Run(() =>
        {
            var world = TestWorlds.Create();
            TestWorlds.AddSprite(world, "red", new Vector3(0, 0, redZ), new Color(1, 0, 0, 1), layer: redLayer, order: redOrder);
            TestWorlds.AddSprite(world, "green", new Vector3(0.3f, 0, greenZ), new Color(0, 1, 0, 1), layer: greenLayer, order: greenOrder);
            var frame = host.Draw(world);
            var p = TestWorlds.Pixel(0.1f, 0);
            Assert.True(TestWorlds.Near(frame[p.X, p.Y], top == "red" ? Red : Green), TestWorlds.Describe(frame[p.X, p.Y]));
        });
    }

    // A red sprite over a green one: alpha mixes them, an alpha above 1 covers fully.
    [WindowTheory]
    [InlineData(1f, 255, 0)]
    [InlineData(0.5f, 128, 128)]
    [InlineData(0.25f, 64, 191)]
    [InlineData(0f, 0, 255)]
    [InlineData(2f, 255, 0)]
    [InlineData(255f, 255, 0)]
    public void A_sprite_colour_alpha_blends_over_what_is_below_and_above_one_is_opaque(float alpha, int red, int green)
    {
        host.Run(() =>
        {
            var world = TestWorlds.Create();
            TestWorlds.AddSprite(world, "under", Vector3.Zero, new Color(0, 1, 0, 1), scale: 2f);
            TestWorlds.AddSprite(world, "over", Vector3.Zero, new Color(1, 0, 0, alpha), order: 1);
            var frame = host.Draw(world);
            var p = TestWorlds.Pixel(0, 0);
            Assert.True(TestWorlds.Near(frame[p.X, p.Y], new RlColor(red, green, 0, 255), tolerance: 3), TestWorlds.Describe(frame[p.X, p.Y]));
        });
    }

    // The 1 × 1 unit square seen face on is 100 px wide; turned about y it narrows by the cosine, about
    // x it gets shorter the same way; about z it is a square turned on the screen.
    [WindowTheory]
    [InlineData(0f, 0f, 0f, 45, true, 45, true)]
    [InlineData(0f, 60f, 0f, 45, false, 45, true)]    // half as wide: 25 px either side
    [InlineData(0f, 60f, 0f, 20, true, 45, true)]
    [InlineData(60f, 0f, 0f, 45, true, 45, false)]    // half as tall
    [InlineData(0f, 0f, 45f, 65, true, 0, true)]      // a diamond reaches 70 px along the axes
    [InlineData(0f, 180f, 0f, 45, true, 45, true)]    // seen from behind: mirrored, not culled
    public void A_sprite_is_drawn_with_its_full_transform(float ax, float ay, float az, int dx, bool visibleAtDx, int dy, bool visibleAtDy)
    {
        host.Run(() =>
        {
            var world = TestWorlds.Create();
            var sr = TestWorlds.AddSprite(world, "card", Vector3.Zero, new Color(1, 0, 0, 1));
            sr.Owner.LocalEulerAngles = new Vector3(ax, ay, az);
            var frame = host.Draw(world);
            Assert.Equal(visibleAtDx, TestWorlds.Near(frame[960 + dx, 540], Red));
            Assert.Equal(visibleAtDy, TestWorlds.Near(frame[960, 540 - dy], Red));
        });
    }

    [WindowFact]
    public void A_sprite_follows_its_parents_and_flips_its_picture()
    {
        host.Run(() =>
        {
            var world = TestWorlds.Create();
            var parent = world.CreateObject("holder");
            parent.LocalPosition = new Vector3(2, 1, 0);
            parent.LocalScale = new Vector3(2, 2, 1);
            var half = new Sprite(TestContent.LeftHalf, 100, 100);
            var child = TestWorlds.AddSprite(world, "child", new Vector3(0.5f, 0, 0), new Color(1, 0, 0, 1), sprite: half, parent: parent);
            var frame = host.Draw(world);
            // The child sits at world (3, 1), 200 px wide; its picture's opaque half is on the left.
            var left = TestWorlds.Pixel(2.5f, 1);
            var right = TestWorlds.Pixel(3.5f, 1);
            Assert.True(TestWorlds.Near(frame[left.X, left.Y], Red));
            Assert.True(TestWorlds.Near(frame[right.X, right.Y], TestWorlds.BackgroundPixel));

            child.flipX = true;
            frame = host.Draw(world);
            Assert.True(TestWorlds.Near(frame[left.X, left.Y], TestWorlds.BackgroundPixel));
            Assert.True(TestWorlds.Near(frame[right.X, right.Y], Red));
        });
    }

    [WindowFact]
    public void Inactive_objects_and_disabled_renderers_draw_nothing()
    {
        host.Run(() =>
        {
            var world = TestWorlds.Create();
            var a = TestWorlds.AddSprite(world, "a", new Vector3(-2, 0, 0), new Color(1, 0, 0, 1));
            var b = TestWorlds.AddSprite(world, "b", new Vector3(2, 0, 0), new Color(1, 0, 0, 1));
            a.Enabled = false;
            b.Owner.SetActive(false);
            var frame = host.Draw(world);
            Assert.Equal(0, frame.CountDifferent(0, 0, 1920, 1080, TestWorlds.BackgroundPixel));
        });
    }

    [WindowFact]
    public void A_broken_or_missing_picture_logs_one_clear_error_and_draws_a_checker()
    {
        host.Run(() =>
        {
            var world = TestWorlds.Create();
            TestWorlds.AddSprite(world, "broken", new Vector3(-2, 0, 0), Color.White, sprite: new Sprite(TestContent.Broken, 100, 100));
            TestWorlds.AddSprite(world, "missing", new Vector3(2, 0, 0), Color.White, sprite: new Sprite(TestContent.Missing, 100, 100));
            FramePixels frame = null!;
            for (int i = 0; i < 3; i++) frame = host.Draw(world);

            Assert.Equal(1, host.Sink.Count($"picture '{TestContent.Broken}' could not be drawn"));
            Assert.Equal(1, host.Sink.Count($"picture '{TestContent.Missing}' could not be drawn: the file does not exist; showing a placeholder"));
            foreach (float x in new[] { -2f, 2f })
            {
                // The checker's squares are a quarter of the picture: magenta at the top-left, white beside it.
                var magenta = TestWorlds.Pixel(x - 0.375f, 0.375f);
                var white = TestWorlds.Pixel(x - 0.125f, 0.375f);
                Assert.True(TestWorlds.Near(frame[magenta.X, magenta.Y], new RlColor(255, 0, 255, 255)), TestWorlds.Describe(frame[magenta.X, magenta.Y]));
                Assert.True(TestWorlds.Near(frame[white.X, white.Y], new RlColor(255, 255, 255, 255)), TestWorlds.Describe(frame[white.X, white.Y]));
            }
        });
    }

    [WindowFact]
    public void A_picture_is_rasterised_once_and_again_only_when_drawn_past_its_size_bucket()
    {
        File.Copy(Path.Combine(host.Content.Root, TestContent.Square), Path.Combine(host.Content.Root, "art/pulse.svg"), overwrite: true);
        host.Run(() =>
        {
            var world = TestWorlds.Create();
            var picture = new Sprite("art/pulse.svg", 100, 100);
            var a = TestWorlds.AddSprite(world, "a", new Vector3(-2, 0, 0), Color.White, sprite: picture);
            TestWorlds.AddSprite(world, "b", new Vector3(2, 0, 0), Color.White, sprite: new Sprite("art/pulse.svg", 100, 100));
            int start = host.Renderer.Textures.RasterCount;

            for (int i = 0; i < 10; i++) host.Renderer.Draw(world, host.Window.Size);
            Assert.Equal(start + 1, host.Renderer.Textures.RasterCount); // two sprites, one file, one raster

            // A pulse up to 1.1 crosses one bucket once, however many frames it takes.
            for (int i = 0; i <= 20; i++)
            {
                float s = 1f + 0.1f * MathF.Sin(i * MathF.PI / 20f);
                a.Owner.LocalScale = new Vector3(s, s, 1);
                host.Renderer.Draw(world, host.Window.Size);
            }
            Assert.Equal(start + 2, host.Renderer.Textures.RasterCount);

            // Drawn smaller for a few frames it is not made again: the larger picture is filtered down.
            a.Owner.LocalScale = new Vector3(0.3f, 0.3f, 1);
            for (int i = 0; i < 5; i++) host.Renderer.Draw(world, host.Window.Size);
            Assert.Equal(start + 2, host.Renderer.Textures.RasterCount);
        });
    }

    [Theory]
    [InlineData(0.2f, 1f, 1f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1.05f, 1f, 1.1892f)]
    [InlineData(1.18f, 1f, 1.1892f)]
    [InlineData(1.2f, 1f, 1.4142f)]
    [InlineData(3f, 1f, 3.3636f)]
    [InlineData(0.5f, 1.5f, 1.6818f)]
    public void Raster_sizes_round_up_to_quarter_octaves_and_never_below_the_frame_scale(float needed, float floor, float bucket)
    {
        Assert.Equal(bucket, TextureCache.Bucket(needed, floor), 3);
    }
}
