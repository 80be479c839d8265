/*
 * Checks the "uses" list of a scene file, which brings in the objects and templates of other scene
 * files. The first test follows a merge: used objects come first, the scene amends them by name,
 * and its own templates win. The second checks where references are looked up when two used files
 * hold objects of the same names. The last runs a table of mistakes and checks the file, line and
 * chain of users in each message. The tests write their used files under scenes/kit and then call
 * Build, which stores the scene itself as scenes/level2.yaml; nothing is entered into the world.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Content;

public sealed class SceneUsesTests : IDisposable
{
    readonly TestContent _content = new();

    public void Dispose() => _content.Dispose();

    World World => _content.World;

    /// <summary>
    /// The file name is fixed because the expected messages name scenes/level2.yaml. Used files
    /// must be written before this call, since loading follows the "uses" list at once.
    /// </summary>
    SceneBuild? Build(string scene, List<ContentError> errors)
    {
        _content.Write("scenes/level2.yaml", scene);
        return _content.Loader.Build(World, "level2", errors);
    }

    [Fact]
    public void A_scene_takes_the_used_files_objects_first_amends_them_by_name_and_instantiates_its_templates()
    {
        // The kit's Level refers to the kit's own /girl/face, and its button template has a tag
        // that the scene's template of the same name has to replace.
        _content.Write("scenes/kit/level.yaml", """
            templates:
              dot:
                tag: mask
                components:
                  - type: meterProbe
                    value: 0.5
              button: { tag: kitButton }
            objects:
              - name: Main Camera
                components:
                  - type: Camera
                    orthographicSize: 5
              - name: girl
                children:
                  - name: face
              - name: Level
                components:
                  - type: fieldProbe
                    fillValue: 0.25
                    count: 3
                    girl: /girl/face
              - name: ui
                children:
                  - name: meter
                    components: [meterProbe]
            """);
        var errors = new List<ContentError>();

        // Level names a root of the kit and so amends it, while group1 is new. The dot template
        // exists only in the kit; button exists in both files.
        var build = Build("""
            uses: [scenes/kit/level.yaml]
            templates:
              button: { tag: mine }
            objects:
              - name: Level
                position: [1, 0]
                components:
                  - type: fieldProbe
                    count: 7
                    label: added
                    meter: /ui/meter
                children:
                  - name: extra
              - name: group1
                children:
                  - { use: dot, name: d0 }
                  - { use: button, name: b }
            """, errors);

        Assert.Empty(errors);
        // The kit's four roots keep their order, Level is amended where it stands at index 2, and
        // group1 follows at the end.
        Assert.Equal(["Main Camera", "girl", "Level", "ui", "group1"], build!.Roots.Select(r => r.Name));
        var level = build.Roots[2];
        // A position written with two numbers gets 0 for z.
        Assert.Equal(new Vector3(1, 0, 0), level.LocalPosition);
        Assert.Equal(["extra"], level.Children.Select(c => c.Name));
        var probe = level.GetComponent<fieldProbe>()!;
        // Written by the kit and kept, replaced by the scene, added by the scene.
        Assert.Equal((0.25f, 7, "added"), (probe.fillValue, probe.count, probe.label));
        // This reference was written by the kit and must survive the amendment of its component.
        Assert.Same(build.Roots[1].Children[0], probe.girl);
        // This one was written by the scene, on the kit's component, and reaches an object that
        // the kit brought in.
        Assert.Same(build.Roots[3].Children[0].GetComponent<meterProbe>(), probe.meter);
        Assert.Equal(5f, build.Roots[0].GetComponent<Camera>()!.orthographicSize);

        var group = build.Roots[4];
        // The tag "mine" shows that the scene's button template replaced the kit's, which would
        // have given "kitButton".
        Assert.Equal([("d0", "mask"), ("b", "mine")], group.Children.Select(c => (c.Name, c.Tag)));
        Assert.Equal(0.5f, group.Children[0].GetComponent<meterProbe>()!.value);
    }

    [Fact]
    public void A_used_files_references_stay_inside_it_while_the_scenes_own_reach_every_object()
    {
        // Two used files with twins of one name: each file's wiring must find its own, not the first in the scene.
        const string part = """
            objects:
              - name: girl
              - name: ui
                children:
                  - name: meter
                    components: [meterProbe]
              - name: wiring
                components:
                  - type: fieldProbe
                    girl: girl
                    dots: [/girl, ./hook]
                    meter: /ui/meter
                    onPress: "/ui/meter:GoToSelection"
                children:
                  - name: hook
            """;
        // The same text goes into both files, so each name exists twice and a lookup across the
        // whole scene would find the first file's object for both.
        _content.Write("scenes/kit/a.yaml", part);
        _content.Write("scenes/kit/b.yaml", part);
        var errors = new List<ContentError>();

        var build = Build("""
            uses: [scenes/kit/a.yaml, scenes/kit/b.yaml]
            objects:
              - name: mine
                components:
                  - type: fieldProbe
                    girl: girl
                    dots: [/wiring/hook]
                    onPress: "/ui/meter:GoToSelection"
            """, errors);

        Assert.Empty(errors);
        var roots = build!.Roots;
        // Roots of the same name from different used files are not merged: a.yaml fills indexes 0
        // to 2, b.yaml 3 to 5, and the scene's own object is 6.
        Assert.Equal(["girl", "ui", "wiring", "girl", "ui", "wiring", "mine"], roots.Select(r => r.Name));
        // Each number is the index of a file's girl; its ui is one further and its wiring two. For
        // b.yaml that gives 3, 4 and 5.
        foreach (int first in new[] { 0, 3 })
        {
            var probe = roots[first + 2].GetComponent<fieldProbe>()!;
            Assert.Same(roots[first], probe.girl);
            // "/girl" starts at the roots of the used file, while "./hook" starts at the object
            // that holds the component.
            Assert.Equal([roots[first], roots[first + 2].Children[0]], probe.dots);
            Assert.Same(roots[first + 1].Children[0].GetComponent<meterProbe>(), probe.meter);
            Assert.Same(roots[first + 1].Children[0], probe.onPress!.Target);
        }
        var mine = roots[6].GetComponent<fieldProbe>()!;
        // The scene's own references see all the roots, and where names repeat the first match
        // wins, here the one from a.yaml.
        Assert.Same(roots[0], mine.girl);
        Assert.Equal([roots[2].Children[0]], mine.dots);
        Assert.Same(roots[1].Children[0], mine.onPress!.Target);
    }

    const string Kit = """
        objects:
          - name: girl
          - name: Level
            components:
              - type: fieldProbe
                fillValue: 1
        """;

    [Theory]
    // A mistake inside the used file is reported there, saying who used it.
    [InlineData("""
        uses: [scenes/kit/level.yaml]
        """, """
        objects:
          - name: Level
            components:
              - type: fieldProbe
                girl: /x
        """, null, "scenes/kit/level.yaml", 5,
        "field 'girl' of fieldProbe: no object at '/x' in the scene (in the part used by scenes/level2.yaml:1)")]
    // ... even when the scene has the object: the kit's wiring cannot be caught by the scene.
    [InlineData("""
        uses: [scenes/kit/level.yaml]
        objects:
          - name: sceneOnly
        """, """
        objects:
          - name: Level
            components:
              - type: fieldProbe
                girl: sceneOnly
        """, null, "scenes/kit/level.yaml", 5,
        "field 'girl' of fieldProbe: no object named 'sceneOnly' in the scene (in the part used by scenes/level2.yaml:1)")]
    // A field the scene writes over the kit's component is the scene's mistake, and says what it amends.
    [InlineData("""
        uses: [scenes/kit/level.yaml]
        objects:
          - name: Level
            components:
              - type: fieldProbe
                count: lots
        """, Kit, null, "scenes/level2.yaml", 6,
        "field 'count' of fieldProbe: expected a whole number, got 'lots' (amending fieldProbe of '/Level' from scenes/kit/level.yaml:5)")]
    [InlineData("""
        uses: [scenes/kit/level.yaml]
        objects:
          - name: Level
            components:
              - type: fieldProbe
                cout: 2
        """, Kit, null, "scenes/level2.yaml", 6,
        "unknown field 'cout' on fieldProbe; close names: count (amending fieldProbe of '/Level' from scenes/kit/level.yaml:5)")]
    [InlineData("""
        objects:
          - name: a
        uses:
          - scenes/kit/levl.yaml
        """, Kit, null, "scenes/level2.yaml", 4, "used file 'scenes/kit/levl.yaml' not found")]
    [InlineData("""
        uses: scenes/Kit/level.yaml
        """, Kit, null, "scenes/level2.yaml", 1,
        "used file 'scenes/Kit/level.yaml' not found (there is 'scenes/kit/level.yaml': paths are case-sensitive)")]
    [InlineData("""
        uses: [../secrets.yaml]
        """, Kit, null, "scenes/level2.yaml", 1, "used file '../secrets.yaml' refused: '..' is not allowed")]
    [InlineData("""
        uses: [scenes/kit/level.yaml, scenes/kit/level.yaml]
        """, Kit, null, "scenes/level2.yaml", 1, "'scenes/kit/level.yaml' is already used by scenes/level2.yaml:1")]
    [InlineData("""
        uses: [scenes/kit/level.yaml]
        """, """
        uses: [scenes/level2.yaml]
        """, null, "scenes/kit/level.yaml", 1,
        "'scenes/level2.yaml' ends up using itself: scenes/level2.yaml → scenes/kit/level.yaml → scenes/level2.yaml (in the part used by scenes/level2.yaml:1)")]
    // A file used by a used file names the whole chain.
    [InlineData("""
        uses: [scenes/kit/level.yaml]
        """, """
        uses: [scenes/kit/base.yaml]
        """, """
        objects:
          - name: deep
            components: [Nothing]
        """, "scenes/kit/base.yaml", 3,
        "unknown component type 'Nothing' (in the part used by scenes/kit/level.yaml:1, used by scenes/level2.yaml:1)")]
    [InlineData("""
        uses: [scenes/kit/level.yaml]
        objects:
          - use: dto
        """, """
        uses: [scenes/kit/base.yaml]
        """, """
        templates:
          dot: { tag: mask }
        """, "scenes/level2.yaml", 3, "unknown template 'dto' (did you mean 'dot'?); templates: dot")]
    public void Mistakes_name_the_file_and_line_they_are_in_and_how_it_was_used(
        string scene, string kit, string? baseKit, string file, int line, string message)
    {
        // The kit is written for each row, even where the scene misspells its path; the hint about
        // letter case needs the real file to be there.
        _content.Write("scenes/kit/level.yaml", kit);
        // A null base means that no third file takes part in the row.
        if (baseKit != null) _content.Write("scenes/kit/base.yaml", baseKit);
        var errors = new List<ContentError>();

        var build = Build(scene, errors);

        Assert.Null(build);
        // One mistake must give one error, without follow-on errors from the files that use the
        // faulty one.
        var error = Assert.Single(errors);
        Assert.Equal((file, line), (error.File, error.Line));
        // Only the start is compared, so a message may go on with further detail. The full text is
        // shown on failure.
        Assert.True(error.Message.StartsWith(message), error.Message);
    }
}
