namespace Engine.Desktop.Tests;

/// <summary>
/// A content folder made for the run: plain shapes to tint, a broken picture, a broken sound, and the
/// game's own shaders and font copied beside them.
/// </summary>
public sealed class TestContent : IDisposable
{
    TestContent(string root) { Root = root; }

    public string Root { get; }

    /// <summary>A content library over this folder: the backend finds every file through one.</summary>
    public AssetLibrary Library(Log log) => new(Root, log);

    /// <summary>A white 100 × 100 square: sprites tint it to any colour.</summary>
    public const string Square = "art/square.svg";
    /// <summary>100 × 100, opaque on its left half only: a sprite-alpha mask.</summary>
    public const string LeftHalf = "art/left_half.svg";
    /// <summary>1200 × 800 of black and white stripes two pixels wide: from too small a raster they turn grey.</summary>
    public const string Stripes = "art/stripes.svg";
    public const string Broken = "art/broken.svg";
    public const string Missing = "art/not_there.svg";
    public const string BrokenSound = "sounds/broken.wav";

    public static TestContent Create()
    {
        var root = Path.Combine(Path.GetTempPath(), "glow-render-tests-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path.Combine(root, "art"));
        Directory.CreateDirectory(Path.Combine(root, "sounds"));
        File.WriteAllText(Path.Combine(root, Square),
            """<svg xmlns="http://www.w3.org/2000/svg" width="100" height="100"><rect width="100" height="100" fill="#ffffff"/></svg>""");
        File.WriteAllText(Path.Combine(root, LeftHalf),
            """<svg xmlns="http://www.w3.org/2000/svg" width="100" height="100"><rect width="50" height="100" fill="#ffffff"/></svg>""");
        File.WriteAllText(Path.Combine(root, Stripes),
            """<svg xmlns="http://www.w3.org/2000/svg" width="1200" height="800"><rect width="1200" height="800" fill="#ffffff"/>"""
            + string.Concat(Enumerable.Range(0, 300).Select(i => $"""<rect x="{i * 4}" width="2" height="800" fill="#000000"/>"""))
            + "</svg>");
        File.WriteAllText(Path.Combine(root, Broken), """<svg xmlns="http://www.w3.org/2000/svg" width="100" height="100"><rect width="50" """);
        File.WriteAllBytes(Path.Combine(root, BrokenSound), "RIFF\u0010\0\0\0WAVEjunkjunkjunk"u8.ToArray());

        string shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(root, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
        return new TestContent(root);
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
