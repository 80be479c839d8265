/*
 * Checks the errors a scene author sees: that each mistake is reported once, on the right line, in
 * words that help to mend it. Load builds a scene from text under a fixed file name and returns
 * the errors it gathered, having checked that no scene comes back when there are any. Most tests
 * hand it one short YAML text and compare line numbers and parts of messages. The later ones nest
 * lists, objects or templates very deep, where the loader must answer with an error and not
 * exhaust the stack.
 */
using Engine;

namespace Engine.Tests.Content;

public sealed class SceneErrorTests : IDisposable
{
    readonly TestContent _content = new();

    public void Dispose() => _content.Dispose();

    List<ContentError> Load(string yaml)
    {
        var errors = new List<ContentError>();
        var build = _content.Loader.BuildFromText(_content.World, "level1", yaml, "scenes/level1.yaml", errors);
        // A scene with any mistake is refused whole, so no caller can be handed one that is half
        // built.
        if (errors.Count > 0) Assert.Null(build);
        return errors;
    }

    [Theory]
    [InlineData("""
        objects:
          - name: cam
            components:
              - type: Camra
        """, 4, "unknown component type 'Camra'", "did you mean 'Camera'")]
    [InlineData("""
        objects:
          - name: level
            components:
              - type: fieldProbe
                fillValu: 1
        """, 5, "unknown field 'fillValu' on fieldProbe", "close names: fillValue")]
    [InlineData("""
        objects:
          - name: level
            components:
              - type: fieldProbe
                fillValue: abc
        """, 5, "field 'fillValue' of fieldProbe: expected a number, got 'abc'")]
    [InlineData("""
        objects:
          - name: level
            components:
              - type: fieldProbe
                count: 1.5
        """, 5, "field 'count' of fieldProbe: expected a whole number, got '1.5'")]
    [InlineData("""
        objects:
          - name: level
            components:
              - type: fieldProbe
                cl: [1, 1]
        """, 5, "field 'cl' of fieldProbe: expected a colour", "got a list of 2")]
    [InlineData("""
        objects:
          - name: level
            position: [1, 1e39, 0]
        """, 3, "'position' of object 'level': expected 2 or 3 numbers [x, y, z], got a list of 3 (its item 2, '1e39', is not a finite number: numbers are at most 3.4e38)")]
    [InlineData("""
        objects:
          - name: level
            position: [NaN, 0]
        """, 3, "got a list of 2 (its item 1, 'NaN', is not a finite number)")]
    [InlineData("""
        objects:
          - name: level
            components:
              - type: fieldProbe
                easeType: EaseInCubic
        """, 5, "field 'easeType' of fieldProbe", "got 'EaseInCubic'", "did you mean 'easeInCubic'")]
    [InlineData("""
        objects:
          - name: girl
          - name: level
            components:
              - type: fieldProbe
                girl: /gril
        """, 6, "field 'girl' of fieldProbe: no object at '/gril' in the scene", "did you mean 'girl'")]
    [InlineData("""
        objects:
          - name: girl
          - name: level
            components:
              - type: fieldProbe
                meter: girl
        """, 6, "field 'meter' of fieldProbe: '/girl' has no meterProbe component")]
    [InlineData("""
        objects:
          - name: level
            components:
              - type: fieldProbe
                dots: [level,
                       nobody]
        """, 6, "field 'dots' of fieldProbe, item 1: no object named 'nobody'")]
    [InlineData("""
        objects:
          - name: level
            components:
              - type: fieldProbe
                onPress: "/level:GoToNextLeve(level2)"
        """, 5, "field 'onPress' of fieldProbe: no component on '/level' has a method GoToNextLeve() or GoToNextLeve(string)")]
    [InlineData("""
        objects:
          - name: ui
            components: [meterProbe]
          - name: level
            components:
              - type: fieldProbe
                onPress: "/ui:GoToSelection(level2)"
        """, 7, "GoToSelection() on '/ui' takes no argument")]
    [InlineData("""
        objects:
          - name: level
            components:
              - type: fieldProbe
                picture: ../../etc/passwd
        """, 5, "field 'picture' of fieldProbe: path '../../etc/passwd' refused", "'..' is not allowed")]
    [InlineData("""
        objects:
          - name: level
            components:
              - type: fieldProbe
                fixedValue: 3
        """, 5, "field 'fixedValue' of fieldProbe: it is read-only")]
    [InlineData("""
        templates:
          dot: { tag: mask }
        objects:
          - use: dto
        """, 4, "unknown template 'dto'", "did you mean 'dot'", "templates: dot")]
    [InlineData("""
        templates:
          a: { use: b }
          b: { use: a }
        objects:
          - use: a
        """, 3, "template 'a' uses itself: a → b → a")]
    [InlineData("""
        objects:
          - name: level
            positon: [0, 0]
        """, 3, "unknown key 'positon' on object 'level'", "did you mean 'position'")]
    [InlineData("""
        objects:
          - name: level
            rotation: [0, 15]
        """, 3, "'rotation' of object 'level': expected degrees about z (one number) or 3 numbers")]
    [InlineData("""
        objects:
          - position: [0, 0]
        """, 2, "an object needs a 'name'")]
    [InlineData("""
        objects:
          - repeat: { name: "d{i}", count: lots }
        """, 2, "'count' of 'repeat': expected a whole number from 0 to 10000, got 'lots'")]
    [InlineData("""
        objects:
          - name: level
            components:
              - type: fieldProbe
                fillValue: 1
                fillValue: 2
        """, 6, "duplicate key 'fillValue' (already written on line 5)")]
    [InlineData("""
        objects:
          - name: level
             tag: x
        """, 3, "bad YAML")]
    [InlineData("""
        objects:
          - name: level
            position: [0, 0
          - name: other
        """, 3, "bad YAML", "left open")]
    public void Each_kind_of_mistake_is_reported_with_its_file_line_and_what_was_expected(string yaml, int line, params string[] words)
    {
        var errors = Load(yaml);

        // Exactly one error is allowed, so a mistake must not set off others, such as a missing
        // reference that is reported again as a wrong type.
        var error = Assert.Single(errors);
        Assert.Equal("scenes/level1.yaml", error.File);
        Assert.Equal(line, error.Line);
        // Each word list holds parts of the one message, so a hint such as "did you mean" is
        // checked without fixing the whole wording.
        foreach (var w in words) Assert.Contains(w, error.Message);
    }

