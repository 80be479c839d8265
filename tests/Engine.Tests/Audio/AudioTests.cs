/*
 * Checks audio sources, the system that times them and the device behind it. Stage makes a world
 * with the standard systems, and its Source helper gives each sound a clip of a chosen length, so
 * a test can work out when it should end. The system keeps its own timing and a RecentPlays
 * record, and passes the sounding to a replaceable IAudioBackend, for which BrokenDevice and
 * NotingDevice stand in. Simulated time moves on through Run or a direct LateStep.
 */
using Engine;

namespace Engine.Tests.Audio;

public sealed class AudioTests
{
    const float Frame = 0.02f;

    sealed class Stage
    {
        public readonly World World;
        public readonly MemorySink Logged = new();

        public Stage()
        {
            World = new World(log: new Log().AddSink(Logged));
            StandardSystems.Add(World);
        }

        public AudioSystem Audio => World.GetSystem<AudioSystem>()!;

        public AudioSource Source(string name, float clipLength, SceneObject? parent = null)
        {
            var source = World.CreateObject(name, parent).AddComponent<AudioSource>();
            source.clip = new AudioClip($"sounds/{name}.wav", clipLength);
            return source;
        }

        public void Run(float seconds)
        {
            // The division can land just under a whole number, so it is rounded before the cast;
            // 0.3 seconds gives 15 frames.
            for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) World.Tick(Frame);
        }
    }

    [Fact]
    public void A_sound_plays_for_its_clip_length_and_playing_it_again_starts_it_over()
    {
        var stage = new Stage();
        var snip = stage.Source("snip", 0.5f);
        var chime = stage.Source("chime", 2f);

        snip.Play();
        chime.Play(); // another source mixes in; it does not cut the first
        stage.Run(0.3f);
        Assert.True(snip.IsPlaying);
        // Starts over 0.3 seconds in. Without the restart the sound would end at 0.5, but it is
        // still on at 0.7 and gone by 0.9, since it now ends at 0.8.
        snip.Play();
        stage.Run(0.4f);
        Assert.True(snip.IsPlaying); // 0.4 s into the restarted clip
        stage.Run(0.2f);
        Assert.False(snip.IsPlaying);
        Assert.True(chime.IsPlaying);

        var plays = stage.Audio.RecentPlays;
        Assert.Equal(3, plays.Count);
        Assert.Equal(new[] { "sounds/snip.wav", "sounds/chime.wav", "sounds/snip.wav" }, Enumerable.Range(0, 3).Select(i => plays[i].ClipPath));
        // The second snip is recorded at world time 0.3, as 15 frames of 0.02 ran before it.
        Assert.Equal(0.3, plays[2].Time, 3);
    }

    [Fact]
    public void A_looping_sound_plays_until_stopped()
    {
        var stage = new Stage();
        var dryer = stage.Source("dryer", 0.5f);
        dryer.loop = true;

        dryer.Play();
        stage.Run(3f);
        Assert.True(dryer.IsPlaying);
        dryer.Stop();
        Assert.False(dryer.IsPlaying);
    }

    [Fact]
    public void Background_music_sounds_exactly_while_its_object_is_active()
    {
        var stage = new Stage();
        var panel = stage.World.CreateObject("ExitPanel");
        var music = stage.Source("music", 1f, parent: panel);
        music.playWhileActive = true;
        // The flag was set on an object that was already active, so going off and on again makes
        // the activation that starts the music.
        music.Owner.SetActive(false);
        music.Owner.SetActive(true);

        stage.Run(5f); // long past the clip's length: it loops
        Assert.True(music.IsPlaying);

        panel.SetActive(false);
        Assert.False(music.IsPlaying);
        stage.Run(0.1f);
        panel.SetActive(true);
        Assert.True(music.IsPlaying);
        // One play for each activation, at the start and after the panel came back; the loops in
        // between add none.
        Assert.Equal(2, stage.Audio.RecentPlays.CountOf("sounds/music.wav"));
    }

    [Fact]
    public void A_source_on_an_inactive_object_stays_silent()
    {
        var stage = new Stage();
        var click = stage.Source("click", 0.2f);
        click.Owner.SetActive(false);

        click.Play();

        Assert.False(click.IsPlaying);
        Assert.Equal(0, stage.Audio.RecentPlays.Count);
    }

    sealed class BrokenDevice : IAudioBackend
    {
        public int Calls;
        public bool IsAvailable => true;
        /// <summary>
        /// Counts the call before throwing, so Calls shows how often the system still tried the
        /// device.
        /// </summary>
        public int Play(AudioSource source, AudioClip clip, bool loop, float volume) { Calls++; throw new IOException("device unplugged"); }
        public void Stop(int voice) { }
        public bool IsPlaying(int voice) => false;
        public void SetVolume(int voice, float volume) { }
        public void Update() { }
    }

    [Fact]
    public void A_failing_sound_device_leaves_the_game_silent_with_one_warning()
    {
        var stage = new Stage();
        var device = new BrokenDevice();
        stage.Audio.Backend = device;
        var drop = stage.Source("drop", 0.3f);

        drop.Play();
        stage.Run(0.1f);
        drop.Play();

        // The second Play went to the silent backend put in place after the first failure, so the
        // broken device saw one call.
        Assert.Equal(1, device.Calls);
        Assert.IsType<SilentAudioBackend>(stage.Audio.Backend);
        Assert.True(drop.IsPlaying); // timing goes on as if it sounded
        Assert.Equal(1, stage.Logged.Count("device unplugged"));
    }

    [Fact]
    public void A_sound_started_every_physics_step_allocates_nothing()
    {
        var stage = new Stage();
        var drop = stage.Source("drop", 0.05f);
        var system = stage.Audio;
        // Plays 100 times up front so that one-time allocations fall outside the measurement.
        // These plays count in TotalPlays, hence 100 + 300 = 400 at the end.
        for (int i = 0; i < 100; i++) { drop.Play(); drop.volume = i % 2; system.LateStep(Frame, Frame); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            drop.Play();
            // The volume changes on each step, so the cost of handling a new volume is measured as
            // well.
            drop.volume = i % 2 == 0 ? 1f : 0.5f;
            system.LateStep(Frame, Frame);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(400, system.RecentPlays.TotalPlays);
    }

    /// <summary>A device that notes what it was asked to play.</summary>
    sealed class NotingDevice : IAudioBackend
    {
        public readonly List<(string clip, bool loop)> Played = new();
        int _next = 1;
        public bool IsAvailable => true;
        public bool Preload(AudioClip clip) => true;
        public int Play(AudioSource source, AudioClip clip, bool loop, float volume) { Played.Add((clip.Path, loop)); return _next++; }
        public void Stop(int voice) { }
        public bool IsPlaying(int voice) => true;
        public void SetVolume(int voice, float volume) { }
        public void Update() { }
        public void Dispose() { }
    }

    [Fact]
    public void Music_started_before_the_device_opened_carries_on_over_it_and_finished_one_shots_do_not_replay()
    {
        var stage = new Stage();
        var music = stage.Source("music", 30f);
        music.playWhileActive = true;
        music.Owner.SetActive(false);
        music.Owner.SetActive(true); // started on the silent stand-in, as the first scene does
        var click = stage.Source("click", 0.1f);
        // No tick runs between this one-shot and the change of device, and still the click must
        // not start on the new one; only the looping music is handed over.
        click.Play();
        var device = new NotingDevice();

        stage.Audio.Backend = device;

        Assert.Equal(new[] { ("sounds/music.wav", true) }, device.Played);
        // Carrying on over a new device is not a new play, so the record stays at 1.
        Assert.Equal(1, stage.Audio.RecentPlays.CountOf("sounds/music.wav"));
        Assert.True(music.IsPlaying);
    }
}
