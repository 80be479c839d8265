/*
 * Resolves each track of a clip to a transform, or to a component with a setter from the animation
 * system, and then writes sampled values through those bindings. The constructor does all the
 * searching and drops tracks it cannot resolve, so Apply can use the bindings without null checks.
 * ClipRunner keeps one instance per clip, calls Rewind and then Apply(0) on a start, and calls
 * Apply again as its play head moves. The only state that changes between calls is the sprite key
 * each binding last wrote.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// One clip bound to one object: the tracks' targets and setters are found once, when the clip first
/// plays there, so stepping it is plain arithmetic with no lookups or allocation.
/// </summary>
internal sealed class ClipPlayback
{
    /// <summary>
    /// Holds either a Transform, or a Component with the one setter that fits the track's property;
    /// Apply relies on this pairing.
    /// </summary>
    struct Binding
    {
        public AnimationTrack Track;
        public Transform? Transform;
        public Component? Component;
        public Action<Component, float>? SetAlpha;
        public Action<Component, Sprite?>? SetSprite;
        /// <summary>
        /// Index of the sprite key last written; -2 means none, and cannot equal the index in
        /// Apply, which is clamped to 0 or more.
        /// </summary>
        public int LastSpriteKey;
    }

    readonly Binding[] _bindings;

    public ClipPlayback(AnimationClip clip, SceneObject owner, AnimationSystem system)
    {
        Clip = clip;
        var list = new List<Binding>(clip.Tracks.Length);
        foreach (var track in clip.Tracks)
        {
            // Resolved only here, so a descendant added later is not picked up by this instance.
            var target = string.IsNullOrEmpty(track.Path) ? owner : owner.Find(track.Path);
            if (target == null)
            {
                owner.World.Log.WarningOnce($"anim-target:{owner.Path}:{clip.Name}:{track.Path}",
                    $"{owner.Path} [animation {clip.Name}] has no descendant '{track.Path}'; that track is skipped");
                continue;
            }
            var b = new Binding { Track = track, LastSpriteKey = -2 };
            switch (track.Property)
            {
                case AnimationProperty.Alpha:
                    // The first component whose type has a setter wins; with no match Component
                    // stays null and the check below drops the track.
                    foreach (var c in target.Components)
                        if (system.AlphaSetterFor(c.GetType()) is { } set) { b.Component = c; b.SetAlpha = set; break; }
                    break;
                case AnimationProperty.Sprite:
                    foreach (var c in target.Components)
                        if (system.SpriteSetterFor(c.GetType()) is { } set) { b.Component = c; b.SetSprite = set; break; }
                    break;
                default:
                    b.Transform = target.Transform;
                    break;
            }
            if (b.Transform == null && b.Component == null)
            {
                string what = track.Property == AnimationProperty.Alpha ? "a public 'color'" : "a public 'sprite'";
                owner.World.Log.WarningOnce($"anim-component:{target.Path}:{clip.Name}:{track.Property}",
                    $"{target.Path} [animation {clip.Name}] no component with {what} for the {track.Property.ToString().ToLowerInvariant()} track; it is skipped");
                continue;
            }
            list.Add(b);
        }
        _bindings = list.ToArray();
    }

    public AnimationClip Clip { get; }

    /// <summary>Puts every bound property where the clip has it at <paramref name="time"/>.</summary>
    public void Apply(float time)
    {
        for (int i = 0; i < _bindings.Length; i++)
        {
            // By reference, because a copy of the struct would lose the LastSpriteKey update.
            ref var b = ref _bindings[i];
            var track = b.Track;
            switch (track.Property)
            {
                case AnimationProperty.Position:
                    b.Transform!.LocalPosition = Merge(b.Transform.LocalPosition, track.Sample(time), track);
                    break;
                case AnimationProperty.Rotation:
                    b.Transform!.LocalEulerAngles = Merge(b.Transform.LocalEulerAngles, track.Sample(time), track);
                    break;
                case AnimationProperty.Scale:
                    b.Transform!.LocalScale = Merge(b.Transform.LocalScale, track.Sample(time), track);
                    break;
                case AnimationProperty.Alpha:
                    b.SetAlpha!(b.Component!, track.Sample(time).X);
                    break;
                case AnimationProperty.Sprite:
                    // Only on a change of key, so code may still swap the sprite between keys.
                    int k = Math.Max(0, track.KeyIndexAt(time));
                    // With keys at 0.5 and 1, time 0 gives -1, clamped to 0, so the first sprite
                    // shows early; 0.5 writes nothing and 1 writes key 1. The length test keeps an
                    // empty track from indexing key 0.
                    if (k != b.LastSpriteKey && track.Keys.Length > 0)
                    {
                        b.LastSpriteKey = k;
                        b.SetSprite!(b.Component!, track.Keys[k].Sprite);
                    }
                    break;
            }
        }
    }

    /// <summary>Forgets which sprite key was shown, so a restart sets the first one again.</summary>
    public void Rewind()
    {
        for (int i = 0; i < _bindings.Length; i++) _bindings[i].LastSpriteKey = -2;
    }

    /// <summary>
    /// Keeps the current value on axes the track leaves alone: current z 5 and sampled (1, 2, 0)
    /// without WritesZ give (1, 2, 5).
    /// </summary>
    static Vector3 Merge(Vector3 current, Vector3 sampled, AnimationTrack track) => new(
        track.WritesX ? sampled.X : current.X,
        track.WritesY ? sampled.Y : current.Y,
        track.WritesZ ? sampled.Z : current.Z);
}
