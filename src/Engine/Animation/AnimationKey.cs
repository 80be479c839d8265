using System.Numerics;

namespace Engine;

/// <summary>One keyframe: a value at a time. Number tracks use <see cref="Value"/>; sprite tracks use <see cref="Sprite"/>.</summary>
public readonly record struct AnimationKey(float Time, Vector3 Value, Sprite? Sprite = null);
