using Engine;
using Engine.Desktop;
using Raylib_cs;

namespace Salon.Tests.level;

/// <summary>
/// The haircut through the real window: what is drawn where her hair is, before the comb and after
/// the dryer, for each of the four girls.
/// </summary>
[Collection("Level statics")]   // the one window of this test run at a time
public sealed class HaircutPictureTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("salon-haircut-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // Design-screen pixels. The long strands hang beside her neck, down to the screen's bottom edge;
    // the top of her hair is above her forehead.
    static readonly (int X0, int Y0, int X1, int Y1)[] Ends = [(680, 770, 850, 1080), (1070, 770, 1240, 1080)];
    static readonly (int X0, int Y0, int X1, int Y1) Crown = (760, 250, 1160, 410);

    [WindowFact]
    public void Her_long_ends_are_gone_after_the_cut_and_each_girl_has_hair_of_her_own_before_and_after()
    {
        var before = new Image[4];
        var after = new Image[4];
        try
        {
            for (int girl = 0; girl < 4; girl++)
            {
                using var w = new LevelWorld(girl).Open("level6");
                using var loop = new DesktopLoop(w.World, new DesktopOptions { Width = 960, Height = 540, IconPath = "" }, withAudio: false);
                for (int i = 0; i < 150; i++) loop.Step(LevelWorld.Frame);
                before[girl] = Shot(loop, $"before{girl}");

                var bot = new AutoplayBot();
                var pulse = w.Level.NextBtn.GetComponent<ScaleHelper2>()!;
                for (int frame = 0; frame < 60 * 120 && !pulse.Enabled; frame++)
                {
                    bot.BeforeFrame(w.World);
                    w.World.Tick(LevelWorld.Frame);
                }
                Assert.True(pulse.Enabled, $"girl {girl}'s haircut is played to its end");
                // Long enough for the finale's confetti to have fallen past her hair.
                for (int i = 0; i < 240; i++) loop.Step(LevelWorld.Frame);
                after[girl] = Shot(loop, $"after{girl}");
                Assert.Equal(0, w.World.Failures.TotalFailures);
            }

            for (int g = 0; g < 4; g++)
                foreach (var side in Ends)
                    Assert.True(ShareDiffering(before[g], after[g], side) > 0.3, $"girl {g}: the long strands at {side} are cut away");
            for (int g = 0; g < 4; g++)
                for (int h = g + 1; h < 4; h++)
                {
                    Assert.True(ShareDiffering(before[g], before[h], Crown) > 0.3, $"girls {g} and {h} come in with hair of their own");
                    Assert.True(ShareDiffering(after[g], after[h], Crown) > 0.3, $"girls {g} and {h} leave with a cut of their own");
                    Assert.True(ShareDiffering(before[g], before[h], Ends[0]) > 0.1, $"girls {g} and {h} have strands of their own");
                }
        }
        finally
        {
            foreach (var image in before.Concat(after)) if (image.Width > 0) Raylib.UnloadImage(image);
        }
    }

    Image Shot(DesktopLoop loop, string name)
    {
        var path = Path.Combine(_dir, name + ".png");
        loop.SaveScreenshot(path);
        var image = Raylib.LoadImage(path);
        Assert.Equal((1920, 1080), (image.Width, image.Height));
        return image;
    }

    static double ShareDiffering(Image a, Image b, (int X0, int Y0, int X1, int Y1) r)
    {
        int n = 0, all = 0;
        for (int y = r.Y0; y < r.Y1; y += 2)
            for (int x = r.X0; x < r.X1; x += 2, all++)
            {
                var p = Raylib.GetImageColor(a, x, y);
                var q = Raylib.GetImageColor(b, x, y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 24) n++;
            }
        return (double)n / all;
    }
}
