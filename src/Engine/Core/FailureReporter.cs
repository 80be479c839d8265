namespace Engine;

/// <summary>
/// Where a throw in a hook, routine, tween callback, delayed call or button handler ends up: it stops
/// that one call, and is logged once with the object, component and hook. A failure that repeats
/// every frame is counted, and only its count is logged again (at 10, 100, 1000 ...).
/// </summary>
public sealed class FailureReporter
{
    readonly Log _log;
    readonly Dictionary<(object, string), int> _counts = new();

    internal FailureReporter(Log log) { _log = log; }

    public int TotalFailures { get; private set; }

    int _mark;

    /// <summary>
    /// The first failure since <see cref="Mark"/>, in one line: what was thrown and by which hook, so a
    /// run that stops on it can say why without sending anyone to the log. Null while there is none.
    /// </summary>
    public string? FirstSinceMark { get; private set; }

    /// <summary>Starts watching for a first failure (one watcher at a time: the script's monkey); returns the count so far.</summary>
    public int Mark()
    {
        _mark = TotalFailures;
        FirstSinceMark = null;
        return _mark;
    }

    public int CountFor(Component component, string hook) =>
        _counts.TryGetValue((component, hook), out var n) ? n : 0;

    public void Report(Component component, string hook, Exception e) =>
        Report(component, component.Owner?.Path ?? "(detached)", component.GetType().Name, hook, e);

    public void Report(object key, string objectPath, string componentName, string hook, Exception e)
    {
        TotalFailures++;
        if (FirstSinceMark == null && TotalFailures > _mark) FirstSinceMark = OneLine(objectPath, componentName, hook, e);
        var k = (key, hook);
        _counts.TryGetValue(k, out int n);
        _counts[k] = ++n;
        if (n == 1)
            _log.Error($"{objectPath} [{componentName}] {hook}: {e.GetType().Name}: {e.Message}{TopFrame(e)}");
        else if (IsPowerOfTen(n))
            _log.Error($"{objectPath} [{componentName}] {hook}: failed {n} times so far");
    }

    static string OneLine(string objectPath, string componentName, string hook, Exception e)
    {
        // Hooks are method names, or a few words for the ones the engine calls on a component's behalf.
        string where = hook.Contains(' ') ? $"{componentName} ({hook})" : $"{componentName}.{hook}";
        string message = e.Message.ReplaceLineEndings(" ").Trim();
        return $"{e.GetType().Name}: {message} at {where} on {objectPath}";
    }

    static bool IsPowerOfTen(int n)
    {
        while (n >= 10 && n % 10 == 0) n /= 10;
        return n == 1;
    }

    static string TopFrame(Exception e)
    {
        var trace = e.StackTrace;
        if (string.IsNullOrEmpty(trace)) return "";
        var first = trace.Split('\n', 2)[0].Trim();
        return $" ({first})";
    }
}
