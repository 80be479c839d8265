using Engine;

namespace Salon;

/// <summary>
/// A layer drawn for each girl: on its first frame the layer's picture (or a dot's mask shape) becomes
/// the chosen girl's, the way the level picks her body, eyes and lips. The haircut's hair layers
/// (tangles, combed shine, the strands the scissors take, the wisps the trimmer takes) and the
/// scissors' dots, whose masks are the shapes of her strands, each carry one, so the stages that fade
/// or mask them need not know whose hair it is.
/// </summary>
public sealed class GirlLook : Component
{
    /// <summary>One picture per girl, in the girl selection's order.</summary>
    public List<Sprite> sprites = new();

    protected override void OnFirstFrame()
    {
        if (sprites.Count == 0) return;
        // The level warns about a stored girl it has no look for and shows girl 0; so does the layer.
        int g = World.Preferences?.GetInt("girlSelected") ?? 0;
        if (g < 0 || g >= sprites.Count) g = 0;
        if (Owner.GetComponent<SpriteRenderer>() is { } renderer) renderer.sprite = sprites[g];
        else if (Owner.GetComponent<SpriteMask>() is { } mask) mask.sprite = sprites[g];
    }
}
