/*
 * Tests ParticleEmitter through a ticking world: bursts, play and stop, motion and colour over
 * life, the preset warning and allocation. Setup returns a quiet emitter with no steady emission,
 * and each test switches on what it needs before calling Play. Particles appear when the world or
 * its ParticleSystem steps, so the tests step first and then read AliveCount or Alive.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Particles;

public sealed class EmitterTests
{
    const float Frame = 1f / 60f;

    static (World world, ParticleEmitter emitter) Setup()
    {
        // The fixed seed makes random choices repeat between runs.
        var world = new World(new WorldSettings { Seed = 7 });
        StandardSystems.Add(world);
        var emitter = world.CreateObject("fx").AddComponent<ParticleEmitter>();
        emitter.emissionRate = 0f;
        emitter.looping = false;
        // Equal bounds give a lifetime of exactly 5 s, longer than the burst tests run, so their
        // alive counts equal what was emitted.
        emitter.lifetime = new Vector2(5f, 5f);
        return (world, emitter);
    }

    static void Run(World world, float seconds)
    {
        // The slack absorbs rounding in the summed t: 0.4 s is 24 ticks, and without it a sum just
        // under 0.4 would add a 25th.
        for (float t = 0f; t < seconds - 1e-4f; t += Frame) world.Tick(Frame);
    }

    [Theory]
    [InlineData(30, 100, 30)]
    [InlineData(30, 20, 20)]   // the pool caps what a burst can add
    [InlineData(1, 1, 1)]
    public void A_burst_emits_its_count_up_to_the_pool_size(int count, int maxParticles, int expectedAlive)
    {
        var (world, e) = Setup();
        e.maxParticles = maxParticles;
        e.bursts = [new ParticleBurst(0f, count)];

        e.Play();
        world.Tick(Frame);

        Assert.Equal(expectedAlive, e.AliveCount);
        Assert.Equal(expectedAlive, e.Alive.Length);
    }

    [Fact]
    public void Bursts_fire_at_their_times_once_per_cycle_and_a_looping_emitter_fires_them_again()
    {
        var (world, e) = Setup();
        e.duration = 1f;
        e.looping = true;
        e.bursts = [new ParticleBurst(0f, 10), new ParticleBurst(0.5f, 5)];

        e.Play();
        // The clock reaches 0.4 s, then 0.6 s, then 1.1 s. That passes the burst at 0, the one at
        // 0.5, and the first of the next cycle at 1.0: 10, then 15, then 25.
        Run(world, 0.4f);
        Assert.Equal(10, e.AliveCount);
        Run(world, 0.2f);
        Assert.Equal(15, e.AliveCount);
        Run(world, 0.5f); // into the second cycle
        Assert.Equal(25, e.AliveCount);
    }

    [Fact]
    public void Playing_an_emitting_emitter_goes_on_while_stopping_lets_its_particles_finish()
    {
        var (world, e) = Setup();
        e.duration = 2f;
        e.lifetime = new Vector2(0.5f, 0.5f);
        e.bursts = [new ParticleBurst(0f, 8)];

        e.Play();
        world.Tick(Frame);
        e.Play(); // every contact step of a stage plays its emitter again
        // Had the second Play restarted the cycle, the burst at 0 would have fired again and left
        // 16.
        world.Tick(Frame);
        Assert.Equal(8, e.AliveCount);

        e.Stop();
        // Stop ends emission, but IsPlaying stays true while particles are still alive.
        Assert.True(e.IsPlaying);
        // 0.6 s outlasts the 0.5 s lifetime, so the last particle is gone.
        Run(world, 0.6f);
        Assert.False(e.IsPlaying);
        Assert.Equal(0, e.AliveCount);

        e.Play(); // a stopped emitter starts a fresh cycle
        world.Tick(Frame);
        Assert.Equal(8, e.AliveCount);
    }

    [Fact]
    public void Particles_fall_with_gravity_and_take_size_and_colour_over_their_life()
    {
        var (world, e) = Setup();
        e.bursts = [new ParticleBurst(0f, 1)];
        e.startSpeed = Vector2.Zero;
        e.gravity = -10f;
        e.lifetime = new Vector2(1f, 1f);
        e.startSize = 1f;
        e.endSize = 3f;
        e.startColor = new Color(1f, 1f, 1f, 1f);
        e.endColor = new Color(1f, 0f, 0f, 0f);
        e.Owner.Position = new Vector3(2f, 1f, 0f);

        e.Play();
        Run(world, 0.5f);

        var p = e.Alive[0];
        // Half a second at 10 units/s² is a fall of about 1.25, so from a height of 1 the particle
        // must be below 0.
        Assert.True(p.position.Y < 1f - 1f, $"fell to {p.position.Y}");
        Assert.Equal(2f, p.position.X, 4);
        // Halfway through a 1 s life, size is midway between 1 and 3 and alpha midway between 1
        // and 0. One decimal of precision leaves room for a frame of difference in age.
        Assert.Equal(2f, p.size, 1);
        Assert.Equal(0.5f, p.color.a, 1);
    }

    [Fact]
    public void An_unknown_preset_is_named_in_one_warning()
    {
        var sink = new MemorySink();
        var world = new World(log: new Log().AddSink(sink));
        var e = world.CreateObject("fx").AddComponent<ParticleEmitter>();
        e.preset = "confetiBurst";
        e.Play();
        // The second Play meets the same unknown name and must not log it again.
        e.Play();

        Assert.Equal(1, sink.Count("unknown preset 'confetiBurst'"));
    }

    [Fact]
    public void A_looping_emitter_allocates_nothing_over_300_frames()
    {
        var (world, e) = Setup();
        // Shaped like the bubbles over the foam: a palette, drag, rising, spread over a radius.
        e.palette = [Color.White, new Color(0.85f, 0.95f, 1f, 1f)];
        e.lifetime = new Vector2(1f, 1.8f);
        e.gravity = 0.7f;
        e.drag = 0.6f;
        e.shapeRadius = 0.45f;
        e.spread = 110f;
        e.looping = true;
        e.maxParticles = 40; // small enough that the pool fills and recycles
        e.emissionRate = 60f;
        e.bursts = [new ParticleBurst(0f, 10), new ParticleBurst(0.5f, 10)];
        e.simulateInWorld = true;
        e.Owner.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        var system = world.GetSystem<ParticleSystem>()!;
        e.Play();
        // Stepping the system directly keeps the rest of the world out of the measurement. One
        // second is enough to fill the pool: 10 from the first burst and 30 from half a second at
        // 60 per second already make 40.
        for (int i = 0; i < 60; i++) system.LateStep(Frame, Frame);

        long before = GC.GetAllocatedBytesForCurrentThread();
        int peak = 0;
        for (int i = 0; i < 300; i++)
        {
            // Moving the owner during the measurement covers emission from a changing place while
            // simulateInWorld is on.
            e.Owner.Position = new Vector3(MathF.Sin(i * 0.05f), 0f, 0f);
            system.LateStep(Frame, Frame);
            peak = Math.Max(peak, e.AliveCount);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // With lives of at least 1 s, 60 per second would pass 40 alive; a peak of exactly 40
        // shows that the cap was reached and held.
        Assert.Equal(40, peak);
        Assert.True(e.IsEmitting);
    }
}
