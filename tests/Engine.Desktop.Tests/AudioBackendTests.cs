/*
 * Checks that RaylibAudioBackend logs a failure once and lets the caller carry on, by counting
 * matching lines in a MemorySink on the log it writes to.
 */
namespace Engine.Desktop.Tests;

public sealed class AudioBackendTests
{
    [Fact]
    public void Without_a_sound_device_the_game_runs_silent_with_exactly_one_warning()
    {
        var sink = new MemorySink();
        var world = new World(log: new Log().AddSink(sink));
        StandardSystems.Add(world);
        using var content = TestContent.Create();
        using var backend = new RaylibAudioBackend(content.Library(world.Log), world.Log);
        world.GetSystem<AudioSystem>()!.Backend = backend;
        var source = world.CreateObject("music").AddComponent<AudioSource>();
        source.clip = new AudioClip("sounds/none.wav", 1f);
        source.Play();
        // Several frames, so a warning repeated per tick would push the count above one.
        for (int i = 0; i < 3; i++) world.Tick(1f / 60f);

        int warnings = sink.Count("[warning]");
        // The machine running the test picks the branch: with a working device, no warning at all
        // is accepted.
        if (backend.IsAvailable) Assert.Equal(0, warnings);
        else
        {
            Assert.Equal(1, warnings);
            Assert.True(sink.Contains("no sound device could be opened; the game runs silent"));
        }
    }

    [Fact]
    public void A_broken_sound_file_logs_one_clear_error_naming_it_and_stays_silent()
    {
        var sink = new MemorySink();
        var log = new Log().AddSink(sink);
        using var content = TestContent.Create();
        using var backend = new RaylibAudioBackend(content.Library(log), log);
        var clip = new AudioClip(TestContent.BrokenSound, 1f);

        Assert.False(backend.Preload(clip));
        // The repeat, like the Play below, is another chance to log; the final count of 1 shows
        // only one attempt did.
        Assert.False(backend.Preload(clip));
        // With a null source, Play has to return 0 for this clip without dereferencing the source.
        Assert.Equal(0, backend.Play(null!, clip, loop: false, volume: 1f));
        Assert.Equal(1, sink.Count($"sound '{TestContent.BrokenSound}' could not be played: it is not a WAV or OGG file raylib can decode; it stays silent"));
    }
}
