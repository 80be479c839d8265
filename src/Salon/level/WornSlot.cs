using Engine;

namespace Salon;

/// <summary>
/// A slot on the girl that shows what she put on in an earlier level (the outfit from Dress Up in
/// Sparkle and Party, the jewellery from Sparkle in Party, the whole look on the finale's stage),
/// from the look kept for her. It shows nothing when she wore nothing there. Its sprite renderer
/// starts disabled in the scene, and this turns it on once there is something to show.
/// </summary>
public sealed class WornSlot : Component
{
    /// <summary>The decoration level whose slot this repeats.</summary>
    public string level = "";
    /// <summary>That level's slot number.</summary>
    public int slot;
    /// <summary>How many girls there are: a chosen number outside them is girl 0, as in the levels.</summary>
    public int girls = 4;

    protected override void OnFirstFrame()
    {
        var renderer = Owner.GetComponent<SpriteRenderer>();
        if (renderer == null || level.Length == 0) return;
        int girl = Makeover.Girl(World, girls);
        if (!Makeover.TryWorn(World, girl, level, slot, out int category, out int item)) return;
        var picture = World.Assets?.GetSprite(Makeover.PicturePath(level, category, item));
        if (picture == null || picture.IsPlaceholder)
        {
            Makeover.Unknown(World, girl, level, slot, category, item);
            return;
        }
        renderer.sprite = picture;
        renderer.Enabled = true;
    }
}
