/*
 * Checks the object tree and the vector maths under it. The tree tests build small parent and
 * child chains in a fresh World, then compare world and local placement, look objects up by name
 * or path, and try to form a loop. The maths tests cover Euler conversion and the tolerance for
 * equal vectors. Rotated results go through AssertClose, because float rotation is not exact.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class TreeTests
{
    [Fact]
    public void Setting_a_new_parent_keeps_the_world_placement()
    {
        var world = new World();
        var parent = world.CreateObject("parent");
        parent.LocalPosition = new Vector3(2, 1, 0);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = world.CreateObject("child");
        child.Position = new Vector3(3, 3, 0);

        child.SetParent(parent);

        AssertClose(new Vector3(3, 3, 0), child.Position);
        // (3,3) is (1,2) from the parent; undo its 90° turn and its scale of 2.
        AssertClose(new Vector3(1f, -0.5f, 0), child.LocalPosition);
        // The child keeps its world scale of 1, so under a parent scaled by 2 it needs 1 / 2 =
        // 0.5.
        AssertClose(new Vector3(0.5f, 0.5f, 1), child.LocalScale);
        // 0° in the world minus the parent's 90° is -90°, which reads back as 270°.
        Assert.Equal(270f, child.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void World_positions_follow_a_moving_parent()
    {
        var world = new World();
        var parent = world.CreateObject("parent");
        var child = world.CreateObject("child", parent);
        child.LocalPosition = new Vector3(1, 0, 0);
        Assert.Equal(new Vector3(1, 0, 0), child.Position);
        // The parent moves after the child's position has been read once, so a remembered world
        // position would show up as stale here.
        parent.LocalPosition = new Vector3(0, 5, 0);
        Assert.Equal(new Vector3(1, 5, 0), child.Position);
    }

    [Theory]
    [InlineData(0f, 0f, 30f)]
    [InlineData(20f, 0f, 0f)]
    [InlineData(0f, 40f, 0f)]
    [InlineData(10f, 20f, 30f)]
    public void Euler_angles_survive_the_round_trip_through_a_rotation(float x, float y, float z)
    {
        var back = VectorMath.ToEuler(VectorMath.FromEuler(new Vector3(x, y, z)));
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
        Assert.Equal(z, back.Z, 3);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(9e-6f, true)]      // squared 8.1e-11
    [InlineData(1.1e-5f, false)]   // squared 1.21e-10
    public void Vectors_are_equal_when_their_squared_distance_is_below_the_engine_tolerance(float dx, bool equal) =>
        Assert.Equal(equal, VectorMath.ApproximatelyEqual(new Vector3(1, 1, 1), new Vector3(1 + dx, 1, 1)));

    [Fact]
    public void Objects_are_found_by_name_and_by_path()
    {
        var world = new World();
        var a = world.CreateObject("a");
        var b = world.CreateObject("b", a);
        var c = world.CreateObject("c", b);
        Assert.Same(c, world.Find("c"));
        Assert.Same(c, world.Find("/a/b/c"));
        // A leading slash starts at a root; b sits under a, so this path matches nothing.
        Assert.Null(world.Find("/b/c"));
        Assert.Equal("/a/b/c", c.Path);
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        var world = new World();
        var a = world.CreateObject("a");
        var b = world.CreateObject("b", a);
        // b already hangs under a, so accepting this would close a loop with no root.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
