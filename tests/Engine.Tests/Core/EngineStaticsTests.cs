using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;

namespace Engine.Tests.Core;

public class EngineStaticsTests
{
    [Fact]
    public void The_engine_keeps_no_mutable_static_state_but_the_per_thread_running_world()
    {
        const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var mutable = typeof(World).Assembly.GetTypes()
            .Where(t => t.GetCustomAttribute<CompilerGeneratedAttribute>() == null && !t.Name.StartsWith('<'))
            .SelectMany(t => t.GetFields(Statics).Select(f => (t, f)))
            .Where(x => !x.f.IsInitOnly && !x.f.IsLiteral && x.f.GetCustomAttribute<CompilerGeneratedAttribute>() == null)
            .Select(x => $"{x.t.Name}.{x.f.Name}")
            .ToList();

        // World.Running is set only for the length of a frame or a scene entry, on its own thread.
        Assert.Equal(["World.t_running"], mutable);
    }
}
