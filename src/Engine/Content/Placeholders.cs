using System.Text;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>
/// The values a template's body or a repeat's copy is read with. A template sees only its own
/// parameters, so what it means does not depend on where it is used; a repeat sees its own values and
/// those of the place it is written in (a repeat inside a template sees the template's parameters).
/// </summary>
internal sealed class ParamScope(Dictionary<string, YamlNode> values, ParamScope? outer, string note)
{
    public Dictionary<string, YamlNode> Values { get; } = values;
    public ParamScope? Outer { get; } = outer;

    /// <summary>" (in template 'card' used at scenes/menu.yaml:12)", added to the messages about its values.</summary>
    public string Note { get; } = note;

    public bool TryGet(string name, out YamlNode value)
    {
        for (var s = this; s != null; s = s.Outer)
            if (s.Values.TryGetValue(name, out value!)) return true;
        value = null!;
        return false;
    }

    public IEnumerable<string> Names
    {
        get
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            for (var s = this; s != null; s = s.Outer)
                foreach (var n in s.Values.Keys)
                    if (seen.Add(n)) yield return n;
        }
    }
}

/// <summary>
/// "{name}" in a scalar stands for a parameter's value; "{{" is a plain "{". A name is a letter or
/// '_' then letters, digits or '_', so "{0}" and "{ }" are left as they are written. A scalar that is
/// exactly one placeholder takes the value's own YAML node, so a number stays a number and a list a
/// list; anywhere else the value's text is spliced in. Keys are never filled in.
/// </summary>
internal static class Placeholders
{
    static bool NameStart(char c) => char.IsAsciiLetter(c) || c == '_';
    static bool NamePart(char c) => char.IsAsciiLetterOrDigit(c) || c == '_';

    /// <summary>The placeholder at <paramref name="at"/> ('{' there), or null; <paramref name="end"/> is past its '}'.</summary>
    static string? NameAt(string text, int at, out int end)
    {
        end = at;
        if (at + 2 >= text.Length || !NameStart(text[at + 1])) return null;
        int i = at + 2;
        while (i < text.Length && NamePart(text[i])) i++;
        if (i >= text.Length || text[i] != '}') return null;
        end = i + 1;
        return text.Substring(at + 1, i - at - 1);
    }

    /// <summary>The name when the whole text is one placeholder: "{picture}".</summary>
    public static string? Whole(string text) =>
        text.Length > 2 && text[0] == '{' && NameAt(text, 0, out int end) is { } name && end == text.Length ? name : null;

    /// <summary>Whether some scalar under <paramref name="node"/> (keys aside) holds a '{': if not, filling in changes nothing.</summary>
    public static bool MayHold(YamlNode node)
    {
        switch (node)
        {
            case YamlScalarNode s: return s.Value != null && s.Value.Contains('{');
            case YamlSequenceNode q:
                foreach (var c in q.Children) if (MayHold(c)) return true;
                return false;
            case YamlMappingNode m:
                foreach (var (_, v) in m.Children) if (MayHold(v)) return true;
                return false;
            default: return false;
        }
    }

    /// <summary>Adds every name written as a placeholder under <paramref name="node"/> (keys aside) to <paramref name="into"/>.</summary>
    public static void Collect(YamlNode node, HashSet<string> into)
    {
        switch (node)
        {
            case YamlScalarNode { Value: { } text } when text.Contains('{'):
                for (int i = 0; i < text.Length; i++)
                {
                    if (text[i] != '{') continue;
                    if (i + 1 < text.Length && text[i + 1] == '{') { i++; continue; }
                    if (NameAt(text, i, out int end) is { } name) { into.Add(name); i = end - 1; }
                }
                break;
            case YamlSequenceNode q:
                foreach (var c in q.Children) Collect(c, into);
                break;
            case YamlMappingNode m:
                foreach (var (_, v) in m.Children) Collect(v, into);
                break;
        }
    }

    public delegate void Problem(int line, string message);

    // Marks a scalar whose placeholder had no value: it was reported, so its key is left unread rather
    // than reported again as a value of the wrong kind.
    static readonly TagName UnfilledTag = new("!unfilled");

    /// <summary>Whether something under <paramref name="node"/> is a placeholder left without a value (already reported).</summary>
    public static bool Unfilled(YamlNode node) => node switch
    {
        YamlScalarNode s => s.Tag == UnfilledTag,
        YamlSequenceNode q => q.Children.Any(Unfilled),
        YamlMappingNode m => m.Children.Any(c => Unfilled(c.Value)),
        _ => false,
    };

    /// <summary>
    /// <paramref name="node"/> with its placeholders filled in from <paramref name="scope"/>; the node
    /// itself when it holds none. Values are put in as they are, never filled in again, so a value
    /// cannot grow by naming itself. What is made keeps the lines of what was written, so a mistake in
    /// a template's field is shown at the field, and a value that does not fit is shown where it lands.
    /// </summary>
    public static YamlNode Fill(YamlNode node, ParamScope? scope, Problem report, Action<int, int> count)
    {
        if (!MayHold(node)) return node;
        var events = new List<ParsingEvent> { new StreamStart(), new DocumentStart(null, null, true) };
        var writer = new Writer(scope, report, events, n => count(YamlValues.Line(node), n));
        writer.Node(node);
        writer.Flush();
        events.Add(new DocumentEnd(true));
        events.Add(new StreamEnd());
        var stream = new YamlStream();
        stream.Load(new Replay(events));
        return stream.Documents[0].RootNode;
    }

