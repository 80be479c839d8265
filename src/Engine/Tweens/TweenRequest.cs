using System.Numerics;

namespace Engine;

/// <summary>
/// One animation asked of the <see cref="TweenFacility"/>. Build it with a factory and adjust it with
/// <c>with</c>: <c>TweenRequest.MoveTo(o, p) with { Duration = 0.4f, Ease = EaseCurve.easeInCubic }</c>.
/// Two requests are the same tween when every setting is equal; that is how a repeated request is
/// recognised and dropped, so the comparison must stay a plain field-by-field one.
/// </summary>
public readonly record struct TweenRequest
{
    public TweenRequest() { }

    public TweenRequest(SceneObject target, TweenKind kind)
    {
        Target = target;
        Kind = kind;
    }

    public SceneObject Target { get; init; } = null!;
    public TweenKind Kind { get; init; }

    /// <summary>A position, a local scale, Euler angles in degrees, or a jolt amount, by kind.</summary>
    public Vector3 Destination { get; init; }

    /// <summary>The range of a value tween.</summary>
    public float From { get; init; }
    public float To { get; init; }

    /// <summary>Seconds for one pass; 0 applies the destination at once.</summary>
    public float Duration { get; init; } = 1f;

    /// <summary>Shapes every kind but the punches, which always use <see cref="EaseCurve.punch"/>.</summary>
    public EaseCurve Ease { get; init; } = EaseCurve.easeOutExpo;
    public LoopMode Loop { get; init; } = LoopMode.none;

    /// <summary>Positions and rotations relative to the parent instead of in world terms. Scales are always local.</summary>
    public bool Local { get; init; }

    /// <summary>Seconds to wait before the tween begins and takes its start value.</summary>
    public float Delay { get; init; }

    public TweenCallback OnComplete { get; init; }
    public TweenCallback OnUpdate { get; init; }

    // Written out: the generated comparison goes through a shared comparer per field, which an
    // ahead-of-time build may not specialise, and then every repeated request boxed its fields.
    public bool Equals(TweenRequest other) =>
        ReferenceEquals(Target, other.Target)
        && Kind == other.Kind
        && Destination.Equals(other.Destination)
        && From.Equals(other.From)
        && To.Equals(other.To)
        && Duration.Equals(other.Duration)
        && Ease == other.Ease
        && Loop == other.Loop
        && Local == other.Local
        && Delay.Equals(other.Delay)
        && OnComplete == other.OnComplete
        && OnUpdate == other.OnUpdate;

    public override int GetHashCode() =>
        HashCode.Combine(HashCode.Combine(Target, Kind, Destination, From, To, Duration),
            HashCode.Combine(Ease, Loop, Local, Delay, OnComplete, OnUpdate));

    public static TweenRequest MoveTo(SceneObject target, Vector3 position) =>
        new(target, TweenKind.Move) { Destination = position };

    /// <summary>Puts the object at <paramref name="position"/> when the tween begins and brings it back to where it was.</summary>
    public static TweenRequest MoveFrom(SceneObject target, Vector3 position) =>
        new(target, TweenKind.MoveFrom) { Destination = position };

    public static TweenRequest ScaleTo(SceneObject target, Vector3 localScale) =>
        new(target, TweenKind.Scale) { Destination = localScale };

    public static TweenRequest RotateTo(SceneObject target, Vector3 eulerDegrees) =>
        new(target, TweenKind.Rotate) { Destination = eulerDegrees };

    public static TweenRequest PunchPosition(SceneObject target, Vector3 amount) =>
        new(target, TweenKind.PunchPosition) { Destination = amount };

    public static TweenRequest PunchScale(SceneObject target, Vector3 amount) =>
        new(target, TweenKind.PunchScale) { Destination = amount };

    public static TweenRequest Value(SceneObject target, float from, float to) =>
        new(target, TweenKind.Value) { From = from, To = to };
}
