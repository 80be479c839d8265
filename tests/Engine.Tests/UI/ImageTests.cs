/*
 * Checks the values that drawing reads from images and sliders: faded alpha, combined colour, fill
 * share and fitted rectangles. Fades advance through World.Tick, so those tests tick the world;
 * the rest set fields and read the derived properties straight away, without a tick.
 */
using Engine;

namespace Engine.Tests.UI;

public sealed class ImageTests
{
    [Theory]
    [InlineData(true, 0.5f)]   // unscaled: runs while the game is paused
    [InlineData(false, 1f)]    // scaled: held by the pause
    public void A_cross_fade_runs_on_the_clock_it_was_asked_for(bool ignoreTimeScale, float alphaAfterHalfASecond)
    {
        var ui = new UiWorld();
        var image = ui.Element("fade", 100f, 100f, 50f, 50f).AddComponent<UiImage>();
        // A zero time scale stops scaled time while real time goes on. Five ticks of 0.1 s take
        // the unscaled fade halfway from 1 to 0; the scaled one stays at 1, yet still counts as
        // fading.
        ui.World.Clock.TimeScale = 0f;

        image.CrossFadeAlpha(0f, 1f, ignoreTimeScale);
        for (int i = 0; i < 5; i++) ui.World.Tick(0.1f);

        Assert.Equal(alphaAfterHalfASecond, image.RenderAlpha, 3);
        Assert.True(image.IsFading);
    }

    [Fact]
    public void A_cross_fade_lands_exactly_and_ends()
    {
        var ui = new UiWorld();
        var image = ui.Element("fade", 100f, 100f, 50f, 50f).AddComponent<UiImage>();
        image.RenderAlpha = 0.2f;

        image.CrossFadeAlpha(1f, 0.3f, ignoreTimeScale: true);
        // The ticks add up to 0.7 s, and the 0.3 s end falls between the fourth (0.28) and the
        // fifth (0.35). The exact comparison below fails if the overshoot is not cut off at the
        // target.
        for (int i = 0; i < 10; i++) ui.World.Tick(0.07f);

        Assert.Equal(1f, image.RenderAlpha);
        Assert.False(image.IsFading);
    }

    [Fact]
    public void Draw_alpha_multiplies_colour_render_alpha_and_the_groups_up_to_one_that_ignores_its_parents()
    {
        var ui = new UiWorld();
        var outer = ui.Element("outer", 960f, 540f, 400f, 400f);
        outer.AddComponent<UiGroup>().alpha = 0.5f;
        var middle = ui.World.CreateObject("middle", outer);
        middle.AddComponent<UiGroup>().alpha = 0.8f;
        var image = ui.World.CreateObject("img", middle).AddComponent<UiImage>();
        image.color = new Color(1f, 1f, 1f, 255f); // stage completions write 255: drawn fully opaque
        image.RenderAlpha = 0.5f;

        Assert.Equal(0.5f * 0.8f * 0.5f, image.DrawColor.a, 4);

        // The group that ignores its parents still applies its own 0.8; just the outer 0.5 drops
        // out, so alpha goes from 0.2 to 0.4.
        middle.GetComponent<UiGroup>()!.ignoreParentGroups = true;
        Assert.Equal(0.8f * 0.5f, image.DrawColor.a, 4);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void A_slider_reads_its_value_clamped_and_fills_that_share_of_its_track(float written, float expected)
    {
        var ui = new UiWorld();
        var slider = ui.Element("statusSlider", 960f, 100f, 400f, 40f).AddComponent<UiSlider>();

        slider.value = written;

        Assert.Equal(expected, slider.Value);
        Assert.Equal(400f * expected, slider.FillRect.width, 3);
        Assert.Equal(slider.TrackRect.x, slider.FillRect.x);
        // The clamp must hold in both directions: first a raw write read through Value, now a
        // write through Value read back raw. NaN has to come out as 0, or it would spread into the
        // fill width.
        slider.Value = written;
        Assert.Equal(expected, slider.value);
    }

    [Fact]
    public void A_preserved_aspect_picture_is_centred_inside_its_rectangle_and_filled_from_the_left()
    {
        var ui = new UiWorld();
        var image = ui.Element("pic", 500f, 500f, 400f, 200f).AddComponent<UiImage>();
        image.sprite = new Sprite("art/ui/heart.svg", 100f, 100f);
        image.preserveAspect = true;
        image.fillAmount = 0.25f;

        // The element spans 300 to 700 by 400 to 600. A square picture fits at 200 x 200, centred
        // from x = 400, and a quarter of that width is 50.
        Assert.Equal(new Rect(400f, 400f, 200f, 200f), image.DrawRect);
        Assert.Equal(new Rect(400f, 400f, 50f, 200f), image.FilledRect);
    }
}
