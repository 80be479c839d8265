using System.Globalization;
using System.Numerics;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>Reading plain values out of YAML nodes, shared by the scene reader and the field binder.</summary>
internal static class YamlValues
{
    /// <summary>
    /// Clamped before the cast, so a huge line number cannot wrap to a negative one.
    /// </summary>
    public static int Line(YamlNode node) => (int)Math.Min(int.MaxValue, node.Start.Line);

    /// <summary>"~", "null" and an empty plain value; a quoted "" is an empty string, not null.</summary>
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode s && s.Style is ScalarStyle.Plain or ScalarStyle.Any &&
        (string.IsNullOrEmpty(s.Value) || s.Value is "~" or "null" or "Null" or "NULL");

    /// <summary>What the content wrote, for "expected X, got Y" messages.</summary>
    public static string Shown(YamlNode node) => node switch
    {
        _ when IsNull(node) => "nothing",
        YamlScalarNode s => $"'{Shorten(s.Value ?? "")}'",
        YamlSequenceNode q => q.Children.Count == 0 ? "an empty list" : $"a list of {q.Children.Count}{NotFinite(q)}",
        YamlMappingNode => "a mapping",
        _ => "something else",
    };

    // "[1, 1e39, 0]" is a list of three numbers to the eye: the one that is too large (or NaN) is named.
    static string NotFinite(YamlSequenceNode list)
    {
        for (int i = 0; i < list.Children.Count; i++)
            if (Text(list.Children[i]) is { } t && float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && !float.IsFinite(v))
                return $" (its item {i + 1}, '{Shorten(t)}', is not a finite number{(float.IsNaN(v) ? "" : $": numbers are at most {float.MaxValue:0.#e0}")})";
        return "";
    }

    /// <summary>
    /// The result never exceeds 40 characters: 41 become the first 37 plus three dots.
    /// </summary>
    static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";

    /// <summary>
    /// Null for lists, mappings and null scalars. Quoting is not checked otherwise, so "5" in
    /// quotes still reads as a number.
    /// </summary>
    public static string? Text(YamlNode node) => node is YamlScalarNode s && !IsNull(node) ? s.Value ?? "" : null;

    public static bool TryFloat(YamlNode node, out float value)
    {
        value = 0;
        // The invariant culture keeps the point as decimal sign on any machine, and "1,5" fails.
        // The finite test refuses NaN and infinities; value may still hold one then, so use it
        // only on true.
        return Text(node) is { } t && float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }

    public static bool TryDouble(YamlNode node, out double value)
    {
        value = 0;
        return Text(node) is { } t && double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
    }

    public static bool TryBool(YamlNode node, out bool value)
    {
        value = false;
        var t = Text(node);
        if (string.Equals(t, "true", StringComparison.OrdinalIgnoreCase)) { value = true; return true; }
        // False is also what value holds on failure, so only the return value tells "false" from
        // unreadable text such as "yes".
        return string.Equals(t, "false", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>A list of <paramref name="min"/> to <paramref name="max"/> numbers; missing ones take <paramref name="fill"/>.</summary>
    public static bool TryNumbers(YamlNode node, int min, int max, float fill, out Vector4 value)
    {
        value = new Vector4(fill);
        // max must not exceed 4, the number of slots in parts.
        if (node is not YamlSequenceNode seq || seq.Children.Count < min || seq.Children.Count > max) return false;
        Span<float> parts = [fill, fill, fill, fill];
        for (int i = 0; i < seq.Children.Count; i++)
            if (!TryFloat(seq.Children[i], out parts[i])) return false;
        // With fill 0, [1, 2] gives (1, 2, 0, 0). If an item fails, value keeps fill in all four
        // places.
        value = new Vector4(parts[0], parts[1], parts[2], parts[3]);
        return true;
    }

    public static bool TryVector3(YamlNode node, float fillZ, out Vector3 value)
    {
        bool ok = TryNumbers(node, 2, 3, fillZ, out var v);
        value = new Vector3(v.X, v.Y, v.Z);
        return ok;
    }

    /// <summary>[r, g, b], [r, g, b, a], "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryColor(YamlNode node, out Color value)
    {
        value = default;
        if (node is YamlSequenceNode)
        {
            // List components are taken as written, with no scaling or range check; a missing
            // alpha becomes 1.
            if (!TryNumbers(node, 3, 4, 1f, out var v)) return false;
            value = new Color(v.X, v.Y, v.Z, v.W);
            return true;
        }
        var t = Text(node);
        if (t == null || t.Length is not (7 or 9) || t[0] != '#') return false;
        Span<float> c = [1f, 1f, 1f, 1f];
        // Two hex digits per channel: "#ff8000" runs three rounds and gives 1, 128/255 (about
        // 0.502) and 0, leaving alpha at 1.
        for (int i = 0; i < (t.Length - 1) / 2; i++)
        {
            if (!byte.TryParse(t.AsSpan(1 + 2 * i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out byte b)) return false;
            c[i] = b / 255f;
        }
        value = new Color(c[0], c[1], c[2], c[3]);
        return true;
    }
}
