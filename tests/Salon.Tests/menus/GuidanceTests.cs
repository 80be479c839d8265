/*
 * Follows the hints that lead a waiting child onward, by letting set times pass in a MenuRig and
 * looking at the pointing hand. In the decoration levels the hand goes to a category and, once
 * that is opened, to an item of its grid. On the selection screens it stays away until a choice is
 * made and then goes to the next button. The last tests check which girl is ringed when her screen
 * opens, with and without a stored choice.
 */
using System.Numerics;
using Engine;

namespace Salon.Tests.menus;

/// <summary>Every screen tells a child who waits what to do next: the decoration levels and both selection screens.</summary>
[Collection("Level statics")]
public sealed class GuidanceTests
{
    /// <summary>
    /// Depth is left out, since the hand and its goal may lie at different z and still meet on
    /// screen.
    /// </summary>
    static float Distance(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Y), new(b.X, b.Y));

    public static TheoryData<string> DecorationLevels => new() { "level3", "level4", "level5" };

    [Theory]
    [MemberData(nameof(DecorationLevels))]
    public void A_decoration_level_pulses_its_bar_until_a_category_is_opened_and_the_hand_shows_a_category_then_an_item(string scene)
    {
        using var rig = new MenuRig(scene);
        rig.Tick(0.7f);
        var level = level3.Instance!;
        var hint = rig.Find("/decorationHint").GetComponent<DecorationHint>()!;
        var hand = level.handIndi;

        rig.Tick(0.3f);
        Assert.True(hint.IsPulsing);
        Assert.NotEqual(Vector3.One, level.gridBtns.LocalScale);

        // Waits out the idle time first and the glide afterwards: the hand is active as soon as it
        // sets off, but its position means something only once it has arrived.
        rig.Tick(DecorationHint.IdleSeconds);
        var category = level.gridBtns.FindChild("0")!;
        Assert.True(hand.ActiveSelf, "after a wait the hand comes");
        Assert.Same(category, hint.Shows);
        rig.Tick(PointingHand.GlideSeconds + 0.1f);
        Assert.True(Distance(hand.Position, category.Position) < 0.6f, "the fingertip is at the category");

        // The tap is given as a screen point, so the category's place is asked of the UiSystem
        // first.
        rig.Tap(rig.World.GetSystem<UiSystem>()!.ScreenPositionOf(category)!.Value);
        Assert.False(hand.ActiveSelf, "a touch sends the hand away");
        Assert.False(hint.IsPulsing);
        Assert.Equal(Vector3.One, level.gridBtns.LocalScale);

        // The touch started the wait anew, so the full idle time and the glide must pass again.
        rig.Tick(DecorationHint.IdleSeconds + PointingHand.GlideSeconds + 0.1f);
        var item = hint.Shows!;
        // Category "0" opens the grid at index 0, so the hint must have moved from the category
        // bar to a child of that grid.
        Assert.Same(level.decGrids[0], item.Parent);
        Assert.True(hand.ActiveSelf);
        Assert.True(Distance(hand.Position, item.Position) < 0.6f, "the fingertip is at an item of the open grid");
    }

    /// <summary>
    /// An empty path means the button has to be searched for, which FirstChoice does.
    /// </summary>
    public static TheoryData<string, string> Screens => new()
    {
        { "girlSelection", "/Girls/1" },
        { "levelSelection", "" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Once_a_choice_is_made_the_hand_shows_the_next_button_after_four_seconds(string scene, string choice)
    {
        using var rig = new MenuRig(scene);
        var hand = rig.Find("/hand");
        rig.Tick(SelectionHint.IdleSeconds + 1f);
        Assert.False(hand.ActiveSelf, "nothing to go on to before a choice");

        var button = choice.Length > 0 ? rig.Find(choice) : FirstChoice(rig);
        rig.Tap(rig.World.GetSystem<UiSystem>()!.ScreenPositionOf(button)!.Value);
        // The two ticks straddle the limit: 0.3 second short of it the hand is still hidden, and
        // 0.4 more passes it by 0.1, with the glide added so that the hand has arrived.
        rig.Tick(SelectionHint.IdleSeconds - 0.3f);
        Assert.False(hand.ActiveSelf);
        rig.Tick(0.4f + PointingHand.GlideSeconds);
        Assert.True(hand.ActiveSelf);

        var next = rig.Find("/UI/Next");
        var screen = rig.World.GetSystem<UiSystem>()!.ScreenPositionOf(next)!.Value;
        // The button is placed by the UI and the hand in the world, so the button's screen point
        // is turned into a world point before the two are compared.
        var at = rig.World.MainCamera!.ScreenToWorld(screen);
        Assert.True(Distance(hand.Position, at) < 0.7f, "the fingertip is at the next button");
    }

    /// <summary>
    /// Searches the whole scene with a stack. The name "0" alone is not enough to tell a card, so
    /// the heartbeat component is required as well; finding none throws, which fails the test with
    /// a clear reason.
    /// </summary>
    static SceneObject FirstChoice(MenuRig rig)
    {
        var screen = levelSelection.Instance!;
        var stack = new Stack<SceneObject>();
        foreach (var root in rig.World.Roots) stack.Push(root);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.GetComponent<HeartBeatAnimationEffect>() != null && o.Name == "0") return o;
            for (int i = 0; i < o.ChildCount; i++) stack.Push(o.GetChild(i));
        }
        throw new InvalidOperationException($"no level card on {screen.Owner.Name}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_girl_chosen_last_time_is_shown_chosen_when_her_screen_opens(int girl)
    {
        // Both rigs share this file, and its fresh name keeps runs apart.
        string prefs = Path.Combine(Path.GetTempPath(), "salon-guidance-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            // The inner block disposes the first rig before the second opens on the same
            // preferences.
            using (var first = new MenuRig("girlSelection", prefsPath: prefs))
            {
                first.Prefs.SetInt("girlSelected", girl);
            }
            using var rig = new MenuRig("girlSelection", prefsPath: prefs);
            var button = rig.Find($"/Girls/{girl}");
            var ring = girlSelection.Instance!.circle2;
            Assert.Same(button, ring.Parent);
            Assert.True(ring.ActiveSelf);
            // The chosen girl's button no longer beats, since the ring now marks her.
            Assert.False(button.GetComponent<HeartBeatAnimationEffect>()!.Enabled);
            Assert.True(rig.Find("/UI/Next").ActiveSelf);
            Assert.Equal(girl, girlSelection.Instance!.current);
        }
        finally { File.Delete(prefs); }
    }

    [Fact]
    public void With_no_girl_stored_none_is_shown_chosen()
    {
        using var rig = new MenuRig("girlSelection");
        Assert.False(rig.Find("/circle2").ActiveSelf);
        Assert.False(rig.Find("/UI/Next").ActiveSelf);
    }
}
