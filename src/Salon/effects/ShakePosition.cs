using System.Numerics;
using Engine;

namespace Salon;

/// <summary>Jolts its object upward at once and then every 2 s while enabled.</summary>
public sealed class ShakePosition : Component
{
    internal bool isRunning;

    protected override void OnEnabled()
    {
        isRunning = true;
        World.Tweens.Resume(Owner);
        StartRoutine(nameof(Waitt));
    }

    protected override void OnDisabled()
    {
        isRunning = false;
        World.Tweens.Pause(Owner);
        StopRoutine(nameof(Waitt));
    }

    IEnumerator<Wait> Waitt()
    {
        if (!isRunning) yield break;
        World.Tweens.Run(TweenRequest.PunchPosition(Owner, new Vector3(0f, 0.5f, 0f)) with { Duration = 1f });
        yield return Wait.Seconds(2f);
        // Restarted directly, not by name: stopping by name then reaches only the first instance,
        // and later instances end by themselves on seeing isRunning cleared.
        StartRoutine(Waitt());
    }
}
