/*
 * Pins down how Mesh stores vertices, texture coordinates, colors and triangles, and which input
 * it refuses. Vertices go in before triangles, because the indices are checked against the
 * vertices already there and the bounds are read once the triangles are set. The refusal tests
 * look at the exception type, and for triangles also at the message and at what the mesh holds
 * afterwards.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public sealed class MeshTests
{
    static Mesh Quad()
    {
        var mesh = new Mesh("quad");
        // Only the last corner leaves the z = 0 plane, which gives the bounds a depth to check: z
        // runs from 0 to 0.5, with its center at 0.25.
        mesh.SetVertices([new(-1, 0, 0), new(-1, 2, 0), new(1, 2, 0), new(1, 0, 0.5f)]);
        mesh.SetUVs(0, new List<Vector3> { new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0) });
        mesh.SetTriangles([0, 1, 2, 2, 3, 0], 0);
        return mesh;
    }

    [Fact]
    public void Setting_triangles_computes_the_bounds_of_the_vertices()
    {
        var mesh = Quad();
        Assert.Equal(new Vector3(-1, 0, 0), mesh.Bounds.Min);
        Assert.Equal(new Vector3(1, 2, 0.5f), mesh.Bounds.Max);
        Assert.Equal(new Vector3(0, 1, 0.25f), mesh.Bounds.Center);
        Assert.Equal(new Vector3(2, 2, 0.5f), mesh.Bounds.Size);
        Assert.Equal(6, mesh.TriangleIndexCount);
    }

    [Fact]
    public void The_mesh_keeps_copies_so_the_caller_can_refill_its_own_lists()
    {
        var vertices = new List<Vector3> { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        var triangles = new[] { 0, 1, 2 };
        var mesh = new Mesh();
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles, 0);
        // If the mesh held on to the caller's objects, it would now have no vertices and the
        // indices 2, 1, 2.
        vertices.Clear();
        triangles[0] = 2;
        Assert.Equal(3, mesh.VertexCount);
        Assert.Equal([0, 1, 2], mesh.Triangles.ToArray());
    }

    [Fact]
    public void Clear_empties_everything_and_every_change_bumps_the_version()
    {
        var mesh = Quad();
        int version = mesh.Version;
        mesh.SetColors([Color.White, Color.White, Color.White, Color.White]);
        Assert.True(mesh.Version > version);
        // Read again so that the next comparison measures Clear alone and not the color change
        // before it.
        version = mesh.Version;
        mesh.Clear();
        Assert.True(mesh.Version > version);
        Assert.Equal(0, mesh.VertexCount);
        Assert.Empty(mesh.Uvs);
        Assert.Empty(mesh.Colors);
        Assert.Equal(0, mesh.TriangleIndexCount);
        Assert.Equal(default, mesh.Bounds);
    }

    [Fact]
    public void Two_dimensional_texture_coordinates_are_kept_with_a_zero_third_component()
    {
        var mesh = new Mesh();
        mesh.SetUVs(0, new List<Vector2> { new(0.25f, 0.75f) });
        Assert.Equal(new Vector3(0.25f, 0.75f, 0), mesh.Uvs[0]);
    }

    /// <summary>
    /// Three vertices allow the indices 0 to 2, so 3 and -1 fall out at either end. The pair 0, 1
    /// is in range and fails on its count.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 3 }, "outside the 3 vertices")]
    [InlineData(new[] { 0, 1 }, "not a whole number of triangles")]
    [InlineData(new[] { 0, -1, 2 }, "outside the 3 vertices")]
    public void Triangles_that_do_not_fit_the_vertices_are_refused(int[] triangles, string message)
    {
        var mesh = new Mesh("bad");
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
        var e = Assert.Throws<ArgumentException>(() => mesh.SetTriangles(triangles, 0));
        Assert.Contains(message, e.Message);
        // A refused list leaves no trace: the count is still what it was before the call.
        Assert.Equal(0, mesh.TriangleIndexCount);
    }

    [Fact]
    public void Only_sub_mesh_zero_and_texture_channel_zero_exist()
    {
        var mesh = new Mesh();
        // The list is empty and so has no bad index in it; the sub-mesh number is what gets
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetTriangles([], 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetUVs(1, new List<Vector3>()));
    }
}
