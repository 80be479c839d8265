using System.Xml;

namespace Engine.Desktop;

/// <summary>
/// What a picture may ask of the SVG renderer before it is handed over. The renderer expands every
/// <c>&lt;use&gt;</c> in full, so a few kilobytes of uses of uses ask it for billions of shapes and
/// the worker never comes back; a picture over these limits is refused, on the worker, before the
/// renderer sees a byte of it. The game's own pictures hold at most a few hundred elements and no
/// uses at all, so the limits are far above anything drawn by hand.
/// </summary>
internal static class SvgBudget
{
    /// <summary>The largest SVG file rasterised: the game's largest is 60 KB.</summary>
    public const int MostBytes = 8 << 20;

    /// <summary>Elements as written in the file.</summary>
    public const int MostElements = 20_000;

    /// <summary>Elements once every <c>&lt;use&gt;</c> stands for what it names, nested uses included.</summary>
    public const long MostExpanded = 100_000;

    /// <summary>Uses of uses, one inside what the other names.</summary>
    public const int DeepestUse = 8;

    /// <summary>Elements inside elements: deeper than this the renderer's own recursion is at risk.</summary>
    public const int DeepestNesting = 256;

    /// <summary>Characters that entities of a document type may expand to.</summary>
    const long MostEntityCharacters = 64 << 10;

    /// <summary>Why the picture is over budget, or null when the renderer may have it.</summary>
    public static string? Problem(byte[] file, int length)
    {
        if (length > MostBytes) return $"it holds {length / (1 << 20)} MB, and a picture may hold at most {MostBytes >> 20} MB";
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Parse,
            XmlResolver = null,
            MaxCharactersFromEntities = MostEntityCharacters,
            IgnoreComments = true,
            IgnoreWhitespace = true,
        };
        // One record an element: its parent, its first child and next sibling, its id, and what it uses.
        var parent = new List<int>();
        var firstChild = new List<int>();
        var nextSibling = new List<int>();
        var lastChild = new List<int>();
        var uses = new List<string?>();
        var ids = new Dictionary<string, int>(StringComparer.Ordinal);
        var open = new Stack<int>();
        try
        {
            using var stream = new MemoryStream(file, 0, length, writable: false);
            using var reader = XmlReader.Create(stream, settings);
            while (reader.Read())
            {
                if (reader.NodeType == XmlNodeType.EndElement) { open.Pop(); continue; }
                if (reader.NodeType != XmlNodeType.Element) continue;
                int index = parent.Count;
                if (index >= MostElements) return $"it has more than {MostElements} elements";
                if (reader.Depth >= DeepestNesting) return $"its elements nest more than {DeepestNesting} deep";
                int up = open.Count > 0 ? open.Peek() : -1;
                parent.Add(up);
                firstChild.Add(-1);
                nextSibling.Add(-1);
                lastChild.Add(-1);
                if (up >= 0)
                {
                    if (lastChild[up] < 0) firstChild[up] = index; else nextSibling[lastChild[up]] = index;
                    lastChild[up] = index;
                }
                if (reader.GetAttribute("id") is { Length: > 0 } id) ids.TryAdd(id, index);
                string? href = reader.GetAttribute("href", "http://www.w3.org/1999/xlink") ?? reader.GetAttribute("href");
                if (href != null && !href.StartsWith('#') && !href.StartsWith("data:", StringComparison.OrdinalIgnoreCase))
                    return $"its <{reader.LocalName}> refers to '{Cut(href)}' outside the picture; only '#id' and data: references are drawn";
                uses.Add(reader.LocalName == "use" && href != null && href.StartsWith('#') ? href[1..] : null);
                if (!reader.IsEmptyElement) open.Push(index);
            }
        }
        catch (XmlException e) { return $"it is not well-formed XML ({Cut(e.Message)})"; }

        // Each element's cost, with what its uses stand for, worked out once and kept.
        var cost = new long[parent.Count];
        var depth = new int[parent.Count];
        var state = new byte[parent.Count]; // 0 not yet, 1 being worked out, 2 done
        string? problem = null;

        // Elements nest at most DeepestNesting deep and uses reach at most DeepestUse further, so a
        // deeper chain is over budget anyway; stopping there keeps the worker's stack safe.
        const int DeepestChain = DeepestNesting * (DeepestUse + 2);

        long Cost(int e, int level)
        {
            if (state[e] == 2) return cost[e];
            if (level > DeepestChain) { problem = $"its <use> elements nest more than {DeepestUse} deep"; return MostExpanded + 1; }
            if (state[e] == 1) { problem = "a <use> refers to itself through what it names"; return MostExpanded + 1; }
            state[e] = 1;
            long total = 1;
            int deepest = 0;
            for (int c = firstChild[e]; c >= 0 && total <= MostExpanded; c = nextSibling[c])
            {
                total += Cost(c, level + 1);
                deepest = Math.Max(deepest, depth[c]);
            }
            if (uses[e] is { } target && ids.TryGetValue(target, out int named) && total <= MostExpanded)
            {
                total += Cost(named, level + 1);
                deepest = Math.Max(deepest, depth[named] + 1);
            }
            cost[e] = Math.Min(total, MostExpanded + 1);
            depth[e] = Math.Min(deepest, DeepestUse + 1);
            state[e] = 2;
            return cost[e];
        }

        for (int e = 0; e < parent.Count; e++)
        {
            if (parent[e] >= 0) continue;
            long total = Cost(e, 0);
            if (problem != null) return problem;
            if (depth[e] > DeepestUse) return $"its <use> elements nest more than {DeepestUse} deep";
            if (total > MostExpanded) return $"its <use> elements expand to more than {MostExpanded} elements";
        }
        return null;
    }

    static string Cut(string text) => text.Length <= 80 ? text : text[..77] + "...";
}
