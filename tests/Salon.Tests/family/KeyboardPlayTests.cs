/*
 * Plays the first stage of "level1" by keys: Tab brings the focus to the shampoo, then a held
 * Enter works it until its stage completes.
 */
using Engine;
using Salon.Tests.level;

namespace Salon.Tests.family;

/// <summary>Grooming with keys alone: the ring stands on the usable tool, and a held key carries it.</summary>
[Collection("Level statics")]
public sealed class KeyboardPlayTests
{
    static void Key(World world, KeyCode key)
    {
        world.Input.PressKey(key);
        world.Tick(LevelWorld.Frame);
    }

    [Fact]
    public void Holding_enter_on_the_shampoo_carries_it_to_the_head_and_fills_the_meter()
    {
        using var w = new LevelWorld().Open("level1");
        w.Seconds(3f);
        var focus = w.World.GetSystem<FocusNavigator>()!;
        Key(w.World, KeyCode.Tab);
        Assert.Equal("shampoo", focus.Focused?.Name);

        w.World.Input.PressKey(KeyCode.Enter);
        w.World.Input.SetKeyHeld(KeyCode.Enter, true);
        // Enter stays held across these frames; the tool's own isStop ends the wait, with 20 s as
        // the limit.
        w.RunUntil(() => w.Level.shampoo.GetComponent<level3DragTool>()!.isStop, "the shampoo's stage completes while enter is held", 20f);
        w.World.Input.SetKeyHeld(KeyCode.Enter, false);
        w.Seconds(2f);
        // Letting go of the key must not leave the pointer held.
        Assert.False(w.World.Input.PointerHeld);
    }
}
