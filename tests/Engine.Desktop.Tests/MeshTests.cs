/*
 * Builds a flat rectangular mesh for tests, sharing vertices between neighbouring cells. Vertices
 * go in row by row, so vertex (x, y) has index y * nx + x, which the triangle list relies on.
 */
using System.Numerics;

namespace Engine.Desktop.Tests;

internal static class MeshTests
{
    /// <summary>A flat grid from −w/2 to w/2 across and 0 to h up, as the waving sprite builds it.</summary>
    public static Mesh Grid(int divisionsX, int divisionsY, float width, float height)
    {
        // Divisions count the inner lines, so zero still gives 2 × 2 corners and the divisor below
        // is at least 1.
        int nx = divisionsX + 2, ny = divisionsY + 2;
        var vertices = new List<Vector3>();
        var uvs = new List<Vector3>();
        var triangles = new List<int>();
        for (int y = 0; y < ny; y++)
            for (int x = 0; x < nx; x++)
            {
                float u = x / (float)(divisionsX + 1), v = y / (float)(divisionsY + 1);
                vertices.Add(new Vector3((u - 0.5f) * width, v * height, 0));
                uvs.Add(new Vector3(u, v, 0));
                // Row 0 and column 0 have no cell behind them. With nx = 2, vertex (1, 1) closes
                // the cell as 0, 2, 3 and 3, 1, 0.
                if (x > 0 && y > 0)
                    triangles.AddRange([(y - 1) * nx + x - 1, y * nx + x - 1, y * nx + x, y * nx + x, (y - 1) * nx + x, (y - 1) * nx + x - 1]);
            }
        var mesh = new Mesh("grid");
        mesh.SetVertices(vertices);
        mesh.SetUVs(0, uvs);
        mesh.SetTriangles(triangles.ToArray(), 0);
        return mesh;
    }
}
