/*
 * Checks what the UI puts on the screen by building a small world with a canvas, drawing it
 * through the shared host and reading pixels, or counts of pixels, back from the frame. Positions
 * and sizes are in design pixels on a 1920 × 1080 screen with y growing downwards, and an
 * element's position is its centre. Each test runs its whole body inside host.Run with a world of
 * its own, so no scene objects pass between tests. Where input or visibility changes, the world is
 * ticked before the next draw.
 */
using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop.Tests;

[Collection("window")]
public sealed class UiRenderTests(RenderHost host)
{
    static readonly RlColor Red = new(255, 0, 0, 255);
    static readonly RlColor White = new(255, 255, 255, 255);

    // A track 800 px wide from x = 560 to 1360 at y = 540.
    [WindowTheory]
    [InlineData(0.5f, 600, 940, 980, 1320)]
    [InlineData(0.25f, 600, 740, 780, 1320)]
    [InlineData(1f, 600, 1320, -1, -1)]
    public void A_slider_fills_its_value_share_of_the_track_from_the_left(float value, int fillFrom, int fillTo, int backFrom, int backTo)
    {
        host.Run(() =>
        {
            var world = TestWorlds.Create();
            var canvas = TestWorlds.AddCanvas(world);
            var meter = TestWorlds.AddUi(world, canvas, "meter", new Vector2(960, 540), new Vector2(800, 60));
            var slider = meter.AddComponent<UiSlider>();
            slider.Value = value;
            slider.fillColor = new Color(1, 0, 0, 1);
            slider.backColor = Color.White;
            var frame = host.Draw(world);

            // The fill ends at 560 + 800 × value: x = 960 for 0.5 and 760 for 0.25. Samples stop
            // 20 px before that edge and resume 20 px after it, so the edge's own pixels are not
            // judged.
            for (int x = fillFrom; x <= fillTo; x += 20) Assert.True(TestWorlds.Near(frame[x, 540], Red), $"x {x}: {TestWorlds.Describe(frame[x, 540])}");
            // A full slider has no back part left to sample, which its row marks with -1.
            if (backFrom >= 0)
                for (int x = backFrom; x <= backTo; x += 20) Assert.True(TestWorlds.Near(frame[x, 540], White), $"x {x}: {TestWorlds.Describe(frame[x, 540])}");
            // Rounded ends: the track's corner pixels stay background.
            Assert.True(TestWorlds.Near(frame[561, 511], TestWorlds.BackgroundPixel));
            // The track spans y = 510 to 570, so this point is just inside its bottom-right
            // corner.
            Assert.True(TestWorlds.Near(frame[1358, 568], TestWorlds.BackgroundPixel));
            Assert.True(TestWorlds.Near(frame[960, 505], TestWorlds.BackgroundPixel)); // above the track
        });
    }

    [WindowFact]
    public void Ui_draws_above_the_world_faded_by_its_groups_and_tinted_while_pressed()
    {
        host.Run(() =>
        {
            var world = TestWorlds.Create();
            // At 100 px to the unit this square covers x = 460 to 1460, so it lies under both UI
            // elements. Its high layer and order would bring it to the front if the UI were sorted
            // among the world's sprites.
            TestWorlds.AddSprite(world, "world", Vector3.Zero, new Color(0, 1, 0, 1), scale: 10f, layer: 100, order: 100);
            var canvas = TestWorlds.AddCanvas(world);
            var faded = TestWorlds.AddUi(world, canvas, "faded", new Vector2(700, 540), new Vector2(200, 200));
            // The group sits on the same object as the image, so its alpha has to reach that
            // object's own picture.
            faded.AddComponent<UiGroup>().alpha = 0.5f;
            faded.AddComponent<UiImage>().sprite = TestWorlds.Square;
            var button = TestWorlds.AddUi(world, canvas, "button", new Vector2(1200, 540), new Vector2(200, 200));
            button.AddComponent<UiImage>().sprite = TestWorlds.Square;
            var press = button.AddComponent<UiButton>();
            press.pressedTint = new Color(0.5f, 0.5f, 0.5f, 1f);

            var frame = host.Draw(world);
            // White at half alpha over green: red and blue come to 0.5 × 255, about 128, while
            // green is full in both and stays 255.
            Assert.True(TestWorlds.Near(frame[700, 540], new RlColor(128, 255, 128, 255), 3), TestWorlds.Describe(frame[700, 540]));
            Assert.True(TestWorlds.Near(frame[1200, 540], White), TestWorlds.Describe(frame[1200, 540]));

            // The tick comes before the draw so that the UI has handled the press by then; the
            // tint halves white to 128.
            world.Input.SetPointer(new Vector2(1200, 540), held: true);
            world.Tick(1f / 60f);
            frame = host.Draw(world);
            Assert.True(TestWorlds.Near(frame[1200, 540], new RlColor(128, 128, 128, 255), 3), TestWorlds.Describe(frame[1200, 540]));
        });
    }

