namespace Engine;

/// <summary>
/// The root element's start tag of an XML document: its local name and attributes, after whatever
/// the prolog holds (declaration, comments, processing instructions, a document type, skipped
/// without being processed). Mistakes before the end of that tag are reported as an XML reader
/// would, with their line; the rest of the document is not looked at.
/// </summary>
internal sealed class SvgRoot
{
    readonly List<(string Name, string Value)> _attributes = new();

    SvgRoot() { }

    /// <summary>The root's name without its prefix; null when the document has no element (empty, or cut short).</summary>
    public string? LocalName { get; private set; }

    /// <summary>Set when the text read so far ends before the start tag does: read more and scan again.</summary>
    public bool NeedsMore { get; private set; }

    /// <summary>Why the text is not well-formed XML, as "it is not well-formed XML (line N: what)"; null when it is.</summary>
    public string? Problem { get; private set; }

    /// <summary>An attribute's value by its full name, with character and the five standard entity references replaced.</summary>
    public string? Attribute(string name)
    {
        foreach (var (n, v) in _attributes) if (n == name) return v;
        return null;
    }

    /// <param name="text">The start of the document.</param>
    /// <param name="complete">True when <paramref name="text"/> is the whole document.</param>
    public static SvgRoot Scan(string text, bool complete)
    {
        var root = new SvgRoot();
        var s = new Scanner(text, root, complete);
        try { s.Document(); }
        catch (EndOfText) { if (complete) root.Fail(s.Line, "the document ends inside the root element's start tag"); else root.NeedsMore = true; }
        catch (NotWellFormed e) { root.Fail(s.Line, e.Message); }
        return root;
    }

    void Fail(int line, string what) => Problem = $"it is not well-formed XML (line {line}: {what})";

    sealed class EndOfText : Exception;

    sealed class NotWellFormed(string message) : Exception(message);

    ref struct Scanner(string text, SvgRoot root, bool complete)
    {
        int _at;
        public int Line = 1;

        char Peek => _at < text.Length ? text[_at] : throw new EndOfText();

        bool StartsWith(string what)
        {
            for (int i = 0; i < what.Length; i++)
            {
                if (_at + i >= text.Length)
                {
                    // Only a prefix of what is looked for is there: the answer is in text not yet read.
                    if (!complete) throw new EndOfText();
                    return false;
                }
                if (text[_at + i] != what[i]) return false;
            }
            return true;
        }

        void Step()
        {
            if (text[_at] == '\n') Line++;
            _at++;
        }

        void SkipSpace()
        {
            while (_at < text.Length && text[_at] is ' ' or '\t' or '\r' or '\n') Step();
        }

        void SkipPast(string end)
        {
            while (!StartsWith(end))
            {
                _ = Peek;
                Step();
            }
            _at += end.Length;
        }

        public void Document()
        {
            if (text.Length > 0 && text[0] == '\uFEFF') _at++;
            while (true)
            {
                SkipSpace();
                if (_at >= text.Length)
                {
                    if (complete) return; // no element at all: the caller says it is no SVG
                    throw new EndOfText();
                }
                if (Peek != '<') throw new NotWellFormed("there is text before the root element");
                if (StartsWith("<?")) SkipPast("?>");
                else if (StartsWith("<!--")) SkipPast("-->");
                else if (StartsWith("<!DOCTYPE")) SkipDocumentType();
                else if (StartsWith("<!")) throw new NotWellFormed("unexpected markup before the root element");
                else
                {
                    StartTag();
                    return;
                }
            }
        }

        // Skipped, internal subset and all, without reading a declaration in it.
        void SkipDocumentType()
        {
            char? quote = null;
            int brackets = 0;
            while (true)
            {
                char c = Peek;
                Step();
                if (quote != null) { if (c == quote) quote = null; }
                else if (c is '"' or '\'') quote = c;
                else if (c == '[') brackets++;
                else if (c == ']') brackets--;
                else if (c == '>' && brackets <= 0) return;
            }
        }

        void StartTag()
        {
            Step(); // '<'
            string name = Name("the root element has no name");
            int colon = name.IndexOf(':');
            root.LocalName = colon >= 0 ? name[(colon + 1)..] : name;
            while (true)
            {
                bool spaced = _at < text.Length && text[_at] is ' ' or '\t' or '\r' or '\n';
                SkipSpace();
                char c = Peek;
                if (c == '>') return;
                if (c == '/')
                {
                    Step();
                    if (Peek != '>') throw new NotWellFormed("'/' in the start tag is not followed by '>'");
                    return;
                }
                if (!spaced) throw new NotWellFormed("attributes must be separated by white space");
                string attribute = Name("an attribute has no name");
                SkipSpace();
                if (Peek != '=') throw new NotWellFormed($"the attribute '{attribute}' has no '=' and value");
                Step();
                SkipSpace();
                char quote = Peek;
                if (quote is not ('"' or '\'')) throw new NotWellFormed($"the value of '{attribute}' is not in quotes");
                Step();
                int start = _at;
                while (Peek != quote)
                {
                    if (text[_at] == '<') throw new NotWellFormed($"the value of '{attribute}' holds a '<'");
                    Step();
                }
                string value = Unescape(text[start.._at], attribute);
                Step();
                if (root._attributes.Exists(a => a.Name == attribute))
                    throw new NotWellFormed($"the attribute '{attribute}' is given twice");
                root._attributes.Add((attribute, value));
            }
        }

        string Name(string missing)
        {
            int start = _at;
            while (Peek is not (' ' or '\t' or '\r' or '\n' or '/' or '>' or '=' or '"' or '\'' or '<' or '&')) Step();
            if (_at == start || char.IsDigit(text[start]) || text[start] is '-' or '.') throw new NotWellFormed(missing);
            return text[start.._at];
        }

        static bool IsCharacter(int code) => code is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF);

        string Unescape(string value, string attribute)
        {
            if (!value.Contains('&')) return value;
            var sb = new System.Text.StringBuilder(value.Length);
            for (int i = 0; i < value.Length; i++)
            {
                if (value[i] != '&') { sb.Append(value[i]); continue; }
                int end = value.IndexOf(';', i);
                if (end < 0) throw new NotWellFormed($"the value of '{attribute}' has an '&' that starts no reference");
                string reference = value[(i + 1)..end];
                string? replaced = reference switch
                {
                    "lt" => "<",
                    "gt" => ">",
                    "amp" => "&",
                    "quot" => "\"",
                    "apos" => "'",
                    _ when reference.StartsWith("#x", StringComparison.Ordinal) && int.TryParse(reference.AsSpan(2), System.Globalization.NumberStyles.HexNumber, null, out int hex) && IsCharacter(hex) => char.ConvertFromUtf32(hex),
                    _ when reference.StartsWith('#') && int.TryParse(reference.AsSpan(1), System.Globalization.NumberStyles.None, null, out int dec) && IsCharacter(dec) => char.ConvertFromUtf32(dec),
                    _ => null,
                };
                // A named entity would come from a document type, which is never processed.
                if (replaced == null) throw new NotWellFormed($"the value of '{attribute}' refers to '&{reference};', which is not expanded");
                sb.Append(replaced);
                i = end;
            }
            return sb.ToString();
        }
    }
}
