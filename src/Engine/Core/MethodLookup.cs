using System.Reflection;

namespace Engine;

/// <summary>
/// Finds a method named in content or code, public or not, walking up the type's bases. The one
/// reflection search behind <see cref="MethodCalls"/> and the scene loader's check of bindings.
/// </summary>
internal static class MethodLookup
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The method whose parameters are exactly these types, nearest the type first.</summary>
    public static MethodInfo? Find(Type type, string name, Type[] parameters)
    {
        // Matched by hand: Type.GetMethod's default binder widens, so (int) would find M(float)
        // and the compiled call would then not fit the method.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags))
                if (m.Name == name && !m.IsGenericMethodDefinition && Matches(m.GetParameters(), parameters)) return m;
        return null;
    }

    static bool Matches(ParameterInfo[] actual, Type[] wanted)
    {
        if (actual.Length != wanted.Length) return false;
        for (int i = 0; i < actual.Length; i++)
            if (actual[i].ParameterType != wanted[i]) return false;
        return true;
    }
}
