/*
 * Checks where UserFolders puts a game's config and data folders on Linux, Windows and macOS,
 * whichever system runs the tests. The platform theory hands each row's host name and made-up
 * environment to UserFolders and compares the answer with a path built from the same rooted
 * segments. The other test uses the overloads that take just the app name, so it asks about the
 * real machine and then looks at its disk.
 */
using Engine;

namespace Engine.Tests.Preferences;

public sealed class UserFoldersTests
{
    const string App = "Glow Salon";

    // An absolute path on whatever machine runs the tests, built from segments.
    static string P(params string[] segments) => Path.Combine([Path.GetPathRoot(Path.GetTempPath())!, .. segments]);

    static readonly string Home = P("home", "ann");

    /// <summary>
    /// The rows pin precedence too: on Linux a relative or empty XDG value falls back to the folder
    /// under HOME, on Windows USERPROFILE wins over HOME, and on macOS the XDG variables change
    /// nothing.
    /// </summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        // os, folder, environment (NAME=value;...), expected
        { "Linux", "config", $"HOME={Home};XDG_CONFIG_HOME={P("cfg")}", Path.Combine(P("cfg"), App) },
        { "Linux", "config", $"HOME={Home}", Path.Combine(Home, ".config", App) },
        { "Linux", "config", $"HOME={Home};XDG_CONFIG_HOME=relative/cfg", Path.Combine(Home, ".config", App) },
        { "Linux", "config", $"HOME={Home};XDG_CONFIG_HOME=", Path.Combine(Home, ".config", App) },
        { "Linux", "data", $"HOME={Home};XDG_DATA_HOME={P("data")};XDG_CONFIG_HOME={P("cfg")}", Path.Combine(P("data"), App) },
        { "Linux", "data", $"HOME={Home}", Path.Combine(Home, ".local", "share", App) },
        { "Windows", "config", $"USERPROFILE={Home};APPDATA={P("roaming")};LOCALAPPDATA={P("local")}", Path.Combine(P("roaming"), App) },
        { "Windows", "data", $"USERPROFILE={Home};APPDATA={P("roaming")};LOCALAPPDATA={P("local")}", Path.Combine(P("local"), App) },
        { "Windows", "config", $"USERPROFILE={Home};HOME={P("msys")}", Path.Combine(Home, "AppData", "Roaming", App) },
        { "MacOS", "config", $"HOME={Home};XDG_CONFIG_HOME={P("cfg")}", Path.Combine(Home, "Library", "Application Support", App) },
        { "MacOS", "data", $"HOME={Home};XDG_DATA_HOME={P("data")}", Path.Combine(Home, "Library", "Application Support", App) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_platform_puts_the_game_folder_under_its_usual_root(string os, string folder, string environment, string expected)
    {
        // Splitting at the first '=' alone turns "XDG_CONFIG_HOME=" into an empty value, which is
        // a different case from a missing name.
        var variables = environment.Split(';').Select(v => v.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1]);
        // A name the row leaves out reads as null, as an unset variable does.
        Func<string, string?> env = name => variables.GetValueOrDefault(name);
        var host = Enum.Parse<UserFolders.HostOs>(os);

        string actual = folder == "config"
            ? UserFolders.ConfigFolder(App, host, env)
            : UserFolders.DataFolder(App, host, env);

        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Asking_for_a_folder_does_not_create_it()
    {
        // The random name rules out a folder left by an earlier run, so one found below could only
        // come from these calls.
        string app = "glow-salon-test-" + Guid.NewGuid().ToString("N");

        string config = UserFolders.ConfigFolder(app);
        string data = UserFolders.DataFolder(app);

        Assert.True(Path.IsPathFullyQualified(config));
        Assert.EndsWith(app, config);
        Assert.EndsWith(app, data);
        Assert.False(Directory.Exists(config));
        Assert.False(Directory.Exists(data));
    }
}
