using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// How a script shows a value and compares it with what the script wrote. The text is the contract
/// bug reports and later tests rely on, so it does not depend on the machine's culture: floats print
/// round-trip invariant, vectors as <c>(x, y, z)</c>, objects by name, collections by count.
/// </summary>
internal static class ScriptValues
{
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static string Cut(string text) => Echo.Cut(text);

    public static string Format(object? value) => value switch
    {
        null => "null",
        string s => s,
        bool b => b ? "true" : "false",
        float f => f.ToString("R", Invariant),
        double d => d.ToString("R", Invariant),
        Vector2 v => $"({Format(v.X)}, {Format(v.Y)})",
        Vector3 v => $"({Format(v.X)}, {Format(v.Y)}, {Format(v.Z)})",
        Vector4 v => $"({Format(v.X)}, {Format(v.Y)}, {Format(v.Z)}, {Format(v.W)})",
        Quaternion q => $"({Format(q.X)}, {Format(q.Y)}, {Format(q.Z)}, {Format(q.W)})",
        Color c => $"({Format(c.r)}, {Format(c.g)}, {Format(c.b)}, {Format(c.a)})",
        SceneObject o => o.Name,
        Component c => c.Owner?.Name ?? c.GetType().Name,
        Enum e => e.ToString(),
        IFormattable f => f.ToString(null, Invariant),
        _ when TryCount(value, out int n) => n.ToString(Invariant),
        _ => value.ToString() ?? "",
    };

    /// <summary>A list, array, set or any other sequence stands for its count.</summary>
    static bool TryCount(object value, out int count)
    {
        switch (value)
        {
            case ICollection c:
                count = c.Count;
                return true;
            case IEnumerable e:
                var countProperty = value.GetType().GetProperty("Count");
                if (countProperty?.PropertyType == typeof(int) && countProperty.GetIndexParameters().Length == 0)
                {
                    count = (int)countProperty.GetValue(value)!;
                    return true;
                }
                count = 0;
                foreach (var _ in e) count++;
                return true;
            default:
                count = 0;
                return false;
        }
    }

    public static string OperatorText(ScriptComparison op) => op switch
    {
        ScriptComparison.Equal => "==",
        ScriptComparison.NotEqual => "!=",
        ScriptComparison.Less => "<",
        ScriptComparison.LessOrEqual => "<=",
        ScriptComparison.Greater => ">",
        _ => ">=",
    };

    public static bool TryParseOperator(string text, out ScriptComparison op)
    {
        switch (text)
        {
            case "==": op = ScriptComparison.Equal; return true;
            case "!=": op = ScriptComparison.NotEqual; return true;
            case "<": op = ScriptComparison.Less; return true;
            case "<=": op = ScriptComparison.LessOrEqual; return true;
            case ">": op = ScriptComparison.Greater; return true;
            case ">=": op = ScriptComparison.GreaterOrEqual; return true;
            default: op = default; return false;
        }
    }

    public static bool TryParseNumber(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, Invariant, out value) && double.IsFinite(value);

    /// <summary>
    /// Whether <paramref name="actual"/> relates to the written <paramref name="expected"/> as the
    /// operator says. Numbers compare as numbers, vectors written as a tuple compare within the
    /// engine's vector tolerance, everything else compares as the text <see cref="Format"/> gives.
    /// A comparison that cannot mean anything (an order on text, a word where a number is) is a
    /// mistake in the script, not a failed expectation.
    /// </summary>
    public static bool Compare(object? actual, ScriptComparison op, string expected, int line)
    {
        if (actual is not string && actual is not null && TryCount(actual, out int count) && actual is not IFormattable)
            actual = count;

        if (IsWholeNumber(actual))
        {
            if (!TryParseNumber(expected, out double e)) throw NotANumber(expected, line);
            return Order(Convert.ToDouble(actual, Invariant), e, op, exact: true);
        }
        if (actual is float or double or decimal)
        {
            if (!TryParseNumber(expected, out double e)) throw NotANumber(expected, line);
            return Order(Convert.ToDouble(actual, Invariant), e, op, exact: false);
        }
        if (actual is bool b)
        {
            bool? e = expected.Equals("true", StringComparison.OrdinalIgnoreCase) ? true
                : expected.Equals("false", StringComparison.OrdinalIgnoreCase) ? false : null;
            if (e == null) throw new ScriptError(line, $"'{expected}' is not true or false");
            return Equality(b == e.Value, op, "true or false", line);
        }
        if (actual is Vector2 or Vector3 && expected.StartsWith('('))
        {
            var v = ParseTuple(expected, line);
            bool same = actual switch
            {
                Vector2 a when v.Length == 2 => Vector2.DistanceSquared(a, new Vector2(v[0], v[1])) < VectorMath.EqualitySquaredTolerance,
                Vector3 a when v.Length == 3 => VectorMath.ApproximatelyEqual(a, new Vector3(v[0], v[1], v[2])),
                _ => throw new ScriptError(line, $"'{expected}' has {v.Length} numbers but the value is {Format(actual)}"),
            };
            return Equality(same, op, "vectors", line);
        }
        return Equality(string.Equals(Format(actual), expected, StringComparison.Ordinal), op, "text", line);
    }

    static bool IsWholeNumber(object? v) => v is sbyte or byte or short or ushort or int or uint or long or ulong;

    static bool Order(double a, double e, ScriptComparison op, bool exact)
    {
        // Floats read back from the game carry float rounding ("0.1" is 0.100000001…), and values a tween
        // brought to rest sit a hair away from the number the script writes, so == allows one part in a
        // million, and never less than a millionth: a relative tolerance alone could never match 0.
        bool equal = exact ? a == e : Math.Abs(a - e) <= 1e-6 * Math.Max(1.0, Math.Max(Math.Abs(a), Math.Abs(e)));
        return op switch
        {
            ScriptComparison.Equal => equal,
            ScriptComparison.NotEqual => !equal,
            ScriptComparison.Less => a < e && !equal,
            ScriptComparison.LessOrEqual => a < e || equal,
            ScriptComparison.Greater => a > e && !equal,
            _ => a > e || equal,
        };
    }

    static bool Equality(bool same, ScriptComparison op, string what, int line) => op switch
    {
        ScriptComparison.Equal => same,
        ScriptComparison.NotEqual => !same,
        _ => throw new ScriptError(line, $"{OperatorText(op)} needs numbers; {what} can only be compared with == or !="),
    };

    static float[] ParseTuple(string text, int line)
    {
        if (!text.EndsWith(')')) throw new ScriptError(line, $"'{text}' is missing its closing parenthesis");
        string[] parts = text[1..^1].Split(',');
        var values = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            string p = parts[i].Trim();
            if (!TryParseNumber(p, out double d)) throw NotANumber(p, line);
            values[i] = (float)d;
        }
        return values;
    }

    static ScriptError NotANumber(string text, int line) => new(line, $"'{text}' is not a number");
}
