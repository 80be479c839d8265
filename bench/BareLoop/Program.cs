// The yardstick for the game's launch and memory: a plain Raylib-cs window drawing 2,000 textured
// quads a frame, with nothing of the engine. `BareLoop [FRAMES]` prints its own first-frame time.
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 120;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
Raylib.InitWindow(1280, 720, "bare loop");
Raylib.SetTargetFPS(60);
var image = Raylib.GenImageGradientRadial(128, 128, 0.2f, Color.Pink, Color.DarkPurple);
var texture = Raylib.LoadTextureFromImage(image);
Raylib.UnloadImage(image);
double firstFrameMs = 0;
var source = new Rectangle(0, 0, 128, 128);
for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.RayWhite);
    for (int i = 0; i < 2000; i++)
    {
        float x = (i * 37 + frame * 3) % 1280, y = (i * 53) % 720;
        Raylib.DrawTexturePro(texture, source, new Rectangle(x, y, 48, 48), new Vector2(24, 24), (i + frame) % 360, Color.White);
    }
    Raylib.EndDrawing();
    if (frame == 0) firstFrameMs = SinceStartMs();
}
Raylib.UnloadTexture(texture);
Raylib.CloseWindow();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare: frames={frames} first_frame_ms={firstFrameMs:0.0}"));

// The same clock as the game's (Engine.ProcessClock), copied so the yardstick stays free of the
// engine: the kernel's start time of the process against the time since boot, with no
// System.Diagnostics.Process to load in the frame being measured.
static double SinceStartMs()
{
    string stat = File.ReadAllText("/proc/self/stat");
    var fields = stat[(stat.LastIndexOf(')') + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
    long startTicks = long.Parse(fields[19], CultureInfo.InvariantCulture);
    if (ClockGetTime(7, out var now) != 0) throw new InvalidOperationException("no CLOCK_BOOTTIME");
    return (now.Seconds + now.Nanoseconds / 1e9 - startTicks / 100.0) * 1000.0;
}

[DllImport("libc", EntryPoint = "clock_gettime")]
static extern int ClockGetTime(int clock, out TimeSpec time);

[StructLayout(LayoutKind.Sequential)]
struct TimeSpec
{
    public long Seconds;
    public long Nanoseconds;
}
