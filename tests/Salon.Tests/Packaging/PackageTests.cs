/*
 * Unpacks the package of each platform and checks its contents against what that platform reads.
 * The Packages fixture is shared by the tests and hands out a package file by runtime identifier;
 * Unpacked then extracts it into a new folder on each call, so no test sees another's changes. The
 * Linux package is also installed, run and uninstalled in a throwaway home. The Windows and macOS
 * ones are read as bytes, with small parsers at the end of the class for PNG sizes, executable
 * resources and plists.
 */
using System.Formats.Tar;
using System.IO.Compression;
using System.Reflection.PortableExecutable;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Salon.Hosting;
using Salon.Settings;

namespace Salon.Tests.Packaging;

/// <summary>
/// What tools/package.sh makes for each platform has the shape that platform expects: the Linux
/// archive installs into a user's menu and out again, the Windows executable is a windowed program
/// with its icon and version, and the macOS bundle has its plist, icon and executable where the
/// system looks. Only the Linux game can run here; the other two are checked by their layout.
/// </summary>
public sealed class PackageTests(Packages packages) : IClassFixture<Packages>
{
    /// <summary>
    /// Used for both the archive's icons and the installed ones, so a size added here must be
    /// shipped and installed.
    /// </summary>
    static readonly int[] IconSizes = [48, 64, 128, 256, 512];

    string Unpacked(string rid)
    {
        string folder = Directory.CreateTempSubdirectory("salon-unpacked-").FullName;
        string file = packages.For(rid);
        if (file.EndsWith(".tar.gz", StringComparison.Ordinal))
        {
            // Extraction from tar restores the Unix file modes, which the executable checks and
            // the run of install.sh rely on. With overwriting off, an entry that appears twice
            // fails.
            using var gz = new GZipStream(File.OpenRead(file), CompressionMode.Decompress);
            TarFile.ExtractToDirectory(gz, folder, overwriteFiles: false);
        }
        else ZipFile.ExtractToDirectory(file, folder);
        return folder;
    }

    [Fact]
    public void The_linux_archive_holds_the_game_its_desktop_entry_metainfo_icons_installer_and_notices()
    {
        if (!OperatingSystem.IsLinux()) return; // the packages are built by a bash script
        string file = packages.For("linux-x64");
        Assert.Equal($"glowsalon-{Packages.Version}-linux-x64.tar.gz", Path.GetFileName(file));
        // The archive holds one top folder, named like the archive without its extension.
        string top = Path.Combine(Unpacked("linux-x64"), $"glowsalon-{Packages.Version}-linux-x64");

        foreach (var part in new[] { "game/salon", "game/settings.json", "game/content/scenes/MainScene.yaml", "glowsalon.desktop",
                     "games.glowsalon.salon.metainfo.xml", "install.sh", "LICENSE", "THIRD-PARTY-NOTICES.md" })
            Assert.True(File.Exists(Path.Combine(top, part)), $"{part} is missing");
        Assert.True(File.GetUnixFileMode(Path.Combine(top, "install.sh")).HasFlag(UnixFileMode.UserExecute), "install.sh is not executable");
        Assert.True(File.GetUnixFileMode(Path.Combine(top, "game", "salon")).HasFlag(UnixFileMode.UserExecute), "salon is not executable");
        // The size is read from the image itself, so a wrongly scaled icon under the right name
        // fails.
        foreach (int size in IconSizes)
            Assert.Equal((size, size), PngSize(Path.Combine(top, "icons", $"glowsalon-{size}.png")));
    }

