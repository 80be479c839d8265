/*
 * Prints each line to standard error unchanged, ignoring the level, because Log filters by level
 * before calling sinks.
 */
namespace Engine;

public sealed class StderrSink : ILogSink
{
    public void Write(LogLevel level, string line) => Console.Error.WriteLine(line);
}
