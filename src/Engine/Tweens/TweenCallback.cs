namespace Engine;

/// <summary>
/// A method named by name on a scene object, called back by a tween: on completion with () or (int),
/// on update with (float) or (Vector3). The name is resolved once, when the request is accepted, to
/// the first component of <see cref="Target"/> that has such a method (public or not), through the
/// world's <see cref="MethodCalls"/>. Without a target the tweened object itself is searched.
/// </summary>
public readonly struct TweenCallback(SceneObject? target, string? method, int? argument = null) : IEquatable<TweenCallback>
{
    public SceneObject? Target { get; } = target;
    public string? Method { get; } = method;

    /// <summary>Handed to a completion method that takes an int.</summary>
    public int? Argument { get; } = argument;

    public bool IsSet => !string.IsNullOrEmpty(Method);

    // Written out by hand so that comparing requests never boxes: the tween facility compares
    // every incoming request with the one it holds, and games repeat requests every frame.
    public bool Equals(TweenCallback other) =>
        ReferenceEquals(Target, other.Target)
        && string.Equals(Method, other.Method, StringComparison.Ordinal)
        && Argument == other.Argument;

    public override bool Equals(object? obj) => obj is TweenCallback other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(Target, Method, Argument);
    public static bool operator ==(TweenCallback a, TweenCallback b) => a.Equals(b);
    public static bool operator !=(TweenCallback a, TweenCallback b) => !a.Equals(b);

    public override string ToString() =>
        !IsSet ? "(none)" : $"{Target?.Path ?? "(own object)"}.{Method}{(Argument is int a ? $"({a})" : "")}";
}
