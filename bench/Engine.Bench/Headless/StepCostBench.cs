using System.Diagnostics;
using System.Numerics;
using Engine;

namespace Engine.Bench.Headless;

/// <summary>
/// What one touching trigger pair costs a fixed step, from 10 to 5,000 pairs, and what one looping
/// tween costs a frame: the per-item figures should stay flat as the counts grow. The tween figure
/// is followed by the cost of its position write and its curve, measured alone.
/// </summary>
public static class StepCostBench
{
    sealed class Toucher : Component, IContactHandler
    {
        public int Contacts;
        public void ContactBegin(SceneObject other) => Contacts++;
        public void ContactKeep(SceneObject other) => Contacts++;
    }

    public static int Run(string[] args)
    {
        // `steps contacts`, `steps tweens`: one part alone, for quicker comparisons. `steps moving`
        // is the contacts table again with some areas moving, which is not part of the usual run.
        string only = args.Length > 1 ? args[1] : "all";
        if (only is "all" or "contacts") RunContacts();
        if (only is "moving") RunContacts(movingEvery: 10);
        if (only is "all" or "tweens") RunTweens();
        return 0;
    }

    static void RunContacts(int movingEvery = 0)
    {
        Console.WriteLine(movingEvery == 0
            ? "contacts: touching pairs in a row, each pair apart from the others"
            : $"contacts: as above, one pair in {movingEvery} sliding within its touch every step (the writes included)");
        Console.WriteLine($"  {"pairs",6} {"ns/pair/step",13} {"bytes/step",11}");
        foreach (int pairs in new[] { 10, 100, 500, 1000, 2000, 5000 })
        {
            var (ns, bytes) = Contacts(pairs, movingEvery);
            Console.WriteLine($"  {pairs,6} {ns,13:F1} {bytes,11:F1}");
        }
    }

    static void RunTweens()
    {
        Console.WriteLine("tweens: looping (ping-pong) moves, one per object");
        Console.WriteLine($"  {"tweens",6} {"ns/tween/frame",15} {"bytes/frame",12}");
        foreach (int tweens in new[] { 10, 100, 1000, 10000 })
        {
            var (ns, bytes) = Tweens(tweens);
            Console.WriteLine($"  {tweens,6} {ns,15:F1} {bytes,12:F1}");
        }
        // The parts of a tween's frame that live outside the tween facility, so a slow figure above
        // says whether to look at the facility's own step or at the transform and the curves.
        Console.WriteLine("  of which, per item:");
        var (write, _) = PositionWrites(1000);
        Console.WriteLine($"  {"position write (root object)",-30} {write,6:F1} ns");
        var (ease, _) = EaseEvaluations(1000);
        Console.WriteLine($"  {"ease (easeInOutSine)",-30} {ease,6:F1} ns");
    }

    static (double ns, double bytes) PositionWrites(int count)
    {
        var world = new World(new WorldSettings { Seed = 1 });
        var objects = new SceneObject[count];
        for (int i = 0; i < count; i++) objects[i] = world.CreateObject($"w{i}");
        float x = 0f;
        return Measure(5000, count, () =>
        {
            // A new value each pass: an unchanged one is skipped, which is not what a tween does.
            x += 0.001f;
            var v = new Vector3(x, 0.5f * x, 0f);
            foreach (var o in objects) o.Position = v;
        });
    }

    static (double ns, double bytes) EaseEvaluations(int count)
    {
        float sink = 0f;
        var result = Measure(5000, count, () =>
        {
            for (int i = 0; i < count; i++) sink += Ease.Evaluate(EaseCurve.easeInOutSine, i / (float)count);
        });
        // Read, so the loop is not optimised away.
        if (float.IsNaN(sink)) Console.WriteLine(sink);
        return result;
    }

    static (double ns, double bytes) Contacts(int pairs, int movingEvery = 0)
    {
        var world = new World(new WorldSettings { Seed = 1 });
        var movers = new List<SceneObject>();
        for (int k = 0; k < pairs; k++)
        {
            for (int side = 0; side < 2; side++)
            {
                var o = world.CreateObject($"p{k}.{side}");
                if (movingEvery > 0 && side == 1 && k % movingEvery == 0) movers.Add(o);
                // Neighbouring ids on the two sides: the keys a folding hash sends to one bucket.
                o.Position = new Vector3(k * 3f + side * 0.2f, 0f, 0f);
                o.AddComponent<BoxArea>().size = new Vector2(1f, 1f);
                o.AddComponent<Toucher>();
            }
        }
        var physics = world.Physics;
        for (int i = 0; i < 50; i++) physics.FixedStep();
        if (physics.ContactCount != pairs) throw new InvalidOperationException($"{physics.ContactCount} pairs touch, not {pairs}");
        int steps = Math.Max(200, 2_000_000 / pairs);
        if (movers.Count == 0) return Measure(steps, pairs, physics.FixedStep);
        var movingAreas = movers.ToArray();
        int step = 0;
        return Measure(steps, pairs, () =>
        {
            // Back and forth by a twentieth of a unit: the pair keeps touching, the shape is new.
            float dx = (step++ & 1) == 0 ? 0.05f : -0.05f;
            foreach (var o in movingAreas) o.LocalPosition += new Vector3(dx, 0f, 0f);
            physics.FixedStep();
        });
    }

    static (double ns, double bytes) Tweens(int count)
    {
        var world = new World(new WorldSettings { Seed = 1 });
        for (int i = 0; i < count; i++)
        {
            var o = world.CreateObject($"t{i}");
            world.Tweens.Run(TweenRequest.MoveTo(o, new Vector3(1f, 0.5f, 0f)) with
            {
                Duration = 0.5f + (i % 7) * 0.1f,
                Ease = EaseCurve.easeInOutSine,
                Loop = LoopMode.pingPong,
            });
        }
        var tweens = world.Tweens;
        int frames = Math.Max(200, 5_000_000 / count);
        return Measure(frames, count, () => tweens.Step(1f / 60f));
    }

    static (double ns, double bytes) Measure(int repeats, int items, Action step)
    {
        // Long enough for the JIT's optimised code to replace the first, quick one, and for the tables' first growth.
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 400) step();
        // The same work timed in five blocks, and the middle block's figure kept: on a shared machine
        // a burst of someone else's work lands in one block and moves the median little, where it
        // would move a single total by all of itself.
        const int blocks = 5;
        int perBlock = Math.Max(1, repeats / blocks);
        Span<double> nsPerItem = stackalloc double[blocks];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int b = 0; b < blocks; b++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < perBlock; i++) step();
            nsPerItem[b] = Stopwatch.GetElapsedTime(start).TotalNanoseconds / perBlock / items;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        nsPerItem.Sort();
        return (nsPerItem[blocks / 2], (double)allocated / (perBlock * blocks));
    }
}
