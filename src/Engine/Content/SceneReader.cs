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
    static readonly string[] ObjectKeys = ["name", "use", "position", "rotation", "scale", "active", "tag", "components", "children"];
    static readonly string[] RepeatKeys = ["use", "count", "name", "start", "step", "rotation", "scale", "active", "tag", "components", "children"];

    readonly ScenePart _part;
    readonly ContentErrorSink _errors;
    readonly SceneFiles _files;
    readonly List<SceneReader> _used = new();
    readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    readonly List<string> _expanding = new();

    sealed class Template
    {
        public required YamlMappingNode Node;
        public ObjectPlan? Expanded;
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
            stream.Load(new DepthLimitedParser(new Parser(new StringReader(text))));
        }
        catch (NestedTooDeep e)
        {
            _errors.Add(e.Line, $"lists and mappings nest more than {MaxDepth} deep here; a scene is at most {MaxDepth} levels deep (is a 'children:' list nested by mistake?)");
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

    /// <summary>
    /// Hands the events on to the model and stops the read where lists and mappings open deeper than
    /// <see cref="MaxDepth"/>: the model is built by recursion, and would overflow the stack on a file
    /// nested thousands deep before it could say where.
    /// </summary>
    sealed class DepthLimitedParser(IParser inner) : IParser
    {
        int _depth;

        public ParsingEvent? Current => inner.Current;

        public bool MoveNext()
        {
            if (!inner.MoveNext()) return false;
            var ev = inner.Current!;
            if (ev is MappingEnd or SequenceEnd) _depth--;
            else if (ev is MappingStart or SequenceStart && ++_depth > MaxDepth) throw new NestedTooDeep((int)ev.Start.Line);
            return true;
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
            _templates[name] = new Template { Node = body };
        }
    }

    /// <summary>A fresh copy of a template's object, or null (reported) when there is none.</summary>
    ObjectPlan? Instantiate(YamlNode useNode)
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
        // A used file's template is expanded by that file's reader, so its fields stay that file's.
        return owner.Expand(name, line);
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

    ObjectPlan? Expand(string name, int line)
    {
        var t = _templates[name];
        if (t.Failed) return null;
        if (t.Expanded == null)
        {
            if (_expanding.Contains(name))
            {
                _errors.Add(line, $"template '{name}' uses itself: {string.Join(" → ", _expanding)} → {name}");
                t.Failed = true;
                return null;
            }
            _expanding.Add(name);
            var plan = ReadObject(t.Node, ObjectKeys, "template '" + name + "'");
            _expanding.RemoveAt(_expanding.Count - 1);
            if (plan == null) { t.Failed = true; return null; }
            plan.Name ??= name;
            t.Expanded = plan;
        }
        var copy = t.Expanded.Clone(markFromTemplate: true);
        copy.FromTemplate = false;
        return copy;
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
        if (Value(map, "use") == null && nameNode != null && YamlValues.Text(nameNode) is { } childName)
        {
            var inherited = into.Find(c => c.FromTemplate && c.Name == childName);
            if (inherited != null)
            {
                ReadObject(map, ObjectKeys, $"object '{childName}'", inherited);
                return;
            }
        }
        var plan = ReadObject(map, ObjectKeys, null);
        if (plan != null) into.Add(plan);
    }

    void ReadRepeat(YamlNode node, List<ObjectPlan> into)
    {
        int line = YamlValues.Line(node);
        if (node is not YamlMappingNode map) { _errors.Add(line, "'repeat' must be a mapping: { use: dot, count: 12, name: \"dot{i}\", start: [0, 0], step: [0.3, 0] }"); return; }

        int count = 0;
        var countNode = Value(map, "count");
        if (countNode == null) _errors.Add(line, "'repeat' needs a 'count'");
        else if (!int.TryParse(YamlValues.Text(countNode), NumberStyles.Integer, CultureInfo.InvariantCulture, out count) || count < 0 || count > MaxRepeat)
        {
            _errors.Add(YamlValues.Line(countNode), $"'count' of 'repeat': expected a whole number from 0 to {MaxRepeat}, got {YamlValues.Shown(countNode)}");
            count = 0;
        }
        var start = Vector3.Zero;
        var step = Vector3.Zero;
        bool hasStart = ReadVector(map, "start", "'start' of 'repeat'", 0f, ref start);
        ReadVector(map, "step", "'step' of 'repeat'", 0f, ref step);

        var plan = ReadObject(map, RepeatKeys, "'repeat'", skip: ["count", "start", "step", "name"]);
        if (plan == null) return;
        var nameNode = Value(map, "name");
        string? pattern = nameNode == null ? plan.Name : YamlValues.Text(nameNode);
        if (pattern == null) { _errors.Add(line, "'repeat' needs a 'name' (\"{i}\" in it becomes the index) or a 'use' of a template"); return; }
        if (!hasStart) start = plan.Position ?? Vector3.Zero;

        for (int i = 0; i < count; i++)
        {
            var copy = plan.Clone(markFromTemplate: false);
            copy.FromTemplate = false;
            copy.Name = pattern.Replace("{i}", i.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
            copy.Position = start + step * i;
            into.Add(copy);
        }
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
        if (use != null)
        {
            plan = Instantiate(use);
            if (plan == null) return null;
        }
        plan ??= new ObjectPlan();
        plan.Line = YamlValues.Line(map);

        var nameNode = Value(map, "name");
        if (nameNode != null)
        {
            var name = YamlValues.Text(nameNode);
            if (string.IsNullOrEmpty(name)) _errors.Add(YamlValues.Line(nameNode), "an object's 'name' must be some text");
            else plan.Name = name;
        }
        string where = label ?? (plan.Name != null ? $"object '{plan.Name}'" : "an object");
        if (plan.Name == null && label == null)
        {
            _errors.Add(plan.Line, "an object needs a 'name' (or a 'use' of a template)");
            plan.Name = "?";
        }

        foreach (var (keyNode, value) in map.Children)
        {
            string key = KeyText(keyNode);
            if (skip != null && Array.IndexOf(skip, key) >= 0) continue;
            if (Array.IndexOf(allowed, key) < 0) { UnknownKey(keyNode, key, "on " + where, allowed); continue; }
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
                    ReadComponents(value, plan, where);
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

    void ReadComponents(YamlNode node, ObjectPlan plan, string where)
    {
        if (YamlValues.IsNull(node)) return;
        if (node is not YamlSequenceNode list) { _errors.Add(YamlValues.Line(node), $"'components' of {where} must be a list (each item '- type: Name')"); return; }
        var occurrences = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var item in list.Children)
        {
            var comp = ReadComponent(item, where);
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

    ComponentPlan? ReadComponent(YamlNode node, string where)
    {
        int line = YamlValues.Line(node);
        // "- Camera" is short for a component with every field at its default.
        if (node is YamlScalarNode && YamlValues.Text(node) is { Length: > 0 } shortName)
            return new ComponentPlan { TypeName = shortName, Line = line, Part = _part };
        if (node is not YamlMappingNode map) { _errors.Add(line, $"a component of {where}: expected '- type: Name' and its fields, got {YamlValues.Shown(node)}"); return null; }
        var typeNode = Value(map, "type");
        var typeName = typeNode == null ? null : YamlValues.Text(typeNode);
        if (string.IsNullOrEmpty(typeName)) { _errors.Add(line, $"a component of {where} has no 'type'"); return null; }
        var plan = new ComponentPlan { TypeName = typeName, Line = line, Part = _part };
        foreach (var (keyNode, value) in map.Children)
        {
            string key = KeyText(keyNode);
            if (key == "type") continue;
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

    bool ReadVector(YamlMappingNode map, string key, string what, float fillZ, ref Vector3 into)
    {
        var node = Value(map, key);
        if (node == null) return false;
        if (YamlValues.TryVector3(node, fillZ, out var v)) { into = v; return true; }
        _errors.Add(YamlValues.Line(node), $"{what}: expected 2 or 3 numbers [x, y, z], got {YamlValues.Shown(node)}");
        return false;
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

    public SceneFiles(List<ContentError> errors, TextReader read)
    {
        _errors = errors;
        _read = read;
    }

    /// <summary>Reads the scene's own file and, through it, every file it uses.</summary>
    public List<ObjectPlan>? ReadScene(string file, string yamlText)
    {
        _chain.Add(file);
        var roots = new SceneReader(new ScenePart(file, _errors, null), this).Read(yamlText);
        _chain.RemoveAt(_chain.Count - 1);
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
}
