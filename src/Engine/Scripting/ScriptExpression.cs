using System.Numerics;
using System.Reflection;

namespace Engine;

internal enum ExpressionKind { Scene, Pref, Component, Object }

/// <summary>
/// Something a script can read out of a running world:
/// <c>scene</c>, <c>pref KEY</c>, <c>TYPE.member[.member…]</c>, <c>@NAME.prop</c> or <c>@NAME.TYPE.member…</c>.
/// Parsed once; resolved against the world each time it is read, because objects come and go with scenes.
/// </summary>
internal sealed class ScriptExpression
{
    /// <summary>The properties every object has, readable as <c>@NAME.prop</c>.</summary>
    internal static readonly string[] ObjectProperties =
        ["active", "activeSelf", "position", "localPosition", "localScale", "rotation", "localRotation", "alpha"];

    const BindingFlags InstanceMembers = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    ScriptExpression(string text, ExpressionKind kind)
    {
        Text = text;
        Kind = kind;
    }

    /// <summary>As written in the script, for <c>print</c> and failure messages.</summary>
    public string Text { get; }
    public ExpressionKind Kind { get; }
    public string PrefKey { get; private init; } = "";

    /// <summary>The object name when it was written in quotes (<c>@"Main Camera".position</c>).</summary>
    public string? QuotedName { get; private init; }

    /// <summary>
    /// The dotted parts. For <c>TYPE.member</c>: the type then its members. For <c>@NAME…</c> without
    /// quotes: the name (which may itself hold dots) followed by the rest, split where an object is found.
    /// </summary>
    public string[] Segments { get; private init; } = [];

    public static ScriptExpression Scene() => new("scene", ExpressionKind.Scene);

    public static ScriptExpression Pref(string key, string text) => new(text, ExpressionKind.Pref) { PrefKey = key };

    /// <summary>Parses the single-token forms; throws <see cref="ScriptError"/> with what is wrong.</summary>
    public static ScriptExpression Parse(string token, int line)
    {
        if (token.StartsWith('@')) return ParseObject(token, line);

        string[] parts = token.Split('.');
        if (parts.Length < 2 || !parts.All(IsIdentifier))
            throw new ScriptError(line, $"'{token}' is not something a script can read (use scene, pref KEY, TYPE.member, @NAME.prop or @NAME.TYPE.member)");
        return new ScriptExpression(token, ExpressionKind.Component) { Segments = parts };
    }

    static ScriptExpression ParseObject(string token, int line)
    {
        string body = token[1..];
        string? quoted = null;
        if (body.StartsWith('"'))
        {
            int close = body.IndexOf('"', 1);
            if (close < 0) throw new ScriptError(line, $"'{token}' has an unclosed quote");
            quoted = body[1..close];
            body = body[(close + 1)..];
            if (!body.StartsWith('.')) throw new ScriptError(line, $"'{token}' needs .prop or .TYPE.member after the name");
            body = body[1..];
        }

        string[] parts = body.Split('.');
        int needed = quoted == null ? 2 : 1;
        if (parts.Length < needed || parts.Any(p => p.Length == 0))
            throw new ScriptError(line, $"'{token}' needs a name and then .prop ({string.Join(", ", ObjectProperties)}) or .TYPE.member");
        int firstMember = quoted == null ? 1 : 0;
        for (int i = firstMember; i < parts.Length; i++)
        {
            // The name part may be a path or hold odd characters; what follows it must be member names.
            if (quoted != null && !IsIdentifier(parts[i]))
                throw new ScriptError(line, $"'{parts[i]}' in '{token}' is not a member name");
        }
        if (quoted == null && !IsIdentifier(parts[^1]))
            throw new ScriptError(line, $"'{parts[^1]}' in '{token}' is not a member name");
        return new ScriptExpression(token, ExpressionKind.Object) { QuotedName = quoted, Segments = parts };
    }

    static bool IsIdentifier(string s)
    {
        if (s.Length == 0 || !(char.IsLetter(s[0]) || s[0] == '_')) return false;
        foreach (char c in s) if (!(char.IsLetterOrDigit(c) || c == '_')) return false;
        return true;
    }

    // ------------------------------------------------------------------ reading

    public object? Evaluate(World world, int line)
    {
        switch (Kind)
        {
            case ExpressionKind.Scene:
                return world.ActiveSceneName;
            case ExpressionKind.Pref:
                if (world.Preferences == null) throw new ScriptError(line, $"'{Text}': this run has no preference store");
                return world.Preferences.GetInt(PrefKey);
            case ExpressionKind.Component:
                {
                    var component = FindComponentByTypeName(world, Segments[0])
                        ?? throw new ScriptError(line, $"no component of type '{Segments[0]}' in the scene");
                    return ReadMembers(component, Segments, 1, line);
                }
            default:
                return EvaluateObject(world, line);
        }
    }

    object? EvaluateObject(World world, int line)
    {
        SceneObject? target;
        int rest;
        if (QuotedName != null)
        {
            target = world.Find(QuotedName) ?? throw new ScriptError(line, $"no object named '{QuotedName}'");
            rest = 0;
        }
        else
        {
            (target, rest) = FindDottedName(world, Segments);
            if (target == null) throw new ScriptError(line, $"no object named '{Segments[0]}'");
        }

        string head = Segments[rest];
        if (TryReadObjectProperty(target, head, line, out object? value))
            return ReadMembers(value, Segments, rest + 1, line);

