using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>
/// A step works out an area's world shape again only when something it depends on changed, and
/// delivers to handlers it gathered earlier: every kind of change must still be seen, on the step
/// right after it, and resting must look exactly like it did before.
/// </summary>
public sealed class ContactChangeTests
{
    // b is a unit box under p under g, three units right of the unit box a; each change brings it
    // into touch with a, and undoing it parts them again.
    sealed class Rig
    {
        public readonly World World = PhysicsWorld.Create();
        public readonly SceneObject A, G, P, B;
        public readonly BoxArea AreaB;
        public readonly ContactProbe ProbeA, ProbeB;

        public Rig()
        {
            A = PhysicsWorld.Box(World, "a", 0f, 0f);
            G = World.CreateObject("g");
            G.LocalPosition = new Vector3(1f, 0f, 0f);
            P = World.CreateObject("p", G);
            P.LocalPosition = new Vector3(1f, 0f, 0f);
            B = PhysicsWorld.Box(World, "b", 1f, 0f, parent: P);
            AreaB = B.GetComponent<BoxArea>()!;
            ProbeA = A.Probe();
            ProbeB = B.Probe();
        }
    }

    public static TheoryData<string> Changes => new()
    {
        "b moves", "parent moves", "grandparent moves", "grandparent mirrors", "box grows", "offset shifts",
    };

