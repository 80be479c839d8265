using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop.Tests;

/// <summary>
/// A window smaller than the design screen is drawn at its own size. The picture must not change for
/// it: the window shows what the design-size frame scaled down showed, and a screenshot is still the
/// sharp design-size frame.
/// </summary>
[Collection("window")]
public sealed class FrameSizeTests(RenderHost host)
{
    /// <summary>Something of every pass: plain and masked sprites, a wavy mesh, and a caption.</summary>
    World Scene()
    {
        var world = TestWorlds.Create();
        TestWorlds.AddSprite(world, "mark", new Vector3(-7, 3.5f, 0), new Color(1, 0, 0, 1), scale: 1.5f);
        TestWorlds.AddSprite(world, "foam", new Vector3(-4, -1, 0), new Color(0, 1, 0, 1), scale: 4f, mask: MaskInteraction.VisibleInsideMask);
        TestWorlds.AddCircleMask(world, new Vector3(-4, -1, 0), 1.5f);
        TestWorlds.AddSprite(world, "hair", new Vector3(6, -2, 0), new Color(1, 1, 0, 1), scale: 3f, mask: MaskInteraction.VisibleOutsideMask);
        TestWorlds.AddCircleMask(world, new Vector3(6, -2, 0), 1f);

        var wavy = world.CreateObject("wavy");
        wavy.LocalPosition = new Vector3(2, -1, 0);
        wavy.LocalScale = new Vector3(3, 3, 1);
        wavy.AddComponent<MeshHolder>().mesh = MeshTests.Grid(10, 10, 1, 1);
        var mesh = wavy.AddComponent<MeshRenderer>();
        mesh.material = new Material(new ShaderLibrary(host.Content.Root, world.Log).Find("Custom/WavySprite"), "WavySpriteMaterial");
        mesh.material.SetTexture("_MainTex", TestWorlds.Square);
        mesh.material.SetColor("_Color", new Color(1, 0, 1, 1));
        mesh.material.SetFloat("_WaveForce", 0.1f);
        world.Tick(0.3f);

        var canvas = TestWorlds.AddCanvas(world);
        var label = TestWorlds.AddUi(world, canvas, "title", new Vector2(1200, 200), new Vector2(900, 160));
        var text = label.AddComponent<UiText>();
        text.text = "Glow Salon";
        text.fontSize = 90;
        text.color = Color.White;
        return world;
    }

    [WindowFact]
    public void A_small_window_is_drawn_at_its_own_size_and_its_screenshot_matches_the_design_size_frame()
    {
        host.Run(() =>
        {
            var world = Scene();
            FramePixels? window = null;
            FramePixels today, shot;
            try
            {
                // The window system reports a new size with the next frame's events, hence a frame first.
                host.Window.Resize(1920, 1080);
                host.Draw(world);
                today = host.Draw(world);
                Assert.Equal((1920, 1080), (host.Renderer.Target.Width, host.Renderer.Target.Height));

                host.Window.Resize(1280, 720);
                host.Draw(world);
                host.Renderer.BeforeShow = () => window = FramePixels.FromImage(Raylib.LoadImageFromScreen());
                host.Renderer.Draw(world, host.Window.Size);
                host.Renderer.BeforeShow = null;
                Assert.Equal((1280, 720), (host.Renderer.Target.Width, host.Renderer.Target.Height));
                shot = FramePixels.Of(host.Renderer.Target);
            }
            finally
            {
                host.Renderer.BeforeShow = null;
                host.Window.Resize(RenderHost.WindowWidth, RenderHost.WindowHeight);
                host.Draw(world);
            }

            Assert.Equal((1920, 1080), (shot.Width, shot.Height));
            AssertSimilar(today, shot, meanLimit: 0.5, "screenshot from the small window");

            var scaledDown = Scaled(today, 1280, 720);
            Assert.NotNull(window);
            AssertSimilar(scaledDown, window!, meanLimit: 2.0, "small window");

            // The masks cut at the same places in the small frame: inside and outside each circle.
            AssertNear(window!, -4, -1, new RlColor(0, 255, 0, 255), "inside the foam's mask");
            AssertNear(window!, -4 + 1.8f, -1, TestWorlds.BackgroundPixel, "outside the foam's mask");
            AssertNear(window!, 6, -2, TestWorlds.BackgroundPixel, "inside the hair's mask");
            AssertNear(window!, 6 + 1.3f, -2, new RlColor(255, 255, 0, 255), "outside the hair's mask");
        });
    }

