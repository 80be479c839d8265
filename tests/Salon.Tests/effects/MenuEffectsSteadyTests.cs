using System.Numerics;
using Engine;
using Salon.Hosting;

namespace Salon.Tests.effects;

/// <summary>The shipped menus with their blinking, looking girls and waving pictures, loaded as the game loads them.</summary>
[Collection("Level statics")]
public sealed class MenuEffectsSteadyTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly string _prefs = Path.Combine(Path.GetTempPath(), "salon-eyes-" + Guid.NewGuid().ToString("N") + ".json");
    readonly MemorySink _sink = new();

    public void Dispose()
    {
        GameWorld.ResetStatics();
        try { File.Delete(_prefs); } catch (IOException) { }
    }

    World Open(string scene)
    {
        var world = GameWorld.Build(GameWorld.ShippedContentRoot, _prefs, new Log().AddSink(_sink), seed: 3).World;
        Assert.True(world.LoadSceneNow(scene), string.Join("\n", _sink.Lines));
        return world;
    }

    [Theory]
    [InlineData("MainScene", 2, 2)]
    [InlineData("girlSelection", 4, 0)]
    public void Every_girl_blinks_and_looks_and_the_waves_find_their_shader_and_nothing_is_allocated_per_frame(string scene, int girls, int waves)
    {
        var world = Open(scene);
        var blinks = world.AllObjects().Select(o => o.GetComponent<EyeClose>()).OfType<EyeClose>().ToList();
        var eyes = world.AllObjects().Select(o => o.GetComponent<EyeMovement>()).OfType<EyeMovement>().ToList();
        var wavy = world.AllObjects().Select(o => o.GetComponent<WavySprite>()).OfType<WavySprite>().ToList();
        Assert.Equal((girls, girls, waves), (blinks.Count, eyes.Count, wavy.Count));
        Assert.All(wavy, w => Assert.False(w.mat!.Shader.IsMissing, w.mat.Shader.Problem));

        // Each girl closes her eyes within her first wait (each her own, all under 3.6 s) and the blink.
        var blinked = new HashSet<EyeClose>();
        for (int i = 0; i < 240; i++)
        {
            world.Tick(Frame);
            foreach (var b in blinks) if (b.closeEye.ActiveSelf) blinked.Add(b);
        }
        Assert.All(blinks, b => Assert.True(blinked.Contains(b), b.Owner.Path));

        // Held far up and right, long enough for the glide home to end and the follow to reach the box.
        world.Input.SetPointer(world.MainCamera!.WorldToScreen(new Vector3(20, 20, 0)), held: true);
        for (int i = 0; i < 60; i++) world.Tick(Frame);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) world.Tick(Frame);
        long whileHeld = GC.GetAllocatedBytesForCurrentThread() - before;

        // The release is a tap of its own; the frames after the glide home are steady again.
        world.Input.SetPointer(Vector2.Zero, held: false);
        for (int i = 0; i < 40; i++) world.Tick(Frame);
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 150; i++) world.Tick(Frame);
        long atRest = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(eyes, e => Assert.Equal(e.StartPos, e.Owner.LocalPosition));
        Assert.Equal((0L, 0L), (whileHeld, atRest));
    }

    [Theory]
    [InlineData("MainScene", false)]
    [InlineData("girlSelection", true)]
    [InlineData("levelSelection", true)]
    public void An_idle_menu_allocates_nothing_a_frame_while_its_buttons_beat(string scene, bool beating)
    {
        var world = Open(scene);
        // Past the first beats, whose routines are made as the effect first starts them.
        for (int i = 0; i < 180; i++) world.Tick(Frame);
        var beats = world.AllObjects().Select(o => o.GetComponent<HeartBeatAnimationEffect>()).OfType<HeartBeatAnimationEffect>().Where(b => b.Enabled).ToList();
        Assert.Equal(beating, beats.Count > 0);
        long started = world.Routines.StartedCount;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) world.Tick(Frame);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (beating) Assert.True(world.Routines.StartedCount > started, "no beat started in 10 s");
        Assert.Equal(0L, bytes);
    }
}
