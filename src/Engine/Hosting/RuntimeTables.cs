using System.Reflection;

namespace Engine;

/// <summary>
/// Fills, while a scene loads, the tables the runtime otherwise makes the first time play needs them,
/// each a small allocation and a stall at a moment nobody chose.
/// </summary>
/// <remarks>
/// The cast table: "is this object an IPointerTarget", or a T in generic code such as GetComponent,
/// is answered once per pair of types and kept in one table for the whole process. The runtime
/// doubles the table when a bucket of it fills, up to a fixed largest size, and after that only
/// replaces entries. Where the pairs land depends on the types' addresses, which change from run to
/// run, so in about one run in five a test first met in play doubled the table: a 24 KB array and a
/// 2 ms stall at a random frame. Asking every pair of the given assemblies' types, interfaces first,
/// takes the table to its largest size in about 2 ms, with the pairs the game really asks among them.
///
/// The default comparers: a dictionary keyed by int, first searched in play by code the runtime has
/// not yet optimised (a voice table, at the first sound of a level), made the comparer for int then:
/// 88 bytes. Optimised code never asks for it, which is why it waited that long.
/// </remarks>
public static class RuntimeTables
{
    // Twice what took the table from its starting size to its largest on this runtime: the doubling
    // depends on how the pairs hash, so the margin covers an unlucky spread.
    public const int Pairs = 12_000;

    /// <summary>
    /// Fills the tables. They belong to the process and never shrink, so a second call finds every
    /// answer already there and costs about a millisecond.
    /// </summary>
    public static void Fill(params Assembly[] assemblies)
    {
        MakeDefaultComparers();
        FillCastTable(assemblies);
    }

    /// <summary>The default comparers of the value types the engine keys its tables by in play: voices, keys held.</summary>
    public static void MakeDefaultComparers()
    {
        _ = EqualityComparer<int>.Default;
        _ = EqualityComparer<KeyCode>.Default;
    }

    /// <summary>Asks up to <see cref="Pairs"/> type tests among the assemblies' types; returns how many.</summary>
    public static int FillCastTable(params Assembly[] assemblies)
    {
        var types = new List<Type>();
        foreach (var assembly in assemblies)
            foreach (var type in TypesOf(assembly))
                if (!type.ContainsGenericParameters) types.Add(type);
        // Interfaces first: tests against them are the ones play asks most.
        types.Sort((a, b) => b.IsInterface.CompareTo(a.IsInterface));

        int asked = 0;
        foreach (var target in types)
            foreach (var source in types)
            {
                if (asked == Pairs) return asked;
                // The answer is not wanted; asking is what puts the pair in the table.
                target.IsAssignableFrom(source);
                asked++;
            }
        return asked;
    }

    static Type[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>().ToArray(); }
    }
}
