using System.Numerics;
using Engine;
using Engine.Desktop;
using Raylib_cs;
using Salon.Hosting;

namespace Salon.Tests.level;

/// <summary>Washing must show: the dirt stands out from every girl's skin and hair, on the pixels the player sees.</summary>
[Collection("Level statics")]   // the one window of this test run at a time
public sealed class DirtContrastTests : IDisposable
{
    /// <summary>The least contrast of large marks that everyone can tell apart.</summary>
    const double Least = 3.0;
    /// <summary>The heart of each dirt spot on the girl's canvas (px, y down), as drawn.</summary>
    static readonly (int X, int Y)[] Spots = [(292, 176), (470, 140), (446, 398), (292, 644)];

    readonly string _folder = Directory.CreateTempSubdirectory("salon-dirt-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    public void Every_dirt_spot_has_a_contrast_of_three_to_one_against_what_it_lies_on_for_all_four_girls()
    {
        var faint = new List<string>();
        for (int girl = 0; girl < 4; girl++)
        {
            var game = GameWorld.Build(GameWorld.ShippedContentRoot, Path.Combine(_folder, $"prefs{girl}.json"), new Log());
            var world = game.World;
            world.Preferences!.SetInt("girlSelected", girl);
            Assert.True(world.LoadSceneNow("level1"));
            using var loop = new DesktopLoop(world, new DesktopOptions { Width = 1920, Height = 1080, IconPath = "" }, withAudio: false);
            for (int i = 0; i < 3; i++) loop.Step(1f / 60f);
            var dirty = Path.Combine(_folder, $"dirty{girl}.png");
            loop.SaveScreenshot(dirty);
            var dust = world.Find("/Girl/dust")!;
            dust.SetActive(false);
            loop.Step(1f / 60f);
            var clean = Path.Combine(_folder, $"clean{girl}.png");
            loop.SaveScreenshot(clean);

            var girlAt = world.Find("/Girl")!.Position;
            for (int s = 0; s < Spots.Length; s++)
            {
                // Canvas px to world units (her origin is her canvas centre) to design px.
                var w = girlAt + new Vector3((Spots[s].X - 400) / 100f, (500 - Spots[s].Y) / 100f, 0f);
                var screen = world.MainCamera!.WorldToScreen(w);
                double on = Luminance(dirty, screen), under = Luminance(clean, screen);
                double ratio = (Math.Max(on, under) + 0.05) / (Math.Min(on, under) + 0.05);
                if (ratio < Least) faint.Add($"girl {girl}, spot {s}: {ratio:0.00} to 1 (dirt {on:0.000}, under it {under:0.000})");
            }
        }
        Assert.True(faint.Count == 0, "dirt too faint to see:\n" + string.Join("\n", faint));
    }

    /// <summary>Mean relative luminance of the 15 × 15 pixels (a fingertip's width) around a design-pixel point of a 1920 × 1080 frame.</summary>
    static double Luminance(string png, Vector2 at)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            double sum = 0;
            for (int dy = -7; dy <= 7; dy++)
                for (int dx = -7; dx <= 7; dx++)
                {
                    var c = Raylib.GetImageColor(image, (int)at.X + dx, (int)at.Y + dy);
                    sum += 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
                }
            return sum / 225;
        }
        finally { Raylib.UnloadImage(image); }
    }

    static double Linear(byte v)
    {
        double c = v / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }
}
