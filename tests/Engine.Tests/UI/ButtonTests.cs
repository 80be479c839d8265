/*
 * Drives UI buttons with a simulated pointer and checks which handler methods run. Each test
 * builds a fresh UiWorld, puts a Handler on an object named controller, and gives its buttons a
 * MethodBinding that finds that object and method by name. Pointer ticks the world once per call
 * and Tap is a down frame then an up frame, so a press has already reached Handler when the
 * asserts read its lists. Buttons sit on the canvas, in nested groups, or in the world behind a
 * camera.
 */
using Engine;

namespace Engine.Tests.UI;

public sealed class ButtonTests
{
    /// <summary>
    /// The buttons overlap: "3" spans x 300 to 500 and "4" spans 350 to 550. The tap at 420 lies in
    /// both and goes to "4", created later under the same canvas; the tap at 320 lies in "3" alone.
    /// </summary>
    [Fact]
    public void A_tap_presses_the_topmost_button_passing_its_argument_with_the_button_already_selected()
    {
        var ui = new UiWorld();
        var handler = ui.World.CreateObject("controller").AddComponent<Handler>();
        var below = ui.Button("3", 400f, 400f, 200f, 200f, new MethodBinding("controller", "levelSelect", "level3"));
        var above = ui.Button("4", 450f, 400f, 200f, 200f, new MethodBinding("controller", "levelSelect", "level4"));
        int events = 0;
        above.Pressed += () => events++;

        ui.Tap(420f, 400f); // inside both
        ui.Tap(320f, 400f); // inside the lower one only

        Assert.Equal(new[] { "levelSelect level4", "levelSelect level3" }, handler.Calls);
        // Handler reads CurrentSelected while its method runs, so these names show that selection
        // changes before the call, not after it.
        Assert.Equal(new[] { "4", "3" }, handler.SelectedDuringCall);
        // Only the upper button's event is counted, so the second tap adds nothing here.
        Assert.Equal(1, events);
        Assert.Same(below.Owner, ui.Ui.CurrentSelected);
    }

    [Fact]
    public void A_throwing_handler_is_reported_once_and_the_game_goes_on()
    {
        var ui = new UiWorld();
        var handler = ui.World.CreateObject("controller").AddComponent<Handler>();
        // This binding names its target by a path with a leading slash and the next one by bare
        // name; both must reach the same handler.
        ui.Button("bad", 200f, 200f, 100f, 100f, new MethodBinding("/controller", "Boom", null));
        ui.Button("good", 600f, 200f, 100f, 100f, new MethodBinding("controller", "GoToMain", null));

        ui.Tap(200f, 200f);
        // The second tap shows that the exception from the first did not stop later presses from
        // being handled.
        ui.Tap(600f, 200f);

        Assert.Equal(1, ui.World.Failures.CountFor(handler, "button Boom"));
        Assert.True(ui.Logged.Contains("/controller [Handler] button Boom: InvalidOperationException: handler exploded"));
        Assert.Equal(new[] { "GoToMain" }, handler.Calls);
    }

    [Fact]
    public void A_press_needs_the_pointer_to_come_up_over_the_button_it_went_down_on()
    {
        var ui = new UiWorld();
        var handler = ui.World.CreateObject("controller").AddComponent<Handler>();
        var button = ui.Button("b", 300f, 300f, 100f, 100f, new MethodBinding("controller", "GoToMain", null));

        // The button spans 250 to 350 on both axes, so 300 is inside and 700 is well outside.
        ui.Pointer(300f, 300f, held: true);
        Assert.True(button.IsPressedVisual);
        ui.Pointer(700f, 300f, held: true);
        Assert.False(button.IsPressedVisual); // dragged off: shown released, and no press
        // This release ends the first gesture away from the button. Without it the next held frame
        // would continue the old drag instead of starting a new press elsewhere.
        ui.Pointer(700f, 300f, held: false);
        ui.Pointer(700f, 300f, held: true);   // went down elsewhere ...
        ui.Pointer(300f, 300f, held: false);  // ... and came up over the button

        Assert.Empty(handler.Calls);
        Assert.Null(ui.Ui.CurrentSelected);
    }

    [Theory]
    // group flags              pressed  world sees the tap
    [InlineData(true, true, true, false)]
    [InlineData(false, true, false, false)] // a locked panel still catches taps meant for it
    [InlineData(true, false, false, true)]  // a click-through panel: the tap reaches the world
    [InlineData(false, false, false, true)]
    public void A_group_decides_whether_its_buttons_press_and_whether_taps_reach_the_world(
        bool interactable, bool blocksPointer, bool pressed, bool reachesWorld)
    {
        var ui = new UiWorld();
        var witness = ui.World.AddSystem(new PointerWitness());
        var handler = ui.World.CreateObject("controller").AddComponent<Handler>();
        var panel = ui.Element("panel", 960f, 540f, 800f, 600f);
        var group = panel.AddComponent<UiGroup>();
        group.interactable = interactable;
        group.blocksPointer = blocksPointer;
        // Its position counts from the panel's top-left corner at (560, 240), which puts the
        // centre at (660, 340) on the screen. That is why the pointer below aims at ScreenRect
        // rather than at 100, 100.
        var button = ui.Button("b", 100f, 100f, 150f, 150f, new MethodBinding("controller", "GoToMain", null), parent: panel);

        ui.Pointer(button.ScreenRect.Center.X, button.ScreenRect.Center.Y, held: true);
        // Read before the release, because each tick appends an entry and the last one would then
        // describe the up frame.
        bool consumedOnDown = witness.Consumed[^1];
        ui.Pointer(button.ScreenRect.Center.X, button.ScreenRect.Center.Y, held: false);

        Assert.Equal(pressed, handler.Calls.Count == 1);
        Assert.Equal(reachesWorld, !consumedOnDown);
    }

