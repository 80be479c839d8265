using Engine;

namespace Salon;

/// <summary>
/// The grown-ups' choices besides the volumes, kept in the preferences: reduced motion, switch
/// scanning and its pace. Each is read where it is used, so a change shows in the next frame.
/// </summary>
public static class FamilySettings
{
    const string MotionKey = "reducedMotion", SwitchKey = "switchAccess", PaceKey = "scanTenths";

    /// <summary>Switch scanning's pace in tenths of a second: 1.5 s unless chosen, from 0.5 s to 5 s.</summary>
    public const int DefaultPaceTenths = 15, FewestTenths = 5, MostTenths = 50;

    /// <summary>
    /// What the desktop asks for when nothing is stored; the host sets it from the platform's own
    /// setting, where there is one.
    /// </summary>
    public static bool DesktopAsksForReducedMotion { get; set; }

    /// <summary>Pulses become a steady glow, confetti a short sparkle, slides go no further than they must.</summary>
    public static bool ReducedMotion(World world)
    {
        var prefs = world.Preferences;
        if (prefs == null || !prefs.HasKey(MotionKey)) return DesktopAsksForReducedMotion;
        return prefs.GetInt(MotionKey) == 1;
    }

    public static void SetReducedMotion(World world, bool on)
    {
        world.Preferences?.SetInt(MotionKey, on ? 1 : 0);
        ApplyMotion(world);
    }

    /// <summary>Hands reduced motion to the particles; the pulses and slides read it when they start.</summary>
    public static void ApplyMotion(World world)
    {
        var particles = world.GetSystem<ParticleSystem>();
        if (particles != null) particles.Calm = ReducedMotion(world);
    }

    public static bool SwitchAccess(World world) => world.Preferences?.GetInt(SwitchKey) == 1;

    public static int PaceTenths(World world)
    {
        var prefs = world.Preferences;
        if (prefs == null || !prefs.HasKey(PaceKey)) return DefaultPaceTenths;
        return Math.Clamp(prefs.GetInt(PaceKey), FewestTenths, MostTenths);
    }

    public static void SetSwitchAccess(World world, bool on)
    {
        world.Preferences?.SetInt(SwitchKey, on ? 1 : 0);
        ApplyInput(world);
    }

    public static void SetPaceTenths(World world, int tenths)
    {
        world.Preferences?.SetInt(PaceKey, Math.Clamp(tenths, FewestTenths, MostTenths));
        ApplyInput(world);
    }

    /// <summary>Hands switch scanning to the focus ring.</summary>
    public static void ApplyInput(World world)
    {
        var focus = world.GetSystem<FocusNavigator>();
        if (focus != null) focus.ScanInterval = SwitchAccess(world) ? PaceTenths(world) / 10f : 0f;
    }
}
