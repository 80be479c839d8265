namespace Engine;

/// <summary>
/// A progress meter filling its object's rectangle: a rounded back track and, over it, a rounded fill
/// from the left whose width is <see cref="Value"/> × the track width. Either part may use a sprite;
/// without one it is drawn as a flat rounded bar in its colour.
/// </summary>
public sealed class UiSlider : Component
{
    /// <summary>Content and game code may write anything here; <see cref="Value"/> and the drawing read it clamped to 0..1.</summary>
    public float value;
    public Color fillColor = new(1f, 0.45f, 0.7f, 1f);
    public Color backColor = new(1f, 1f, 1f, 0.85f);
    public Sprite? fillSprite;
    public Sprite? backSprite;

    public float Value
    {
        get => Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
        set => this.value = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    public Rect TrackRect => UiLayout.ScreenRectOf(Owner);

    public Rect FillRect
    {
        get
        {
            var r = TrackRect;
            return r with { width = r.width * Value };
        }
    }

    public Color DrawFillColor => UiLayout.Faded(fillColor, 1f, Owner);
    public Color DrawBackColor => UiLayout.Faded(backColor, 1f, Owner);
}