    /// <summary>
    /// What <see cref="Fill"/> would make of a scalar, as text only: names are filled in for every copy
    /// of a repeat, and making a node for each would be most of the repeat's cost. Null when the
    /// placeholder had no value, or one that is not text (reported).
    /// </summary>
    public static string? FillText(YamlScalarNode node, ParamScope? scope, Problem report)
    {
        string text = node.Value ?? "";
        if (!text.Contains('{')) return YamlValues.Text(node);
        var writer = new Writer(scope, report, [], _ => { });
        if (Whole(text) is { } whole)
        {
            var value = writer.Lookup(whole, node);
            if (value is YamlScalarNode v) return YamlValues.IsNull(v) ? null : v.Value;
            if (value != null) report(YamlValues.Line(node), $"'{{{whole}}}' is {YamlValues.Shown(value)}, where text is needed{scope?.Note}");
            return null;
        }
        string filled = writer.Interpolate(node, out bool missing);
        return missing ? null : filled;
    }

    sealed class Writer(ParamScope? scope, Problem report, List<ParsingEvent> events, Action<int> count)
    {
        // Counted as they are made, a batch at a time, so a value copied a million times stops early.
        int _uncounted;

        void Add(ParsingEvent e)
        {
            events.Add(e);
            if (++_uncounted == 1024) Flush();
        }

        public void Flush()
        {
            count(_uncounted);
            _uncounted = 0;
        }

        public void Node(YamlNode node)
        {
            switch (node)
            {
                case YamlScalarNode s: Scalar(s); break;
                case YamlSequenceNode q:
                    Add(new SequenceStart(AnchorName.Empty, q.Tag, true, q.Style, q.Start, q.End));
                    foreach (var c in q.Children) Node(c);
                    Add(new SequenceEnd(q.Start, q.End));
                    break;
                case YamlMappingNode m:
                    Add(new MappingStart(AnchorName.Empty, m.Tag, true, m.Style, m.Start, m.End));
                    foreach (var (k, v) in m.Children) { Copy(k, k.Start, k.End); Node(v); }
                    Add(new MappingEnd(m.Start, m.End));
                    break;
            }
        }

        void Scalar(YamlScalarNode s)
        {
            string text = s.Value ?? "";
            if (!text.Contains('{')) { Copy(s, s.Start, s.End); return; }
            if (Whole(text) is { } whole)
            {
                if (Lookup(whole, s) is { } value) Copy(value, s.Start, s.End);
                else Add(new Scalar(AnchorName.Empty, UnfilledTag, text, s.Style, false, false, s.Start, s.End));
                return;
            }
            string filled = Interpolate(s, out bool missing);
            if (missing) Add(new Scalar(AnchorName.Empty, UnfilledTag, filled, s.Style, false, false, s.Start, s.End));
            else Add(new Scalar(AnchorName.Empty, s.Tag, filled, s.Style, true, true, s.Start, s.End));
        }

        /// <summary>The text with each placeholder's value spliced in; <paramref name="missing"/> when one could not be (reported).</summary>
        public string Interpolate(YamlScalarNode s, out bool missing)
        {
            string text = s.Value ?? "";
            var filled = new StringBuilder(text.Length + 16);
            missing = false;
            for (int i = 0; i < text.Length; i++)
            {
                char c = text[i];
                if (c != '{') { filled.Append(c); continue; }
                if (i + 1 < text.Length && text[i + 1] == '{') { filled.Append('{'); i++; continue; }
                var name = NameAt(text, i, out int end);
                if (name == null) { filled.Append(c); continue; }
                var value = Lookup(name, s);
                if (value is YamlScalarNode v) filled.Append(YamlValues.IsNull(v) ? "" : v.Value);
                else
                {
                    if (value != null) report(YamlValues.Line(s), $"'{{{name}}}' is {YamlValues.Shown(value)}, so it can only stand alone in a value (\"{{{name}}}\"), not inside text{scope?.Note}");
                    filled.Append(text, i, end - i);
                    missing = true;
                }
                i = end - 1;
            }
            return filled.ToString();
        }

        public YamlNode? Lookup(string name, YamlScalarNode at)
        {
            if (scope != null && scope.TryGet(name, out var value)) return value;
            int line = YamlValues.Line(at);
            if (scope == null)
                report(line, $"'{{{name}}}' names a parameter, but nothing here gives it a value: placeholders are filled in by a template's 'with' or a repeat (write '{{{{{name}}}' for the text itself)");
            else
            {
                var names = scope.Names.OrderBy(n => n, StringComparer.Ordinal).ToList();
                report(line, $"no value for '{{{name}}}'{NameHints.DidYouMean(name, names)}; the values here: {string.Join(", ", names)}{scope.Note}");
            }
            return null;
        }

        /// <summary>A value as it is, at the place of the placeholder it fills (or of itself, for written text).</summary>
        void Copy(YamlNode node, Mark start, Mark end)
        {
            switch (node)
            {
                case YamlScalarNode s:
                    Add(new Scalar(AnchorName.Empty, s.Tag, s.Value ?? "", s.Style, true, true, start, end));
                    break;
                case YamlSequenceNode q:
                    Add(new SequenceStart(AnchorName.Empty, q.Tag, true, q.Style, start, end));
                    foreach (var c in q.Children) Copy(c, start, end);
                    Add(new SequenceEnd(start, end));
                    break;
                case YamlMappingNode m:
                    Add(new MappingStart(AnchorName.Empty, m.Tag, true, m.Style, start, end));
                    foreach (var (k, v) in m.Children) { Copy(k, start, end); Copy(v, start, end); }
                    Add(new MappingEnd(start, end));
                    break;
            }
        }
    }

    /// <summary>Hands made events to the YAML model, which keeps each one's place as its node's.</summary>
    sealed class Replay(List<ParsingEvent> events) : IParser
    {
        int _at = -1;
        public ParsingEvent? Current => _at >= 0 && _at < events.Count ? events[_at] : null;
        public bool MoveNext() => ++_at < events.Count;
    }
}
