using System.Numerics;

namespace Engine;

/// <summary>
/// One running tween. Records are pooled by the <see cref="TweenFacility"/>: a record that ended
/// stays in the active list, marked <see cref="Ended"/>, until the pass after which it is recycled,
/// so code holding it during a pass (callbacks included) never sees it reused.
/// </summary>
internal sealed class Tween
{
    public TweenRequest Request;
    public SceneObject Target = null!;
    public BoundCallback Complete;
    public BoundCallback Update;

    public double DelayLeft;
    /// <summary>Seconds into the current pass. Kept in double so uneven frames add up to the same time.</summary>
    public double Elapsed;
    public bool Begun;
    public bool Paused;
    public bool Ended;
    /// <summary>On the return pass of a ping-pong.</summary>
    public bool Backward;

    // What the curve runs between, fixed when the tween begins (a value tween keeps its range in X).
    public Vector3 Start;
    public Vector3 End;

    // The value applied last and the curve's output for it, handed to update callbacks.
    public Vector3 Current;
    public float Progress;

    public int Kind => (int)Request.Kind;
}

internal static class TweenKinds
{
    /// <summary>Number of <see cref="TweenKind"/> values, which is the number of tween slots on each object.</summary>
    public const int Count = 7;
}
