namespace Engine;

/// <summary>A loaded scene: its name, the file it came from, and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> Roots = new();
    public Scene(string name, string? sourcePath = null) { Name = name; SourcePath = sourcePath; }
    public string Name { get; }
    public string? SourcePath { get; }
    public IReadOnlyList<SceneObject> RootObjects => Roots;

    /// <summary>What the scene's files hold that loads but is likely a mistake; logged when the scene is entered.</summary>
    public IReadOnlyList<ContentError> Warnings { get; init; } = [];
}
