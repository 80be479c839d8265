/*
 * Checks how a source's own volume, its group's level and the master level combine into the level
 * a voice receives. Stage builds a world with the standard systems, gives its audio system a
 * recording backend and ties two folders to groups. Source then adds a source whose clip carries
 * the path under test. Tests set levels, play, and read what the backend was told, ticking the
 * world first when a change must reach voices already sounding.
 */
using Engine;

namespace Engine.Tests.Audio;

public sealed class MixerTests
{
    /// <summary>Remembers the level each voice was last given.</summary>
    sealed class LevelBackend : IAudioBackend
    {
        public readonly Dictionary<int, float> Levels = new();
        /// <summary>
        /// Voices are numbered from 1 in order of Play, so a test that plays two sources can look
        /// them up as Levels[1] and Levels[2].
        /// </summary>
        int _next = 1;
        public bool IsAvailable => true;
        public int Play(AudioSource source, AudioClip clip, bool loop, float volume) { Levels[_next] = volume; return _next++; }
        public void Stop(int voice) => Levels.Remove(voice);
        public bool IsPlaying(int voice) => Levels.ContainsKey(voice);
        public void SetVolume(int voice, float volume) => Levels[voice] = volume;
        public void Update() { }
    }

    static (World, LevelBackend, AudioSystem) Stage()
    {
        var world = new World(log: new Log());
        StandardSystems.Add(world);
        var backend = new LevelBackend();
        var audio = world.GetSystem<AudioSystem>()!;
        audio.Backend = backend;
        audio.Mixer.AssignFolder("sounds/music/", "music");
        audio.Mixer.AssignFolder("sounds/voice/", "voice");
        audio.Mixer.DefaultGroup = "effects";
        return (world, backend, audio);
    }

    static AudioSource Source(World world, string path, float volume = 1f, string group = "")
    {
        var s = world.CreateObject(path).AddComponent<AudioSource>();
        s.clip = new AudioClip(path, 10f);
        s.volume = volume;
        s.group = group;
        return s;
    }

    [Theory]
    [InlineData("sounds/music/bg.wav", "", "music")]
    [InlineData("sounds/voice/wow.wav", "", "voice")]
    [InlineData("sounds/tap.wav", "", "effects")]
    [InlineData("sounds/tap.wav", "voice", "voice")]
    public void A_source_sounds_in_the_group_it_names_else_by_its_clips_folder_else_the_default(string path, string named, string group)
    {
        var (world, _, audio) = Stage();
        Assert.Equal(group, audio.Mixer.GroupOf(Source(world, path, group: named)));
    }

    [Fact]
    public void A_voice_is_played_at_its_own_volume_times_its_group_times_the_master()
    {
        var (world, backend, audio) = Stage();
        audio.Mixer.Master = 0.5f;
        audio.Mixer.SetLevel("effects", 0.4f);
        Source(world, "sounds/tap.wav", volume: 0.5f).Play();
        // 0.5 of its own × 0.4 for "effects" × 0.5 master = 0.1; the clip lies in no assigned
        // folder, so the default group applies.
        Assert.Equal(0.1f, backend.Levels.Values.Single(), 5);
    }

    [Fact]
    public void A_change_of_level_reaches_the_sounds_already_playing_in_the_same_frame_and_only_their_group()
    {
        var (world, backend, audio) = Stage();
        var music = Source(world, "sounds/music/bg.wav", volume: 0.45f);
        var tap = Source(world, "sounds/tap.wav");
        music.Play();
        tap.Play();
        audio.Mixer.SetLevel("music", 0f);
        // The backend hears of the new level during the tick, so the asserts must follow it.
        world.Tick(0.02f);
        Assert.Equal(0f, backend.Levels[1]);
        Assert.Equal(1f, backend.Levels[2]);
        audio.Mixer.Master = 0.5f;
        audio.Mixer.SetLevel("music", 1f);
        world.Tick(0.02f);
        // Music is 0.45 × 1 × 0.5 = 0.225 and the tap 1 × 1 × 0.5; the zero set earlier leaves no
        // trace on the source's own volume.
        Assert.Equal(0.225f, backend.Levels[1], 5);
        Assert.Equal(0.5f, backend.Levels[2], 5);
    }

    /// <summary>
    /// NaN needs its own case because it fails every comparison, so a plain clamp would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Levels_outside_nought_to_one_are_held_to_it(float asked, float kept)
    {
        var mixer = new AudioMixer { Master = asked };
        mixer.SetLevel("music", asked);
        Assert.Equal(kept, mixer.Master);
        Assert.Equal(kept, mixer.LevelOf("music"));
    }
}