    [WindowFact]
    public void An_image_fill_amount_shows_that_share_of_the_picture_from_the_left()
    {
        host.Run(() =>
        {
            var world = TestWorlds.Create();
            var canvas = TestWorlds.AddCanvas(world);
            var bar = TestWorlds.AddUi(world, canvas, "bar", new Vector2(960, 540), new Vector2(400, 100));
            var image = bar.AddComponent<UiImage>();
            image.sprite = TestWorlds.Square;
            image.fillAmount = 0.3f;
            var frame = host.Draw(world);
            // The bar runs from x = 760 to 1160, so 0.3 of it is 120 px and the picture ends at
            // 880, between the last two samples. A fill from the right or the centre would miss
            // 770.
            Assert.True(TestWorlds.Near(frame[770, 540], White));
            Assert.True(TestWorlds.Near(frame[870, 540], White));
            Assert.True(TestWorlds.Near(frame[890, 540], TestWorlds.BackgroundPixel));
        });
    }

    [WindowFact]
    public void A_caption_is_drawn_in_its_colour_inside_its_rectangle()
    {
        host.Run(() =>
        {
            var world = TestWorlds.Create();
            var canvas = TestWorlds.AddCanvas(world);
            var label = TestWorlds.AddUi(world, canvas, "label", new Vector2(960, 540), new Vector2(600, 120));
            var text = label.AddComponent<UiText>();
            text.text = "Glow Salon";
            text.fontSize = 80;
            text.color = new Color(1, 0, 0, 1);
            var frame = host.Draw(world);
            int inside = frame.CountDifferent(660, 480, 1260, 600, TestWorlds.BackgroundPixel);
            // Taking the rectangle's count from the whole frame's leaves what was drawn elsewhere,
            // so a single stray pixel fails the test.
            int outside = frame.CountDifferent(0, 0, 1920, 1080, TestWorlds.BackgroundPixel) - inside;
            Assert.True(inside > 3000, $"{inside} text pixels");
            Assert.Equal(0, outside);
            // Raylib's built-in font would leave pixels in the rectangle too, so the texture ids
            // are compared to rule it out.
            Assert.True(host.Renderer.Text.Font.Texture.Id != Raylib_cs.Raylib.GetFontDefault().Texture.Id);
        });
    }

    /// <summary>
    /// Whatever the hidden caption needs must be ready from the earlier draws, because its first
    /// visible frame may not allocate.
    /// </summary>
    [WindowFact]
    public void A_caption_hidden_when_the_world_was_first_drawn_shows_later_without_allocating()
    {
        host.Run(() =>
        {
            var world = TestWorlds.Create();
            var canvas = TestWorlds.AddCanvas(world);
            // A caption on screen from the start, as a scene's title is.
            var title = TestWorlds.AddUi(world, canvas, "title", new Vector2(960, 150), new Vector2(600, 120)).AddComponent<UiText>();
            title.text = "Hair Wash";
            title.fontSize = 60;
            var hint = TestWorlds.AddUi(world, canvas, "hint", new Vector2(960, 540), new Vector2(600, 120));
            var text = hint.AddComponent<UiText>();
            text.text = "Rub the foam";
            text.fontSize = 80;
            text.color = new Color(1, 0, 0, 1);
            hint.SetActive(false);
            host.Draw(world);
            host.Draw(world);
            // The frame in which the scene's components start is still its load: its pictures are looked at again there.
            world.Tick(1 / 60f);
            host.Draw(world);

            hint.SetActive(true);
            world.Tick(1 / 60f);
            // Only the renderer's draw stands between the two readings. The activation and the
            // tick come before, and host.Draw, which returns a frame of pixels, is kept out.
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Renderer.Draw(world, host.Window.Size);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(0, allocated);
            // A caption that was never drawn would allocate nothing either, so its pixels are
            // checked as well.
            Assert.True(host.Draw(world).CountDifferent(660, 480, 1260, 600, TestWorlds.BackgroundPixel) > 3000);
        });
    }
}
