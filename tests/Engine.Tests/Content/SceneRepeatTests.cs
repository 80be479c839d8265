using System.Globalization;
using System.Numerics;
using Engine;

namespace Engine.Tests.Content;

public sealed class SceneRepeatTests() : SceneTextRig("rows")
{
    [Fact]
    public void A_repeat_over_an_inline_list_gives_each_copy_its_value_and_index()
    {
        Enter("""
            objects:
              - repeat: { over: [art/pic.svg, art/wide.svg], name: "p{i}", components: [{ type: fieldProbe, picture: "{value}", count: "{i}" }] }
            """);

        Assert.Equal(["p0", "p1"], World.Roots.Select(r => r.Name));
        Assert.Equal([("art/pic.svg", 0), ("art/wide.svg", 1)], new[] { "/p0", "/p1" }.Select(p => (ProbeAt(p).picture!.Path, ProbeAt(p).count)));
    }

    [Fact]
    public void A_repeat_over_a_list_in_a_content_file_gives_each_copy_the_fields_of_its_entry()
    {
        _content.Write("cards.yaml", """
            # Read as data: the scene's rules for content paths and budgets apply.
            cards:
              - { key: wash, picture: art/pic.svg, sounds: [a, b] }
              - { key: dry, picture: art/wide.svg }
            """);
        _content.Write("data/plain.yaml", "[red, blue, green]\n");

        Enter("""
            templates:
              card:
                components: [{ type: fieldProbe, picture: "{picture}", label: "{label}" }]
            objects:
              - repeat: { use: card, over: cards.yaml#cards, name: "card-{key}", with: { picture: "{picture}", label: "{i}: {key}" } }
              - repeat: { over: data/plain.yaml, name: "{value}" }
            """);

        Assert.Equal(["card-wash", "card-dry", "red", "blue", "green"], World.Roots.Select(r => r.Name));
        Assert.Equal(("art/wide.svg", "1: dry"), (ProbeAt("/card-dry").picture!.Path, ProbeAt("/card-dry").label));
    }

    /// <summary>Rows as "x,y x,y ..." for <paramref name="count"/> copies laid out by <paramref name="keys"/>, and each copy's scale.</summary>
    [Theory]
    [InlineData("start: [1, 0], step: [0.5, 0]", 3, "1,0 1.5,0 2,0", 1f)]
    [InlineData("start: [0, 0], step: [2, 0], columns: 2, rowStep: [0, -1]", 5, "0,0 2,0 0,-1 2,-1 0,-2", 1f)]
    [InlineData("start: [0, 0], step: [2, 0], columns: 2, rowStep: [0, -1], centre: true", 5, "-1,0 1,0 -1,-1 1,-1 0,-2", 1f)]
    [InlineData("start: [0, 0], step: [3.6, 0], centre: true", 5, "-7.2,0 -3.6,0 0,0 3.6,0 7.2,0", 1f)]
    [InlineData("start: [0, 0], step: [3.6, 0], centre: true, maxSpan: 14.4", 5, "-7.2,0 -3.6,0 0,0 3.6,0 7.2,0", 1f)]
    [InlineData("start: [0, 0], step: [3, 0], centre: true, maxSpan: 6", 5, "-3,0 -1.5,0 0,0 1.5,0 3,0", 0.5f)]
    [InlineData("start: [0, 0], step: [2, 0], centre: true, maxSpan: 2, offset: [0, -1]", 3, "-1,-0.5 0,-0.5 1,-0.5", 0.5f)]
    [InlineData("start: [0, 0], step: [0, -1.5], centre: true", 4, "0,2.25 0,0.75 0,-0.75 0,-2.25", 1f)]
    public void Copies_stand_in_rows_from_the_start_centred_and_shrunk_to_the_widest_span_when_asked(string keys, int count, string places, float scale)
    {
        Enter($"objects:\n  - repeat: {{ count: {count}, name: \"c{{i}}\", scale: 1, {keys} }}\n");

        var expected = places.Split(' ').Select(p => p.Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray()).ToArray();
        Assert.Equal(expected.Select(p => new Vector3(p[0], p[1], 0)), World.Roots.Select(r => r.LocalPosition));
        Assert.All(World.Roots, r => Assert.Equal(new Vector3(scale), r.LocalScale));
    }

