namespace Engine;

/// <summary>
/// A picture filling its object's rectangle. What is drawn is <see cref="sprite"/> tinted by
/// <see cref="color"/>, cut to <see cref="fillAmount"/> from the left, and faded by
/// <see cref="RenderAlpha"/> and every group above it (<see cref="DrawColor"/>). Without a sprite the
/// rectangle is drawn as a flat rounded panel in the colour.
/// </summary>
public sealed class UiImage : Component
{
    public Sprite? sprite;
    public Color color = Color.White;
    /// <summary>0..1, the share of the picture shown, from the left edge.</summary>
    public float fillAmount = 1f;
    /// <summary>Fit the sprite inside the rectangle keeping its proportions, instead of stretching it.</summary>
    public bool preserveAspect;
    /// <summary>Whether the image can catch the pointer (inside a group that blocks it).</summary>
    public bool raycastTarget = true;

    float _renderAlpha = 1f;
    float _fadeFrom, _fadeTo, _fadeDuration, _fadeElapsed;
    bool _fadeUnscaled;
    internal UiSystem? System;

    /// <summary>
    /// An alpha of its own, separate from the colour, that cross-fades animate. Setting it directly
    /// cancels a running cross-fade.
    /// </summary>
    public float RenderAlpha
    {
        get => _renderAlpha;
        set { _renderAlpha = Math.Clamp(value, 0f, 1f); IsFading = false; }
    }

    public bool IsFading { get; private set; }

    public float FillFraction => Math.Clamp(fillAmount, 0f, 1f);

    public Rect ScreenRect => UiLayout.ScreenRectOf(Owner);

    /// <summary>
    /// The rectangle the sprite covers: the whole rectangle, or with <see cref="preserveAspect"/> the
    /// largest box of the sprite's proportions centred in it.
    /// </summary>
    public Rect DrawRect
    {
        get
        {
            var r = ScreenRect;
            if (!preserveAspect || sprite == null || sprite.PixelWidth <= 0f || sprite.PixelHeight <= 0f || r.width <= 0f || r.height <= 0f) return r;
            float aspect = sprite.PixelWidth / sprite.PixelHeight;
            float w = r.width, h = r.width / aspect;
            if (h > r.height) { h = r.height; w = h * aspect; }
            return new Rect(r.x + (r.width - w) * 0.5f, r.y + (r.height - h) * 0.5f, w, h);
        }
    }

    /// <summary>The visible part of <see cref="DrawRect"/> after the horizontal fill.</summary>
    public Rect FilledRect
    {
        get
        {
            var r = DrawRect;
            return r with { width = r.width * FillFraction };
        }
    }

    /// <summary>
    /// Colour to draw with: <see cref="color"/> (alpha above 1 counts as 1) times the render alpha and
    /// the group alphas, and darkened by the button tint while a button on this object is held.
    /// </summary>
    public Color DrawColor
    {
        get
        {
            var c = UiLayout.Faded(color, _renderAlpha, Owner);
            var button = Owner.GetComponent<UiButton>();
            if (button != null && button.IsPressedVisual)
            {
                var t = button.pressedTint;
                c = new Color(c.r * t.r, c.g * t.g, c.b * t.b, c.a * Math.Clamp(t.a, 0f, 1f));
            }
            return c;
        }
    }

    /// <summary>
    /// Fades <see cref="RenderAlpha"/> from where it is now to <paramref name="alpha"/> over
    /// <paramref name="duration"/> seconds; on the unscaled clock when <paramref name="ignoreTimeScale"/>,
    /// so a fade still runs while the game is paused. A fade pauses while the image is inactive.
    /// </summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        if (duration <= 0f || System == null)
        {
            // Without a UI system nothing would step the fade; landing at once beats never arriving.
            _renderAlpha = alpha;
            IsFading = false;
            return;
        }
        _fadeFrom = _renderAlpha;
        _fadeTo = alpha;
        _fadeDuration = duration;
        _fadeElapsed = 0f;
        _fadeUnscaled = ignoreTimeScale;
        if (!IsFading) System.StartFade(this);
        IsFading = true;
    }

    /// <summary>Advances the fade; false once it has landed (the system then drops it).</summary>
    internal bool StepFade(float deltaTime, float unscaledDeltaTime)
    {
        if (!IsFading) return false;
        if (!IsActiveAndEnabled) return true;
        _fadeElapsed += _fadeUnscaled ? unscaledDeltaTime : deltaTime;
        float t = _fadeElapsed >= _fadeDuration ? 1f : _fadeElapsed / _fadeDuration;
        _renderAlpha = _fadeFrom + (_fadeTo - _fadeFrom) * t;
        if (t >= 1f) IsFading = false;
        return IsFading;
    }
}
