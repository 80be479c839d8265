namespace Engine;

/// <summary>Where log lines end up. Sinks must not throw: a broken log must never take the game down.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}
