/*
 * Plays the decoration levels through real taps and checks the grids, rings, sounds and worn
 * pictures that result. Deco opens a scene in a MenuRig, waits for the bar to arrive and offers
 * the level's buttons and slots by number. A test taps a category, lets the grids settle, taps an
 * item and then reads the level's state. The running level is reached through the static
 * level3.Instance, so the levels are opened one at a time and each Deco is disposed before the
 * next is made.
 */
using System.Numerics;
using Engine;
using Salon.Tests.menus;

namespace Salon.Tests.level;

/// <summary>
/// The real decoration levels, played by tapping their buttons where the player sees them: the
/// category bar, the grids that slide in and out, the rings, and what the girl ends up wearing.
/// </summary>
[Collection("Level statics")]
public sealed class DecorationTests
{
    sealed class Deco : IDisposable
    {
        public readonly MenuRig Rig;

        public Deco(string scene)
        {
            Rig = new MenuRig(scene);
            // The bar comes in 0.2 s after the scene starts and slides for 0.4 s.
            Rig.Tick(0.7f);
        }

        /// <summary>
        /// The scenes level3, level4 and level5 are all read through this one type. The instance
        /// exists only once such a scene has loaded, so this can't be used while the main menu is
        /// open.
        /// </summary>
        public level3 Level => level3.Instance!;
        public World World => Rig.World;

        /// <summary>
        /// Category and item buttons are found by a name that is their number, while slots go by
        /// their position among the children. Reordering the children of decoParent would therefore
        /// change which slot a test reads.
        /// </summary>
        public SceneObject Category(int k) => Level.gridBtns.FindChild(k.ToString())!;
        public SceneObject Item(int category, int i) => Level.decGrids[category].FindChild(i.ToString())!;
        public SceneObject Slot(int k) => Level.decoParent.GetChild(k);

        /// <summary>
        /// The position is asked for at the moment of the tap, so a button that is still sliding is
        /// hit where it is then. A button without a screen position makes the test fail here.
        /// </summary>
        public void Tap(SceneObject button) => Rig.Tap(World.GetSystem<UiSystem>()!.ScreenPositionOf(button)!.Value);

        /// <summary>
        /// Long enough for the grids to stop. Tapping an item before this could aim at a grid that
        /// is still on its way in.
        /// </summary>
        public void Settle() => Rig.Tick(0.6f);

        public void Dispose() => Rig.Dispose();
    }

    static bool At(SceneObject o, Vector3 where) => VectorMath.ApproximatelyEqual(o.Position, where);

    [Theory]
    [InlineData("level3")]
    [InlineData("level4")]
    [InlineData("level5")]
    public void The_bar_slides_in_and_a_category_shows_exactly_its_grid_even_after_quick_presses(string scene)
    {
        using var deco = new Deco(scene);
        var level = deco.Level;
        Assert.True(At(level.gridBtns, level.gridPos1.Position), "the bar rests at its place");

        // Quick presses while the grids are still sliding: the last one decides.
        deco.Tap(deco.Category(1));
        deco.Rig.Tick(0.1f);
        deco.Tap(deco.Category(0));
        deco.Rig.Tick(0.1f);
        deco.Tap(deco.Category(2));
        deco.Settle();

        // Grids not chosen wait 20 units to the right of the shown place. Checking each of them
        // also catches one left halfway by an earlier press.
        var shown = level.gridPos2.Position;
        for (int k = 0; k < level.decGrids.Count; k++)
            Assert.True(At(level.decGrids[k], k == 2 ? shown : shown + new Vector3(20f, 0f, 0f)), $"grid {k} of {scene}");
        Assert.Equal(2, level.btnSelected);
        Assert.Equal(2, level.current);
        // A grid out of view really is: its nearest item is past the right edge of the screen.
        var hidden = level.decGrids[0];
        // The right edge is at 9.6, so an item's centre must lie beyond 10.5 for its left part to
        // be out of view too.
        for (int i = 0; i < hidden.ChildCount; i++) Assert.True(hidden.GetChild(i).Position.X - 0.9f > 9.6f);
    }

