/*
 * Runs real levels and watches the helping hand: when it appears, where it glides, what it points
 * at, and that it never covers the thing it points to. Each test first waits until a tool is
 * usable, then moves time on in steps placed just before and just after IdleHint.IdleSeconds. Two
 * tests share Ready for the shampoo stage; the last one opens a level with dots and plucks them
 * itself between hints.
 */
using System.Numerics;
using Engine;

namespace Salon.Tests.level;

/// <summary>The hand comes to help a child who has not touched the usable tool for a while, on the real "level1".</summary>
[Collection("Level statics")]
public sealed class IdleHintTests
{
    /// <summary>
    /// Returns as soon as the shampoo's touch area is enabled, so the caller's timings count from
    /// about the start of the idle wait. The caller owns the world and must dispose it.
    /// </summary>
    static (LevelWorld w, IdleHint hint, SceneObject shampoo) Ready()
    {
        var w = new LevelWorld().Open("level1");
        var shampoo = w.Level.shampoo;
        w.RunUntil(() => shampoo.GetComponent<BoxArea>()!.Enabled, "the shampoo becomes usable");
        return (w, w.World.Find("/idleHint")!.GetComponent<IdleHint>()!, shampoo);
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not overlap.
    /// </summary>
    static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    [Fact]
    public void Not_before_eight_seconds_then_the_hand_glides_from_beside_the_tool_to_the_hair_without_covering_the_tool()
    {
        var (w, hint, shampoo) = Ready();
        using var _ = w;
        var hand = w.Level.handIndi;

        // Checks 0.2 seconds before the hint is due, then 0.1 seconds after it, which pins the
        // delay to a narrow window.
        w.Seconds(IdleHint.IdleSeconds - 0.2f);
        Assert.False(hand.ActiveSelf);
        w.Seconds(0.3f);
        Assert.True(hint.IsShowing);
        Assert.True(hand.ActiveSelf);
        Assert.Same(shampoo, hint.Tool);

        var target = w.Level.headCollider.Position + new Vector3(0f, 0.6f, 0f);
        float startDistance = Vector2.Distance(new(hand.Position.X, hand.Position.Y), new(target.X, target.Y));
        var toolBox = IdleHint.AreaBox(shampoo);
        // The boxes are compared before every tick, so a hand that crosses the tool briefly during
        // the glide is caught too.
        for (int i = 0; i < 90; i++)
        {
            Assert.False(Overlap(IdleHint.HandBox(hand), toolBox), $"frame {i}: the hand covers the shampoo");
            w.Tick();
        }
        float endDistance = Vector2.Distance(new(hand.Position.X, hand.Position.Y), new(target.X, target.Y));
        Assert.True(startDistance > 3f, "it starts near the tool, away from the head");
        Assert.True(endDistance < 0.05f, "it ends at the hair");
    }

    [Fact]
    public void It_goes_and_comes_back_every_eight_seconds_until_the_tool_is_touched()
    {
        var (w, hint, shampoo) = Ready();
        using var _ = w;
        var hand = w.Level.handIndi;

        w.Seconds(IdleHint.IdleSeconds + 0.1f);
        Assert.True(hint.IsShowing);
        w.Seconds(3.2f);
        Assert.False(hand.ActiveSelf);
        // By now 3.3 seconds have passed since the hint was due (0.1 + 3.2). This wait ends 0.2
        // seconds short of a full period and the next one 0.2 seconds past it, so the period runs
        // from one appearance to the next, not from the hand's leaving.
        w.Seconds(IdleHint.IdleSeconds - 3.3f - 0.2f);
        Assert.False(hand.ActiveSelf);
        w.Seconds(0.4f);
        Assert.True(hint.IsShowing, "it repeats");

        w.Pointer(shampoo.Position, held: true);
        Assert.False(hint.IsShowing);
        w.Pointer(shampoo.Position, held: false);
        w.Tick(30);
        Assert.False(hand.ActiveSelf);
        w.Seconds(IdleHint.IdleSeconds - 1f);
        Assert.False(hand.ActiveSelf, "touching the tool starts the wait again");
    }

    [Fact]
    public void On_a_dot_stage_the_hand_shows_a_dot_still_to_do_and_leaves_it_uncovered()
    {
        using var w = new LevelWorld().Open("level2");
        var level = w.Level;
        var tweezers = level.twizzer;
        w.RunUntil(() => tweezers.GetComponent<BoxArea>()!.Enabled, "the tweezers become usable");
        var hint = w.World.Find("/idleHint")!.GetComponent<IdleHint>()!;
        var hand = level.handIndi;
        var dots = level.maskTwizzer;

        // Pluck the dot first in the list, as if by hand, so a hint that always showed it would be wrong.
        level.twizzerApply(dots.GetChild(0));
        var shown = new HashSet<string>();
        for (int round = 0; round < 2; round++)
        {
            w.RunUntil(() => hint.IsShowing, "the hint comes", IdleHint.IdleSeconds + 1f);
            w.Seconds(1.3f); // the glide is over: the hand taps at its spot
            var dot = hint.Shows!;
            Assert.True(dot.GetComponent<CircleArea>()!.Enabled, $"{dot.Name} is still to do");
            Assert.NotSame(dots.GetChild(0), dot);
            var r = dot.GetComponent<CircleArea>()!.radius;
            // The square around the dot's circle is a little stricter than the circle itself, as
            // its corners must stay clear too.
            var box = (new Vector2(dot.Position.X - r, dot.Position.Y - r), new Vector2(dot.Position.X + r, dot.Position.Y + r));
            Assert.False(Overlap(IdleHint.HandBox(hand), box), $"the hand covers {dot.Name}");
            Assert.True(Vector2.Distance(new(hand.Position.X, hand.Position.Y), new(dot.Position.X, dot.Position.Y)) < 1f,
                "the fingertip is beside the dot");
            shown.Add(dot.Name);
            // Plucking the dot just shown forces the next round to choose another; the count of
            // two names at the end proves that it did.
            level.twizzerApply(dot);
            w.Tick(); // a counted dot sends the hand away and starts the wait again
            Assert.False(hint.IsShowing);
        }
        Assert.Equal(2, shown.Count);
    }
}
