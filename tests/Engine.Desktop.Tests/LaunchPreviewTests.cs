/*
 * Checks which picture the launch preview puts in the window before the full scene is drawn. Each
 * test builds a world, hands it to LaunchPreview.Show and judges the returned flag, and the first
 * test also reads pixels from the renderer's target.
 */
using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop.Tests;

[Collection("window")]
public sealed class LaunchPreviewTests(RenderHost host)
{
    [WindowFact]
    public void The_first_picture_in_the_window_is_the_scene_backdrop_alone()
    {
        host.Run(() =>
        {
            var world = TestWorlds.Create();
            TestWorlds.AddSprite(world, "button", new Vector3(1, 1, -1), new Color(0, 1, 0, 1), order: 5);
            TestWorlds.AddSprite(world, "backdrop", Vector3.Zero, new Color(1, 0, 0, 1), scale: 8f);
            // Larger than the backdrop but disabled, so choosing by size alone would turn the
            // frame blue.
            TestWorlds.AddSprite(world, "hidden wall", Vector3.Zero, new Color(0, 0, 1, 1), scale: 20f).Enabled = false;

            Assert.True(LaunchPreview.Show(host.Renderer, world, host.Window.Size));
            var frame = FramePixels.Of(host.Renderer.Target);
            var onButton = TestWorlds.Pixel(1, 1);
            // The backdrop spans −4 to 4, so x = −6 shows background unless the 20-unit wall was
            // drawn.
            var outside = TestWorlds.Pixel(-6, 0);
            Assert.True(TestWorlds.Near(frame[onButton.X, onButton.Y], new RlColor(255, 0, 0, 255)), TestWorlds.Describe(frame[onButton.X, onButton.Y]));
            Assert.True(TestWorlds.Near(frame[outside.X, outside.Y], TestWorlds.BackgroundPixel), TestWorlds.Describe(frame[outside.X, outside.Y]));
        });
    }

    [WindowFact]
    public void A_scene_without_sprites_has_no_preview()
    {
        host.Run(() => Assert.False(LaunchPreview.Show(host.Renderer, TestWorlds.Create(), host.Window.Size)));
    }
}
