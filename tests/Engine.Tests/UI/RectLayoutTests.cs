/*
 * Checks where UI rectangles land on the 1920 by 1080 design screen, whose origin is the top-left
 * corner with y growing down. Each test builds elements under UiWorld's canvas, sets their layout
 * fields and reads ScreenRect or ScreenPositionOf straight away. No tick runs in between, so the
 * results must follow the fields without one.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class RectLayoutTests
{
    /// <summary>
    /// The size is added to the span between the anchors, and the pivot point lies at the pivot's
    /// fraction of that span plus the anchored position. Scale then acts about the pivot. For
    /// "stretch, inset" the width is 1920 - 40 = 1880 and the left edge 960 - 940 = 20; for
    /// "bottom-right" the left edge is 1920 - 10 - 100 = 1810.
    /// </summary>
    [Theory]
    // name,                        anchorMin   anchorMax   pivot       anchoredPos  size        scale  expected x, y, w, h
    [InlineData("centred", .5f, .5f, .5f, .5f, .5f, .5f, 0f, 0f, 200f, 100f, 1f, 860f, 490f, 200f, 100f)]
    [InlineData("top-left corner", 0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 1f, 10f, 20f, 100f, 50f)]
    [InlineData("bottom-right", 1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 100f, 1f, 1810f, 970f, 100f, 100f)]
    [InlineData("y grows down", .5f, 0f, .5f, 0f, .5f, 0f, 0f, 40f, 300f, 60f, 1f, 810f, 40f, 300f, 60f)]
    [InlineData("stretch, inset", 0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, -40f, -40f, 1f, 20f, 20f, 1880f, 1040f)]
    [InlineData("top bar", 0f, 0f, 1f, 0f, .5f, 0f, 0f, 0f, 0f, 120f, 1f, 0f, 0f, 1920f, 120f)]
    [InlineData("scaled at centre", .5f, .5f, .5f, .5f, .5f, .5f, 0f, 0f, 100f, 100f, 2f, 860f, 440f, 200f, 200f)]
    [InlineData("scaled at pivot", 0f, 0f, 0f, 0f, 0f, 0f, 100f, 100f, 50f, 50f, 2f, 100f, 100f, 100f, 100f)]
    [InlineData("shrunk to nothing", .5f, .5f, .5f, .5f, .5f, .5f, 0f, 0f, 100f, 100f, 0f, 960f, 540f, 0f, 0f)]
    public void A_rectangle_is_placed_by_anchors_pivot_position_size_and_scale(string name,
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivotX, float pivotY, float posX, float posY,
        float w, float h, float scale, float ex, float ey, float ew, float eh)
    {
        // The name only labels the row in the test report; the discard counts as a use of the
        // parameter.
        _ = name;
        var ui = new UiWorld();
        var o = ui.World.CreateObject("e", ui.Canvas);
        var rect = o.AddComponent<RectArea>();
        rect.anchorMin = new Vector2(aMinX, aMinY);
        rect.anchorMax = new Vector2(aMaxX, aMaxY);
        rect.pivot = new Vector2(pivotX, pivotY);
        rect.anchoredPosition = new Vector2(posX, posY);
        rect.size = new Vector2(w, h);
        o.LocalScale = new Vector3(scale);

        AssertRect(new Rect(ex, ey, ew, eh), rect.ScreenRect);
    }

    [Fact]
    public void Local_position_offsets_the_anchored_position_in_pixels_with_y_down()
    {
        var ui = new UiWorld();
        var o = ui.Element("e", 500f, 300f, 200f, 100f);
        // Unmoved, the element's corner is at (400, 250). Adding 30 and -20 gives (430, 230), and
        // the z of 5 changes nothing.
        o.LocalPosition = new Vector3(30f, -20f, 5f);

        AssertRect(new Rect(430f, 230f, 200f, 100f), o.GetComponent<RectArea>()!.ScreenRect);
    }

    [Fact]
    public void Children_grow_and_move_with_a_scaled_parent_about_its_pivot()
    {
        var ui = new UiWorld();
        var panel = ui.Element("panel", 960f, 540f, 400f, 400f);
        var child = ui.Element("child", 100f, 0f, 50f, 50f, parent: panel); // 100 px right of the panel's top-left
        var filler = ui.World.CreateObject("filler", panel); // no rectangle: fills its parent

        panel.LocalScale = new Vector3(1.5f);

        // The panel spans 660..1260 by 240..840. The child's centre, 100 px left of and 200 px above the
        // panel's centre, ends up 1.5 times as far from it.
        AssertRect(new Rect(660f, 240f, 600f, 600f), panel.GetComponent<RectArea>()!.ScreenRect);
        // Unscaled, the child's centre is at (860, 340), which is (-100, -200) from the panel's
        // centre. Times 1.5 that is (-150, -300), giving (810, 240); half of the 75 px size then
        // comes off each axis.
        AssertRect(new Rect(960f - 150f - 37.5f, 240f - 37.5f, 75f, 75f), child.GetComponent<RectArea>()!.ScreenRect);
        Assert.Equal(new Vector2(960f, 540f), ui.Ui.ScreenPositionOf(filler));
    }

    [Fact]
    public void Screen_position_is_the_rectangle_centre_and_null_outside_any_canvas()
    {
        var ui = new UiWorld();
        var button = ui.Button("play", 300f, 200f, 120f, 80f);
        var worldThing = ui.World.CreateObject("tool");

        Assert.Equal(new Vector2(300f, 200f), ui.Ui.ScreenPositionOf(button.Owner));
        Assert.Null(ui.Ui.ScreenPositionOf(worldThing));
    }

    /// <summary>
    /// Compares each side to three decimal places, since scaled float arithmetic need not be exact,
    /// and separately, so a failure points at the side that is off.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 3);
        Assert.Equal(expected.y, actual.y, 3);
        Assert.Equal(expected.width, actual.width, 3);
        Assert.Equal(expected.height, actual.height, 3);
    }
}
