using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Appends each log line to a file, prefixed with the UTC time it was written
/// (<c>2025-01-31T18:04:05.123Z [warning] ...</c>).
/// <para>
/// When a run starts, the previous run's file is kept as <c>&lt;name&gt;.1</c> (replacing the one
/// before it), so a player reporting a crash after restarting the game still has the log of the run
/// that crashed, and the disk never holds more than two runs.
/// </para>
/// <para>
/// If the file cannot be opened or a write fails, the sink goes quiet for the rest of the run:
/// logging is a diagnostic, and a full disk must not turn into a crash.
/// </para>
/// </summary>
public sealed class FileSink : ILogSink, IDisposable
{
    const string TimestampFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    readonly object _gate = new(); // audio and loading threads may log too
    readonly Func<DateTime> _utcNow;
    StreamWriter? _writer;

    public FileSink(string filePath) : this(filePath, static () => DateTime.UtcNow) { }

    internal FileSink(string filePath, Func<DateTime> utcNow)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
        _utcNow = utcNow;
        _writer = Open(FilePath);
    }

    public string FilePath { get; }

    static StreamWriter? Open(string path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            try
            {
                if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
            }
            catch (Exception ex) when (IsIoFailure(ex))
            {
                // Another copy of the game may still hold the old file; appending to it beats losing this run's log.
            }
            // FileShare.Read lets the player (or a test) watch the file while the game runs.
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            return new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            return null;
        }
    }

    public void Write(LogLevel level, string line)
    {
        lock (_gate)
        {
            if (_writer is null) return;
            try
            {
                Span<char> stamp = stackalloc char[32];
                _utcNow().TryFormat(stamp, out int length, TimestampFormat, CultureInfo.InvariantCulture);
                _writer.Write(stamp[..length]);
                _writer.Write(' ');
                _writer.WriteLine(line);
                // Hand each line to the OS right away: if the game is killed, what the OS holds still
                // reaches the file, whereas our own buffer would be lost together with the last words.
                _writer.Flush();
            }
            catch (Exception ex) when (IsIoFailure(ex) || ex is ObjectDisposedException)
            {
                Close();
            }
        }
    }

    public void Dispose()
    {
        lock (_gate) Close();
    }

    void Close()
    {
        var writer = _writer;
        _writer = null;
        try { writer?.Dispose(); }
        catch (Exception ex) when (IsIoFailure(ex)) { }
    }

    static bool IsIoFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;
}
