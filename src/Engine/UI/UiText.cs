namespace Engine;

/// <summary>
/// A text label laid out in its object's rectangle: one or more lines, vertically centred, aligned
/// horizontally by <see cref="alignment"/>. The backend picks the bundled font.
/// </summary>
public sealed class UiText : Component
{
    public string text = "";
    /// <summary>Line height in design pixels.</summary>
    public float fontSize = 48f;
    public Color color = new(0.25f, 0.16f, 0.3f, 1f);
    public UiTextAlignment alignment = UiTextAlignment.Center;
    public Color outlineColor = Color.Clear;
    /// <summary>Outline thickness in design pixels; 0 draws none.</summary>
    public float outlineWidth;

    public Rect ScreenRect => UiLayout.ScreenRectOf(Owner);

    /// <summary>The colour to draw with: the text colour faded by every group above it.</summary>
    public Color DrawColor => UiLayout.Faded(color, 1f, Owner);

    public Color DrawOutlineColor => UiLayout.Faded(outlineColor, 1f, Owner);

    /// <summary>Text size in screen pixels once parent scales apply (a pulsing button's caption grows with it).</summary>
    public float ScreenFontSize => fontSize * UiLayout.ScreenScaleOf(Owner).Y;
}
