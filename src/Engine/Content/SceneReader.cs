using System.Globalization;
using System.Numerics;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>
/// Turns a scene file's YAML into a tree of <see cref="ObjectPlan"/>s, expanding templates and repeats
/// and reading the files it uses first. Reports what it cannot read and goes on, so one pass shows
/// every mistake of the file.
/// </summary>
internal sealed class SceneReader
{
    // Repeats are content from players too; a typo of 1000000 must not stall the game.
    public const int MaxRepeat = 10000;

    /// <summary>
    /// How deep lists and mappings may nest. The YAML model and the plan walks recurse, so a file nested
    /// thousands deep would overflow the stack; the game's own scenes stay well under a quarter of this.
    /// </summary>
    public const int MaxDepth = 64;

    static readonly string[] TopKeys = ["uses", "templates", "objects"];
    static readonly string[] ObjectKeys = ["name", "use", "with", "position", "rotation", "scale", "active", "tag", "components", "children"];
    static readonly string[] TemplateKeys = [.. ObjectKeys, "params"];
    static readonly string[] RepeatKeys = ["use", "with", "count", "over", "name", "start", "step", "columns", "rowStep", "offset", "centre", "maxSpan", "series", "place", "rotation", "scale", "active", "tag", "components", "children"];

    /// <summary>A repeat's keys that say how many copies and where: read once, where the repeat is written.</summary>
    static readonly string[] RepeatLayoutKeys = ["count", "over", "start", "step", "columns", "rowStep", "offset", "centre", "maxSpan", "series", "place"];
    static readonly string[] RepeatCopyKeys = [.. RepeatLayoutKeys, "name"];

    readonly ScenePart _part;
    readonly ContentErrorSink _errors;
    readonly SceneFiles _files;
    readonly List<SceneReader> _used = new();
    readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    readonly List<string> _expanding = new();

    /// <summary>The values placeholders are filled in from, while a template's body or a repeat's copy is read.</summary>
    ParamScope? _scope;

    sealed class Template
    {
        public required YamlMappingNode Node;
        /// <summary>Its 'params': the values of the parameters a use may leave out.</summary>
        public Dictionary<string, YamlNode> Defaults = new(StringComparer.Ordinal);
        /// <summary>What a use may pass: the defaults' names and every placeholder of the body.</summary>
        public HashSet<string> Parameters = new(StringComparer.Ordinal);
        /// <summary>The body read with the defaults alone, which every use without 'with' copies.</summary>
        public ObjectPlan? Expanded;
        public int ExpandedSize;
        public bool Failed;
    }

    /// <param name="files">Reads the files named in 'uses'.</param>
    public SceneReader(ScenePart part, SceneFiles files)
    {
        _part = part;
        _errors = part.Errors;
        _files = files;
    }

    /// <returns>The root objects (also kept as the part's roots), or null when the YAML itself could not be read.</returns>
    public List<ObjectPlan>? Read(string yamlText)
    {
        var root = Parse(yamlText);
        if (root == null) return null;
        var roots = _part.Roots;
        if (root is YamlScalarNode && YamlValues.IsNull(root)) return roots; // an empty file is an empty scene
        if (root is not YamlMappingNode top)
        {
            _errors.Add(YamlValues.Line(root), "a scene file is a mapping with 'objects:' (and optionally 'templates:') at the top");
            return roots;
        }

        foreach (var (keyNode, value) in top.Children)
        {
            string key = KeyText(keyNode);
            if (key == "templates") ReadTemplates(value);
            else if (key == "uses") ReadUses(value, roots);
            else if (key != "objects") UnknownKey(keyNode, key, "at the top of a scene file", TopKeys);
        }
        foreach (var (keyNode, value) in top.Children)
        {
            if (KeyText(keyNode) != "objects" || YamlValues.IsNull(value)) continue;
            if (value is not YamlSequenceNode list) { _errors.Add(YamlValues.Line(value), "'objects' must be a list of objects (each item starts with '- ')"); continue; }
            foreach (var item in list.Children) ReadEntry(item, roots);
        }
        foreach (var r in roots) LinkParents(r, null);
        return roots;
    }

    /// <summary>A content file of plain data (a list a repeat runs over): its root, or null when it cannot be read (reported).</summary>
    public YamlNode? ReadData(string yamlText) => Parse(yamlText);

    static void LinkParents(ObjectPlan plan, ObjectPlan? parent)
    {
        plan.Parent = parent;
        foreach (var c in plan.Children) LinkParents(c, plan);
    }

    // ------------------------------------------------------------------ YAML

    YamlNode? Parse(string text)
    {
        var stream = new YamlStream();
        try
        {
            // One pass: the depth is counted on the events as the model is built from them, so the
            // text is scanned once (it was scanned twice, a third of the scene's reading time).
            stream.Load(new GuardedParser(new Parser(new StringReader(text)), _files.Budget));
        }
        catch (NestedTooDeep e)
        {
            _errors.Add(e.Line, $"lists and mappings nest more than {MaxDepth} deep here; a scene is at most {MaxDepth} levels deep (is a 'children:' list nested by mistake?)");
            return null;
        }
        catch (AliasTrouble e)
        {
            _errors.Add(e.Line, e.Message);
            return null;
        }
        catch (YamlException e) when (e.Message.StartsWith("Duplicate key", StringComparison.Ordinal))
        {
            ReportDuplicateKeys(text);
            return null;
        }
        catch (YamlException e)
        {
            _errors.Add((int)e.Start.Line, $"bad YAML: {e.Message}");
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // The scanner gives up without a position on some unclosed flow lists; say where reading stopped.
            _errors.Add(LastReadableLine(text), "bad YAML: the text after this line cannot be read (is a '[' or '{' left open, or a quote?)");
            return null;
        }
        if (stream.Documents.Count == 0) return new YamlScalarNode("");
        if (stream.Documents.Count > 1)
            _errors.Add(YamlValues.Line(stream.Documents[1].RootNode), "a scene file holds one YAML document; remove the second '---'");
        return stream.Documents[0].RootNode;
    }

