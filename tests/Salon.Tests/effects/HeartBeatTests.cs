/*
 * Tests the pulse that swells or shrinks an object's X scale to a set multiple and back, over and
 * over. Each test puts the component on a bare object, ticks the world by hand and reads the scale
 * after every frame; the last checks the easing curve alone.
 */
using System.Numerics;
using Engine;
using Salon;

namespace Salon.Tests.effects;

public class HeartBeatTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// The rest scale is set before the component is added, so that the beat starts from it and not
    /// from the object's default.
    /// </summary>
    static (World, SceneObject, HeartBeatAnimationEffect) Beating(float intensity, Vector3 rest)
    {
        var world = new World();
        var o = world.CreateObject("button");
        o.LocalScale = rest;
        var beat = new HeartBeatAnimationEffect { intensity = intensity };
        o.AddComponent(beat);
        return (world, o, beat);
    }

    static List<float> ScalesOver(World world, SceneObject o, int frames)
    {
        var xs = new List<float>();
        for (int i = 0; i < frames; i++) { world.Tick(Frame); xs.Add(o.LocalScale.X); }
        return xs;
    }

    [Theory]
    [InlineData(1.1f, 1f)]
    [InlineData(0.8f, 1f)]     // dips and comes back
    [InlineData(1.1f, -1f)]    // mirrored object
    public void A_beat_reaches_exactly_the_enlarged_scale_then_returns_to_rest_and_beats_again(float intensity, float restX)
    {
        var (world, o, _) = Beating(intensity, new Vector3(restX, 1f, 1f));
        var xs = ScalesOver(world, o, 120);
        float enlarged = restX * intensity;
        // Exact float equality: a beat must land on the enlarged value in some frame, not just
        // pass near it. For the mirrored object that value is -1.1.
        Assert.Contains(enlarged, xs);
        // Searches for the rest scale only from the peak onward, since rest values before it prove
        // nothing. IndexOf gives -1 when there is none, which the next line catches.
        int firstRest = xs.IndexOf(restX, xs.IndexOf(enlarged));
        Assert.True(firstRest > 0, "returns to the rest scale");
        Assert.Contains(xs.Skip(firstRest + 1), x => x != restX);   // a second beat starts
        Assert.Equal(1f, o.LocalScale.Z);
    }

    [Fact]
    public void With_intensity_one_the_scale_never_changes_but_beats_keep_cycling()
    {
        var (world, o, _) = Beating(1f, Vector3.One);
        var xs = ScalesOver(world, o, 200);
        Assert.All(xs, x => Assert.Equal(1f, x));
        // With a constant scale the samples cannot show a beat, so a running routine is the
        // evidence that the cycle goes on.
        Assert.True(world.Routines.RunningCount >= 1);
    }

    [Fact]
    public void Deactivating_mid_beat_makes_the_mid_beat_scale_the_new_rest_scale()
    {
        var (world, o, beat) = Beating(1.5f, Vector3.One);
        ScalesOver(world, o, 6);
        o.SetActive(false);
        float mid = o.LocalScale.X;
        // Rules out both ends, so the object really was stopped between rest 1 and peak 1.5.
        Assert.InRange(mid, 1.01f, 1.49f);
        o.SetActive(true);
        // Activation reads the current scale as the new start and works out the peak from it:
        // stopped at 1.2, it would beat up to 1.8.
        Assert.Equal(mid, beat.startScaleX);
        Assert.Equal(mid * 1.5f, beat.endScaleX, 4);
    }

    [Fact]
    public void The_smooth_step_blends_with_three_u_squared_minus_two_u_cubed_and_clamps()
    {
        Assert.Equal(0f, HeartBeatAnimationEffect.SmoothStep(-1f));
        Assert.Equal(0.5f, HeartBeatAnimationEffect.SmoothStep(0.5f));
        // 3 × 0.0625 − 2 × 0.015625 = 0.15625. Inputs below 0 or above 1 are held at the ends.
        Assert.Equal(0.15625f, HeartBeatAnimationEffect.SmoothStep(0.25f), 6);
        Assert.Equal(1f, HeartBeatAnimationEffect.SmoothStep(3f));
    }
}
