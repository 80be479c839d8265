using Engine;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    static (World world, List<string> journal) SceneWithTwoProbes(bool secondEnabled = true)
    {
        var journal = new List<string>();
        var scenes = new CodeScenes().Add("s", w =>
        {
            var a = w.CreateDetached("a");
            var pa = new HookProbe { Journal = journal, Label = "a" };
            a.AddComponent(pa);
            var b = w.CreateDetached("b");
            b.SetParent(a, keepWorldPlacement: false);
            var pb = new HookProbe { Journal = journal, Label = "b" };
            b.AddComponent(pb);
            pb.Enabled = secondEnabled;
            return new[] { a };
        });
        var world = new World(scenes: scenes);
        Assert.True(world.LoadSceneNow("s"));
        return (world, journal);
    }

    [Fact]
    public void A_loading_scene_runs_every_created_hook_before_any_enabled_hook_and_first_frames_wait_for_the_tick()
    {
        var (world, journal) = SceneWithTwoProbes();
        Assert.Equal(new[] { "a:created", "b:created", "a:enabled", "b:enabled" }, journal);

        journal.Clear();
        world.Tick(0.02f);
        Assert.Equal(new[] { "a:first", "b:first", "a:fixed", "b:fixed", "a:frame", "b:frame" }, journal);
    }

    [Fact]
    public void Enabled_and_disabled_fire_only_on_a_real_change_of_the_flag_or_of_the_hierarchy()
    {
        var (world, journal) = SceneWithTwoProbes();
        var a = world.Find("a")!;
        var pb = world.Find("b")!.GetComponent<HookProbe>()!;
        journal.Clear();

        pb.Enabled = true;                 // no change
        a.SetActive(false);                // both go inactive
        a.SetActive(false);                // no change
        pb.Enabled = false;                // flag changes while inactive: nothing to report
        a.SetActive(true);                 // only a comes back
        pb.Enabled = true;

        Assert.Equal(new[] { "a:disabled", "b:disabled", "a:enabled", "b:enabled" }, journal);
    }

    [Fact]
    public void A_component_disabled_at_load_gets_its_first_frame_when_it_is_first_enabled()
    {
        var (world, journal) = SceneWithTwoProbes(secondEnabled: false);
        world.Tick(1 / 60f);
        Assert.DoesNotContain("b:first", journal);
        world.Find("b")!.GetComponent<HookProbe>()!.Enabled = true;
        world.Tick(1 / 60f);
        Assert.Contains("b:first", journal);
        Assert.True(journal.IndexOf("b:first") < journal.LastIndexOf("b:frame"));
    }

    [Fact]
    public void A_destroyed_object_stops_at_once_and_leaves_the_tree_with_its_destroyed_hooks_at_the_end_of_the_frame()
    {
        var (world, journal) = SceneWithTwoProbes();
        world.Tick(1 / 60f);
        var a = world.Find("a")!;
        a.GetComponent<HookProbe>()!.OnFrameAction = p => p.World.Destroy(p.Owner);
        journal.Clear();

        world.Tick(1 / 60f);

        // b's frame hook was skipped because its parent was destroyed earlier in the same frame.
        Assert.Equal(new[] { "a:frame", "a:disabled", "b:disabled", "b:destroyed", "a:destroyed" },
            journal.Where(j => !j.EndsWith(":fixed")));
        Assert.Null(world.Find("a"));
        Assert.Empty(world.Roots);
    }

    [Fact]
    public void Loading_another_scene_destroys_the_old_one_but_keeps_objects_marked_to_survive()
    {
        var scenes = new CodeScenes()
            .Add("one", w => new[] { w.CreateDetached("old"), w.CreateDetached("keeper") })
            .Add("two", w => new[] { w.CreateDetached("new") });
        var world = new World(scenes: scenes);
        world.LoadSceneNow("one");
        world.KeepAcrossScenes(world.Find("keeper")!);

        world.LoadScene("two");
        Assert.Equal("one", world.ActiveSceneName);   // deferred to the end of the frame
        world.Tick(1 / 60f);

        Assert.Equal("two", world.ActiveSceneName);
        Assert.Null(world.Find("old"));
        Assert.NotNull(world.Find("keeper"));
        Assert.NotNull(world.Find("new"));
    }

    [Fact]
    public void The_scene_left_behind_is_collected_in_the_second_frame_of_the_next_one()
    {
        var scenes = new CodeScenes().Add("one", w => new[] { w.CreateDetached("a") }).Add("two", w => new[] { w.CreateDetached("b") });
        var world = new World(scenes: scenes);
        world.LoadSceneNow("one");
        world.LoadScene("two");
        world.Tick(1 / 60f);   // enters "two"
        int before = GC.CollectionCount(0);
        world.Tick(1 / 60f);   // its components start: the load is over
        Assert.True(GC.CollectionCount(0) > before, "no collection in the scene's second frame");
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_the_world_stays_where_it_was()
    {
        var sink = new MemorySink();
        var world = new World(log: new Log().AddSink(sink), scenes: new CodeScenes().Add("home", w => new[] { w.CreateDetached("x") }));
        world.LoadSceneNow("home");

        Assert.False(world.LoadSceneNow("nowhere"));

        Assert.Equal("home", world.ActiveSceneName);
        Assert.NotNull(world.Find("x"));
        Assert.True(sink.Contains("scene 'nowhere' not found"));
    }
}

