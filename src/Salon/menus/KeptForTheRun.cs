using Engine;

namespace Salon;

/// <summary>
/// The advert wrapper and the exit panel exist once for the whole run. The first copy becomes a
/// top-level object kept across scene loads; a copy that a later scene brings (the main menu
/// entered again) removes its own object.
/// </summary>
static class KeptForTheRun
{
    /// <summary>Returns true when <paramref name="self"/> is the run's one copy, false when it has removed itself.</summary>
    public static bool Claim(Component self, Component? current)
    {
        // A copy left over from another world (a test's earlier run) is not this run's.
        if (current != null && current != self && !current.Owner.IsDestroyed && current.World == self.World)
        {
            self.World.Destroy(self.Owner);
            return false;
        }
        // Keeping it across scenes also makes it a top-level object.
        self.World.KeepAcrossScenes(self.Owner);
        return true;
    }
}
