/*
 * Opens the finale through MenuRig and checks its show and its way out. One test stores a look,
 * loads the scene again and lets the show start; the other presses back before any time has
 * passed.
 */
using Engine;

namespace Salon.Tests.menus;

/// <summary>The finale: her whole look on the stage, the show, and buttons that answer from the first frame.</summary>
[Collection("Level statics")]
public sealed class FinaleTests
{
    [Fact]
    public void The_show_plays_the_fanfare_the_cheer_and_the_confetti_and_she_wears_every_slot_she_filled()
    {
        using var rig = new MenuRig("finale");
        rig.Prefs.SetInt("look.girl0.level3.slot0", 103);
        rig.Prefs.SetInt("look.girl0.level4.slot1", 105);
        rig.Prefs.SetInt("look.girl0.level5.slot3", 301);
        // The look is stored after the rig has opened the scene, so the scene is loaded again to
        // be built from the new slots.
        Assert.True(rig.World.LoadSceneNow("finale"));
        rig.Tick(0.6f);

        var finale = Finale.Instance!;
        Assert.True(finale.ShowStarted);
        Assert.True(finale.confettiRain!.IsPlaying);
        Assert.True(rig.Find("/Girl").GetComponent<GirlJoy>()!.FinalePlayed);
        var worn = rig.Find("/Girl/worn");
        // Only children with an enabled renderer count as worn; the comparison also fixes their
        // order under /Girl/worn.
        var shown = Enumerable.Range(0, worn.ChildCount).Select(worn.GetChild).Where(c => c.GetComponent<SpriteRenderer>()!.Enabled).Select(c => c.Name);
        Assert.Equal(["outfit", "necklace", "sticker"], shown);
        Assert.Equal(0, rig.World.Failures.TotalFailures);
    }

    [Fact]
    public void The_back_button_answers_before_the_show_has_begun_and_leads_to_the_level_selection()
    {
        using var rig = new MenuRig("finale");
        // No tick has run yet, which makes the tap below a press ahead of the show.
        Assert.False(Finale.Instance!.ShowStarted);

        rig.Tap("/UI/backBtn");
        rig.Tick(MenuRig.Frame);

        Assert.Equal("levelSelection", rig.World.ActiveSceneName);
    }
}
