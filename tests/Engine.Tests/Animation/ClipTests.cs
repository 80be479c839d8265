/*
 * Checks animation clips from their YAML text to the pose they give an object. Most tests build a
 * Stage, put clip text into its Files under animations/<name>.yaml, play the clip by name through
 * an AnimationPlayer or a StateAnimator, and advance the world in fixed steps before comparing
 * values. The broken-clip theory calls the parser directly and looks at the errors it collects.
 * Files must be filled before a clip is first played, since the library reads them through the
 * Stage's lookup.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Animation;

public sealed class ClipTests
{
    /// <summary>
    /// Each property has its own track, and the one with a path acts on the child of that name
    /// instead of the player's own object. Numbers blend between keys, while a sprite key holds
    /// until the next one is reached.
    /// </summary>
    const string HandClip = """
        name: handIndiEyeBrow
        length: 1
        loop: false
        tracks:
          - property: position
            keys:
              - { time: 0, value: [0, 0] }
              - { time: 1, value: [2, -1] }
          - property: rotation
            path: finger
            keys: [ { time: 0, value: 0 }, { time: 1, value: 90 } ]
          - property: alpha
            keys: [ { time: 0, value: 1 }, { time: 1, value: 0 } ]
          - property: sprite
            keys:
              - { time: 0, value: art/hand/open.svg }
              - { time: 0.5, value: art/hand/pinch.svg }
        """;

    sealed class Stage
    {
        public readonly World World;
        public readonly MemorySink Logged = new();
        public readonly Dictionary<string, string> Files = new();

        public Stage()
        {
            World = new World(log: new Log().AddSink(Logged));
            StandardSystems.Add(World);
            // The standard systems must be added first, or there is no animation system to give
            // the library to. The lookup answers null for an unknown path, which stands for a
            // missing file, and sprites are made from the path alone, so no picture has to exist.
            World.GetSystem<AnimationSystem>()!.Library = new AnimationClipLibrary(
                path => Files.TryGetValue(path, out var t) ? t : null,
                path => new Sprite(path, 100f, 100f),
                World.Log);
        }

        public void Run(float seconds)
        {
            // Rounding keeps the step count right when the product falls just under a whole
            // number, where a bare cast would lose a tick. Half a second is 25 ticks.
            for (int i = 0; i < (int)MathF.Round(seconds * 50f); i++) World.Tick(0.02f);
        }
    }

    [Fact]
    public void A_clip_read_from_its_file_moves_turns_fades_and_flips_the_sprite_of_an_object()
    {
        var stage = new Stage();
        stage.Files["animations/handIndiEyeBrow.yaml"] = HandClip;
        var hand = stage.World.CreateObject("handIndi");
        hand.LocalPosition = new Vector3(5f, 5f, 3f);
        var finger = stage.World.CreateObject("finger", hand);
        var picture = hand.AddComponent<SpriteHolder>();
        var player = hand.AddComponent<AnimationPlayer>();

        player.clip = "handIndiEyeBrow";
        player.Play();
        Assert.Equal("art/hand/open.svg", picture.sprite?.Path); // the first frame shows at once
        stage.Run(0.5f);

        // Halfway from (0, 0) to (2, -1) is (1, -0.5). The keys replace the starting x and y of 5
        // instead of adding to them, and z stays 3 because they hold two numbers.
        Assert.True(VectorMath.ApproximatelyEqual(new Vector3(1f, -0.5f, 3f), hand.LocalPosition), $"at {hand.LocalPosition}");
        Assert.Equal(45f, finger.LocalEulerAngles.Z, 3);
        Assert.Equal(0.5f, picture.color.a, 3);
        Assert.Equal("art/hand/pinch.svg", picture.sprite?.Path);
        Assert.True(player.IsPlaying);

        // This takes the time to 1.5 s, past the clip's length of 1, so the player must have ended
        // and left the last key's pose in place.
        stage.Run(1f);
        Assert.False(player.IsPlaying);
        Assert.True(VectorMath.ApproximatelyEqual(new Vector3(2f, -1f, 3f), hand.LocalPosition));
    }

    /// <summary>Stands in for any component with a public colour and sprite (sprite renderer, UI image).</summary>
    sealed class SpriteHolder : Component
    {
        public Color color = Color.White;
        public Sprite? sprite = null; // set by the clip's track, by name
    }

    [Fact]
    public void A_looping_clip_wraps_and_stop_keeps_the_pose()
    {
        var stage = new Stage();
        stage.Files["animations/bob.yaml"] = """
            loop: true
            tracks:
              - property: scale
                keys: [ { time: 0, value: 1 }, { time: 0.5, value: 2 } ]
            """;
        var o = stage.World.CreateObject("o");
        var player = o.AddComponent<AnimationPlayer>();

        player.Play("bob");
        stage.Run(0.6f);
        // With no length given the clip ends at its last key, 0.5 s. So 0.6 s wraps to 0.1 s, a
        // fifth of the way from 1 to 2, which is 1.2; without the wrap it would be 2.
        Assert.Equal(1.2f, o.LocalScale.X, 3);

        player.Stop();
        stage.Run(0.2f);
        // Had it gone on playing, 0.8 s would wrap to 0.3 s and give 1.6. Reading Y here also
        // shows that a single number scales both axes.
        Assert.Equal(1.2f, o.LocalScale.Y, 3);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void A_state_animator_plays_a_state_from_its_start_and_freezes_while_disabled()
    {
        var stage = new Stage();
        stage.Files["animations/slide.yaml"] = """
            tracks:
              - property: position
                keys: [ { time: 0, value: [0, 0, 0] }, { time: 1, value: [10, 0, 0] } ]
            """;
        var o = stage.World.CreateObject("o");
        var animator = o.AddComponent<StateAnimator>();
        // A state is played by its own name, which need not match that of its clip.
        animator.states = [new AnimationStateEntry { name = "In", clip = "slide" }];

        animator.Play("In");
        stage.Run(0.4f);
        animator.Enabled = false;
        stage.Run(0.4f);
        // The slide covers 10 units in a second, so 0.4 s gives 4; the 0.4 s spent disabled must
        // add nothing.
        Assert.Equal(4f, o.LocalPosition.X, 3);

        animator.Enabled = true;
        animator.Play("In");
        // No tick has run since Play, so the restart itself must set the first pose.
        Assert.Equal(0f, o.LocalPosition.X, 3);
        stage.Run(0.2f);
        Assert.Equal(2f, o.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData("lenght: 1\ntracks: []", 1, "unknown field 'lenght' (did you mean 'length'?)")]
    [InlineData("tracks:\n  - property: postion\n    keys: [ { time: 0, value: [0, 0] } ]", 2, "tracks[0].property: 'postion' is not a property (did you mean 'position'?)")]
    [InlineData("tracks:\n  - property: scale\n    keys:\n      - { time: 0, value: 1 }\n      - { time: 1, value: big }", 5, "tracks[0].keys[1].value must be a number or [x, y] or [x, y, z], got 'big'")]
    [InlineData("tracks:\n  - property: alpha\n    keys:\n      - { time: -1, value: 1 }", 4, "tracks[0].keys[0].time must be a number of seconds, 0 or more")]
    [InlineData("tracks:\n  - property: position\n    keys:\n      - { time: 0, value: [0, 0] }\n      - { time: 1, value: [1, 1, 1] }", 5, "has 3 numbers but earlier keys of this track have 2")]
    [InlineData("loop: yes please\ntracks: []", 1, "'loop' must be true or false")]
    [InlineData("name: x\nlength: 1\n  loop: true\ntracks: []", 3, "not valid YAML")]
    [InlineData("name: x", 1, "the clip has no 'tracks'")]
    [InlineData("loop: true\nloop: false\ntracks: []", 2, "Duplicate key")]
    public void A_broken_clip_is_refused_with_its_file_line_and_field(string yaml, int line, string message)
    {
        var errors = new List<ContentError>();

        var clip = AnimationClip.Parse(yaml, "animations/broken.yaml", errors);

        Assert.Null(clip);
        // One mistake must give exactly one error, with no follow-on errors, and no half-read
        // clip.
        var error = Assert.Single(errors);
        Assert.Equal("animations/broken.yaml", error.File);
        Assert.Equal(line, error.Line);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void A_missing_or_broken_clip_is_reported_once_and_the_player_stays_still()
    {
        var stage = new Stage();
        stage.Files["animations/bad.yaml"] = "tracks:\n  - property: wobble\n    keys: []";
        var o = stage.World.CreateObject("o");
        var player = o.AddComponent<AnimationPlayer>();

        // Each clip is asked for three times, yet the log may hold just one report of it, so a
        // button or loop that keeps playing a bad clip cannot flood the log.
        for (int i = 0; i < 3; i++) { player.Play("bad"); player.Play("absent"); }
        stage.Run(0.1f);

        Assert.False(player.IsPlaying);
        Assert.Equal(1, stage.Logged.Count("animations/bad.yaml:2: tracks[0].property: 'wobble' is not a property"));
        Assert.Equal(1, stage.Logged.Count("animation 'absent' not loaded"));
    }

    [Fact]
    public void A_playing_clip_allocates_nothing_per_frame()
    {
        var stage = new Stage();
        // The loop keeps the clip running through all 360 steps, 7.2 s of a one-second clip.
        // Unlooped, it would end during the warm-up and the measurement would cover an idle
        // player.
        stage.Files["animations/hand.yaml"] = HandClip.Replace("loop: false", "loop: true");
        var hand = stage.World.CreateObject("handIndi");
        stage.World.CreateObject("finger", hand);
        hand.AddComponent<SpriteHolder>();
        var player = hand.AddComponent<AnimationPlayer>();
        var system = stage.World.GetSystem<AnimationSystem>()!;
        player.Play("hand");
        // These 1.2 s go past the first wrap, so one-time costs fall outside the measurement.
        // Stepping the system directly keeps the other systems' allocations out of it.
        for (int i = 0; i < 60; i++) system.LateStep(0.02f, 0.02f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) system.LateStep(0.02f, 0.02f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(player.IsPlaying);
    }
}
