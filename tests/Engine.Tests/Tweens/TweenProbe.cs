using System.Numerics;

namespace Engine.Tests.Tweens;

/// <summary>A component whose methods tween requests name; it writes down every call it gets.</summary>
public sealed class TweenProbe : Component
{
    public readonly List<string> Calls = new();
    public readonly List<float> Values = new();
    public readonly List<Vector3> Vectors = new();
    public Action? WhenDone;

    void Done() { Calls.Add("Done()"); WhenDone?.Invoke(); }
    void DoneWith(int n) { Calls.Add($"DoneWith({n})"); WhenDone?.Invoke(); }
    void OnlyInt(int n) => Calls.Add($"OnlyInt({n})");
    void Both() => Calls.Add("Both()");
    void Both(int n) => Calls.Add($"Both({n})");

    void Track(float v) => Values.Add(v);
    void TrackVector(Vector3 v) => Vectors.Add(v);

    void Boom() => throw new InvalidOperationException("boom");
    void BoomOn(float v) => throw new InvalidOperationException("boom on update");

    // Steady-play callbacks for the allocation test: they must not allocate themselves.
    public int Ticks;
    public float Last;
    void Quiet() => Ticks++;
    void QuietValue(float v) => Last = v;
}

/// <summary>A component with none of the probe's methods, placed before it on an object.</summary>
public sealed class Bystander : Component { }
