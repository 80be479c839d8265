namespace Engine;

/// <summary>
/// Runs the timed routines of every component. Starting a routine runs it at once up to its first
/// wait; afterwards it resumes in the routine phase of the frame its wait ends in. A routine goes on
/// while its component is disabled and ends when its object becomes inactive or is destroyed.
/// </summary>
public sealed class RoutineScheduler
{
    readonly World _world;
    readonly List<Routine> _running = new();
    readonly Stack<Routine> _pool = new();
    bool _stepping;
    bool _needsCompaction;

    internal RoutineScheduler(World world)
    {
        _world = world;
        // A scene's load is where a hitch is expected: make room there for the routines its play runs
        // at once, so the first routine that starts another during play does not grow the lists.
        world.SceneEntered += _ =>
        {
            Reserve(ReservedRoutines);
            MakeSpares();
        };
    }

    const int ReservedRoutines = 64;

    /// <summary>
    /// Bodies made ahead for each routine a component can start by name. Content that starts a
    /// routine again within a scene (a prompt for a step that comes round a second time) seldom does
    /// so more than once, so two cover it; a third start makes its own.
    /// </summary>
    /// <remarks>
    /// A routine's body is a new C# iterator each time it starts: 40 to 100 bytes, in the frame of a
    /// tap. Made at load instead, each is a fresh iterator all the same: the compiler's iterators
    /// run nothing of their body, and read nothing, until their first step.
    /// </remarks>
    public const int SparesPerRoutine = 2;

    /// <summary>Tops up the spare bodies of every component in the world; the world calls it as a scene is entered.</summary>
    internal void MakeSpares()
    {
        foreach (var o in _world.AllObjects())
            foreach (var c in o.Components)
            {
                var routines = _world.MethodCalls.StartableRoutines(c.GetType());
                if (routines.Length == 0) continue;
                var spares = c.SpareRoutines ??= new IEnumerator<Wait>?[routines.Length * SparesPerRoutine];
                for (int i = 0; i < spares.Length; i++)
                {
                    if (spares[i] != null) continue;
                    try { spares[i] = routines[i / SparesPerRoutine].Factory(c); }
                    catch (Exception e) { _world.Failures.Report(c, routines[i / SparesPerRoutine].Name, e); }
                }
            }
    }

    /// <summary>A body made ahead for this start, taken out of the spares; null when there is none left.</summary>
    IEnumerator<Wait>? TakeSpare(Component owner, string methodName)
    {
        var spares = owner.SpareRoutines;
        if (spares == null) return null;
        var routines = _world.MethodCalls.StartableRoutines(owner.GetType());
        for (int r = 0; r < routines.Length; r++)
        {
            if (!string.Equals(routines[r].Name, methodName, StringComparison.Ordinal)) continue;
            for (int i = r * SparesPerRoutine; i < (r + 1) * SparesPerRoutine; i++)
                if (spares[i] is { } body)
                {
                    spares[i] = null;
                    return body;
                }
            return null;
        }
        return null;
    }

    /// <summary>Makes sure this many routines can run at once without allocating their records.</summary>
    public void Reserve(int routines)
    {
        if (_running.Capacity < routines) _running.Capacity = routines;
        _pool.EnsureCapacity(routines);
        for (int spare = routines - _running.Count - _pool.Count; spare > 0; spare--) _pool.Push(new Routine());
    }

    public int RunningCount
    {
        get { int n = 0; foreach (var r in _running) if (!r.Ended) n++; return n; }
    }

    /// <summary>The routines of one component still running: a scene's ambient routines go on beside them.</summary>
    public int RunningCountOf(Component owner)
    {
        int n = 0;
        foreach (var r in _running) if (!r.Ended && r.Owner == owner) n++;
        return n;
    }

    /// <summary>
    /// Routines started since the world was made: a steady-play measure names them beside a frame
    /// that allocated, since a start past its spares makes its own body.
    /// </summary>
    public long StartedCount { get; private set; }

