using System.Reflection;

namespace Engine;

/// <summary>
/// Fills the runtime's table of type-test answers while a scene loads, so it never grows in play.
/// </summary>
/// <remarks>
/// "Is this component an IEveryFrame", or a T in generic code such as GetComponent, is answered once
/// per pair of types and kept in one table for the whole process. The runtime doubles the table when
/// a bucket of it fills, up to a fixed largest size, and after that only replaces entries. Where the
/// pairs land depends on the types' addresses, which change from run to run, so in about one run in
/// five a test first met in play doubled the table: a 24 KB array and a 2 ms stall at a random frame.
/// Asking every pair of the given assemblies' types, interfaces first, takes the table to its largest
/// size in about 2 ms, with the pairs the game really asks among them. The table never shrinks, so a
/// second fill finds every answer already there and costs about a millisecond.
/// </remarks>
public static class CastTable
{
    // Twice what took the table from its starting size to its largest on this runtime: the doubling
    // depends on how the pairs hash, so the margin covers an unlucky spread.
    public const int Pairs = 12_000;

    /// <summary>Asks up to <see cref="Pairs"/> type tests among the assemblies' types; returns how many.</summary>
    public static int Fill(params Assembly[] assemblies)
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
