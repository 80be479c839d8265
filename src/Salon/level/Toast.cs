using Engine;

namespace Salon;

/// <summary>
/// A few words that show for a moment and fade, such as "Saved to your look book" after a photo. It
/// sits on a UI object with a <see cref="UiGroup"/> (for the fade) and takes no touches, so it never
/// stands between a child and a button.
/// </summary>
public sealed class Toast : Component, IEveryFrame
{
    public float seconds = 2.2f;
    public float fadeSeconds = 0.4f;

    float _left;
    UiGroup? _group;

    public bool IsShowing => _left > 0f;

    protected override void OnCreated()
    {
        _group = Owner.GetComponent<UiGroup>();
        if (_group != null) _group.blocksPointer = false;
    }

    /// <summary>Shows it from the start again, also when it is already showing.</summary>
    public void Show()
    {
        _left = seconds;
        if (_group != null) _group.alpha = 1f;
        // The words are children of this object, so the object itself stays active and only they show.
        for (int i = 0; i < Owner.ChildCount; i++) Owner.GetChild(i).SetActive(true);
    }

    public void EveryFrame()
    {
        if (_left <= 0f) return;
        _left -= World.Clock.DeltaTime;
        if (_group != null) _group.alpha = Math.Clamp(_left / fadeSeconds, 0f, 1f);
        if (_left <= 0f)
            for (int i = 0; i < Owner.ChildCount; i++) Owner.GetChild(i).SetActive(false);
    }
}
