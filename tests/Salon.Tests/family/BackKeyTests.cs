/*
 * Checks through MenuRig which panel of the main menu a back press acts on. An open gate takes the
 * press and closes; with no gate open the press opens the exit question, and a further press
 * leaves that open.
 */
using Engine;
using Salon.Tests.menus;

namespace Salon.Tests.family;

public sealed class BackKeyTests
{
    [Fact]
    public void The_back_key_on_the_gate_closes_the_gate_and_does_not_stack_the_exit_question_on_it()
    {
        using var rig = new MenuRig("MainScene");
        rig.Tap("/UI/rateBtn");
        rig.Back();
        Assert.False(rig.GateIsOpen);
        Assert.False(rig.Find("/ExitPanel").GetComponent<ExitPanel>()!.IsOpen);
        rig.Back();
        Assert.True(rig.Find("/ExitPanel").GetComponent<ExitPanel>()!.IsOpen);
    }

    [Fact]
    public void The_exit_question_stays_open_on_a_second_back_press_and_its_no_is_reached_by_keys()
    {
        using var rig = new MenuRig("MainScene");
        rig.Back();
        rig.Back();
        var exit = rig.Find("/ExitPanel").GetComponent<ExitPanel>()!;
        Assert.True(exit.IsOpen);
        var focus = rig.World.GetSystem<FocusNavigator>()!;
        // Stops as soon as the ring is on "no", so the number of Tabs may vary up to four; the
        // check after the loop catches a miss.
        for (int i = 0; i < 4 && focus.Focused?.Name != "no"; i++)
        {
            rig.World.Input.PressKey(KeyCode.Tab);
            rig.Tick(MenuRig.Frame);
        }
        Assert.Equal("no", focus.Focused?.Name);
        rig.World.Input.PressKey(KeyCode.Enter);
        rig.Tick(0.1f);
        Assert.False(exit.IsOpen);
        Assert.Equal("MainScene", rig.World.ActiveSceneName);
    }
}
