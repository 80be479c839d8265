/*
 * Classifies a .NET type by the kind of value a scene file may give it, and supplies the wording
 * for the matching error messages. Callers get a shape from Of, which strips Nullable<T>, matches
 * what is left against a fixed set of types and, for a list or an array, runs once more on the
 * item type. Expected then describes the kind, and for a collection asks Element for its plural
 * wording. A shape does not change once it is built.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// A new kind needs a case in Of, Expected and ExpectedPlural; without wording of its own it would
/// be reported as something scenes cannot set.
/// </summary>
internal enum ValueKind
{
    Unsupported, Float, Double, Int, Long, Bool, String, Vector2, Vector3, Color, Enum,
    ObjectReference, ComponentReference, Sprite, Clip, Method, List, Array,
}

/// <summary>What a field's type accepts from a scene file, worked out once per type.</summary>
internal sealed class ValueShape
{
    ValueShape(Type type, ValueKind kind, Type valueType, bool allowsNull, ValueShape? element)
    {
        Type = type;
        Kind = kind;
        ValueType = valueType;
        AllowsNull = allowsNull;
        Element = element;
    }

    /// <summary>The declared type (possibly Nullable&lt;T&gt;, a list or an array).</summary>
    public Type Type { get; }
    public ValueKind Kind { get; }
    /// <summary>The type without Nullable&lt;T&gt;: the enum type, the component type and so on.</summary>
    public Type ValueType { get; }
    /// <summary>
    /// True for Nullable&lt;T&gt; and for every reference type. Nullable annotations are not part
    /// of a Type, so string and string? give the same answer.
    /// </summary>
    public bool AllowsNull { get; }
    /// <summary>
    /// The shape of one item. It stays set when an unsupported item type has made the whole shape
    /// Unsupported, so test Kind, not this, to recognise a collection.
    /// </summary>
    public ValueShape? Element { get; }

    public static ValueShape Of(Type type) => Of(type, depth: 0);

    static ValueShape Of(Type type, int depth)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        bool nullableValue = underlying != null;
        var t = underlying ?? type;
        bool allowsNull = nullableValue || !t.IsValueType;

        // Matching uses the type without Nullable<T>, so int? becomes Int with AllowsNull true.
        // Component is the one case that also accepts derived types; the other classes must match
        // exactly.
        ValueKind kind = t switch
        {
            _ when t == typeof(float) => ValueKind.Float,
            _ when t == typeof(double) => ValueKind.Double,
            _ when t == typeof(int) => ValueKind.Int,
            _ when t == typeof(long) => ValueKind.Long,
            _ when t == typeof(bool) => ValueKind.Bool,
            _ when t == typeof(string) => ValueKind.String,
            _ when t == typeof(Vector2) => ValueKind.Vector2,
            _ when t == typeof(Vector3) => ValueKind.Vector3,
            _ when t == typeof(Color) => ValueKind.Color,
            _ when t.IsEnum => ValueKind.Enum,
            _ when t == typeof(SceneObject) => ValueKind.ObjectReference,
            _ when typeof(Component).IsAssignableFrom(t) => ValueKind.ComponentReference,
            _ when t == typeof(Sprite) => ValueKind.Sprite,
            _ when t == typeof(AudioClip) => ValueKind.Clip,
            _ when t == typeof(MethodBinding) => ValueKind.Method,
            _ => ValueKind.Unsupported,
        };
        ValueShape? element = null;
        // Lists of lists would need nested YAML lists for no use the game has; one level is enough.
        if (kind == ValueKind.Unsupported && depth == 0)
        {
            // The rank test leaves out int[,], and the exact comparison with List<> leaves out
            // interfaces such as IList<T>; both stay Unsupported.
            if (t.IsArray && t.GetArrayRank() == 1) { element = Of(t.GetElementType()!, 1); kind = ValueKind.Array; }
            else if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) { element = Of(t.GetGenericArguments()[0], 1); kind = ValueKind.List; }
            // A collection is only as usable as its items. For List<List<int>> the inner list is
            // examined at depth 1, skips this block and comes back Unsupported, which makes the
            // outer one Unsupported too.
            if (element is { Kind: ValueKind.Unsupported }) kind = ValueKind.Unsupported;
        }
        return new ValueShape(type, kind, t, allowsNull, element);
    }

    /// <summary>"expected ..." text of the error messages.</summary>
    public string Expected => Kind switch
    {
        ValueKind.Float or ValueKind.Double => "a number",
        ValueKind.Int or ValueKind.Long => "a whole number",
        ValueKind.Bool => "true or false",
        ValueKind.String => "some text",
        ValueKind.Vector2 => "2 numbers [x, y]",
        ValueKind.Vector3 => "2 or 3 numbers [x, y, z]",
        ValueKind.Color => "a colour: [r, g, b], [r, g, b, a], \"#rrggbb\" or \"#rrggbbaa\"",
        ValueKind.Enum => $"one of {ValueType.Name}'s names",
        ValueKind.ObjectReference => "an object: \"/path/from/root\", a name, or \"./child\"",
        ValueKind.ComponentReference => $"an object with a {ValueType.Name}: \"/path/from/root\", a name, or \"./child\"",
        ValueKind.Sprite => "a sprite's content path, e.g. art/ui/button.svg",
        ValueKind.Clip => "a sound's content path, e.g. sounds/click.wav",
        ValueKind.Method => "a method: \"/path/to/object:Method(argument)\" or \"Method\" on this object",
        ValueKind.List or ValueKind.Array => $"a list of {Element!.ExpectedPlural}",
        _ => "nothing (scenes cannot set this type)",
    };

    /// <summary>
    /// Wording for the items of a collection, reached through the parent's Expected: a float[]
    /// reads "a list of numbers". Items are never collections themselves, so the fallback to
    /// Expected does not nest.
    /// </summary>
    string ExpectedPlural => Kind switch
    {
        ValueKind.Float or ValueKind.Double => "numbers",
        ValueKind.Int or ValueKind.Long => "whole numbers",
        ValueKind.Bool => "true or false",
        ValueKind.String => "texts",
        ValueKind.Vector2 => "[x, y] pairs",
        ValueKind.Vector3 => "[x, y, z] points",
        ValueKind.Color => "colours",
        ValueKind.Enum => $"{ValueType.Name} names",
        ValueKind.ObjectReference => "objects",
        ValueKind.ComponentReference => $"objects with a {ValueType.Name}",
        ValueKind.Sprite => "sprite paths",
        ValueKind.Clip => "sound paths",
        ValueKind.Method => "methods",
        _ => Expected,
    };

    /// <summary>A readable name of the declared type, for "has type X" messages.</summary>
    public static string TypeName(Type t)
    {
        if (!t.IsGenericType) return t.Name;
        // Reflection names a generic type with a backtick and its parameter count, List`1 for
        // example. Cutting there and adding the arguments recursively turns List<float> into
        // "List<Single>".
        string bare = t.Name[..t.Name.IndexOf('`')];
        return $"{bare}<{string.Join(", ", t.GetGenericArguments().Select(TypeName))}>";
    }
}