        var component = FindComponentOn(target, head)
            ?? throw new ScriptError(line, $"'{target.Name}' has no property or component '{head}' (properties: {string.Join(", ", ObjectProperties)})");
        return ReadMembers(component, Segments, rest + 1, line);
    }

    /// <summary>
    /// Object names may hold dots ("Btn.1"), so the name is the shortest run of leading parts that
    /// names an object, leaving at least one part to read.
    /// </summary>
    static (SceneObject? target, int rest) FindDottedName(World world, string[] parts)
    {
        for (int k = 1; k < parts.Length; k++)
        {
            var found = world.Find(k == 1 ? parts[0] : string.Join('.', parts, 0, k));
            if (found != null) return (found, k);
        }
        return (null, 0);
    }

    static bool TryReadObjectProperty(SceneObject o, string name, int line, out object? value)
    {
        switch (name)
        {
            case "active": value = o.ActiveInHierarchy; return true;
            case "activeSelf": value = o.ActiveSelf; return true;
            case "position": value = o.Position; return true;
            case "localPosition": value = o.LocalPosition; return true;
            case "localScale": value = o.LocalScale; return true;
            case "rotation": value = o.EulerAngles; return true;
            case "localRotation": value = o.LocalEulerAngles; return true;
            case "alpha": value = ReadAlpha(o, line); return true;
            default: value = null; return false;
        }
    }

    /// <summary>The alpha of whatever draws the object: the first component with a colour called "color".</summary>
    static float ReadAlpha(SceneObject o, int line)
    {
        foreach (var c in o.Components)
        {
            var member = FindMember(c.GetType(), "color", publicOnly: true);
            if (member == null || MemberType(member) != typeof(Color)) continue;
            return ((Color)GetValue(member, c, "color", line)!).a;
        }
        throw new ScriptError(line, $"'{o.Name}' has no component with a colour, so it has no alpha");
    }

    internal static Component? FindComponentByTypeName(World world, string typeName)
    {
        foreach (var ignoreCase in (ReadOnlySpan<bool>)[false, true])
        {
            foreach (var o in world.AllObjects())
            {
                if (o.IsDestroyed) continue;
                var c = FindComponentOn(o, typeName, ignoreCase);
                if (c != null) return c;
            }
        }
        return null;
    }

    static Component? FindComponentOn(SceneObject o, string typeName) =>
        FindComponentOn(o, typeName, ignoreCase: false) ?? FindComponentOn(o, typeName, ignoreCase: true);

    static Component? FindComponentOn(SceneObject o, string typeName, bool ignoreCase)
    {
        var comparison = ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        foreach (var c in o.Components)
            if (string.Equals(c.GetType().Name, typeName, comparison)) return c;
        return null;
    }

    static object? ReadMembers(object? value, string[] parts, int from, int line)
    {
        for (int i = from; i < parts.Length; i++)
        {
            string name = parts[i];
            if (value == null)
                throw new ScriptError(line, $"'{parts[i - 1]}' is null, so it has no '{ScriptValues.Cut(name)}'");
            // A field holding an object reference reads like the object itself: Level.target.active.
            if (value is SceneObject o && TryReadObjectProperty(o, name, line, out object? prop))
            {
                value = prop;
                continue;
            }
            var member = FindMember(value.GetType(), name, publicOnly: false)
                ?? throw new ScriptError(line, $"{value.GetType().Name} has no field or property '{ScriptValues.Cut(name)}'");
            value = GetValue(member, value, name, line);
        }
        return value;
    }

    /// <summary>
    /// A field or property by name, public or private (scene files set private serialized fields too),
    /// on the type or any base type; an exact match first, then one ignoring case, so that
    /// <c>enabled</c> finds <c>Enabled</c> and <c>x</c> finds a vector's <c>X</c>.
    /// </summary>
    static MemberInfo? FindMember(Type type, string name, bool publicOnly)
    {
        return Search(StringComparison.Ordinal) ?? Search(StringComparison.OrdinalIgnoreCase);

        MemberInfo? Search(StringComparison comparison)
        {
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(InstanceMembers))
                {
                    if (publicOnly && !f.IsPublic) continue;
                    if (string.Equals(f.Name, name, comparison)) return f;
                }
                foreach (var p in t.GetProperties(InstanceMembers))
                {
                    if (p.GetIndexParameters().Length != 0 || p.GetMethod == null) continue;
                    if (publicOnly && !p.GetMethod.IsPublic) continue;
                    if (string.Equals(p.Name, name, comparison)) return p;
                }
            }
            return null;
        }
    }

    static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    static object? GetValue(MemberInfo member, object target, string name, int line)
    {
        try
        {
            return member is FieldInfo f ? f.GetValue(target) : ((PropertyInfo)member).GetValue(target);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            throw new ScriptError(line, $"reading '{ScriptValues.Cut(name)}' threw {e.InnerException.GetType().Name}: {e.InnerException.Message}");
        }
    }

    /// <summary>Where a script puts the pointer for an object: the UI's answer, else its world position through the camera.</summary>
    internal static Vector2 ScreenPositionOf(World world, SceneObject target, IScriptPointerTargets? targets, int line)
    {
        targets ??= world.GetSystem<IScriptPointerTargets>();
        if (targets != null && targets.TryGetScreenPosition(target, out var screen)) return screen;
        return WorldToScreen(world, target.Position, line);
    }

    internal static Vector2 WorldToScreen(World world, Vector3 position, int line)
    {
        var camera = world.MainCamera
            ?? throw new ScriptError(line, "the scene has no active camera, so world coordinates have no place on the screen");
        return camera.WorldToScreen(position);
    }
}
