using System.Reflection;

namespace Engine;

/// <summary>One field or property of a component class that a scene file may set.</summary>
internal sealed class SceneMember
{
    readonly FieldInfo? _field;
    readonly PropertyInfo? _property;

    public SceneMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Shape = ValueShape.Of(field.FieldType);
        ReadOnly = field.IsInitOnly;
    }

    public SceneMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Shape = ValueShape.Of(property.PropertyType);
        ReadOnly = property.SetMethod == null;
    }

    public string Name { get; }
    public ValueShape Shape { get; }
    public bool ReadOnly { get; }

    public void Set(object target, object? value)
    {
        if (_field != null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }

    /// <summary>
    /// The members scenes may set on a component class: public instance fields and settable properties,
    /// plus non-public ones marked <see cref="SceneFieldAttribute"/>. A derived class's member hides a
    /// base member of the same name, as in C#.
    /// </summary>
    public static Dictionary<string, SceneMember> MapOf(Type type)
    {
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var map = new Dictionary<string, SceneMember>(StringComparer.Ordinal);
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Declared))
            {
                // Compiler-made backing fields ("<x>k__BackingField") are reached through their property.
                if (f.Name.Contains('<') || map.ContainsKey(f.Name)) continue;
                if (f.IsPublic || f.IsDefined(typeof(SceneFieldAttribute), inherit: true)) map.Add(f.Name, new SceneMember(f));
            }
            foreach (var p in t.GetProperties(Declared))
            {
                if (p.GetIndexParameters().Length > 0 || map.ContainsKey(p.Name)) continue;
                bool marked = p.IsDefined(typeof(SceneFieldAttribute), inherit: true);
                if (marked ? p.SetMethod != null : p.SetMethod is { IsPublic: true }) map.Add(p.Name, new SceneMember(p));
            }
        }
        return map;
    }
}
