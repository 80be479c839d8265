using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine;

namespace Engine.Bench.Headless;

/// <summary>
/// A scene of 1,000, 10,000 and 100,000 objects, each with a trigger area: how long it takes to read,
/// build and enter, and how long a frame then takes. Both should grow in step with the count, in
/// three layouts: every object a root, every object a child of one parent, and the areas of the root
/// layout stacked in one column (each spans the same width, so a sweep along x alone sees them all
/// overlap) with one touching pair in ten.
/// </summary>
public static class ScaleBench
{
    public static int Run(string[] args)
    {
        int[] counts = args.Length > 1 ? args[1..].Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : [1_000, 10_000, 100_000];
        Console.WriteLine($"  {"layout",-8} {"objects",8} {"load ms",9} {"us/object",10} {"frame ms",9} {"ns/object",10} {"contacts",9}");
        foreach (var layout in new[] { "roots", "children", "column" })
            foreach (int n in counts)
            {
                var (loadMs, frameMs, pairs) = Measure(layout, n);
                Console.WriteLine($"  {layout,-8} {n,8} {loadMs,9:F0} {loadMs * 1000 / n,10:F2} {frameMs,9:F2} {frameMs * 1e6 / n,10:F1} {pairs,9}");
            }
        return 0;
    }

    sealed class Counter : Component, IContactHandler
    {
        public static int Contacts;
        public void ContactBegin(SceneObject other) => Contacts++;
        public void ContactKeep(SceneObject other) => Contacts++;
    }

    static string Scene(string layout, int n)
    {
        var yaml = new StringBuilder("objects:\n");
        string indent = "  ";
        if (layout == "children")
        {
            yaml.Append("  - name: all\n    children:\n");
            indent = "      ";
        }
        int side = (int)Math.Ceiling(Math.Sqrt(n));
        for (int i = 0; i < n; i++)
        {
            // Spread on a grid two units apart; in the column, one tall column of wide strips. Every
            // tenth object sits half over the one before it, so a tenth of them touch.
            float x, y;
            if (layout == "column") { x = 0; y = i * 2f - (i % 10 == 9 ? 1.5f : 0f); }
            else { x = i % side * 2f - (i % 10 == 9 ? 1.5f : 0f); y = i / side * 2f; }
            string size = layout == "column" ? "[40, 1]" : "[1, 1]";
            yaml.Append(indent).Append("- name: o").Append(i.ToString(CultureInfo.InvariantCulture)).Append('\n')
                .Append(indent).Append("  position: [").Append(x.ToString(CultureInfo.InvariantCulture)).Append(", ").Append(y.ToString(CultureInfo.InvariantCulture)).Append("]\n")
                .Append(indent).Append("  components:\n")
                .Append(indent).Append("    - type: BoxArea\n")
                .Append(indent).Append("      size: ").Append(size).Append('\n')
                .Append(indent).Append("    - type: Counter\n");
        }
        return yaml.ToString();
    }

    static (double LoadMs, double FrameMs, int Pairs) Measure(string layout, int n)
    {
        string yaml = Scene(layout, n);
        var folder = Directory.CreateTempSubdirectory("scale-bench-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "scenes"));
            File.WriteAllText(Path.Combine(folder, "scenes", "big.yaml"), yaml);
            var said = new MemorySink();
            var log = new Log().AddSink(said);
            var loader = new SceneLoader(new AssetLibrary(folder, log), new ComponentRegistry().Add(typeof(Counter)));
            var world = new World(log: log, scenes: loader);

            var clock = Stopwatch.StartNew();
            if (!world.LoadSceneNow("big")) throw new InvalidOperationException($"the {layout} scene of {n} was not entered: {string.Join("; ", said.Lines.Take(3))}");
            double loadMs = clock.Elapsed.TotalMilliseconds;

            world.Tick(1f / 60f); // the first frame sorts the areas it has just been given
            Counter.Contacts = 0;
            const int frames = 20;
            clock.Restart();
            for (int f = 0; f < frames; f++) world.Tick(1f / 60f);
            double frameMs = clock.Elapsed.TotalMilliseconds / frames;
            return (loadMs, frameMs, Counter.Contacts / frames / 2);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
