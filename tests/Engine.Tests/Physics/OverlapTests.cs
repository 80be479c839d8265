using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>Shapes as contacts see them: unit boxes and circles of radius 0.5, turned and scaled by their objects.</summary>
public sealed class OverlapTests
{
    static SceneObject Make(World world, string name, string kind, float x, float y, float rot, float sx, float sy) =>
        kind == "box" ? PhysicsWorld.Box(world, name, x, y, rot, sx, sy) : PhysicsWorld.Circle(world, name, x, y, rot, sx, sy);

    [Theory]
    // box-box
    [InlineData("box", 0, 1, 1, "box", 1.2, 0, 0, 1, 1, false)]
    [InlineData("box", 0, 1, 1, "box", 1.2, 0, 45, 1, 1, true)]     // a turned corner reaches across the gap
    [InlineData("box", 0, 1, 1, "box", 1.8, 0, 0, 3, 1, true)]      // stretched along x
    [InlineData("box", 0, 1, 1, "box", 1.2, 0, 0, -3, 1, true)]     // mirrored stretch is just as long
    [InlineData("box", 0, 1, 1, "box", 1.2, 0, 90, 3, 1, false)]    // the stretch turned to point up
    [InlineData("box", 0, 1, 1, "box", 0, 1.8, 90, 3, 1, true)]
    [InlineData("box", 45, 1, 1, "box", 1.3, 0, 45, 1, 1, true)]    // two diamonds tip to tip
    [InlineData("box", 45, 1, 1, "box", 1.5, 0, 45, 1, 1, false)]
    [InlineData("box", 0, 1, 1, "box", 1.1, 1.1, 45, 1, 1, false)]  // bounds overlap, shapes do not
    [InlineData("box", 0, 1, 1, "box", 0.8, 0.8, 45, 1, 1, true)]
    // circle-circle
    [InlineData("circle", 0, 1, 1, "circle", 0.9, 0, 0, 1, 1, true)]
    [InlineData("circle", 0, 1, 1, "circle", 0.9, 0, 0, 0.5, 0.5, false)]
    [InlineData("circle", 0, 1, 1, "circle", 1.4, 0, 0, 0.5, 2, true)]   // the larger scale sets the radius
    [InlineData("circle", 0, 1, 1, "circle", 1.4, 0, 0, 0.5, 1, false)]
    [InlineData("circle", 30, 1, 1, "circle", 0.99, 0, 70, 1, 1, true)]  // turning a circle changes nothing
    // circle-box, both ways round
    [InlineData("box", 0, 1, 1, "circle", 0.9, 0.9, 0, 1, 1, false)]  // near the corner but outside it
    [InlineData("box", 0, 1, 1, "circle", 0.8, 0.8, 0, 1, 1, true)]
    [InlineData("box", 0, 1, 1, "circle", 1.1, 0, 0, 1, 1, false)]
    [InlineData("box", 45, 1, 1, "circle", 1.1, 0, 0, 1, 1, true)]
    [InlineData("box", 0, 1, 1, "circle", 1.1, 0, 0, 1.5, 1, true)]
    [InlineData("box", 0, 3, 1, "circle", 0, 1.9, 0, 1, 1, false)]
    [InlineData("box", 90, 3, 1, "circle", 0, 1.9, 0, 1, 1, true)]
    [InlineData("circle", 0, 1, 1, "box", 1.1, 0, 45, 1, 1, true)]
    [InlineData("circle", 0, 1, 1, "box", 1.1, 0, 0, 1, 1, false)]
    public void Contacts_follow_the_turned_and_scaled_shapes(
        string kindA, float rotA, float sxA, float syA,
        string kindB, float xB, float yB, float rotB, float sxB, float syB, bool touching)
    {
        var world = PhysicsWorld.Create();
        var a = Make(world, "a", kindA, 0f, 0f, rotA, sxA, syA);
        var b = Make(world, "b", kindB, xB, yB, rotB, sxB, syB);
        var pa = a.Probe();
        var pb = b.Probe();

        world.Step();

        Assert.Equal(touching, pa.Calls.Contains("begin b"));
        Assert.Equal(touching, pb.Calls.Contains("begin a"));
    }

    [Theory]
    [InlineData(0, 1.8, true)]
    [InlineData(1.8, 0, false)]
    public void A_child_area_takes_its_turn_and_scale_from_its_parents(float x, float y, bool touching)
    {
        var world = PhysicsWorld.Create();
        var parent = world.CreateObject("parent");
        parent.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        parent.LocalScale = new Vector3(3f, 1f, 1f);
        var child = PhysicsWorld.Box(world, "child", 0f, 0f, parent: parent);
        var other = PhysicsWorld.Box(world, "other", x, y);
        var probe = other.Probe();

        world.Step();

        Assert.Equal(touching, probe.Calls.Contains("begin child"));
    }

    [Theory]
    [InlineData(0, 2, true)]    // offset (1,0) turned a quarter and doubled
    [InlineData(2, 0, false)]
    [InlineData(0, 1, false)]   // where the offset would be without the scale
    public void The_offset_is_in_the_objects_own_turned_and_scaled_units(float x, float y, bool inside)
    {
        var world = PhysicsWorld.Create();
        var o = PhysicsWorld.Circle(world, "o", 0f, 0f, 90f, 2f, 2f);
        var area = o.GetComponent<CircleArea>()!;
        area.offset = new Vector2(1f, 0f);
        area.radius = 0.2f; // 0.4 world units at this scale

        Assert.Equal(inside, area.OverlapPoint(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(45, 1, 1, 0.7, 0, true)]     // a diamond reaches 0.707 along the axes
    [InlineData(45, 1, 1, 0.45, 0.45, false)] // but not into the old corner
    [InlineData(0, 1, 1, 0.45, 0.45, true)]
    [InlineData(0, 1, 1, 0.5, -0.5, true)]   // edges count
    [InlineData(90, 4, 1, 0, 1.9, true)]
    [InlineData(90, 4, 1, 1.9, 0, false)]
    [InlineData(30, 1, 1, 0.6, 0.1, false)]
    public void A_box_contains_points_of_its_oriented_rectangle(float rot, float sx, float sy, float px, float py, bool inside)
    {
        var world = PhysicsWorld.Create();
        var area = PhysicsWorld.Box(world, "o", 0f, 0f, rot, sx, sy).GetComponent<BoxArea>()!;

        Assert.Equal(inside, area.OverlapPoint(new Vector2(px, py)));
    }

    [Fact]
    public void A_point_query_sees_where_the_object_is_now_not_where_the_last_step_left_it()
    {
        var world = PhysicsWorld.Create();
        var o = PhysicsWorld.Box(world, "o", 0f, 0f);
        var area = o.GetComponent<BoxArea>()!;
        world.Step();

        o.Position = new Vector3(5f, 0f, 0f);

        Assert.True(area.OverlapPoint(new Vector2(5.2f, 0f)));
        Assert.False(area.OverlapPoint(Vector2.Zero));
    }
}
