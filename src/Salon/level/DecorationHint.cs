using System.Numerics;
using Engine;

namespace Salon;

/// <summary>
/// What a decoration level says to a child who has not found her way in: the category bar breathes
/// until its first press, and after a while without a touch the hand shows a category, or, once one
/// is open, an item of its grid. Any touch sends the hand away and starts the wait again.
/// </summary>
public sealed class DecorationHint : Component, IEveryFrame
{
    public const float IdleSeconds = 8f;
    const float PulseAmount = 0.06f, PulsePerSecond = 1.6f;
    /// <summary>The fingertip rests at the lower right of the button, so the hand leaves most of it in view.</summary>
    static readonly Vector3 Beside = new(0.3f, -0.3f, 0f);
    const float HandAngle = -16f;

    /// <summary>The category bar, pulsed as a whole: the buttons' own scales belong to the level.</summary>
    public SceneObject bar = null!;

    PointingHand? _hand;
    float _idle, _pulse;
    bool _opened;

    /// <summary>True until the first category press.</summary>
    public bool IsPulsing => !_opened;
    /// <summary>What the hand shows now, or null.</summary>
    public SceneObject? Shows { get; private set; }

    public void EveryFrame()
    {
        if (level3.Instance is not { } level || level.circle1 == null) return;
        _hand ??= level.handIndi.GetComponent<PointingHand>();

        if (!_opened)
        {
            // The level's category ring shows from the first category press on.
            if (level.circle1.ActiveSelf)
            {
                _opened = true;
                bar.LocalScale = Vector3.One;
            }
            else if (bar.ActiveInHierarchy)
            {
                _pulse += World.Clock.DeltaTime;
                float s = 1f + PulseAmount * 0.5f * (1f - MathF.Cos(_pulse * PulsePerSecond * 2f * MathF.PI));
                bar.LocalScale = new Vector3(s, s, 1f);
            }
        }

        if (World.Input.PointerWentDown || ExitPanel.Instance is { IsOpen: true })
        {
            _idle = 0f;
            if (_hand is { IsPointing: true }) _hand.Hide();
            Shows = null;
            return;
        }
        if (_hand == null || _hand.IsPointing) return;
        _idle += World.Clock.DeltaTime;
        if (_idle < IdleSeconds) return;
        _idle = 0f;

        var target = _opened ? FirstItem(level) : FirstCategory();
        if (target == null) return;
        Shows = target;
        _hand.Point(target.Position + Beside, HandAngle);
    }

    SceneObject? FirstCategory()
    {
        for (int i = 0; i < bar.ChildCount; i++)
            if (bar.GetChild(i).GetComponent<UiButton>() != null) return bar.GetChild(i);
        return null;
    }

    static SceneObject? FirstItem(level3 level)
    {
        if (level.btnSelected < 0 || level.btnSelected >= level.decGrids.Count) return null;
        var grid = level.decGrids[level.btnSelected];
        for (int i = 0; i < grid.ChildCount; i++)
            if (grid.GetChild(i).GetComponent<UiButton>() != null) return grid.GetChild(i);
        return null;
    }
}
