namespace Engine;

/// <summary>The play head shared by the animation player and the state animator.</summary>
internal sealed class ClipRunner
{
    // Bindings are per object and clip, and the set of clips an object plays is small and fixed,
    // so they are kept for the component's life.
    readonly Dictionary<AnimationClip, ClipPlayback> _bound = new();

    public ClipPlayback? Current { get; private set; }
    public float Time { get; private set; }
    public bool Playing { get; private set; }

    /// <summary>
    /// Binds the clip to the object without playing it, so that its first play, often seconds into a
    /// level when a hint appears, finds its targets ready and allocates nothing.
    /// </summary>
    public ClipPlayback Bind(AnimationClip clip, SceneObject owner, AnimationSystem system)
    {
        if (!_bound.TryGetValue(clip, out var playback))
        {
            playback = new ClipPlayback(clip, owner, system);
            _bound[clip] = playback;
        }
        return playback;
    }

    /// <summary>Starts <paramref name="clip"/> from its beginning and shows its first frame at once.</summary>
    public void Start(AnimationClip clip, SceneObject owner, AnimationSystem system)
    {
        var playback = Bind(clip, owner, system);
        Current = playback;
        Time = 0f;
        Playing = true;
        playback.Rewind();
        playback.Apply(0f);
    }

    public void Stop() => Playing = false;

    /// <summary>Moves the play head; true in the step in which a non-looping clip reached its end.</summary>
    public bool Advance(float dt)
    {
        var playback = Current;
        if (!Playing || playback == null) return false;
        float length = playback.Clip.Length;
        Time += dt;
        if (playback.Clip.Loop && length > 0f)
        {
            if (Time >= length) Time %= length;
            playback.Apply(Time);
            return false;
        }
        if (Time >= length)
        {
            Time = length;
            playback.Apply(length);
            Playing = false;
            return true;
        }
        playback.Apply(Time);
        return false;
    }
}
