using System.Numerics;
using Engine;
using Salon.Hosting;

namespace Salon.Tests.level;

/// <summary>
/// The real "level1" scene, loaded from the shipped content the way the game builds its world, must
/// not allocate while it simply runs: a tool pulsing and waiting for the player, a bottle held on the
/// head while the meter fills, and a finished bottle still held while the next tool waits.
/// </summary>
[Collection("Level statics")]
public sealed class Level1SteadyPlayTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly string _prefs = Path.Combine(Path.GetTempPath(), "salon-steady-" + Guid.NewGuid().ToString("N") + ".json");

    public void Dispose() { try { File.Delete(_prefs); } catch (IOException) { } }

    World OpenLevel()
    {
        var sink = new MemorySink();
        var world = GameWorld.Build(GameWorld.ShippedContentRoot, _prefs, new Log().AddSink(sink), seed: 3).World;
        Assert.True(world.LoadSceneNow("level1"), string.Join("\n", sink.Lines));
        return world;
    }

    static void Pointer(World world, Vector3 at, bool held)
    {
        world.Input.SetPointer(world.MainCamera!.WorldToScreen(at), held);
        world.Tick(Frame);
    }

    static long BytesOver(World world, int frames, Vector3 pointer, bool held)
    {
        var screen = world.MainCamera!.WorldToScreen(pointer);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            world.Input.SetPointer(screen, held);
            world.Tick(Frame);
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    static bool Usable(SceneObject tool) =>
        !tool.GetComponent<level3DragTool>()!.isStop && tool.GetComponent<BoxArea>()!.Enabled;

    static void RunUntil(World world, Func<bool> done, string what)
    {
        for (int i = 0; i < 60 * 20 && !done(); i++) world.Tick(Frame);
        Assert.True(done(), what);
    }

    [Fact]
    public void Level1_allocates_nothing_per_frame_while_the_bottle_waits_while_it_rubs_the_head_and_while_it_is_held_after_finishing()
    {
        var world = OpenLevel();
        world.Tick(Frame);
        var level = level3.Instance!;
        var bottle = level.shampoo;
        var head = level.headCollider.Position;

        // Waiting: the bottle pulses, the glow turns, nothing is touched.
        RunUntil(world, () => Usable(bottle) && !world.Tweens.IsRunning(level.group1, TweenKind.Move), "the bottle became usable");
        var rest = bottle.Position + new Vector3(0f, -4f, 0f);
        BytesOver(world, 120, rest, held: false);
        Assert.Equal(0, BytesOver(world, 300, rest, held: false));

        // Working: held on the head, the bottle fills the meter on every physics step.
        Pointer(world, bottle.Position, true);
        Pointer(world, head, true);
        BytesOver(world, 30, head, held: true);
        float before = level.fillValue;
        long working = BytesOver(world, 180, head, held: true);
        Assert.InRange(level.fillValue, before + 0.3f, 0.8999f);
        Assert.Equal(0, working);

        // Finished under the finger: the bottle is stopped and home, the sponge pulses, the finger stays down.
        RunUntil(world, () => bottle.GetComponent<level3DragTool>()!.isStop, "the shampoo stage completed");
        RunUntil(world, () => Usable(level.sponge), "the sponge became usable");
        BytesOver(world, 120, head, held: true);
        Assert.Equal(0, BytesOver(world, 300, head, held: true));
        Assert.Equal(0, world.Failures.TotalFailures);
    }
}