    /// <summary>The representation model stops at the first repeated key; this walk finds all of them.</summary>
    void ReportDuplicateKeys(string text)
    {
        var frames = new Stack<(Dictionary<string, long>? Keys, bool ExpectKey)>();
        var parser = new Parser(new StringReader(text));
        try
        {
            while (parser.MoveNext())
            {
                var ev = parser.Current!;
                if (ev is MappingEnd or SequenceEnd) { frames.Pop(); continue; }
                if (ev is not (Scalar or MappingStart or SequenceStart or AnchorAlias)) continue;
                if (frames.Count > 0 && frames.Peek().Keys is { } keys)
                {
                    var (k, expectKey) = frames.Pop();
                    if (expectKey && ev is Scalar s)
                    {
                        if (keys.TryGetValue(s.Value, out long first))
                            _errors.Add((int)s.Start.Line, $"duplicate key '{s.Value}' (already written on line {first})");
                        else keys[s.Value] = s.Start.Line;
                    }
                    frames.Push((k, !expectKey));
                }
                if (ev is MappingStart) frames.Push((new Dictionary<string, long>(StringComparer.Ordinal), true));
                else if (ev is SequenceStart) frames.Push((null, false));
            }
        }
        catch (YamlException e) { _errors.Add((int)e.Start.Line, $"bad YAML: {e.Message}"); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException) { }
    }

    sealed class NestedTooDeep(int line) : Exception
    {
        public int Line { get; } = line;
    }

    sealed class AliasTrouble(int line, string message) : Exception(message)
    {
        public int Line { get; } = line;
    }

    /// <summary>
    /// Hands the events on to the model and stops the read where lists and mappings open deeper than
    /// <see cref="MaxDepth"/>: the model is built by recursion, and would overflow the stack on a file
    /// nested thousands deep before it could say where. It also weighs every alias by the nodes it
    /// stands for, and stops where the load's aliases would bring in more than the budget allows: the
    /// model shares an aliased node, but the reader walks it once per alias.
    /// </summary>
    sealed class GuardedParser(IParser inner, SceneBudget budget) : IParser
    {
        // The collections being read, each with its anchor and the nodes it holds so far, aliases weighed in.
        readonly List<(AnchorName Anchor, long Size)> _open = new();
        // Anchors whose node is complete, by the nodes an alias of each brings in.
        readonly Dictionary<string, long> _sizes = new(StringComparer.Ordinal);

        public ParsingEvent? Current => inner.Current;

        public bool MoveNext()
        {
            if (!inner.MoveNext()) return false;
            var ev = inner.Current!;
            switch (ev)
            {
                case MappingStart or SequenceStart:
                    if (_open.Count >= MaxDepth) throw new NestedTooDeep((int)ev.Start.Line);
                    _open.Add((((NodeEvent)ev).Anchor, 1));
                    break;
                case MappingEnd or SequenceEnd:
                    var (anchor, size) = _open[^1];
                    _open.RemoveAt(_open.Count - 1);
                    if (!anchor.IsEmpty) _sizes[anchor.Value] = size;
                    Add(size);
                    break;
                case Scalar s:
                    if (!s.Anchor.IsEmpty) _sizes[s.Anchor.Value] = 1;
                    Add(1);
                    break;
                case AnchorAlias alias:
                    int line = (int)Math.Min(int.MaxValue, alias.Start.Line);
                    // An alias of a node still open would make the node hold itself: a loop for every walk.
                    if (!_sizes.TryGetValue(alias.Value.Value, out long brought))
                        throw new AliasTrouble(line, $"alias '*{alias.Value.Value}' names no complete anchor before it (an anchored node cannot hold an alias of itself)");
                    if (!budget.TakeAliasNodes(brought))
                        throw new AliasTrouble(line, $"aliases bring in more than {SceneBudget.MaxAliasNodes} YAML nodes by here; a scene's aliases may copy at most that many (use a template instead)");
                    Add(brought);
                    break;
            }
            return true;
        }

        void Add(long size)
        {
            if (_open.Count > 0) _open[^1] = (_open[^1].Anchor, _open[^1].Size + size);
        }
    }

    static int LastReadableLine(string text)
    {
        var parser = new Parser(new StringReader(text));
        long line = 1;
        try { while (parser.MoveNext()) line = parser.Current!.Start.Line; }
        catch (Exception e) when (e is YamlException or InvalidOperationException or ArgumentException) { }
        return (int)line;
    }

    static string KeyText(YamlNode key) => key is YamlScalarNode s ? s.Value ?? "" : "";

    void UnknownKey(YamlNode keyNode, string key, string where, IEnumerable<string> known) =>
        _errors.Add(YamlValues.Line(keyNode), $"unknown key '{key}' {where}{NameHints.DidYouMean(key, known)}; known keys: {string.Join(", ", known)}");

    // ------------------------------------------------------------------ uses

