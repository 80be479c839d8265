namespace Engine;

/// <summary>
/// How a tween repeats. Lower-case because content files write the names that way.
/// loop restarts each pass from the start value; pingPong goes forth and back, each direction being one pass.
/// </summary>
public enum LoopMode
{
    none,
    loop,
    pingPong,
}
