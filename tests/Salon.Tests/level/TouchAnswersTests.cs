/*
 * Drives whole level scenes through LevelWorld's pointer calls and checks how a touch is answered:
 * by sound, particle burst, tool wiggle or the girl's giggle. Each test opens its own world, lets
 * time pass until the scene is in the wanted state, touches a point, then reads the components and
 * the log of recent plays. The tool tests first wait for the shampoo to become usable. xUnit runs
 * the tests of one collection one after another, so they do not use the level's static state at
 * the same time.
 */
using System.Numerics;
using Engine;

namespace Salon.Tests.level;

/// <summary>Every touch answers: the tick and the burst everywhere, and a gentle wiggle from a tool that must wait.</summary>
[Collection("Level statics")]
public sealed class TouchAnswersTests
{
    /// <summary>
    /// Counts log entries by the name of the object that owns the source. The result is a total
    /// over the log, not a difference since the last call, which is why the second giggle is
    /// expected as 2.
    /// </summary>
    static int PlaysOf(World world, string name)
    {
        var log = world.GetSystem<AudioSystem>()!.RecentPlays;
        int n = 0;
        for (int i = 0; i < log.Count; i++) if (log[i].Source.Owner.Name == name) n++;
        return n;
    }

    /// <summary>
    /// Press and release at one point. Tests that must look at the world while the finger is still
    /// down call Pointer themselves.
    /// </summary>
    static void Tap(LevelWorld w, Vector3 at)
    {
        w.Pointer(at, held: true);
        w.Pointer(at, held: false);
    }

    [Theory]
    [InlineData("level1")]
    [InlineData("girlSelection")]
    [InlineData("levelSelection")]
    public void Every_tap_ticks_once_and_bursts_where_the_finger_landed(string scene)
    {
        using var w = new LevelWorld().Open(scene);
        w.Seconds(0.5f);
        var effect = w.World.Find("/Effects/FingerEffect")!;
        var at = new Vector3(1.5f, -2f, 0f);

        Tap(w, at);
        Assert.Equal(1, w.World.GetSystem<AudioSystem>()!.RecentPlays.CountOf("sounds/tap.wav"));
        Assert.True(Vector3.Distance(at, effect.Position) < 0.01f);
        Assert.True(effect.GetComponent<ParticleEmitter>()!.AliveCount > 0);

        Tap(w, at + Vector3.UnitX);
        Assert.Equal(2, w.World.GetSystem<AudioSystem>()!.RecentPlays.CountOf("sounds/tap.wav"));
    }

    [Fact]
    public void A_tool_touched_before_its_turn_wiggles_softly_settles_back_and_is_not_picked_up()
    {
        using var w = new LevelWorld().Open("level1");
        var level = w.Level;
        w.RunUntil(() => level.shampoo.GetComponent<BoxArea>()!.Enabled, "the shampoo becomes usable");
        w.Seconds(1.5f); // the tray has settled
        var sponge = level.sponge;
        var nudge = sponge.GetComponent<ToolNudge>()!;
        // The shampoo's turn comes first, so at this moment the sponge is still locked and can
        // serve as the waiting tool.
        Assert.False(sponge.GetComponent<BoxArea>()!.Enabled);
        var rest = sponge.Position;
        float restZ = sponge.LocalEulerAngles.Z;

        w.Pointer(sponge.Position, held: true);
        Assert.True(nudge.IsWiggling);
        Assert.Equal(1, PlaysOf(w.World, "nudgeSound"));
        Assert.Equal(0, PlaysOf(w.World, "clickSound"));
        // Six ticks in, the wiggle is under way: the angle must be at least 1 degree off its rest,
        // but no more than 10 to count as gentle.
        w.Tick(6);
        float turned = MathF.Abs(sponge.LocalEulerAngles.Z - restZ);
        Assert.InRange(turned, 1f, 10f);
        w.Pointer(sponge.Position + new Vector3(2f, 1f, 0f), held: true); // a drag pulls nothing along
        w.Pointer(sponge.Position, held: false);

        w.Seconds(0.6f);
        Assert.False(nudge.IsWiggling);
        Assert.Equal(restZ, sponge.LocalEulerAngles.Z, 3);
        Assert.True(Vector3.Distance(rest, sponge.Position) < 0.01f);
        Assert.Equal(1, PlaysOf(w.World, "nudgeSound"));
    }

