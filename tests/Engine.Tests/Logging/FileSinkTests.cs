/*
 * Exercises FileSink on real files in a temporary folder. The tests cover the stamped line format,
 * the move of an older log to ".1" when a new sink opens, and a path that cannot be opened. xUnit
 * creates a new instance for each test, so the GUID in the folder name keeps tests apart, and
 * Dispose removes the folder afterwards.
 */
using Engine;

namespace Engine.Tests.Logging;

public sealed class FileSinkTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "filesink-tests-" + Guid.NewGuid().ToString("N"));
    readonly string _path;

    public FileSinkTests() => _path = Path.Combine(_folder, "logs", "game.log"); // the inner folder does not exist yet

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a folder that was not created does not
        // fail the test.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    // Opened the way a player's text viewer would, while the game still holds the file.
    static string[] ReadLines(string path)
    {
        // The sink still has the file open for writing; a share mode without Write would make this
        // open fail on Windows.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
    }

    [Fact]
    public void Each_line_is_stamped_with_utc_time_and_on_disk_before_the_sink_is_closed()
    {
        var now = new DateTime(2025, 1, 31, 18, 4, 5, 123, DateTimeKind.Utc);
        // The lambda captures the variable, not its value, so assigning now below also moves the
        // sink's clock: 18:04:05.123 plus 61.5 s gives 18:05:06.623.
        using var sink = new FileSink(_path, () => now);
        var log = new Log().AddSink(sink);

        log.Info("scene loaded");
        now = now.AddSeconds(61.5);
        log.Warning("missing sprite");

        Assert.Equal(
            ["2025-01-31T18:04:05.123Z [info] scene loaded", "2025-01-31T18:05:06.623Z [warning] missing sprite"],
            ReadLines(_path));
    }

    [Fact]
    public void A_new_run_keeps_only_the_previous_runs_file_as_dot_one()
    {
        foreach (string run in new[] { "first run", "second run", "third run" })
        {
            // The sink is disposed at the end of each pass, before the next one has to rename the
            // file. The third pass replaces "first run" in ".1" with "second run".
            using var sink = new FileSink(_path);
            sink.Write(LogLevel.Info, run);
        }

        Assert.EndsWith(" third run", Assert.Single(ReadLines(_path)));
        Assert.EndsWith(" second run", Assert.Single(ReadLines(_path + ".1")));
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(_path)!).Length);
    }

    [Fact]
    public void A_file_that_cannot_be_opened_turns_the_sink_into_a_silent_no_op()
    {
        Directory.CreateDirectory(_folder);
        string blocker = Path.Combine(_folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        // The parent of this path is an ordinary file, so neither the folder nor the log can be
        // created.
        string path = Path.Combine(blocker, "game.log");

        var sink = new FileSink(path);
        sink.Write(LogLevel.Error, "nobody hears this");
        sink.Dispose();
        sink.Write(LogLevel.Error, "nor this, after closing");

        Assert.False(File.Exists(path));
        Assert.Equal("", File.ReadAllText(blocker));
    }
}
