/*
 * Binding turns the YAML nodes held by a tree of object plans into typed values, before any object
 * exists. BindAll walks the tree twice: ResolveType gives each component plan its class, then
 * BindFields sends each field through Convert, which picks a conversion by the member's shape and
 * calls itself for list elements. Results are written into the plans themselves, as Type and
 * Assignments. Problems do not throw here: they are added to the Errors of the part that wrote the
 * line, and binding goes on, so one run can report many mistakes. Throughout, a null BoundValue
 * means "failed and already reported".
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>
/// Checks every component and field of a read scene against the component classes, and turns each
/// written value into a <see cref="BoundValue"/>. References are resolved against the plan tree, so a
/// scene whose references dangle is refused before anything is built. A field is reported in, and its
/// references looked up among the objects of, the file that wrote it (see <see cref="ScenePart"/>).
/// </summary>
internal sealed class SceneBinder
{
    readonly ComponentRegistry _registry;
    readonly AssetLibrary _assets;
    readonly Func<Type, Dictionary<string, SceneMember>> _membersOf;
    /// <summary>
    /// Walked by both passes of BindAll, which write their results into these plans. Paths in
    /// references are looked up from the roots of the field's own part instead, see Find.
    /// </summary>
    readonly List<ObjectPlan> _roots;

    public SceneBinder(ComponentRegistry registry, AssetLibrary assets,
        Func<Type, Dictionary<string, SceneMember>> membersOf, List<ObjectPlan> roots)
    {
        _registry = registry;
        _assets = assets;
        _membersOf = membersOf;
        _roots = roots;
    }

    /// <summary>
    /// Meant for one run per tree: assignments and errors are appended, so a second run would add
    /// them all again.
    /// </summary>
    public void BindAll()
    {
        // Types first: a component reference needs to know what every object carries.
        foreach (var plan in All(_roots)) foreach (var c in plan.Components) ResolveType(c);
        // A component whose type did not resolve is skipped whole, so a misspelt type gives one
        // error instead of another for each of its fields.
        foreach (var plan in All(_roots)) foreach (var c in plan.Components) if (c.Type != null) BindFields(plan, c);
    }

    /// <summary>
    /// Walks depth first, parents before children and siblings in written order. The stack hands
    /// back the last push first, hence the loops running backwards: roots A (with children B and C)
    /// and D come out as A, B, C, D. Find depends on this order when it takes the first object with
    /// a bare name.
    /// </summary>
    static IEnumerable<ObjectPlan> All(List<ObjectPlan> roots)
    {
        var stack = new Stack<ObjectPlan>();
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (int i = o.Children.Count - 1; i >= 0; i--) stack.Push(o.Children[i]);
        }
    }

    /// <summary>
    /// On failure c.Type stays null, and that null is the mark the rest of the class tests: BindAll
    /// skips such a component, and reference and method lookups pass over it.
    /// </summary>
    void ResolveType(ComponentPlan c)
    {
        var type = _registry.Find(c.TypeName);
        if (type == null)
        {
            c.Part.Errors.Add(c.Line, $"unknown component type '{c.TypeName}'{NameHints.DidYouMean(c.TypeName, _registry.Names)}");
            return;
        }
        // A non-public constructor is accepted too, so a class can keep its parameterless
        // constructor private and still be used in a scene.
        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) == null)
        {
            c.Part.Errors.Add(c.Line, $"component type '{c.TypeName}' cannot be made from a scene: {type.FullName} has no parameterless constructor");
            return;
        }
        c.Type = type;
    }

    /// <summary>
    /// Needs c.Type set, which BindAll checks first. Each bad field is reported and skipped, and
    /// the remaining fields are still bound.
    /// </summary>
    void BindFields(ObjectPlan owner, ComponentPlan c)
    {
        var members = _membersOf(c.Type!);
        foreach (var f in c.Fields)
        {
            var what = new Where(f.Name, c.TypeName, owner, f.Part, AmendingNote(owner, c, f));
            if (!members.TryGetValue(f.Name, out var member))
            {
                var close = NameHints.Close(f.Name, members.Keys);
                string hint = close.Count == 0 ? "" : "; close names: " + string.Join(", ", close);
                Report(f.Line, what, $"unknown field '{f.Name}' on {c.TypeName}{hint}");
                continue;
            }
            if (member.ReadOnly) { Report(f.Line, what, $"{what}: it is read-only"); continue; }
            if (member.Shape.Kind == ValueKind.Unsupported)
            {
                Report(f.Line, what, $"{what}: its type {ValueShape.TypeName(member.Shape.Type)} cannot be set from a scene");
                continue;
            }
            // Null here is a failure Convert has reported. A null written in the scene for a
            // member that allows it arrives as a BoundValue holding null, so it is still assigned.
            var value = Convert(f.Value, member.Shape, what);
            if (value != null) c.Assignments.Add((member, value, f));
        }
    }

    /// <summary>
    /// A field written over another file's component is the writer's mistake, but the component it
    /// lands on is elsewhere; saying where spares a hunt through the used file.
    /// </summary>
    static string AmendingNote(ObjectPlan owner, ComponentPlan c, FieldEntry f) =>
        f.Part == c.Part ? "" : $" (amending {c.TypeName} of '{owner.PathText}' from {c.Part.File}:{c.Line})";

    /// <summary>Names the field in messages: "field 'speed' of Spinner", "..., item 2".</summary>
    readonly record struct Where(string Field, string Component, ObjectPlan Owner, ScenePart Part, string Amending, int Item = -1)
    {
        /// <summary>
        /// Items count from zero, so "item 0" is the first element; the default of -1 means the
        /// field as a whole.
        /// </summary>
        public override string ToString() => Item < 0 ? $"field '{Field}' of {Component}" : $"field '{Field}' of {Component}, item {Item}";
    }

    static void Report(int line, Where what, string message) => what.Part.Errors.Add(line, message + what.Amending);

    static void Report(YamlNode node, Where what, string message) => Report(YamlValues.Line(node), what, message);

    /// <summary>
    /// Returns null in every case, typed as BoundValue so that a conversion can report and give up
    /// in one return statement.
    /// </summary>
    BoundValue? Fail(YamlNode node, Where what, string expected)
    {
        Report(node, what, $"{what}: expected {expected}, got {YamlValues.Shown(node)}");
        return null;
    }

    /// <summary>
    /// Reads one node as the given shape. Every path that returns null has reported the reason
    /// first, so callers must not report it again.
    /// </summary>
    BoundValue? Convert(YamlNode node, ValueShape shape, Where what)
    {
        // Null is settled before the switch, so the cases below need not consider it, and a type
        // that cannot hold null gets the usual "expected" message.
        if (YamlValues.IsNull(node))
            return shape.AllowsNull ? BoundValue.Of(null) : Fail(node, what, shape.Expected);

        switch (shape.Kind)
        {
            case ValueKind.Float:
                return YamlValues.TryFloat(node, out float f) ? BoundValue.Of(f) : Fail(node, what, shape.Expected);
            case ValueKind.Double:
                return YamlValues.TryDouble(node, out double d) ? BoundValue.Of(d) : Fail(node, what, shape.Expected);
            case ValueKind.Int:
                // Text may be null, which TryParse refuses without throwing. Integer style takes a
                // sign but no decimal point or exponent, so "3.0" is an error, as is 3000000000,
                // which is too big for an int but fits the Long case below.
                return int.TryParse(YamlValues.Text(node), NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)
                    ? BoundValue.Of(i) : Fail(node, what, shape.Expected);
            case ValueKind.Long:
                return long.TryParse(YamlValues.Text(node), NumberStyles.Integer, CultureInfo.InvariantCulture, out long l)
                    ? BoundValue.Of(l) : Fail(node, what, shape.Expected);
            case ValueKind.Bool:
                return YamlValues.TryBool(node, out bool b) ? BoundValue.Of(b) : Fail(node, what, shape.Expected);
            case ValueKind.String:
                return YamlValues.Text(node) is { } s ? BoundValue.Of(s) : Fail(node, what, shape.Expected);
            case ValueKind.Vector2:
                return YamlValues.TryNumbers(node, 2, 2, 0f, out var v2) ? BoundValue.Of(new Vector2(v2.X, v2.Y)) : Fail(node, what, shape.Expected);
            case ValueKind.Vector3:
                return YamlValues.TryVector3(node, 0f, out var v3) ? BoundValue.Of(v3) : Fail(node, what, shape.Expected);
            case ValueKind.Color:
                return YamlValues.TryColor(node, out var color) ? BoundValue.Of(color) : Fail(node, what, shape.Expected);
            case ValueKind.Enum:
                return Enum(node, shape.ValueType, what);
            case ValueKind.ObjectReference:
                {
                    // The target is a plan, not a live object: nothing has been built yet, so the
                    // reference has to be turned into an object later.
                    var target = Reference(node, what);
                    return target == null ? null : new BoundValue.ObjectRef(target);
                }
            case ValueKind.ComponentReference:
                return ComponentReference(node, shape.ValueType, what);
            case ValueKind.Sprite:
                {
                    var path = AssetPath(node, what, shape);
                    // The library is asked during binding, so a sprite is requested even when a
                    // later field makes the scene fail.
                    return path == null ? null : BoundValue.Of(_assets.GetSprite(path));
                }
            case ValueKind.Clip:
                {
                    var path = AssetPath(node, what, shape);
                    return path == null ? null : BoundValue.Of(_assets.GetClip(path));
                }
            case ValueKind.Method:
                return Method(node, what);
            case ValueKind.List:
            case ValueKind.Array:
                {
                    // A lone value is not taken as a list of one; the node must be a sequence,
                    // though it may be empty.
                    if (node is not YamlSequenceNode seq) return Fail(node, what, shape.Expected);
                    var items = new List<BoundValue>(seq.Children.Count);
                    bool ok = true;
                    for (int n = 0; n < seq.Children.Count; n++)
                    {
                        var item = Convert(seq.Children[n], shape.Element!, what with { Item = n });
                        // Goes on after a bad item so that each one is reported, yet the list is
                        // all or nothing: for a list of ints, [1, x, 3, y] reports items 1 and 3
                        // and assigns nothing.
                        if (item == null) ok = false; else items.Add(item);
                    }
                    // List and Array share this branch, so the shape travels with the items to
                    // tell which one to make.
                    return ok ? new BoundValue.Sequence(shape, items) : null;
                }
            // BindFields checks just the field's own kind for Unsupported, so an element shape of
            // that kind would end here.
            default:
                return Fail(node, what, shape.Expected);
        }
    }

    /// <summary>
    /// Compares with the names before parsing, because Enum.Parse alone would also accept numbers
    /// such as "3" and comma-separated combinations; both are refused here.
    /// </summary>
    BoundValue? Enum(YamlNode node, Type enumType, Where what)
    {
        var text = YamlValues.Text(node);
        var names = System.Enum.GetNames(enumType);
        if (text != null)
        {
            foreach (var n in names)
                if (n == text) return BoundValue.Of(System.Enum.Parse(enumType, n));
            // A name that differs in case alone is still an error, but the message can give the
            // exact spelling.
            foreach (var n in names)
                if (string.Equals(n, text, StringComparison.OrdinalIgnoreCase))
                {
                    Report(node, what, $"{what}: expected one of {enumType.Name}'s names, got '{text}' (did you mean '{n}'? names are case-sensitive)");
                    return null;
                }
        }
        // Past twelve names the full list is left out of the message, and the closest names have
        // to do.
        string choices = names.Length <= 12 ? "; names: " + string.Join(", ", names) : "";
        string hint = text == null ? "" : NameHints.DidYouMean(text, names);
        Report(node, what, $"{what}: expected one of {enumType.Name}'s names, got {YamlValues.Shown(node)}{hint}{choices}");
        return null;
    }

    /// <summary>
    /// Gives the normalised path, or null once the problem has been reported. Whether the asset
    /// exists is not checked here.
    /// </summary>
    string? AssetPath(YamlNode node, Where what, ValueShape shape)
    {
        var text = YamlValues.Text(node);
        if (text == null) { Fail(node, what, shape.Expected); return null; }
        if (!ContentPath.TryNormalise(text, out var normalised, out var problem))
        {
            Report(node, what, $"{what}: path '{text}' refused: {problem}");
            return null;
        }
        return normalised;
    }

    /// <summary>
    /// Any component assignable to the wanted type will do, so a field typed as a base class or
    /// interface accepts a derived component. This reads the types of other objects' components,
    /// which is why all types are resolved before any field is bound. The result records the object
    /// and the wanted type, not which component matched.
    /// </summary>
    BoundValue? ComponentReference(YamlNode node, Type type, Where what)
    {
        var target = Reference(node, what);
        if (target == null) return null;
        foreach (var c in target.Components)
            if (c.Type != null && type.IsAssignableFrom(c.Type)) return new BoundValue.ComponentRef(target, type);
        string carries = target.Components.Count == 0 ? "it has no components" : "it has " + string.Join(", ", target.Components.Select(c => c.TypeName));
        Report(node, what, $"{what}: '{target.PathText}' has no {type.Name} component ({carries})");
        return null;
    }

    BoundValue? Method(YamlNode node, Where what)
    {
        var text = YamlValues.Text(node);
        if (text == null) return Fail(node, what, "a method: \"/path/to/object:Method(argument)\" or \"Method\" on this object");
        if (!MethodBinding.TryParse(text, out var binding, out var problem))
        {
            Report(node, what, $"{what}: '{text}' is not a method binding: {problem}; write \"/path/to/object:Method(argument)\"");
            return null;
        }
        // A binding without a path means the object that owns the field.
        var target = binding!.TargetPath.Length == 0 ? what.Owner : Find(binding.TargetPath, what);
        if (target == null) { ReportMissing(node, what, binding.TargetPath); return null; }

        // The flags gather over all the target's components, so the method may be on any of them,
        // and the result does not say which.
        bool hasPlain = false, hasString = false;
        foreach (var c in target.Components)
        {
            if (c.Type == null) continue;
            hasPlain |= MethodLookup.Find(c.Type, binding.Method, Type.EmptyTypes) != null;
            hasString |= MethodLookup.Find(c.Type, binding.Method, [typeof(string)]) != null;
        }
        // With an argument, a method taking a string is required; without one, either form will
        // do. So "Close" fits Close() or Close(string), while "Close(now)" fits just
        // Close(string).
        if (binding.Argument != null ? hasString : hasPlain || hasString) return new BoundValue.MethodRef(binding, target);

        // If hasPlain is true here an argument must have been given, since the test above would
        // have passed without one; the first message can therefore quote it.
        string problemText = hasPlain
            ? $"{binding.Method}() on '{target.PathText}' takes no argument, but '{binding.Argument}' is given"
            : $"no component on '{target.PathText}' has a method {binding.Method}() or {binding.Method}(string)";
        // Overloads and components sharing a method repeat its name, but NameHints drops
        // duplicates.
        var methods = target.Components.Where(c => c.Type != null)
            .SelectMany(c => c.Type!.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Select(m => m.Name));
        Report(node, what, $"{what}: {problemText}{NameHints.DidYouMean(binding.Method, methods)}");
        return null;
    }

    ObjectPlan? Reference(YamlNode node, Where what)
    {
        var text = YamlValues.Text(node);
        if (text == null) { Fail(node, what, "an object: \"/path/from/root\", a name, or \"./child\""); return null; }
        var found = Find(text, what);
        if (found == null) ReportMissing(node, what, text);
        return found;
    }

    /// <summary>
    /// Hints go by the last segment alone, compared with every object name in the field's part:
    /// "/menu/titel/" looks for names close to "titel". An object with exactly that name elsewhere
    /// in the tree is not suggested, because NameHints skips exact matches.
    /// </summary>
    void ReportMissing(YamlNode node, Where what, string path)
    {
        string last = path.TrimEnd('/');
        last = last[(last.LastIndexOf('/') + 1)..];
        string hint = NameHints.DidYouMean(last, All(what.Part.Roots).Select(o => o.Name!));
        string kind = path.StartsWith('/') ? $"no object at '{path}' in the scene"
            : path.StartsWith('.') ? $"no object '{path}' below '{what.Owner.PathText}'"
            : path.Contains('/') ? $"'{path}' is neither a path from the root ('/{path}') nor one below this object ('./{path}')"
            : $"no object named '{path}' in the scene";
        Report(node, what, $"{what}: {kind}{hint}");
    }

    /// <summary>
    /// "/a/b": from the roots; "./a/b" or ".": from the field's own object; a bare name: the first
    /// object of that name in tree order, as the world's own find does. The roots are those of the
    /// field's file, so a used file's wiring cannot be caught by a same-named object of the scene using it.
    /// </summary>
    static ObjectPlan? Find(string path, Where what)
    {
        var owner = what.Owner;
        if (path == ".") return owner;
        // Relative paths start at the owner's children, not at the part's roots, so a field
        // amending another file's component searches below the object it lands on. Empty segments
        // are dropped, so ".//a" equals "./a".
        if (path.StartsWith("./", StringComparison.Ordinal)) return Descend(owner.Children, path[2..].Split('/', StringSplitOptions.RemoveEmptyEntries), 0);
        if (path.StartsWith('/'))
        {
            var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
            // A bare "/" names no object, as the roots have no common parent to return.
            return parts.Length == 0 ? null : Descend(what.Part.Roots, parts, 0);
        }
        if (path.Contains('/')) return null; // neither rooted nor relative: refuse rather than guess
        foreach (var o in All(what.Part.Roots)) if (o.Name == path) return o;
        return null;
    }

    /// <summary>
    /// Matches parts[index] among this level's names, exactly and with case, then goes down. With
    /// two roots named "menu" where just the second has a "title", "/menu/title" fails under the
    /// first, comes back and finds it under the second.
    /// </summary>
    static ObjectPlan? Descend(List<ObjectPlan> level, string[] parts, int index)
    {
        // Reached when the path had no segments at all, as with "./"; otherwise the last segment
        // returns below before the index can run past the end.
        if (index >= parts.Length) return null;
        foreach (var o in level)
        {
            if (o.Name != parts[index]) continue;
            if (index == parts.Length - 1) return o;
            // Siblings may share a name; take the first one under which the rest of the path exists.
            var deeper = Descend(o.Children, parts, index + 1);
            if (deeper != null) return deeper;
        }
        return null;
    }
}