    [Fact]
    public void Place_false_leaves_positions_alone_and_hands_the_place_the_shrink_and_each_series_to_the_copies()
    {
        Enter("""
            objects:
              - repeat:
                  count: 3
                  name: "label{i}"
                  place: false
                  start: [0, 10]
                  step: [100, 0]
                  centre: true
                  maxSpan: 100
                  series: { delay: [0, 0.2] }
                  components: [{ type: fieldProbe, offset: ["{x}", "{y}"], fillValue: "{delay}", precise: "{fit}" }]
            """);

        var probes = new[] { "/label0", "/label1", "/label2" }.Select(ProbeAt).ToList();
        Assert.Equal([new Vector2(-50, 10), new Vector2(0, 10), new Vector2(50, 10)], probes.Select(p => p.offset));
        Assert.Equal([0f, 0.2f, 0.4f], probes.Select(p => p.fillValue));
        Assert.All(probes, p => Assert.Equal(0.5, p.precise));
        Assert.All(World.Roots, r => Assert.Equal((Vector3.Zero, new Vector3(0.5f)), (r.LocalPosition, r.LocalScale)));
    }

    [Theory]
    [InlineData("over: nowhere.yaml#cards", 2, "'over' file 'nowhere.yaml' not found")]
    [InlineData("over: ../cards.yaml#cards", 2, "'over' file '../cards.yaml' refused: '..' is not allowed")]
    [InlineData("over: cards.yaml#card", 2, "'over': cards.yaml has no key 'card' (did you mean 'cards'?); its keys: cards, title")]
    [InlineData("over: cards.yaml#title", 2, "'over': 'title' in cards.yaml is 'Cards', not a list")]
    [InlineData("over: cards.yaml", 2, "'over': cards.yaml is a mapping, not a list (name the list in it: over: cards.yaml#name)")]
    [InlineData("over: { a: 1 }", 2, "'over' of 'repeat' is a list, [a, b, c], or a list in a content file")]
    [InlineData("over: [a], count: 2", 2, "'repeat' takes a 'count' or an 'over', not both")]
    [InlineData("start: [0, 0]", 2, "'repeat' needs a 'count', or an 'over'")]
    [InlineData("count: 4, columns: 2", 2, "'columns' of 'repeat' needs a 'rowStep'")]
    [InlineData("count: 4, rowStep: [0, 1]", 2, "'rowStep' of 'repeat' places rows, but without 'columns' every copy is in one row")]
    [InlineData("count: 4, maxSpan: wide", 2, "'maxSpan' of 'repeat': expected a distance of 0 or more, got 'wide'")]
    [InlineData("count: 4, series: { delay: 0.2 }", 2, "'delay' in 'series': expected a first value and a step, [0, 0.2], got '0.2'")]
    [InlineData("count: 4, centre: middle", 2, "'centre' of 'repeat': expected true or false, got 'middle'")]
    public void A_repeat_that_cannot_know_its_copies_is_an_error_at_its_line(string keys, int line, string words)
    {
        _content.Write("cards.yaml", "cards: [a, b]\ntitle: Cards\n");

        var errors = Load($"objects:\n  - repeat: {{ name: \"c{{i}}\", {keys} }}\n");

        var error = Assert.Single(errors);
        Assert.Equal(("scenes/level1.yaml", line), (error.File, error.Line));
        Assert.Contains(words, error.Message);
    }

    [Fact]
    public void A_content_files_bad_yaml_is_reported_in_that_file_saying_which_repeat_read_it()
    {
        _content.Write("cards.yaml", "cards:\n  - { key: a\n");

        var errors = Load("objects:\n  - name: a\n  - repeat: { over: cards.yaml#cards, name: \"c{key}\" }\n");

        var error = Assert.Single(errors);
        Assert.Equal("cards.yaml", error.File);
        Assert.Contains("bad YAML", error.Message);
        Assert.Contains("read by scenes/level1.yaml:3", error.Message);
    }
}