    [Fact]
    public void Every_mistake_of_a_file_is_reported_not_just_the_first()
    {
        // The mistakes are spread over a template, fields, a component type and a template name,
        // to show that a failure in one stage does not hide those found in another. The repeat
        // makes twelve dots from the faulty template.
        var errors = Load("""
            templates:
              dot:
                components:
                  - type: meterProbe
                    valu: 1
            objects:
              - name: level
                components:
                  - type: fieldProbe
                    fillValue: abc
                    flag: maybe
                  - type: Nothing
              - repeat: { use: dot, count: 12, name: "dot{i}" }
              - use: missing
            """);

        // The template's mistake is reported once, not once per dot.
        Assert.Equal([5, 10, 11, 12, 14], errors.Select(e => e.Line).Order());
        // The full text is compared here, so nothing may be added for a value with no close match.
        Assert.Contains(errors, e => e.Message == "field 'flag' of fieldProbe: expected true or false, got 'maybe'");
    }

    [Fact]
    public void Every_repeated_key_is_reported()
    {
        var errors = Load("""
            objects:
              - name: a
                name: b
              - name: c
                tag: x
                tag: y
            """);

        Assert.Equal([3, 6], errors.Select(e => e.Line));
        Assert.All(errors, e => Assert.StartsWith("duplicate key", e.Message));
    }

    /// <summary>Objects <paramref name="depth"/> deep, each the only child of the one before, all on line 2.</summary>
    static string NestedObjects(int depth) =>
        "objects:\n  - " + string.Concat(Enumerable.Repeat("{ name: n, children: [", depth - 1)) + "{ name: n }" + new string(']', depth - 1).Replace("]", "] }");

    [Theory]
    [InlineData(30_000)]
    [InlineData(40)]
    public void Objects_nested_too_deep_are_one_error_naming_file_and_line_not_a_stack_overflow(int depth)
    {
        // Every object adds a mapping, and all but the innermost add a children list too. Depth 40
        // therefore makes 79 nested levels inside the outer mapping and its list, just past what
        // is allowed, while 30,000 would overflow the stack of a reader that recursed without a
        // check.
        var errors = Load(NestedObjects(depth));

        var error = Assert.Single(errors);
        Assert.Equal(("scenes/level1.yaml", 2), (error.File, error.Line));
        Assert.StartsWith($"lists and mappings nest more than {SceneReader.MaxDepth} deep here", error.Message);
    }

    [Fact]
    public void A_field_of_lists_nested_thousands_deep_is_the_same_error()
    {
        // The brackets sit in a field that wants a number, yet only one error may come back, so
        // the depth check must end the load before the value is compared with the field's type.
        var errors = Load("objects:\n  - name: level\n    components:\n      - type: fieldProbe\n        fillValue: " + new string('[', 30_000) + new string(']', 30_000));

        Assert.Equal([5], errors.Select(e => e.Line));
    }

    [Fact]
    public void Nesting_within_the_limit_loads()
    {
        // Depth 20 makes 39 nested levels inside the outer two. It guards the other side of the
        // limit, so that ordinary scenes are not refused.
        Assert.Empty(Load(NestedObjects(20)));
    }

    [Fact]
    public void Templates_that_use_templates_past_the_limit_are_an_error_at_the_use_too_deep()
    {
        // Each template is shallow; only the chain of 100 is too deep.
        var yaml = new System.Text.StringBuilder("templates:\n");
        // Template t0 has a child that uses t1, and so on up to t99, which uses t100. The text
        // itself nests only a few levels, so the check on written depth cannot catch this; it
        // shows when the templates are expanded.
        for (int i = 0; i < 100; i++) yaml.Append($"  t{i}: {{ children: [{{ use: t{i + 1} }}] }}\n");
        // The empty t100 ends the chain; without it the last use would be an unknown template, a
        // different mistake.
        yaml.Append("  t100: { }\nobjects:\n  - use: t0\n");

        var errors = Load(yaml.ToString());

        var error = Assert.Single(errors);
        Assert.Equal("scenes/level1.yaml", error.File);
        Assert.InRange(error.Line, 2, 101);
        Assert.StartsWith($"objects nest more than {SceneReader.MaxDepth} deep here, counting the templates they use", error.Message);
    }
}
