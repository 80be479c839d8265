using System.Diagnostics;

namespace Engine;

/// <summary>
/// Opens an address with the desktop's default opener. The address travels as one argument of a
/// started process, never through a shell, so nothing in it can become a command.
/// </summary>
public sealed class SystemAddressOpener : IAddressOpener
{
    public void Open(Uri address)
    {
        if (!Platform.IsWebAddress(address))
            throw new ArgumentException($"only http and https addresses are opened, not '{address.Scheme}'", nameof(address));

        var start = new ProcessStartInfo { FileName = OpenerProgram(), UseShellExecute = false };
        if (OperatingSystem.IsWindows()) start.ArgumentList.Add("url.dll,FileProtocolHandler");
        start.ArgumentList.Add(address.AbsoluteUri);
        using var process = Process.Start(start);
    }

    static string OpenerProgram()
    {
        if (OperatingSystem.IsWindows()) return "rundll32";
        if (OperatingSystem.IsMacOS()) return "open";
        return "xdg-open";
    }
}
