using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop.Tests;

/// <summary>
/// The back layers are composed once and copied in under the rest; the window must still show any
/// change to one of them in the very frame it is made, as if every layer were drawn afresh.
/// </summary>
[Collection("window")]
public sealed class StillLayerTests(RenderHost host)
{
    [WindowTheory]
    [InlineData("colour", 255, 255, 0)]     // the back layer turns yellow
    [InlineData("place", 51, 102, 204)]     // it moves away: the background shows
    [InlineData("hidden", 51, 102, 204)]    // it is switched off
    [InlineData("nothing", 255, 0, 0)]      // no change: the composite's copy is the same picture
    public void A_change_to_a_back_layer_shows_in_the_window_in_the_very_next_frame(string change, int r, int g, int b)
    {
        host.Run(() =>
        {
            var world = TestWorlds.Create();
            var back = TestWorlds.AddSprite(world, "back", Vector3.Zero, new Color(1, 0, 0, 1), scale: 3f);
            TestWorlds.AddSprite(world, "front", new Vector3(4, 0, 0), new Color(0, 1, 0, 1), order: 1);
            // Long enough for the composite to be made and to settle.
            for (int i = 0; i < 40; i++) host.Renderer.Draw(world, host.Window.Size);
            Assert.True(host.Renderer.StillLayersHeld > 0, "the back layer was never composed");

            switch (change)
            {
                case "colour": back.color = new Color(1, 1, 0, 1); break;
                case "place": back.Owner.LocalPosition = new Vector3(-6, 3, 0); break;
                case "hidden": back.Enabled = false; break;
            }
            FramePixels? window = null;
            try
            {
                host.Renderer.BeforeShow = () => window = FramePixels.FromImage(Raylib.LoadImageFromScreen());
                host.Renderer.Draw(world, host.Window.Size);
            }
            finally { host.Renderer.BeforeShow = null; }

            // The window is half the design size: a design pixel (x, y) is at (x / 2, y / 2).
            var centre = TestWorlds.Pixel(0, 0);
            var front = TestWorlds.Pixel(4, 0);
            Assert.True(TestWorlds.Near(window![centre.X / 2, centre.Y / 2], new RlColor(r, g, b, 255)), TestWorlds.Describe(window[centre.X / 2, centre.Y / 2]));
            Assert.True(TestWorlds.Near(window[front.X / 2, front.Y / 2], new RlColor(0, 255, 0, 255)), "the front layer: " + TestWorlds.Describe(window[front.X / 2, front.Y / 2]));
        });
    }
}
