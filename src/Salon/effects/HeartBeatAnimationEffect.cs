using System.Numerics;
using Engine;

namespace Salon;

/// <summary>
/// Beats its object like a heart: a quick smooth grow to intensity × the rest scale, a slower shrink
/// back, a short rest, and again. Drives the local scale itself, frame by frame.
///
/// The beat is a small state machine stepped from the every-frame hook rather than a routine: a
/// routine's body is a new iterator each time it starts, and a portrait that beats for as long as a
/// child looks at the screen would allocate one every beat. Disabling the component stops the beat
/// where it stands (a chosen portrait is punched instead), and enabling it again beats from there.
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

    enum Phase : byte { Still, Delay, Grow, Shrink, Rest }

    Phase _phase;
    double _resumeAt;
    float _t;
    float _r;

    /// <summary>Beats begun since the component was made; a beat that never shows (intensity 1) still counts.</summary>
    internal int BeatsBegun { get; private set; }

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
        if (animationFlag)
        {
            animationFlag = false;
            BeatsBegun++;
            _phase = Phase.Delay;
            _resumeAt = World.Clock.Time + delay;
        }
        Step();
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

    // One frame of the beat: runs on until the beat has set this frame's scale or waits for time to
    // pass. Reads the fields afresh at every step, so a re-capture during a beat steers the beat under way.
    void Step()
    {
        var target = Owner;
        while (true)
        {
            switch (_phase)
            {
                case Phase.Delay:
                    if (World.Clock.Time < _resumeAt) return;
                    _t = 0f;
                    _phase = Phase.Grow;
                    continue;

                case Phase.Grow:
                    if (_t <= 1f)
                    {
                        _t += World.Clock.DeltaTime * 5.5f * animSpeed;
                        target.LocalScale = new Vector3(Blend(startScaleX, endScaleX, _t), Blend(startScaleY, endScaleY, _t), target.LocalScale.Z);
                        return;
                    }
                    _r = 0f;
                    if (target.LocalScale.X >= endScaleX) { _phase = Phase.Shrink; continue; }
                    EndBeat();
                    return;

                case Phase.Shrink:
                    if (_r <= 1f)
                    {
                        _r += World.Clock.DeltaTime * 2f * animSpeed;
                        target.LocalScale = new Vector3(Blend(endScaleX, startScaleX, _r), Blend(endScaleY, startScaleY, _r), target.LocalScale.Z);
                        return;
                    }
                    EndBeat();
                    return;

                case Phase.Rest:
                    if (World.Clock.Time < _resumeAt) return;
                    _phase = Phase.Still;
                    animationFlag = true;
                    return;

                default:
                    return;
            }
        }
    }

    // Back at rest it rests a moment and beats again; a beat that ended anywhere else (the rest scale
    // was re-captured under it) leaves the object still until the next capture.
    void EndBeat()
    {
        if (Owner.LocalScale.X <= startScaleX)
        {
            _phase = Phase.Rest;
            _resumeAt = World.Clock.Time + 0.1f;
        }
        else _phase = Phase.Still;
    }
}
