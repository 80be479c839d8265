using Engine;

namespace Salon;

/// <summary>
/// Fits a picture to the girl being played, one entry per look: its colour (the dirt: dark mud on
/// fair skin, pale dust on dark hair) or the picture itself (the wet shine, which follows her
/// hairstyle). The picture's own alpha is left as it is, since the stages fade it.
/// </summary>
public sealed class PerLook : Component
{
    public List<Color> colors = new();
    public List<Sprite> sprites = new();

    protected override void OnFirstFrame()
    {
        if (GetComponent<SpriteRenderer>() is not { } renderer) return;
        int g = World.Preferences?.GetInt("girlSelected") ?? 0;
        if (colors.Count > 0) renderer.color = colors[g >= 0 && g < colors.Count ? g : 0] with { a = renderer.color.a };
        if (sprites.Count > 0) renderer.sprite = sprites[g >= 0 && g < sprites.Count ? g : 0];
    }
}
