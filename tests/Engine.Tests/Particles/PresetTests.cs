/*
 * Tests how particle presets travel from YAML text to emitter fields. Some tests call
 * ParticlePresets.Parse directly and apply the result with TryConfigure; others go through the
 * scene loader or ApplyPreset, with the same text written into a temporary content folder.
 * Problems are collected in a ContentError list, so the tests check file, line and message instead
 * of catching exceptions. TestContent owns the world, loader and files, and is disposed after each
 * test.
 */
using System.Numerics;
using Engine;
using Engine.Tests.Content;

namespace Engine.Tests.Particles;

public sealed class PresetTests : IDisposable
{
    /// <summary>
    /// Inside this class the constant hides System.IO.File, so that class would need its full name
    /// here.
    /// </summary>
    const string File = "particles/presets.yaml";

    /// <summary>
    /// The closing quotes set the indentation that is stripped, so the YAML starts at column 0.
    /// </summary>
    const string Presets = """
        colours:
          gold: [1, 0.84, 0.3, 1]
          sky: "#73c7ff"
        presets:
          pop:
            emissionRate: 0
            bursts: [[0, 12], [0.25, 3]]
            looping: false
            lifetime: [0.5, 0.8]
            gravity: -2
            maxParticles: 30
            startColor: gold
            palette: [gold, sky, [1, 1, 1, 0.5]]
            drawShape: Star
          drift:
            emissionRate: 5
        """;

    readonly TestContent _content = new();

    public PresetTests()
    {
        StandardSystems.Add(_content.World);
        _content.Write(File, Presets);
    }

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The file name is passed along to label errors; the text itself comes from the argument.
    /// </summary>
    static ParticlePresets Parse(string text, List<ContentError> errors) => ParticlePresets.Parse(text, File, errors);

    [Fact]
    public void The_presets_file_gives_an_emitter_every_setting_it_lists_with_named_colours_and_lists_of_its_own()
    {
        var errors = new List<ContentError>();
        var presets = Parse(Presets, errors);
        Assert.Empty(errors);
        Assert.Equal(["pop", "drift"], presets.Names);

        // Spread is given a value that "pop" does not mention, to show below that unlisted fields
        // are left alone.
        var a = new ParticleEmitter { spread = 45f };
        var b = new ParticleEmitter();
        Assert.True(presets.TryConfigure("pop", a));
        Assert.True(presets.TryConfigure("pop", b));

        Assert.Equal(0f, a.emissionRate);
        Assert.Equal([(0f, 12), (0.25f, 3)], a.bursts.Select(x => (x.time, x.count)));
        Assert.False(a.looping);
        Assert.Equal(new Vector2(0.5f, 0.8f), a.lifetime);
        Assert.Equal(-2f, a.gravity);
        Assert.Equal(30, a.maxParticles);
        Assert.Equal(new Color(1f, 0.84f, 0.3f, 1f), a.startColor);
        // "#73c7ff" splits into 0x73, 0xc7 and 0xff, each divided by 255; with no alpha digits,
        // alpha is 1. Named, hex and list colours can be mixed in one palette.
        Assert.Equal([new Color(1f, 0.84f, 0.3f, 1f), new Color(0x73 / 255f, 0xc7 / 255f, 1f, 1f), new Color(1f, 1f, 1f, 0.5f)], a.palette);
        Assert.Equal(ParticleDrawShape.Star, a.drawShape);
        Assert.Equal(45f, a.spread); // not in the preset: left as it was

        // One emitter's lists are its own: changing them leaves the other emitter and the preset alone.
        a.bursts[0].count = 99;
        a.palette.Clear();
        // b was configured before a was changed, so a list shared between the two would show 99
        // here and an empty palette below.
        Assert.Equal(12, b.bursts[0].count);
        Assert.Equal(3, b.palette.Count);
        // A near miss is not matched to "pop"; TryConfigure returns false.
        Assert.False(presets.TryConfigure("popp", b));
    }

