/*
 * Compares a photo of the world with the screen frame drawn from the same world. The single test
 * builds a scene with a background, a masked sprite, a canvas button and an advert banner, ticks
 * it until the banner is up, and draws it. It then orders a photo, develops it to a PNG and loads
 * that back. The areas under the button and banner must differ, and the area clear of both must
 * match exactly.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop.Tests;

/// <summary>The photo of the world: the frame's world, pixel for pixel, without the canvas or the banner.</summary>
[Collection("window")]
public sealed class WorldPhotoTests(RenderHost host) : IDisposable
{
    const float Frame = 1f / 60f;
    /// <summary>
    /// A new temporary folder for each test instance, deleted in Dispose.
    /// </summary>
    readonly string _folder = Directory.CreateTempSubdirectory("world-photo-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind and does not
        // fail the test.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    public void The_photo_is_the_frame_at_design_size_with_the_banner_and_the_canvas_left_out()
    {
        host.Run(() =>
        {
            var world = TestWorlds.Create();
            var assets = new AssetLibrary(host.Content.Root, world.Log);
            var salon = world.CreateObject("salon");
            salon.LocalPosition = new Vector3(0, 0, 10);
            salon.AddComponent<SpriteRenderer>().sprite = assets.GetSprite("art/salon/background.svg");
            // A masked sprite, so the photo's own mask pass is exercised too.
            TestWorlds.AddSprite(world, "foam", new Vector3(-4, 0, 0), new Color(1, 0, 0, 1), scale: 3f, layer: 1, mask: MaskInteraction.VisibleInsideMask);
            TestWorlds.AddCircleMask(world, new Vector3(-4, 0, 0), 1f);
            var canvas = TestWorlds.AddCanvas(world);
            var button = TestWorlds.AddUi(world, canvas, "button", new Vector2(1700, 300), new Vector2(200, 200));
            button.AddComponent<UiImage>().color = new Color(0, 1, 0, 1);
            var advert = new HouseAdvert("New looks to try!", assets.GetSprite("art/ui/ad_house.svg"))
            {
                BannerPicture = assets.GetSprite("art/ui/banner_house.svg"),
            };
            var adverts = world.AddSystem(new AdvertService(world, new AdvertSettings { HouseAdverts = [advert] }));
            var banner = adverts.CreateBanner("house-pub-1/1", BannerSize.FullWidth, BannerEdge.Top);
            banner.Load(new AdvertRequest());
            banner.Show();
            // About 1.17 seconds of frames, giving the banner time to load and appear. No tick
            // follows, so the screen frame and the photo show the same moment.
            for (int i = 0; i < 70; i++) world.Tick(Frame);

            var screen = host.Draw(world);
            using var photo = new WorldPhoto(host.Renderer, world.Log);
            string path = Path.Combine(_folder, "deep", "look.png");
            // Taking only places the order for this path; the file is checked after DevelopOrders
            // has been given the world to draw. The folder named deep does not exist beforehand.
            photo.Desk.Take(path);
            photo.DevelopOrders(world);

            Assert.True(File.Exists(path), string.Join("\n", host.Sink.Lines));
            var shot = FramePixels.FromImage(Raylib.LoadImage(path));
            Assert.Equal((1920, 1080), (shot.Width, shot.Height));

            // On screen the strip and the button cover the salon; in the photo neither is there.
            var green = new RlColor(0, 255, 0, 255);
            var buttonCentre = new Vector2Int(1700, 300);
            Assert.True(TestWorlds.Near(screen[buttonCentre.X, buttonCentre.Y], green), TestWorlds.Describe(screen[buttonCentre.X, buttonCentre.Y]));
            // The end bounds are exclusive, so the area holds exactly 200 × 200 pixels, and not
            // one of them may still have the button's green.
            Assert.Equal(200 * 200, shot.CountDifferent(1600, 200, 1800, 400, green));
            // The compared strip holds 1920 × 100 = 192,000 pixels, so more than half must differ.
            // Some may match by chance where banner and salon share a colour.
            Assert.True(FramePixels.CountDifferent(screen, shot, 0, 0, 1920, 100) > 96_000, "the banner's strip is not in the photo");

            // Everywhere else, the masked foam included, the photo is what the player saw.
            var foam = TestWorlds.Pixel(-4, 0);
            Assert.True(TestWorlds.Near(shot[foam.X, foam.Y], new RlColor(255, 0, 0, 255)), TestWorlds.Describe(shot[foam.X, foam.Y]));
            // This point is 1.4 units from the mask's centre, beyond its radius of 1, so the
            // foam's red must not show here.
            var cut = TestWorlds.Pixel(-5.4f, 0);
            Assert.False(TestWorlds.Near(shot[cut.X, cut.Y], new RlColor(255, 0, 0, 255)), "the mask cuts the foam in the photo as on screen");
            // Starts below the banner and stops 20 pixels left of the button, whose edge is at x =
            // 1600. Within that area no pixel may differ.
            Assert.Equal(0, FramePixels.CountDifferent(screen, shot, 0, 130, 1580, 1080));
            // No .part file may remain beside the finished picture.
            Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.part"));
        });
    }

}
