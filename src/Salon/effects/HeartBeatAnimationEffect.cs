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
    /// <summary>The beat's routine, made once and started again for every beat, so an idle menu allocates nothing.</summary>
    Pulse? _pulse;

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
        // A beat can still be running when the object is enabled again: that one finishes, and this
        // one gets a body of its own.
        var pulse = _pulse is { Running: false } idle ? idle : new Pulse(this);
        _pulse ??= pulse;
        pulse.Begin(Owner);
        StartRoutine(pulse);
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

    /// <summary>
    /// One beat: wait the delay, grow, shrink back, rest, and ask for the next. It reads the fields
    /// afresh at every step, so a re-capture during a beat steers the beat under way. Written out as
    /// the steps a compiler's iterator would make, because such an iterator cannot be started again.
    /// </summary>
    sealed class Pulse(HeartBeatAnimationEffect effect) : IEnumerator<Wait>
    {
        SceneObject _target = null!;
        int _step;
        float _progress;
        Wait _current;

        public bool Running { get; private set; }
        public Wait Current => _current;
        object System.Collections.IEnumerator.Current => _current;

        public void Begin(SceneObject target)
        {
            _target = target;
            _step = 0;
            Running = true;
        }

        public bool MoveNext()
        {
            var e = effect;
            switch (_step)
            {
                case 0:
                    _current = Wait.Seconds(e.delay);
                    _progress = 0f;
                    _step = 1;
                    return true;
                case 1:
                    if (Towards(5.5f, e.startScaleX, e.endScaleX, e.startScaleY, e.endScaleY)) return true;
                    _progress = 0f;
                    if (_target.LocalScale.X < e.endScaleX) goto case 3;
                    _step = 2;
                    goto case 2;
                case 2:
                    if (Towards(2f, e.endScaleX, e.startScaleX, e.endScaleY, e.startScaleY)) return true;
                    goto case 3;
                case 3:
                    if (_target.LocalScale.X <= e.startScaleX)
                    {
                        _current = Wait.Seconds(0.1f);
                        _step = 4;
                        return true;
                    }
                    break;
                case 4:
                    e.animationFlag = true;
                    break;
            }
            _step = 5;
            Running = false;
            return false;
        }

        /// <summary>One frame of growing or shrinking at <paramref name="rate"/>; false once the blend has passed its end.</summary>
        bool Towards(float rate, float fromX, float toX, float fromY, float toY)
        {
            if (_progress > 1f) return false;
            _progress += effect.World.Clock.DeltaTime * rate * effect.animSpeed;
            _target.LocalScale = new Vector3(Blend(fromX, toX, _progress), Blend(fromY, toY, _progress), _target.LocalScale.Z);
            _current = Wait.NextFrame;
            return true;
        }

        public void Reset() => throw new NotSupportedException("a beat is begun again with Begin");

        public void Dispose() => Running = false;
    }
}
