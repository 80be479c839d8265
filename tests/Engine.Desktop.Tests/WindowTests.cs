/*
 * Checks how the 1920 × 1080 design screen reaches the window and the screenshot file. The window
 * tests resize or draw through the shared host and compare pixels, while the letterbox and
 * frame-scale theories are plain arithmetic and carry no display condition. Whatever a test
 * changes on the host must be put back, because the same window and renderer serve the other tests
 * of the collection.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop.Tests;

[Collection("window")]
public sealed class WindowTests(RenderHost host)
{
    static readonly RlColor Black = new(0, 0, 0, 255);

    // The design screen is 16:9: a 4:3 window gets bars above and below, a wide one at the sides.
    [WindowTheory]
    [InlineData(800, 600, 400, 70, 400, 80, 400, 520)]
    [InlineData(1000, 400, 140, 200, 150, 200, 850, 200)]
    public void The_design_screen_is_letterboxed_into_any_window_shape(int width, int height, int barX, int barY, int inX, int inY, int otherInX, int otherInY)
    {
        host.Run(() =>
        {
            var world = TestWorlds.Create();
            FramePixels? window = null;
            host.Window.Resize(width, height);
            try
            {
                // The window system reports the new size with the next frame's events.
                host.Draw(world);
                Assert.Equal(new Vector2(width, height), host.Window.Size);
                // The hook runs during the draw, before the picture is shown, so the read takes
                // the finished window with its bars and not the design-size frame.
                host.Renderer.BeforeShow = () => window = FramePixels.FromImage(Raylib.LoadImageFromScreen());
                host.Draw(world);
            }
            finally
            {
                // This runs even when an assertion fails. The last draw lets the window take in
                // the restored size before another test uses it.
                host.Renderer.BeforeShow = null;
                host.Window.Resize(RenderHost.WindowWidth, RenderHost.WindowHeight);
                host.Draw(world);
            }

            Assert.NotNull(window);
            // At 800 × 600 the scale is 800 / 1920, so the picture is 450 px tall with 75 px bars:
            // y = 70 is bar and y = 80 is picture. At 1000 × 400 the side bars are about 144 px,
            // between 140 and 150.
            Assert.True(TestWorlds.Near(window![barX, barY], Black), $"bar {TestWorlds.Describe(window[barX, barY])}");
            Assert.True(TestWorlds.Near(window[width - 1 - barX, height - 1 - barY], Black));
            Assert.True(TestWorlds.Near(window[inX, inY], TestWorlds.BackgroundPixel), $"inside {TestWorlds.Describe(window[inX, inY])}");
            Assert.True(TestWorlds.Near(window[otherInX, otherInY], TestWorlds.BackgroundPixel));
        });
    }

    [Theory]
    [InlineData(960, 540, 480, 270, 960, 540)]     // half size: the centre maps to the centre
    [InlineData(800, 600, 0, 75, 0, 0)]            // 4:3: the top-left of the picture sits under the top bar
    [InlineData(800, 600, 800, 525, 1920, 1080)]
    [InlineData(800, 600, 400, 10, 960, -156)]     // a pointer over the bar is above the design screen
    [InlineData(2560, 1080, 320, 0, 0, 0)]         // ultra-wide: bars at the sides
    public void Window_pixels_map_to_design_pixels_through_the_letterbox(float w, float h, float wx, float wy, float dx, float dy)
    {
        var box = new Letterbox(new Vector2(w, h), new Vector2(1920, 1080));
        // Points over a bar are not clamped: at 800 × 600, y = 10 gives (10 - 75) × 1920 / 800 =
        // -156.
        var design = box.WindowToDesign(new Vector2(wx, wy));
        Assert.Equal(dx, design.X, 0.5f);
        Assert.Equal(dy, design.Y, 0.5f);
        var back = box.DesignToWindow(design);
        Assert.Equal(wx, back.X, 0.01f);
        Assert.Equal(wy, back.Y, 0.01f);
    }

    [Theory]
    [InlineData(0f, 1f)]            // minimised
    [InlineData(0.01f, 0.125f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.6667f, 0.6667f)]  // the default 1280 × 720 window
    [InlineData(1f, 1f)]
    [InlineData(1.01f, 1.01f)]
    [InlineData(1.3333f, 1.3333f)]  // 2560 × 1440: the frame is never larger than the window
    [InlineData(2f, 2f)]
    [InlineData(3f, 2f)]
    public void The_off_screen_frame_is_the_letterbox_size_up_to_twice_the_design_size(float letterboxScale, float frameScale)
    {
        // The scale is held between 0.125 and 2, but 0 is a case of its own and gives 1, not the
        // lower limit.
        Assert.Equal(frameScale, FrameTarget.ScaleFor(letterboxScale));
    }

    [WindowFact]
    public void A_screenshot_is_a_png_of_the_last_frame_at_the_design_resolution()
    {
        host.Run(() =>
        {
            var world = TestWorlds.Create();
            // This lands at x = 960 - 900 = 60 and y = 540 - 490 = 50. Being near one corner, it
            // would be missed at that pixel if the saved picture were upside down or mirrored.
            TestWorlds.AddSprite(world, "mark", new Vector3(-9, 4.9f, 0), new Color(1, 0, 0, 1));
            host.Draw(world);
            string path = Path.Combine(host.Content.Root, "shots", "frame.png");
            host.Renderer.SaveScreenshot(path);

            var bytes = File.ReadAllBytes(path);
            // These four bytes open every PNG file, so the format is proved by the content and not
            // by the file's extension.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
            var image = Raylib.LoadImage(path);
            var shot = FramePixels.FromImage(image);
            Assert.Equal((1920, 1080), (shot.Width, shot.Height));
            Assert.True(TestWorlds.Near(shot[60, 50], new RlColor(255, 0, 0, 255)));
            Assert.True(TestWorlds.Near(shot[1800, 1000], TestWorlds.BackgroundPixel));
        });
    }
}
