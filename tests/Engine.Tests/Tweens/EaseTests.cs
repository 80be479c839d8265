/*
 * Checks the easing curves by calling Ease.Evaluate directly, with no world or tween involved. One
 * test compares each listed curve with known values at quarter steps, one walks the whole
 * EaseCurve enum for table entries and exact ends, one samples the sine curves densely against
 * double-precision trigonometry, and one feeds in times outside 0 to 1. A new curve needs a table
 * entry to pass the second test, and its own InlineData row before its shape is checked at all.
 */
namespace Engine.Tests.Tweens;

public sealed class EaseTests
{
    // Expected values worked out from the Penner equations in their original (b, c, d) form,
    // plus this engine's own spring, 1 - (1-t)^3 cos(2.5 pi t), and punch, 1.22 (1-t)^2 sin(5 pi t).
    [Theory]
    [InlineData(EaseCurve.linear, 0f, 0.250000f, 0.500000f, 0.750000f, 1f)]
    [InlineData(EaseCurve.spring, 0f, 1.161445f, 1.088388f, 0.985564f, 1f)]
    [InlineData(EaseCurve.punch, 0f, -0.485252f, 0.305000f, -0.053917f, 0f)]
    [InlineData(EaseCurve.easeInQuad, 0f, 0.062500f, 0.250000f, 0.562500f, 1f)]
    [InlineData(EaseCurve.easeOutQuad, 0f, 0.437500f, 0.750000f, 0.937500f, 1f)]
    [InlineData(EaseCurve.easeInOutQuad, 0f, 0.125000f, 0.500000f, 0.875000f, 1f)]
    [InlineData(EaseCurve.easeInCubic, 0f, 0.015625f, 0.125000f, 0.421875f, 1f)]
    [InlineData(EaseCurve.easeOutCubic, 0f, 0.578125f, 0.875000f, 0.984375f, 1f)]
    [InlineData(EaseCurve.easeInOutCubic, 0f, 0.062500f, 0.500000f, 0.937500f, 1f)]
    [InlineData(EaseCurve.easeInQuart, 0f, 0.003906f, 0.062500f, 0.316406f, 1f)]
    [InlineData(EaseCurve.easeOutQuart, 0f, 0.683594f, 0.937500f, 0.996094f, 1f)]
    [InlineData(EaseCurve.easeInOutQuart, 0f, 0.031250f, 0.500000f, 0.968750f, 1f)]
    [InlineData(EaseCurve.easeInQuint, 0f, 0.000977f, 0.031250f, 0.237305f, 1f)]
    [InlineData(EaseCurve.easeOutQuint, 0f, 0.762695f, 0.968750f, 0.999023f, 1f)]
    [InlineData(EaseCurve.easeInOutQuint, 0f, 0.015625f, 0.500000f, 0.984375f, 1f)]
    [InlineData(EaseCurve.easeInSine, 0f, 0.076120f, 0.292893f, 0.617317f, 1f)]
    [InlineData(EaseCurve.easeOutSine, 0f, 0.382683f, 0.707107f, 0.923880f, 1f)]
    [InlineData(EaseCurve.easeInOutSine, 0f, 0.146447f, 0.500000f, 0.853553f, 1f)]
    [InlineData(EaseCurve.easeInExpo, 0f, 0.005524f, 0.031250f, 0.176777f, 1f)]
    [InlineData(EaseCurve.easeOutExpo, 0f, 0.823223f, 0.968750f, 0.994476f, 1f)]
    [InlineData(EaseCurve.easeInOutExpo, 0f, 0.015625f, 0.500000f, 0.984375f, 1f)]
    [InlineData(EaseCurve.easeInCirc, 0f, 0.031754f, 0.133975f, 0.338562f, 1f)]
    [InlineData(EaseCurve.easeOutCirc, 0f, 0.661438f, 0.866025f, 0.968246f, 1f)]
    [InlineData(EaseCurve.easeInOutCirc, 0f, 0.066987f, 0.500000f, 0.933013f, 1f)]
    [InlineData(EaseCurve.easeInBounce, 0f, 0.027344f, 0.234375f, 0.527344f, 1f)]
    [InlineData(EaseCurve.easeOutBounce, 0f, 0.472656f, 0.765625f, 0.972656f, 1f)]
    [InlineData(EaseCurve.easeInOutBounce, 0f, 0.117188f, 0.500000f, 0.882813f, 1f)]
    [InlineData(EaseCurve.easeInBack, 0f, -0.064137f, -0.087698f, 0.182590f, 1f)]
    [InlineData(EaseCurve.easeOutBack, 0f, 0.817410f, 1.087697f, 1.064137f, 1f)]
    [InlineData(EaseCurve.easeInOutBack, 0f, -0.099682f, 0.500000f, 1.099682f, 1f)]
    [InlineData(EaseCurve.easeInElastic, 0f, -0.005524f, -0.015625f, 0.088388f, 1f)]
    [InlineData(EaseCurve.easeOutElastic, 0f, 0.911612f, 1.015625f, 1.005524f, 1f)]
    [InlineData(EaseCurve.easeInOutElastic, 0f, 0.011969f, 0.500000f, 0.988031f, 1f)]
    public void Each_curve_passes_through_its_known_values_at_quarter_steps(EaseCurve curve, float at0, float at25, float at50, float at75, float at100)
    {
        // The position in the array gives the time: index 1 is t = 0.25, where easeInQuad must
        // give 0.25 * 0.25 = 0.0625.
        float[] expected = [at0, at25, at50, at75, at100];
        for (int i = 0; i < expected.Length; i++)
        {
            float t = i * 0.25f;
            // The expected values are rounded to six decimals, so 1e-4 leaves ample room for that
            // and for float error. A NaN result fails as well, because a comparison with NaN is
            // false.
            Assert.True(MathF.Abs(Ease.Evaluate(curve, t) - expected[i]) < 1e-4f,
                $"{curve}({t}) = {Ease.Evaluate(curve, t)}, expected {expected[i]}");
        }
    }

