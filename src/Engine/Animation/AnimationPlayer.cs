namespace Engine;

/// <summary>
/// Plays keyframed clips on its object, by name. <see cref="Play()"/> plays <see cref="clip"/> from its
/// beginning (also when it was already playing); a non-looping clip stops on its last frame. It
/// advances on game time while its object is active.
/// </summary>
public sealed class AnimationPlayer : Component
{
    /// <summary>The clips this player is meant to use, read when it starts so that a broken file shows up at once.</summary>
    public List<string> clips = new();
    /// <summary>The clip that <see cref="Play()"/> plays; a clip name or a content path.</summary>
    public string clip = "";
    public bool playOnEnable;
    /// <summary>Playback rate; 1 is as authored.</summary>
    public float speed = 1f;

    internal AnimationSystem? System;
    readonly ClipRunner _runner = new();

    public bool IsPlaying => _runner.Playing;
    /// <summary>Seconds into the current clip.</summary>
    public float Time => _runner.Time;
    public AnimationClip? CurrentClip => _runner.Current?.Clip;

    /// <summary>Plays <see cref="clip"/>, or the first of <see cref="clips"/> when no clip is named.</summary>
    public void Play() => Play(clip.Length > 0 || clips.Count == 0 ? clip : clips[0]);

    public void Play(string name)
    {
        clip = name;
        var library = System?.Library;
        if (library == null)
        {
            World.Log.WarningOnce($"anim-nolib:{Owner.Path}", $"{Owner.Path} [AnimationPlayer] cannot play '{name}': no animation clips are loaded in this world");
            return;
        }
        var c = library.Get(name);
        if (c == null) { _runner.Stop(); return; }
        _runner.Start(c, Owner, System!);
    }

    /// <summary>Stops where it is; the object keeps the pose of that moment.</summary>
    public void Stop() => _runner.Stop();

    protected internal override void OnCreated()
    {
        var library = System?.Library;
        if (library == null) return;
        foreach (var name in clips)
            if (library.Get(name) is { } c) _runner.Bind(c, Owner, System!);
        if (clip.Length > 0 && library.Get(clip) is { } own) _runner.Bind(own, Owner, System!);
    }

    protected internal override void OnEnabled()
    {
        if (playOnEnable) Play();
    }

    internal void Advance(float dt) => _runner.Advance(dt * speed);
}
