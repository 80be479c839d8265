/*
 * Times World.Tick over one seeded world on the calling thread and prints averages per frame. Run
 * fills the world, ticks it unmeasured until it settles, then brackets the measured loop with an
 * allocation reading and a stopwatch. Toucher gives every area a contact handler, so callback
 * dispatch can be part of the measured work.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;

namespace Engine.Bench.Headless;

/// <summary>
/// 1,000 objects, each with a looping tween and a trigger area, stepped headless at 60 frames a
/// second of game time: how long a frame takes, how many fixed steps a second that allows, and
/// what a frame allocates.
/// </summary>
public static class HeadlessBench
{
    sealed class Toucher : Component, IContactHandler
    {
        public int Contacts;
        public void ContactBegin(SceneObject other) => Contacts++;
        public void ContactKeep(SceneObject other) => Contacts++;
    }

    public static int Run(string[] args)
    {
        const int objects = 1000;
        // args[0] holds the mode name, so the count comes second; text that is not an integer
        // falls back to 3000.
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 3000;

        var world = new World(new WorldSettings { Seed = 1 });
        var cam = world.CreateObject("Main Camera");
        cam.AddComponent<Camera>();
        // A fixed seed repeats the same layout, keeping runs comparable.
        var random = new Random(7);
        for (int i = 0; i < objects; i++)
        {
            var o = world.CreateObject($"o{i}");
            o.Position = new Vector3(random.NextSingle() * 18f - 9f, random.NextSingle() * 10f - 5f, 0f);
            var area = o.AddComponent<BoxArea>();
            area.size = new Vector2(0.3f, 0.3f);
            o.AddComponent<Toucher>();
            // Durations cycle from 0.5 to 1.1 s, so the tweens do not all turn round on the same
            // frame.
            world.Tweens.Run(TweenRequest.MoveTo(o, o.Position + new Vector3(1f, 0.5f, 0f)) with
            {
                Duration = 0.5f + (i % 7) * 0.1f,
                Ease = EaseCurve.easeInOutSine,
                Loop = LoopMode.pingPong,
            });
        }

        const float dt = 1f / 60f;
        for (int i = 0; i < 300; i++) world.Tick(dt);   // warm up pools, JIT and contact sets

        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) world.Tick(dt);
        watch.Stop();
        // Taken before the printing below, whose strings would otherwise count.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        double nsPerFrame = watch.Elapsed.TotalMilliseconds * 1e6 / frames;
        // A fraction when steps are longer than frames: a 0.02 s step gives 0.83, so 1,000,000 ns
        // per frame means about 833 steps a second.
        double fixedStepsPerFrame = dt / world.Clock.FixedDeltaTime;
        double fixedStepsPerSecond = 1e9 / nsPerFrame * fixedStepsPerFrame;
        Console.WriteLine($"headless: {objects} objects with a looping tween and a trigger area, {frames} frames");
        Console.WriteLine($"  {nsPerFrame:F0} ns per frame");
        Console.WriteLine($"  {fixedStepsPerSecond:F0} fixed steps per second (frame work included)");
        Console.WriteLine($"  {(double)allocated / frames:F1} bytes allocated per frame");
        return 0;
    }
}