    static void Apply(Rig r, string change, bool on)
    {
        switch (change)
        {
            case "b moves": r.B.LocalPosition = new Vector3(on ? -1.2f : 1f, 0f, 0f); break;
            case "parent moves": r.P.LocalPosition = new Vector3(on ? -1.2f : 1f, 0f, 0f); break;
            case "grandparent moves": r.G.LocalPosition = new Vector3(on ? -1.2f : 1f, 0f, 0f); break;
            // b lands at -1, touching a's left edge exactly.
            case "grandparent mirrors": r.G.LocalScale = new Vector3(on ? -1f : 1f, 1f, 1f); break;
            // Reaches from 3 back to 0.5, a's right edge.
            case "box grows": r.AreaB.size = new Vector2(on ? 5f : 1f, 1f); break;
            default: r.AreaB.offset = new Vector2(on ? -2.2f : 0f, 0f); break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_anywhere_up_the_chain_or_in_the_area_is_seen_on_the_next_step_and_resting_after_it_only_keeps(string change)
    {
        var r = new Rig();
        r.World.Step();
        Assert.Empty(r.ProbeA.Calls);

        Apply(r, change, on: true);
        r.World.Step();
        r.World.Step();
        r.World.Step();
        Assert.Equal(new[] { "begin b", "keep b", "keep b", "keep b" }, r.ProbeA.Calls);
        Assert.Equal(new[] { "begin a", "keep a", "keep a", "keep a" }, r.ProbeB.Calls);

        Apply(r, change, on: false);
        r.World.Step();
        r.World.Step();
        Assert.Equal(4, r.ProbeA.Calls.Count);
        Assert.Equal(0, r.World.Physics.ContactCount);

        // And back once more: a shape worked out earlier is not mistaken for the current one.
        Apply(r, change, on: true);
        r.World.Step();
        Assert.Equal(new[] { "begin b", "keep b" }, r.ProbeA.Calls.Skip(4));
    }

    [Fact]
    public void An_area_that_moves_within_a_touch_and_then_rests_keeps_without_beginning_again()
    {
        var r = new Rig();
        Apply(r, "b moves", on: true);
        r.World.Step();
        for (int i = 0; i < 3; i++)
        {
            r.B.LocalPosition += new Vector3(-0.1f, 0.1f, 0f);
            r.World.Step();
        }
        r.World.Step();
        r.World.Step();

        Assert.Equal(new[] { "begin b" }.Concat(Enumerable.Repeat("keep b", 6)), r.ProbeA.Calls);
        Assert.Equal(1, r.World.Physics.ContactCount);
    }

    public static TheoryData<string, bool> SwitchedOffMoves => new()
    {
        { "area disabled", true }, { "area disabled", false },
        { "object inactive", true }, { "object inactive", false },
        { "parent inactive", true }, { "parent inactive", false },
    };

    [Theory]
    [MemberData(nameof(SwitchedOffMoves))]
    public void An_area_moved_while_switched_off_takes_part_where_it_is_when_switched_back_on(string how, bool intoTouch)
    {
        var r = new Rig();
        Action<bool> set = how switch
        {
            "area disabled" => on => r.AreaB.Enabled = on,
            "object inactive" => on => r.B.SetActive(on),
            _ => on => r.P.SetActive(on),
        };
        if (!intoTouch) Apply(r, "parent moves", on: true);
        r.World.Step();

        set(false);
        r.World.Step();
        Apply(r, "parent moves", on: intoTouch);
        r.World.Step();
        set(true);
        r.World.Step();
        r.World.Step();

        var expected = intoTouch
            ? new[] { "begin b", "keep b", "keep b" }
            : new[] { "begin b", "keep b" };
        Assert.Equal(expected, r.ProbeA.Calls);
        Assert.Equal(intoTouch ? 1 : 0, r.World.Physics.ContactCount);
    }

    [Fact]
    public void A_point_query_sees_a_parents_move_and_a_resize_made_since_the_last_query()
    {
        var r = new Rig();
        r.World.Step();
        Assert.True(r.AreaB.OverlapPoint(new Vector2(3f, 0f)));

        r.G.LocalPosition = new Vector3(2f, 0f, 0f);
        Assert.False(r.AreaB.OverlapPoint(new Vector2(3f, 0f)));
        Assert.True(r.AreaB.OverlapPoint(new Vector2(4f, 0f)));

        r.AreaB.size = new Vector2(3f, 1f);
        Assert.True(r.AreaB.OverlapPoint(new Vector2(2.6f, 0f)));
    }

    [Fact]
    public void A_handler_added_later_hears_the_touch_from_its_next_delivery_and_one_added_during_a_delivery_waits_for_the_next()
    {
        var r = new Rig();
        Apply(r, "b moves", on: true);
        r.World.Step();

        var late = r.A.AddComponent<ContactProbe>();
        r.World.Step();
        Assert.Equal(new[] { "keep b" }, late.Calls);

        // Part and meet again; this time the begin adds a handler to a in the middle of a's walk.
        ContactProbe? added = null;
        r.ProbeA.OnBegin = (self, _) => added ??= self.Owner.AddComponent<ContactProbe>();
        Apply(r, "b moves", on: false);
        r.World.Step();
        Apply(r, "b moves", on: true);
        r.World.Step();

        Assert.NotNull(added);
        // Not in the begin walk it joined during, but in the keep walk of the same step.
        Assert.Equal(new[] { "keep b" }, added!.Calls);
        Assert.Equal(new[] { "keep b", "begin b", "keep b" }, late.Calls);
    }

    // 32 touching pairs: 64 areas, exactly the room the physics starts with.
    static (World world, List<ContactProbe> probes, List<SceneObject> bs) Row()
    {
        var world = new World();
        var probes = new List<ContactProbe>();
        var bs = new List<SceneObject>();
        for (int k = 0; k < 32; k++)
        {
            probes.Add(PhysicsWorld.Box(world, $"a{k}", k * 3f, 0f).Probe());
            bs.Add(PhysicsWorld.Box(world, $"b{k}", k * 3f + 0.5f, 0f));
        }
        return (world, probes, bs);
    }

    [Fact]
    public void Areas_added_in_the_middle_of_a_dispatch_leave_the_rest_of_its_pairs_as_they_were()
    {
        var (world, probes, _) = Row();
        SceneObject? joined = null;
        // The first pair's begin adds areas, which makes the physics grow its arrays mid-dispatch.
        probes[0].OnBegin = (_, _) =>
        {
            if (joined != null) return;
            for (int i = 0; i < 40; i++) joined = PhysicsWorld.Box(world, $"n{i}", 200f + i * 3f, 0f);
        };

        world.Step();
        world.Step();

        for (int k = 0; k < 32; k++)
            Assert.Equal(new[] { $"begin b{k}", $"keep b{k}", $"keep b{k}" }, probes[k].Calls);
        Assert.Equal(104, world.Physics.AreaCount);
    }

    [Fact]
    public void An_area_that_leaves_in_the_middle_of_a_dispatch_is_gone_from_the_next_step_and_the_other_pairs_keep_theirs()
    {
        var (world, probes, bs) = Row();
        var leaving = bs[31].GetComponent<BoxArea>()!;
        var leaverProbe = bs[31].Probe();
        bool left = false;
        probes[0].OnBegin = (_, _) =>
        {
            if (left) return;
            left = true;
            world.Physics.Untrack(leaving);
        };

        world.Step();
        world.Step();

        for (int k = 0; k < 31; k++)
            Assert.Equal(new[] { $"begin b{k}", $"keep b{k}", $"keep b{k}" }, probes[k].Calls);
        // It was still on when the step's pairs were found, so that step still reached it.
        Assert.Equal(new[] { "begin b31", "keep b31" }, probes[31].Calls);
        Assert.Equal(new[] { "begin a31", "keep a31" }, leaverProbe.Calls);
        Assert.Equal(63, world.Physics.AreaCount);
        Assert.Equal(31, world.Physics.ContactCount);
    }

    [Fact]
    public void Destroying_many_areas_at_once_leaves_the_others_keeping_and_nothing_beginning_again()
    {
        var (world, probes, bs) = Row();
        world.Step();
        for (int k = 0; k < 32; k += 2) world.Destroy(bs[k]);
        world.Step();
        world.Step();

        for (int k = 0; k < 32; k++)
            Assert.Equal(k % 2 == 0 ? new[] { $"begin b{k}", $"keep b{k}" } : new[] { $"begin b{k}", $"keep b{k}", $"keep b{k}", $"keep b{k}" }, probes[k].Calls);
        Assert.Equal(48, world.Physics.AreaCount);
        Assert.Equal(16, world.Physics.ContactCount);
    }

    [Fact]
    public void An_area_untracked_and_tracked_again_between_steps_comes_back_as_a_new_area()
    {
        var (world, probes, bs) = Row();
        world.Step();
        var area = bs[5].GetComponent<BoxArea>()!;
        world.Physics.Untrack(area);
        world.Physics.Track(area);
        world.Step();

        Assert.Equal(new[] { "begin b5", "keep b5", "begin b5", "keep b5" }, probes[5].Calls);
        Assert.Equal(new[] { "begin b6", "keep b6", "keep b6" }, probes[6].Calls);
        Assert.Equal(64, world.Physics.AreaCount);
    }
}
