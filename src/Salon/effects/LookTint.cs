using Engine;

namespace Salon;

/// <summary>
/// Tints a picture for the girl being played, one colour per look, so something drawn once (the
/// dirt) still stands out on every skin and hair colour: dark mud on fair skin, pale dust on dark
/// hair. The picture's own alpha is left as it is, since the stages fade it.
/// </summary>
public sealed class LookTint : Component
{
    public List<Color> colors = new();

    protected override void OnFirstFrame()
    {
        if (colors.Count == 0 || GetComponent<SpriteRenderer>() is not { } renderer) return;
        int g = World.Preferences?.GetInt("girlSelected") ?? 0;
        if (g < 0 || g >= colors.Count) g = 0;
        renderer.color = colors[g] with { a = renderer.color.a };
    }
}
