namespace Engine;

/// <summary>
/// Names one started routine. Routine records are reused, so the handle carries the generation it
/// was issued for: a stale handle stops nothing.
/// </summary>
public readonly struct RoutineHandle
{
    internal readonly Routine? Routine;
    internal readonly int Generation;
    internal RoutineHandle(Routine routine) { Routine = routine; Generation = routine.Generation; }

    public bool IsRunning => Routine != null && Routine.Generation == Generation && !Routine.Ended;
}

internal sealed class Routine
{
    public Component Owner = null!;
    public IEnumerator<Wait> Body = null!;
    public string? Name;
    public int Generation;
    public bool Ended;
    public double ResumeAt;
    public long ResumeFrame;
}
