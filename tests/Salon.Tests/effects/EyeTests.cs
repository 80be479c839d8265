/*
 * Tests pupils that follow a held pointer, the blinking routine and VectorMath.MoveTowards in
 * small worlds built by hand. Face and Blinking set up the objects; the tests then change the
 * pointer or switch things on and off, and move time on with World.Tick in frames of 1/60 s, so no
 * real clock is involved. Face has already ticked once when it returns, but Blinking has not: its
 * tests make the first tick themselves and count their times from there.
 */
using System.Numerics;
using Engine;
using Salon;

namespace Salon.Tests.effects;

public class EyeTests
{
    const float Frame = 1f / 60f;
    /// <summary>
    /// How far the pupils may go from their rest position along x and along y, in the face's local
    /// coordinates.
    /// </summary>
    const float Reach = EyeMovement.Reach;

    /// <summary>
    /// Seconds become whole frames: 0.25 s is 15 ticks. Rounding matters because a float quotient
    /// can land just below the whole number, and a plain cast would then lose a frame.
    /// </summary>
    static void Run(World world, float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) world.Tick(Frame);
    }

    /// <summary>
    /// Where the pupils rest inside their face: off its centre, and by different amounts in x and y,
    /// so a box clamped on the wrong axis, or around the face's origin, shows.
    /// </summary>
    static readonly Vector3 Rest = new(0.3f, -0.2f, 0f);

    /// <summary>A camera at the origin and a pair of pupils resting at <see cref="Rest"/> inside a face at (1, 2).</summary>
    static (World, SceneObject pupils, Camera) Face()
    {
        var world = new World();
        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        var face = world.CreateObject("face");
        face.Position = new Vector3(1, 2, 0);
        var pupils = world.CreateObject("lens", face);
        // With the face at (1, 2), the pupils rest at (1.3, 1.8) in the world, so mixing up local
        // and world positions shows in the results.
        pupils.LocalPosition = Rest;
        pupils.AddComponent<EyeMovement>();
        // One frame passes with the pointer up, so the component has started, and has asked for
        // its glide home, before a test presses.
        world.Tick(Frame);
        return (world, pupils, camera);
    }

    /// <summary>
    /// Input takes screen coordinates, so the world point is projected through the camera first.
    /// The pointer stays held there until the next SetPointer.
    /// </summary>
    static void Hold(World world, Camera camera, Vector3 at) => world.Input.SetPointer(camera.WorldToScreen(at), held: true);

    [Fact]
    public void A_pointer_held_far_to_the_upper_right_puts_the_pupils_in_the_upper_right_corner_of_their_box_and_keeps_them_there()
    {
        var (world, pupils, camera) = Face();
        Hold(world, camera, new Vector3(8, 5, 0));
        Run(world, 1f);
        Assert.Equal(Rest + new Vector3(Reach, Reach, 0), pupils.LocalPosition);
        // Another second shows that the corner is where the pupils stay, not a point they pass
        // through.
        Run(world, 1f);
        Assert.Equal(Rest + new Vector3(Reach, Reach, 0), pupils.LocalPosition);
    }

    [Fact]
    public void A_pointer_held_inside_the_box_is_where_the_pupils_settle_exactly()
    {
        var (world, pupils, camera) = Face();
        // Measured from the rest position (1.3, 1.8) this is 0.03 to the right and 0.04 down,
        // inside the box on both axes.
        Hold(world, camera, new Vector3(1.33f, 1.76f, 0));
        // The glide home asked for before the press holds the pupils until it ends (at most 0.5 s).
        Run(world, 1f);
        var eye = pupils.GetComponent<EyeMovement>()!;
        // The pupils must land on the component's own target exactly. The checks against 1.33 and
        // 1.76 allow for rounding, as the point has gone to the screen and back.
        Assert.Equal(eye.clickPosition, pupils.Position);
        Assert.Equal(1.33f, pupils.Position.X, 4);
        Assert.Equal(1.76f, pupils.Position.Y, 4);
    }

    [Fact]
    public void Released_pupils_glide_home_in_half_a_second_at_constant_speed()
    {
        var (world, pupils, camera) = Face();
        Hold(world, camera, new Vector3(8, 5, 0));
        Run(world, 1f);
        world.Input.SetPointer(Vector2.Zero, held: false);

        Run(world, 0.25f);
        Assert.Equal(Rest.X + Reach / 2, pupils.LocalPosition.X, 3);   // linear: half way at half time
        Assert.Equal(Rest.Y + Reach / 2, pupils.LocalPosition.Y, 3);
        // Makes 0.55 s since the release, just past the half second, so the glide has ended and
        // exact equality can be asked.
        Run(world, 0.3f);
        Assert.Equal(Rest, pupils.LocalPosition);
        Run(world, 1f);
        Assert.Equal(Rest, pupils.LocalPosition);
    }

    [Fact]
    public void Pressing_again_during_the_glide_lets_both_pull_while_the_box_holds_the_pupils()
    {
        var (world, pupils, camera) = Face();
        Hold(world, camera, new Vector3(8, 5, 0));
        Run(world, 1f);
        world.Input.SetPointer(Vector2.Zero, held: false);
        // Leaves about 0.4 s of the glide to run while the new press pulls the other way.
        Run(world, 0.1f);

        Hold(world, camera, new Vector3(-8, -5, 0));
        for (int i = 0; i < 60; i++)
        {
            world.Tick(Frame);
            var p = pupils.LocalPosition;
            Assert.InRange(p.X, Rest.X - Reach, Rest.X + Reach);
            Assert.InRange(p.Y, Rest.Y - Reach, Rest.Y + Reach);
            Assert.Equal(0f, p.Z);
            // Five frames are well within the rest of the glide, so it must still be running. By
            // the end of the loop it is over, and following alone has reached the opposite corner.
            if (i < 5) Assert.True(world.Tweens.IsRunning(pupils, TweenKind.Move), "the glide goes on beside the follow step");
        }
        Assert.Equal(Rest - new Vector3(Reach, Reach, 0), pupils.LocalPosition);
    }

    static (World, EyeClose, SceneObject girl, SceneObject closed) Blinking()
    {
        var world = new World();
        var girl = world.CreateObject("girl");
        var closed = world.CreateObject("eyeBlink", girl);
        closed.SetActive(false);
        var blink = new EyeClose { closeEye = closed };
        // closeEye is set before the component is attached, so it has its object from the first
        // frame on.
        girl.AddComponent(blink);
        return (world, blink, girl, closed);
    }

    [Fact]
    public void The_eyes_close_for_0_4_s_every_2_4_s_the_first_time_2_s_after_the_first_frame()
    {
        var (world, _, _, closed) = Blinking();
        world.Tick(Frame);   // the first frame starts the routine
        float t = 0f;
        // Two seconds open and 0.4 s closed put the closed spans at 2.0 to 2.4, 4.4 to 4.8 and 6.8
        // to 7.2 s. The samples keep at least 0.05 s from each change, so a frame of rounding
        // cannot decide the result.
        foreach (var (at, shut) in new[] { (1.9f, false), (2.1f, true), (2.35f, true), (2.5f, false), (4.3f, false), (4.5f, true), (4.7f, true), (4.9f, false), (6.9f, true) })
        {
            // The table holds times since the first frame, so only the difference from the
            // previous sample is run.
            Run(world, at - t);
            t = at;
            Assert.True(shut == closed.ActiveSelf, $"at {at} s the eyes should be {(shut ? "closed" : "open")}");
        }
    }

    [Fact]
    public void Switching_off_the_component_alone_does_not_stop_the_blinking()
    {
        var (world, blink, _, closed) = Blinking();
        world.Tick(Frame);
        blink.Enabled = false;
        // 2.1 s falls in the first closed span, which is reached only if the routine went on
        // without its component enabled.
        Run(world, 2.1f);
        Assert.True(closed.ActiveSelf);
    }

    [Theory]
    [InlineData(2.1f)]   // mid-blink: the closed eyes must not stay on
    [InlineData(1.0f)]   // eyes open: the blinking must still come back
    public void A_girl_hidden_and_shown_again_has_open_eyes_and_blinks_on(float hiddenAt)
    {
        var (world, _, girl, closed) = Blinking();
        world.Tick(Frame);
        Run(world, hiddenAt);
        girl.SetActive(false);
        // No tick lies between hiding her and this check: the closed eyes go off at the moment she
        // is hidden.
        Assert.False(closed.ActiveSelf);
        Run(world, 3f);

        girl.SetActive(true);
        // The rhythm starts afresh when she is shown, whatever its phase was before: open at 1.9
        // s, closed at 2.1 s and open again at 2.5 s.
        Run(world, 1.9f);
        Assert.False(closed.ActiveSelf);
        Run(world, 0.2f);
        Assert.True(closed.ActiveSelf);
        Run(world, 0.4f);
        Assert.False(closed.ActiveSelf);
    }

    [Fact]
    public void Move_towards_lands_on_a_target_in_reach_and_otherwise_steps_exactly_its_length()
    {
        var from = new Vector3(0, 0, 0);
        var to = new Vector3(3, 4, 0);
        // The points are exactly 5 apart (3, 4, 5), so a step of 5 just arrives, and a step of 1
        // goes to (0.6, 0.8).
        Assert.Equal(to, VectorMath.MoveTowards(from, to, 5f));
        // On the target there is no direction to back away in, so even a negative step stays put.
        Assert.Equal(to, VectorMath.MoveTowards(to, to, -1f));
        Assert.Equal(new Vector3(0.6f, 0.8f, 0), VectorMath.MoveTowards(from, to, 1f));
        Assert.Equal(new Vector3(-0.6f, -0.8f, 0), VectorMath.MoveTowards(from, to, -1f));   // a negative step backs away
    }
}
