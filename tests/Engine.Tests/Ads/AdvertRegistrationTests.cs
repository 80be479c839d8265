/*
 * Checks that an AdvertService added to the world ahead of StandardSystems logs a hint about the
 * right order, and that the right order logs no warning.
 */
using Engine;

namespace Engine.Tests.Ads;

public sealed class AdvertRegistrationTests
{
    [Fact]
    public void A_service_made_before_the_ui_system_tells_the_host_to_add_it_after_the_standard_systems()
    {
        var sink = new MemorySink();
        var world = new World(log: new Log().AddSink(sink));
        world.AddSystem(new AdvertService(world));
        StandardSystems.Add(world);
        world.Tick(AdWorld.Frame);
        // The second tick shows that the hint is logged once, not again each frame.
        world.Tick(AdWorld.Frame);

        Assert.Equal(1, sink.Count("add it after StandardSystems.Add"));
    }

    [Fact]
    public void A_service_added_after_the_standard_systems_settles_in_quietly()
    {
        var ads = new AdWorld();
        ads.Run(0.1f);
        Assert.False(ads.Logged.Contains("[warning]"));
    }
}
