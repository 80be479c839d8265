using System.Runtime.CompilerServices;

namespace Engine.Desktop.Tests;

/// <summary>
/// The backend is one client of the engine among others: it reads public members only, and opens
/// content only through the world's asset library, so another backend can be written from the README.
/// </summary>
public sealed class ContentSeamTests
{
    [Fact]
    public void The_engine_shares_its_internals_with_its_own_tests_and_bench_but_not_with_the_backend()
    {
        var granted = typeof(World).Assembly.GetCustomAttributes(typeof(InternalsVisibleToAttribute), false)
            .Cast<InternalsVisibleToAttribute>().Select(a => a.AssemblyName).Order().ToArray();
        Assert.Equal(["Engine.Bench", "Engine.Tests"], granted);
    }

    [Fact]
    public void A_world_without_an_asset_library_is_refused_before_the_window_opens_with_the_fix_named()
    {
        var e = Assert.Throws<ArgumentException>(() => new DesktopLoop(new World(), new DesktopOptions { Hidden = true }, withAudio: false));
        Assert.Contains("World.Assets", e.Message);
    }

    // A mod's scene may name any path; a real, playable sound just outside the content folder proves
    // the refusal comes from the path check and not from the file being absent or unreadable.
    [Theory]
    [InlineData("../beside.wav", "'..' is not allowed")]
    [InlineData("sounds/../../beside.wav", "'..' is not allowed")]
    [InlineData("/tmp/beside.wav", "absolute paths are not allowed")]
    public void A_sound_path_leaving_the_content_folder_is_refused_by_the_library_and_named_once(string path, string why)
    {
        var sink = new MemorySink();
        var log = new Log().AddSink(sink);
        using var content = TestContent.Create();
        string beside = Path.Combine(Path.GetDirectoryName(content.Root)!, "beside.wav");
        File.WriteAllBytes(beside, SilentWav());
        File.WriteAllBytes(Path.Combine(content.Root, "sounds", "inside.wav"), SilentWav());
        try
        {
            using var backend = new RaylibAudioBackend(content.Library(log), log);
            Assert.True(backend.Preload(new AudioClip("sounds/inside.wav", 0.01f)), "a good file inside the folder should play");

            var clip = new AudioClip(path, 0.01f);
            Assert.False(backend.Preload(clip));
            Assert.False(backend.Preload(clip));
            Assert.Equal(1, sink.Count($"sound '{path}' could not be played: {why}"));
        }
        finally { File.Delete(beside); }
    }

    /// <summary>A tenth of a second of 8-bit mono silence: the smallest WAV raylib decodes.</summary>
    static byte[] SilentWav()
    {
        const int rate = 8000, samples = 800;
        using var bytes = new MemoryStream();
        using var w = new BinaryWriter(bytes);
        w.Write("RIFF"u8); w.Write(36 + samples); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate); w.Write((short)1); w.Write((short)8);
        w.Write("data"u8); w.Write(samples);
        for (int i = 0; i < samples; i++) w.Write((byte)128);
        w.Flush();
        return bytes.ToArray();
    }
}