    public RoutineHandle Start(Component owner, IEnumerator<Wait> body, string? name)
    {
        if (!CanStart(owner)) return default;
        StartedCount++;
        var r = _pool.Count > 0 ? _pool.Pop() : new Routine();
        r.Owner = owner;
        r.Body = body;
        r.Name = name;
        r.Ended = false;
        var handle = new RoutineHandle(r);
        _running.Add(r);
        Advance(r);
        if (r.Ended) Compact();
        return handle;
    }

    bool CanStart(Component owner)
    {
        if (owner.Owner != null && owner.Owner.ActiveInHierarchy) return true;
        _world.Log.Warning($"routine of {owner.GetType().Name} on {owner.Owner?.Path ?? "(detached)"} not started: its object is inactive");
        return false;
    }

    public RoutineHandle StartByName(Component owner, string methodName)
    {
        // Checked before a spare body is taken, so a refused start does not use one up.
        if (!CanStart(owner)) return default;
        var factory = Resolve(owner, methodName);
        if (factory == null) return default;
        IEnumerator<Wait> body;
        try { body = TakeSpare(owner, methodName) ?? factory(owner); }
        catch (Exception e) { _world.Failures.Report(owner, methodName, e); return default; }
        return Start(owner, body, methodName);
    }

    /// <summary>Stops the routines of this component that were started by this name; direct starts are untouched.</summary>
    public void StopByName(Component owner, string methodName)
    {
        foreach (var r in _running)
            if (!r.Ended && r.Owner == owner && r.Name == methodName) End(r);
        Compact();
    }

    public void Stop(RoutineHandle handle)
    {
        if (!handle.IsRunning) return;
        End(handle.Routine!);
        Compact();
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _running) if (!r.Ended && r.Owner == owner) End(r);
        Compact();
    }

    /// <summary>Ends every routine whose object is no longer active in the hierarchy.</summary>
    internal void EndInactive()
    {
        foreach (var r in _running) if (!r.Ended && !r.Owner.Owner.ActiveInHierarchy) End(r);
        Compact();
    }

    internal void Step()
    {
        _stepping = true;
        // Routines started during this pass have already run their first step; the count snapshot keeps them waiting.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.Ended) continue;
            if (!r.Owner.Owner.ActiveInHierarchy) { End(r); continue; }
            if (_world.Clock.FrameCount < r.ResumeFrame || _world.Clock.Time < r.ResumeAt) continue;
            Advance(r);
        }
        _stepping = false;
        Compact();
    }

    void Advance(Routine r)
    {
        bool more;
        try { more = r.Body.MoveNext(); }
        catch (Exception e)
        {
            _world.Failures.Report(r.Owner, r.Name ?? "routine", e);
            more = false;
        }
        if (r.Ended) return; // the routine stopped itself while it ran
        if (!more) { End(r); return; }
        var wait = r.Body.Current;
        if (wait.Kind == Wait.WaitKind.Seconds)
        {
            r.ResumeAt = _world.Clock.Time + wait.Duration;
            r.ResumeFrame = 0;
        }
        else
        {
            r.ResumeAt = 0;
            r.ResumeFrame = _world.Clock.FrameCount + 1;
        }
    }

    void End(Routine r)
    {
        r.Ended = true;
        _needsCompaction = true;
    }

    void Compact()
    {
        if (_stepping || !_needsCompaction) return;
        _needsCompaction = false;
        int w = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.Ended)
            {
                try { r.Body.Dispose(); } catch { /* a finally block that throws is not worth a crash */ }
                r.Generation++;
                r.Owner = null!;
                r.Body = null!;
                r.Name = null;
                _pool.Push(r);
            }
            else _running[w++] = r;
        }
        _running.RemoveRange(w, _running.Count - w);
    }

    // Names given at run time are resolved at their first start; the world's method calls keep the result.
    Func<Component, IEnumerator<Wait>>? Resolve(Component owner, string methodName)
    {
        var factory = _world.MethodCalls.Routine(owner.GetType(), methodName);
        if (factory == null)
            _world.MethodCalls.WarnMissing("routine", owner.Owner, owner.Owner, owner, methodName,
                "taking () and returning IEnumerator<Wait>", "the request does nothing");
        return factory;
    }
}
