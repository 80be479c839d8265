using Engine;

namespace Engine.Tests.Content;

/// <summary>
/// A content folder with two pictures, for tests that write a scene's YAML and enter it, or only read
/// it for its errors.
/// </summary>
public abstract class SceneTextRig : IDisposable
{
    protected readonly TestContent _content = new();
    readonly string _scene;

    protected SceneTextRig(string scene)
    {
        _scene = scene;
        _content.Write("art/pic.svg", TestContent.Svg("width=\"120\" height=\"80\""));
        _content.Write("art/wide.svg", TestContent.Svg("viewBox=\"0 0 300 100\""));
    }

    public void Dispose() => _content.Dispose();

    protected World World => _content.World;

    protected void Enter(string yaml)
    {
        _content.Write($"scenes/{_scene}.yaml", yaml);
        Assert.True(World.LoadSceneNow(_scene), string.Join("\n", _content.Sink.Lines));
    }

    protected List<ContentError> Load(string yaml)
    {
        var errors = new List<ContentError>();
        var build = _content.Loader.BuildFromText(World, "level1", yaml, "scenes/level1.yaml", errors);
        if (errors.Count > 0) Assert.Null(build);
        return errors;
    }

    internal fieldProbe ProbeAt(string path) => World.Find(path)!.GetComponent<fieldProbe>()!;
}
