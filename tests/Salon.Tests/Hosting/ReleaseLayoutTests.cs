using Engine.Desktop;
using Salon.Hosting;
using Salon.Settings;

namespace Salon.Tests.Hosting;

/// <summary>
/// A release folder runs wherever it is unpacked because the game looks for everything it ships beside
/// its own executable. The test build lays its output out the way a publish does, so a content item
/// that stops being copied, or a window icon that is not there as a PNG, shows up here.
/// </summary>
public sealed class ReleaseLayoutTests
{
    static readonly HostEnvironment Machine = HostEnvironment.ForThisMachine();

    [Fact]
    public void The_content_and_the_settings_are_found_beside_the_executable()
    {
        string beside = Path.GetFullPath(AppContext.BaseDirectory);
        Assert.Equal(Path.Combine(beside, "content"), Machine.ContentRoot);
        Assert.Equal(Path.Combine(beside, GameSettings.FileName), Machine.DefaultSettingsFile);
        Assert.True(File.Exists(Path.Combine(Machine.ContentRoot, "scenes", "MainScene.yaml")), $"no scenes in {Machine.ContentRoot}");
        Assert.True(File.Exists(Machine.DefaultSettingsFile), $"no {GameSettings.FileName} in {beside}");
    }

    [Fact]
    public void The_window_icon_ships_as_a_png_of_the_size_the_window_systems_ask_for()
    {
        string icon = Path.Combine(Machine.ContentRoot, new DesktopOptions().IconPath);
        Assert.True(File.Exists(icon), $"{icon} is missing; python3 tools/make_icon.py writes it");
        var bytes = File.ReadAllBytes(icon);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0d, 0x0a, 0x1a, 0x0a }, bytes[..8]);
        // The first chunk is IHDR: width and height, big-endian.
        Assert.Equal((128, 128), (BigEndian(bytes, 16), BigEndian(bytes, 20)));
    }

    static int BigEndian(byte[] b, int at) => b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3];
}
