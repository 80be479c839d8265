using System.Reflection;

namespace Engine;

/// <summary>
/// Builds scenes from the YAML files in the content folder's "scenes/" (the format is described in
/// this folder's README). Everything is read and checked first, every mistake collected with its
/// line; only a scene without any is built, detached, for the world to enter.
/// </summary>
public sealed class SceneLoader : ISceneSource
{
    // Reflection over a component class happens once per loader, not once per object using it.
    readonly Dictionary<Type, Dictionary<string, SceneMember>> _members = new();

    public SceneLoader(AssetLibrary assets, ComponentRegistry registry)
    {
        Assets = assets;
        _registry = new Lazy<ComponentRegistry>(registry);
    }

    /// <param name="registry">
    /// Makes the registry when it is first needed, on whichever thread needs it first: a host can
    /// start reading a scene ahead before the registry's reflection over the game's types is done, and
    /// make it meanwhile by asking for <see cref="Registry"/> itself.
    /// </param>
    public SceneLoader(AssetLibrary assets, Func<ComponentRegistry> registry)
    {
        Assets = assets;
        _registry = new Lazy<ComponentRegistry>(registry, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    readonly Lazy<ComponentRegistry> _registry;

    public AssetLibrary Assets { get; }
    public ComponentRegistry Registry => _registry.Value;

    /// <summary>
    /// Reads a scene of one object, thrown away: the reader's code and its library's are then loaded
    /// and ready when the first real scene is read. A host calls it on a worker at launch, while it
    /// reads its command line (the first read of a scene took twice as long as the second).
    /// </summary>
    public static void WarmUp()
    {
        try
        {
            new SceneFiles(new List<ContentError>(), static (string file, out string problem) => { problem = "not read at warm-up"; return null; })
                .ReadScene("warm-up", "objects:\n  - name: warm\n    position: [0, 0, 0]\n    components:\n      - type: none\n        value: 1\n");
        }
        catch (Exception) { } // only ever a head start; the real read reports its own troubles
    }

    /// <summary>"scenes/menu.yaml" for "menu".</summary>
    public static string FileOf(string sceneName) => $"scenes/{sceneName}.yaml";

    public SceneBuild? Build(World world, string sceneName, List<ContentError> errors) =>
        Make(world, sceneName, TakeReadAhead(sceneName) ?? Read(sceneName), errors);

    /// <summary>Builds a scene from YAML held in memory; <paramref name="fileLabel"/> names it in errors.</summary>
    public SceneBuild? BuildFromText(World world, string sceneName, string yamlText, string fileLabel, List<ContentError> errors)
    {
        TakeReadAhead(null);
        return Make(world, sceneName, ReadText(yamlText, fileLabel, new List<ContentError>()), errors);
    }

    /// <summary>
    /// Starts reading and checking a scene on a worker, so that building it later only makes its
    /// objects: a host reads its first scene while it sets up everything else. Reading is all the
    /// worker does; the objects are still made on the thread that builds, which is also the thread
    /// that calls this. Building another scene first lets the reading finish and drops it.
    /// </summary>
    public void ReadAhead(string sceneName)
    {
        if (_ahead?.Name == sceneName) return;
        TakeReadAhead(null);
        _ahead = (sceneName, Task.Run(() => Read(sceneName)));
    }

    /// <summary>Waits for the scene being read ahead, if any; it stays for the build that asks for it.</summary>
    public void FinishReadAhead()
    {
        // What the reading threw is thrown where the scene is built, as if it were read then.
        try { _ahead?.Reading.Wait(); }
        catch (AggregateException) { }
    }

    // The scene being read on a worker: the loader is the worker's alone until it is taken.
    (string Name, Task<ScenePlan> Reading)? _ahead;

    ScenePlan? TakeReadAhead(string? sceneName)
    {
        if (_ahead is not { } ahead) return null;
        _ahead = null;
        // What the reading threw is thrown here, as if the scene were read now.
        if (ahead.Name == sceneName) return ahead.Reading.GetAwaiter().GetResult();
        try { ahead.Reading.Wait(); }
        catch (AggregateException) { } // the scene nobody asked for after all
        return null;
    }

    /// <summary>A scene's objects as read and checked: what is left is to make them.</summary>
    sealed record ScenePlan(string File, List<ContentError> Errors, SceneFiles? Files, List<ObjectPlan>? Roots);

    ScenePlan Read(string sceneName)
    {
        var errors = new List<ContentError>();
        string file = FileOf(sceneName);
        if (!ContentPath.TryNormalise(file, out var normalised, out var problem) || sceneName.Contains('\\'))
        {
            errors.Add(new ContentError(file, 0, $"scene name '{sceneName}' refused: {(problem.Length > 0 ? problem : "write '/' between folders")}"));
            return new ScenePlan(file, errors, null, null);
        }
        var text = Assets.ReadTextQuietly(normalised, out var why);
        if (text == null)
        {
            // A file that is there but may not be read (a FIFO, a link out, too large) says why; a missing one is just missing.
            bool there = why != null && !why.Contains(" not found ", StringComparison.Ordinal);
            errors.Add(new ContentError(normalised, 0, there ? $"scene '{sceneName}' cannot be read: {why}" : $"scene '{sceneName}' not found (looked for {normalised})"));
            return new ScenePlan(normalised, errors, null, null);
        }
        return ReadText(text, normalised, errors);
    }

    ScenePlan ReadText(string yamlText, string fileLabel, List<ContentError> errors)
    {
        // Errors go to the sink of the file they are in, all of them into this one list.
        var files = new SceneFiles(errors, ReadUsedFile);
        var roots = files.ReadScene(fileLabel, yamlText);
        if (roots != null) new SceneBinder(Registry, Assets, MembersOf, roots).BindAll();
        return new ScenePlan(fileLabel, errors, files, roots);
    }

    SceneBuild? Make(World world, string sceneName, ScenePlan plan, List<ContentError> errors)
    {
        try
        {
            if (plan.Roots == null || plan.Errors.Count > 0) return null;
            var built = new List<SceneObject>(plan.Roots.Count);
            var components = new List<ComponentPlan>();
            foreach (var root in plan.Roots) built.Add(BuildObject(world, root, null, components));
            // References last: every object and component they may name exists now.
            foreach (var c in components) Assign(c, deferred: true);
            foreach (var c in components) Check(world, c);
            if (plan.Errors.Count > 0) return null;
            return new SceneBuild(new Scene(sceneName, plan.File) { Warnings = plan.Files!.Warnings }, built);
        }
        finally { errors.AddRange(plan.Errors); }
    }

    string? ReadUsedFile(string file, out string problem)
    {
        var text = Assets.ReadTextQuietly(file, out var why);
        problem = "";
        if (text != null) return text;
        // The library's own wording names the full disk path; a scene author needs the content path and a case hint.
        bool exists = File.Exists(ContentPath.Combine(Assets.ContentRoot, file));
        var other = exists ? null : ContentPath.CaseMismatch(Assets.ContentRoot, file);
        problem = exists ? $"cannot be read: {why}" : other == null ? "not found" : $"not found (there is '{other}': paths are case-sensitive)";
        return null;
    }

    Dictionary<string, SceneMember> MembersOf(Type type)
    {
        if (!_members.TryGetValue(type, out var map)) _members[type] = map = SceneMember.MapOf(type);
        return map;
    }

    static SceneObject BuildObject(World world, ObjectPlan plan, SceneObject? parent, List<ComponentPlan> components)
    {
        var o = world.CreateDetached(plan.Name!);
        plan.Built = o;
        if (parent != null) o.SetParent(parent, keepWorldPlacement: false);
        if (plan.Tag != null) o.Tag = plan.Tag;
        if (plan.Position is { } p) o.Transform.LocalPosition = p;
        if (plan.Rotation is { } r) o.Transform.LocalEulerAngles = r;
        if (plan.Scale is { } s) o.Transform.LocalScale = s;
        if (plan.Active == false) o.SetActive(false);

        foreach (var c in plan.Components)
        {
            Component instance;
            try
            {
                instance = (Component)Activator.CreateInstance(c.Type!, nonPublic: true)!;
            }
            catch (TargetInvocationException e)
            {
                c.Part.Errors.Add(c.Line, $"{c.TypeName} could not be made: its constructor threw {e.InnerException?.GetType().Name}: {e.InnerException?.Message}");
                continue;
            }
            c.Built = instance;
            // Plain values go in before the component joins its object, so nothing ever sees it half set.
            Assign(c, deferred: false);
            o.AddComponent(instance);
            components.Add(c);
        }
        foreach (var child in plan.Children) BuildObject(world, child, o, components);
        return o;
    }

    static void Check(World world, ComponentPlan c)
    {
        if (c.Built is not ISceneChecked checkedComponent) return;
        checkedComponent.CheckScene(world, (field, message) =>
        {
            // The value in force is the last one written (a scene amending a kit's component wins).
            var written = c.Fields.LastOrDefault(f => f.Name == field);
            if (written != null) written.Part.Errors.Add(written.Line, $"field '{field}' of {c.TypeName}: {message}");
            else c.Part.Errors.Add(c.Line, $"{c.TypeName}: {message}");
        });
    }

    static void Assign(ComponentPlan c, bool deferred)
    {
        foreach (var (member, value, field) in c.Assignments)
        {
            if (value.Deferred != deferred) continue;
            try
            {
                member.Set(c.Built!, value.Make());
            }
            catch (TargetInvocationException e)
            {
                field.Part.Errors.Add(field.Line, $"field '{member.Name}' of {c.TypeName}: setting it threw {e.InnerException?.GetType().Name}: {e.InnerException?.Message}");
            }
        }
    }
}
