namespace Engine;

/// <summary>
/// What actually makes sound. Every play is its own voice, so any number of sounds mix at once; a
/// voice id of 0 means "nothing is playing". The host installs a device backend; without one the
/// game runs on <see cref="SilentAudioBackend"/>, which keeps the same timing without a sound.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when no sound device could be opened (the engine then falls back to silence).</summary>
    bool IsAvailable { get; }

    /// <summary>Starts a new voice for <paramref name="clip"/>; returns its id, or 0 when it could not start.</summary>
    int Play(AudioSource source, AudioClip clip, bool loop, float volume);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);

    /// <summary>Once a frame: feed streams, retire finished voices.</summary>
    void Update();
}
