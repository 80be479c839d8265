/*
 * Checks scenes that are accepted but probably not what was meant: no objects at all, or top-level
 * objects sharing a name. Each test passes its YAML to Enter, which stores it as scenes/odd.yaml,
 * requires the world to enter it, and hands back the log lines about it.
 */
using Engine;

namespace Engine.Tests.Content;

/// <summary>Scenes that load but are likely mistakes: they are entered, with a warning naming the file and lines.</summary>
public sealed class SceneWarningTests : IDisposable
{
    readonly TestContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>Enters the scene and returns the warning lines the log got.</summary>
    string[] Enter(string yaml)
    {
        _content.Write("scenes/odd.yaml", yaml);
        Assert.True(_content.World.LoadSceneNow("odd"));
        // Lines that merely name the file are kept too, so an empty result also rules out errors
        // reported against this scene.
        return _content.Sink.Lines.Where(l => l.Contains("[warn", StringComparison.OrdinalIgnoreCase) || l.Contains("scenes/odd.yaml")).ToArray();
    }

    [Theory]
    [InlineData("")]
    [InlineData("objects: []")]
    [InlineData("objects:\n# nothing yet\n")]
    public void An_empty_scene_is_entered_with_a_warning_naming_its_file(string yaml)
    {
        var warning = Assert.Single(Enter(yaml));

        Assert.Contains("scenes/odd.yaml: the scene has no objects, so its screen stays blank", warning);
    }

    /// <summary>
    /// The warning is placed at the second use of the name, and the text then lists all the lines.
    /// A repeat puts its copies on one line, so they are counted instead.
    /// </summary>
    [Theory]
    [InlineData("objects:\n  - name: a\n  - name: b\n  - name: a\n", "scenes/odd.yaml:4: two top-level objects are named 'a', on lines 2 and 4")]
    [InlineData("objects:\n  - name: a\n  - name: a\n  - name: a\n", "scenes/odd.yaml:3: two top-level objects are named 'a', on lines 2, 3 and 4")]
    [InlineData("objects:\n  - repeat: { count: 3, name: dot }\n", "scenes/odd.yaml:2: two top-level objects are named 'dot', 3 times on line 2")]
    public void Two_top_level_objects_of_one_name_are_a_warning_naming_the_lines(string yaml, string expected)
    {
        // Three objects of one name still give a single warning, not one per pair.
        var warning = Assert.Single(Enter(yaml));

        Assert.Contains(expected, warning);
    }

    [Theory]
    [InlineData("objects:\n  - name: a\n    children: [{ name: c }, { name: c }]\n  - name: b\n")] // children may share a name
    [InlineData("objects:\n  - repeat: { count: 3, name: \"dot{i}\" }\n")]
    public void Distinct_top_level_names_give_no_warning(string yaml)
    {
        Assert.Empty(Enter(yaml));
    }

    [Fact]
    public void Writing_a_used_files_root_again_amends_it_and_is_no_duplicate()
    {
        // Both files write a root named girl, but they merge into one object, so no name is taken
        // twice.
        _content.Write("scenes/kit/base.yaml", "objects:\n  - name: girl\n");

        Assert.Empty(Enter("uses: [scenes/kit/base.yaml]\nobjects:\n  - name: girl\n    tag: hero\n"));
    }
}
