using System.Numerics;
using Engine;

namespace Salon;

/// <summary>A looping turn to world angles (degrees about x, y and z), after an optional delay.</summary>
public sealed class RotateHelper : LoopingTweenHelper
{
    public Vector3 FinalScale;
    public EaseCurve easeType = EaseCurve.linear;
    public LoopMode loopType = LoopMode.none;
    public float time = 1f;
    public float delay;

    protected override TweenRequest Request() => TweenRequest.RotateTo(Owner, FinalScale) with
    {
        Duration = time,
        Ease = easeType,
        Loop = loopType,
        Delay = delay,
    };
}
