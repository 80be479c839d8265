using System.Numerics;
using Engine;

namespace Salon;

/// <summary>
/// Draws a picture as a flat grid mesh that the "Custom/WavySprite" shader bends over time, like a
/// flag or a plant in a breeze. The grid is one unit across (or one unit tall, for a picture taller
/// than wide) with its pivot at the middle of the bottom edge; the object's scale sets its size.
/// The grid is rebuilt and the material re-sent only when a setting has changed, so a still frame
/// costs the comparisons and nothing else.
/// </summary>
public sealed class WavySprite : Component, IEveryFrame
{
    public enum waveDirections { Vertical = 0, Horizontal = 1 }
    public enum objSides { Top = 0, Right = 1, Bottom = 2, Left = 3, None = 4 }

    public const string MeshName = "WavySpriteMesh";
    public const string MaterialName = "WavySpriteMaterial";
    public const string ShaderName = "Custom/WavySprite";

    public const int MaxDivisions = 30;
    public const float MaxFrequency = 10f;
    public const float MaxForce = 1f;
    public const float MaxSpeed = 10f;
    const float TintTolerance = 9.9999994e-11f;
    const int ListCapacity = 200;

    public Sprite? texture;
    public Color tint = Color.White;
    public int divisionsX = 10;
    public int divisionsY = 10;
    public waveDirections waveDirection = waveDirections.Vertical;
    public objSides staticSide = objSides.Bottom;
    public float waveFrequency = 10f;
    public float waveForce = 0.03f;
    public float waveSpeed = 1f;
    // The renderer's own sorting wins on every enabling (it is copied in), so scenes set the
    // sorting on the MeshRenderer, not here.
    internal int sortingLayer;
    internal int orderInLayer;

    internal MeshRenderer mr = null!;
    internal Material? mat;
    internal MeshHolder mf = null!;
    internal Mesh? mesh;
    internal readonly List<Vector3> vertices = new(ListCapacity);
    internal readonly List<Vector3> uvs = new(ListCapacity);
    internal readonly List<Color> colors = new(ListCapacity);
    internal int[] triangles = Array.Empty<int>();
    internal float meshWidth = 1f;
    internal float meshHeight = 1f;

    Sprite? _texture;
    Color _tint;
    int _divisionsX;
    int _divisionsY;
    waveDirections _waveDirection = waveDirections.Vertical;
    objSides _staticSide = objSides.Top;
    float _waveFrequency;
    float _waveForce;
    float _waveSpeed;
    int _sortingLayer;
    int _orderInLayer;

    // The grid needs both; scenes need not list them.
    protected override void OnCreated()
    {
        if (Owner.GetComponent<MeshRenderer>() == null) Owner.AddComponent<MeshRenderer>();
        if (Owner.GetComponent<MeshHolder>() == null) Owner.AddComponent<MeshHolder>();
    }

    protected override void OnEnabled()
    {
        mr = Owner.GetComponent<MeshRenderer>()!;
        mf = Owner.GetComponent<MeshHolder>()!;
        SetMeshAndMaterial();
        GenerateMesh();
        sortingLayer = mr.sortingLayer;
        orderInLayer = mr.orderInLayer;
        EveryFrame();
    }

    /// <summary>
    /// Makes the mesh and the material once and puts them in place. What the object held before is
    /// destroyed and replaced at once: a destroyed mesh left in the holder would draw nothing.
    /// </summary>
    internal void SetMeshAndMaterial()
    {
        if (mesh == null)
        {
            mesh = new Mesh(MeshName);
            if (mf.mesh is { } oldMesh && oldMesh != mesh) oldMesh.Destroy();
            mf.mesh = mesh;
        }
        if (mf.mesh == null || mf.mesh.IsDestroyed) mf.mesh = mesh;

        if (mat == null)
        {
            mat = new Material(ShaderLibrary.Find(World, ShaderName), MaterialName);
            if (mr.material is { } oldMaterial && oldMaterial != mat) oldMaterial.Destroy();
            mr.material = mat;
        }
        if (mr.material == null || mr.material.IsDestroyed) mr.material = mat;
    }

    internal void GenerateMesh()
    {
        int nx = divisionsX + 2, ny = divisionsY + 2;
        vertices.Clear();
        uvs.Clear();
        colors.Clear();
        int indexCount = (nx - 1) * (ny - 1) * 6;
        if (triangles.Length != indexCount) triangles = new int[indexCount];

        int t = 0;
        for (int y = 0; y < ny; y++)
        {
            for (int x = 0; x < nx; x++)
            {
                float u = x / (float)(divisionsX + 1);
                float v = y / (float)(divisionsY + 1);
                vertices.Add(new Vector3((u - 0.5f) * meshWidth, v * meshHeight, 0f));
                uvs.Add(new Vector3(u, v, 0f));
                if (x > 0 && y > 0)
                {
                    // The quad whose upper-right corner is (x, y), as two triangles.
                    int lowerLeft = (y - 1) * nx + (x - 1), upperLeft = y * nx + (x - 1);
                    int upperRight = y * nx + x, lowerRight = (y - 1) * nx + x;
                    triangles[t++] = lowerLeft;
                    triangles[t++] = upperLeft;
                    triangles[t++] = upperRight;
                    triangles[t++] = upperRight;
                    triangles[t++] = lowerRight;
                    triangles[t++] = lowerLeft;
                }
            }
        }

        var m = mesh!;
        m.Clear();
        m.SetVertices(vertices);
        m.SetUVs(0, uvs);
        m.SetColors(colors);
        m.SetTriangles(triangles, 0);
    }

