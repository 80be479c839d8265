using Engine;
using Salon.Hosting;

namespace Salon.Tests.family;

/// <summary>
/// A whole day at the salon played with keys alone, as a child who cannot drag plays it: from the
/// menu through a girl, "level1" to its end, a decoration level, and the exit question answered
/// "No". Once with the keyboard (Tab, Enter), once by switch scanning with Space as the only key.
/// </summary>
[Collection("Level statics")]
public sealed class OneKeyDayTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly string _prefs = Path.Combine(Path.GetTempPath(), "salon-keys-" + Guid.NewGuid().ToString("N") + ".json");

    public void Dispose() { try { File.Delete(_prefs); } catch (IOException) { } }

    /// <summary>Reaches targets by Tab (keyboard) or by waiting for the scan (switch), and presses with Enter or Space.</summary>
    sealed class KeyChild(World world, bool scanning)
    {
        public readonly HashSet<KeyCode> KeysUsed = new();
        FocusNavigator Focus => world.GetSystem<FocusNavigator>()!;

        public void Tick(float seconds = Frame)
        {
            for (int i = 0; i < Math.Max(1, (int)MathF.Round(seconds / Frame)); i++) world.Tick(Frame);
        }

        void Key(KeyCode key)
        {
            KeysUsed.Add(key);
            world.Input.PressKey(key);
            Tick();
        }

        KeyCode Select => scanning ? KeyCode.Space : KeyCode.Enter;

        /// <summary>Brings the ring onto the first object that matches.</summary>
        public void Reach(Func<SceneObject, bool> match, string what)
        {
            var seen = new List<string?>();
            for (int i = 0; i < (scanning ? 60 * 40 : 40); i++)
            {
                if (Focus.RingVisible && Focus.Focused is { } f && match(f)) return;
                if (scanning) Tick();
                else { Key(KeyCode.Tab); seen.Add(Focus.Focused?.Name); Tick(0.25f); }
            }
            Assert.Fail($"the ring never reached {what} in {world.ActiveSceneName}; it stood on {string.Join(", ", seen.Distinct())}");
        }

        public void Press(Func<SceneObject, bool> match, string what)
        {
            Reach(match, what);
            Key(Select);
            Tick(0.1f);
        }

        public void Press(string name) => Press(o => o.Name == name, "'" + name + "'");

        /// <summary>Holds the select key until <paramref name="done"/>, then lets go.</summary>
        public void Hold(Func<bool> done, string what)
        {
            KeysUsed.Add(Select);
            world.Input.PressKey(Select);
            world.Input.SetKeyHeld(Select, true);
            for (int i = 0; i < 60 * 30 && !done(); i++) world.Tick(Frame);
            world.Input.SetKeyHeld(Select, false);
            Assert.True(done(), what);
            Tick(0.5f);
        }

        public void WaitFor(string scene)
        {
            for (int i = 0; i < 60 * 5 && world.ActiveSceneName != scene; i++) world.Tick(Frame);
            Assert.Equal(scene, world.ActiveSceneName);
            Tick(1.5f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_day_at_the_salon_with_keys_alone(bool scanning)
    {
        var sink = new MemorySink();
        var world = GameWorld.Build(GameWorld.ShippedContentRoot, _prefs, new Log().AddSink(sink), seed: 3).World;
        if (scanning) FamilySettings.SetSwitchAccess(world, true);
        Assert.True(world.LoadSceneNow("MainScene"), string.Join("\n", sink.Lines));
        var child = new KeyChild(world, scanning);
        child.Tick(2.5f);

        child.Press("PlayButton");
        child.WaitFor("girlSelection");
        child.Press(o => o.Parent?.Name == "Girls" && o.Name == "1", "the second girl");
        child.Press("Next");
        child.WaitFor("levelSelection");
        child.Press(o => o.Parent?.Name == "Levels" && o.Name == "0", "the hair wash card");
        child.Press("Next");
        child.WaitFor("level1");
        Assert.Equal(1, world.Preferences!.GetInt("girlSelected"));

        var level = level3.Instance!;
        bool Ended() => level.NextBtn.GetComponent<ScaleHelper2>() is { Enabled: true };
        for (int stage = 0; stage < 20 && !Ended(); stage++)
        {
            child.Reach(o => o.GetComponent<level3DragTool>() != null, "a tool to carry");
            var tool = world.GetSystem<FocusNavigator>()!.Focused!;
            child.Hold(() => tool.GetComponent<level3DragTool>()!.isStop, $"the {tool.Name}'s stage completes while the key is held");
        }
        Assert.True(Ended(), "level1 ends with the leave button pulsing");

        child.Press("backBtn");
        child.WaitFor("girlSelection");
        child.Press(o => o.Parent?.Name == "Girls" && o.Name == "1", "the second girl");
        child.Press("Next");
        child.WaitFor("levelSelection");
        child.Press(o => o.Parent?.Name == "Levels" && o.Name == "3", "the dress-up card");
        child.Press("Next");
        child.WaitFor("level3");
        level = level3.Instance!;
        child.Press(o => o.Parent == level.gridBtns && o.Name == "0", "the first category");
        child.Tick(1f);
        child.Press(o => o.Parent == level.decGrids[0] && o.Name == "1", "an item of the first category");
        Assert.Contains(level.decoParent.Children, slot => slot.ActiveSelf && slot.GetComponent<SpriteRenderer>()!.sprite != null);

        var exit = world.Find("/ExitPanel")!.GetComponent<ExitPanel>()!;
        // A switch user's back is the grown-up's key; the answer is theirs to give with the switch.
        world.Input.PressKey(KeyCode.Escape);
        child.Tick(0.2f);
        Assert.True(exit.IsOpen);
        child.Press("no");
        Assert.False(exit.IsOpen);
        Assert.Equal("level3", world.ActiveSceneName);
        Assert.Equal(0, world.Failures.TotalFailures);
        if (scanning) Assert.Equal(new[] { KeyCode.Space }, child.KeysUsed);
        else Assert.Subset(new HashSet<KeyCode> { KeyCode.Tab, KeyCode.Enter }, child.KeysUsed);
    }
}
