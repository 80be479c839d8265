namespace Engine;

/// <summary>
/// Connects audio sources to the sound backend, and remembers what was played. A backend that fails
/// (no device, a driver error) is replaced by silence with one warning, and the game goes on.
/// </summary>
public sealed class AudioSystem : IWorldSystem, ILateSystem
{
    readonly World _world;
    readonly List<AudioSource> _sources = new();
    readonly List<AudioSource> _carryOver = new();
    IAudioBackend _backend;

    public AudioSystem(World world, IAudioBackend? backend = null)
    {
        _world = world;
        _backend = new SilentAudioBackend(world.Clock);
        if (backend != null) Backend = backend;
    }

    /// <summary>The backend in use. Setting an unavailable one keeps the game silent, with a warning.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            if (ReferenceEquals(value, _backend)) return;
            // Voices belong to the old backend. One-shots that were sounding are let go, but a loop
            // (the music the first scene started before the window opened) carries on over the new one.
            _carryOver.Clear();
            foreach (var s in _sources)
            {
                if (s.Voice != 0 && (s.loop || s.playWhileActive) && s.IsActiveAndEnabled) _carryOver.Add(s);
                s.Voice = 0;
            }
            if (value == null || !value.IsAvailable)
            {
                _world.Log.WarningOnce("audio-unavailable", "no sound device could be opened; the game runs silent");
                _backend = new SilentAudioBackend(_world.Clock);
            }
            else _backend = value;
            foreach (var s in _carryOver) Start(s, loop: true);
            _carryOver.Clear();
        }
    }

    /// <summary>The volume groups every source sounds through.</summary>
    public AudioMixer Mixer { get; } = new();
    int _mixerVersion;

    /// <summary>The most recent plays, oldest first.</summary>
    public AudioPlayLog RecentPlays { get; } = new();

    public IReadOnlyList<AudioSource> Sources => _sources;

    public void Track(Component component)
    {
        if (component is AudioSource s && !_sources.Contains(s))
        {
            _sources.Add(s);
            s.System = this;
        }
    }

    public void Untrack(Component component)
    {
        if (component is not AudioSource s) return;
        Stop(s);
        _sources.Remove(s);
        s.System = null;
    }

    internal void Play(AudioSource s, bool loop)
    {
        if (s.clip != null) RecentPlays.Add(new AudioPlayRecord(s.clip.Path, _world.Clock.Time, s));
        Start(s, loop);
    }

    void Start(AudioSource s, bool loop)
    {
        Stop(s);
        var clip = s.clip;
        if (clip == null || clip.IsMissing) return;
        float volume = Mixer.LoudnessOf(s);
        try
        {
            s.Voice = _backend.Play(s, clip, loop, volume);
            s.SentVolume = volume;
            s.SentOwnVolume = s.volume;
        }
        catch (Exception e)
        {
            FallBackToSilence(e);
            s.Voice = _backend.Play(s, clip, loop, volume);
        }
    }

    internal void Stop(AudioSource s)
    {
        if (s.Voice == 0) return;
        int voice = s.Voice;
        s.Voice = 0;
        try { _backend.Stop(voice); }
        catch (Exception e) { FallBackToSilence(e); }
    }

    internal bool IsVoicePlaying(int voice)
    {
        try { return _backend.IsPlaying(voice); }
        catch (Exception e) { FallBackToSilence(e); return false; }
    }

    public void LateStep(float deltaTime, float unscaledDeltaTime)
    {
        try
        {
            // A source's own volume rarely changes and the mixer's only when a grown-up moves a
            // slider, so the group lookup is paid on those frames alone.
            bool mixerChanged = Mixer.Version != _mixerVersion;
            _mixerVersion = Mixer.Version;
            for (int i = 0; i < _sources.Count; i++)
            {
                var s = _sources[i];
                if (s.Voice == 0) continue;
                if (!mixerChanged && s.volume == s.SentOwnVolume) continue;
                s.SentOwnVolume = s.volume;
                float v = Mixer.LoudnessOf(s);
                if (v != s.SentVolume)
                {
                    _backend.SetVolume(s.Voice, v);
                    s.SentVolume = v;
                }
            }
            _backend.Update();
            for (int i = 0; i < _sources.Count; i++)
            {
                var s = _sources[i];
                if (s.Voice != 0 && !_backend.IsPlaying(s.Voice)) s.Voice = 0;
            }
        }
        catch (Exception e) { FallBackToSilence(e); }
    }

    void FallBackToSilence(Exception e)
    {
        if (_backend is SilentAudioBackend) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
        _world.Log.WarningOnce("audio-failed", $"sound stopped working ({e.GetType().Name}: {e.Message}); the game goes on silent");
        foreach (var s in _sources) s.Voice = 0;
        _backend = new SilentAudioBackend(_world.Clock);
    }
}
