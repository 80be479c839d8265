/*
 * Maps scene names to builder delegates that run anew on each Build call.
 */
using Engine;

namespace Engine.Tests.Core;

/// <summary>A scene source fed by code, so lifecycle tests need no files.</summary>
public sealed class CodeScenes : ISceneSource
{
    readonly Dictionary<string, Func<World, IReadOnlyList<SceneObject>>> _scenes = new();
    /// <summary>
    /// Adding a name again replaces its builder; returning this lets calls be chained.
    /// </summary>
    public CodeScenes Add(string name, Func<World, IReadOnlyList<SceneObject>> build) { _scenes[name] = build; return this; }

    public SceneBuild? Build(World world, string sceneName, List<ContentError> errors)
    {
        if (!_scenes.TryGetValue(sceneName, out var build))
        {
            errors.Add(new ContentError($"scenes/{sceneName}.yaml", 0, $"scene '{sceneName}' not found"));
            return null;
        }
        return new SceneBuild(new Scene(sceneName), build(world));
    }
}
