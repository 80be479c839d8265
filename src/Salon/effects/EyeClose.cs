using Engine;

namespace Salon;

/// <summary>
/// Makes a character blink: <see cref="closeEye"/> (the closed-eyes picture) shows for 0.4 s after
/// every 2 s of open eyes, the first closing <see cref="firstWait"/> (2 s unless set) after the first frame.
/// </summary>
public sealed class EyeClose : Component
{
    public const float OpenSeconds = 2f;
    public const float ClosedSeconds = 0.4f;

    public SceneObject closeEye = null!;
    /// <summary>Open seconds before the first closing: characters side by side start apart, so they never blink in step.</summary>
    public float firstWait = OpenSeconds;

    bool _blinking;
    bool _cutShort;
    bool _held;

    /// <summary>
    /// While another face is over her eyes (her beam), the closed eyes stay hidden; the rhythm runs
    /// on underneath, so letting go never starts a blink out of turn.
    /// </summary>
    public bool Held
    {
        get => _held;
        set
        {
            _held = value;
            if (value && closeEye is { IsDestroyed: false }) closeEye.SetActive(false);
        }
    }

    protected override void OnFirstFrame()
    {
        _blinking = true;
        StartRoutine(nameof(CloseEye));
    }

    // Deactivating the character ends the blink routine wherever it is. Left alone that would freeze
    // her with closed eyes if it happened mid-blink, and she would never blink again once shown
    // anew; so the eyes open here and the blinking picks up again when she is back.
    protected override void OnDisabled()
    {
        if (!_blinking || Owner.ActiveInHierarchy) return;   // only the component was switched off: the routine goes on
        _cutShort = true;
        if (closeEye is { IsDestroyed: false }) closeEye.SetActive(false);
    }

    protected override void OnEnabled()
    {
        if (!_cutShort) return;
        _cutShort = false;
        StartRoutine(nameof(CloseEye));
    }

    // One routine for the character's whole life rather than one per blink, so blinking allocates nothing.
    IEnumerator<Wait> CloseEye()
    {
        bool first = true;
        while (true)
        {
            yield return Wait.Seconds(first ? firstWait : OpenSeconds);
            first = false;
            if (!_held) closeEye.SetActive(true);
            yield return Wait.Seconds(ClosedSeconds);
            closeEye.SetActive(false);
        }
    }
}