public class TraversalOrderTests
{
    // r (r1, r2) ─┬─ c1 ── g
    //             └─ c2
    static (World world, List<string> journal, SceneObject r) Tree()
    {
        var journal = new List<string>();
        var scenes = new CodeScenes().Add("tree", w =>
        {
            SceneObject Make(string name, SceneObject? parent, params string[] labels)
            {
                var o = w.CreateDetached(name);
                if (parent != null) o.SetParent(parent, keepWorldPlacement: false);
                foreach (var label in labels) o.AddComponent(new HookProbe { Journal = journal, Label = label });
                return o;
            }
            var r = Make("r", null, "r1", "r2");
            var c1 = Make("c1", r, "c1");
            Make("g", c1, "g");
            Make("c2", r, "c2");
            return new[] { r };
        });
        var world = new World(scenes: scenes);
        Assert.True(world.LoadSceneNow("tree"));
        return (world, journal, world.Find("r")!);
    }

    static string[] Only(List<string> journal, string hook) =>
        journal.Where(j => j.EndsWith(":" + hook, StringComparison.Ordinal)).Select(j => j[..j.IndexOf(':')]).ToArray();

    [Fact]
    public void Created_enabled_disabled_and_the_frame_walk_the_tree_parent_first_and_destroyed_walks_it_children_first()
    {
        var (world, journal, r) = Tree();
        string[] treeOrder = ["r1", "r2", "c1", "g", "c2"];
        Assert.Equal(treeOrder, Only(journal, "created"));
        Assert.Equal(treeOrder, Only(journal, "enabled"));
        Assert.True(journal.FindLastIndex(j => j.EndsWith(":created")) < journal.FindIndex(j => j.EndsWith(":enabled")));

        world.Tick(1 / 60f);
        Assert.Equal(treeOrder, Only(journal, "first"));
        Assert.Equal(treeOrder, Only(journal, "frame"));

        journal.Clear();
        r.SetActive(false);
        r.SetActive(true);
        Assert.Equal(treeOrder, Only(journal, "disabled"));
        Assert.Equal(treeOrder, Only(journal, "enabled"));

        journal.Clear();
        world.Destroy(r);
        Assert.Equal(treeOrder, Only(journal, "disabled"));   // at once
        Assert.Empty(Only(journal, "destroyed"));              // not before the end of the frame
        world.Tick(1 / 60f);
        Assert.Equal(["g", "c1", "c2", "r1", "r2"], Only(journal, "destroyed"));
    }

    [Fact]
    public void A_component_added_by_an_every_frame_hook_joins_the_walk_from_the_next_frame_after_its_first_frame()
    {
        var (world, journal, r) = Tree();
        world.Tick(1 / 60f);
        var g = world.Find("g")!;
        g.GetComponent<HookProbe>()!.OnFrameAction = p =>
        {
            p.OnFrameAction = null;
            p.Owner.AddComponent(new HookProbe { Journal = journal, Label = "late" });
        };
        journal.Clear();

        world.Tick(1 / 60f);
        Assert.Equal(["late:created", "late:enabled"], journal.Where(j => j.StartsWith("late:")));
        world.Tick(1 / 60f);
        Assert.Equal(["late:created", "late:enabled", "late:first", "late:frame"], journal.Where(j => j.StartsWith("late:") && !j.EndsWith(":fixed")));
        Assert.Equal(["r1", "r2", "c1", "g", "c2", "late"], Only(journal, "frame").Skip(5));
    }
}

