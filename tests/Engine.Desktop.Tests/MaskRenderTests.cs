/*
 * Draws small worlds of flat-coloured sprites under sprite masks and reads single pixels back to
 * prove where a mask lets a sprite show. Each test builds its own world, gives the sprites an
 * inside or outside interaction, draws through the shared window host and compares chosen world
 * points with the sprite's colour or the background. The cases grow from one mask on one sprite to
 * scoped masks, which reach only a range of layers and orders. A change to a mask is judged on a
 * newly drawn frame, since a frame already returned shows the earlier state.
 */
using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop.Tests;

[Collection("window")]
public sealed class MaskRenderTests(RenderHost host)
{
    /// <summary>
    /// The byte form of the Color(1, 0, 0, 1) given to the sprites, for comparison with pixels read
    /// back.
    /// </summary>
    static readonly RlColor Red = new(255, 0, 0, 255);
    static readonly RlColor Green = new(0, 255, 0, 255);

    /// <summary>
    /// Narrows a mask to one layer and the orders from back to front, and returns the same mask so
    /// that the call can wrap AddCircleMask. The default range 0 to 0 still reaches sprites added
    /// without an order.
    /// </summary>
    static SpriteMask Scoped(SpriteMask mask, int layer, int backOrder = 0, int frontOrder = 0)
    {
        mask.scoped = true;
        mask.rangeBackLayer = mask.rangeFrontLayer = layer;
        mask.rangeBackOrder = backOrder;
        mask.rangeFrontOrder = frontOrder;
        return mask;
    }

    /// <summary>
    /// Turns the world point into a frame pixel and compares with a tolerance. On failure the
    /// message names the spot and the colour found there.
    /// </summary>
    static void AssertPixel(FramePixels frame, float x, float y, RlColor expected, string what)
    {
        var p = TestWorlds.Pixel(x, y);
        Assert.True(TestWorlds.Near(frame[p.X, p.Y], expected), $"{what}: {TestWorlds.Describe(frame[p.X, p.Y])}");
    }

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
            // With the mask off no point counts as inside, so an inside-only sprite vanishes
            // entirely and an outside-only one shows whole.
            mask.Enabled = maskEnabled;
            var frame = host.Draw(world);

            var inside = TestWorlds.Pixel(0, 0);
            // 1.5 lies between the mask's radius of 1 and the square's half width of 2.
            var outside = TestWorlds.Pixel(1.5f, 0);
            Assert.Equal(showsInside, TestWorlds.Near(frame[inside.X, inside.Y], Red));
            Assert.Equal(showsOutside, TestWorlds.Near(frame[outside.X, outside.Y], Red));
            // "Not red" alone would accept a wrong colour, so a hidden point must show the
            // background itself.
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
            // The mask covers the sprite's centre, so the one pixel tested is hidden while the
            // mask acts and red while it does not.
            var mask = TestWorlds.AddCircleMask(world, Vector3.Zero, 0.5f);
            var centre = TestWorlds.Pixel(0, 0);

            Assert.False(TestWorlds.Near(host.Draw(world)[centre.X, centre.Y], Red));
            mask.Enabled = false;
            Assert.True(TestWorlds.Near(host.Draw(world)[centre.X, centre.Y], Red));
            mask.Enabled = true;
            Assert.False(TestWorlds.Near(host.Draw(world)[centre.X, centre.Y], Red));
            // The mask component is still enabled here; deactivating the object that owns it must
            // lift the cut just the same.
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
            // The mask's shape comes from this picture's alpha: its opaque left half reveals the
            // sprite and its clear right half hides it, though both halves lie within the mask's
            // rectangle.
            maskObject.AddComponent<SpriteMask>().sprite = new Sprite(TestContent.LeftHalf, 100, 100);
            var frame = host.Draw(world);