    void ReadUses(YamlNode node, List<ObjectPlan> roots)
    {
        if (YamlValues.IsNull(node)) return;
        var items = node is YamlSequenceNode list ? list.Children : (IList<YamlNode>)[node];
        foreach (var item in items)
        {
            int line = YamlValues.Line(item);
            if (item is not YamlScalarNode || YamlValues.Text(item) is not { Length: > 0 } path)
            {
                _errors.Add(line, $"'uses' names content files: uses: [scenes/kit/level.yaml]; got {YamlValues.Shown(item)}");
                continue;
            }
            var used = _files.Use(_part, path, line);
            if (used == null) continue;
            _used.Add(used);
            // The used roots stay the same plans the used file resolves its references among, so what
            // this file adds to them is seen there too; marking them lets a root of this file amend one by name.
            foreach (var r in used._part.Roots)
            {
                MarkAmendable(r);
                roots.Add(r);
            }
        }
    }

    static void MarkAmendable(ObjectPlan plan)
    {
        plan.FromTemplate = true;
        foreach (var c in plan.Children) MarkAmendable(c);
    }

    // ------------------------------------------------------------------ templates

    void ReadTemplates(YamlNode node)
    {
        if (YamlValues.IsNull(node)) return;
        if (node is not YamlMappingNode map) { _errors.Add(YamlValues.Line(node), "'templates' must map template names to objects"); return; }
        foreach (var (keyNode, value) in map.Children)
        {
            string name = KeyText(keyNode);
            if (value is not YamlMappingNode body) { _errors.Add(YamlValues.Line(value), $"template '{name}' must be a mapping of object keys (name, components, children ...)"); continue; }
            var t = new Template { Node = body };
            foreach (var (k, v) in body.Children)
            {
                if (KeyText(k) == "params") ReadDefaults(name, v, t);
                else Placeholders.Collect(v, t.Parameters);
            }
            _templates[name] = t;
        }
    }

    void ReadDefaults(string template, YamlNode node, Template t)
    {
        if (YamlValues.IsNull(node)) return;
        if (node is not YamlMappingNode map) { _errors.Add(YamlValues.Line(node), $"'params' of template '{template}' maps each parameter to its default value: params: {{ size: 1 }}"); return; }
        foreach (var (k, v) in map.Children)
        {
            string name = KeyText(k);
            if (Placeholders.Whole("{" + name + "}") == null) { _errors.Add(YamlValues.Line(k), $"parameter '{name}' of template '{template}': a name is letters, digits and '_', starting with a letter"); continue; }
            t.Defaults[name] = v;
            t.Parameters.Add(name);
        }
    }

    /// <summary>A fresh copy of a template's object, or null (reported) when there is none.</summary>
    ObjectPlan? Instantiate(YamlNode useNode, YamlNode? withNode)
    {
        string? name = YamlValues.Text(useNode);
        int line = YamlValues.Line(useNode);
        if (name == null) { _errors.Add(line, "'use' must name a template"); return null; }
        var owner = TemplateOwner(name);
        if (owner == null)
        {
            var names = TemplateNames().Distinct().ToList();
            string known = names.Count == 0 ? "this file defines no templates" : "templates: " + string.Join(", ", names);
            _errors.Add(line, $"unknown template '{name}'{NameHints.DidYouMean(name, names)}; {known}");
            return null;
        }
        var values = withNode == null ? null : ReadWith(withNode, name, owner._templates[name]);
        // A used file's template is expanded by that file's reader, so its fields stay that file's.
        return owner.Expand(name, line, values, _part.UseAt(line));
    }

    /// <summary>The values a use passes, filled in where the use is written; null when it passes none.</summary>
    Dictionary<string, YamlNode>? ReadWith(YamlNode node, string template, Template t)
    {
        if (YamlValues.IsNull(node)) return null;
        if (node is not YamlMappingNode map)
        {
            _errors.Add(YamlValues.Line(node), $"'with' maps the parameters of template '{template}' to values: with: {{ picture: art/a.svg }}; got {YamlValues.Shown(node)}");
            return null;
        }
        var values = new Dictionary<string, YamlNode>(StringComparer.Ordinal);
        foreach (var (k, v) in map.Children)
        {
            string name = KeyText(k);
            if (!t.Parameters.Contains(name))
            {
                var known = t.Parameters.Order(StringComparer.Ordinal).ToList();
                string list = known.Count == 0 ? "it takes none" : "its parameters: " + string.Join(", ", known);
                _errors.Add(YamlValues.Line(k), $"template '{template}' has no parameter '{name}'{NameHints.DidYouMean(name, known)}; {list}");
                continue;
            }
            values[name] = Fill(v);
        }
        return values.Count == 0 ? null : values;
    }

    /// <summary>This file's own template of that name wins over a used file's.</summary>
    SceneReader? TemplateOwner(string name)
    {
        if (_templates.ContainsKey(name)) return this;
        foreach (var u in _used)
            if (u.TemplateOwner(name) is { } owner) return owner;
        return null;
    }

    IEnumerable<string> TemplateNames() => _templates.Keys.Concat(_used.SelectMany(u => u.TemplateNames()));

