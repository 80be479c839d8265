/*
 * Builds the worlds that the rendering tests draw, and gives them the means to check the pixels
 * that come back. A test starts from Create, adds sprites, masks or UI rectangles with the Add
 * helpers, has its host draw the world, then compares frame pixels using Near, with Describe
 * wording the failure. World objects are placed in world units and UI objects in design pixels, so
 * Pixel converts the former for reading a frame.
 */
using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop.Tests;

/// <summary>Small scenes built in code. The camera sits at the origin: world (x, y) is design pixel (960 + 100x, 540 − 100y).</summary>
internal static class TestWorlds
{
    public static readonly Color Background = new(0.2f, 0.4f, 0.8f, 1f);
    /// <summary>
    /// The same colour as Background in bytes: 0.2, 0.4 and 0.8 times 255 give 51, 102 and 204.
    /// Change both together, or every check for bare background fails.
    /// </summary>
    public static readonly RlColor BackgroundPixel = new(51, 102, 204, 255);

    public static World Create()
    {
        var world = new World(log: new Log());
        StandardSystems.Add(world);
        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.backgroundColor = Background;
        return world;
    }

    public static Sprite Square => new(TestContent.Square, 100, 100);

    public static SpriteRenderer AddSprite(World world, string name, Vector3 position, Color color, float scale = 1f,
        int layer = 0, int order = 0, MaskInteraction mask = MaskInteraction.None, Sprite? sprite = null, SceneObject? parent = null)
    {
        var o = world.CreateObject(name, parent);
        o.LocalPosition = position;
        o.LocalScale = new Vector3(scale, scale, 1f);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = sprite ?? Square;
        sr.color = color;
        sr.sortingLayer = layer;
        sr.orderInLayer = order;
        sr.maskInteraction = mask;
        return sr;
    }

    public static SpriteMask AddCircleMask(World world, Vector3 position, float radius)
    {
        var o = world.CreateObject("mask");
        o.LocalPosition = position;
        var mask = o.AddComponent<SpriteMask>();
        mask.radius = radius;
        return mask;
    }

    /// <summary>
    /// Y is flipped because world y grows upwards and pixel rows grow downwards: (-4, 0) gives
    /// (560, 540).
    /// </summary>
    public static Vector2Int Pixel(float worldX, float worldY) => new((int)MathF.Round(960 + worldX * 100), (int)MathF.Round(540 - worldY * 100));

    public static SceneObject AddCanvas(World world)
    {
        var o = world.CreateObject("Canvas");
        o.AddComponent<Canvas>();
        return o;
    }

    public static SceneObject AddUi(World world, SceneObject parent, string name, Vector2 centre, Vector2 size)
    {
        var o = world.CreateObject(name, parent);
        var rect = o.AddComponent<RectArea>();
        // With both anchors at zero, the position counts from the screen's top-left corner, so
        // centre is a design pixel a test can read back directly.
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.anchoredPosition = centre;
        rect.size = size;
        return o;
    }

    /// <summary>
    /// Each channel may differ by the tolerance on its own; alpha is not compared.
    /// </summary>
    public static bool Near(RlColor actual, RlColor expected, int tolerance = 6) =>
        Math.Abs(actual.R - expected.R) <= tolerance && Math.Abs(actual.G - expected.G) <= tolerance && Math.Abs(actual.B - expected.B) <= tolerance;

    public static string Describe(RlColor c) => $"({c.R}, {c.G}, {c.B}, {c.A})";
}

internal readonly record struct Vector2Int(int X, int Y);
