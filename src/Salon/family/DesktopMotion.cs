using System.Runtime.InteropServices;

namespace Salon;

/// <summary>
/// Whether the desktop asks programs to keep still: GTK's "gtk-enable-animations" in the user's
/// settings.ini (GTK 4, then 3), or Windows' client-area animation setting. Anywhere else, or when
/// nothing says, it does not.
/// </summary>
public static class DesktopMotion
{
    public static bool AsksForReducedMotion(Func<string, string?>? environment = null)
    {
        try
        {
            if (OperatingSystem.IsWindows()) return !WindowsAnimates();
            environment ??= Environment.GetEnvironmentVariable;
            var config = environment("XDG_CONFIG_HOME");
            if (string.IsNullOrEmpty(config))
            {
                var home = environment("HOME");
                if (string.IsNullOrEmpty(home)) return false;
                config = Path.Combine(home, ".config");
            }
            foreach (var version in (ReadOnlySpan<string>)["gtk-4.0", "gtk-3.0"])
            {
                var file = Path.Combine(config, version, "settings.ini");
                if (!File.Exists(file)) continue;
                if (FromGtkSettings(File.ReadAllText(file)) is bool animates) return !animates;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException) { }
        return false;
    }

    /// <summary>The value of gtk-enable-animations in a settings.ini, or null when it says nothing.</summary>
    public static bool? FromGtkSettings(string ini)
    {
        foreach (var raw in ini.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith("gtk-enable-animations", StringComparison.Ordinal)) continue;
            int eq = line.IndexOf('=');
            if (eq < 0) continue;
            var value = line[(eq + 1)..].Trim().ToLowerInvariant();
            if (value is "0" or "false" or "no") return false;
            if (value is "1" or "true" or "yes") return true;
        }
        return null;
    }

    const uint SpiGetClientAreaAnimation = 0x1042;

    [DllImport("user32.dll", SetLastError = true)]
    static extern bool SystemParametersInfoW(uint action, uint param, out int value, uint winIni);

    static bool WindowsAnimates() => !SystemParametersInfoW(SpiGetClientAreaAnimation, 0, out int on, 0) || on != 0;
}