    /// <param name="values">What the use passes; null for none, and then every such use copies one reading of the body.</param>
    /// <param name="useAt">"scenes/level3.yaml:20", for the messages about the values.</param>
    ObjectPlan? Expand(string name, int line, Dictionary<string, YamlNode>? values, string useAt)
    {
        var t = _templates[name];
        if (t.Failed) return null;
        if (values == null && t.Expanded != null) return CopyOf(t, line);
        if (_expanding.Contains(name))
        {
            _errors.Add(line, $"template '{name}' uses itself: {string.Join(" → ", _expanding)} → {name}");
            t.Failed = true;
            return null;
        }
        var scope = new Dictionary<string, YamlNode>(t.Defaults, StringComparer.Ordinal);
        if (values != null) foreach (var (k, v) in values) scope[k] = v;

        var outer = _scope;
        _scope = new ParamScope(scope, null, $" (in template '{name}' used at {useAt})");
        _expanding.Add(name);
        ObjectPlan? plan;
        try { plan = ReadObject(t.Node, TemplateKeys, "template '" + name + "'"); }
        finally
        {
            _expanding.RemoveAt(_expanding.Count - 1);
            _scope = outer;
        }
        if (plan == null) { t.Failed = true; return null; }
        plan.Name ??= name;
        MarkAmendable(plan);
        plan.FromTemplate = false;
        if (values != null) return plan; // its own reading: nobody else copies it

        t.Expanded = plan;
        t.ExpandedSize = SizeOf(plan);
        return CopyOf(t, line);
    }

    ObjectPlan CopyOf(Template t, int line)
    {
        _files.Budget.TakeObjects(t.ExpandedSize, _errors, line);
        var copy = t.Expanded!.Clone(markFromTemplate: true);
        copy.FromTemplate = false;
        return copy;
    }

    static int SizeOf(ObjectPlan plan)
    {
        int n = 1;
        foreach (var c in plan.Children) n += SizeOf(c);
        return n;
    }

    // ------------------------------------------------------------------ objects

    void ReadEntry(YamlNode node, List<ObjectPlan> into)
    {
        if (node is not YamlMappingNode map)
        {
            _errors.Add(YamlValues.Line(node), $"expected an object (a mapping with 'name:'), got {YamlValues.Shown(node)}");
            return;
        }
        var repeat = Value(map, "repeat");
        if (repeat != null)
        {
            if (map.Children.Count > 1) _errors.Add(YamlValues.Line(map), "'repeat' stands alone in its item; put the other keys inside it");
            ReadRepeat(repeat, into);
            return;
        }

        // A child named like one that came with the template amends it rather than adding a twin.
        var nameNode = Value(map, "name");
        if (Value(map, "use") == null && nameNode != null && FillText(nameNode) is { } childName)
        {
            // What came with a template or a used file stands first in the list, before anything this
            // file adds, so the search stops at the first object of this file's own: a scene of many
            // siblings of its own is read in linear time.
            ObjectPlan? inherited = null;
            for (int k = 0; k < into.Count && into[k].FromTemplate; k++)
                if (into[k].Name == childName) { inherited = into[k]; break; }
            if (inherited != null)
            {
                ReadObject(map, ObjectKeys, $"object '{childName}'", inherited);
                return;
            }
        }
        var plan = ReadObject(map, ObjectKeys, null);
        if (plan != null) into.Add(plan);
    }

    /// <summary>The node with the placeholders of the values in scope filled in (itself when it has none).</summary>
    YamlNode Fill(YamlNode node) =>
        Placeholders.Fill(node, _scope, _errors.Add, (line, made) => _files.Budget.TakeFilledNodes(made, _errors, line));

    /// <summary>A name or other text with its placeholders filled in; null when it is no text, or a placeholder had no value (reported).</summary>
    string? FillText(YamlNode node) => node is YamlScalarNode s ? Placeholders.FillText(s, _scope, _errors.Add) : null;

    /// <summary>As <see cref="Fill"/>, or null when a placeholder in it had no value (that was reported).</summary>
    YamlNode? Filled(YamlNode node)
    {
        var filled = Fill(node);
        return !ReferenceEquals(filled, node) && Placeholders.Unfilled(filled) ? null : filled;
    }

    // ------------------------------------------------------------------ repeats

    void ReadRepeat(YamlNode node, List<ObjectPlan> into)
    {
        int line = YamlValues.Line(node);
        if (node is not YamlMappingNode map) { _errors.Add(line, "'repeat' must be a mapping: { use: dot, count: 12, name: \"dot{i}\", start: [0, 0], step: [0.3, 0] }"); return; }

        // How many copies, where, and with what values: read once, in the scope the repeat is written in.
        var entries = ReadCopies(map, line, out int count);
        if (entries == null && count < 0) return;
        var layout = new RepeatLayout { Count = count };
        bool hasStart = ReadLayoutVector(map, "start", layout.Start);
        ReadLayoutVector(map, "step", layout.Step);
        bool hasRowStep = ReadLayoutVector(map, "rowStep", layout.RowStep);
        ReadLayoutVector(map, "offset", layout.Offset);
        if (Value(map, "columns") is { } columnsNode)
        {
            if (Filled(columnsNode) is not { } filled) { } // already reported where it was filled in
            else if (int.TryParse(YamlValues.Text(filled), NumberStyles.Integer, CultureInfo.InvariantCulture, out int columns) && columns is >= 1 and <= MaxRepeat) layout.Columns = columns;
            else _errors.Add(YamlValues.Line(filled), $"'columns' of 'repeat': expected a whole number from 1 to {MaxRepeat}, got {YamlValues.Shown(filled)}");
            if (!hasRowStep) _errors.Add(YamlValues.Line(columnsNode), "'columns' of 'repeat' needs a 'rowStep': where each row stands from the one before, rowStep: [0, -1.7]");
        }
        else if (hasRowStep) _errors.Add(YamlValues.Line(Value(map, "rowStep")!), "'rowStep' of 'repeat' places rows, but without 'columns' every copy is in one row");
        layout.Centre = ReadLayoutBool(map, "centre", false);
        bool place = ReadLayoutBool(map, "place", true);
        if (Value(map, "maxSpan") is { } spanNode)
        {
            if (Filled(spanNode) is not { } filled) { } // already reported where it was filled in
            else if (YamlValues.TryDouble(filled, out double span) && span >= 0) layout.MaxSpan = span;
            else _errors.Add(YamlValues.Line(filled), $"'maxSpan' of 'repeat': expected a distance of 0 or more, got {YamlValues.Shown(filled)}");
        }
        var series = ReadSeries(map);
        double fit = layout.Fit;

        // The names each copy gives values to; a body that mentions none of them is read once and copied.
        var own = new HashSet<string>(StringComparer.Ordinal) { "i", "fit" };
        if (hasStart) own.UnionWith(["x", "y", "z"]);
        foreach (var (name, _) in series) own.Add(name);
        if (entries != null)
            foreach (var e in entries)
            {
                if (e is YamlMappingNode record) foreach (var (k, _) in record.Children) own.Add(KeyText(k));
                else own.Add("value");
            }
        var mentioned = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (k, v) in map.Children)
            if (Array.IndexOf(RepeatCopyKeys, KeyText(k)) < 0) Placeholders.Collect(v, mentioned);
        // A name nobody gives a value is read per copy too, so its error can offer the repeat's own names.
        bool eachCopyRead = mentioned.Any(n => own.Contains(n) || _scope == null || !_scope.TryGet(n, out _));

