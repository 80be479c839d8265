using Engine;
using Salon.Hosting;
using Salon.Settings;

namespace Salon.Tests.Hosting;

/// <summary>
/// The real entry point over the shipped content, in a temporary folder of its own: preferences,
/// log and scripts go there, and what the game prints is kept for the test to read.
/// </summary>
public sealed class GameRun : IDisposable
{
    public GameRun(string folderPrefix) => Folder = Directory.CreateTempSubdirectory(folderPrefix).FullName;

    public string Folder { get; }
    public StringWriter Out { get; } = new();
    public StringWriter Error { get; } = new();
    public string Prefs => Path.Combine(Folder, "prefs.json");

    /// <summary>Runs the game with these arguments and its own preference file.</summary>
    public int Run(params string[] args)
    {
        return Program.Run(["--prefs", Prefs, .. args], new HostEnvironment
        {
            Out = Out,
            Error = Error,
            ConsoleLog = new MemorySink(),
            ContentRoot = GameWorld.ShippedContentRoot,
            LogFile = Path.Combine(Folder, "salon.log"),
            DefaultPrefsFile = Path.Combine(Folder, "unused.json"),
            DefaultSettingsFile = Path.Combine(AppContext.BaseDirectory, GameSettings.FileName),
            Autoplay = _ => new AutoplayBot(),
            // The monkey walks into the look book and may pass its gate by chance: never with real photos.
            PicturesFolder = Path.Combine(Folder, "pictures"),
        });
    }

    /// <summary>Writes an input script into the run's folder and returns its path.</summary>
    public string Script(string text)
    {
        var file = Path.Combine(Folder, "script-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(file, text);
        return file;
    }

    public void Dispose()
    {
        GameWorld.ResetStatics();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