            var left = TestWorlds.Pixel(-0.5f, 0);
            var right = TestWorlds.Pixel(0.5f, 0);
            Assert.True(TestWorlds.Near(frame[left.X, left.Y], Red), TestWorlds.Describe(frame[left.X, left.Y]));
            Assert.True(TestWorlds.Near(frame[right.X, right.Y], TestWorlds.BackgroundPixel), TestWorlds.Describe(frame[right.X, right.Y]));
        });
    }

    // A red sprite on layer 2 at x = -1 and a green one on layer 0 at x = +1, both masked the same way,
    // under one circle mask of radius 2.5 that covers both centres.
    [WindowTheory]
    [InlineData(MaskInteraction.VisibleInsideMask, null, true, true)]
    [InlineData(MaskInteraction.VisibleInsideMask, "2:0..2:0", true, false)]
    [InlineData(MaskInteraction.VisibleInsideMask, "0:0..2:0", true, true)]
    [InlineData(MaskInteraction.VisibleInsideMask, "0:1..1:9", false, false)]
    [InlineData(MaskInteraction.VisibleOutsideMask, null, false, false)]
    [InlineData(MaskInteraction.VisibleOutsideMask, "2:0..2:0", false, true)]
    [InlineData(MaskInteraction.VisibleOutsideMask, "3:0..3:0", true, true)]
    public void A_scoped_mask_cuts_only_the_masked_sprites_within_its_range(MaskInteraction interaction, string? range, bool redShows, bool greenShows)
    {
        host.Run(() =>
        {
            var world = TestWorlds.Create();
            TestWorlds.AddSprite(world, "brow", new Vector3(-1, 0, 0), new Color(1, 0, 0, 1), layer: 2, mask: interaction);
            TestWorlds.AddSprite(world, "lather", new Vector3(1, 0, 0), new Color(0, 1, 0, 1), layer: 0, mask: interaction);
            var mask = TestWorlds.AddCircleMask(world, Vector3.Zero, 2.5f);
            if (range != null)
            {
                // Each end is "layer:order", back end first, and layers compare before orders.
                // "0:1..1:9" becomes back (0, 1) and front (1, 9): the green sprite at layer 0,
                // order 0 falls just before it and the red one on layer 2 past it, so neither is
                // reached. A null range leaves the mask unscoped, reaching both.
                var ends = range.Split("..").Select(e => e.Split(':').Select(int.Parse).ToArray()).ToArray();
                mask.scoped = true;
                (mask.rangeBackLayer, mask.rangeBackOrder) = (ends[0][0], ends[0][1]);
                (mask.rangeFrontLayer, mask.rangeFrontOrder) = (ends[1][0], ends[1][1]);
            }
            var frame = host.Draw(world);

            AssertPixel(frame, -1, 0, redShows ? Red : TestWorlds.BackgroundPixel, "layer 2 sprite");
            AssertPixel(frame, 1, 0, greenShows ? Green : TestWorlds.BackgroundPixel, "layer 0 sprite");
        });
    }

    [WindowFact]
    public void Masks_of_different_scopes_on_the_same_pictures_each_reveal_only_their_own_picture()
    {
        host.Run(() =>
        {
            // Two large pictures on one spot, the red one in front; each dot is meant for one of them.
            var world = TestWorlds.Create();
            TestWorlds.AddSprite(world, "brow", Vector3.Zero, new Color(1, 0, 0, 1), scale: 4f, layer: 2, mask: MaskInteraction.VisibleInsideMask);
            TestWorlds.AddSprite(world, "lather", Vector3.Zero, new Color(0, 1, 0, 1), scale: 4f, layer: 0, mask: MaskInteraction.VisibleInsideMask);
            // The two scoped dots cover x from −1.5 to −0.5 and from 0.5 to 1.5, so the origin
            // lies under neither.
            Scoped(TestWorlds.AddCircleMask(world, new Vector3(-1, 0, 0), 0.5f), layer: 2);
            Scoped(TestWorlds.AddCircleMask(world, new Vector3(1, 0, 0), 0.5f), layer: 0, backOrder: -5, frontOrder: 5);
            // Left unscoped, so it opens both pictures, and the red one in front is what shows.
            var everywhere = TestWorlds.AddCircleMask(world, new Vector3(0, 1.5f, 0), 0.3f);
            var frame = host.Draw(world);

            AssertPixel(frame, -1, 0, Red, "the front picture's dot");
            // Green can show only if layer 0's dot leaves the red picture closed; were it opened
            // too, red would cover the green.
            AssertPixel(frame, 1, 0, Green, "the back picture's dot");
            AssertPixel(frame, 0, 0, TestWorlds.BackgroundPixel, "between the dots");
            AssertPixel(frame, 0, 1.5f, Red, "under the unscoped dot, the front picture");

            // No other dot reaches y = 1.5, so switching this one off must close both pictures
            // there.
            everywhere.Enabled = false;
            AssertPixel(host.Draw(world), 0, 1.5f, TestWorlds.BackgroundPixel, "the unscoped dot switched off");
        });
    }

    [WindowFact]
    public void More_scopes_than_channels_still_reveal_every_picture_and_warn_once()
    {
        host.Run(() =>
        {
            // Six pictures in a row, one layer each, each under a dot scoped to its own layer.
            var world = TestWorlds.Create();
            // A sink on this world's own log, so the count at the end covers only what this world
            // reports.
            var sink = new MemorySink();
            world.Log.AddSink(sink);
            for (int i = 0; i < 6; i++)
            {
                // Centres run −5, −3, −1, 1, 3, 5. At 2 units apart, dots of radius 0.3 cannot
                // touch a neighbour's picture dot.
                float x = -5f + 2f * i;
                TestWorlds.AddSprite(world, $"pic{i}", new Vector3(x, 0, 0), new Color(1, 0, 0, 1), layer: i, mask: MaskInteraction.VisibleInsideMask);
                Scoped(TestWorlds.AddCircleMask(world, new Vector3(x, 0, 0), 0.3f), layer: i);
            }
            // A dot for layer 0 over layer 1's picture: the first scopes keep their own channels.
            Scoped(TestWorlds.AddCircleMask(world, new Vector3(-3f, 0.4f, 0), 0.1f), layer: 0);
            // Drawn twice so that a warning repeated on each frame would be counted twice and fail
            // the last check.
            host.Draw(world);
            var frame = host.Draw(world);

            // Pictures whose scopes found no channel of their own must still be revealed, not
            // lost.
            for (int i = 0; i < 6; i++) AssertPixel(frame, -5f + 2f * i, 0, Red, $"picture {i} under its dot");
            // Picture 1's own dot reaches only 0.3 above its centre, so at 0.4 layer 0's dot alone
            // covers the point. Background there shows that layers 0 and 1 were kept apart despite
            // the shortage.
            AssertPixel(frame, -3f, 0.4f, TestWorlds.BackgroundPixel, "layer 0's dot over picture 1");
            Assert.Equal(1, sink.Count("sprite mask scopes"));
        });
    }
}
