using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Triangles over a list of vertices, with one channel of texture coordinates and optional vertex
/// colours. The setters copy what they are given, so a component may keep refilling its own lists.
/// Every change bumps <see cref="Version"/>, which is how a backend knows to upload the mesh again.
/// </summary>
public sealed class Mesh
{
    readonly List<Vector3> _vertices = new();
    readonly List<Vector3> _uvs = new();
    readonly List<Color> _colors = new();
    int[] _triangles = Array.Empty<int>();
    int _triangleCount;

    public Mesh(string name = "Mesh") { this.name = name; }

    public string name;

    public IReadOnlyList<Vector3> Vertices => _vertices;
    /// <summary>Texture coordinates of channel 0: u across, v up (0 is the picture's bottom edge).</summary>
    public IReadOnlyList<Vector3> Uvs => _uvs;
    public IReadOnlyList<Color> Colors => _colors;
    public ReadOnlySpan<int> Triangles => _triangles.AsSpan(0, _triangleCount);

    public int VertexCount => _vertices.Count;
    public int TriangleIndexCount => _triangleCount;
    public MeshBounds Bounds { get; private set; }
    public int Version { get; private set; }

    /// <summary>Set by <see cref="Destroy"/>: a destroyed mesh draws nothing and its backend copy is freed.</summary>
    public bool IsDestroyed { get; private set; }

    // What a backend reads every draw: spans over the lists themselves, so neither a copy nor a boxed
    // enumerator. They are only good until the next setter call, which may move the storage.
    public ReadOnlySpan<Vector3> VertexSpan => CollectionsMarshal.AsSpan(_vertices);
    public ReadOnlySpan<Vector3> UvSpan => CollectionsMarshal.AsSpan(_uvs);
    public ReadOnlySpan<Color> ColorSpan => CollectionsMarshal.AsSpan(_colors);

    public void Clear()
    {
        _vertices.Clear();
        _uvs.Clear();
        _colors.Clear();
        _triangleCount = 0;
        Bounds = default;
        Version++;
    }

    public void SetVertices(List<Vector3> vertices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        _vertices.Clear();
        _vertices.AddRange(vertices);
        Version++;
    }

    public void SetUVs(int channel, List<Vector3> uvs)
    {
        ArgumentNullException.ThrowIfNull(uvs);
        CheckChannel(channel);
        _uvs.Clear();
        _uvs.AddRange(uvs);
        Version++;
    }

    public void SetUVs(int channel, List<Vector2> uvs)
    {
        ArgumentNullException.ThrowIfNull(uvs);
        CheckChannel(channel);
        _uvs.Clear();
        foreach (var uv in CollectionsMarshal.AsSpan(uvs)) _uvs.Add(new Vector3(uv, 0f));
        Version++;
    }

    public void SetColors(List<Color> colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        _colors.Clear();
        _colors.AddRange(colors);
        Version++;
    }

    /// <summary>
    /// Sets the triangle list (three vertex indices per triangle) of sub-mesh 0, the only one there is.
    /// The vertices must be set first: an index past them is refused rather than drawn as garbage.
    /// </summary>
    public void SetTriangles(int[] triangles, int submesh, bool calculateBounds = true)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if (submesh != 0) throw new ArgumentOutOfRangeException(nameof(submesh), submesh, "a mesh has one sub-mesh, number 0");
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"mesh '{name}': {triangles.Length} triangle indices is not a whole number of triangles", nameof(triangles));
        int count = _vertices.Count;
        for (int i = 0; i < triangles.Length; i++)
            if ((uint)triangles[i] >= (uint)count)
                throw new ArgumentException($"mesh '{name}': triangle index {triangles[i]} at {i} is outside the {count} vertices", nameof(triangles));
        if (_triangles.Length < triangles.Length) _triangles = new int[triangles.Length];
        Array.Copy(triangles, _triangles, triangles.Length);
        _triangleCount = triangles.Length;
        Version++;
        if (calculateBounds) RecalculateBounds();
    }

    public void RecalculateBounds()
    {
        var span = VertexSpan;
        if (span.Length == 0) { Bounds = default; return; }
        var min = span[0];
        var max = span[0];
        for (int i = 1; i < span.Length; i++)
        {
            min = Vector3.Min(min, span[i]);
            max = Vector3.Max(max, span[i]);
        }
        Bounds = new MeshBounds(min, max);
    }

    /// <summary>Frees the mesh now; whatever still holds it draws nothing.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        Version++;
    }

    static void CheckChannel(int channel)
    {
        if (channel != 0) throw new ArgumentOutOfRangeException(nameof(channel), channel, "only texture coordinate channel 0 is kept");
    }

    public override string ToString() => $"{name} ({VertexCount} vertices, {_triangleCount / 3} triangles)";
}
