using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public sealed class AllocationTests
{
    sealed class CountingProbe : Component, IContactHandler, IPointerHandler
    {
        /// <summary>
        /// Plain integers, because a probe that recorded its calls as text would itself allocate
        /// inside the measured frames.
        /// </summary>
        public int Begins, Keeps, Presses;
        public void ContactBegin(SceneObject other) => Begins++;
        public void ContactKeep(SceneObject other) => Keeps++;
        public void PointerDown() => Presses++;
        public void PointerDrag() { }
        public void PointerUp() { }
    }

    [Fact]
    public void Steady_contacts_and_presses_allocate_nothing_once_warmed_up()
    {
        var world = PhysicsWorld.Create();
        var counter = world.CreateObject("counter").AddComponent<StepCounter>();
        var objects = new SceneObject[200];
        var probes = new CountingProbe[200];
        for (int i = 0; i < objects.Length; i++)
        {
            // A chain of overlapping neighbours, mixed shapes, some turned.
            objects[i] = i % 2 == 0
                ? PhysicsWorld.Box(world, "o" + i, i * 0.6f, 0f, rotation: i * 7f)
                : PhysicsWorld.Circle(world, "o" + i, i * 0.6f, 0f);
            probes[i] = objects[i].AddComponent<CountingProbe>();
        }

        void Frame(int f)
        {
            // Every third object sways, so contacts begin and end and the sort order shifts.
            for (int i = 0; i < objects.Length; i += 3)
                objects[i].Position = new Vector3(i * 0.6f + 0.5f * MathF.Sin(f * 0.1f + i), 0f, 0f);
            bool held = f % 40 < 20;
            world.Input.SetPointer(world.ScreenOf((f % 100) * 0.6f, 0f), held);
            world.Tick(f % 7 == 0 ? 0.05f : 1f / 60f);
        }

        // Warmed up on the very frames measured: a buffer that first meets its largest crowd (the most
        // contacts beginning in one step) grows once, and that is load, not steady play.
        for (int f = 0; f < 600; f++) Frame(f);
        int keepsBefore = probes.Sum(p => p.Keeps);
        int stepsBefore = counter.Steps;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 600; f++) Frame(f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The loop really exercised contacts and presses.
        int steps = counter.Steps - stepsBefore;
        Assert.True(steps >= 600);
        Assert.True(probes.Sum(p => p.Keeps) - keepsBefore >= steps * 2 * 150);
        Assert.True(probes.Sum(p => p.Presses) > 0);
        Assert.True(world.Physics.ContactCount >= 150);
    }

    /// <summary>
    /// The first touch of a scene's area comes in play, long after the load: whatever it needs to
    /// deliver must have been made when its components joined.
    /// </summary>
    [Fact]
    public void The_first_contact_of_an_area_allocates_nothing()
    {
        var world = PhysicsWorld.Create();
        var still = PhysicsWorld.Circle(world, "still", 0f, 0f);
        var mover = PhysicsWorld.Circle(world, "mover", 10f, 0f);
        var probe = mover.AddComponent<CountingProbe>();
        still.AddComponent<CountingProbe>();
        for (int f = 0; f < 5; f++) world.Tick(1f / 60f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Jumps from 10 units away onto the other circle, so the first begin falls inside the
        // measured frames.
        mover.Position = Vector3.Zero;
        for (int f = 0; f < 5; f++) world.Tick(1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, probe.Begins);
        Assert.Equal(0, allocated);
    }
}
