using System.Numerics;
using Engine;
using Engine.Desktop;
using Raylib_cs;
using Salon.Hosting;

namespace Salon.Tests.effects;

/// <summary>The wavy sprite through the real window: the picture really bends, and its held edge does not.</summary>
[Collection("Level statics")]   // the one window of this test run at a time
public sealed class WavySpriteRenderTests : IDisposable
{
    static readonly string Content = GameWorld.ShippedContentRoot;
    readonly string _folder = Directory.CreateTempSubdirectory("salon-wavy-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    public void Two_frames_differ_near_the_free_top_edge_and_match_along_the_held_bottom_edge()
    {
        var game = GameWorld.Build(Content, Path.Combine(_folder, "prefs.json"), new Log());
        var world = game.World;
        var assets = game.Assets;
        world.CreateObject("Main Camera").AddComponent<Camera>().backgroundColor = new Engine.Color(0, 0, 1, 1);
        // A plain white panel, tinted red: 420 × 1000 px gives a grid 0.42 × 1, here 1.68 × 4 units on (0, −2).
        var o = world.CreateObject("plant");
        o.Position = new Vector3(0, -2, 0);
        o.LocalScale = new Vector3(4, 4, 1);
        o.AddComponent(new WavySprite
        {
            texture = assets.GetSprite("art/ui/tray_window.svg"),
            tint = new Engine.Color(1, 0, 0, 1),
            staticSide = WavySprite.objSides.Bottom,
            waveForce = 0.1f,
            waveFrequency = 3f,
            waveSpeed = 1f,
        });

        using var loop = new DesktopLoop(world, new DesktopOptions { Width = 960, Height = 540, IconPath = "" }, withAudio: false);
        loop.Step(1f / 60f);
        var first = Grab(loop, "first.png");
        loop.Step(0.25f);
        var later = Grab(loop, "later.png");

        // Design pixels: world (x, y) is (960 + 100x, 540 − 100y).
        // The wave's reach grows from nothing at the held edge to 0.1 × 4 units at the top.
        int nearTop = 540 - 180, nearBottom = 540 + 195;
        Assert.InRange(first(nearTop), 960 - 84 - 40, 960 - 84 + 40);
        Assert.True(Math.Abs(first(nearTop) - later(nearTop)) >= 5, $"the top swayed from x {first(nearTop)} to {later(nearTop)}");
        Assert.InRange(later(nearBottom) - first(nearBottom), -1, 1);
    }

    /// <summary>The frame as a function from a row to the x of its first red pixel.</summary>
    Func<int, int> Grab(DesktopLoop loop, string name)
    {
        string path = Path.Combine(_folder, name);
        loop.SaveScreenshot(path);
        var image = Raylib.LoadImage(path);
        try
        {
            var rows = new Dictionary<int, int>();
            for (int y = 0; y < image.Height; y++)
            {
                rows[y] = -1;
                for (int x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.R > 200 && c.B < 60) { rows[y] = x; break; }
                }
            }
            return y => rows[y];
        }
        finally { Raylib.UnloadImage(image); }
    }
}
