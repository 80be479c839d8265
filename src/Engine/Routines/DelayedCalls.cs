namespace Engine;

/// <summary>
/// Calls of a component's parameterless method by name after a delay of game time. The name is
/// resolved when the call is scheduled, through the world's <see cref="MethodCalls"/>; a name with no
/// method behind it warns once and does nothing.
/// </summary>
public sealed class DelayedCalls
{
    struct Pending { public Component Target; public Action<Component> Call; public string Name; public double Due; }

    readonly World _world;
    // Room from the start for a busy scene's calls: the lists grew at the first call that came due, in play.
    readonly List<Pending> _pending = new(16);
    readonly List<Pending> _due = new(16);

    internal DelayedCalls(World world) { _world = world; }

    public int PendingCount => _pending.Count;

    public void Schedule(Component target, string methodName, float delaySeconds)
    {
        var call = Resolve(target, methodName);
        if (call == null) return;
        _pending.Add(new Pending { Target = target, Call = call, Name = methodName, Due = _world.Clock.Time + delaySeconds });
    }

    public void Cancel(Component target, string methodName)
    {
        // In place: a predicate capturing the target and name was a new closure at every cancel.
        int kept = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (!(p.Target == target && p.Name == methodName)) _pending[kept++] = p;
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
    }

    internal void CancelAll(SceneObject o)
    {
        int kept = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.Target.Owner != o) _pending[kept++] = p;
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
    }

    internal void Step()
    {
        if (_pending.Count == 0) return;
        double now = _world.Clock.Time;
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            var p = _pending[i];
            if (p.Target.Owner == null || p.Target.Owner.IsDestroyed) { _pending.RemoveAt(i); continue; }
            if (p.Due <= now) { _due.Add(p); _pending.RemoveAt(i); }
        }
        // Oldest first, and calls scheduled by these calls wait for a later frame.
        for (int i = _due.Count - 1; i >= 0; i--)
        {
            var p = _due[i];
            try { p.Call(p.Target); }
            catch (Exception e) { _world.Failures.Report(p.Target, p.Name, e); }
        }
        _due.Clear();
    }

    Action<Component>? Resolve(Component target, string name)
    {
        var call = _world.MethodCalls.Plain(target.GetType(), name);
        if (call == null)
            _world.MethodCalls.WarnMissing("delayed call", target.Owner, target.Owner, target, name, "taking ()", "nothing is called");
        return call;
    }
}
