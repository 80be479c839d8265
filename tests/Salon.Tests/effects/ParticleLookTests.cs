/*
 * Plays the shipped particle presets in a small seeded world and checks their names, lifetimes and
 * looks. Setup gives each test a fresh world with one emitter; the test applies a preset by name,
 * mostly plays it, and moves time on with Tick or Run. PresetNames parses the same file without a
 * world, to supply the theory's cases.
 */
using System.Numerics;
using Engine;

namespace Salon.Tests.effects;

/// <summary>The game's particle looks, as the shipped presets file has them.</summary>
public sealed class ParticleLookTests
{
    const float Frame = 1f / 60f;

    static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    static (World world, ParticleEmitter emitter, MemorySink sink) Setup()
    {
        var sink = new MemorySink();
        var log = new Log().AddSink(sink);
        var world = new World(new WorldSettings { Seed = 7 }, log) { Assets = new AssetLibrary(Content, log) };
        StandardSystems.Add(world, world.Assets);
        var emitter = world.CreateObject("fx").AddComponent<ParticleEmitter>();
        return (world, emitter, sink);
    }

    static void Run(World world, float seconds)
    {
        // The small slack absorbs float rounding in the summed t: 0.25 s is 15 frames, and a sum
        // landing just under 0.25 would otherwise add a 16th.
        for (float t = 0f; t < seconds - 1e-4f; t += Frame) world.Tick(Frame);
    }

    public static TheoryData<string> PresetNames()
    {
        var errors = new List<ContentError>();
        var presets = ParticlePresets.Parse(File.ReadAllText(Path.Combine(Content, ParticlePresets.ContentPath)), ParticlePresets.ContentPath, errors);
        Assert.Empty(errors);
        var data = new TheoryData<string>();
        foreach (var n in presets.Names) data.Add(n);
        return data;
    }

    [Fact]
    public void The_shipped_presets_file_reads_without_a_complaint_and_has_every_look_the_scenes_name()
    {
        var (world, _, sink) = Setup();
        var presets = world.GetSystem<ParticleSystem>()!.PresetsOf(world);

        // World, assets and emitter share one log, so a complaint from any of them would land in
        // this sink.
        Assert.Empty(sink.Lines);
        // The comparison is by order too, so adding, renaming or moving a preset means changing
        // this list.
        Assert.Equal(["sparkleBurst", "confettiBurst", "bubbles", "waterSpray", "airStream", "hairBits", "tapRipple", "confettiRain", "stageTwinkle"], presets.Names);
    }

    [Theory]
    [MemberData(nameof(PresetNames))]
    public void Every_preset_shows_particles_at_once_and_a_burst_preset_finishes_by_itself(string preset)
    {
        var (world, e, _) = Setup();
        Assert.True(e.ApplyPreset(preset));

        e.Play();
        world.Tick(Frame);
        Assert.True(e.AliveCount > 0);

        Run(world, 4f);
        // One check for both kinds: after 4 s a looping preset must still play and a burst must
        // have stopped.
        Assert.Equal(e.looping, e.IsPlaying);
    }

    [Fact]
    public void Confetti_is_one_big_throw_that_falls_in_many_colours()
    {
        var (_, e, _) = Setup();
        e.ApplyPreset("confettiBurst");

        Assert.Equal(70, e.bursts.Sum(b => b.count));
        Assert.False(e.looping);
        Assert.True(e.gravity < 0f);
        Assert.Equal(7, e.palette.Count);
        Assert.Equal(ParticleDrawShape.Square, e.drawShape);
    }

    [Fact]
    public void The_tap_burst_spreads_about_a_finger_wide_fades_and_is_gone_within_half_a_second()
    {
        var (world, e, _) = Setup();
        e.ApplyPreset("tapRipple");
        e.Play();
        world.Tick(Frame);
        Assert.True(e.AliveCount >= 6);
        float firstAlpha = e.Alive[0].color.a;
        Run(world, 0.25f);

        // A fingertip covers roughly 1 to 1.5 world units of the 10.8-unit-high screen.
        float reach = 0f;
        for (int i = 0; i < e.AliveCount; i++) reach = MathF.Max(reach, new Vector2(e.Alive[i].position.X, e.Alive[i].position.Y).Length());
        // Reach is the farthest particle centre from the origin, where the emitter stands, so
        // doubling it gives the width: 0.4 to 0.8 units of reach passes.
        Assert.InRange(reach * 2f, 0.8f, 1.6f);
        Assert.True(e.Alive[0].color.a < firstAlpha);

        Run(world, 0.3f);
        Assert.Equal(0, e.AliveCount);
    }
}
