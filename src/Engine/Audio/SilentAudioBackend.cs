namespace Engine;

/// <summary>
/// Plays nothing but keeps time: a voice counts as playing until its clip's length has passed on
/// the unscaled clock (as a sound device would, pausing the game does not hold a sound), or until
/// stopped when it loops. Used headless, in tests, and when no sound device opens.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    readonly Clock _clock;
    // Room for a busy scene's voices from the start, so a burst of sounds in play does not grow the
    // tables; the comparer is named so the runtime makes it now, not at the first sound of a level.
    readonly Dictionary<int, Voice> _voices = new(64, EqualityComparer<int>.Default);
    readonly List<int> _finished = new(64);
    int _nextId = 1;

    readonly record struct Voice(double EndsAt, bool Loop, float Volume);

    public SilentAudioBackend(Clock clock) { _clock = clock; }

    public bool IsAvailable => true;
    public int VoiceCount => _voices.Count;

    public int Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        int id = _nextId++;
        if (_nextId == int.MaxValue) _nextId = 1;
        _voices[id] = new Voice(_clock.UnscaledTime + clip.Length, loop, volume);
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && (v.Loop || _clock.UnscaledTime < v.EndsAt);

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) _voices[voice] = v with { Volume = volume };
    }

    public void Update()
    {
        if (_voices.Count == 0) return;
        _finished.Clear();
        foreach (var (id, v) in _voices)
            if (!v.Loop && _clock.UnscaledTime >= v.EndsAt) _finished.Add(id);
        for (int i = 0; i < _finished.Count; i++) _voices.Remove(_finished[i]);
    }
}
