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