    [Fact]
    public void Pressing_the_enlarged_category_again_changes_no_scale_but_replays_the_click_the_ring_and_the_slides()
    {
        using var deco = new Deco("level4");
        var level = deco.Level;
        var category = deco.Category(1);
        var normal = category.LocalScale;

        deco.Tap(category);
        deco.Settle();
        var enlarged = category.LocalScale;
        Assert.Equal(normal + new Vector3(0.1f, 0.1f, 0.1f), enlarged);

        // Hides the ring and pushes the grid 3 units aside, so that the checks below pass only if
        // the second press itself puts both back.
        level.circle1.SetActive(false);
        level.decGrids[1].Position = level.gridPos2.Position + new Vector3(3f, 0f, 0f);
        int clicks = deco.World.GetSystem<AudioSystem>()!.RecentPlays.CountOf(level.clickSound.clip!.Path);
        deco.Tap(category);
        deco.Settle();

        Assert.Equal(enlarged, category.LocalScale);
        // The bar may hold children that are not category buttons, so only those with a number for
        // a name are compared.
        Assert.All(category.Parent!.Children.Where(c => c != category && int.TryParse(c.Name, out _)), c => Assert.Equal(normal, c.LocalScale));
        Assert.Equal(clicks + 1, deco.World.GetSystem<AudioSystem>()!.RecentPlays.CountOf(level.clickSound.clip!.Path));
        Assert.True(level.circle1.ActiveSelf);
        Assert.Same(category, level.circle1.Parent);
        Assert.Equal(new Vector3(0.06f, 0.06f, 0f), level.circle1.LocalScale);
        Assert.True(At(level.decGrids[1], level.gridPos2.Position), "the shown grid slides back into view");
    }

    [Fact]
    public void The_item_ring_hides_on_a_category_press_until_an_item_is_pressed()
    {
        using var deco = new Deco("level5");
        var level = deco.Level;
        deco.Tap(deco.Category(0));
        deco.Settle();
        // Ring and parent are checked with no settling, because an item press must move the ring
        // at once.
        deco.Tap(deco.Item(0, 3));
        Assert.True(level.circle2.ActiveSelf);
        Assert.Same(deco.Item(0, 3), level.circle2.Parent);

        deco.Tap(deco.Category(1));
        deco.Settle();
        Assert.False(level.circle2.ActiveSelf);

        deco.Tap(deco.Item(1, 2));
        Assert.True(level.circle2.ActiveSelf);
        Assert.Same(deco.Item(1, 2), level.circle2.Parent);
    }

    /// <summary>Scene; category; the slot it goes to; whether the slot jolts.</summary>
    [Theory]
    [InlineData("level3", 0, 0, false)]
    [InlineData("level3", 2, 0, false)]
    [InlineData("level4", 2, 2, true)]
    [InlineData("level4", 1, 1, false)]
    [InlineData("level5", 2, 2, true)]
    [InlineData("level5", 1, 1, false)]
    [InlineData("level5", 0, 0, true)]
    public void An_item_goes_to_its_slot_with_its_own_picture_and_jolts_it_unless_it_is_category_one_or_the_dress_up(
        string scene, int category, int slot, bool jolts)
    {
        using var deco = new Deco(scene);
        deco.Tap(deco.Category(category));
        deco.Settle();
        var item = deco.Item(category, 4);

        deco.Tap(item);

        var worn = deco.Slot(slot);
        Assert.True(worn.ActiveSelf);
        // The item's picture sits on its first child and not on the button itself, and the slot
        // must show that very sprite.
        Assert.Same(item.GetChild(0).GetComponent<UiImage>()!.sprite, worn.GetComponent<SpriteRenderer>()!.sprite);
        // Read straight after the tap, while a jolt would still be running. Settling first could
        // let it end and hide the difference.
        Assert.Equal(jolts, deco.World.Tweens.IsRunning(worn, TweenKind.PunchScale));
    }

