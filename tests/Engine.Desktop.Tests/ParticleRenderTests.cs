/*
 * Checks a particle burst by its pixels: an empty frame first, then 40 live particles drawn near
 * their emitter and nowhere else. The test runs once per draw shape, and its work is handed to the
 * window's thread through the host, because drawing needs that thread's OpenGL context.
 */
using System.Numerics;

namespace Engine.Desktop.Tests;

[Collection("window")]
public sealed class ParticleRenderTests(RenderHost host)
{
    [WindowTheory]
    [InlineData(ParticleDrawShape.SoftDot)]
    [InlineData(ParticleDrawShape.Star)]
    [InlineData(ParticleDrawShape.Square)]
    public void A_burst_puts_visible_particles_around_its_emitter(ParticleDrawShape shape)
    {
        host.Run(() =>
        {
            var world = TestWorlds.Create();
            var o = world.CreateObject("burst");
            o.LocalPosition = new Vector3(2, 1, 0);
            var e = o.AddComponent<ParticleEmitter>();
            e.drawShape = shape;
            // With no steady emission and no looping, the burst is the only source, so the alive
            // count must be exactly 40; the 3 second lifetime outlasts the 20 ticks.
            e.emissionRate = 0;
            e.looping = false;
            e.bursts.Add(new ParticleBurst { time = 0, count = 40 });
            e.lifetime = new Vector2(3, 3);
            e.startSpeed = new Vector2(1, 2);
            e.spread = 360;
            e.startSize = e.endSize = 0.3f;
            e.startColor = e.endColor = new Color(1, 1, 0, 1);

            var before = host.Draw(world);
            Assert.Equal(0, before.CountDifferent(0, 0, 1920, 1080, TestWorlds.BackgroundPixel));
            e.Play();
            for (int i = 0; i < 20; i++) world.Tick(1f / 60f);
            Assert.Equal(40, e.AliveCount);
            var frame = host.Draw(world);
            // Within 1.5 units of the emitter after a third of a second at up to 2 units a second.
            var c = TestWorlds.Pixel(2, 1);
            int near = frame.CountDifferent(c.X - 150, c.Y - 150, c.X + 150, c.Y + 150, TestWorlds.BackgroundPixel);
            int all = frame.CountDifferent(0, 0, 1920, 1080, TestWorlds.BackgroundPixel);
            Assert.True(near > 1500, $"{near} particle pixels near the emitter");
            // Equal counts mean that no particle pixel lies outside the 300 px square.
            Assert.Equal(all, near);
        });
    }
}