    [Fact]
    public void The_desktop_entry_names_the_windows_class_and_passes_the_validators()
    {
        string top = Path.Combine(Unpacked("linux-x64"), $"glowsalon-{Packages.Version}-linux-x64");
        // Lines without an equals sign, such as the group header, are dropped. The split is at the
        // first one, so "Exec=a --x=1" gives the key Exec and the value "a --x=1". A repeated key
        // throws.
        var entry = File.ReadAllLines(Path.Combine(top, "glowsalon.desktop")).Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
        Assert.Equal(GameWorld.AppId, entry["StartupWMClass"]);
        Assert.Equal(GameWorld.AppId, entry["Icon"]);
        Assert.Equal(GameWorld.Title, entry["Name"]);

        var metainfo = XDocument.Load(Path.Combine(top, "games.glowsalon.salon.metainfo.xml")).Root!;
        Assert.Equal(GameSettings.Defaults.ApplicationId, metainfo.Element("id")!.Value);
        Assert.Equal("glowsalon.desktop", metainfo.Element("launchable")!.Value);
        // Element takes the first release listed, so the packaged version has to head the list.
        Assert.Equal(Packages.Version, metainfo.Element("releases")!.Element("release")!.Attribute("version")!.Value);

        // The validators are optional tools: where one is not found, its check is skipped and the
        // rest of the test still counts.
        if (Packages.Validator("desktop-file-validate") is { } desktop)
        {
            var (code, output) = Packages.Run(desktop, [Path.Combine(top, "glowsalon.desktop")]);
            // The exit code is not enough here: the validator can print hints and still return 0,
            // so its output must be empty as well.
            Assert.True(code == 0 && output.Trim().Length == 0, $"desktop-file-validate: {output}");
        }
        if (Packages.Validator("appstreamcli") is { } appstream)
        {
            // --no-net keeps the check from depending on the addresses in the metainfo being
            // reachable.
            var (code, output) = Packages.Run(appstream, ["validate", "--no-net", Path.Combine(top, "games.glowsalon.salon.metainfo.xml")]);
            Assert.True(code == 0, $"appstreamcli validate: {output}");
        }
    }

