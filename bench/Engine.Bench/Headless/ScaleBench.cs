using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine;

namespace Engine.Bench.Headless;

/// <summary>
/// A scene of 1,000, 10,000 and 100,000 objects, each with a trigger area: how long it takes to read
/// from YAML (up to the scene budget's 50,000 objects), to build and enter through the engine's own
/// calls, and how long a frame then takes. Both should grow in step with the count, in
/// three layouts: every object a root, every object a child of one parent, and the areas of the root
/// layout stacked in one column (each spans the same width, so a sweep along x alone sees them all
/// overlap) with one touching pair in ten.
/// </summary>
public static class ScaleBench
{
    public static int Run(string[] args)
    {
        int[] counts = args.Length > 1 ? args[1..].Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : [1_000, 10_000, 100_000];
        Console.WriteLine($"  {"layout",-8} {"objects",8} {"yaml ms",9} {"build ms",9} {"us/object",10} {"frame ms",9} {"ns/object",10} {"pairs",7}");
        foreach (var layout in new[] { "roots", "children", "column" })
            foreach (int n in counts)
            {
                var (yamlMs, buildMs, frameMs, pairs) = Measure(layout, n);
                string yaml = double.IsNaN(yamlMs) ? "over" : yamlMs.ToString("F0", CultureInfo.InvariantCulture);
                Console.WriteLine($"  {layout,-8} {n,8} {yaml,9} {buildMs,9:F0} {buildMs * 1000 / n,10:F2} {frameMs,9:F2} {frameMs * 1e6 / n,10:F1} {pairs,7}");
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

    /// <summary>
    /// The scene read from YAML when the scene budget allows that many objects; built through the
    /// engine's own calls always, which is the part of a load that adding siblings costs.
    /// </summary>
    static (double YamlMs, double BuildMs, double FrameMs, int Contacts) Measure(string layout, int n)
    {
        double yamlMs = double.NaN;
        if (n <= SceneBudget.MaxObjects)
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
                var read = new World(log: log, scenes: loader);
                var clock = Stopwatch.StartNew();
                if (!read.LoadSceneNow("big"))
                    throw new InvalidOperationException($"the {layout} scene of {n} was not entered: {string.Join("; ", said.Lines.Take(3))}");
                yamlMs = clock.Elapsed.TotalMilliseconds;
            }
            finally { Directory.Delete(folder, recursive: true); }
        }

        var world = new World();
        var timer = Stopwatch.StartNew();
        var roots = new List<SceneObject>();
        SceneObject? all = null;
        if (layout == "children") roots.Add(all = world.CreateDetached("all"));
        int side = (int)Math.Ceiling(Math.Sqrt(n));
        for (int i = 0; i < n; i++)
        {
            var o = world.CreateDetached("o" + i.ToString(CultureInfo.InvariantCulture));
            float x = layout == "column" ? 0 : i % side * 2f - (i % 10 == 9 ? 1.5f : 0f);
            float y = layout == "column" ? i * 2f - (i % 10 == 9 ? 1.5f : 0f) : i / side * 2f;
            if (all != null) o.SetParent(all, keepWorldPlacement: false); else roots.Add(o);
            o.LocalPosition = new System.Numerics.Vector3(x, y, 0f);
            o.AddComponent<BoxArea>().size = layout == "column" ? new System.Numerics.Vector2(40f, 1f) : System.Numerics.Vector2.One;
            o.AddComponent<Counter>();
        }
        world.EnterScene(new Scene("big"), roots);
        double buildMs = timer.Elapsed.TotalMilliseconds;

        world.Tick(1f / 60f); // the first frame sorts the areas it has just been given
        Counter.Contacts = 0;
        const int frames = 20;
        timer.Restart();
        for (int f = 0; f < frames; f++) world.Tick(1f / 60f);
        double frameMs = timer.Elapsed.TotalMilliseconds / frames;
        int contacts = Counter.Contacts / frames / 2;
        // Leaving the scene costs what entering it did.
        world.EnterScene(new Scene("empty"), []);
        return (yamlMs, buildMs, frameMs, contacts);
    }
}
