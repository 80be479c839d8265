using System.Numerics;
using Engine;

namespace Salon;

/// <summary>
/// The pulse of usable tools and buttons. Enabling resumes a frozen pulse (the identical request it
/// issues is then dropped by the tween facility, so one pulse goes on); disabling freezes it mid-scale.
/// With reduced motion it grows to its pulse's size once and holds there.
/// </summary>
public sealed class ScaleHelper2 : LoopingTweenHelper
{
    public Vector3 FinalScale;
    public EaseCurve easeType = EaseCurve.linear;
    public LoopMode loopType = LoopMode.none;
    public float time = 1f;

    /// <summary>With reduced motion a pulse grows once and stays: a steady glow instead of a beat.</summary>
    const float SteadyGrow = 0.3f;

    protected override TweenRequest Request() => loopType != LoopMode.none && FamilySettings.ReducedMotion(World)
        ? TweenRequest.ScaleTo(Owner, FinalScale) with { Duration = SteadyGrow, Ease = EaseCurve.easeOutCubic, Loop = LoopMode.none }
        : TweenRequest.ScaleTo(Owner, FinalScale) with { Duration = time, Ease = easeType, Loop = loopType };
}
