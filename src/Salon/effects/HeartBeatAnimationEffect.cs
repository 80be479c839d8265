using System.Numerics;
using Engine;

namespace Salon;

/// <summary>
/// Beats its object like a heart: a quick smooth grow to intensity × the rest scale, a slower shrink
/// back, a short rest, and again. Drives the local scale itself, frame by frame.
/// </summary>
public sealed class HeartBeatAnimationEffect : Component, IEveryFrame
{
    public float intensity = 1.1f;
    public float animSpeed = 1f;
    public float delay;

    internal bool animationFlag;
    internal float startScaleX;
    internal float startScaleY;
    internal float endScaleX;
    internal float endScaleY;

    protected override void OnEnabled() => CaptureRestScale();
    protected override void OnFirstFrame() => CaptureRestScale();

    void CaptureRestScale()
    {
        animationFlag = true;
        var scale = Owner.LocalScale;
        startScaleX = scale.X;
        startScaleY = scale.Y;
        endScaleX = startScaleX * intensity;
        endScaleY = startScaleY * intensity;
    }

    public void EveryFrame()
    {
        if (!animationFlag) return;
        // Reduced motion: the button stands still at its rest scale; its picture already says "tap me".
        if (FamilySettings.ReducedMotion(World)) return;
        animationFlag = false;
        StartRoutine(animatePulse(Owner));
    }

    internal static float SmoothStep(float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        return 3f * u * u - 2f * u * u * u;
    }

    static float Blend(float from, float to, float u)
    {
        float s = SmoothStep(u);
        return to * s + from * (1f - s);
    }

    // Reads the fields afresh at every step, so a re-capture during a beat steers the beat under way.
    IEnumerator<Wait> animatePulse(SceneObject target)
    {
        yield return Wait.Seconds(delay);

        float t = 0f;
        while (t <= 1f)
        {
            t += World.Clock.DeltaTime * 5.5f * animSpeed;
            target.LocalScale = new Vector3(Blend(startScaleX, endScaleX, t), Blend(startScaleY, endScaleY, t), target.LocalScale.Z);
            yield return Wait.NextFrame;
        }

        float r = 0f;
        if (target.LocalScale.X >= endScaleX)
        {
            while (r <= 1f)
            {
                r += World.Clock.DeltaTime * 2f * animSpeed;
                target.LocalScale = new Vector3(Blend(endScaleX, startScaleX, r), Blend(endScaleY, startScaleY, r), target.LocalScale.Z);
                yield return Wait.NextFrame;
            }
        }

        if (target.LocalScale.X <= startScaleX)
        {
            yield return Wait.Seconds(0.1f);
            animationFlag = true;
        }
    }
}
