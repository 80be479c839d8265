using System.Numerics;
using Engine;

namespace Salon;

/// <summary>
/// Once a choice is made on a selection screen, the way on is the next button; a child who has not
/// found it after a few seconds is shown it by the hand. Any touch sends the hand away and starts
/// the wait again.
/// </summary>
public sealed class SelectionHint : Component, IEveryFrame
{
    public const float IdleSeconds = 4f;
    /// <summary>The next button is in the top right corner: the hand reaches up to it from the lower left.</summary>
    const float HandAngle = -66f;
    /// <summary>The fingertip stops short of the button's middle, so its arrow stays in view.</summary>
    static readonly Vector3 Short = new(-0.35f, -0.35f, 0f);

    public SceneObject next = null!;
    public PointingHand hand = null!;

    float _idle;

    public void EveryFrame()
    {
        if (!next.ActiveInHierarchy || World.Input.PointerWentDown || ExitPanel.Instance is { IsOpen: true })
        {
            _idle = 0f;
            hand.Hide();
            return;
        }
        if (hand.IsPointing) return;
        _idle += World.Clock.DeltaTime;
        if (_idle < IdleSeconds) return;
        _idle = 0f;
        if (World.MainCamera is not { } camera || World.GetSystem<UiSystem>()?.ScreenPositionOf(next) is not { } screen) return;
        var at = camera.ScreenToWorld(screen);
        hand.Point(new Vector3(at.X, at.Y, 0f) + Short, HandAngle);
    }
}
