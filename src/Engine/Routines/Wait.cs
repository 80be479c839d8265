namespace Engine;

/// <summary>What a routine waits for before its next step. A struct, so yielding never allocates.</summary>
public readonly struct Wait
{
    internal enum WaitKind : byte { NextFrame, Seconds }

    internal readonly WaitKind Kind;
    internal readonly float Duration;

    Wait(WaitKind kind, float duration) { Kind = kind; Duration = duration; }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume in the first frame at which this many seconds of game time have passed.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds);

    public override string ToString() => Kind == WaitKind.NextFrame ? "next frame" : $"{Duration} s";
}
