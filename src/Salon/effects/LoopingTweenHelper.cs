using Engine;

namespace Salon;

/// <summary>
/// What the move, turn and scale helpers share: enabling resumes any frozen tween on the object and
/// hands the facility this helper's request (dropped when it is identical to the one running, so a
/// resumed animation simply goes on); disabling freezes every tween on the object where it stands.
/// </summary>
public abstract class LoopingTweenHelper : Component
{
    protected abstract TweenRequest Request();

    protected override void OnEnabled()
    {
        World.Tweens.Resume(Owner);
        var request = Request();
        // With less motion asked for, nothing sways or drifts for ever; a pulse has a steady form of its own.
        if (request.Loop != LoopMode.none && FamilySettings.ReducedMotion(World)) return;
        World.Tweens.Run(request);
    }

    protected override void OnDisabled() => World.Tweens.Pause(Owner);
}
