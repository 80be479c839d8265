namespace Engine;

/// <summary>One problem found in content, with the place it was found.</summary>
public sealed record ContentError(string File, int Line, string Message)
{
    public override string ToString() => Line > 0 ? $"{File}:{Line}: {Message}" : $"{File}: {Message}";
}

/// <summary>Builds a scene by name: every object and component made and bound, but not yet live.</summary>
public interface ISceneSource
{
    /// <returns>The built scene and its roots, or null with the reasons in <paramref name="errors"/>.</returns>
    SceneBuild? Build(World world, string sceneName, List<ContentError> errors);

    /// <summary>Starts reading a scene that is likely to be built next, off the building thread; a source that cannot does nothing.</summary>
    void ReadAhead(string sceneName) { }

    /// <summary>Waits for a reading started by <see cref="ReadAhead"/> to finish, keeping what it read for the build.</summary>
    void FinishReadAhead() { }
}

public sealed record SceneBuild(Scene Scene, IReadOnlyList<SceneObject> Roots);