    [Fact]
    public void The_table_has_an_entry_for_every_curve_and_each_lands_exactly_on_its_ends()
    {
        var curves = Enum.GetValues<EaseCurve>();
        // The table is indexed by the enum's numeric value. Equal lengths here and a non-null
        // entry for each value below mean that a curve added to the enum alone fails this test.
        Assert.Equal(curves.Length, Ease.Table.Length);
        foreach (var curve in curves)
        {
            Assert.NotNull(Ease.Table[(int)curve]);
            float end = curve == EaseCurve.punch ? 0f : 1f; // a punch is a jolt that dies away
            // The ends are compared without tolerance. The plain exponential 2^(10(t-1)) gives
            // about 0.000977 at t = 0, so a curve like that must treat its end as a special case.
            Assert.Equal(0f, Ease.Evaluate(curve, 0f));
            Assert.Equal(end, Ease.Evaluate(curve, 1f));
        }
    }

    [Theory]
    [InlineData(EaseCurve.easeInSine)]
    [InlineData(EaseCurve.easeOutSine)]
    [InlineData(EaseCurve.easeInOutSine)]
    public void The_sine_curves_follow_their_trigonometric_form_everywhere(EaseCurve curve)
    {
        // The last arm stands for easeInOutSine. Another curve added to the InlineData rows needs
        // its own arm, or it would be measured against the wrong formula.
        Func<double, double> exact = curve switch
        {
            EaseCurve.easeInSine => t => 1 - Math.Cos(t * Math.PI / 2),
            EaseCurve.easeOutSine => t => Math.Sin(t * Math.PI / 2),
            _ => t => (1 - Math.Cos(Math.PI * t)) / 2,
        };
        // Counting both ends this takes 20,001 samples, 0.00005 apart, close enough to catch a bad
        // stretch that quarter steps would miss.
        const int steps = 20_000;
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            float value = Ease.Evaluate(curve, t);
            // The same float t goes into both sides, so rounding in t is not charged to the curve.
            // The tolerance of 5e-7 is about eight float steps just below 1.
            Assert.True(Math.Abs(value - exact(t)) < 5e-7, $"{curve}({t}) = {value}, expected {exact(t)}");
        }
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Times_outside_the_pass_are_held_at_its_ends(float t, float expected)
    {
        // Back overshoots, which makes an unheld time easy to see: its equation would give about
        // 1.76 at t = 1.5 and about -4.29 at t = -0.5. NaN needs care of its own, since it
        // compares false with both bounds and slips through plain range checks.
        Assert.Equal(expected, Ease.Evaluate(EaseCurve.easeOutBack, t));
    }
}