    // Some window managers let a window shrink past its minimum; the frame is then larger than the
    // letterbox, and must be scaled into it, not cropped by it.
    [WindowFact]
    public void A_window_smaller_than_the_smallest_frame_shows_the_whole_picture_inside_its_letterbox()
    {
        host.Run(() =>
        {
            var world = Scene();
            FramePixels? screen = null;
            try
            {
                host.Renderer.BeforeShow = () => screen = FramePixels.FromImage(Raylib.LoadImageFromScreen());
                host.Renderer.Draw(world, new Vector2(160, 90));
            }
            finally { host.Renderer.BeforeShow = null; }

            Assert.NotNull(screen);
            // Inside the 160×90 letterbox: the scene's background; just past it: nothing was drawn.
            Assert.Equal(TestWorlds.BackgroundPixel, screen![150, 5]);
            Assert.Equal(new RlColor(0, 0, 0, 255), screen[200, 5]);
            Assert.Equal(new RlColor(0, 0, 0, 255), screen[5, 120]);
        });
    }

    [WindowFact]
    public void A_photo_taken_after_long_play_in_a_tiny_window_is_as_sharp_as_the_design_frame()
    {
        host.Run(() =>
        {
            var world = TestWorlds.Create();
            TestWorlds.AddSprite(world, "stripes", Vector3.Zero, Color.White, sprite: new Sprite(TestContent.Stripes, 1200, 800));
            FramePixels photo;
            try
            {
                // Drawn this small for a while, the picture is made again at the window's size.
                host.Window.Resize(640, 360);
                for (int i = 0; i < 40; i++)
                {
                    host.Renderer.Draw(world, host.Window.Size);
                    Thread.Sleep(2);
                }
                var image = Raylib.LoadImageFromMemory(".png", new WorldPhoto(host.Renderer, world.Log).Shoot(world));
                photo = FramePixels.FromImage(image);
            }
            finally
            {
                host.Window.Resize(RenderHost.WindowWidth, RenderHost.WindowHeight);
                host.Renderer.Draw(world, host.Window.Size);
            }

            // Across the middle row, every stripe is still black or white, not the grey of a stretched raster.
            Assert.Equal((1920, 1080), (photo.Width, photo.Height));
            int grey = 0;
            for (int x = 400; x < 1520; x++)
                if (photo[x, 540].R is > 60 and < 195) grey++;
            Assert.True(grey < 1120 / 10, $"{grey} of 1120 pixels grey");
        });
    }

    /// <summary>A world point's pixel in a 1280 × 720 window, whose letterbox fills it.</summary>
    static void AssertNear(FramePixels window, float x, float y, RlColor expected, string what)
    {
        var p = TestWorlds.Pixel(x, y);
        int wx = (int)(p.X * 2 / 3f), wy = (int)(p.Y * 2 / 3f);
        Assert.True(TestWorlds.Near(window[wx, wy], expected), $"{what}: {TestWorlds.Describe(window[wx, wy])}");
    }

    static FramePixels Scaled(FramePixels frame, int width, int height)
    {
        var colors = new RlColor[frame.Width * frame.Height];
        for (int y = 0; y < frame.Height; y++)
            for (int x = 0; x < frame.Width; x++) colors[y * frame.Width + x] = frame[x, y];
        var image = Raylib.GenImageColor(frame.Width, frame.Height, RlColor.Black);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        unsafe
        {
            fixed (RlColor* source = colors) Buffer.MemoryCopy(source, image.Data, colors.Length * 4L, colors.Length * 4L);
        }
        Raylib.ImageResize(ref image, width, height);
        return FramePixels.FromImage(image);
    }

    /// <summary>
    /// Close on average, and every pixel matches one within a pixel of it: drawn at the window's size
    /// a sprite's geometric edge is no longer softened by the scaling copy, so edge pixels may take the
    /// colour of either side, but a missing mask, a shifted sprite or a blurred caption does not pass.
    /// </summary>
    static void AssertSimilar(FramePixels expected, FramePixels actual, double meanLimit, string what)
    {
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        long sum = 0;
        int far = 0, firstX = -1, firstY = -1;
        for (int y = 0; y < expected.Height; y++)
            for (int x = 0; x < expected.Width; x++)
            {
                var b = actual[x, y];
                sum += Difference(expected[x, y], b);
                if (NearAnyAround(expected, x, y, b)) continue;
                if (far++ == 0) (firstX, firstY) = (x, y);
            }
        double mean = sum / (3.0 * expected.Width * expected.Height);
        Assert.True(mean <= meanLimit, $"{what}: mean difference {mean:0.00} per channel");
        if (far > 0) Assert.Fail($"{what}: {far} pixels match nothing near them, the first at ({firstX}, {firstY}): {TestWorlds.Describe(actual[firstX, firstY])}");
    }

    static int Difference(RlColor a, RlColor b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    static bool NearAnyAround(FramePixels frame, int x, int y, RlColor c)
    {
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if (nx >= 0 && ny >= 0 && nx < frame.Width && ny < frame.Height && Difference(frame[nx, ny], c) <= 48) return true;
            }
        return false;
    }
}
