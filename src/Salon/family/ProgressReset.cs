using Engine;

namespace Salon;

/// <summary>
/// The grown-ups' corner's "reset progress and looks", once asked twice. Whatever keeps progress
/// or looks registers how to forget them here; the corner calls every one.
/// </summary>
public static class ProgressReset
{
    static readonly List<Action<World>> Resets = new();

    /// <summary>Adds a way to forget what a part of the game keeps (progress, looks).</summary>
    public static void Register(Action<World> reset)
    {
        lock (Resets) if (!Resets.Contains(reset)) Resets.Add(reset);
    }

    public static int Count { get { lock (Resets) return Resets.Count; } }

    /// <summary>Forgets everything registered; one that fails is logged and the rest still run.</summary>
    public static void Run(World world)
    {
        Action<World>[] all;
        lock (Resets) all = Resets.ToArray();
        foreach (var reset in all)
        {
            try { reset(world); }
            catch (Exception e) { world.Log.Warning($"reset progress and looks: one part failed ({e.GetType().Name}: {e.Message})"); }
        }
        world.Log.Info($"progress and looks reset ({all.Length} part{(all.Length == 1 ? "" : "s")})");
    }
}
