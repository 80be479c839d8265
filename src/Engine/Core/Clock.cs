namespace Engine;

/// <summary>Game time, stepped by its world. Scaled time drives the game; unscaled time drives UI fades.</summary>
public sealed class Clock
{
    public const float DefaultFixedStep = 0.02f;

    /// <summary>Seconds of scaled game time since the world started.</summary>
    public double Time { get; private set; }
    public float DeltaTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>
    /// Game time plus the real seconds spent with time stopped (an advert pausing the game): a clock
    /// for things that wait on the game yet must not wait for ever while it is paused.
    /// </summary>
    public double PlayTime { get; private set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedStep;
    public float TimeScale { get; set; } = 1f;
    public long FrameCount { get; private set; }
    /// <summary>True while fixed steps run, so hooks reading <see cref="DeltaTime"/> get the step length.</summary>
    public bool InFixedStep { get; internal set; }

    internal void Advance(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        Time += DeltaTime;
        PlayTime += TimeScale > 0f ? DeltaTime : unscaledDelta;
        FrameCount++;
    }

    /// <summary>The frame's elapsed time, or the fixed step while a fixed step runs.</summary>
    public float StepDelta => InFixedStep ? FixedDeltaTime : DeltaTime;
}
