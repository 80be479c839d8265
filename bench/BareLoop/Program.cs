// The yardstick for the game's launch and memory: a plain Raylib-cs window drawing 2,000 textured
// quads a frame, with nothing of the engine. `BareLoop [FRAMES [WIDTH HEIGHT [FPS]]]` prints its own
// first-frame time and its median frame; FPS 0 is uncapped (default 60).
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 120;
int width = args.Length > 2 && int.TryParse(args[1], out var w) ? w : 1280;
int height = args.Length > 2 && int.TryParse(args[2], out var h) ? h : 720;
int fps = args.Length > 3 && int.TryParse(args[3], out var r) ? r : 60;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(fps > 0 ? ConfigFlags.VSyncHint : 0);
Raylib.InitWindow(width, height, "bare loop");
Raylib.SetTargetFPS(fps);
var frameMs = new double[frames];
long last = System.Diagnostics.Stopwatch.GetTimestamp();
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
        float x = (i * 37 + frame * 3) % width, y = (i * 53) % height;
        Raylib.DrawTexturePro(texture, source, new Rectangle(x, y, 48, 48), new Vector2(24, 24), (i + frame) % 360, Color.White);
    }
    Raylib.EndDrawing();
    if (frame == 0) firstFrameMs = SinceStartMs();
    long now = System.Diagnostics.Stopwatch.GetTimestamp();
    frameMs[frame] = System.Diagnostics.Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
    last = now;
}
// The first frames open the window and load the texture: the median is of the rest.
var steady = frameMs.Skip(Math.Min(10, frames / 2)).Order().ToArray();
double median = steady.Length == 0 ? 0 : steady[steady.Length / 2];
Raylib.UnloadTexture(texture);
Raylib.CloseWindow();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare: frames={frames} first_frame_ms={firstFrameMs:0.0} frame_ms_median={median:0.00}"));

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
