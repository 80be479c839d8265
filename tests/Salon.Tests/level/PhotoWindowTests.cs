using System.Text.RegularExpressions;
using Engine;
using Engine.Desktop;
using Raylib_cs;

namespace Salon.Tests.level;

/// <summary>The camera through the real window: the photo on disk is the salon and the girl, and nothing of the interface.</summary>
[Collection("Level statics")]   // the one window of this test run at a time
public sealed class PhotoWindowTests : IDisposable
{
    readonly string _pictures = Directory.CreateTempSubdirectory("salon-photo-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_pictures, recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    public void A_press_saves_the_look_at_design_size_without_the_banner_the_buttons_or_the_camera()
    {
        using var w = new LevelWorld();
        var banner = w.Adverts.CreateBanner("house-pub-1/1", BannerSize.FullWidth, BannerEdge.Top);
        banner.Load(new AdvertRequest());
        banner.Show();
        w.Open("level3");
        var camera = w.World.Find("PhotoBtn")!;
        w.World.Services.Set(new Salon.Settings.PhotoFolder(_pictures));

        using var loop = new DesktopLoop(w.World, new DesktopOptions { Width = 960, Height = 540, IconPath = "" }, withAudio: false);
        for (int i = 0; i < 75; i++) loop.Step(LevelWorld.Frame);
        string screenPath = Path.Combine(_pictures, "..", Path.GetFileName(_pictures) + "-screen.png");
        loop.SaveScreenshot(screenPath);
        using var screen = Pixels.Load(screenPath);
        File.Delete(screenPath);

        camera.GetComponent<UiButton>()!.Press();
        loop.Step(LevelWorld.Frame);

        var files = Directory.GetFiles(_pictures);
        Assert.True(files.Length == 1, string.Join("\n", w.Sink.Lines));
        Assert.Matches(new Regex(@"^GlowSalon \d{4}-\d{2}-\d{2} \d{2}-\d{2}-\d{2}\.png$"), Path.GetFileName(files[0]));
        using var photo = Pixels.Load(files[0]);
        Assert.Equal((1920, 1080), (photo.Width, photo.Height));

        // On screen the banner and the camera cover the salon; in the photo the salon is there instead.
        var cam = camera.GetComponent<UiButton>()!.ScreenRect;
        int camX0 = (int)(cam.x + cam.width * 0.25f), camY0 = (int)(cam.y + cam.height * 0.25f);
        int camX1 = (int)(cam.x + cam.width * 0.75f), camY1 = (int)(cam.y + cam.height * 0.75f);
        Assert.True(Pixels.ShareDiffering(screen, photo, camX0, camY0, camX1, camY1) > 0.6, "the camera is not in the photo");
        Assert.True(Pixels.ShareDiffering(screen, photo, 0, 0, 1920, 100) > 0.5, "the banner is not in the photo");
        // The girl and the floor below the mirror are what the player saw.
        Assert.True(Pixels.ShareDiffering(screen, photo, 700, 880, 1220, 1080) < 0.02, "the photo shows the salon as the screen did");
        Assert.Equal(0, w.World.Failures.TotalFailures);
    }

    /// <summary>A PNG read back for comparing regions; the frame and the photo are both at the design size.</summary>
    sealed class Pixels : IDisposable
    {
        readonly Image _image;
        Pixels(Image image) => _image = image;
        public int Width => _image.Width;
        public int Height => _image.Height;

        public static Pixels Load(string path) => new(Raylib.LoadImage(path));

        public static double ShareDiffering(Pixels a, Pixels b, int x0, int y0, int x1, int y1)
        {
            int n = 0, all = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++, all++)
                {
                    var p = Raylib.GetImageColor(a._image, x, y);
                    var q = Raylib.GetImageColor(b._image, x, y);
                    if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 24) n++;
                }
            return (double)n / all;
        }

        public void Dispose() => Raylib.UnloadImage(_image);
    }
}
