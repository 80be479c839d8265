using System.Numerics;

namespace Engine;

/// <summary>
/// A read-only look at the tween an object holds of one kind, for code outside the engine that plans
/// ahead (a backend rasterising a picture at the largest size a scale tween will reach).
/// </summary>
/// <param name="Request">What was asked for, destination and curve included.</param>
/// <param name="Begun">False while the tween still waits out its delay; <see cref="Start"/> and <see cref="End"/> are set once it begins.</param>
public readonly record struct HeldTween(TweenRequest Request, bool Begun, Vector3 Start, Vector3 End);
