namespace Engine;

/// <summary>
/// A component whose scene-written values name things only it can check against the game's content
/// (a particle preset by name). The scene loader asks it once the scene's objects exist and before the
/// scene enters, so a typo is refused with the line that wrote it instead of showing up at run time.
/// </summary>
public interface ISceneChecked
{
    /// <summary>Reports each problem through <paramref name="report"/>, naming the field that holds it.</summary>
    void CheckScene(World world, SceneCheckReport report);
}

/// <summary>One problem with a component's field; the loader puts it on the line that wrote the field.</summary>
public delegate void SceneCheckReport(string field, string message);
