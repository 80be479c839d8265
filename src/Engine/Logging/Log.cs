namespace Engine;

/// <summary>
/// The one logger of a run. Every subsystem writes here; the host decides the sinks
/// (stderr and a file for the game, an in-memory list for tests).
/// </summary>
public sealed class Log
{
    readonly List<ILogSink> _sinks = new();
    readonly HashSet<string> _onceKeys = new();

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public Log AddSink(ILogSink sink) { lock (_sinks) _sinks.Add(sink); return this; }

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a message the first time a key is seen and ignores it afterwards.</summary>
    public bool WarningOnce(string key, string message)
    {
        lock (_sinks)
        {
            if (!_onceKeys.Add(key)) return false;
        }
        Warning(message);
        return true;
    }

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        Forward(level, $"[{LevelName(level)}] {message}");
    }

    /// <summary>
    /// Hands a line another log has already written, prefix and all, to this log's sinks as it stands:
    /// for lines held back while this log could not be written to.
    /// </summary>
    public void Forward(LogLevel level, string line)
    {
        if (level < MinimumLevel) return;
        // A worker may write too (a scene read ahead names a missing picture): one line at a time, whole.
        lock (_sinks)
        {
            foreach (var sink in _sinks)
            {
                try { sink.Write(level, line); }
                catch { /* a failing sink must not stop the others or the frame */ }
            }
        }
    }

    static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}
