using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Sound through raylib. One-shot voices share one decoded sound per clip and overlap through sound
/// aliases; looping voices stream their clip as music, which loops without a gap. With no device it
/// reports itself unavailable (one warning) and the engine runs silent; a file that does not decode
/// logs one error naming it and stays silent.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Voices of one clip that may sound at once; more reuse the oldest.</summary>
    const int MaxVoicesPerClip = 8;

    sealed class ClipSounds
    {
        public Sound Base;
        public bool Broken;
        public string FullPath = "";
        public readonly List<Sound> Aliases = new();
        public readonly List<int> AliasVoice = new();
        public int Next;
    }

    struct Voice
    {
        public ClipSounds Clip;
        public int Alias;
        public bool IsMusic;
        public Music Music;
    }

    readonly AssetLibrary _assets;
    readonly Log _log;
    readonly Dictionary<string, ClipSounds> _clips = new(StringComparer.Ordinal);
    // The comparer is named so the runtime makes it with the table, not at the first sound in play.
    readonly Dictionary<int, Voice> _voices = new(EqualityComparer<int>.Default);
    readonly List<int> _finished = new();
    int _nextVoice = 1;
    bool _open;

    /// <summary>The device being opened on a worker; null once the main thread has taken the outcome.</summary>
    Task<bool>? _opening;

    /// <summary>Opens the sound device now, on this thread.</summary>
    public RaylibAudioBackend(AssetLibrary assets, Log log) : this(assets, log, inBackground: false) { }

    /// <param name="inBackground">
    /// Opens the device on a worker instead: finding that there is no device took about 300 ms under
    /// Xvfb, and the first frame need not wait for sound. Hand the backend to the audio system once
    /// <see cref="IsReady"/>; any call before then waits for the device.
    /// </param>
    public RaylibAudioBackend(AssetLibrary assets, Log log, bool inBackground)
    {
        _assets = assets;
        _log = log;
        RaylibTrace.Install(); // before the device speaks: it names its backend as it opens
        if (inBackground) _opening = Task.Run(OpenDevice);
        else Opened(OpenDevice());
    }

    // Only the device work runs on the worker: the log is the main thread's.
    static bool OpenDevice()
    {
        try
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    void Opened(bool open)
    {
        _open = open;
        // The same key as the audio system's own notice, so a run without sound says so exactly once.
        if (!_open) _log.WarningOnce("audio-unavailable", "no sound device could be opened; the game runs silent");
        else _log.Info($"sound: {RaylibTrace.AudioBackend ?? "a device"} (miniaudio)");
    }

    /// <summary>True once the device has been opened (or found missing); the frame loop checks it each frame without waiting.</summary>
    public bool IsReady => _opening == null || _opening.IsCompleted;

    /// <summary>Takes the worker's outcome, waiting for it if need be.</summary>
    void FinishOpening()
    {
        if (_opening == null) return;
        var opening = _opening;
        _opening = null;
        Opened(opening.Result);
    }

    public bool IsAvailable
    {
        get
        {
            FinishOpening();
            return _open;
        }
    }

    /// <summary>
    /// Decodes a clip now (a scene can warm its sounds up at load) and says whether it will play. A
    /// broken file is reported here, device or not.
    /// </summary>
    public bool Preload(AudioClip clip)
    {
        FinishOpening();
        return !clip.IsMissing && !SoundsFor(clip).Broken;
    }

    public int Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        FinishOpening();
        if (!_open || clip.IsMissing) return 0;
        var sounds = SoundsFor(clip);
        if (sounds.Broken) return 0;
        int id = _nextVoice++;
        if (_nextVoice == int.MaxValue) _nextVoice = 1;

        if (loop)
        {
            var music = Raylib.LoadMusicStream(sounds.FullPath);
            if (!Raylib.IsMusicValid(music)) { Broken(sounds, clip, "it could not be opened as a stream"); return 0; }
            music.Looping = true;
            Raylib.SetMusicVolume(music, volume);
            Raylib.PlayMusicStream(music);
            _voices[id] = new Voice { Clip = sounds, Alias = -1, IsMusic = true, Music = music };
            return id;
        }

        int alias = FreeAlias(sounds);
        var sound = sounds.Aliases[alias];
        int previous = sounds.AliasVoice[alias];
        if (previous != 0) _voices.Remove(previous);
        sounds.AliasVoice[alias] = id;
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
        _voices[id] = new Voice { Clip = sounds, Alias = alias };
        return id;
    }

    int FreeAlias(ClipSounds sounds)
    {
        for (int i = 0; i < sounds.Aliases.Count; i++)
            if (!Raylib.IsSoundPlaying(sounds.Aliases[i])) return Release(sounds, i);
        if (sounds.Aliases.Count < MaxVoicesPerClip)
        {
            sounds.Aliases.Add(sounds.Aliases.Count == 0 ? sounds.Base : Raylib.LoadSoundAlias(sounds.Base));
            sounds.AliasVoice.Add(0);
            return sounds.Aliases.Count - 1;
        }
        int oldest = sounds.Next;
        sounds.Next = (sounds.Next + 1) % sounds.Aliases.Count;
        Raylib.StopSound(sounds.Aliases[oldest]);
        return Release(sounds, oldest);
    }

    int Release(ClipSounds sounds, int alias)
    {
        int voice = sounds.AliasVoice[alias];
        if (voice != 0) _voices.Remove(voice);
        sounds.AliasVoice[alias] = 0;
        return alias;
    }

    ClipSounds SoundsFor(AudioClip clip)
    {
        if (_clips.TryGetValue(clip.Path, out var known)) return known;
        var sounds = new ClipSounds();
        _clips[clip.Path] = sounds;
        if (!_assets.TryResolvePath(clip.Path, out var full, out var why)) { Broken(sounds, clip, why); return sounds; }
        sounds.FullPath = full;
        if (!File.Exists(sounds.FullPath)) { Broken(sounds, clip, "the file does not exist"); return sounds; }
        var wave = Raylib.LoadWave(sounds.FullPath);
        if (!Raylib.IsWaveValid(wave)) { Broken(sounds, clip, "it is not a WAV or OGG file raylib can decode"); return sounds; }
        if (_open)
        {
            sounds.Base = Raylib.LoadSoundFromWave(wave);
            if (!Raylib.IsSoundValid(sounds.Base)) Broken(sounds, clip, "the decoded sound could not be loaded");
        }
        Raylib.UnloadWave(wave);
        return sounds;
    }

    void Broken(ClipSounds sounds, AudioClip clip, string why)
    {
        if (!sounds.Broken) _log.Error($"sound '{clip.Path}' could not be played: {why}; it stays silent");
        sounds.Broken = true;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Clip.Aliases[v.Alias]);
            v.Clip.AliasVoice[v.Alias] = 0;
        }
    }

    public bool IsPlaying(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return false;
        return v.IsMusic ? Raylib.IsMusicStreamPlaying(v.Music) : Raylib.IsSoundPlaying(v.Clip.Aliases[v.Alias]);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsMusic) Raylib.SetMusicVolume(v.Music, volume);
        else Raylib.SetSoundVolume(v.Clip.Aliases[v.Alias], volume);
    }

    public void Update()
    {
        if (_voices.Count == 0) return;
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.IsMusic) Raylib.UpdateMusicStream(v.Music);
            else if (!Raylib.IsSoundPlaying(v.Clip.Aliases[v.Alias])) _finished.Add(id);
        }
        for (int i = 0; i < _finished.Count; i++)
        {
            if (_voices.Remove(_finished[i], out var v)) v.Clip.AliasVoice[v.Alias] = 0;
        }
    }

    public void Dispose()
    {
        FinishOpening();
        if (!_open) return;
        foreach (var v in _voices.Values)
            if (v.IsMusic) Raylib.UnloadMusicStream(v.Music);
        _voices.Clear();
        foreach (var sounds in _clips.Values)
        {
            for (int i = 1; i < sounds.Aliases.Count; i++) Raylib.UnloadSoundAlias(sounds.Aliases[i]);
            if (!sounds.Broken && sounds.Base.FrameCount > 0) Raylib.UnloadSound(sounds.Base);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
        _open = false;
    }
}