        ObjectPlan? once = null;
        int onceSize = 0;
        if (!eachCopyRead)
        {
            once = ReadObject(map, RepeatKeys, "'repeat'", skip: RepeatCopyKeys);
            if (once == null) return;
            onceSize = SizeOf(once);
        }
        var nameNode = Value(map, "name");
        var outer = _scope;
        bool placed = hasStart;
        var fitNode = Number(fit);
        for (int i = 0; i < count; i++)
        {
            var values = new Dictionary<string, YamlNode>(StringComparer.Ordinal);
            var entry = entries?[i];
            if (entry is YamlMappingNode record)
                foreach (var (k, v) in record.Children) values[KeyText(k)] = v;
            else if (entry != null) values["value"] = entry;
            // The repeat's own values win over an entry's fields of the same name.
            values["i"] = new YamlScalarNode(i.ToString(CultureInfo.InvariantCulture));
            values["fit"] = fitNode;
            foreach (var (named, (first, step)) in series) values[named] = Number(first + i * step);
            double[]? at = hasStart ? layout.PlaceOf(i) : null;
            if (at != null) { values["x"] = Number(at[0]); values["y"] = Number(at[1]); values["z"] = Number(at[2]); }

            ObjectPlan? copy;
            string? name;
            _scope = new ParamScope(values, outer, outer?.Note ?? "");
            try
            {
                if (once != null)
                {
                    _files.Budget.TakeObjects(onceSize, _errors, line);
                    copy = once.Clone(markFromTemplate: false);
                    copy.FromTemplate = false;
                }
                else copy = ReadObject(map, RepeatKeys, "'repeat'", skip: RepeatCopyKeys);
                name = nameNode == null ? copy?.Name : FillText(nameNode);
            }
            finally { _scope = outer; }
            if (copy == null) continue;
            if (string.IsNullOrEmpty(name)) { _errors.Add(line, "'repeat' needs a 'name' (\"{i}\" in it becomes the index) or a 'use' of a template"); return; }
            copy.Name = name;

            if (place)
            {
                // Without a 'start', the rows begin where the copies would stand without the repeat.
                if (!placed)
                {
                    var from = copy.Position ?? Vector3.Zero;
                    layout.Start = [from.X, from.Y, from.Z];
                    placed = true;
                }
                at ??= layout.PlaceOf(i);
                copy.Position = new Vector3(RepeatLayout.Float(at[0]), RepeatLayout.Float(at[1]), RepeatLayout.Float(at[2]));
            }
            if (fit < 1) copy.Scale = (copy.Scale ?? Vector3.One) * (float)fit;
            into.Add(copy);
        }
    }

    static YamlScalarNode Number(double value) => new(RepeatLayout.Text(value));

    /// <summary>The entries of 'over' (null for a 'count'), and how many copies; a count of -1 when the repeat makes none.</summary>
    List<YamlNode>? ReadCopies(YamlMappingNode map, int line, out int count)
    {
        count = -1;
        var countNode = Value(map, "count");
        var overNode = Value(map, "over");
        if (countNode != null && overNode != null) { _errors.Add(YamlValues.Line(overNode), "'repeat' takes a 'count' or an 'over', not both"); return null; }
        if (countNode != null)
        {
            var filled = Filled(countNode);
            if (filled == null) return null;
            if (!int.TryParse(YamlValues.Text(filled), NumberStyles.Integer, CultureInfo.InvariantCulture, out count) || count < 0 || count > MaxRepeat)
            {
                _errors.Add(YamlValues.Line(filled), $"'count' of 'repeat': expected a whole number from 0 to {MaxRepeat}, got {YamlValues.Shown(filled)}");
                count = -1;
            }
            return null;
        }
        if (overNode == null) { _errors.Add(line, "'repeat' needs a 'count', or an 'over' that lists the values of its copies"); return null; }

        var over = Filled(overNode);
        if (over == null) return null;
        int overLine = YamlValues.Line(over);
        YamlSequenceNode? list;
        if (over is YamlSequenceNode inline) list = inline;
        else if (over is YamlScalarNode && YamlValues.Text(over) is { Length: > 0 } written) list = _files.ReadList(_part, written, overLine);
        else
        {
            _errors.Add(overLine, $"'over' of 'repeat' is a list, [a, b, c], or a list in a content file, levels.yaml#levels; got {YamlValues.Shown(over)}");
            return null;
        }
        if (list == null) return null;
        if (list.Children.Count > MaxRepeat) { _errors.Add(overLine, $"'over' of 'repeat' lists {list.Children.Count} entries; a repeat makes at most {MaxRepeat} copies"); return null; }
        count = list.Children.Count;
        return list.Children.ToList();
    }

    /// <summary>'series: { delay: [0, 0.2] }': a number for each copy, the first plus the step times the index.</summary>
    List<(string Name, (double First, double Step) Line)> ReadSeries(YamlMappingNode map)
    {
        var series = new List<(string, (double, double))>();
        if (Value(map, "series") is not { } node || YamlValues.IsNull(node)) return series;
        if (Filled(node) is not { } filledSeries) return series;
        node = filledSeries;
        if (node is not YamlMappingNode named) { _errors.Add(YamlValues.Line(node), "'series' of 'repeat' maps names to a first value and a step: series: { delay: [0, 0.2] }"); return series; }
        foreach (var (k, v) in named.Children)
        {
            string name = KeyText(k);
            if (Placeholders.Whole("{" + name + "}") == null) { _errors.Add(YamlValues.Line(k), $"'{name}' in 'series': a name is letters, digits and '_', starting with a letter"); continue; }
            if (v is YamlSequenceNode { Children.Count: 2 } pair && YamlValues.TryDouble(pair.Children[0], out double first) && YamlValues.TryDouble(pair.Children[1], out double step))
                series.Add((name, (first, step)));
            else _errors.Add(YamlValues.Line(v), $"'{name}' in 'series': expected a first value and a step, [0, 0.2], got {YamlValues.Shown(v)}");
        }
        return series;
    }

    bool ReadLayoutVector(YamlMappingNode map, string key, double[] into)
    {
        if (Value(map, key) is not { } written || Filled(written) is not { } node) return false;
        if (node is YamlSequenceNode { Children.Count: 2 or 3 } list)
        {
            var v = new double[3];
            bool ok = true;
            for (int k = 0; k < list.Children.Count; k++) ok &= YamlValues.TryDouble(list.Children[k], out v[k]);
            if (ok) { v.CopyTo(into, 0); return true; }
        }
        _errors.Add(YamlValues.Line(node), $"'{key}' of 'repeat': expected 2 or 3 numbers [x, y, z], got {YamlValues.Shown(node)}");
        return false;
    }

    bool ReadLayoutBool(YamlMappingNode map, string key, bool otherwise)
    {
        if (Value(map, key) is not { } written || Filled(written) is not { } node) return otherwise;
        if (YamlValues.TryBool(node, out bool value)) return value;
        _errors.Add(YamlValues.Line(node), $"'{key}' of 'repeat': expected true or false, got {YamlValues.Shown(node)}");
        return otherwise;
    }

    /// <summary>
    /// Reads an object's keys over a base: a template copy for 'use', an inherited child being amended,
    /// or nothing. Returns null only when the object cannot exist at all.
    /// </summary>
    ObjectPlan? ReadObject(YamlMappingNode map, string[] allowed, string? label, ObjectPlan? over = null, string[]? skip = null)
    {
        // Templates that use templates nest objects beyond what one file's YAML depth shows.
        if (_files.Nesting >= MaxDepth)
        {
            _errors.Add(YamlValues.Line(map), $"objects nest more than {MaxDepth} deep here, counting the templates they use; a scene is at most {MaxDepth} levels deep");
            return null;
        }
        _files.Nesting++;
        try { return ReadObjectKeys(map, allowed, label, over, skip); }
        finally { _files.Nesting--; }
    }

    ObjectPlan? ReadObjectKeys(YamlMappingNode map, string[] allowed, string? label, ObjectPlan? over, string[]? skip)
    {
        var plan = over;
        var use = Value(map, "use");
        var with = Value(map, "with");
        if (use != null)
        {
            var template = Filled(use);
            if (template == null) return null;
            plan = Instantiate(template, with);
            if (plan == null) return null;
        }
        else if (with != null)
            _errors.Add(YamlValues.Line(with), "'with' gives values to the template in 'use', and there is no 'use' here");
        if (plan == null)
        {
            _files.Budget.TakeObjects(1, _errors, YamlValues.Line(map));
            plan = new ObjectPlan();
        }
        plan.Line = YamlValues.Line(map);

        var nameNode = Value(map, "name");
        if (nameNode != null && (skip == null || Array.IndexOf(skip, "name") < 0))
        {
            var name = FillText(nameNode);
            if (string.IsNullOrEmpty(name)) _errors.Add(YamlValues.Line(nameNode), "an object's 'name' must be some text");
            else plan.Name = name;
        }
        string where = label ?? (plan.Name != null ? $"object '{plan.Name}'" : "an object");
        if (plan.Name == null && label == null)
        {
            _errors.Add(plan.Line, "an object needs a 'name' (or a 'use' of a template)");
            plan.Name = "?";
        }

        foreach (var (keyNode, written) in map.Children)
        {
            string key = KeyText(keyNode);
            if (skip != null && Array.IndexOf(skip, key) >= 0) continue;
            if (Array.IndexOf(allowed, key) < 0) { UnknownKey(keyNode, key, "on " + where, allowed); continue; }
            var value = key is "children" or "with" or "params" or "use" or "name" ? written : Fill(written);
            // Only what filling in made can hold a placeholder left without a value.
            bool made = !ReferenceEquals(value, written);
            if (made && Placeholders.Unfilled(value)) continue;
            switch (key)
            {
                case "position":
                    if (YamlValues.TryVector3(value, 0f, out var p)) plan.Position = p;
                    else _errors.Add(YamlValues.Line(value), $"'position' of {where}: expected 2 or 3 numbers [x, y, z], got {YamlValues.Shown(value)}");
                    break;
                case "rotation":
                    if (YamlValues.TryFloat(value, out float z)) plan.Rotation = new Vector3(0, 0, z);
                    else if (YamlValues.TryNumbers(value, 3, 3, 0f, out var r)) plan.Rotation = new Vector3(r.X, r.Y, r.Z);
                    else _errors.Add(YamlValues.Line(value), $"'rotation' of {where}: expected degrees about z (one number) or 3 numbers [x, y, z], got {YamlValues.Shown(value)}");
                    break;
                case "scale":
                    if (YamlValues.TryFloat(value, out float u)) plan.Scale = new Vector3(u);
                    else if (YamlValues.TryVector3(value, 1f, out var s)) plan.Scale = s;
                    else _errors.Add(YamlValues.Line(value), $"'scale' of {where}: expected one number or 2 or 3 numbers [x, y, z], got {YamlValues.Shown(value)}");
                    break;
                case "active":
                    if (YamlValues.TryBool(value, out bool a)) plan.Active = a;
                    else _errors.Add(YamlValues.Line(value), $"'active' of {where}: expected true or false, got {YamlValues.Shown(value)}");
                    break;
                case "tag":
                    var tag = YamlValues.Text(value);
                    if (string.IsNullOrEmpty(tag)) _errors.Add(YamlValues.Line(value), $"'tag' of {where}: expected some text, got {YamlValues.Shown(value)}");
                    else plan.Tag = tag;
                    break;
                case "components":
                    ReadComponents(value, plan, where, made);
                    break;
                case "children":
                    if (YamlValues.IsNull(value)) break;
                    if (value is not YamlSequenceNode kids) { _errors.Add(YamlValues.Line(value), $"'children' of {where} must be a list of objects"); break; }
                    foreach (var kid in kids.Children) ReadEntry(kid, plan.Children);
                    break;
            }
        }
        return plan;
    }

    /// <param name="filled">Made by filling in placeholders, so a field may hold one left without a value.</param>
    void ReadComponents(YamlNode node, ObjectPlan plan, string where, bool filled)
    {
        if (YamlValues.IsNull(node)) return;
        if (node is not YamlSequenceNode list) { _errors.Add(YamlValues.Line(node), $"'components' of {where} must be a list (each item '- type: Name')"); return; }
        var occurrences = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var item in list.Children)
        {
            var comp = ReadComponent(item, where, filled);
            if (comp == null) continue;
            // The k-th entry of a type amends the k-th component of that type the template brought, if any.
            occurrences.TryGetValue(comp.TypeName, out int k);
            occurrences[comp.TypeName] = k + 1;
            var target = NthOfType(plan.Components, comp.TypeName, k);
            if (target == null) { plan.Components.Add(comp); continue; }
            foreach (var f in comp.Fields)
            {
                int i = target.Fields.FindIndex(x => x.Name == f.Name);
                if (i >= 0) target.Fields[i] = f; else target.Fields.Add(f);
            }
        }
    }

    static ComponentPlan? NthOfType(List<ComponentPlan> list, string type, int n)
    {
        foreach (var c in list)
            if (c.TypeName == type && n-- == 0) return c;
        return null;
    }

    ComponentPlan? ReadComponent(YamlNode node, string where, bool filled)
    {
        int line = YamlValues.Line(node);
        // "- Camera" is short for a component with every field at its default.
        if (node is YamlScalarNode && YamlValues.Text(node) is { Length: > 0 } shortName)
            return new ComponentPlan { TypeName = shortName, Line = line, Part = _part };
        if (node is not YamlMappingNode map) { _errors.Add(line, $"a component of {where}: expected '- type: Name' and its fields, got {YamlValues.Shown(node)}"); return null; }
        var typeNode = Value(map, "type");
        if (filled && typeNode != null && Placeholders.Unfilled(typeNode)) return null;
        var typeName = typeNode == null ? null : YamlValues.Text(typeNode);
        if (string.IsNullOrEmpty(typeName)) { _errors.Add(line, $"a component of {where} has no 'type'"); return null; }
        var plan = new ComponentPlan { TypeName = typeName, Line = line, Part = _part };
        foreach (var (keyNode, value) in map.Children)
        {
            string key = KeyText(keyNode);
            if (key == "type" || (filled && Placeholders.Unfilled(value))) continue;
            plan.Fields.Add(new FieldEntry(key, YamlValues.Line(keyNode), value, _part));
        }
        return plan;
    }

    // ------------------------------------------------------------------ helpers

    static YamlNode? Value(YamlMappingNode map, string key)
    {
        foreach (var (k, v) in map.Children)
            if (k is YamlScalarNode s && s.Value == key) return v;
        return null;
    }
}

