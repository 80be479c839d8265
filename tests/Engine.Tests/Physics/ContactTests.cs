/*
 * Checks how touching areas are reported to contact handlers, and that no touching pair is missed
 * or invented. A test places boxes and circles in a fresh world, attaches recording handlers,
 * moves or switches things between steps, then compares the calls heard with an expected list. A
 * contact's first step delivers both begin and keep, so three unbroken steps read as one begin and
 * three keeps. Parting has no call of its own: it shows as silence, a lower ContactCount, or a
 * second begin later. The large scenes replace call lists with totals, compared against a
 * brute-force pair count.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>
/// Positions here rely on boxes being one unit wide: two unturned boxes touch while their centres
/// are at most 1 apart on both axes, so 0.9 overlaps by 0.1 and 3 leaves a gap of 2.
/// </summary>
public sealed class ContactTests
{
    [Fact]
    public void Both_sides_hear_begin_once_and_then_keep_on_every_fixed_step_with_the_other_object()
    {
        var world = PhysicsWorld.Create();
        var a = PhysicsWorld.Box(world, "a", 0f, 0f);
        var b = PhysicsWorld.Circle(world, "b", 0.8f, 0f);
        var pa = a.Probe();
        var pb = b.Probe();

        world.Step();
        world.Step();
        world.Step();

        Assert.Equal(new[] { "begin b", "keep b", "keep b", "keep b" }, pa.Calls);
        Assert.Equal(new[] { "begin a", "keep a", "keep a", "keep a" }, pb.Calls);
    }

    [Fact]
    public void Keep_follows_fixed_steps_not_frames_when_frame_lengths_vary()
    {
        var world = PhysicsWorld.Create();
        var counter = world.CreateObject("counter").AddComponent<StepCounter>();
        var a = PhysicsWorld.Box(world, "a", 0f, 0f);
        PhysicsWorld.Box(world, "b", 0.5f, 0.5f);
        var probe = a.Probe();

        float sixty = 1f / 60f;
        // Frames of about 16.7 ms and 50 ms are mixed so that the number of fixed steps per frame
        // varies. The checks after the loop fail if this list stops producing frames of zero, one
        // and two steps.
        float[] frames = { sixty, sixty, sixty, sixty, sixty, sixty, 0.05f, sixty, 0.05f, sixty, sixty };
        var stepsPerFrame = new List<int>();
        foreach (var dt in frames)
        {
            // Both totals are taken before the tick, so the comparison is per frame: a frame
            // without a step must add no keep, and one with two steps must add two.
            int steps = counter.Steps, keeps = probe.Count("keep b");
            world.Tick(dt);
            stepsPerFrame.Add(counter.Steps - steps);
            Assert.Equal(counter.Steps - steps, probe.Count("keep b") - keeps);
        }

        // The sequence really did mix empty, single and double steps.
        Assert.Contains(0, stepsPerFrame);
        Assert.Contains(1, stepsPerFrame);
        Assert.Contains(2, stepsPerFrame);
        Assert.Equal(1, probe.Count("begin b"));
        Assert.Equal("begin b", probe.Calls[0]);
        // Holds from the very first step, because the step that begins the contact also delivers a
        // keep.
        Assert.Equal(counter.Steps, probe.Count("keep b"));
    }

    [Fact]
    public void Separating_is_silent_and_touching_again_begins_again()
    {
        var world = PhysicsWorld.Create();
        var a = PhysicsWorld.Box(world, "a", 0f, 0f);
        var b = PhysicsWorld.Box(world, "b", 0.9f, 0f);
        var probe = a.Probe();

        world.Step();
        b.Position = new Vector3(3f, 0f, 0f);
        world.Step();
        world.Step();
        // b now spans -1.4 to -0.4 and overlaps a's left edge by 0.1, the opposite side from the
        // first touch. It must still count as a new contact, since two steps passed without one.
        b.Position = new Vector3(-0.9f, 0f, 0f);
        world.Step();

        Assert.Equal(new[] { "begin b", "keep b", "begin b", "keep b" }, probe.Calls);
    }

    /// <summary>
    /// These texts select the arm of the switch in the test. The last one is caught by the default
    /// arm, so a new entry without its own arm would run as "parent inactive".
    /// </summary>
    public static TheoryData<string> SwitchOffs => new() { "area disabled", "object inactive", "parent inactive" };

    [Theory]
    [MemberData(nameof(SwitchOffs))]
    public void A_switched_off_area_takes_part_in_nothing_and_begins_again_when_switched_back_on(string how)
    {
        var world = PhysicsWorld.Create();
        var parent = world.CreateObject("parent");
        var a = PhysicsWorld.Box(world, "a", 0f, 0f);
        var b = PhysicsWorld.Box(world, "b", 0.5f, 0f, parent: parent);
        var pa = a.Probe();
        var pb = b.Probe();
        Action<bool> set = how switch
        {
            "area disabled" => on => b.GetComponent<BoxArea>()!.Enabled = on,
            "object inactive" => on => b.SetActive(on),
            _ => on => parent.SetActive(on),
        };

        world.Step();
        set(false);
        world.Step();
        world.Step();
        // Two steps while switched off added nothing, so the lists still hold only the first
        // step's calls.
        Assert.Equal(new[] { "begin b", "keep b" }, pa.Calls);
        Assert.Equal(new[] { "begin a", "keep a" }, pb.Calls);

        set(true);
        world.Step();
        // Neither object moved, yet begin comes again: being switched off ends the contact rather
        // than pausing it.
        Assert.Equal(new[] { "begin b", "keep b", "begin b", "keep b" }, pa.Calls);
        Assert.Equal(new[] { "begin a", "keep a", "begin a", "keep a" }, pb.Calls);
    }

    [Fact]
    public void An_area_that_starts_disabled_is_ignored_until_enabled()
    {
        var world = PhysicsWorld.Create();
        var a = PhysicsWorld.Box(world, "a", 0f, 0f);
        var b = PhysicsWorld.Box(world, "b", 0.5f, 0f);
        var area = b.GetComponent<BoxArea>()!;
        // Switched off before the first step, so the area has never taken part when it is enabled
        // later.
        area.Enabled = false;
        var probe = a.Probe();

        world.Step();
        Assert.Empty(probe.Calls);
        area.Enabled = true;
        world.Step();
        Assert.Equal(new[] { "begin b", "keep b" }, probe.Calls);
    }

    [Fact]
    public void Two_areas_on_one_object_never_touch_each_other_but_each_touches_others()
    {
        var world = PhysicsWorld.Create();
        var a = PhysicsWorld.Box(world, "a", 0f, 0f);
        a.AddComponent<CircleArea>();
        var b = PhysicsWorld.Circle(world, "b", 0.9f, 0f);
        var pa = a.Probe();
        var pb = b.Probe();

        world.Step();

        Assert.DoesNotContain("begin a", pa.Calls);
        // Both of a's areas overlap b, so b hears two separate contacts with a.
        Assert.Equal(2, pb.Count("begin a"));
        // Contacts are counted per pair of areas, not per pair of objects, so the single probe on
        // a hears b begin twice in one step.
        Assert.Equal(2, pa.Count("begin b"));
    }

    [Fact]
    public void Every_contact_handler_on_an_object_hears_it_and_disabled_handlers_hear_nothing()
    {
        var world = PhysicsWorld.Create();
        var a = PhysicsWorld.Box(world, "a", 0f, 0f);
        PhysicsWorld.Box(world, "b", 0.5f, 0f);
        var first = a.AddComponent<ContactProbe>();
        var second = a.AddComponent<ContactProbe>();
        var off = a.AddComponent<ContactProbe>();
        off.Enabled = false;

        world.Step();

        Assert.Equal(new[] { "begin b", "keep b" }, first.Calls);
        Assert.Equal(new[] { "begin b", "keep b" }, second.Calls);
        Assert.Empty(off.Calls);
    }

    /// <summary>
    /// Throws from both calls, so each kind of delivery is seen to survive a failure and to be
    /// reported under its own name.
    /// </summary>
    sealed class Throwing : Component, IContactHandler
    {
        public void ContactBegin(SceneObject other) => throw new InvalidOperationException("begin broke");
        public void ContactKeep(SceneObject other) => throw new InvalidOperationException("keep broke");
    }

    [Fact]
    public void A_throwing_handler_is_reported_and_stops_nothing_else()
    {
        var world = PhysicsWorld.Create();
        var a = PhysicsWorld.Box(world, "a", 0f, 0f);
        var b = PhysicsWorld.Box(world, "b", 0.5f, 0f);
        // Joins a before the probe does, so a walk in joining order meets the exception first and
        // must still go on to the probe.
        var thrower = a.AddComponent<Throwing>();
        var pa = a.Probe();
        var pb = b.Probe();

        world.Step();
        world.Step();

        Assert.Equal(new[] { "begin b", "keep b", "keep b" }, pa.Calls);
        Assert.Equal(new[] { "begin a", "keep a", "keep a" }, pb.Calls);
        Assert.Equal(1, world.Failures.CountFor(thrower, "contact begin"));
        // One keep failure for each of the two steps: a handler that has thrown is still called on
        // the next step.
        Assert.Equal(2, world.Failures.CountFor(thrower, "contact keep"));
    }

    public static TheoryData<string> Interruptions => new() { "disable own area", "deactivate own object", "destroy own object" };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void A_side_switched_off_by_a_handler_hears_nothing_more_that_step_and_its_pairs_are_skipped(string how)
    {
        var world = PhysicsWorld.Create();
        // x gives up on its first touch; y and z overlap x and each other.
        var x = PhysicsWorld.Box(world, "x", 0f, 0f);
        // Centres at 0, 0.2 and 0.4 are all less than 1 apart, so there are three pairs: x-y, x-z
        // and y-z.
        var y = PhysicsWorld.Box(world, "y", 0.2f, 0f);
        var z = PhysicsWorld.Box(world, "z", 0.4f, 0f);
        var px = x.Probe();
        // Runs inside the delivery of x's first begin, while the step still has pairs left to
        // deliver.
        px.OnBegin = (self, _) =>
        {
            if (how == "disable own area") self.Owner.GetComponent<BoxArea>()!.Enabled = false;
            else if (how == "deactivate own object") self.Owner.SetActive(false);
            else world.Destroy(self.Owner);
        };
        var py = y.Probe();
        var pz = z.Probe();

        world.Step();

        // x has two touching partners but hears only one begin: after switching itself off it gets
        // neither that pair's keep nor anything from the other pair.
        Assert.Single(px.Calls);
        Assert.StartsWith("begin", px.Calls[0]);
        Assert.DoesNotContain("keep x", py.Calls);
        Assert.DoesNotContain("keep x", pz.Calls);
        // Allows either order within the interrupted pair: the partner may have heard its begin
        // before x reacted, or may be skipped because x reacted first. The other partner must hear
        // nothing of x.
        Assert.True(py.Count("begin x") + pz.Count("begin x") <= 1);
        // The pair that x was not part of goes on as usual.
        Assert.Equal(new[] { "begin z", "keep z" }, py.Calls.Where(c => c.EndsWith('z')));
        Assert.Equal(new[] { "begin y", "keep y" }, pz.Calls.Where(c => c.EndsWith('y')));
    }

    [Fact]
    public void A_handler_that_moves_the_other_object_away_ends_the_contact_on_the_next_step()
    {
        var world = PhysicsWorld.Create();
        var a = PhysicsWorld.Box(world, "a", 0f, 0f);
        var b = PhysicsWorld.Box(world, "b", 0.5f, 0f);
        var pa = a.Probe();
        var pb = b.Probe();
        // Unlike switching an area off, moving it during delivery does not cancel what remains of
        // the step.
        pa.OnBegin = (_, other) => other.Position = new Vector3(10f, 0f, 0f);

        world.Step();
        world.Step();

        // The step's pairs were fixed before the move, so keep still arrives once.
        Assert.Equal(new[] { "begin b", "keep b" }, pa.Calls);
        Assert.Equal(new[] { "begin a", "keep a" }, pb.Calls);
    }

    [Fact]
    public void Destroyed_areas_leave_the_world_and_areas_added_later_join_it()
    {
        var world = PhysicsWorld.Create();
        PhysicsWorld.Box(world, "a", 0f, 0f);
        var b = PhysicsWorld.Box(world, "b", 0.5f, 0f);
        world.Step();
        Assert.Equal(2, world.Physics.AreaCount);
        Assert.Equal(1, world.Physics.ContactCount);

        world.Destroy(b);
        // The counts are read after a step has run, so the test does not require them to drop at
        // the moment of Destroy.
        world.Step();
        Assert.Equal(1, world.Physics.AreaCount);
        Assert.Equal(0, world.Physics.ContactCount);

        var c = PhysicsWorld.Circle(world, "c", -0.5f, 0f);
        var pc = c.Probe();
        world.Step();
        Assert.Equal(new[] { "begin a", "keep a" }, pc.Calls);
        Assert.Equal(1, world.Physics.ContactCount);
    }

    [Fact]
    public void Areas_that_pass_each_other_along_the_sweep_keep_their_contacts_and_the_one_left_behind_ends_silently()
    {
        // A slides right past B and into C: the sweep order changes under it from A B C to B A C, then B C A.
        var world = PhysicsWorld.Create();
        var a = PhysicsWorld.Box(world, "a", 0f, 0f);
        PhysicsWorld.Box(world, "b", 0.6f, 0f);
        PhysicsWorld.Box(world, "c", 1.8f, 0f);
        var pa = a.Probe();

        world.Step();
        // a now spans 0.7 to 1.7, overlapping b (0.1 to 1.1) and c (1.3 to 2.3) by 0.4 each.
        a.Position = new Vector3(1.2f, 0f, 0f); // past B's left edge, touching both
        world.Step();
        a.Position = new Vector3(2.4f, 0f, 0f); // past C's left edge, clear of B
        world.Step();

        // The order within a step matters too: the second step gives keep b, then begin c and keep
        // c. Delivering all begins ahead of all keeps would break this list. b and c never touch,
        // so the one contact left is a with c.
        Assert.Equal(new[] { "begin b", "keep b", "keep b", "begin c", "keep c", "keep c" }, pa.Calls);
        Assert.Equal(1, world.Physics.ContactCount);
    }

    [Fact]
    public void A_pair_ending_or_beginning_among_others_leaves_the_others_keeping_without_beginning_again()
    {
        // Three pairs in a row; the middle one parts and meets again while the outer two rest.
        var world = PhysicsWorld.Create();
        var probes = new List<ContactProbe>();
        SceneObject middle = null!;
        for (int k = 0; k < 3; k++)
        {
            probes.Add(PhysicsWorld.Box(world, $"a{k}", k * 10f, 0f).Probe());
            var b = PhysicsWorld.Box(world, $"b{k}", k * 10f + 0.5f, 0f);
            if (k == 1) middle = b;
        }

        world.Step();
        // Lifted 5 units, b1 is clear of a1 while the rows 10 units away on either side are
        // untouched.
        middle.Position = new Vector3(10f, 5f, 0f);
        world.Step();
        Assert.Equal(2, world.Physics.ContactCount);
        middle.Position = new Vector3(10.5f, 0f, 0f);
        world.Step();
        world.Step();

        Assert.Equal(new[] { "begin b0", "keep b0", "keep b0", "keep b0", "keep b0" }, probes[0].Calls);
        // Step one gives begin and keep, step two nothing, step three begin and keep again, step
        // four keep.
        Assert.Equal(new[] { "begin b1", "keep b1", "begin b1", "keep b1", "keep b1" }, probes[1].Calls);
        Assert.Equal(new[] { "begin b2", "keep b2", "keep b2", "keep b2", "keep b2" }, probes[2].Calls);
        Assert.Equal(3, world.Physics.ContactCount);
    }
}

/// <summary>
/// Scenes past a few thousand areas find their pairs in a grid rather than by a sweep; either way the
/// pairs must be exactly those that touch, however the areas are laid out.
/// </summary>
public sealed class LargeSceneContactTests
{
    /// <summary>
    /// Collects names in a set, so the begin and keep of one contact count once. This relies on
    /// object names being unique.
    /// </summary>
    sealed class Tally : Component, IContactHandler
    {
        public readonly HashSet<string> Touching = new();
        public void ContactBegin(SceneObject other) => Touching.Add(other.Name);
        public void ContactKeep(SceneObject other) => Touching.Add(other.Name);
    }

    [Theory]
    [InlineData("scattered", 300)]
    [InlineData("scattered", 5000)]
    [InlineData("stacked strips", 5000)]
    [InlineData("with a few huge areas", 5000)]
    public void Every_touching_pair_is_found_once_and_nothing_else(string layout, int count)
    {
        var world = PhysicsWorld.Create();
        // Seeding with the count repeats the same layout on each run, so a failure can be
        // reproduced.
        var random = new Random(count);
        var objects = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            float x = layout == "stacked strips" ? random.NextSingle() : random.NextSingle() * 150f;
            float y = random.NextSingle() * 150f;
            var o = i % 3 == 0 ? PhysicsWorld.Circle(world, "o" + i, x, y) : PhysicsWorld.Box(world, "o" + i, x, y, rotation: i * 11f);
            // Centres lie within one unit in x while the shapes are stretched to 40, so extents
            // along x hardly tell the areas apart.
            if (layout == "stacked strips") o.LocalScale = new Vector3(40f, 0.3f, 1f);
            // With 5000 objects this enlarges five: numbers 0 and 3000 are circles, 1000, 2000 and
            // 4000 are turned boxes.
            if (layout == "with a few huge areas" && i % 1000 == 0) o.LocalScale = new Vector3(30f, 30f, 1f);
            o.AddComponent<Tally>();
            objects.Add(o);
        }
        world.Step();

        // Pair by pair, the slow way, from the same shapes.
        var areas = objects.Select(o => o.GetComponent<TriggerArea>()!).ToArray();
        int expected = 0;
        // Starting j after i visits each unordered pair once and never an area with itself; 5000
        // areas make 12,497,500 tests.
        for (int i = 0; i < areas.Length; i++)
            for (int j = i + 1; j < areas.Length; j++)
                if (Overlaps(areas[i], areas[j])) expected++;

        Assert.Equal(expected, world.Physics.ContactCount);
        int heard = objects.Sum(o => o.GetComponent<Tally>()!.Touching.Count);
        // Each pair puts one name in the set on both sides, hence twice the count. The sets would
        // hide a pair delivered twice, which is why ContactCount is compared as well.
        Assert.Equal(2 * expected, heard);
        // Guards against a layout so sparse that the totals agree trivially: 5000 areas must yield
        // more than 250 pairs.
        if (count >= Physics2D.GridFrom) Assert.True(expected > count / 20, $"only {expected} pairs: the layout should touch often");
    }

    /// <summary>
    /// Uses the engine's own overlap test, so the comparison checks which pairs are found, not the
    /// geometry itself.
    /// </summary>
    static bool Overlaps(TriggerArea a, TriggerArea b) => AreaGeometry.Overlap(in a.Shape, in b.Shape);
}
