/*
 * Draws the demo scene for 12 unmeasured frames, then sums the managed bytes that 30 further draws
 * allocate and expects exactly zero.
 */
namespace Engine.Desktop.Tests;

[Collection("window")]
public sealed class AllocationTests(RenderHost host)
{
    [WindowFact]
    public void Drawing_a_busy_scene_allocates_no_managed_memory_once_warm()
    {
        host.Run(() =>
        {
            var world = TestWorlds.Create();
            DemoSceneTests.Build(world, new AssetLibrary(host.Content.Root, world.Log));
            // Warm includes pictures drawn far smaller than they were made settling to their drawn size.
            for (int i = 0; i < 12; i++)
            {
                world.Tick(1f / 60f);
                host.Renderer.Draw(world, host.Window.Size);
            }
            long total = 0;
            for (int i = 0; i < 30; i++)
            {
                // Ticking before the first reading keeps the simulation's own allocations out of
                // the total. The counter covers the calling thread only, so both readings must
                // stay on the thread that draws.
                world.Tick(1f / 60f);
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Renderer.Draw(world, host.Window.Size);
                total += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            Assert.Equal(0, total);
        });
    }
}
