using System.Numerics;

namespace Engine;

/// <summary>
/// Keys for one property of one object: the animated object itself, or a descendant named by
/// <see cref="Path"/> ("hand", "arm/hand"). Keys are sorted by time.
/// </summary>
public sealed class AnimationTrack
{
    public AnimationTrack(AnimationProperty property, IReadOnlyList<AnimationKey> keys, string path = "",
        AnimationInterpolation interpolation = AnimationInterpolation.Linear, bool writesX = true, bool writesY = true, bool writesZ = true)
    {
        Property = property;
        var sorted = keys.ToArray();
        Array.Sort(sorted, (a, b) => a.Time.CompareTo(b.Time));
        Keys = sorted;
        Path = path;
        Interpolation = property == AnimationProperty.Sprite ? AnimationInterpolation.Step : interpolation;
        WritesX = writesX;
        WritesY = writesY;
        WritesZ = writesZ;
    }

    public AnimationProperty Property { get; }
    public string Path { get; }
    public AnimationInterpolation Interpolation { get; }
    public AnimationKey[] Keys { get; }

    // Which components the keys set; the others keep the object's own value (a 2D position leaves z alone).
    public bool WritesX { get; }
    public bool WritesY { get; }
    public bool WritesZ { get; }

    public float EndTime => Keys.Length == 0 ? 0f : Keys[^1].Time;

    /// <summary>The track's value at <paramref name="time"/>: held before the first key and after the last.</summary>
    public Vector3 Sample(float time)
    {
        int i = KeyIndexAt(time);
        if (i < 0) return Keys.Length == 0 ? Vector3.Zero : Keys[0].Value;
        if (i >= Keys.Length - 1 || Interpolation == AnimationInterpolation.Step) return Keys[i].Value;
        var a = Keys[i];
        var b = Keys[i + 1];
        float span = b.Time - a.Time;
        float t = span <= 0f ? 1f : (time - a.Time) / span;
        return Vector3.Lerp(a.Value, b.Value, t);
    }

    public Sprite? SampleSprite(float time)
    {
        int i = KeyIndexAt(time);
        return Keys.Length == 0 ? null : Keys[Math.Max(0, i)].Sprite;
    }

    /// <summary>The last key at or before <paramref name="time"/>, or -1 before the first.</summary>
    public int KeyIndexAt(float time)
    {
        var keys = Keys;
        int lo = 0, hi = keys.Length - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }
}
