using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop.Tests;

[Collection("window")]
public sealed class MaskRenderTests(RenderHost host)
{
    static readonly RlColor Red = new(255, 0, 0, 255);

    // A 4 × 4 unit red square under a circle mask of radius 1 at the origin: the centre is inside the
    // mask, a point 1.5 units to the right is on the square but outside the mask.
    [WindowTheory]
    [InlineData(MaskInteraction.VisibleInsideMask, true, true, false)]
    [InlineData(MaskInteraction.VisibleOutsideMask, true, false, true)]
    [InlineData(MaskInteraction.None, true, true, true)]
    [InlineData(MaskInteraction.VisibleInsideMask, false, false, false)]
    [InlineData(MaskInteraction.VisibleOutsideMask, false, true, true)]
    public void A_masked_sprite_shows_only_where_the_circle_mask_says(MaskInteraction interaction, bool maskEnabled, bool showsInside, bool showsOutside)
    {
        host.Run(() =>
        {
            var world = TestWorlds.Create();
            TestWorlds.AddSprite(world, "foam", Vector3.Zero, new Color(1, 0, 0, 1), scale: 4f, mask: interaction);
            var mask = TestWorlds.AddCircleMask(world, Vector3.Zero, 1f);
            mask.Enabled = maskEnabled;
            var frame = host.Draw(world);

            var inside = TestWorlds.Pixel(0, 0);
            var outside = TestWorlds.Pixel(1.5f, 0);
            Assert.Equal(showsInside, TestWorlds.Near(frame[inside.X, inside.Y], Red));
            Assert.Equal(showsOutside, TestWorlds.Near(frame[outside.X, outside.Y], Red));
            Assert.True(TestWorlds.Near(frame[outside.X, outside.Y], showsOutside ? Red : TestWorlds.BackgroundPixel),
                $"outside the mask: {TestWorlds.Describe(frame[outside.X, outside.Y])}");
        });
    }

    [WindowFact]
    public void Switching_a_mask_off_and_on_changes_the_very_next_frame()
    {
        host.Run(() =>
        {
            var world = TestWorlds.Create();
            TestWorlds.AddSprite(world, "hair", Vector3.Zero, new Color(1, 0, 0, 1), scale: 2f, mask: MaskInteraction.VisibleOutsideMask);
            var mask = TestWorlds.AddCircleMask(world, Vector3.Zero, 0.5f);
            var centre = TestWorlds.Pixel(0, 0);

            Assert.False(TestWorlds.Near(host.Draw(world)[centre.X, centre.Y], Red));
            mask.Enabled = false;
            Assert.True(TestWorlds.Near(host.Draw(world)[centre.X, centre.Y], Red));
            mask.Enabled = true;
            Assert.False(TestWorlds.Near(host.Draw(world)[centre.X, centre.Y], Red));
            mask.Owner.SetActive(false);
            Assert.True(TestWorlds.Near(host.Draw(world)[centre.X, centre.Y], Red));
        });
    }

    [WindowFact]
    public void A_sprite_mask_cuts_by_the_alpha_of_its_picture()
    {
        host.Run(() =>
        {
            var world = TestWorlds.Create();
            TestWorlds.AddSprite(world, "lather", Vector3.Zero, new Color(1, 0, 0, 1), scale: 2f, mask: MaskInteraction.VisibleInsideMask);
            var maskObject = world.CreateObject("mask");
            maskObject.LocalScale = new Vector3(2f, 2f, 1f);
            maskObject.AddComponent<SpriteMask>().sprite = new Sprite(TestContent.LeftHalf, 100, 100);
            var frame = host.Draw(world);

            var left = TestWorlds.Pixel(-0.5f, 0);
            var right = TestWorlds.Pixel(0.5f, 0);
            Assert.True(TestWorlds.Near(frame[left.X, left.Y], Red), TestWorlds.Describe(frame[left.X, left.Y]));
            Assert.True(TestWorlds.Near(frame[right.X, right.Y], TestWorlds.BackgroundPixel), TestWorlds.Describe(frame[right.X, right.Y]));
        });
    }
}
