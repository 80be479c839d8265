using System.Reflection;

namespace Engine;

/// <summary>Finds a method named in content or code, public or not, walking up the type's bases.</summary>
internal static class MethodLookup
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static MethodInfo? Find(Type type, string name, Type[] parameters)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, Flags, binder: null, parameters, modifiers: null);
            if (m != null) return m;
        }
        return null;
    }
}
