/*
 * Compares the engine's sprite drawing with hand-written raylib calls on equal terms. Place makes
 * one seeded list of placements; Run turns it into scene objects and lets DesktopLoop draw them
 * for the asked time, then Bare draws the same list with the engine's own texture. The engine half
 * must come first and its loop must stay open, since Bare needs both the window and the loaded
 * texture. Each half leaves its first 30 frames out of the figures.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Desktop;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Bench.Render;

/// <summary>
/// Windowed frames per second for 2,000 turning sprites: through the engine (world tick, draw list,
/// sprite batch, letterboxed frame) and through a bare raylib loop drawing the same textured quads
/// into the same off-screen frame, in the same window, one after the other. Needs a display
/// (xvfb-run works; its software renderer makes the absolute figures modest).
/// </summary>
public static unsafe class RenderBench
{
    const int Sprites = 2000;
    const string Picture = "art/fx/bubble.svg";

    /// <summary>Turns its object a little every frame, so the engine redraws moving sprites as a game would.</summary>
    sealed class Spin : Component, IEveryFrame
    {
        public float speed;
        /// <summary>
        /// Speed is in degrees a second, so scaling by the frame's time keeps the turning rate the
        /// same at any frame rate.
        /// </summary>
        public void EveryFrame() => Owner.LocalEulerAngles = Owner.LocalEulerAngles with { Z = Owner.LocalEulerAngles.Z + speed * World.Clock.DeltaTime };
    }

    /// <summary>
    /// Shared input of both halves: position in world units, angle in degrees and speed in degrees
    /// a second. It is read-only, so the engine half cannot disturb what Bare draws.
    /// </summary>
    readonly record struct Placement(Vector2 Position, float Scale, float Angle, float Speed, Color Tint);

    public static int Run(string[] args)
    {
        // The time applies to each half separately, so the default takes about ten seconds plus
        // the warm-up.
        float seconds = args.Length > 1 && float.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 5f;
        string? content = FindContent();
        if (content == null)
        {
            Console.Error.WriteLine("render bench: src/Salon/content not found above the working folder");
            return 2;
        }

        var placements = Place();
        var world = new World(new WorldSettings { Seed = 1 }, new Log().AddSink(new StderrSink()));
        StandardSystems.Add(world);
        world.CreateObject("Main Camera").AddComponent<Camera>();
        // The library has to exist before GetSprite, and the world holds the same one that
        // supplies the sprite.
        var assets = world.Assets = new AssetLibrary(content, world.Log);
        var sprite = assets.GetSprite(Picture);
        foreach (var p in placements)
        {
            var o = world.CreateObject("bubble");
            o.LocalPosition = new Vector3(p.Position, 0);
            o.LocalScale = new Vector3(p.Scale, p.Scale, 1);
            o.LocalEulerAngles = new Vector3(0, 0, p.Angle);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.sprite = sprite;
            sr.color = p.Tint;
            o.AddComponent<Spin>().speed = p.Speed;
        }

        // The using declaration keeps the window open until Run returns, which is what lets Bare
        // draw into it after loop.Run has ended.
        using var loop = new DesktopLoop(world, new DesktopOptions { VSync = false, MaxFps = -1, Title = "Glow Salon bench" }, withAudio: false);

        // The engine's frames.
        int frames = 0;
        var clock = Stopwatch.StartNew();
        long allocated = 0;
        double engineFps = 0;
        loop.Run(() =>
        {
            // Until the end, allocated holds the starting total; the stop branch turns it into a
            // difference. Both readings cover all threads, unlike a per-thread count.
            if (frames == 30) { clock.Restart(); allocated = GC.GetTotalAllocatedBytes(precise: true); }
            // The clock already runs during warm-up, so the frame test stops a slow start from
            // ending the run before the restart. Stopping at frame 630 after 5 s gives 600 / 5 =
            // 120 frames a second.
            if (frames > 30 && clock.Elapsed.TotalSeconds >= seconds)
            {
                engineFps = (frames - 30) / clock.Elapsed.TotalSeconds;
                allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;
                return false;
            }
            frames++;
            return true;
        });
        int engineFrames = frames - 30;
        var firstFrame = loop.TimeToFirstFrame;

        // The same quads through bare raylib calls, in the same window, on the very texture the engine drew with.
        var texture = loop.Renderer.Textures.Get(sprite, 1f).Texture;
        double bareFps = Bare(texture, sprite, placements, seconds);

        Console.WriteLine($"render bench: {Sprites} sprites of {Picture}, window {loop.Window.Size.X}×{loop.Window.Size.Y}, frame 1920×1080, no vsync");
        // Math.Max keeps the divisor positive if the loop ended during warm-up.
        Console.WriteLine($"  engine       {engineFps,8:0.0} frames/s  ({engineFrames} frames, {allocated / Math.Max(1, engineFrames)} bytes allocated a frame)");
        Console.WriteLine($"  bare raylib  {bareFps,8:0.0} frames/s");
        Console.WriteLine($"  ratio        {engineFps / bareFps,8:0.00} (engine / bare)");
        Console.WriteLine($"  launch to first frame {firstFrame?.TotalMilliseconds ?? double.NaN:0} ms");
        return 0;
    }

    /// <summary>
    /// The random calls run in a set order from a fixed seed, so adding or moving one changes the
    /// placements after it. Scales run from 0.6 to 1.6 and speeds from -60 to 60.
    /// </summary>
    static Placement[] Place()
    {
        var random = new Random(11);
        var all = new Placement[Sprites];
        for (int i = 0; i < Sprites; i++)
        {
            all[i] = new Placement(
                new Vector2(random.NextSingle() * 18f - 9f, random.NextSingle() * 10f - 5f),
                0.6f + random.NextSingle(),
                random.NextSingle() * 360f,
                random.NextSingle() * 120f - 60f,
                new Color(0.6f + random.NextSingle() * 0.4f, 0.6f + random.NextSingle() * 0.4f, 0.6f + random.NextSingle() * 0.4f, 1f));
        }
        return all;
    }

    static double Bare(Texture2D texture, Sprite sprite, Placement[] placements, float seconds)
    {
        int w = texture.Width, h = texture.Height;
        var target = Raylib.LoadRenderTexture(1920, 1080);

        // Angles change each frame, so they live in a copy and the placements stay as they were.
        var angles = new float[placements.Length];
        for (int i = 0; i < angles.Length; i++) angles[i] = placements[i].Angle;
        var source = new Rectangle(0, 0, w, h);
        int frames = 0;
        var clock = new Stopwatch();
        while (true)
        {
            // The stopwatch reads zero until frame 30, so warm-up adds no time and the divisor
            // below is frames - 30.
            if (frames == 30) clock.Start();
            if (frames > 30 && clock.Elapsed.TotalSeconds >= seconds) break;
            float dt = Raylib.GetFrameTime();
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new RlColor(247, 230, 237, 255));
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            for (int i = 0; i < placements.Length; i++)
            {
                ref readonly var p = ref placements[i];
                angles[i] += p.Speed * dt;
                float size = sprite.PixelWidth * p.Scale;
                // World units become pixels at 100 to the unit, from the centre of the 1920×1080
                // frame with Y turned downwards: (1, 1) lands on (1060, 440).
                var at = new Vector2(960 + p.Position.X * 100, 540 - p.Position.Y * 100);
                // Alpha is fixed at 255, so these colours need no multiplying to suit the
                // premultiplied blend mode.
                var tint = new RlColor((byte)(p.Tint.r * 255), (byte)(p.Tint.g * 255), (byte)(p.Tint.b * 255), (byte)255);
                // The origin is half the quad's size, so it turns about its centre; the angle is
                // negated because Y points down here.
                Raylib.DrawTexturePro(texture, source, new Rectangle(at.X, at.Y, size, size * h / w), new Vector2(size / 2, size * h / w / 2), -angles[i], tint);
            }
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RlColor.Black);
            var box = new Letterbox(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), new Vector2(1920, 1080));
            // A render texture is stored bottom row first, so the negative source height turns the
            // picture upright.
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, 1920, -1080), new Rectangle(box.Offset.X, box.Offset.Y, box.Size.X, box.Size.Y), Vector2.Zero, 0, RlColor.White);
            Raylib.EndDrawing();
            frames++;
        }
        double fps = (frames - 30) / clock.Elapsed.TotalSeconds;
        // The target was made here and is freed here; the sprite texture came from the renderer's
        // cache and is left to it.
        Raylib.UnloadRenderTexture(target);
        return fps;
    }

    /// <summary>
    /// Climbs from the working folder to the drive's root and returns null if no level holds the
    /// content, which Run reports with exit code 2.
    /// </summary>
    static string? FindContent()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Salon", "content");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }
}
