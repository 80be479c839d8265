using Engine;
using Salon.Hosting;
using Salon.Settings;

namespace Salon.Tests.Hosting;

/// <summary>
/// Scripts, the autoplayer and the monkey are tests and bots: they must leave the player's
/// preferences and log exactly as they found them, unless --prefs names a store on purpose.
/// </summary>
[Collection("Level statics")]   // real levels, and the one window of this test run at a time
public sealed class ScriptedRunTests : IDisposable
{
    // The music off and the third girl chosen: a monkey that reaches the sound switch or the girl
    // screen changes one of them.
    const string PlayersPrefs = """{ "bgsound": 1, "girlSelected": 2 }""";
    const string PlayersLog = "the player's own last session\n";

    readonly string _folder = Directory.CreateTempSubdirectory("salon-scripted-tests-").FullName;
    readonly StringWriter _error = new();

    public ScriptedRunTests()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PlayersPrefsFile)!);
        File.WriteAllText(PlayersPrefsFile, PlayersPrefs);
        Directory.CreateDirectory(Path.GetDirectoryName(PlayersLogFile)!);
        File.WriteAllText(PlayersLogFile, PlayersLog);
    }

    public void Dispose()
    {
        GameWorld.ResetStatics();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    string PlayersPrefsFile => Path.Combine(_folder, "config", "prefs.json");
    string PlayersLogFile => Path.Combine(_folder, "data", "salon.log");
    string PlayersPictures => Path.Combine(_folder, "pictures");

    int Run(params string[] args) => Program.Run(args, new HostEnvironment
    {
        Out = new StringWriter(),
        Error = _error,
        ConsoleLog = new MemorySink(),
        ContentRoot = GameWorld.ShippedContentRoot,
        LogFile = PlayersLogFile,
        DefaultPrefsFile = PlayersPrefsFile,
        DefaultSettingsFile = Path.Combine(AppContext.BaseDirectory, GameSettings.FileName),
        Autoplay = _ => new AutoplayBot(),
        ScratchRoot = _folder,
        PicturesFolder = PlayersPictures,
    });

    string Script(string text)
    {
        string path = Path.Combine(_folder, "script.txt");
        File.WriteAllText(path, text);
        return path;
    }

    string[] ScratchFolders() => Directory.GetDirectories(_folder, "glowsalon-scripted-*");

    [Theory]
    [InlineData("--script", "monkey 3000")]
    [InlineData("--autoplay", "")]
    public void A_scripted_run_leaves_the_players_prefs_and_log_byte_for_byte_as_they_were(string how, string script)
    {
        byte[] prefsBefore = File.ReadAllBytes(PlayersPrefsFile);

        int exitCode = how == "--script"
            ? Run("--headless", "--seed", "7", "--script", Script(script))
            : Run("--headless", "--seed", "7", "--autoplay", "--seconds", "20");

        Assert.True(exitCode == ExitCodes.Ok, _error.ToString());
        Assert.Equal(prefsBefore, File.ReadAllBytes(PlayersPrefsFile));
        Assert.Equal(PlayersLog, File.ReadAllText(PlayersLogFile));
        Assert.False(File.Exists(PlayersLogFile + ".1"), "the player's log was rotated");
        // The throwaway store and log go with the run.
        Assert.Empty(ScratchFolders());
    }

    // The camera button is always there in a decoration level, and a monkey or a script taps it too;
    // the monkey can also pass the look book's gate by chance and empty its bin, so a scripted run's
    // photos stay in its own folder even with --prefs. Only --photos puts them somewhere on purpose.
    [WindowTheory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_scripted_run_keeps_its_photos_out_of_the_players_pictures_unless_given_a_photo_folder(bool namedPrefs, bool namedPhotos)
    {
        string named = Path.Combine(_folder, "named-photos");
        string[] prefs = namedPrefs ? ["--prefs", Path.Combine(_folder, "named.json")] : [];
        string[] photos = namedPhotos ? ["--photos", named] : [];

        int exitCode = Run(["--scene", "level3", .. prefs, .. photos, "--script", Script("wait 2\nclick PhotoBtn\nframes 3\n")]);

        Assert.True(exitCode == ExitCodes.Ok, _error.ToString());
        Assert.Equal(0, Directory.Exists(PlayersPictures) ? Directory.GetFiles(PlayersPictures, "*.png", SearchOption.AllDirectories).Length : 0);
        Assert.Equal(namedPhotos ? 1 : 0, Directory.Exists(named) ? Directory.GetFiles(named, "*.png").Length : 0);
        Assert.Empty(ScratchFolders());
    }

    // The other side of the test above: the same monkey, given the store by name, does change it.
    [Fact]
    public void A_monkey_given_prefs_by_name_plays_with_that_store()
    {
        string named = Path.Combine(_folder, "named.json");
        File.WriteAllText(named, PlayersPrefs);

        int exitCode = Run("--headless", "--seed", "7", "--prefs", named, "--script", Script("monkey 3000"));

        Assert.True(exitCode == ExitCodes.Ok, _error.ToString());
        Assert.NotEqual(PlayersPrefs, File.ReadAllText(named));
        Assert.Equal(PlayersPrefs, File.ReadAllText(PlayersPrefsFile));
    }
}
