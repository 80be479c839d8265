namespace Engine;

/// <summary>
/// Settings shared by a UI object and everything under it. Groups multiply down the tree: an
/// element's alpha is the product of the alphas of the enabled groups on it and above it, and it
/// is interactable (or catches the pointer) only if all of them say so. A group with
/// <see cref="ignoreParentGroups"/> cuts the chain: groups above it no longer count.
/// </summary>
public sealed class UiGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    /// <summary>Whether the group's elements catch the pointer. Off makes them click-through (and unpressable).</summary>
    public bool blocksPointer = true;
    public bool ignoreParentGroups;

    /// <summary>The product of the group alphas that apply to <paramref name="o"/>, in 0..1.</summary>
    public static float EffectiveAlpha(SceneObject o)
    {
        float a = 1f;
        for (var node = o; node != null; node = node.Parent)
        {
            var g = node.GetComponent<UiGroup>();
            if (g == null || !g.Enabled) continue;
            a *= Math.Clamp(g.alpha, 0f, 1f);
            if (g.ignoreParentGroups) break;
        }
        return a;
    }

    /// <summary>False when any group that applies to <paramref name="o"/> is not interactable.</summary>
    public static bool IsInteractable(SceneObject o)
    {
        for (var node = o; node != null; node = node.Parent)
        {
            var g = node.GetComponent<UiGroup>();
            if (g == null || !g.Enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    /// <summary>
    /// Whether the groups over <paramref name="o"/> let it catch the pointer, and whether there was
    /// any group at all (plain images only swallow presses inside a group that blocks the pointer).
    /// </summary>
    public static bool BlocksPointer(SceneObject o, out bool anyGroup)
    {
        anyGroup = false;
        for (var node = o; node != null; node = node.Parent)
        {
            var g = node.GetComponent<UiGroup>();
            if (g == null || !g.Enabled) continue;
            anyGroup = true;
            if (!g.blocksPointer) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }
}