/// <summary>
/// The files one scene load reads through 'uses'. Knowing the chain being read catches a file that
/// ends up using itself; knowing every file read catches one used twice, whose objects would otherwise
/// enter the scene twice.
/// </summary>
internal sealed class SceneFiles
{
    public delegate string? TextReader(string file, out string problem);

    readonly TextReader _read;
    readonly List<ContentError> _errors;
    readonly List<string> _chain = new();
    readonly Dictionary<string, string> _usedAt = new(StringComparer.Ordinal);

    /// <summary>How many objects are being read inside one another right now, across files and templates.</summary>
    internal int Nesting;

    /// <summary>What the whole load may make, across every file it reads.</summary>
    internal SceneBudget Budget { get; } = new();

    // The data files that repeats run over, by content path: read once however many repeats use them.
    readonly Dictionary<string, YamlNode?> _data = new(StringComparer.Ordinal);

    public SceneFiles(List<ContentError> errors, TextReader read)
    {
        _errors = errors;
        _read = read;
    }

    /// <summary>Reads the scene's own file and, through it, every file it uses.</summary>
    public List<ObjectPlan>? ReadScene(string file, string yamlText)
    {
        _chain.Add(file);
        List<ObjectPlan>? roots;
        try { roots = new SceneReader(new ScenePart(file, _errors, null), this).Read(yamlText); }
        catch (SceneTooBig e)
        {
            e.Errors.Add(e.Line, e.Message);
            return null;
        }
        finally { _chain.Clear(); }
        if (roots != null) Warn(file, roots);
        return roots;
    }

