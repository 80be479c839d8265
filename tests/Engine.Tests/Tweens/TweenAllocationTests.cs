/*
 * Holds the tween system to zero heap allocations once it has warmed up, for repeated, replaced
 * and scene-wide tweens. Each test builds its own world, runs some work first so that one-time
 * costs are paid, then compares GC.GetAllocatedBytesForCurrentThread before and after the measured
 * frames. The counter covers the calling thread, so the measured loop must stay on it and must not
 * allocate anything itself.
 */
using System.Numerics;

namespace Engine.Tests.Tweens;

public sealed class TweenAllocationTests
{
    [Fact]
    public void Asking_for_the_same_tweens_every_frame_while_they_play_allocates_nothing()
    {
        var world = new World();
        var button = world.CreateObject("button");
        var meter = world.CreateObject("meter");
        var probe = meter.AddComponent<TweenProbe>();

        void Frame()
        {
            // Rebuilt each frame, as a component re-issuing its request would.
            world.Tweens.Run(TweenRequest.ScaleTo(button, new Vector3(1.2f, 1.2f, 1)) with
            {
                Ease = EaseCurve.easeInOutSine,
                Loop = LoopMode.pingPong,
                Duration = 0.4f,
                OnComplete = new TweenCallback(meter, "Quiet"),
                OnUpdate = new TweenCallback(meter, "QuietValue"),
            });
            world.Tweens.Run(TweenRequest.Value(meter, 0, 1) with
            {
                Loop = LoopMode.loop,
                OnUpdate = new TweenCallback(meter, "QuietValue"),
                OnComplete = new TweenCallback(meter, "Quiet", 3),
            });
            world.Tweens.Step(1 / 60f);
        }

        // Thirty frames are half a second, longer than the 0.4 s scale pass, so the first
        // completion callback falls in the warm-up together with first-use costs such as compiling
        // the methods.
        for (int i = 0; i < 30; i++) Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) Frame();
        // The difference is taken before the asserts, so whatever they allocate is not counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Zero bytes would also be the result if nothing had run, so the probe has to show that
        // callbacks arrived.
        Assert.True(probe.Ticks > 0, "the callbacks did run");
        // Both tweens loop and each repeated request equals the held one, so one scale and one
        // value tween remain.
        Assert.Equal(2, world.Tweens.ActiveCount);
    }

    [Fact]
    public void Replacing_tweens_every_frame_reuses_their_records_and_allocates_nothing()
    {
        var world = new World();
        var hand = world.CreateObject("hand");
        hand.AddComponent<TweenProbe>();
        int frame = 0;

        void Frame()
        {
            // The x value cycles through 0 to 6, so neighbouring frames differ and each request
            // replaces the held move. At one step of 1/60 s apiece, no move gets to the end of its
            // 0.3 s.
            var target = new Vector3(frame++ % 7, 0, 0);
            world.Tweens.Run(TweenRequest.MoveTo(hand, target) with { Duration = 0.3f, OnComplete = new TweenCallback(hand, "Quiet") });
            world.Tweens.Step(1 / 60f);
        }

        for (int i = 0; i < 30; i++) Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) Frame();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_scene_change_that_reserves_while_the_old_tweens_wait_for_the_pool_allocates_nothing()
    {
        var world = new World();
        var objects = new List<SceneObject>();
        for (int i = 0; i < 40; i++) objects.Add(world.CreateObject("o" + i));
        // Forty objects with three kinds make 120 tweens. An outgoing and an incoming set together
        // need 240 records, which 256 covers.
        const int Reserved = 256;
        TweenKind[] kinds = [TweenKind.Move, TweenKind.Scale, TweenKind.Rotate];

        void Fill()
        {
            foreach (var o in objects)
                foreach (var kind in kinds)
                    world.Tweens.Run(new TweenRequest(o, kind) with { Duration = 5f });
            world.Tweens.Step(1 / 60f);
        }

        // As a scene's load does: the old scene's tweens end, the new scene reserves before the step
        // that takes their records back, and the new scene fills up again.
        void ChangeScene()
        {
            foreach (var o in objects) world.Tweens.Stop(o);
            world.Tweens.Reserve(Reserved);
            world.Tweens.Step(1 / 60f);
            Fill();
        }

        world.Tweens.Reserve(Reserved);
        Fill();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++) ChangeScene();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One fill and three scene changes make seven steps, about 0.12 s of the 5 s duration, so
        // the last 120 tweens must still be running.
        Assert.Equal(objects.Count * 3, world.Tweens.ActiveCount);
    }
}
