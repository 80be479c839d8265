/*
 * Checks the focus ring that lets keys, a switch or a gamepad work the buttons without a mouse.
 * Menu builds a small fixed layout, Key and Pad feed one input and tick one frame, and Focus
 * fetches the navigator whose ring the asserts read. Choosing a button plays a virtual pointer
 * press that needs further frames, so tests tick a few more times before looking at the handler's
 * calls.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class FocusTests
{
    /// <summary>
    /// A fixed step, so that waits can be counted in ticks: 60 of them make one second.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>
    /// Shift is set before the tick so that the navigator sees it together with the key, and let go
    /// afterwards so that it cannot leak into the next key.
    /// </summary>
    static void Key(UiWorld w, KeyCode key, bool shift = false)
    {
        w.World.Input.SetKeyHeld(KeyCode.Shift, shift);
        w.World.Input.PressKey(key);
        w.World.Tick(Frame);
        w.World.Input.SetKeyHeld(KeyCode.Shift, false);
    }

    static FocusNavigator Focus(UiWorld w) => w.World.GetSystem<FocusNavigator>()!;

    /// <summary>Three buttons in a row at the top, one below: a small menu.</summary>
    static (UiWorld, Handler) Menu()
    {
        var w = new UiWorld();
        var handler = w.World.CreateObject("handler").AddComponent<Handler>();
        // The buttons are created out of reading order, so a test cannot pass on creation order
        // alone. "b" sits 10 px lower than its neighbours yet still belongs to their row.
        w.Button("c", 900, 200, 100, 100, new MethodBinding("/handler", "GoToMain", null));
        w.Button("a", 300, 200, 100, 100, new MethodBinding("/handler", "GoToMain", null));
        w.Button("b", 600, 210, 100, 100, new MethodBinding("/handler", "GoToMain", null));
        w.Button("d", 600, 600, 100, 100, new MethodBinding("/handler", "GoToMain", null));
        w.World.Tick(Frame);
        return (w, handler);
    }

    /// <summary>
    /// The first Tab only shows the ring on "a" and does not step past it. Five more go b, c, d,
    /// then wrap to a and b, and Shift+Tab steps back from b to a.
    /// </summary>
    [Fact]
    public void The_first_key_shows_the_ring_on_the_first_button_in_reading_order_and_tab_steps_on_and_wraps()
    {
        var (w, _) = Menu();
        Assert.False(Focus(w).RingVisible);
        var seen = new List<string?>();
        for (int i = 0; i < 6; i++)
        {
            Key(w, KeyCode.Tab);
            seen.Add(Focus(w).Focused?.Name);
        }
        Assert.True(Focus(w).RingVisible);
        Assert.Equal(new[] { "a", "b", "c", "d", "a", "b" }, seen);
        Key(w, KeyCode.Tab, shift: true);
        Assert.Equal("a", Focus(w).Focused?.Name);
    }

    [Theory]
    [InlineData(KeyCode.Right, "c")]
    [InlineData(KeyCode.Left, "a")]
    [InlineData(KeyCode.Down, "d")]
    [InlineData(KeyCode.Up, "b")] // nothing above: a row-mate 10 px higher is not "up", so it stays
    public void An_arrow_steps_to_the_nearest_button_that_way(KeyCode arrow, string lands)
    {
        var (w, _) = Menu();
        // Placing the ring first makes the arrow count as a step; a first key with no ring showing
        // would only reveal it.
        Focus(w).FocusOn(w.World.Find("b")!);
        Key(w, arrow);
        Assert.Equal(lands, Focus(w).Focused?.Name);
    }

    [Fact]
    public void Enter_presses_the_button_under_the_ring_through_the_pointer()
    {
        var (w, handler) = Menu();
        Focus(w).FocusOn(w.World.Find("d")!);
        Key(w, KeyCode.Enter);
        // The press goes down and comes up over several frames; these ticks let it finish, which
        // the PointerHeld check at the end confirms.
        for (int i = 0; i < 3; i++) w.World.Tick(Frame);
        Assert.Equal(new[] { "GoToMain" }, handler.Calls);
        Assert.Equal("d", w.Ui.CurrentSelected?.Name);
        Assert.False(w.World.Input.PointerHeld);
    }

    [Fact]
    public void A_button_under_a_panels_shade_is_not_focusable_so_the_ring_keeps_to_the_panel()
    {
        var (w, _) = Menu();
        var panel = w.World.CreateObject("panel");
        panel.AddComponent<Canvas>().sortOrder = 10;
        // At 3000 by 3000 around the centre, the shade covers the whole 1920 by 1080 screen, and
        // the panel's sort order puts it above the menu's canvas.
        var shade = w.Element("shade", 960, 540, 3000, 3000, panel);
        shade.AddComponent<UiImage>();
        shade.AddComponent<UiGroup>().blocksPointer = true;
        // Created after the shade under the same panel, this button lies on top of it and stays
        // reachable.
        w.Button("ok", 960, 540, 100, 100, parent: panel);
        w.World.Tick(Frame);
        var names = new HashSet<string?>();
        // Names are gathered after every Tab, so a ring that strayed to a covered button even once
        // would add a second name.
        for (int i = 0; i < 4; i++) { Key(w, KeyCode.Tab); names.Add(Focus(w).Focused?.Name); }
        Assert.Equal(new HashSet<string?> { "ok" }, names);
    }

    [Fact]
    public void Switch_scanning_steps_the_ring_on_its_own_and_space_alone_selects()
    {
        var (w, handler) = Menu();
        Focus(w).ScanInterval = 1.5f;
        w.World.Tick(Frame);
        Assert.Equal("a", Focus(w).Focused?.Name);
        // The 1.5 s interval is 90 ticks. Two spare ticks absorb float rounding, and the total
        // stays far below the 180 that would move the ring on to "c", even with the ticks that
        // follow.
        for (int i = 0; i < 92; i++) w.World.Tick(Frame);
        Assert.Equal("b", Focus(w).Focused?.Name);
        Key(w, KeyCode.Enter); // a switch sends one key; Enter is not it
        for (int i = 0; i < 3; i++) w.World.Tick(Frame);
        Assert.Empty(handler.Calls);
        Key(w, KeyCode.Space);
        for (int i = 0; i < 3; i++) w.World.Tick(Frame);
        Assert.Equal(new[] { "GoToMain" }, handler.Calls);
        Assert.Equal("b", w.Ui.CurrentSelected?.Name);
    }

    [Fact]
    public void The_gamepads_stick_and_d_pad_move_the_ring_and_a_presses()
    {
        var (w, handler) = Menu();
        var input = w.World.Input;
        void Pad(GamepadButtons held, Vector2 stick) { input.SetGamepad(held, stick); w.World.Tick(Frame); }
        Pad(GamepadButtons.Right, default); // shows the ring
        Pad(GamepadButtons.None, default);
        Pad(GamepadButtons.None, new Vector2(0.9f, 0f));
        // The stick has eased from 0.9 to 0.4 but has not been let go, so the whole push counts as
        // one step, from "a" to "b".
        Pad(GamepadButtons.None, new Vector2(0.4f, 0f)); // still pushed: no second step
        Pad(GamepadButtons.None, default);
        Assert.Equal("b", Focus(w).Focused?.Name);
        Pad(GamepadButtons.A, default);
        Pad(GamepadButtons.None, default);
        Pad(GamepadButtons.None, default);
        Assert.Equal(new[] { "GoToMain" }, handler.Calls);
    }

    [Fact]
    public void A_real_press_takes_the_pointer_back_and_hides_the_ring()
    {
        var (w, handler) = Menu();
        Key(w, KeyCode.Tab);
        Key(w, KeyCode.Enter);
        w.World.Tick(Frame);
        w.World.Tick(Frame);
        w.Tap(900, 200);
        Assert.False(Focus(w).RingVisible);
        Assert.False(w.World.Input.PointerIsVirtual);
        // One call comes from Enter on "a", the other from the real tap on "c".
        Assert.Equal(2, handler.Calls.Count);
        Assert.Equal("c", w.Ui.CurrentSelected?.Name);
    }
}
