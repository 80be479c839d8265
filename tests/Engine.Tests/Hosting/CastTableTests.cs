using System.Reflection;
using Engine;
using Xunit;

namespace Engine.Tests.Hosting;

public sealed class CastTableTests
{
    // The runtime's table of type-test answers. Reading it is the only way to see that it has stopped
    // growing; a runtime that keeps it elsewhere fails here, so the fill is looked at again for it.
    static readonly FieldInfo? Table = typeof(object).Assembly
        .GetType("System.Runtime.CompilerServices.CastHelpers")?
        .GetField("s_table", BindingFlags.Static | BindingFlags.NonPublic);

    [Fact]
    public void After_a_fill_type_tests_never_met_before_neither_grow_the_table_nor_allocate()
    {
        Assert.True(Table != null, "this runtime keeps its cast answers somewhere else: see whether CastTable still fills them");
        CastTable.Fill(typeof(World).Assembly, typeof(CastTableTests).Assembly);

        // Pairs the fill never asked: the test framework's own types.
        var types = typeof(Assert).Assembly.GetTypes().Concat(typeof(FactAttribute).Assembly.GetTypes())
            .Where(t => !t.ContainsGenericParameters).ToArray();
        int length = ((Array)Table!.GetValue(null)!).Length;
        long before = GC.GetAllocatedBytesForCurrentThread();
        int asked = 0;
        foreach (var target in types)
            foreach (var source in types)
                if (asked++ < CastTable.Pairs) target.IsAssignableFrom(source);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(asked > 2_000, $"only {asked} fresh pairs to ask");
        Assert.Equal(length, ((Array)Table.GetValue(null)!).Length);
        Assert.Equal(0, allocated);
    }
}
