using System.Numerics;
using Engine;

namespace Salon;

/// <summary>A looping move to a local position. The move is always linear; <see cref="easeType"/> is kept for content that sets it.</summary>
public sealed class MoveHelperGen : LoopingTweenHelper
{
    public Vector3 FinalScale;
    public EaseCurve easeType = EaseCurve.linear;
    public LoopMode loopType = LoopMode.none;
    public float time = 1f;

    protected override TweenRequest Request() => TweenRequest.MoveTo(Owner, FinalScale) with
    {
        Duration = time,
        Ease = EaseCurve.linear,
        Loop = loopType,
        Local = true,
    };
}
