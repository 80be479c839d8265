/*
 * Runs a small busy world and proves that its settled frames allocate no managed memory. Fifty
 * objects each carry a box area, a looping move tween and a Busy component, which adds a scale
 * tween, a waiting routine and contact callbacks. The world is ticked until it has settled, then
 * the thread's allocated bytes are compared across 600 further ticks. Counters in Busy show
 * afterwards that the work really ran.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class SteadyPlayAllocationTests
{
    sealed class Busy : Component, IEveryFrame, IEveryFixedStep, IContactHandler
    {
        public int Contacts, Frames, Wakes;
        protected internal override void OnFirstFrame() => StartRoutine(Waiting());
        IEnumerator<Wait> Waiting()
        {
            while (true)
            {
                Wakes++;
                yield return Wait.Seconds(0.25f);
                yield return Wait.NextFrame;
            }
        }
        public void EveryFrame()
        {
            Frames++;
            // The same request every frame is dropped without cost.
            World.Tweens.Run(TweenRequest.ScaleTo(Owner, new Vector3(1.2f, 1.2f, 1f)) with { Duration = 0.5f, Loop = LoopMode.pingPong });
        }
        public void EveryFixedStep() { }
        public void ContactBegin(SceneObject other) => Contacts++;
        public void ContactKeep(SceneObject other) => Contacts++;
    }

    [Fact]
    public void Steady_play_with_looping_tweens_waiting_routines_and_touching_triggers_allocates_nothing_per_frame()
    {
        var world = new World();
        world.CreateObject("Main Camera").AddComponent<Camera>();
        var parts = new List<Busy>();
        for (int i = 0; i < 50; i++)
        {
            var o = world.CreateObject($"o{i}");
            // Neighbours stand 0.1 apart so that their areas touch and contact callbacks keep
            // coming.
            o.Position = new Vector3(i * 0.1f, 0, 0);
            o.AddComponent<BoxArea>();
            parts.Add(o.AddComponent<Busy>());
            world.Tweens.Run(TweenRequest.MoveTo(o, o.Position + Vector3.UnitY) with { Loop = LoopMode.loop, Ease = EaseCurve.easeInOutQuad });
        }

        // Two seconds of warm-up: first-use costs must fall before the measurement starts.
        for (int i = 0; i < 120; i++) world.Tick(1 / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) world.Tick(1 / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 720 ticks are 12 s; one routine round takes about 16 frames, so some 45 wakes are
        // expected.
        Assert.All(parts, p => Assert.True(p.Contacts > 0 && p.Wakes > 20));
        // 50 move tweens plus 50 scale tweens; repeated scale requests that piled up would exceed
        // 100.
        Assert.Equal(100, world.Tweens.ActiveCount);
    }
}
