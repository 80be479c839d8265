using System.Numerics;
using Engine;

namespace Salon;

/// <summary>
/// The hint hand when a screen, not a tool, asks for it: it glides in to a spot, taps there a
/// moment with the ordinary tap clip and goes. Its own scene object is the fingertip; the picture
/// child hangs off it, so the angle decides which side of the spot the hand lies on.
/// </summary>
public sealed class PointingHand : Component, IEveryFrame
{
    public const float GlideSeconds = 0.8f, TapSeconds = 2.2f;
    /// <summary>Where the glide starts, from the spot, along the arm: the hand comes in the way it points.</summary>
    const float ApproachDistance = 1.6f;

    float _shown = -1f;
    Vector3 _from, _to;

    public bool IsPointing => _shown >= 0f && Owner.ActiveSelf;

    /// <summary>Glides to <paramref name="fingertip"/> with the hand turned by <paramref name="degrees"/> and taps there.</summary>
    public void Point(Vector3 fingertip, float degrees)
    {
        _to = fingertip;
        // The picture hangs down and to the right of the fingertip at 0 degrees; come in from there.
        var arm = Vector3.Transform(Vector3.Normalize(new Vector3(0.72f, -0.98f, 0f)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f));
        _from = fingertip + arm * ApproachDistance;
        _shown = 0f;
        Owner.Position = _from;
        Owner.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        if (Owner.GetComponent<AnimationPlayer>() is { } player)
        {
            player.clip = ToolTable.HintClip;
            Owner.SetActive(true);
            player.Play();
        }
        else Owner.SetActive(true);
    }

    public void Hide()
    {
        if (_shown >= 0f) Owner.SetActive(false);
        _shown = -1f;
    }

    public void EveryFrame()
    {
        if (_shown < 0f) return;
        _shown += World.Clock.DeltaTime;
        if (_shown >= GlideSeconds + TapSeconds) { Hide(); return; }
        float t = MathF.Min(1f, _shown / GlideSeconds);
        Owner.Position = Vector3.Lerp(_from, _to, t * t * (3f - 2f * t));
    }
}
