namespace Engine;

/// <summary>
/// Collects the problems of one scene file. A template used twelve times would repeat its one mistake
/// twelve times, so identical reports are kept once.
/// </summary>
internal sealed class ContentErrorSink
{
    readonly List<ContentError> _into;
    readonly HashSet<(int, string)> _seen = new();

    readonly string _note;

    /// <param name="note">Added to every message: a used file's mistakes say which scene used them.</param>
    public ContentErrorSink(string file, List<ContentError> into, string note = "") { File = file; _into = into; _note = note; }

    public string File { get; }
    public int Count { get; private set; }

    public void Add(int line, string message)
    {
        if (!_seen.Add((line, message))) return;
        _into.Add(new ContentError(File, line, message + _note));
        Count++;
    }
}
