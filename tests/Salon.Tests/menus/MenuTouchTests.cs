/*
 * Taps points in the shipped menu scenes and checks what each touch sets off, then watches the
 * girls' eyes with no touch at all. The tap tests turn a world position into a screen point
 * through the main camera, so the tap goes through the rig's input, and read the outcome from the
 * audio system's recent plays and from components in the scene. The blink test collects the
 * scene's EyeClose components and steps frame by frame, counting frames in which two or more are
 * shut.
 */
using System.Numerics;
using Engine;

namespace Salon.Tests.menus;

/// <summary>The menus answer every touch too: their girls giggle, their backgrounds ripple, and their girls blink each in her own time.</summary>
[Collection("Level statics")]
public sealed class MenuTouchTests
{
    /// <summary>
    /// Counts by the name of the object that owns the source, not by clip path, so "heeHee" here is
    /// a scene object's name.
    /// </summary>
    static int PlaysOf(World world, string name)
    {
        var log = world.GetSystem<AudioSystem>()!.RecentPlays;
        int n = 0;
        for (int i = 0; i < log.Count; i++) if (log[i].Source.Owner.Name == name) n++;
        return n;
    }

    [Theory]
    [InlineData("/Girls/left")]
    [InlineData("/Girls/right")]
    public void A_main_menu_girl_giggles_and_wiggles_when_tapped(string girl)
    {
        using var rig = new MenuRig("MainScene");
        rig.Tick(2.5f);
        var her = rig.Find(girl);
        rig.Tap(rig.World.MainCamera!.WorldToScreen(her.Position + new Vector3(0f, 0.3f, 0f)));
        Assert.Equal(1, PlaysOf(rig.World, "heeHee"));
        Assert.True(her.GetComponent<GirlGiggle>()!.IsWiggling);
    }

    [Fact]
    public void A_tap_on_the_main_menu_background_ripples_and_ticks_where_it_landed()
    {
        using var rig = new MenuRig("MainScene");
        rig.Tick(2.5f);
        var at = new Vector3(-3f, 3.2f, 0f);
        rig.Tap(rig.World.MainCamera!.WorldToScreen(at));
        var effect = rig.Find("/Effects/FingerEffect");
        // Depth is left out: only where the effect sits in the plane of the screen matters.
        Assert.True(Vector2.Distance(new(effect.Position.X, effect.Position.Y), new(at.X, at.Y)) < 0.01f);
        Assert.True(effect.GetComponent<ParticleEmitter>()!.AliveCount > 0);
        Assert.Equal(1, rig.World.GetSystem<AudioSystem>()!.RecentPlays.CountOf("sounds/tap.wav"));
        Assert.Equal(0, PlaysOf(rig.World, "heeHee"));
    }

    [Theory]
    [InlineData("MainScene")]
    [InlineData("girlSelection")]
    public void Girls_side_by_side_never_blink_in_step(string scene)
    {
        using var rig = new MenuRig(scene);
        var blinks = new List<EyeClose>();
        var stack = new Stack<SceneObject>();
        foreach (var root in rig.World.Roots) stack.Push(root);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.GetComponent<EyeClose>() is { } blink) blinks.Add(blink);
            for (int i = 0; i < o.ChildCount; i++) stack.Push(o.GetChild(i));
        }
        // With fewer than two blinkers the zero below would hold without proving anything.
        Assert.True(blinks.Count >= 2);
        int together = 0;
        // 480 frames, stepped singly so that even a one-frame overlap is counted.
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            rig.Tick(MenuRig.Frame);
            int closed = 0;
            foreach (var b in blinks) if (b.closeEye.ActiveSelf) closed++;
            if (closed >= 2) together++;
        }
        Assert.Equal(0, together);
    }
}