    [Fact]
    public void In_the_dress_up_each_outfit_replaces_the_last_and_on_the_party_she_wears_one_item_of_each_category()
    {
        // The block disposes the first level before the second opens, since both would be reached
        // through the same static instance.
        using (var dress = new Deco("level3"))
        {
            dress.Tap(dress.Category(0));
            dress.Settle();
            dress.Tap(dress.Item(0, 1));
            dress.Tap(dress.Category(1));
            dress.Settle();
            dress.Tap(dress.Item(1, 5));
            Assert.Same(dress.Item(1, 5).GetChild(0).GetComponent<UiImage>()!.sprite, dress.Slot(0).GetComponent<SpriteRenderer>()!.sprite);
            // In this scene both categories go to slot 0, so the other slots must stay hidden
            // however many outfits are tried.
            Assert.All(dress.Level.decoParent.Children.Skip(1), s => Assert.False(s.ActiveSelf));
        }

        using var party = new Deco("level5");
        for (int k = 0; k < 4; k++)
        {
            party.Tap(party.Category(k));
            party.Settle();
            party.Tap(party.Item(k, k));
        }
        // Checked in a second loop, after all four taps, so that an item which overwrote another
        // category's slot would be noticed.
        for (int k = 0; k < 4; k++)
            Assert.Same(party.Item(k, k).GetChild(0).GetComponent<UiImage>()!.sprite, party.Slot(k).GetComponent<SpriteRenderer>()!.sprite);
    }

    [Fact]
    public void Pressing_the_same_item_twice_shows_the_same_picture_replays_the_sounds_and_burst_and_grows_it_once()
    {
        using var deco = new Deco("level4");
        var level = deco.Level;
        var audio = deco.World.GetSystem<AudioSystem>()!;
        deco.Tap(deco.Category(2));
        deco.Settle();
        var item = deco.Item(2, 0);
        // Taken before the first press, so growing twice would show as 0.2 more instead of 0.1.
        var normal = item.LocalScale;

        deco.Tap(item);
        deco.Rig.Tick(1.2f);
        // Counted after 1.2 s, when the first press has had its chime, so the one added below
        // belongs to the second press.
        int chimes = audio.RecentPlays.CountOf(level.completion.clip!.Path);
        deco.Tap(item);

        Assert.Equal(normal + new Vector3(0.1f, 0.1f, 0.1f), item.LocalScale);
        Assert.Same(item.GetChild(0).GetComponent<UiImage>()!.sprite, deco.Slot(2).GetComponent<SpriteRenderer>()!.sprite);
        Assert.Equal(chimes + 1, audio.RecentPlays.CountOf(level.completion.clip!.Path));
        Assert.True(level.applyEffect.IsEmitting);
        Assert.Contains(level.applyEffect, level.explosion);
        Assert.True(level.clickEffect.IsEmitting);
        Assert.True(VectorMath.ApproximatelyEqual(item.Position, level.clickEffect.Owner.Position));
    }

    /// <summary>
    /// Entering from the menu matters here, because the advert must have loaded before the level
    /// asks for it. While it shows, the world's clock stands still and the bar stays inactive.
    /// </summary>
    [Fact]
    public void The_party_entered_from_the_menus_opens_behind_a_paused_advert_and_the_bar_comes_in_after_it_closes()
    {
        using var deco = new Deco("MainScene");
        var rig = deco.Rig;
        rig.Tick(1.5f); // the banner and the interstitial load while the menu is up
        rig.World.LoadScene("level5");
        rig.Tick(0.5f);

        var advert = rig.Adverts.ShowingInterstitial;
        Assert.NotNull(advert);
        Assert.Equal(0f, rig.World.Clock.TimeScale);
        var level = level3.Instance!;
        Assert.False(level.gridBtns.ActiveSelf, "the bar waits under the advert");

        // The rig's ticks still count toward the advert's close delay although the time scale is
        // 0. Tapping before the delay has passed might find no close button.
        rig.Tick(advert!.CloseDelaySeconds + 0.1f);
        rig.Tap(advert.CloseButtonRect.Center);
        Assert.Null(rig.Adverts.ShowingInterstitial);
        Assert.Equal(1f, rig.World.Clock.TimeScale);
        // The same wait as after opening a level directly: the bar's delay and slide start only
        // once the advert has closed.
        rig.Tick(0.7f);
        Assert.True(At(level.gridBtns, level.gridPos1.Position));
    }
}
