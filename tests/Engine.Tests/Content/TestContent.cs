using System.Runtime.CompilerServices;
using System.Text;
using Engine;

namespace Engine.Tests.Content;

/// <summary>
/// A throw-away content folder for one test: the scene files of Content/Scenes copied into its
/// "scenes/", plus whatever pictures and sounds the test writes, and a world that loads from it.
/// </summary>
public sealed class TestContent : IDisposable
{
    public TestContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "content-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        foreach (var file in Directory.GetFiles(FixtureFolder(), "*.yaml"))
            File.Copy(file, Path.Combine(Root, "scenes", Path.GetFileName(file)));
        Log = new Log().AddSink(Sink);
        Assets = new AssetLibrary(Root, Log);
        Registry = new ComponentRegistry().Add(typeof(fieldProbe)).Add(typeof(meterProbe));
        Loader = new SceneLoader(Assets, Registry);
        World = new World(log: Log, scenes: Loader);
    }

    public string Root { get; }
    public MemorySink Sink { get; } = new();
    public Log Log { get; }
    public AssetLibrary Assets { get; }
    public ComponentRegistry Registry { get; }
    public SceneLoader Loader { get; }
    public World World { get; }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }

    public string Write(string relative, string text) => Write(relative, Encoding.UTF8.GetBytes(text));

    public string Write(string relative, byte[] bytes)
    {
        string full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return full;
    }

    public static string Svg(string attributes) => $"<?xml version=\"1.0\"?>\n<svg xmlns=\"http://www.w3.org/2000/svg\" {attributes}><rect width=\"1\" height=\"1\"/></svg>";

    /// <summary>A PCM WAV of silence: 16-bit samples.</summary>
    public static byte[] Wav(int sampleRate, int channels, int frames)
    {
        int blockAlign = channels * 2;
        int data = frames * blockAlign;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + data + 10); w.Write("WAVE"u8);
        // An odd-sized chunk before the format, to check the reader honours the padding byte.
        w.Write("LIST"u8); w.Write(1); w.Write((byte)7); w.Write((byte)0);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(sampleRate);
        w.Write(sampleRate * blockAlign); w.Write((short)blockAlign); w.Write((short)16);
        w.Write("data"u8); w.Write(data); w.Write(new byte[data]);
        return ms.ToArray();
    }

    /// <summary>Two Ogg pages: the Vorbis identification packet, and a last page whose granule counts the samples.</summary>
    public static byte[] OggVorbis(int sampleRate, long totalSamples)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        void Page(byte type, long granule, int sequence, byte[] packet)
        {
            w.Write("OggS"u8); w.Write((byte)0); w.Write(type); w.Write(granule); w.Write(1234); w.Write(sequence); w.Write(0);
            w.Write((byte)1); w.Write((byte)packet.Length); w.Write(packet);
        }
        var ident = new byte[30];
        ident[0] = 1; "vorbis"u8.CopyTo(ident.AsSpan(1)); ident[11] = 2;
        BitConverter.GetBytes(sampleRate).CopyTo(ident, 12);
        Page(2, 0, 0, ident);
        Page(4, totalSamples, 1, [0]);
        return ms.ToArray();
    }

    // The fixtures sit beside this file; reading them from the source tree keeps the test project file untouched.
    static string FixtureFolder([CallerFilePath] string here = "")
    {
        string copied = Path.Combine(AppContext.BaseDirectory, "Content", "Scenes");
        return Directory.Exists(copied) ? copied : Path.Combine(Path.GetDirectoryName(here)!, "Scenes");
    }
}
