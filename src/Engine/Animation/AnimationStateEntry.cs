namespace Engine;

/// <summary>One named state of a <see cref="StateAnimator"/>: the clip it plays and, optionally, where it goes when that clip ends.</summary>
public sealed class AnimationStateEntry
{
    public string name = "";
    public string clip = "";
    /// <summary>The state that follows when a non-looping clip has ended; empty to stay on the last frame.</summary>
    public string next = "";
}
