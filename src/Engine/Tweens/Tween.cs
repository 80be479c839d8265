using System.Numerics;

namespace Engine;

/// <summary>
/// One running tween. Records are pooled by the <see cref="TweenFacility"/>: a record that ended
/// stays in the active list, marked <see cref="Ended"/>, until the pass after which it is recycled,
/// so code holding it during a pass (callbacks included) never sees it reused.
///
/// Everything a frame needs is worked out when the tween is accepted or begins (the curve, where the
/// value goes, 1/duration, the end-of-pass tolerance), so the frame's step reads a few fields of
/// this record and nothing of the request.
/// </summary>
internal sealed class Tween
{
    public TweenRequest Request;
    public SceneObject Target = null!;
    public Transform Transform = null!;
    public EaseCurve Curve;
    public BoundCallback Complete;
    public BoundCallback Update;

    public double DelayLeft;
    /// <summary>Seconds into the current pass. Kept in double so uneven frames add up to the same time.</summary>
    public double Elapsed;
    public double Duration;
    public double InverseDuration;
    /// <summary>How close to a pass end counts as reaching it (see the step).</summary>
    public double Tolerance;

    public int Kind;
    public LoopMode Loop;
    public TweenTarget Applies;
    public bool Begun;
    public bool Paused;
    public bool Ended;
    /// <summary>On the return pass of a ping-pong.</summary>
    public bool Backward;
    public bool HasUpdate;

    // What the curve runs between, fixed when the tween begins (a value tween keeps its range in X).
    // Delta is End - Start for the journeys and the jolt amount for the punches: value = Start + Delta * curve.
    public Vector3 Start;
    public Vector3 End;
    public Vector3 Delta;

    // The value applied last and the curve's output for it, handed to update callbacks.
    public Vector3 Current;
    public float Progress;
}

/// <summary>Where a tween's value goes each frame, decided once from its kind and its Local flag.</summary>
internal enum TweenTarget : byte
{
    None,
    LocalPosition,
    Position,
    LocalScale,
    LocalEuler,
    Euler,
}

internal static class TweenKinds
{
    /// <summary>Number of <see cref="TweenKind"/> values, which is the number of tween slots on each object.</summary>
    public const int Count = 7;
}
