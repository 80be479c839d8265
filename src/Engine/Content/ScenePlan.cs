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
    public List<FieldEntry> Fields = new();

    public Type? Type;
    public List<(SceneMember Member, BoundValue Value, int Line)> Assignments = new();
    public Component? Built;

    public ComponentPlan Clone() => new() { TypeName = TypeName, Line = Line, Fields = new List<FieldEntry>(Fields) };
}

internal sealed record FieldEntry(string Name, int Line, YamlNode Value);
