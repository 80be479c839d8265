/*
 * Tests how UserFolders.PicturesFolder picks a folder from the operating system and environment
 * variables, which most cases pass in so that each platform's rule can run on any machine.
 */
using Engine;

namespace Engine.Tests.Preferences;

public sealed class PicturesFolderTests
{
    const string App = "Glow Salon";

    /// <summary>
    /// Builds a path from the real root of this machine, such as /home/ann on Linux, so that it
    /// counts as absolute wherever the tests run.
    /// </summary>
    static string P(params string[] segments) => Path.Combine([Path.GetPathRoot(Path.GetTempPath())!, .. segments]);

    static readonly string Home = P("home", "ann");

    /// <summary>
    /// XDG_PICTURES_DIR counts on Linux alone, and there only when absolute; a relative or blank
    /// one falls back to Pictures under the home folder. Windows takes USERPROFILE over HOME.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // os, environment (NAME=value;...), expected
        { "Linux", $"HOME={Home};XDG_PICTURES_DIR={P("media", "photos")}", Path.Combine(P("media", "photos"), App) },
        { "Linux", $"HOME={Home}", Path.Combine(Home, "Pictures", App) },
        { "Linux", $"HOME={Home};XDG_PICTURES_DIR=Pictures", Path.Combine(Home, "Pictures", App) },
        { "Linux", $"HOME={Home};XDG_PICTURES_DIR=", Path.Combine(Home, "Pictures", App) },
        { "Windows", $"USERPROFILE={Home};HOME={P("msys")};XDG_PICTURES_DIR={P("media")}", Path.Combine(Home, "Pictures", App) },
        { "MacOS", $"HOME={Home};XDG_PICTURES_DIR={P("media")}", Path.Combine(Home, "Pictures", App) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_platform_keeps_photos_under_the_usual_pictures_folder(string os, string environment, string expected)
    {
        // The limit of 2 splits at the first equals sign. "XDG_PICTURES_DIR=" thus gives a
        // variable that is set but blank, while one not listed reads as null.
        var variables = environment.Split(';').Select(v => v.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1]);
        var host = Enum.Parse<UserFolders.HostOs>(os);

        Assert.Equal(expected, UserFolders.PicturesFolder(App, host, name => variables.GetValueOrDefault(name)));
    }

    [Fact]
    public void Asking_for_the_pictures_folder_does_not_create_it()
    {
        // A fresh random name ensures that no earlier run can have left such a folder.
        string app = "glow-salon-test-" + Guid.NewGuid().ToString("N");
        string pictures = UserFolders.PicturesFolder(app);
        Assert.True(Path.IsPathFullyQualified(pictures));
        Assert.False(Directory.Exists(pictures));
    }
}
