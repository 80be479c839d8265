namespace Engine;

/// <summary>
/// What a tween animates. An object runs at most one tween of each kind at a time; the value
/// doubles as the index of the object's tween slot.
/// </summary>
public enum TweenKind
{
    Move,
    MoveFrom,
    Scale,
    Rotate,
    PunchPosition,
    PunchScale,
    Value,
}
