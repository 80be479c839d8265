/*
 * Starts real scenes in a test rig and checks, mostly by position, that the reduced-motion setting
 * removes movement without slowing play. The setting travels through a preferences file rather
 * than a direct call: Open stores it from one rig, then starts the scene under test in a second
 * rig on the same path. Each test case gets its own file, which Dispose deletes.
 */
using System.Numerics;
using Engine;
using Salon.Tests.menus;

namespace Salon.Tests.family;

/// <summary>With less motion asked for, nothing sways, drifts or slides further than it must, and play keeps its pace.</summary>
[Collection("Level statics")]
public sealed class ReducedMotionTests : IDisposable
{
    readonly string _prefs = Path.Combine(Path.GetTempPath(), "salon-motion-" + Guid.NewGuid().ToString("N") + ".json");

    public void Dispose()
    {
        try { File.Delete(_prefs); } catch (IOException) { }
    }

    MenuRig Open(string scene, bool reduced)
    {
        // The first rig is disposed before the second opens, so the scene starts with the setting
        // already stored instead of meeting a change midway.
        using (var setup = new MenuRig("MainScene", prefsPath: _prefs)) FamilySettings.SetReducedMotion(setup.World, reduced);
        return new MenuRig(scene, prefsPath: _prefs);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_tray_jumps_into_place_and_the_first_tool_is_usable_at_the_same_moment(bool reduced)
    {
        using var rig = Open("level1", reduced);
        var level = level3.Instance!;
        rig.Tick(0.5f);
        float halfway = level.group1.LocalPosition.X;
        rig.Tick(2f);

        // Comparing with the flag tests both ways: with full motion the tray must still be off its
        // place after half a second, so a slide lost for everyone fails too.
        Assert.Equal(reduced, MathF.Abs(halfway) < 1e-3f);
        Assert.Equal(0f, level.group1.LocalPosition.X, 3);
        // The opening's waits are the chain's pace, whatever the slide: the shampoo is usable by now either way.
        Assert.False(level.shampoo.GetComponent<level3DragTool>()!.isStop);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_finale_lights_stand_still_and_no_confetti_keeps_falling(bool reduced)
    {
        using var rig = Open("finale", reduced);
        var light = rig.Find("/Lights/left");
        float before = light.LocalEulerAngles.Z;
        rig.Tick(1.5f);

        Assert.Equal(reduced, MathF.Abs(light.LocalEulerAngles.Z - before) < 1e-3f);
        Assert.Equal(!reduced, rig.Find("/Effects/confettiRain").GetComponent<ParticleEmitter>()!.IsEmitting);
    }

    [Fact]
    public void A_decoration_grid_is_shown_at_once_on_its_first_press()
    {
        using var rig = Open("level4", reduced: true);
        var level = level3.Instance!;
        rig.Tick(1f);
        rig.Tap("/gridBtns/0");

        Assert.True(Vector3.Distance(level.decGrids[0].Position, level.gridPos2.Position) < 1e-3f);
    }
}
