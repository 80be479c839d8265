namespace Engine;

/// <summary>"Did you mean" suggestions for names that content got slightly wrong.</summary>
public static class NameHints
{
    /// <summary>Up to <paramref name="max"/> candidates close to <paramref name="name"/>, closest first.</summary>
    public static List<string> Close(string name, IEnumerable<string> candidates, int max = 3)
    {
        var scored = new List<(int Score, string Name)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        string lower = name.ToLowerInvariant();
        foreach (var c in candidates)
        {
            if (!seen.Add(c) || c == name) continue;
            string cl = c.ToLowerInvariant();
            int d = Distance(lower, cl);
            // Let longer names be further off; a short name with two typos is usually something else,
            // and a name that shares no letter in place with ours is no hint at all.
            int shorter = Math.Min(lower.Length, cl.Length);
            int allowed = Math.Max(1, shorter / 3);
            bool related = shorter >= 3 && (cl.Contains(lower) || lower.Contains(cl));
            if ((d <= allowed && d < shorter) || related) scored.Add((d, c));
        }
        scored.Sort((a, b) => a.Score != b.Score ? a.Score.CompareTo(b.Score) : string.CompareOrdinal(a.Name, b.Name));
        var result = new List<string>(Math.Min(max, scored.Count));
        for (int i = 0; i < scored.Count && i < max; i++) result.Add(scored[i].Name);
        return result;
    }

    /// <summary>" (did you mean 'a' or 'b'?)", or "" when nothing is close.</summary>
    public static string DidYouMean(string name, IEnumerable<string> candidates)
    {
        var close = Close(name, candidates);
        if (close.Count == 0) return "";
        return " (did you mean " + string.Join(" or ", close.Select(c => $"'{c}'")) + "?)";
    }

    /// <summary>Edits between two names, a swap of neighbours counting as one ("nmae" is one from "name").</summary>
    static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1])
                    d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        return d[a.Length, b.Length];
    }
}
