/*
 * Checks how values reach `{name}` placeholders in scene YAML, through templates, their `params`
 * defaults, a use's `with`, and `repeat`. Tests of valid scenes go through `Enter`, which writes
 * the text to disk, loads it into `World` and fails with the log lines if loading fails; they then
 * read the resulting objects and their `fieldProbe` components. Tests of faulty scenes go through
 * `Load`, which builds from text and returns the errors, after asserting that a scene with errors
 * yields no build.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Content;

/// <summary>
/// The name passed to the rig makes `Enter` write `scenes/params.yaml`; `Load` ignores it and
/// reports under `scenes/level1.yaml`. xUnit creates a new instance per test case, so each one gets
/// its own content folder and world.
/// </summary>
public sealed class SceneParameterTests() : SceneTextRig("params")
{
    [Fact]
    public void Each_use_fills_the_templates_placeholders_in_names_fields_and_children_with_its_own_values()
    {
        // `key` and `picture` are missing from `params` yet accepted in `with`, because a
        // placeholder in the template is enough to make a parameter. A placeholder standing alone
        // passes its value whole, so `{sprites}` can fill a list and `{size}` a number, while
        // `item-{key}` is joined as text.
        Enter("""
            templates:
              item:
                params: { size: 1, sprites: [] }
                name: "item-{key}"
                scale: "{size}"
                children:
                  - name: picture
                    components:
                      - { type: fieldProbe, picture: "{picture}", label: "the {key} card", girlSprites: "{sprites}", fillValue: "{size}" }
            objects:
              - { use: item, with: { key: a, picture: art/pic.svg, size: 0.5, sprites: [art/pic.svg, art/wide.svg] } }
              - { use: item, with: { key: b, picture: art/wide.svg } }
            """);

        Assert.Equal(["item-a", "item-b"], World.Roots.Select(r => r.Name));
        var a = ProbeAt("/item-a/picture");
        Assert.Equal(("art/pic.svg", "the a card", 0.5f), (a.picture!.Path, a.label, a.fillValue));
        Assert.Equal(["art/pic.svg", "art/wide.svg"], a.girlSprites.Select(s => s.Path));
        // The single number 0.5 given as `scale` spreads to all three axes.
        Assert.Equal(new Vector3(0.5f), World.Find("/item-a")!.LocalScale);

        // The defaults fill what the second use leaves out.
        var b = ProbeAt("/item-b/picture");
        Assert.Equal(("art/wide.svg", "the b card", 1f), (b.picture!.Path, b.label, b.fillValue));
        Assert.Empty(b.girlSprites);
        Assert.Equal(Vector3.One, World.Find("/item-b")!.LocalScale);
    }

    [Fact]
    public void A_template_sees_only_its_own_parameters_and_a_repeat_inside_one_sees_both()
    {
        // Two nestings are covered. In `row` the repeat is inside the template, so `{label}-{i}`
        // mixes the parameter `up` with the copy's index, giving `up-0` and `up-1`. With `cell`
        // the repeat is outside, and its index reaches the template only by being handed over as
        // `n`.
        Enter("""
            templates:
              row:
                params: { label: row }
                children:
                  - repeat: { count: 2, name: "{label}-{i}", components: [{ type: fieldProbe, count: "{i}" }] }
              cell:
                components: [{ type: fieldProbe, count: "{n}" }]
            objects:
              - { use: row, name: top, with: { label: up } }
              - repeat: { use: cell, count: 2, name: "cell{i}", with: { n: "{i}" } }
            """);

        Assert.Equal([0, 1], new[] { "/top/up-0", "/top/up-1" }.Select(p => ProbeAt(p).count));
        Assert.Equal([0, 1], new[] { "/cell0", "/cell1" }.Select(p => ProbeAt(p).count));
    }

    [Fact]
    public void Braces_that_are_no_placeholder_stay_as_written()
    {
        // Only the doubled brace changes: `{{key}` comes out as `{key}`. The forms `{0}`, `{ }`
        // and a lone `{` pass through untouched.
        Enter("""
            objects:
              - name: text
                components: [{ type: fieldProbe, label: "{{key} and {0} and { } and {" }]
            """);

        Assert.Equal("{key} and {0} and { } and {", ProbeAt("/text").label);
    }

    [Fact]
    public void A_used_files_template_takes_values_from_the_scene_and_reports_its_own_placeholders_in_its_own_file()
    {
        // Must be written before `Load`, which reads it through `uses`. `{caption}` is on its
        // sixth line, where the error is expected.
        _content.Write("scenes/kit/items.yaml", """
            templates:
              item:
                components:
                  - type: fieldProbe
                    picture: "{picture}"
                    label: "{caption}"
            """);

        var errors = Load("""
            uses: [scenes/kit/items.yaml]
            objects:
              - { use: item, name: a, with: { picture: art/pic.svg } }
            """);

        var error = Assert.Single(errors);
        Assert.Equal(("scenes/kit/items.yaml", 6), (error.File, error.Line));
        Assert.Contains("no value for '{caption}'", error.Message);
        Assert.Contains("in template 'item' used at scenes/level1.yaml:3", error.Message);
    }

    [Theory]
    [InlineData("""
        templates:
          item:
            components: [{ type: fieldProbe, picture: "{picture}", fillValue: "{size}" }]
        objects:
          - { use: item, with: { picture: art/pic.svg } }
        """, 3, "no value for '{size}'; the values here: picture (in template 'item' used at scenes/level1.yaml:5)")]
    [InlineData("""
        templates:
          item:
            params: { size: 1 }
            components: [{ type: fieldProbe, picture: "{picture}", fillValue: "{size}" }]
        objects:
          - use: item
            with:
              picture: art/pic.svg
              sise: 2
        """, 9, "template 'item' has no parameter 'sise' (did you mean 'size'?); its parameters: picture, size")]
    [InlineData("""
        objects:
          - repeat: { count: 2, name: "i{i}", series: { delay: [0, 1] }, components: [{ type: fieldProbe, fillValue: "{dealy}" }] }
        """, 2, "no value for '{dealy}' (did you mean 'delay'?); the values here: delay, fit, i")]
    [InlineData("""
        objects:
          - name: a
            components: [{ type: fieldProbe, label: "{score} points" }]
        """, 3, "'{score}' names a parameter, but nothing here gives it a value", "'{{score}'")]
    [InlineData("""
        templates:
          item:
            components: [{ type: fieldProbe, label: "shows {sprites}" }]
        objects:
          - { use: item, with: { sprites: [a, b] } }
        """, 3, "'{sprites}' is a list of 2, so it can only stand alone in a value")]
    [InlineData("""
        objects:
          - { name: a, with: { size: 1 } }
        """, 2, "'with' gives values to the template in 'use', and there is no 'use' here")]
    [InlineData("""
        templates:
          item: { params: [size] }
        objects:
          - use: item
        """, 2, "'params' of template 'item' maps each parameter to its default value")]
    [InlineData("""
        templates:
          item:
            params: { size: 1 }
            components: [{ type: fieldProbe, fillValue: "{size}" }]
        objects:
          - { use: item, with: { size: big } }
        """, 4, "field 'fillValue' of fieldProbe: expected a number, got 'big'")]
    public void A_placeholder_without_a_value_or_a_value_without_a_parameter_is_an_error_naming_file_line_and_name(string yaml, int line, params string[] words)
    {
        var errors = Load(yaml);

        // One mistake must give exactly one error, so a follow-on error fails the test too.
        var error = Assert.Single(errors);
        Assert.Equal(("scenes/level1.yaml", line), (error.File, error.Line));
        foreach (var w in words) Assert.Contains(w, error.Message);
    }
}
