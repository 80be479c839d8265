namespace Engine;

/// <summary>
/// Plays a clip on its object. <see cref="Play"/> starts the clip from its beginning (a source that
/// is already playing starts over); other sources keep sounding, so many sounds mix at once. A source
/// stops when its object goes inactive, and only plays on an active object.
///
/// <see cref="playWhileActive"/> makes the source loop its clip exactly while the object is active:
/// the background music follows the object that carries it.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public bool loop;
    /// <summary>0..1.</summary>
    public float volume = 1f;
    public bool playOnEnable;
    public bool playWhileActive;
    /// <summary>The mixer group this source sounds in; empty lets the mixer choose by the clip's folder.</summary>
    public string group = "";

    internal AudioSystem? System;
    internal int Voice;
    internal float SentVolume;
    internal float SentOwnVolume;
    bool _warnedInactive;

    public bool IsPlaying => Voice != 0 && System != null && System.IsVoicePlaying(Voice);

    public void Play()
    {
        if (System == null) return;
        if (!IsActiveAndEnabled)
        {
            if (!_warnedInactive && Owner != null)
            {
                _warnedInactive = true;
                World.Log.Warning($"{Owner.Path} [AudioSource] asked to play while inactive; it stays silent");
            }
            return;
        }
        System.Play(this, loop || playWhileActive);
    }

    public void Stop() => System?.Stop(this);

    protected internal override void OnEnabled()
    {
        if (playWhileActive || playOnEnable) Play();
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed() => Stop();
}
