using System.Reflection;

namespace Engine;

/// <summary>
/// The component classes that scene files may name, by simple class name ("Camera", "UiButton").
/// Names must be unique across everything registered, so a scene never depends on which assembly won.
/// </summary>
public sealed class ComponentRegistry
{
    readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);

    /// <summary>Starts with the engine's own components.</summary>
    public ComponentRegistry() => Add(typeof(Component).Assembly);

    public IEnumerable<string> Names => _types.Keys;

    /// <summary>Registers every concrete component class of an assembly.</summary>
    /// <exception cref="InvalidOperationException">Two classes share a simple name.</exception>
    public ComponentRegistry Add(Assembly assembly)
    {
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; } // keep the classes that did load
        foreach (var t in types)
            if (t != null && IsSceneComponent(t)) Add(t);
        return this;
    }

    /// <summary>Registers one component class.</summary>
    /// <exception cref="ArgumentException">The type is not a concrete component class.</exception>
    /// <exception cref="InvalidOperationException">Another class already has its simple name.</exception>
    public ComponentRegistry Add(Type type)
    {
        if (!IsSceneComponent(type))
            throw new ArgumentException($"{type.FullName} is not a concrete, non-generic subclass of {nameof(Component)}", nameof(type));
        if (_types.TryGetValue(type.Name, out var existing))
        {
            if (existing == type) return this;
            throw new InvalidOperationException(
                $"two component classes are both named '{type.Name}': {existing.FullName} ({existing.Assembly.GetName().Name}) " +
                $"and {type.FullName} ({type.Assembly.GetName().Name}); scenes name components by class name, so rename one");
        }
        _types.Add(type.Name, type);
        return this;
    }

    public Type? Find(string name) => _types.TryGetValue(name, out var t) ? t : null;

    static bool IsSceneComponent(Type t) =>
        t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters && typeof(Component).IsAssignableFrom(t);
}