    [Theory]
    [InlineData("gravty: -2", 4, "preset 'p': unknown field 'gravty' on ParticleEmitter; close names: gravity")]
    [InlineData("gravity: lots", 4, "preset 'p': field 'gravity': expected a number, got 'lots'")]
    [InlineData("maxParticles: 2.5", 4, "preset 'p': field 'maxParticles': expected a whole number, got '2.5'")]
    [InlineData("lifetime: [1]", 4, "preset 'p': field 'lifetime': expected 2 numbers [x, y], got a list of 1")]
    [InlineData("drawShape: star", 4, "preset 'p': field 'drawShape': expected one of SoftDot, Circle, Ring, Square, Star, got 'star'")]
    [InlineData("startColor: golden", 4, "preset 'p': field 'startColor': expected a colour: [r, g, b], [r, g, b, a], \"#rrggbb\", \"#rrggbbaa\" or one of gold, got 'golden'")]
    [InlineData("bursts: [[0, 12], [0, -1]]", 4, "preset 'p': field 'bursts', item 1: expected [time, count] pairs, got a list of 2")]
    [InlineData("palette:\n      - gold\n      - [1, 2]", 6, "preset 'p': field 'palette', item 1: expected a colour")]
    [InlineData("preset: p", 4, "preset 'p': unknown field 'preset' on ParticleEmitter")]
    public void A_bad_field_is_reported_with_file_line_and_field_and_the_rest_of_the_preset_still_loads(string field, int line, string message)
    {
        // Doubled braces become single ones in an interpolated string, giving a YAML map in flow
        // style.
        var text = $"colours: {{ gold: [1, 0.84, 0.3, 1] }}\npresets:\n  p:\n    {field}\n    spread: 12\n    drag: 3\n";
        var errors = new List<ContentError>();
        var presets = Parse(text, errors);

        var error = Assert.Single(errors);
        Assert.Equal(File, error.File);
        Assert.Equal(line, error.Line);
        // StartsWith lets a case give just the beginning of a long message, as the palette one
        // does.
        Assert.StartsWith(message, error.Message);
        var e = new ParticleEmitter();
        Assert.True(presets.TryConfigure("p", e));
        // drag comes after the bad field, so its value shows that reading went on past the error.
        Assert.Equal(3f, e.drag);
    }

    [Fact]
    public void Broken_yaml_is_reported_with_its_line_and_leaves_no_presets()
    {
        var errors = new List<ContentError>();
        var presets = Parse("presets:\n  p:\n    spread: [1, 2\n  q: {}\n", errors);

        var error = Assert.Single(errors);
        Assert.Equal(File, error.File);
        Assert.Equal(3, error.Line);
        Assert.Contains("bad YAML", error.Message);
        Assert.Empty(presets.Names);
    }

    [Fact]
    public void A_scene_naming_a_preset_gets_its_numbers_from_the_content_and_keeps_what_it_wrote_itself()
    {
        const string yaml = """
            objects:
              - name: fx
                components:
                  - type: ParticleEmitter
                    preset: pop
                    gravity: -5
            """;
        var errors = new List<ContentError>();
        var build = _content.Loader.BuildFromText(_content.World, "fx", yaml, "scenes/fx.yaml", errors);
        Assert.Empty(errors);
        // The loader returns the scene and its roots; entering the scene puts them in the world,
        // where Find can reach them.
        _content.World.EnterScene(build!.Scene, build.Roots);

        var e = _content.World.Find("fx")!.GetComponent<ParticleEmitter>()!;
        // The preset says -2 and the scene -5: a value written in the scene wins, whereas
        // maxParticles, bursts and the rest come from the preset.
        Assert.Equal(-5f, e.gravity);
        Assert.Equal(30, e.maxParticles);
        // 12 from the burst at 0 and 3 from the one at 0.25.
        Assert.Equal(15, e.bursts.Sum(b => b.count));
        Assert.Equal(ParticleDrawShape.Star, e.drawShape);
        Assert.False(e.looping);
    }

    [Fact]
    public void An_unknown_preset_in_a_scene_is_a_content_error_on_its_line_naming_the_close_one_and_the_scene_is_refused()
    {
        const string yaml = """
            objects:
              - name: fx
                components:
                  - type: ParticleEmitter
                    sortingOrder: 3
                    preset: popp
            """;
        var errors = new List<ContentError>();

        // The loader returns null for the whole scene, so a mistyped preset name does not leave an
        // emitter with default settings.
        Assert.Null(_content.Loader.BuildFromText(_content.World, "fx", yaml, "scenes/fx.yaml", errors));
        var error = Assert.Single(errors);
        Assert.Equal("scenes/fx.yaml:6: field 'preset' of ParticleEmitter: unknown preset 'popp' (did you mean 'pop'?); presets in particles/presets.yaml: pop, drift",
            error.ToString());
    }

    [Fact]
    public void Presets_set_by_the_host_are_used_without_reading_the_content()
    {
        var errors = new List<ContentError>();
        var system = _content.World.GetSystem<ParticleSystem>()!;
        // Assigning Presets takes the place of the content's file and is not merged with it: "pop"
        // is still on disk, yet ApplyPreset returns false for it below.
        system.Presets = Parse("presets:\n  solo:\n    spread: 7\n", errors);
        var e = _content.World.CreateObject("fx").AddComponent<ParticleEmitter>();

        Assert.True(e.ApplyPreset("solo"));
        Assert.Equal(7f, e.spread);
        Assert.False(e.ApplyPreset("pop"));
    }
}
