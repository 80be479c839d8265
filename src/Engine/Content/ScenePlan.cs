using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Engine;

// The scene file after templates and repeats are expanded: a plain tree that can be checked
// completely (references included) before a single scene object exists.

internal sealed class ObjectPlan
{
    public string? Name;
    public int Line;
    public Vector3? Position;
    public Vector3? Rotation;
    public Vector3? Scale;
    public bool? Active;
    public string? Tag;
    public List<ComponentPlan> Components = new();
    public List<ObjectPlan> Children = new();

    /// <summary>Came in with a template, so an instance may amend it by name instead of adding a twin.</summary>
    public bool FromTemplate;

    public ObjectPlan? Parent;
    public SceneObject? Built;

    public ObjectPlan Clone(bool markFromTemplate)
    {
        var copy = (ObjectPlan)MemberwiseClone();
        copy.Components = Components.ConvertAll(c => c.Clone());
        copy.Children = Children.ConvertAll(c => c.Clone(markFromTemplate));
        if (markFromTemplate) copy.FromTemplate = true;
        copy.Parent = null;
        copy.Built = null;
        return copy;
    }

    /// <summary>"/a/b" for messages; built from plan names, so it matches the paths content writes.</summary>
    public string PathText => Parent == null ? "/" + Name : Parent.PathText + "/" + Name;
}

internal sealed class ComponentPlan
{
    public required string TypeName;
    public int Line;
    /// <summary>The file that wrote the component; its fields may come from files that amend it.</summary>
    public required ScenePart Part;
    public List<FieldEntry> Fields = new();

    public Type? Type;
    public List<(SceneMember Member, BoundValue Value, FieldEntry Field)> Assignments = new();
    public Component? Built;

    public ComponentPlan Clone() => new() { TypeName = TypeName, Line = Line, Part = Part, Fields = new List<FieldEntry>(Fields) };
}

/// <param name="Part">The file the field was written in: its errors go there, and its references look among that file's objects.</param>
internal sealed record FieldEntry(string Name, int Line, YamlNode Value, ScenePart Part);

/// <summary>
/// One file read for a scene: the scene's own file, or one it uses (and so on). A used file's fields
/// were written against that file's objects, so they are checked and resolved there, not against
/// whatever the using scene happens to hold.
/// </summary>
internal sealed class ScenePart
{
    public ScenePart(string file, List<ContentError> errors, string? usedBy)
    {
        File = file;
        UsedBy = usedBy;
        Errors = new ContentErrorSink(file, errors, usedBy == null ? "" : $" (in the part used by {usedBy})");
    }

    /// <summary>"scenes/kit/level.yaml".</summary>
    public string File { get; }

    /// <summary>"scenes/level2.yaml:1", with the chain beyond it for a file used by a used file; null for the scene itself.</summary>
    public string? UsedBy { get; }

    public ContentErrorSink Errors { get; }

    /// <summary>This file's roots as the scene has them: its used parts' first, each amended by what this file wrote over it.</summary>
    public List<ObjectPlan> Roots { get; } = new();

    /// <summary>The note for a file this one uses on <paramref name="line"/>.</summary>
    public string UseAt(int line) => UsedBy == null ? $"{File}:{line}" : $"{File}:{line}, used by {UsedBy}";
}
