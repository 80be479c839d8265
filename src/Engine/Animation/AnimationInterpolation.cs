namespace Engine;

public enum AnimationInterpolation
{
    /// <summary>Straight blend between neighbouring keys.</summary>
    Linear,
    /// <summary>Holds each key's value until the next key (blinks, flip-book frames).</summary>
    Step,
}