    /// <summary>What loads but is likely a mistake; the scene is still entered.</summary>
    public List<ContentError> Warnings { get; } = new();

    void Warn(string file, List<ObjectPlan> roots)
    {
        // A blank screen with no word in the log looks like a rendering fault, not a content one.
        if (roots.Count == 0) Warnings.Add(new ContentError(file, 0, "the scene has no objects, so its screen stays blank"));

        // Objects are found by name, so the second of two roots of one name can never be found.
        // Roots that came from a used file are left out: writing one's name again amends it.
        var lines = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (var r in roots)
        {
            if (r.FromTemplate || r.Name == null) continue;
            if (!lines.TryGetValue(r.Name, out var at)) { lines[r.Name] = at = new List<int>(); order.Add(r.Name); }
            at.Add(r.Line);
        }
        foreach (var name in order)
        {
            var at = lines[name];
            if (at.Count < 2) continue;
            var distinct = at.Distinct().ToList();
            string where = distinct.Count == 1
                ? $"{at.Count} times on line {at[0]} (a 'repeat' whose name has no {{i}}?)"
                : $"on lines {string.Join(", ", distinct.Take(distinct.Count - 1))} and {distinct[^1]}";
            Warnings.Add(new ContentError(file, at[1], $"two top-level objects are named '{name}', {where}; only the first can be found by name"));
        }
    }

