/*
 * Exercises the extension methods on scene objects and arrays: tweens, UI groups and images,
 * transforms, child lists, particles, number ranges, shuffles and flag parsing. xUnit makes a new
 * instance for each test, so each has its own _world and no objects carry over. Tween tests start
 * a move, scale or fade and then call Run, which ticks the world in fixed frames; start values and
 * activation are checked before that, end values after it. Listener records the callbacks that
 * tweens send by method name. Tests that need UI rectangles add the StandardSystems and a Canvas
 * first.
 */
using System.Numerics;
using Engine;
using Salon;

namespace Salon.Tests.util;

public class ExtensionMethodsTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// The seed matters to the dealer test, which builds a twin world from the same number and
    /// expects the same deal.
    /// </summary>
    readonly World _world = new(new WorldSettings { Seed = 7 });

    SceneObject At(string name, float x, float y, float z = 0f)
    {
        var o = _world.CreateObject(name);
        o.Position = new Vector3(x, y, z);
        return o;
    }

    /// <summary>
    /// Advances in whole frames: 1.1 s becomes 66 ticks. Rounding, where a plain cast would
    /// truncate, keeps a small float error from dropping the last frame.
    /// </summary>
    void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) _world.Tick(Frame);
    }

    /// <summary>Records completion and update calls, as a screen's script would receive them.</summary>
    sealed class Listener : Component
    {
        /// <summary>
        /// Holds one entry per callback, in order of arrival. The methods below are reached by name
        /// through strings such as "DoneWith", so renaming one breaks the tests that pass that
        /// string. Changed drops its value and records only that it was called.
        /// </summary>
        public readonly List<string> Calls = new();
        void Done() => Calls.Add("done");
        void DoneWith(int n) => Calls.Add($"done {n}");
        void Changed(float v) => Calls.Add("update");
    }

    // ------------------------------------------------------------------ tweens

    public static TheoryData<string, Action<SceneObject, SceneObject, SceneObject, SceneObject>, Vector3, bool> Moves => new()
    {
        // operation, call (obj, start, end, listener), where obj is after 1.1 s, whether it made obj active
        { "moveTo objects", (o, s, e, l) => o.moveTo(s, e, 1f), new Vector3(4, 1, 0), true },
        { "moveTo with completion", (o, s, e, l) => o.moveTo(s, e, 1f, l, "Done"), new Vector3(4, 1, 0), true },
        { "moveTo with parameter", (o, s, e, l) => o.moveTo(s, e, 1f, l, "DoneWith", 3), new Vector3(4, 1, 0), true },
        { "moveTo a position", (o, s, e, l) => o.moveTo(s, new Vector3(2, 2, 2), 1f), new Vector3(2, 2, 2), false },
        { "moveTo offsets from the start, to z 0", (o, s, e, l) => o.moveTo(s, 1f, -1f, 1f), new Vector3(2, -1, 0), false },
        { "moveTo a position with completion", (o, s, e, l) => o.moveTo(s, new Vector3(2, 2, 2), 1f, l, "Done"), new Vector3(2, 2, 2), false },
        { "moveToEffect", (o, s, e, l) => o.moveToEffect(s, e, EaseCurve.easeOutBack, 1f, l, "DoneWith", 5), new Vector3(4, 1, 0), true },
        { "moveToEffectHome comes back", (o, s, e, l) => o.moveToEffectHome(s, e, EaseCurve.easeInCubic, 1f, l, "DoneWith", 2), new Vector3(9, 9, 0), true },
        { "moveFromEffect comes back", (o, s, e, l) => o.moveFromEffect(e, EaseCurve.linear, 1f, l, "Done"), new Vector3(9, 9, 0), true },
        { "resetObjPos, 0.3 s", (o, s, e, l) => o.resetObjPos(new Vector3(-1, 0, 0), true), new Vector3(-1, 0, 0), false },
    };

    /// <summary>
    /// Runs each row of Moves on an object that starts inactive, and checks two moments: right
    /// after the call, whether the operation activated the object, and after 1.1 s, where it ended.
    /// </summary>
    [Theory]
    [MemberData(nameof(Moves))]
    public void Moves_place_the_object_run_one_tween_and_end_where_they_say(string what, Action<SceneObject, SceneObject, SceneObject, SceneObject> call, Vector3 end, bool activates)
    {
        // (9, 9) lies away from both start and end, so a row that expects (9, 9, 0) shows that the
        // object came back to where it stood before the call.
        var obj = At("obj", 9, 9);
        obj.SetActive(false);
        // The z of 5 tells apart the moves that keep the start's depth from those that do not:
        // offsets of 1 and -1 from (1, 0, 5) must end at (2, -1, 0).
        var start = At("start", 1, 0, 5);
        var finish = At("end", 4, 1);
        var listener = _world.CreateObject("script");
        var calls = listener.AddComponent<Listener>().Calls;

        call(obj, start, finish, listener);
        Assert.True(activates == obj.ActiveSelf, $"{what}: active {obj.ActiveSelf}");
        obj.SetActive(true);   // an inactive object's tween waits; let every one run
        // The longest move in the table lasts 1 s, so this leaves six frames to spare.
        Run(1.1f);
        Assert.True(VectorMath.ApproximatelyEqual(end, obj.Position), $"{what}: ended at {obj.Position}");
        // Zero calls are allowed because some rows pass no listener.
        // Callbacks_reach_the_script_with_their_parameter checks that the calls do arrive.
        Assert.True(calls.Count <= 1 && calls.All(c => c.StartsWith("done")), string.Join(",", calls));
    }

    [Fact]
    public void Callbacks_reach_the_script_with_their_parameter()
    {
        var obj = At("obj", 0, 0);
        var script = _world.CreateObject("script");
        var calls = script.AddComponent<Listener>().Calls;
        // The move and the value update run on the same object at the same time and report to the
        // same script, so neither may replace the other.
        obj.moveToEffect(At("a", 0, 0), At("b", 1, 0), EaseCurve.linear, 0.5f, script, "DoneWith", 4);
        obj.ValueUpdate(0, 1, 0.5f, script, "Changed", "Done");
        Run(0.6f);
        // Contains compares whole entries, so "done 4" from the move cannot stand in for the plain
        // "done" of the value update.
        Assert.Contains("done 4", calls);
        Assert.Contains("done", calls);
        Assert.Contains("update", calls);
    }

    [Fact]
    public void Loops_keep_going()
    {
        var hand = At("hand", 0, 0);
        hand.arrowhandAnim(At("a", 0, 0), At("b", 2, 0), 1f);
        var cloud = At("cloud", 0, 0);
        cloud.moveToLoop(At("c", 0, 0), At("d", 2, 0), 1f);
        var star = At("star", 0, 0);
        star.scaleToLoop(2, 2, 2, 1f);
        // One and a half cycles of 1 s. A tween that ran only once would rest at its end, 2, while
        // a looping one is now halfway: 1 on the way between 0 and 2, or 1.5 between scales 1 and
        // 2.
        Run(1.5f);
        Assert.Equal(1f, hand.Position.X, 1);    // a loop starts over from the start
        Assert.Equal(1f, cloud.Position.X, 1);   // ping-pong comes back
        Assert.Equal(1.5f, star.LocalScale.X, 1);
    }

    [Fact]
    public void Scales_and_turns_reach_their_destination()
    {
        var badge = At("badge", 0, 0);
        badge.popUp(0.2f, 1.5f, 0.5f);
        // Checked before any tick: popUp must apply its starting scale within the call, or the
        // object would show at full size for a moment.
        Assert.Equal(new Vector3(0.2f), badge.LocalScale);   // all three axes, z too
        var dial = At("dial", 0, 0);
        var from = At("from", 0, 0);
        // Only this object is turned, so a dial that reads 10 right after the call has taken its
        // starting angle from it.
        from.EulerAngles = new Vector3(0, 0, 10);
        dial.RotateToZ(from, 90f, 0.5f);
        Assert.Equal(10f, dial.EulerAngles.Z, 3);
        var box = At("box", 0, 0);
        box.scaleTo(3, 2, 1, 0.5f);
        Run(0.7f);
        Assert.Equal(1.5f, badge.LocalScale.Z, 2);
        Assert.Equal(90f, dial.EulerAngles.Z, 1);
        Assert.Equal(new Vector3(3, 2, 1), box.LocalScale);
    }

    [Fact]
    public void DreamHide_then_DreamShow_grows_the_object_back_to_the_scale_it_was_hidden_from()
    {
        var card = At("card", 0, 0);
        card.LocalScale = new Vector3(0.8f, 0.5f, 1f);
        card.SetActive(false);
        // The card is inactive here, and an inactive object's tween waits, so DreamHide has to
        // activate it for the shrinking to run at all.
        card.DreamHide();
        Assert.True(card.ActiveSelf);
        Run(1.1f);
        Assert.Equal(Vector3.Zero, card.LocalScale);
        Assert.True(card.ActiveSelf);

        // The card's scale is zero by now and the call passes no size, so the scale to grow to
        // must have been kept when the card was hidden.
        card.DreamShow();
        Run(1.1f);
        Assert.Equal(new Vector3(0.8f), card.LocalScale);   // uniform, at its x scale
    }

    [Fact]
    public void HideHand_stops_the_object_s_own_tweens_and_hides_it_but_not_its_children_s()
    {
        var hand = At("hand", 0, 0);
        var child = _world.CreateObject("finger", hand);
        hand.moveTo(At("a", 0, 0), At("b", 5, 0), 1f);
        child.scaleTo(2, 2, 2, 1f);
        // No tick has run since the two tweens started, so neither can have ended by itself: the
        // move is gone only because HideHand stopped it. The finger's tween still counts as
        // running under an inactive parent.
        hand.HideHand();
        Assert.False(hand.ActiveSelf);
        Assert.False(_world.Tweens.IsRunning(hand, TweenKind.Move));
        Assert.True(_world.Tweens.IsRunning(child, TweenKind.Scale));
    }

    [Fact]
    public void FadeTo_runs_on_the_unscaled_clock()
    {
        StandardSystems.Add(_world);
        var canvas = _world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var a = _world.CreateObject("a", canvas);
        a.AddComponent<RectArea>();
        var image = a.AddComponent<UiImage>();
        a.SetActive(false);
        // The scaled clock now stands still, so a fade that ran on it would stay at its starting
        // alpha however long Run ticks.
        _world.Clock.TimeScale = 0f;
        new[] { a }.FadeTo(0f, 1f, 0.5f);
        Assert.True(a.ActiveSelf);
        Run(0.6f);
        Assert.Equal(1f, image.RenderAlpha);
    }

    // ------------------------------------------------------------------ UI groups, images, rectangles

    [Fact]
    public void Visibility_through_ui_groups()
    {
        var one = At("one", 0, 0);
        var two = At("two", 0, 0);
        var list = new[] { one, two };
        // Neither object has a UiGroup yet. VisibleObj has to add one, in the single and the list
        // form, for the lookups below to find it.
        one.VisibleObj(true);
        list.VisibleObj(true);
        Assert.True(one.GetComponent<UiGroup>()!.ignoreParentGroups);
        Assert.False(two.GetComponent<UiGroup>()!.ignoreParentGroups);   // the list form leaves it
        // On a list, getAlpha adds the alphas up: 1 + 1 gives 2 here, and 0.25 + 0.25 gives 0.5
        // further down.
        Assert.Equal(2f, list.getAlpha());

        list.VisibleObj(false);
        Assert.Equal((0f, false, false), (two.getAlpha(), two.GetComponent<UiGroup>()!.interactable, two.GetComponent<UiGroup>()!.blocksPointer));
        list.setAlpha(0.25f);
        Assert.Equal(0.5f, list.getAlpha());

        var target = At("target", 3, 4);
        var marker = At("marker", 0, 0);
        marker.SetPositionAndVisible(target, false);
        Assert.Equal((new Vector3(3, 4, 0), false), (marker.Position, marker.ActiveSelf));
        Assert.NotNull(target.GetComponent<UiGroup>());   // the target is made draggable, not the marker
        Assert.Null(marker.GetComponent<UiGroup>());

        // Reading does not add the missing group as VisibleObj does; an object without one makes
        // getAlpha throw.
        Assert.Throws<InvalidOperationException>(() => At("bare", 0, 0).getAlpha());
    }

    [Fact]
    public void Active_sets_a_single_object_and_each_of_a_list_skipping_gaps()
    {
        var one = At("one", 0, 0);
        one.Active(false);
        Assert.False(one.ActiveSelf);
        var two = At("two", 0, 0);
        two.SetActive(false);
        // The null stands between two inactive objects, so the second one turning active shows
        // that the loop carries on past a gap.
        new[] { one, null, two }.Active(true);
        Assert.True(one.ActiveSelf && two.ActiveSelf);
    }

    [Fact]
    public void Pictures_size_their_rectangle_and_adverts_park_below_their_anchor()
    {
        StandardSystems.Add(_world);
        var canvas = _world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var icon = _world.CreateObject("icon", canvas);
        var rect = icon.AddComponent<RectArea>();
        icon.AddComponent<UiImage>();
        var picture = new Sprite("art/x.svg", 150, 80);

        // The 50 is a percentage of the picture's size: 150 by 80 becomes 75 by 40. The same
        // object is returned, so calls can be chained.
        Assert.Same(icon, icon.SetSprite(picture, 50f, visible: false));
        Assert.Equal((new Vector2(75, 40), false), (rect.size, icon.ActiveSelf));
        icon.SetActive(true);
        // No percentage is passed here, so the rectangle goes back to the picture's full 150 by
        // 80.
        icon.ChangSprite(picture);
        Assert.Equal((new Vector2(150, 80), true, picture), (rect.size, icon.ActiveSelf, icon.GetSprite()));
        icon.SetFill(0.3f);
        icon.SetColor(Color.Black);
        Assert.Equal((0.3f, Color.Black), (icon.GetFill(), icon.GetColor()));

        // Both places are noted beforehand because the call moves the rectangle relative to where
        // it stands, by -370 and 180.
        var screenBefore = rect.ScreenRect;
        var anchoredBefore = rect.anchoredPosition;
        icon.HAdHideAndSetDefaultPos();
        Assert.False(icon.ActiveSelf);
        // Our UI's y points down: "below" is a larger y on the screen, as on a phone.
        Assert.Equal(anchoredBefore + new Vector2(-370, 180), rect.anchoredPosition);
        Assert.True(rect.ScreenRect.y > screenBefore.y && rect.ScreenRect.x < screenBefore.x);
    }

    // ------------------------------------------------------------------ transforms

    [Fact]
    public void Distances_and_hits_are_measured_on_the_screen_s_plane()
    {
        var a = At("a", 0, 0, 0);
        var b = At("b", 3, 4, 50);
        // The depths differ by 50 but do not count: sides of 3 and 4 give exactly 5.
        Assert.Equal(5f, a.getDistance(b));
        // The gaps are 3 in x and 4 in y. Both must be strictly below their limits, so a limit
        // equal to the gap is a miss on either axis.
        foreach (var (maxX, maxY, hit) in new[] { (3f, 5f, false), (3.01f, 4.01f, true), (3.01f, 4f, false) })
            Assert.True(hit == a.CheckHit(b, maxX, maxY), $"CheckHit({maxX}, {maxY})");
    }

    [Fact]
    public void Transform_shortcuts()
    {
        var parent = At("parent", 10, 0);
        var o = _world.CreateObject("o", parent);
        o.SetPosition(1, 2, 3);
        // SetPosition works in world space: under a parent at x 10, world x 1 is local x -9.
        Assert.Equal((new Vector3(1, 2, 3), new Vector3(-9, 2, 3)), (o.GetPosition(), o.GetLocalPosition()));
        // The position of "t", (5, 5, 0), is used as a local one, so the parent's 10 is added and
        // the world x becomes 15.
        o.SetLocalPosition(At("t", 5, 5));
        Assert.Equal(new Vector3(15, 5, 0), o.GetPosition());
        o.ObjectOffset(1, -1);
        Assert.Equal(new Vector3(16, 4, 0), o.GetPosition());
        o.SetScale(2f);
        parent.SetScale(1, 2, 3);
        // The list form adds up the objects' own scales: (2, 2, 2) + (1, 2, 3). Scales multiplied
        // down the hierarchy would give o (2, 4, 6) and a different sum.
        Assert.Equal(new Vector3(3, 4, 5), new[] { o, parent }.GetScale());
        o.SetRotation(0, 0, 30);
        Assert.Equal(30f, o.EulerAngles.Z, 3);
    }

    [Fact]
    public void The_pointer_puts_the_object_in_front_of_the_main_camera()
    {
        // With the camera at z -10, the expected z of 90 means that the object is put 100 units in
        // front of it.
        var camera = At("Main Camera", 0, 0, -10).AddComponent<Camera>();
        var o = At("o", 0, 0);
        // Projecting a known world point to the screen gives the pointer position that must lead
        // back to x 2, y -1.
        _world.Input.SetPointer(camera.WorldToScreen(new Vector3(2, -1, 0)), held: false);
        _world.Tick(Frame);
        o.getMousePosition();
        Assert.Equal(new Vector3(2, -1, 90), o.Position);
    }

    // ------------------------------------------------------------------ children, animators, effects

    [Fact]
    public void Children_fill_an_array_only_as_far_as_it_goes()
    {
        var group = At("group", 0, 0);
        for (int i = 0; i < 4; i++) _world.CreateObject($"c{i}", group);
        var three = new SceneObject[3];
        three.getObjectsFromGroup(group);
        Assert.Equal(["c0", "c1", "c2"], three.Select(c => c.Name));
        var five = new SceneObject[5];
        // The array and the group can each be the receiver. Both forms fill from index 0 in child
        // order, and entries beyond the last child keep what they held, here null.
        group.getObjectsFromGroup(five);
        Assert.Equal(new[] { "c0", "c1", "c2", "c3" }, five.Take(4).Select(c => c.Name));
        Assert.Null(five[4]);
        Assert.Equal(4, group.Length());
    }

    [Fact]
    public void The_reward_burst_goes_to_the_object_and_plays()
    {
        // PlayRewardParticle is handed no emitter, so it has to find this one in the scene by
        // itself.
        var reward = At("Reward Particle", 0, 0);
        var emitter = reward.AddComponent<ParticleEmitter>();
        var o = At("o", 2, 3);
        o.PlayRewardParticle();
        Assert.Equal(o.Position, reward.Position);
        Assert.True(emitter.IsEmitting);
    }

    // ------------------------------------------------------------------ values

    public static TheoryData<float[], float> Ranges => new()
    {
        { [5, 0, 10], 0.5f },
        { [15, 0, 10], 1.5f },              // nothing is clamped
        { [5, 0, 10, 100, 200], 150f },
        { [5, 10, 0, 0, 1], 0.5f },
        { [5, 3, 3], 0f },                  // a range of no width: 0, not infinity
        { [5, 3, 3, 100, 200], 100f },      // … and the new start, not NaN
    };

    /// <summary>
    /// Three arguments give (value - min) / (max - min). Five carry that share into a second range:
    /// 5 in 0 to 10 is 0.5, and 100 + 0.5 × 100 is 150. A reversed range works the same way: (5 -
    /// 10) / (0 - 10) is 0.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ranges))]
    public void SetRange_maps_between_ranges(float[] args, float expected)
    {
        // The row's length picks the overload. A null receiver is legal because an extension
        // method is a static call, and the cast tells the compiler which type to look it up on.
        float got = args.Length == 3
            ? ((SceneObject?)null).SetRange(args[0], args[1], args[2])
            : ((SceneObject?)null).SetRange(args[0], args[1], args[2], args[3], args[4]);
        Assert.Equal(expected, got, 4);
    }

    /// <summary>
    /// A maxN of 0 stands for the whole array, while a negative one writes nothing.
    /// </summary>
    public static TheoryData<int, int[], int> RandomArrays => new()
    {
        // maxN, entries that must hold a permutation of 0..n−1 (n = count), entries left alone
        { 0, [0, 1, 2, 3, 4], 0 },
        { 3, [0, 1, 2], 2 },
        { 9, [0, 1, 2, 3, 4], 0 },    // past the end: cut to the array, never half written
        { -2, [], 5 },
    };

    [Theory]
    [MemberData(nameof(RandomArrays))]
    public void GenerateRandArray_writes_a_random_order_into_the_first_entries(int maxN, int[] permuted, int untouched)
    {
        // Values from 70 up cannot be mistaken for the 0 to 4 that get written, so they mark the
        // entries left alone.
        var ary = new[] { 70, 71, 72, 73, 74 };
        Assert.Same(ary, ary.GenerateRandArray(maxN, new RandomSource(3)));
        // Sorted before comparing, so that any order passes as long as each number appears once.
        Assert.Equal(permuted, ary.Take(permuted.Length).Order());
        Assert.Equal(untouched, ary.Count(v => v >= 70));
    }

    [Fact]
    public void ShuffleArray_keeps_the_entries_and_an_empty_array_stays_empty()
    {
        // The repeated 7 checks that entries are kept by count and not merely by value.
        Assert.Equal([7, 7, 9], new[] { 7, 7, 9 }.ShuffleArray(new RandomSource(1)).Order());
        Assert.Empty(Array.Empty<int>().ShuffleArray(new RandomSource(1)));
        var seen = new HashSet<string>();
        var random = new RandomSource(5);
        // One source serves all 200 shuffles; a new one with the same seed on each pass would give
        // the same order every time. Three entries have 3 × 2 × 1 = 6 orders.
        for (int i = 0; i < 200; i++) seen.Add(string.Join(",", new[] { 1, 2, 3 }.ShuffleArray(random)));
        Assert.Equal(6, seen.Count);   // every order turns up
    }

    /// <summary>Asks for a random order from a hook, as a screen would.</summary>
    sealed class Dealer : Component, IEveryFrame
    {
        /// <summary>
        /// Null until the first frame. The ??= keeps that first deal, so the second tick draws
        /// nothing more and the result can be compared with a single draw from a twin world.
        /// </summary>
        public int[]? Dealt;
        public void EveryFrame() => Dealt ??= new int[6].GenerateRandArray(0);
    }

    [Fact]
    public void Without_a_random_source_the_world_whose_frame_runs_deals_and_outside_a_frame_it_says_so()
    {
        var dealer = At("dealer", 0, 0).AddComponent<Dealer>();
        _world.Tick(Frame);
        _world.Tick(Frame);
        var twin = new World(new WorldSettings { Seed = 7 });
        Assert.Equal(new int[6].GenerateRandArray(0, twin.Random), dealer.Dealt);   // the world's seeded source, nothing else
        // No world is ticking at this point, so there is none to lend its random source, and the
        // call must throw instead of shuffling from some other source.
        var e = Assert.Throws<InvalidOperationException>(() => new[] { 1, 2 }.ShuffleArray());
        Assert.Contains("pass world.Random", e.Message);
    }

    /// <summary>
    /// Characters match flags by index, and flags past the end of the text keep their value: "1a0"
    /// decides the first three and leaves the last two true.
    /// </summary>
    public static TheoryData<string, bool[]> Levels => new()
    {
        { "1010", [true, false, true, false, true] },
        { "1a0", [true, false, false, true, true] },        // only "1" unlocks
        { "0110111", [false, true, true, false, true] },   // longer than the flags: read as far as they go
        { "", [true, true, true, true, true] },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void CheckLevels_reads_flags_from_text(string text, bool[] expected)
    {
        var flags = new bool[5];
        // All flags start true, so a false can only come from the text, and a true past its end
        // shows a flag that was not touched.
        flags.BoolControl(true);
        Assert.Equal(expected, flags.CheckLevels(text));
    }

    /// <summary>
    /// The name must fit an int: 99999999999 is all digits but exceeds 2147483647 and fails. A
    /// minus sign and surrounding spaces are accepted.
    /// </summary>
    [Theory]
    [InlineData("12", true)]
    [InlineData("-3", true)]
    [InlineData(" 4 ", true)]
    [InlineData("a1", false)]
    [InlineData("", false)]
    [InlineData("99999999999", false)]
    public void NameCheck_is_whether_the_name_is_a_whole_number(string name, bool expected) =>
        Assert.Equal(expected, At(name, 0, 0).NameCheck());
}