    public void EveryFrame()
    {
        KeepSettingsInRange();
        if (!SettingsChanged()) return;

        SetMeshAndMaterial();
        var material = mat!;
        _divisionsX = divisionsX;
        _divisionsY = divisionsY;
        if (waveDirection != _waveDirection)
        {
            material.SetFloat("_WaveDirection", waveDirection == waveDirections.Vertical ? 0f : 1f);
            _waveDirection = waveDirection;
        }
        if (staticSide != _staticSide)
        {
            material.SetFloat("_StaticSide", ShaderSide(staticSide));
            _staticSide = staticSide;
        }
        _waveFrequency = waveFrequency;
        _waveForce = waveForce;
        _waveSpeed = waveSpeed;
        material.SetFloat("_WaveFrequency", waveFrequency);
        material.SetFloat("_WaveForce", waveForce);
        material.SetFloat("_WaveSpeed", waveSpeed);
        if (!ReferenceEquals(texture, _texture))
        {
            _texture = texture;
            material.SetTexture("_MainTex", texture);
            FitGridToPicture();
        }
        _tint = tint;
        material.SetColor("_Color", tint);
        if (sortingLayer != _sortingLayer || orderInLayer != _orderInLayer)
        {
            mr.sortingLayer = sortingLayer;
            mr.orderInLayer = orderInLayer;
            _sortingLayer = sortingLayer;
            _orderInLayer = orderInLayer;
        }
        GenerateMesh();
    }

    bool SettingsChanged()
    {
        if (!ReferenceEquals(texture, _texture)) return true;
        float dr = tint.r - _tint.r, dg = tint.g - _tint.g, db = tint.b - _tint.b, da = tint.a - _tint.a;
        if (dr * dr + dg * dg + db * db + da * da >= TintTolerance) return true;
        return divisionsX != _divisionsX || divisionsY != _divisionsY
            || waveDirection != _waveDirection || staticSide != _staticSide
            || waveFrequency != _waveFrequency || waveForce != _waveForce || waveSpeed != _waveSpeed
            || sortingLayer != _sortingLayer || orderInLayer != _orderInLayer;
    }

    static float ShaderSide(objSides side) => side switch
    {
        objSides.Top => 1f,
        objSides.Right => 2f,
        objSides.Bottom => 3f,
        objSides.Left => 4f,
        _ => 0f,
    };

    void FitGridToPicture()
    {
        meshWidth = meshHeight = 1f;
        if (texture == null) return;
        float w = texture.PixelWidth, h = texture.PixelHeight;
        if (!(w > 0f) || !(h > 0f) || !float.IsFinite(w) || !float.IsFinite(h))
        {
            // Its proportions would be 0 or not a number: draw it square rather than not at all.
            World.Log.WarningOnce($"wavy-size:{Owner.Path}", $"{Owner.Path} [WavySprite] picture '{texture.Path}' is {w} × {h} px; drawn 1 × 1");
            return;
        }
        if (w > h) meshHeight = h / w;
        else meshWidth = w / h;
    }

    // A negative division count makes a grid with no rows (or a negative triangle count), and the
    // shader was tuned for these ranges; out-of-range content is pulled in and said once.
    void KeepSettingsInRange()
    {
        divisionsX = InRange(divisionsX, 0, MaxDivisions, nameof(divisionsX));
        divisionsY = InRange(divisionsY, 0, MaxDivisions, nameof(divisionsY));
        waveFrequency = InRange(waveFrequency, -MaxFrequency, MaxFrequency, nameof(waveFrequency));
        waveForce = InRange(waveForce, 0f, MaxForce, nameof(waveForce));
        waveSpeed = InRange(waveSpeed, 0f, MaxSpeed, nameof(waveSpeed));
    }

    int InRange(int value, int min, int max, string field)
    {
        if (value >= min && value <= max) return value;
        int kept = Math.Clamp(value, min, max);
        Clamped(field, value.ToString(System.Globalization.CultureInfo.InvariantCulture), kept.ToString(System.Globalization.CultureInfo.InvariantCulture), min, max);
        return kept;
    }

    float InRange(float value, float min, float max, string field)
    {
        if (value >= min && value <= max) return value;
        float kept = float.IsNaN(value) ? min : Math.Clamp(value, min, max);
        Clamped(field, value.ToString(System.Globalization.CultureInfo.InvariantCulture), kept.ToString(System.Globalization.CultureInfo.InvariantCulture), min, max);
        return kept;
    }

    void Clamped(string field, string was, string kept, float min, float max) =>
        World.Log.WarningOnce($"wavy-range:{Owner.Path}:{field}",
            FormattableString.Invariant($"{Owner.Path} [WavySprite] {field} {was} is outside {min} to {max}; using {kept}"));
}
