using System.Numerics;
using Engine;

namespace Salon;

/// <summary>
/// A girl answers a finger that taps her: a short giggle, a little wiggle and, where she has a beam,
/// her happy face for about a second; never more than once a second, so a drumming finger does not
/// make her chatter. A tap that a button or a tool takes is not for her.
/// </summary>
public sealed class GirlGiggle : Component, IEveryFrame
{
    public const float CalmSeconds = 1f;
    const float WiggleSeconds = 0.5f, WiggleDegrees = 3f, WiggleSwings = 2f;

    public AudioSource? voice;
    /// <summary>Her tap area in her own units, around <see cref="offset"/>.</summary>
    public Vector2 size = new(4f, 8f);
    public Vector2 offset;

    GirlJoy? _joy;
    float _since = CalmSeconds;
    float _wiggle = -1f;
    float _restZ;

    public int Giggles { get; private set; }
    public bool IsWiggling => _wiggle >= 0f;

    protected override void OnFirstFrame() => _joy = Owner.GetComponent<GirlJoy>();

    public void EveryFrame()
    {
        float dt = World.Clock.DeltaTime;
        _since += dt;
        if (World.Input.PointerWentDown && _since >= CalmSeconds && TappedMe()) Giggle();
        if (_wiggle < 0f) return;
        _wiggle += dt;
        var e = Owner.LocalEulerAngles;
        if (_wiggle >= WiggleSeconds)
        {
            _wiggle = -1f;
            Owner.LocalEulerAngles = new Vector3(e.X, e.Y, _restZ);
            return;
        }
        float t = _wiggle / WiggleSeconds;
        Owner.LocalEulerAngles = new Vector3(e.X, e.Y, _restZ + WiggleDegrees * MathF.Sin(t * WiggleSwings * 2f * MathF.PI) * (1f - t));
    }

    void Giggle()
    {
        _since = 0f;
        Giggles++;
        voice?.Play();
        if (_wiggle < 0f) _restZ = Owner.LocalEulerAngles.Z;
        _wiggle = 0f;
        _joy?.Beam();
    }

    bool TappedMe()
    {
        if (World.MainCamera is not { } camera) return false;
        if (ExitPanel.Instance is { IsOpen: true }) return false;
        var screen = World.Input.PointerPosition;
        if (World.GetSystem<UiSystem>()?.HitTest(screen) != null) return false;
        var p = camera.ScreenToWorld(screen);
        // A tool or a world button under the finger takes the press; her own areas (dots, the head) do not.
        if (World.GetSystem<Physics2D>()?.HitTest(new Vector2(p.X, p.Y)) is { } hit
            && (hit.Owner.GetComponent<level3DragTool>() != null || hit.Owner.GetComponent<UiButton>() != null)) return false;
        var local = Owner.Transform.InverseTransformPoint(new Vector3(p.X, p.Y, 0f));
        return MathF.Abs(local.X - offset.X) <= size.X * 0.5f && MathF.Abs(local.Y - offset.Y) <= size.Y * 0.5f;
    }
}
