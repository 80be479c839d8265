/*
 * Tests how a pointer press finds an object, stays with it and ends. Most tests place objects with
 * Pressable, which gives each a box area and a PointerProbe, then call Frame, which sets the
 * pointer and ticks the world once. The probe's list is then compared with the expected hooks: the
 * frame of a press yields "down" and "drag", each further held frame one "drag", and the release
 * frame just "up". World.Physics.PressHolder shows who holds the press between frames, and HitTest
 * asks for the area under a point without pressing.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public sealed class PointerTests
{
    /// <summary>
    /// Box places the object relative to its parent; setting Position afterwards makes x, y and z
    /// world coordinates, so a child lands where the test says whatever its parent's place.
    /// </summary>
    static PointerProbe Pressable(World world, string name, float x, float y, float z = 0f, SceneObject? parent = null)
    {
        var o = PhysicsWorld.Box(world, name, x, y, parent: parent);
        o.Position = new Vector3(x, y, z);
        return o.AddComponent<PointerProbe>();
    }

    /// <summary>
    /// The pointer is set before the tick so that this tick sees it. A press or release is a change
    /// of held between two calls, so a click takes two frames.
    /// </summary>
    static void Frame(World world, float x, float y, bool held)
    {
        world.Input.SetPointer(world.ScreenOf(x, y), held);
        world.Tick(1f / 60f);
    }

    /// <summary>A UI stand-in that sees the pointer first and takes it when told to.</summary>
    sealed class Overlay : IWorldSystem, IPointerSystem, IPointerPriority
    {
        public bool Take;
        public void Track(Component component) { }
        public void Untrack(Component component) { }
        /// <summary>
        /// Only ever raises the flag, so it cannot undo a claim made by an earlier system.
        /// </summary>
        public void PointerPhase(ref bool consumed) { if (Take) consumed = true; }
    }

    /// <summary>
    /// The lower z wins: -1 beats 0, and 1 beats 2. The second row has the winner made first, so
    /// creation order is not what decides.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, "b")]
    [InlineData(-1f, 0f, "a")]
    [InlineData(2f, 1f, "b")]
    public void A_press_goes_to_the_area_nearest_the_camera(float za, float zb, string expected)
    {
        var world = PhysicsWorld.Create();
        var a = Pressable(world, "a", 0f, 0f, za);
        var b = Pressable(world, "b", 0.3f, 0f, zb);

        // x = 0.1 is nearer to the centre of a (0) than of b (0.3), yet b must win two of the
        // rows: depth decides, not distance to the centre.
        Frame(world, 0.1f, 0f, held: true);

        var winner = expected == "a" ? a : b;
        var loser = expected == "a" ? b : a;
        Assert.Equal(new[] { "down", "drag" }, winner.Calls);
        Assert.Empty(loser.Calls);
        Assert.Same(winner.Owner, world.Physics.PressHolder);
    }

    /// <summary>
    /// Tree order here is first, child, second, while creation order is first, second, child. The
    /// two rules pick different winners, so the test tells them apart.
    /// </summary>
    [Fact]
    public void Of_areas_at_one_depth_the_press_goes_to_the_one_drawn_last_in_tree_order()
    {
        var world = PhysicsWorld.Create();
        var first = world.CreateObject("first");
        var second = Pressable(world, "second", 0f, 0f);
        // Made last, but drawn between its parent and the next root.
        var child = Pressable(world, "child", 0f, 0f, parent: first);

        // Asked before any frame, so the choice of area is checked apart from the delivery of the
        // press.
        Assert.Same(second.Owner, world.Physics.HitTest(Vector2.Zero)!.Owner);
        Frame(world, 0f, 0f, held: true);

        Assert.Equal(new[] { "down", "drag" }, second.Calls);
        Assert.Empty(child.Calls);
        // And a child is drawn after its parent.
        var parentProbe = Pressable(world, "parent", 5f, 0f);
        // Both sit at x = 5, away from the earlier boxes, so just these two compete.
        var inner = Pressable(world, "inner", 5f, 0f, parent: parentProbe.Owner);
        Assert.Same(inner.Owner, world.Physics.HitTest(new Vector2(5f, 0f))!.Owner);
    }

    /// <summary>
    /// The press belongs to the object, not to its area or to what lies under the pointer. The four
    /// frames give down and drag, drag over the other area, drag with the area off, then up.
    /// </summary>
    [Fact]
    public void Drag_and_release_stay_with_the_pressed_object_after_it_is_left_and_its_area_switched_off()
    {
        var world = PhysicsWorld.Create();
        var tool = Pressable(world, "tool", 0f, 0f);
        var other = Pressable(world, "other", 4f, 0f);

        Frame(world, 0f, 0f, held: true);
        Frame(world, 4f, 0f, held: true);            // over another area now
        tool.Owner.GetComponent<BoxArea>()!.Enabled = false;
        Frame(world, 4f, 0.2f, held: true);
        Frame(world, 4f, 0.2f, held: false);

        Assert.Equal(new[] { "down", "drag", "drag", "drag", "up" }, tool.Calls);
        Assert.Empty(other.Calls);
        Assert.Null(world.Physics.PressHolder);

        // A later press over the same place finds the other area.
        Frame(world, 4f, 0f, held: true);
        Assert.Equal(new[] { "down", "drag" }, other.Calls);
    }

    /// <summary>
    /// The hooks go to each enabled handler on the object, not just to the first one found.
    /// </summary>
    [Fact]
    public void Every_pointer_handler_on_the_pressed_object_takes_part_and_a_disabled_one_does_not()
    {
        var world = PhysicsWorld.Create();
        var first = Pressable(world, "tool", 0f, 0f);
        var second = first.Owner.AddComponent<PointerProbe>();
        var off = first.Owner.AddComponent<PointerProbe>();
        off.Enabled = false;

        Frame(world, 0f, 0f, held: true);
        Frame(world, 0f, 0f, held: false);

        Assert.Equal(new[] { "down", "drag", "up" }, first.Calls);
        Assert.Equal(new[] { "down", "drag", "up" }, second.Calls);
        Assert.Empty(off.Calls);
    }

    public static TheoryData<string> Unpressable => new() { "area disabled", "object inactive", "no camera", "pressed elsewhere" };

    [Theory]
    [MemberData(nameof(Unpressable))]
    public void A_press_that_finds_no_live_area_under_it_reaches_nobody_even_when_the_pointer_slides_over_one(string how)
    {
        var world = PhysicsWorld.Create();
        var tool = Pressable(world, "tool", 0f, 0f);
        // Stays 0 where the press is made on the tool itself; the default case presses 3 units to
        // the right, which is 300 pixels.
        float pressX = 0f;
        switch (how)
        {
            case "area disabled": tool.Owner.GetComponent<BoxArea>()!.Enabled = false; break;
            case "object inactive": tool.Owner.SetActive(false); break;
            case "no camera": world.Find("Main Camera")!.GetComponent<Camera>()!.Enabled = false; break;
            default: pressX = 3f; break;
        }
        // Screen positions as a camera at the origin sees them (100 px per unit), camera or not.
        var centre = new Vector2(960f, 540f);

        // Raw pixels are used because ScreenOf needs a main camera, which the "no camera" case
        // takes away.
        world.Input.SetPointer(centre + new Vector2(pressX * 100f, 0f), true);
        world.Tick(1f / 60f);
        // Still held, now over the tool. A press looks for its target on the frame it begins, so
        // sliding onto an area later must not start one.
        world.Input.SetPointer(centre, true);
        world.Tick(1f / 60f);
        world.Input.SetPointer(centre, false);
        world.Tick(1f / 60f);

        Assert.Empty(tool.Calls);
        Assert.Null(world.Physics.PressHolder);
    }

    /// <summary>
    /// A claim by the interface blocks new presses but does not cut off one the world already
    /// holds.
    /// </summary>
    [Fact]
    public void A_press_the_interface_took_never_reaches_the_world_but_a_held_press_keeps_its_drags()
    {
        var world = PhysicsWorld.Create();
        var overlay = world.AddSystem(new Overlay { Take = true });
        var tool = Pressable(world, "tool", 0f, 0f);

        Frame(world, 0f, 0f, held: true);
        // The release ends the claimed press, so that the next held frame counts as a new one.
        Frame(world, 0f, 0f, held: false);
        Assert.Empty(tool.Calls);

        overlay.Take = false;
        Frame(world, 0f, 0f, held: true);
        // From here the overlay claims each frame, yet the tool still gets its second drag and its
        // up.
        overlay.Take = true;
        Frame(world, 0f, 0f, held: true);
        Frame(world, 0f, 0f, held: false);

        Assert.Equal(new[] { "down", "drag", "drag", "up" }, tool.Calls);
    }

    /// <summary>
    /// After the destruction neither "drag" nor "up" arrives, and clearing the holder must not
    /// count as a failure.
    /// </summary>
    [Fact]
    public void A_destroyed_holder_is_forgotten_quietly()
    {
        var world = PhysicsWorld.Create();
        var tool = Pressable(world, "tool", 0f, 0f);

        Frame(world, 0f, 0f, held: true);
        world.Destroy(tool.Owner);
        Frame(world, 0f, 0f, held: true);
        Frame(world, 0f, 0f, held: false);

        Assert.Equal(new[] { "down", "drag" }, tool.Calls);
        Assert.Null(world.Physics.PressHolder);
        Assert.Equal(0, world.Failures.TotalFailures);
    }

    /// <summary>
    /// The holder is kept while inactive and merely skipped: frame one gives down and drag, frame
    /// two nothing, frame three drag, frame four up. No second "down" comes on reactivation.
    /// </summary>
    [Fact]
    public void An_inactive_holder_is_not_dragged_but_picks_up_again_if_reactivated_before_release()
    {
        var world = PhysicsWorld.Create();
        var tool = Pressable(world, "tool", 0f, 0f);

        Frame(world, 0f, 0f, held: true);
        tool.Owner.SetActive(false);
        Frame(world, 0f, 0f, held: true);
        tool.Owner.SetActive(true);
        Frame(world, 0f, 0f, held: true);
        Frame(world, 0f, 0f, held: false);

        Assert.Equal(new[] { "down", "drag", "drag", "up" }, tool.Calls);
    }

    /// <summary>
    /// Throws from each hook, so that every kind of failure can be counted on its own.
    /// </summary>
    sealed class ThrowingPointer : Component, IPointerHandler
    {
        public void PointerDown() => throw new InvalidOperationException("down broke");
        public void PointerDrag() => throw new InvalidOperationException("drag broke");
        public void PointerUp() => throw new InvalidOperationException("up broke");
    }

    [Fact]
    public void A_throwing_pointer_handler_is_reported_per_hook_and_the_others_still_run()
    {
        var world = PhysicsWorld.Create();
        var tool = PhysicsWorld.Box(world, "tool", 0f, 0f);
        // Added before the probe, so an exception that ended the loop over the handlers would show
        // as calls missing from the probe.
        var thrower = tool.AddComponent<ThrowingPointer>();
        var probe = tool.AddComponent<PointerProbe>();

        Frame(world, 0f, 0f, held: true);
        Frame(world, 0f, 0f, held: true);
        Frame(world, 0f, 0f, held: false);

        Assert.Equal(new[] { "down", "drag", "drag", "up" }, probe.Calls);
        Assert.Equal(1, world.Failures.CountFor(thrower, "pointer down"));
        // Two drags: one on the press frame and one on the held frame after it.
        Assert.Equal(2, world.Failures.CountFor(thrower, "pointer drag"));
        Assert.Equal(1, world.Failures.CountFor(thrower, "pointer up"));
    }

    /// <summary>
    /// With the camera at x = 10, the screen centre (960, 540) is world x = 10. The pixels are
    /// written out, not taken from ScreenOf, so the test does not lean on the camera's own
    /// projection to choose them.
    /// </summary>
    [Fact]
    public void The_press_lands_in_world_coordinates_of_a_moved_camera()
    {
        var world = PhysicsWorld.Create();
        world.Find("Main Camera")!.Position = new Vector3(10f, 0f, -10f);
        var tool = Pressable(world, "tool", 10f, 0f);

        world.Input.SetPointer(new Vector2(960f, 540f), true);
        world.Tick(1f / 60f);

        Assert.Equal(new[] { "down", "drag" }, tool.Calls);
    }
}
