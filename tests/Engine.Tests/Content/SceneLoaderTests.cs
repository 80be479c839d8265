/*
 * Checks how scene YAML becomes live objects: binding of field values, references between objects,
 * templates, repeats, and the errors given for bad input. The tests take two routes.
 * World.LoadSceneNow enters a scene and its messages land in the content's log sink, while
 * Loader.Build and BuildFromText return a build, or null with the mistakes in a list, and leave
 * the world's active scene alone. xUnit makes a new instance of the class for each test, so the
 * content folder, world and log start fresh and Dispose deletes the folder afterwards. The scene
 * "everything" is not written here; it comes from the fixture folder that TestContent copies.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Content;

public sealed class SceneLoaderTests : IDisposable
{
    /// <summary>
    /// The field initialiser runs before the constructor body, so the folder and the world exist by
    /// the time the constructor writes into them.
    /// </summary>
    readonly TestContent _content = new();

    public SceneLoaderTests()
    {
        // Explicit width and height give the pixel size: 120 by 80.
        _content.Write("art/pic.svg", TestContent.Svg("width=\"120\" height=\"80\""));
        // With no width or height the size has to come from the viewBox: 300 by 100.
        _content.Write("art/wide.svg", TestContent.Svg("viewBox=\"0 0 300 100\""));
        // 4000 frames at 8000 samples a second make 0.5 seconds, the length checked on clickSound
        // below.
        _content.Write("sounds/click.wav", TestContent.Wav(8000, 1, 4000));
    }

    public void Dispose() => _content.Dispose();

    World World => _content.World;

    /// <summary>A scene with two mistakes: a number that is not one (line 5), a reference to nobody (line 6).</summary>
    void WriteBroken() => _content.Write("scenes/broken.yaml", """
        objects:
          - name: level
            components:
              - type: fieldProbe
                fillValue: abc
                girl: nobody
        """);

    /// <summary>
    /// Compares within a tolerance, because positions and angles that went through float arithmetic
    /// need not match bit for bit.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(VectorMath.ApproximatelyEqual(expected, actual), $"expected {expected}, got {actual}");

    [Fact]
    public void A_scene_using_every_kind_of_value_binds_each_field_and_resolves_references_to_the_right_objects()
    {
        // The log lines serve as the failure message, so a scene that fails to load shows its own
        // errors here.
        Assert.True(World.LoadSceneNow("everything"), string.Join("\n", _content.Sink.Lines));

        var probe = World.FindComponent<fieldProbe>()!;
        Assert.Equal(0.25f, probe.fillValue);
        Assert.Equal(0.125, probe.precise);
        Assert.Equal(-3, probe.count);
        Assert.Equal(9_000_000_000L, probe.big);
        Assert.True(probe.flag);
        Assert.Equal("hello: world", probe.label);
        Assert.Equal(new Vector2(1.5f, -2f), probe.offset);
        Assert.Equal(new Vector3(1, 2, 0), probe.point);
        // Alpha is a byte scaled to 0..1: 128 / 255 is about 0.502, not exactly one half.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), probe.cl);
        Assert.Equal(ProbeEase.easeInCubic, probe.easeType);
        Assert.Null(probe.optional);
        Assert.Equal(7, probe.Counter);
        Assert.Equal(4f, probe.Secret);

        // References are compared by identity: an equal-looking object from elsewhere in the tree
        // would not do.
        Assert.Same(World.Find("/girl"), probe.girl);
        Assert.Same(World.Find("/ui/meter")!.GetComponent<meterProbe>(), probe.meter);
        Assert.Same(probe.Owner, probe.self);
        // Comparing paths pins both the choice of objects and their order in the list.
        Assert.Equal(["/girl/dots/dot0", "/girl/dots/dot1", "/girl/dots/row2"], probe.dots.Select(d => d.Path));
        Assert.Equal([0f, 2f], probe.meters.Select(m => m.value));

        Assert.Equal(("art/pic.svg", 120f, 80f), (probe.picture!.Path, probe.picture.PixelWidth, probe.picture.PixelHeight));
        // The first sprite is sized by its attributes and the second by its viewBox, so both ways
        // of sizing pass through one list.
        Assert.Equal([(120f, 80f), (300f, 100f)], probe.girlSprites.Select(s => (s.PixelWidth, s.PixelHeight)));
        Assert.Same(probe.picture, probe.girlSprites[0]); // one read per file
        Assert.Equal(0.5f, probe.clickSound!.Length, 4);

        Assert.Equal(new MethodBinding("/ui/meter", "GoToNextLeve", "level2") { Target = World.Find("/ui/meter") }, probe.onPress);

        // Hooks ran after binding, so the created hook already saw the scene's values.
        Assert.Equal(0.25f, probe.FillValueAtCreation);
        Assert.Same(probe.girl, probe.GirlAtCreation);
    }

    [Fact]
    public void Templates_repeats_and_transforms_build_the_tree_the_file_describes()
    {
        Assert.True(World.LoadSceneNow("everything"), string.Join("\n", _content.Sink.Lines));

        // Root order is part of the contract, so the names are compared as a sequence.
        Assert.Equal(["Main Camera", "level", "girl", "ui", "comb"], World.Roots.Select(r => r.Name));
        var girl = World.Find("/girl")!;
        Near(new Vector3(0, -0.5f, 0), girl.LocalPosition);
        Near(new Vector3(0, 0, 15), girl.LocalEulerAngles);
        Near(new Vector3(2, 2, 2), girl.LocalScale);

        var dots = World.Find("/girl/dots")!;
        Assert.Equal(["dot0", "dot1", "row0", "row1", "row2"], dots.Children.Select(d => d.Name));
        Assert.Equal(["mask", "Finish", "mask", "mask", "mask"], dots.Children.Select(d => d.Tag));
        Near(new Vector3(1.5f, 2, 0), dots.Children[1].LocalPosition);
        Near(new Vector3(1, 1, 0), dots.Children[4].LocalPosition);
        // Dots and rows alike carry the meterProbe value 0.5, whichever way they were placed.
        Assert.All(dots.Children, d => Assert.Equal(0.5f, d.GetComponent<meterProbe>()!.value));

        // The instance amended the template's child by name and added one of its own.
        var comb = World.Find("/comb")!;
        Assert.Equal(["collider", "handle"], comb.Children.Select(c => c.Name));
        var collider = comb.Children[0];
        Assert.Equal(("Player", 2f), (collider.Tag, collider.GetComponent<meterProbe>()!.value));
        Near(new Vector3(0, -1, 0), collider.LocalPosition);
        // The amendment must go into the existing component; a second meterProbe added beside the
        // first would fail here.
        Assert.Single(collider.Components);

        Assert.Equal(-10f, World.Find("Main Camera")!.Position.Z);
        Assert.Equal(6f, World.MainCamera!.orthographicSize);
    }

    [Fact]
    public void An_object_written_inactive_enters_inactive_and_its_components_stay_silent()
    {
        Assert.True(World.LoadSceneNow("everything"));

        var ui = World.Find("/ui")!;
        // Only the parent's own flag is checked here; the child is inactive through the hierarchy,
        // which is why the next line asks ActiveInHierarchy.
        Assert.False(ui.ActiveSelf);
        Assert.False(World.Find("/ui/meter")!.ActiveInHierarchy);
        Assert.False(World.Find("/ui/meter")!.GetComponent<Camera>()!.Enabled);
        // /ui/meter carries a Camera too, but as it is inactive the main camera must stay the one
        // on the root object.
        Assert.Same(World.Find("Main Camera")!.GetComponent<Camera>(), World.MainCamera);
    }

    [Fact]
    public void Private_fields_bind_only_when_marked_as_scene_fields()
    {
        var errors = new List<ContentError>();
        const string yaml = """
            objects:
              - name: level
                components:
                  - type: fieldProbe
                    secret: 3
                    hidden: 3
            """;
        // The text is passed in directly and the path only labels the errors. One unknown field is
        // enough to make the whole build null, although 'secret' beside it is accepted.
        Assert.Null(_content.Loader.BuildFromText(World, "inline", yaml, "scenes/inline.yaml", errors));
        var error = Assert.Single(errors);
        Assert.Equal(6, error.Line);
        Assert.Contains("unknown field 'hidden' on fieldProbe", error.Message);

        // The same list is used for the second build, so the old error must go before the list is
        // checked for being empty.
        errors.Clear();
        // The replaced text has the eight spaces left after the raw string drops its common
        // indentation; a different indent would match nothing and the error would return.
        var build = _content.Loader.BuildFromText(World, "inline", yaml.Replace("        hidden: 3", ""), "scenes/inline.yaml", errors);
        Assert.Empty(errors);
        var probe = build!.Roots[0].GetComponent<fieldProbe>()!;
        // Hidden keeps -1, its value when nothing binds it, while the marked field takes the 3
        // from the file.
        Assert.Equal((3f, -1f), (probe.Secret, probe.Hidden));
    }

    [Fact]
    public void A_scene_with_errors_is_not_entered_and_the_previous_scene_stays()
    {
        Assert.True(World.LoadSceneNow("everything"));
        // Copied to an array so that the later comparison is with a snapshot, even if Roots is a
        // live list.
        var before = World.Roots.ToArray();
        WriteBroken();

        Assert.False(World.LoadSceneNow("broken"));

        Assert.Equal("everything", World.ActiveSceneName);
        Assert.Equal(before, World.Roots);
        Assert.All(before, r => Assert.False(r.IsDestroyed));
        // Both mistakes are expected from one attempt, so loading must not stop at the first bad
        // field.
        Assert.Contains(_content.Sink.Lines, l => l.Contains("scenes/broken.yaml:5: field 'fillValue' of fieldProbe: expected a number, got 'abc'"));
        Assert.Contains(_content.Sink.Lines, l => l.Contains("scenes/broken.yaml:6: field 'girl' of fieldProbe: no object named 'nobody'"));
    }

    [Fact]
    public void A_scene_read_ahead_enters_as_if_read_then_and_one_asked_for_instead_is_read_anew()
    {
        WriteBroken();

        // Reading ahead must not change the outcome: references still resolve, and the created
        // hook still sees bound values.
        _content.Loader.ReadAhead("everything");
        Assert.True(World.LoadSceneNow("everything"), string.Join("\n", _content.Sink.Lines));
        var probe = World.FindComponent<fieldProbe>()!;
        Assert.Same(World.Find("/girl"), probe.girl);
        Assert.Equal(0.25f, probe.FillValueAtCreation);

        // Its mistakes are reported where they are, and the scene on screen stays.
        _content.Loader.ReadAhead("broken");
        Assert.False(World.LoadSceneNow("broken"));
        // Exactly one report: reading ahead and then entering must not log the same mistake twice.
        Assert.Equal(1, _content.Sink.Count("scenes/broken.yaml:5: field 'fillValue' of fieldProbe: expected a number, got 'abc'"));

        // Another scene wanted first: that one is built, and the one read ahead is read again when it is wanted.
        _content.Loader.ReadAhead("broken");
        var errors = new List<ContentError>();
        // This build puts its error in the list, so it adds nothing to the sink counts checked
        // below.
        Assert.Null(_content.Loader.Build(World, "level9", errors));
        Assert.Equal("scene 'level9' not found (looked for scenes/level9.yaml)", Assert.Single(errors).Message);
        Assert.False(World.LoadSceneNow("broken"));
        // One report from the earlier attempt plus one from this one makes two.
        Assert.Equal(2, _content.Sink.Count("scenes/broken.yaml:5:"));
        Assert.Equal("everything", World.ActiveSceneName);
    }

    [Fact]
    public void An_unknown_scene_name_gives_one_error_saying_where_it_looked()
    {
        var errors = new List<ContentError>();

        Assert.Null(_content.Loader.Build(World, "level9", errors));

        // The line is 0 because there is no file in which to point at a line.
        Assert.Equal(new ContentError("scenes/level9.yaml", 0, "scene 'level9' not found (looked for scenes/level9.yaml)"), Assert.Single(errors));
        Assert.False(World.LoadSceneNow("level9"));
        Assert.Null(World.ActiveScene);
    }

    [Fact]
    public void A_scene_name_climbing_out_of_the_content_folder_is_refused()
    {
        var errors = new List<ContentError>();

        // The name becomes part of a path, scenes/<name>.yaml, so '..' steps would lead out of the
        // content folder.
        Assert.Null(_content.Loader.Build(World, "../../outside", errors));

        Assert.Contains("'..' is not allowed", Assert.Single(errors).Message);
    }

    [Fact]
    public void A_missing_sprite_in_a_scene_becomes_a_placeholder_with_one_logged_error_and_the_scene_still_enters()
    {
        // The missing file is named three times over two fields, to show that the error is logged
        // per file and not per use.
        _content.Write("scenes/gone.yaml", """
            objects:
              - name: level
                components:
                  - type: fieldProbe
                    picture: art/gone.svg
                    girlSprites: [art/gone.svg, art/gone.svg]
            """);

        Assert.True(World.LoadSceneNow("gone"));

        var probe = World.FindComponent<fieldProbe>()!;
        Assert.True(probe.picture!.IsPlaceholder);
        // A placeholder has a size of its own, 100 by 100, so code that reads the picture's
        // dimensions still gets usable numbers.
        Assert.Equal((100f, 100f), (probe.picture.PixelWidth, probe.picture.PixelHeight));
        Assert.Equal(1, _content.Sink.Count("art/gone.svg"));
    }

    [Fact]
    public void A_method_binding_without_a_path_targets_a_component_of_the_fields_own_object()
    {
        var errors = new List<ContentError>();
        var build = _content.Loader.BuildFromText(World, "inline", """
            objects:
              - name: button
                components:
                  - meterProbe
                  - type: fieldProbe
                    onPress: GoToSelection
            """, "scenes/inline.yaml", errors);

        Assert.Empty(errors);
        var probe = build!.Roots[0].GetComponent<fieldProbe>()!;
        // With no path written, TargetPath stays empty and the whole text is the method name. The
        // cast only gives the null a type, so that the tuples compare.
        Assert.Equal(("", "GoToSelection", (string?)null), (probe.onPress!.TargetPath, probe.onPress.Method, probe.onPress.Argument));
        // Target holds the object that owns the field, not the component on it.
        Assert.Same(build.Roots[0], probe.onPress.Target);
    }
}
