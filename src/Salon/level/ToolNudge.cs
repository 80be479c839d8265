using System.Numerics;
using Engine;

namespace Salon;

/// <summary>
/// A tray tool that is not usable yet still answers a touch: it wiggles a little and plays a soft
/// sound, so a child learns "not this one yet" without being scolded. The tool's own area is off
/// while it waits, and an area that is off gets no press, so this looks at the pointer itself.
/// </summary>
public sealed class ToolNudge : Component, IEveryFrame
{
    /// <summary>Short and small: an answer, not a shake of the head.</summary>
    const float WiggleSeconds = 0.45f, WiggleDegrees = 9f, WiggleSwings = 2.5f;

    public AudioSource? sound;
    /// <summary>The tray panel whose mask cuts resting tools; outside it such a tool is not seen, so not touched.</summary>
    public SceneObject? window;

    TriggerArea? _area;
    float _left;
    float _restZ;

    /// <summary>True while the tool is wiggling; the tests and the hint read it.</summary>
    public bool IsWiggling => _left > 0f;

    protected override void OnFirstFrame() => _area = GetComponent<TriggerArea>();

    public void EveryFrame()
    {
        if (_area == null) return;
        if (_area.Enabled)
        {
            // Usable now: whatever is left of a wiggle must not fight the drag.
            if (IsWiggling) Stop();
            return;
        }
        if (World.Input.PointerWentDown && TouchesMe()) Start();
        if (!IsWiggling) return;

        _left -= World.Clock.DeltaTime;
        if (_left <= 0f) { Stop(); return; }
        float t = 1f - _left / WiggleSeconds;
        float angle = WiggleDegrees * MathF.Sin(t * WiggleSwings * 2f * MathF.PI) * (1f - t);
        var e = Owner.LocalEulerAngles;
        Owner.LocalEulerAngles = new Vector3(e.X, e.Y, _restZ + angle);
    }

    bool TouchesMe()
    {
        if (World.MainCamera is not { } camera) return false;
        if (ExitPanel.Instance is { IsOpen: true }) return false;
        var screen = World.Input.PointerPosition;
        // Something on top takes this press: a button, or a usable tool lying over this one.
        if (World.GetSystem<UiSystem>()?.HitTest(screen) != null) return false;
        var p = camera.ScreenToWorld(screen);
        var at = new Vector2(p.X, p.Y);
        if (World.GetSystem<Physics2D>()?.HitTest(at) != null) return false;
        return _area!.OverlapPoint(at) && (!IsCut() || InsideWindow(at));
    }

    bool IsCut() => GetComponent<SpriteRenderer>() is { maskInteraction: MaskInteraction.VisibleInsideMask };

    bool InsideWindow(Vector2 at)
    {
        if (window?.GetComponent<SpriteMask>()?.sprite is not { } picture) return true;
        var local = window.Transform.InverseTransformPoint(new Vector3(at, 0f));
        var half = picture.WorldSize * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y;
    }

    void Start()
    {
        if (!IsWiggling) _restZ = Owner.LocalEulerAngles.Z;
        _left = WiggleSeconds;
        sound?.Play();
    }

    void Stop()
    {
        _left = 0f;
        var e = Owner.LocalEulerAngles;
        Owner.LocalEulerAngles = new Vector3(e.X, e.Y, _restZ);
    }
}