public class TreeGuardTests
{
    const string UseDestroy = "use Destroy, which is buffered to the end of the frame";
    const string UseLoadScene = "load scenes through LoadScene";

    // a (probe "a") ── b (probe "b"), in scene "s"; scene "t" holds one object "t".
    static (World world, SceneObject a, SceneObject b, HookProbe pa) Scene()
    {
        var scenes = new CodeScenes()
            .Add("s", w =>
            {
                var a = w.CreateDetached("a");
                a.AddComponent(new HookProbe { Label = "a" });
                var b = w.CreateDetached("b");
                b.SetParent(a, keepWorldPlacement: false);
                b.AddComponent(new HookProbe { Label = "b" });
                return new[] { a };
            })
            .Add("t", w => new[] { w.CreateDetached("t") });
        var world = new World(scenes: scenes);
        Assert.True(world.LoadSceneNow("s"));
        world.Tick(1 / 60f);
        var a = world.Find("a")!;
        return (world, a, world.Find("b")!, a.GetComponent<HookProbe>()!);
    }

    static void Trigger(World world, SceneObject a, string hook)
    {
        switch (hook)
        {
            case "disabled": a.SetActive(false); break;
            case "enabled": a.SetActive(false); a.SetActive(true); break;
            case "destroyed": world.Destroy(a); world.Tick(1 / 60f); break;
            default: world.Tick(1 / 60f); break;
        }
    }

#if DEBUG
    [Theory]
    [InlineData("disabled", "add a component", UseDestroy)]
    [InlineData("disabled", "move the child out", UseDestroy)]
    [InlineData("enabled", "add a child", UseDestroy)]
    [InlineData("destroyed", "add a component", UseDestroy)]
    [InlineData("destroyed", "add a child", UseDestroy)]
    [InlineData("disabled", "load a scene at once", UseLoadScene)]
    [InlineData("frame", "load a scene at once", UseLoadScene)]
    [InlineData("destroyed", "load a scene at once", UseLoadScene)]
    public void A_change_to_the_lists_under_a_hook_walk_throws_in_debug_and_names_the_buffered_way(string hook, string change, string advice)
    {
        var (world, a, b, pa) = Scene();
        Exception? thrown = null;
        pa.OnHook = (p, h) =>
        {
            if (h != hook || thrown != null) return;
            try { Change(p.World, a, b, change); }
            catch (Exception e) { thrown = e; }
        };

        Trigger(world, a, hook);

        var e = Assert.IsType<InvalidOperationException>(thrown);
        Assert.Contains(advice, e.Message);
    }
#endif

    static void Change(World world, SceneObject a, SceneObject b, string change)
    {
        switch (change)
        {
            case "add a component": a.AddComponent(new HookProbe { Label = "new" }); break;
            case "move the child out": b.SetParent(null); break;
            case "add a child": world.CreateObject("extra", a); break;
            case "destroy the child": world.Destroy(b); break;
            case "load a scene": world.LoadScene("t"); break;
            case "load a scene at once": world.LoadSceneNow("t"); break;
        }
    }

    [Theory]
    [InlineData("disabled", "destroy the child")]
    [InlineData("destroyed", "destroy the child")]
    [InlineData("frame", "load a scene")]
    [InlineData("destroyed", "load a scene")]
    public void The_buffered_ways_are_fine_inside_any_walk(string hook, string change)
    {
        var (world, a, b, pa) = Scene();
        Exception? thrown = null;
        pa.OnHook = (p, h) =>
        {
            if (h != hook) return;
            try { Change(p.World, a, b, change); }
            catch (Exception e) { thrown = e; }
        };

        Trigger(world, a, hook);
        world.Tick(1 / 60f);

        Assert.Null(thrown);
        Assert.Equal(0, world.Failures.TotalFailures);
        Assert.True(b.IsDestroyed);
        if (change == "load a scene") Assert.Equal("t", world.ActiveSceneName);
        else Assert.Null(world.Find("b"));
    }
}
