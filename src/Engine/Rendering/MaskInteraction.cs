namespace Engine;

/// <summary>How a sprite reacts to the sprite masks that act on it (every unscoped mask, and the scoped ones whose range holds it).</summary>
public enum MaskInteraction
{
    /// <summary>Masks do not affect it.</summary>
    None = 0,
    /// <summary>Shows only where some enabled mask acting on it covers it (foam that appears dot by dot).</summary>
    VisibleInsideMask = 1,
    /// <summary>Shows only where no enabled mask acting on it covers it (hair that vanishes under the tweezers).</summary>
    VisibleOutsideMask = 2,
}
