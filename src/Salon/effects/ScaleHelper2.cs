using System.Numerics;
using Engine;

namespace Salon;

/// <summary>
/// The pulse of usable tools and buttons. Enabling resumes a frozen pulse (the identical request it
/// issues is then dropped by the tween facility, so one pulse goes on); disabling freezes it mid-scale.
/// </summary>
public sealed class ScaleHelper2 : LoopingTweenHelper
{
    public Vector3 FinalScale;
    public EaseCurve easeType = EaseCurve.linear;
    public LoopMode loopType = LoopMode.none;
    public float time = 1f;

    protected override TweenRequest Request() => TweenRequest.ScaleTo(Owner, FinalScale) with { Duration = time, Ease = easeType, Loop = loopType };
}