    [Fact]
    public void Install_puts_the_game_in_the_users_menu_where_it_starts_and_uninstall_takes_it_all_away()
    {
        string top = Path.Combine(Unpacked("linux-x64"), $"glowsalon-{Packages.Version}-linux-x64");
        string home = Directory.CreateTempSubdirectory("salon-home-").FullName;
        // HOME and the XDG folders all point into the temporary home, and every run below gets
        // this same environment, so installer and game work there and not in the real user's
        // folders.
        var env = new Dictionary<string, string> { ["HOME"] = home, ["XDG_DATA_HOME"] = Path.Combine(home, ".local", "share"), ["XDG_CONFIG_HOME"] = Path.Combine(home, ".config") };
        try
        {
            var (code, output) = Packages.Run(Path.Combine(top, "install.sh"), [], env);
            Assert.True(code == 0, output);

            string share = Path.Combine(home, ".local", "share");
            string entry = Path.Combine(share, "applications", "glowsalon.desktop");
            foreach (var part in new[] { entry, Path.Combine(share, "metainfo", "games.glowsalon.salon.metainfo.xml"), Path.Combine(home, ".local", "bin", "glowsalon") })
                Assert.True(File.Exists(part), $"{part} was not installed");
            foreach (int size in IconSizes)
                Assert.True(File.Exists(Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", "glowsalon.png")), $"no {size} px icon");
            if (Packages.Validator("desktop-file-validate") is { } desktop)
                Assert.Equal((0, ""), Packages.Run(desktop, [entry]));

            // The menu's command, as the desktop would run it, headless for the test.
            string exec = File.ReadAllLines(entry).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..].Trim('"');
            (code, output) = Packages.Run(exec, ["--headless", "--frames", "2"], env);
            Assert.True(code == 0, $"the installed game: {output}");
            (code, output) = Packages.Run(Path.Combine(home, ".local", "bin", "glowsalon"), ["--headless", "--frames", "2"], env);
            Assert.True(code == 0, $"the glowsalon command: {output}");

            (code, output) = Packages.Run(Path.Combine(top, "install.sh"), ["--uninstall"], env);
            Assert.True(code == 0, output);
            // What stays is the player's own: the log and preferences, and the menu's cache of every entry.
            var left = Directory.EnumerateFiles(home, "*", SearchOption.AllDirectories)
                .Select(p => Path.GetRelativePath(home, p))
                .Where(p => !p.StartsWith(".config", StringComparison.Ordinal) && !p.StartsWith(Path.Combine(".local", "share", "GlowSalon"), StringComparison.Ordinal)
                            && !p.EndsWith("mimeinfo.cache", StringComparison.Ordinal));
            // Only files are listed, so empty folders left behind do not fail the test.
            Assert.Empty(left);
        }
        finally { Directory.Delete(home, recursive: true); }
    }

    [Fact]
    public void The_windows_game_is_a_windowed_program_with_its_icon_and_version_inside()
    {
        string file = packages.For("win-x64");
        Assert.Equal($"glowsalon-{Packages.Version}-win-x64.zip", Path.GetFileName(file));
        string game = Path.Combine(Unpacked("win-x64"), "Glow Salon");
        foreach (var part in new[] { "salon.exe", "settings.json", "content/scenes/MainScene.yaml", "raylib.dll", "LICENSE", "THIRD-PARTY-NOTICES.md" })
            Assert.True(File.Exists(Path.Combine(game, part)), $"{part} is missing");

        // The raw bytes are kept beside the reader because the resource table and the version text
        // are read from them by file offset.
        byte[] exe = File.ReadAllBytes(Path.Combine(game, "salon.exe"));
        using var pe = new PEReader(new MemoryStream(exe));
        Assert.Equal(Machine.Amd64, pe.PEHeaders.CoffHeader.Machine);
        Assert.Equal(Subsystem.WindowsGui, pe.PEHeaders.PEHeader!.Subsystem);
        // The numbers Windows reserves for these resource types. Other types may be present as
        // well.
        const int Icon = 3, IconGroup = 14, VersionInfo = 16;
        Assert.Superset(new HashSet<int> { Icon, IconGroup, VersionInfo }, ResourceTypes(pe, exe));
        // The version block is UTF-16, each name padded to a 4-byte boundary before its value: the
        // file's properties dialog shows these.
        string text = Encoding.Unicode.GetString(exe);
        // Decoding the whole file as UTF-16 works because the version block starts at an even
        // offset. The run of zeros covers terminator and padding: a 6-byte header and 24 bytes of
        // "ProductName" with its terminator make 30, padded to 32.
        Assert.Matches("ProductName\0+Glow Salon\0", text);
        // No closing zero is asked for, so a build suffix after the version is accepted.
        Assert.Matches($"ProductVersion\0+{Regex.Escape(Packages.Version)}", text);
    }

    [Fact]
    public void The_mac_bundle_has_its_plist_icon_and_executable_where_macos_looks()
    {
        string file = packages.For("osx-arm64");
        Assert.Equal($"glowsalon-{Packages.Version}-osx-arm64.zip", Path.GetFileName(file));
        string contents = Path.Combine(Unpacked("osx-arm64"), "Glow Salon.app", "Contents");
        var plist = Plist(Path.Combine(contents, "Info.plist"));

        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        Assert.Equal(GameSettings.Defaults.ApplicationId, plist["CFBundleIdentifier"]);
        Assert.Equal(GameWorld.Title, plist["CFBundleName"]);
        Assert.Equal(Packages.Version, plist["CFBundleShortVersionString"]);
        Assert.Equal(Packages.Version, plist["CFBundleVersion"]);
        Assert.Equal("true", plist["NSHighResolutionCapable"]);
        Assert.Contains("LSMinimumSystemVersion", plist.Keys);

        // The name comes from the plist, so a plist that names a file not in the bundle fails on
        // the read.
        string executable = Path.Combine(contents, "MacOS", plist["CFBundleExecutable"]);
        byte[] head = File.ReadAllBytes(executable)[..8];
        // A 64-bit Mach-O for arm64: magic 0xfeedfacf, CPU type 0x0100000c, both little-endian.
        Assert.Equal(new byte[] { 0xcf, 0xfa, 0xed, 0xfe, 0x0c, 0x00, 0x00, 0x01 }, head);
        // The upper 16 bits of a zip entry's external attributes hold the Unix mode. It is read
        // from the archive itself, not from the extracted copy. The shift may carry the sign
        // along, but only into bits above the mask.
        var mode = ZipFile.OpenRead(file).GetEntry("Glow Salon.app/Contents/MacOS/salon")!.ExternalAttributes >> 16;
        // The mask is octal 111, execute for owner, group and others: mode 755 leaves 111 and
        // passes, 744 leaves 100 and fails.
        Assert.True((mode & 0b001_001_001) == 0b001_001_001, $"the executable's mode is {Convert.ToString(mode, 8)}, not executable");
        foreach (var part in new[] { "MacOS/settings.json", "MacOS/content/scenes/MainScene.yaml", "MacOS/libraylib.dylib", "Resources/LICENSE", "Resources/THIRD-PARTY-NOTICES.md" })
            Assert.True(File.Exists(Path.Combine(contents, part)), $"{part} is missing");

        byte[] icns = File.ReadAllBytes(Path.Combine(contents, "Resources", plist["CFBundleIconFile"]));
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        // Bytes 4 to 7 are the length of the whole file, header included, highest byte first: 00
        // 01 00 00 means 65536. A truncated icon fails here.
        Assert.Equal(icns.Length, icns[4] << 24 | icns[5] << 16 | icns[6] << 8 | icns[7]);
        Assert.Contains("ic10", Encoding.ASCII.GetString(icns)); // the 1024 px image, for Retina displays
    }

    // Each package ships libraries of others: every one of them must be named in the notices.
    [Theory]
    [InlineData("linux-x64")]
    [InlineData("win-x64")]
    [InlineData("osx-arm64")]
    public void Every_library_a_package_ships_is_named_in_the_third_party_notices(string rid)
    {
        string notices = File.ReadAllText(Path.Combine(Packages.Root, "THIRD-PARTY-NOTICES.md"));
        // Every text between backticks in the notices counts as a file name, in which a star
        // stands for any characters. Escaping turns the star into a backslash and star, which is
        // then replaced: `lib*.so` becomes ^lib.*\.so$. The anchors stop a short name from
        // covering a longer one.
        var named = Regex.Matches(notices, "`([^`]+)`").Select(m => m.Groups[1].Value)
            .Select(p => new Regex("^" + Regex.Escape(p).Replace(@"\*", ".*") + "$")).ToList();
        // The game's own binaries, which need no third-party notice.
        string[] ours = ["salon.dll", "salon.exe", "salon", "Engine.dll", "Engine.Desktop.dll", "salon.r2r.dll"];

        // Only file names are compared, not folders, and a name found in several places is listed
        // once. Libraries are told by their ending; createdump has none that would mark it, so it
        // is named outright.
        var unnamed = Directory.EnumerateFiles(Unpacked(rid), "*", SearchOption.AllDirectories)
            .Select(Path.GetFileName).OfType<string>()
            .Where(f => f.EndsWith(".dll") || f.EndsWith(".so") || f.EndsWith(".dylib") || f is "createdump" or "createdump.exe")
            .Where(f => !ours.Contains(f) && !named.Any(n => n.IsMatch(f)))
            .Distinct().Order().ToList();

        Assert.Empty(unnamed);
    }

    /// <summary>
    /// Reads width and height from the image header: after the 8-byte signature and the first
    /// chunk's 8 bytes of length and type, they sit at 16 and 20, highest byte first. A width of 48
    /// is 00 00 00 30 in hex.
    /// </summary>
    static (int, int) PngSize(string path)
    {
        byte[] b = File.ReadAllBytes(path);
        // Latin-1 maps each byte to the character of the same number, so the first byte, 0x89,
        // survives the comparison; ASCII would replace it.
        Assert.Equal("\u0089PNG", Encoding.Latin1.GetString(b, 0, 4));
        return (b[16] << 24 | b[17] << 16 | b[18] << 8 | b[19], b[20] << 24 | b[21] << 16 | b[22] << 8 | b[23]);
    }

    // The resource directory's top level lists the types of resource the executable holds.
    static HashSet<int> ResourceTypes(PEReader pe, byte[] exe)
    {
        var directory = pe.PEHeaders.PEHeader!.ResourceTableDirectory;
        Assert.True(directory.Size > 0, "the executable has no resources");
        // The header gives the table's address in memory; this turns it into a position in the
        // file.
        Assert.True(pe.PEHeaders.TryGetDirectoryOffset(directory, out int offset));
        // The table starts with 16 bytes, the last four being two counts: entries identified by
        // name, then entries identified by number.
        int named = BitConverter.ToUInt16(exe, offset + 12), byNumber = BitConverter.ToUInt16(exe, offset + 14);
        // Each entry is 8 bytes with its identifier first, so three entries are read at 16, 24 and
        // 32. A named entry has its top bit set and reads as a negative number, which cannot pass
        // for a type.
        return Enumerable.Range(0, named + byNumber).Select(i => BitConverter.ToInt32(exe, offset + 16 + 8 * i)).ToHashSet();
    }

    // A plist dictionary's keys and values, in their order: <key>, then a <string> or <true/>.
    static Dictionary<string, string> Plist(string path)
    {
        var dict = XDocument.Load(path).Root!.Element("dict")!.Elements().ToList();
        var values = new Dictionary<string, string>();
        // Steps by pairs, so a key without a value at the end is ignored.
        for (int i = 0; i + 1 < dict.Count; i += 2)
        {
            // Catches the walk falling out of step, when a value would be taken for a key.
            Assert.Equal("key", dict[i].Name.LocalName);
            // A boolean is an empty element, so its name serves as the value. Other values give
            // their text, and a nested one gives all its text run together.
            values[dict[i].Value] = dict[i + 1].Name.LocalName is "true" or "false" ? dict[i + 1].Name.LocalName : dict[i + 1].Value;
        }
        return values;
    }
}