    /// <summary>
    /// The panel's lock would normally reach every button below it. The inner group ignores its
    /// parents and keeps its own default flags, so the button answers to that group alone.
    /// </summary>
    [Fact]
    public void A_group_cut_off_by_ignore_parent_groups_is_pressable_inside_a_locked_panel()
    {
        var ui = new UiWorld();
        var handler = ui.World.CreateObject("controller").AddComponent<Handler>();
        var panel = ui.Element("panel", 960f, 540f, 800f, 600f);
        panel.AddComponent<UiGroup>().interactable = false;
        var inner = ui.World.CreateObject("inner", panel);
        inner.AddComponent<UiGroup>().ignoreParentGroups = true;
        // The inner object has no rectangle and so fills the panel; (400, 300) is therefore the
        // middle of the 800 by 600 panel, at (960, 540) on the screen.
        var button = ui.Button("b", 400f, 300f, 100f, 100f, new MethodBinding("controller", "GoToMain", null), parent: inner);

        ui.Tap(button.ScreenRect.Center.X, button.ScreenRect.Center.Y);

        Assert.Single(handler.Calls);
    }

    [Fact]
    public void Canvases_stack_by_sort_order_so_a_kept_panel_stays_on_top_of_a_later_scene()
    {
        var ui = new UiWorld();
        var handler = ui.World.CreateObject("controller").AddComponent<Handler>();
        var front = ui.World.CreateObject("exitCanvas");
        front.AddComponent<Canvas>().sortOrder = 10;
        ui.Button("yes", 960f, 540f, 300f, 300f, new MethodBinding("controller", "GoToMain", null), parent: front);
        var back = ui.World.CreateObject("sceneCanvas"); // later in tree order, lower sort order
        back.AddComponent<Canvas>();
        ui.Button("3", 960f, 540f, 300f, 300f, new MethodBinding("controller", "levelSelect", "level3"), parent: back);

        ui.Tap(960f, 540f);

        Assert.Equal(new[] { "GoToMain" }, handler.Calls);
        // Draw order runs from back to front. The first two canvases both keep the default sort
        // order and fall back to tree order, while 10 puts exitCanvas last, on top, although it
        // was created before sceneCanvas.
        Assert.Equal(new[] { "canvas", "sceneCanvas", "exitCanvas" }, ui.Ui.CanvasesInDrawOrder.Select(c => c.Owner.Name));
    }

    /// <summary>
    /// One world unit covers 100 px here, with the world origin at the screen centre (960, 540).
    /// The portrait at x -3 is centred on 660 and its 2 by 2 area spans 560 to 760 across and 440
    /// to 640 down. The object at x 6 lands on 1560, exactly behind the canvas button.
    /// </summary>
    [Fact]
    public void A_button_standing_in_the_world_is_pressed_through_its_trigger_area_and_the_canvas_above_wins()
    {
        var ui = new UiWorld();
        ui.World.CreateObject("Main Camera").AddComponent<Camera>();
        var handler = ui.World.CreateObject("controller").AddComponent<Handler>();
        var portrait = ui.World.CreateObject("2");
        portrait.Position = new System.Numerics.Vector3(-3f, 0f, 0f); // 300 px left of the screen centre
        portrait.AddComponent<BoxArea>().size = new System.Numerics.Vector2(2f, 2f);
        portrait.AddComponent<UiButton>().onPress = new MethodBinding("controller", "levelSelect", "girl");
        ui.Button("cover", 1560f, 540f, 200f, 200f, new MethodBinding("controller", "GoToMain", null));
        var covered = ui.World.CreateObject("under");
        covered.Position = new System.Numerics.Vector3(6f, 0f, 0f);
        covered.AddComponent<BoxArea>().size = new System.Numerics.Vector2(2f, 2f);
        covered.AddComponent<UiButton>().onPress = new MethodBinding("controller", "levelSelect", "under");

        ui.Tap(700f, 600f);   // inside the portrait's 2 x 2 area
        ui.Tap(500f, 540f);   // left of it
        ui.Tap(1560f, 540f);  // the canvas button drawn over the world one

        // Two calls from three taps: the tap at 500 falls 60 px left of the portrait and hits
        // nothing, and "under" never appears because the canvas button took its tap.
        Assert.Equal(new[] { "levelSelect girl", "GoToMain" }, handler.Calls);
        Assert.Equal(new[] { "2", "cover" }, handler.SelectedDuringCall);
        Assert.Equal(new System.Numerics.Vector2(660f, 540f), ui.Ui.ScreenPositionOf(portrait));
    }
}
