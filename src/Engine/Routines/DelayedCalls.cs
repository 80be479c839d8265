namespace Engine;

/// <summary>
/// Calls of a component's parameterless method by name after a delay of game time. The method is
/// resolved once per type and name; a name with no method behind it warns once and does nothing.
/// </summary>
public sealed class DelayedCalls
{
    struct Pending { public Component Target; public Action<Component> Call; public string Name; public double Due; }

    readonly World _world;
    readonly List<Pending> _pending = new();
    readonly List<Pending> _due = new();
    readonly Dictionary<(Type, string), Action<Component>?> _methods = new();

    internal DelayedCalls(World world) { _world = world; }

    public int PendingCount => _pending.Count;

    public void Schedule(Component target, string methodName, float delaySeconds)
    {
        var call = Resolve(target, methodName);
        if (call == null) return;
        _pending.Add(new Pending { Target = target, Call = call, Name = methodName, Due = _world.Clock.Time + delaySeconds });
    }

    public void Cancel(Component target, string methodName) =>
        _pending.RemoveAll(p => p.Target == target && p.Name == methodName);

    internal void CancelAll(SceneObject o) => _pending.RemoveAll(p => p.Target.Owner == o);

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
        var key = (target.GetType(), name);
        if (!_methods.TryGetValue(key, out var call))
        {
            var m = MethodLookup.Find(target.GetType(), name, Type.EmptyTypes);
            call = m == null ? null : c => m.Invoke(c, null);
            _methods[key] = call;
        }
        if (call == null)
            _world.Log.WarningOnce($"invoke:{target.GetType().FullName}.{name}",
                $"{target.GetType().Name} on {target.Owner?.Path} has no method named '{name}'; the delayed call does nothing");
        return call;
    }
}