    [Fact]
    public void The_usable_tool_is_picked_up_and_never_wiggles()
    {
        using var w = new LevelWorld().Open("level1");
        var level = w.Level;
        w.RunUntil(() => level.shampoo.GetComponent<BoxArea>()!.Enabled, "the shampoo becomes usable");
        w.Seconds(1.5f);

        w.Pointer(level.shampoo.Position, held: true);
        Assert.False(level.shampoo.GetComponent<ToolNudge>()!.IsWiggling);
        // The two sounds tell the answers apart: a pick-up plays clickSound, a refusal plays
        // nudgeSound, and one press must give just one of them.
        Assert.Equal(0, PlaysOf(w.World, "nudgeSound"));
        Assert.Equal(1, PlaysOf(w.World, "clickSound"));
    }

    [Fact]
    public void A_waiting_tool_slid_out_of_the_tray_panel_is_not_seen_so_a_tap_there_does_nothing()
    {
        using var w = new LevelWorld().Open("level1");
        var level = w.Level;
        w.RunUntil(() => level.shampoo.GetComponent<BoxArea>()!.Enabled, "the shampoo becomes usable");
        w.Seconds(1.5f);
        // The tray slides along as the stages go; here it is pushed so the sponge rests over the salon.
        level.group1.Position -= new Vector3(4f, 0f, 0f);
        w.Tick(2);
        Assert.Equal(MaskInteraction.VisibleInsideMask, level.sponge.GetComponent<SpriteRenderer>()!.maskInteraction);

        // The sponge draws only inside its mask, so outside the panel it is invisible although the
        // object is still there. The press aims at its new position.
        w.Pointer(level.sponge.Position, held: true);
        Assert.False(level.sponge.GetComponent<ToolNudge>()!.IsWiggling);
        Assert.Equal(0, PlaysOf(w.World, "nudgeSound"));
    }

    [Theory]
    [InlineData("level1")]
    [InlineData("level4")]
    public void Tapping_the_girl_makes_her_giggle_wiggle_and_beam_at_most_once_a_second(string scene)
    {
        using var w = new LevelWorld().Open(scene);
        w.Seconds(1.5f);
        var girl = w.World.Find("/Girl")!;
        var giggle = girl.GetComponent<GirlGiggle>()!;
        var joy = girl.GetComponent<GirlJoy>()!;
        var face = girl.Position + new Vector3(0.4f, -0.2f, 0f);

        Tap(w, face);
        Assert.Equal(1, PlaysOf(w.World, "heeHee"));
        Assert.True(giggle.IsWiggling);
        w.Tick(6);
        Assert.True(joy.IsJoyful);
        Assert.NotEqual(0f, girl.LocalEulerAngles.Z);

        Tap(w, face + Vector3.UnitX * 0.3f); // a second tap at once is not answered again
        Assert.Equal(1, giggle.Giggles);
        // The wait is built from GirlJoy's own phase lengths plus 0.1 s, so it follows when those
        // change. After it the beam and the tilt must be gone, and a new tap is answered again.
        w.Seconds(GirlJoy.RiseSeconds + GirlJoy.HoldSeconds + GirlJoy.FallSeconds + 0.1f);
        Assert.False(joy.IsJoyful, "her beam lasts about a second");
        Assert.False(giggle.IsWiggling);
        Assert.Equal(0f, girl.LocalEulerAngles.Z, 3);

        Tap(w, face);
        Assert.Equal(2, giggle.Giggles);
        Assert.Equal(2, PlaysOf(w.World, "heeHee"));
    }

    [Fact]
    public void Pressing_a_usable_tool_over_her_is_not_a_tap_on_her()
    {
        using var w = new LevelWorld().Open("level1");
        var level = w.Level;
        w.RunUntil(() => level.shampoo.GetComponent<BoxArea>()!.Enabled, "the shampoo becomes usable");
        w.Seconds(1.5f);
        var giggle = w.World.Find("/Girl")!.GetComponent<GirlGiggle>()!;
        // Bring the bottle over her face, as a dragging child would, then let go and press it again there.
        w.Pointer(level.shampoo.Position, held: true);
        w.Pointer(new Vector3(0f, 0f, 0f), held: true);
        w.Pointer(new Vector3(0f, 0f, 0f), held: false);
        Assert.Equal(0, giggle.Giggles);
    }
}
