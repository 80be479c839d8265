namespace Engine;

/// <summary>
/// What one scene load may make, across every file it reads. Content comes from players too, and a
/// kilobyte of YAML can ask for billions of objects: a repeat of a template that repeats, or aliases of
/// aliases. Each count is taken before the thing is made, so a load that would go over stops at once,
/// at the line that asked for too much, with memory still small.
/// </summary>
internal sealed class SceneBudget
{
    /// <summary>Objects a scene may make, counting every copy a repeat or a template makes.</summary>
    public const int MaxObjects = 50_000;

    /// <summary>
    /// YAML nodes that aliases ('*name') may bring in, in all the files of a load. The YAML model shares
    /// an aliased node rather than copying it, but every walk over the tree sees it once per alias, so
    /// nine aliases of nine aliases of ... grow as nine to the power of the depth.
    /// </summary>
    public const int MaxAliasNodes = 10_000;

    /// <summary>YAML nodes that filling in parameters may make: a list passed to a template is copied into every use.</summary>
    public const int MaxFilledNodes = 200_000;

    int _objects, _aliasNodes, _filledNodes;

    /// <summary>Counts <paramref name="count"/> objects about to be made at <paramref name="line"/> of <paramref name="errors"/>' file.</summary>
    /// <exception cref="SceneTooBig">The scene would make more than <see cref="MaxObjects"/>.</exception>
    public void TakeObjects(int count, ContentErrorSink errors, int line)
    {
        _objects += count;
        if (_objects > MaxObjects)
            throw new SceneTooBig(errors, line, $"the scene makes more than {MaxObjects} objects by here, counting every copy that repeats and templates make; a scene is at most {MaxObjects} objects");
    }

    /// <returns>False when the aliases of the load have brought in more than <see cref="MaxAliasNodes"/> nodes.</returns>
    public bool TakeAliasNodes(long count)
    {
        _aliasNodes = (int)Math.Min(int.MaxValue, _aliasNodes + count);
        return _aliasNodes <= MaxAliasNodes;
    }

    /// <exception cref="SceneTooBig">Filling in parameters would make more than <see cref="MaxFilledNodes"/> nodes.</exception>
    public void TakeFilledNodes(int count, ContentErrorSink errors, int line)
    {
        _filledNodes += count;
        if (_filledNodes > MaxFilledNodes)
            throw new SceneTooBig(errors, line, $"filling in parameters makes more than {MaxFilledNodes} YAML values by here; pass smaller values, or fewer times");
    }
}

/// <summary>
/// Ends a scene load that went over its <see cref="SceneBudget"/>: nothing more is read, the one error
/// says where, and the scene is refused.
/// </summary>
internal sealed class SceneTooBig(ContentErrorSink errors, int line, string message) : Exception(message)
{
    public ContentErrorSink Errors { get; } = errors;
    public int Line { get; } = line;
}