    /// <summary>The reader of a file <paramref name="user"/> names on <paramref name="line"/>, already read; null (reported) when it cannot be used.</summary>
    internal SceneReader? Use(ScenePart user, string written, int line)
    {
        if (!ContentPath.TryNormalise(written, out var file, out var problem))
        {
            user.Errors.Add(line, $"used file '{written}' refused: {problem}");
            return null;
        }
        int from = _chain.IndexOf(file);
        if (from >= 0)
        {
            user.Errors.Add(line, $"'{file}' ends up using itself: {string.Join(" → ", _chain.Skip(from))} → {file}");
            return null;
        }
        if (_usedAt.TryGetValue(file, out var first))
        {
            user.Errors.Add(line, $"'{file}' is already used by {first}; a scene can take a file's objects only once");
            return null;
        }
        var text = _read(file, out var why);
        if (text == null)
        {
            user.Errors.Add(line, $"used file '{file}' {why}");
            return null;
        }
        string usedBy = user.UseAt(line);
        _usedAt[file] = usedBy;
        var reader = new SceneReader(new ScenePart(file, _errors, usedBy), this);
        _chain.Add(file);
        reader.Read(text);
        _chain.RemoveAt(_chain.Count - 1);
        return reader;
    }

    /// <summary>
    /// The list a repeat runs over, written "levels.yaml#levels" (the list under that top-level key) or
    /// "steps.yaml" (a file that is a list), read with the same rules and budget as the scene; null
    /// (reported at <paramref name="line"/> of <paramref name="user"/>) when there is none.
    /// </summary>
    internal YamlSequenceNode? ReadList(ScenePart user, string written, int line)
    {
        int hash = written.LastIndexOf('#');
        string path = hash < 0 ? written : written[..hash];
        string? key = hash < 0 ? null : written[(hash + 1)..];
        if (!ContentPath.TryNormalise(path, out var file, out var problem))
        {
            user.Errors.Add(line, $"'over' file '{path}' refused: {problem}");
            return null;
        }
        if (!_data.TryGetValue(file, out var root))
        {
            var text = _read(file, out var why);
            if (text == null) user.Errors.Add(line, $"'over' file '{file}' {why}");
            else root = new SceneReader(new ScenePart(file, _errors, $"read by {user.UseAt(line)}"), this).ReadData(text);
            _data[file] = root;
            if (text == null) return null;
        }
        if (root == null) return null; // its own mistakes are reported in it

        YamlNode? list = root;
        if (key != null)
        {
            if (root is not YamlMappingNode top)
            {
                user.Errors.Add(line, $"'over': {file} is {YamlValues.Shown(root)}, not a mapping, so it has no list '{key}'");
                return null;
            }
            list = null;
            foreach (var (k, v) in top.Children)
                if (k is YamlScalarNode s && s.Value == key) list = v;
            if (list == null)
            {
                var keys = top.Children.Select(c => c.Key is YamlScalarNode s ? s.Value ?? "" : "").ToList();
                user.Errors.Add(line, $"'over': {file} has no key '{key}'{NameHints.DidYouMean(key, keys)}; its keys: {string.Join(", ", keys)}");
                return null;
            }
        }
        if (list is YamlSequenceNode sequence) return sequence;
        string what = key == null ? file : $"'{key}' in {file}";
        string hint = key == null && root is YamlMappingNode ? $" (name the list in it: over: {file}#name)" : "";
        user.Errors.Add(line, $"'over': {what} is {YamlValues.Shown(list)}, not a list{hint}");
        return null;
    }
}
