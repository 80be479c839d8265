using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Runs the tweens of a world, stepped once a frame with scaled time after routines.
///
/// An object holds at most one tween per <see cref="TweenKind"/>, in its own slots, so replacing,
/// pausing and stopping by object never scan the running tweens. A request identical to the tween
/// an object already holds of that kind (running or paused) is dropped: components re-issue their
/// request whenever they wake up, and that must continue the held tween rather than restart it.
///
/// A tween takes its start value when it begins, that is when the request is accepted, or after its
/// delay. It does not advance while paused or while its object is inactive in the hierarchy, and
/// ends without completing when it is replaced, stopped, or its object is destroyed.
/// </summary>
public sealed class TweenFacility
{
    // A dt that covers more passes than this (a tiny duration against a long frame) skips the rest
    // arithmetically; completion callbacks fire for at most this many passes per step.
    const int MaxPassesPerStep = 100;

    // Zero-length tweens complete inside Run; a completion that requests another one nests a level.
    // Past this depth they complete on the next step instead, so a chain cannot overflow the stack.
    const int MaxImmediateDepth = 8;

    readonly World _world;
    // In request order, which is the order tweens step in. A plain array: the step walks it once a
    // frame and a list's indexer would be checked twice per tween.
    Tween[] _active = new Tween[16];
    int _activeCount;
    readonly Stack<Tween> _pool = new();
    readonly TweenCallbackBinder _binder;
    int _live;
    // Every tween record this facility has made: the live ones, the pooled ones and those ended this step.
    int _made;
    int _immediateDepth;
    bool _needsCompaction;

    internal TweenFacility(World world)
    {
        _world = world;
        _binder = new TweenCallbackBinder(world.MethodCalls);
        // The curve tables are built on first use; build them now, not in the first frame that eases.
        Ease.Evaluate(EaseCurve.linear, 0f);
        // A scene's load is where a hitch is expected: make room there for the tweens its play will
        // hold at once, so the first busy moment of play does not grow the lists.
        world.SceneEntered += _ => Reserve(ReservedTweens);
    }

    const int ReservedTweens = 256;

    /// <summary>Makes sure this many tweens can run at once without allocating.</summary>
    public void Reserve(int tweens)
    {
        if (_active.Length < tweens) Array.Resize(ref _active, tweens);
        // Counted by records made, not by those live or pooled: a scene is entered while the tweens
        // of the one it replaces have ended but are not back in the pool yet, and counting only the
        // others made spare records the pool then had to grow for, in the next scene's first step.
        _pool.EnsureCapacity(tweens);
        for (; _made < tweens; _made++) _pool.Push(new Tween());
    }

    /// <summary>Tweens held by objects, running or paused.</summary>
    public int ActiveCount => _live;

    /// <summary>
    /// Starts a tween, replacing the object's tween of that kind unless the held one was made by an
    /// identical request, in which case this request is dropped. Callback names are resolved here.
    /// </summary>
    public void Run(in TweenRequest request)
    {
        var o = request.Target ?? throw new ArgumentException("A tween request needs a target object.", nameof(request));
        int kind = (int)request.Kind;
        if ((uint)kind >= TweenKinds.Count) throw new ArgumentOutOfRangeException(nameof(request), request.Kind, "Unknown tween kind.");
        if (o.IsDestroyed) return;

        var held = o.TweenSlots[kind];
        if (held != null)
        {
            if (held.Request == request) return;
            Retire(held);
        }

        Tween t;
        if (_pool.Count > 0) t = _pool.Pop();
        else
        {
            t = new Tween();
            _made++;
        }
        t.Request = request;
        t.Target = o;
        t.Transform = o.Transform;
        t.Kind = kind;
        t.Loop = request.Loop;
        t.Applies = TargetOf(request.Kind, request.Local);
        var curve = request.Kind is TweenKind.PunchPosition or TweenKind.PunchScale ? EaseCurve.punch : request.Ease;
        t.Curve = curve;
        t.Complete = _binder.BindCompletion(request.OnComplete, o);
        t.Update = _binder.BindUpdate(request.OnUpdate, o, request.Kind == TweenKind.Value);
        t.HasUpdate = t.Update.IsBound;
        double duration = request.Duration;
        t.Duration = duration;
        t.InverseDuration = duration > 0 ? 1.0 / duration : 0.0;
        // Frame times summed in floats miss exact pass ends by a hair; without the tolerance a 1 s
        // tween stepped 100 times by 0.01 would need a 101st frame to finish.
        t.Tolerance = Math.Min(1e-6, duration * 1e-3);
        t.DelayLeft = request.Delay > 0f ? request.Delay : 0.0;
        t.Elapsed = 0;
        t.Begun = false;
        t.Paused = false;
        t.Ended = false;
        t.Backward = false;
        o.TweenSlots[kind] = t;
        if (_activeCount == _active.Length) Array.Resize(ref _active, _active.Length * 2);
        _active[_activeCount++] = t;
        _live++;

        if (t.DelayLeft > 0) return;
        Begin(t);
        if (!(request.Duration > 0f) && _immediateDepth < MaxImmediateDepth)
        {
            _immediateDepth++;
            try { Finish(t); }
            finally { _immediateDepth--; }
        }
    }

    /// <summary>Freezes every tween of this object (not its children) where it stands.</summary>
    public void Pause(SceneObject o)
    {
        ArgumentNullException.ThrowIfNull(o);
        var slots = o.TweenSlots;
        for (int i = 0; i < slots.Length; i++) if (slots[i] is { } t) t.Paused = true;
    }

    /// <summary>Lets every paused tween of this object (not its children) go on from where it was.</summary>
    public void Resume(SceneObject o)
    {
        ArgumentNullException.ThrowIfNull(o);
        var slots = o.TweenSlots;
        for (int i = 0; i < slots.Length; i++) if (slots[i] is { } t) t.Paused = false;
    }

    /// <summary>Ends every tween of this object (not its children) where it stands, without completion.</summary>
    public void Stop(SceneObject o)
    {
        ArgumentNullException.ThrowIfNull(o);
        var slots = o.TweenSlots;
        for (int i = 0; i < slots.Length; i++) if (slots[i] is { } t) Retire(t);
    }

    /// <summary>Called by the world when the object is destroyed.</summary>
    public void StopAll(SceneObject o) => Stop(o);

    /// <summary>True while the object holds a tween of this kind, including a paused or still delayed one.</summary>
    public bool IsRunning(SceneObject o, TweenKind kind)
    {
        ArgumentNullException.ThrowIfNull(o);
        return (uint)kind < TweenKinds.Count && o.TweenSlots[(int)kind] != null;
    }

    /// <summary>The tween of this kind the object holds, paused and still delayed ones included.</summary>
    public bool TryGetHeld(SceneObject o, TweenKind kind, out HeldTween held)
    {
        ArgumentNullException.ThrowIfNull(o);
        if ((uint)kind < TweenKinds.Count && o.TweenSlots[(int)kind] is { } t)
        {
            held = new HeldTween(t.Request, t.Begun, t.Start, t.End);
            return true;
        }
        held = default;
        return false;
    }

    internal void Step(float dt)
    {
        double step = dt > 0f ? dt : 0.0;
        // Tweens requested by callbacks during this pass start advancing next frame. Such a request
        // may move the list to a larger array; the first `count` entries of this one stay as they are.
        var active = _active;
        int count = _activeCount;
        for (int i = 0; i < count; i++)
        {
            var t = active[i];
            if (t.Ended) continue;
            var o = t.Target;
            if (o.IsDestroyed) { Retire(t); continue; }
            if (t.Paused || !o.ActiveInHierarchy) continue;

            double dtLeft = step;
            if (!t.Begun)
            {
                t.DelayLeft -= dtLeft;
                if (t.DelayLeft > 0) continue;
                dtLeft = -t.DelayLeft; // the part of this frame after the delay ran out
                t.DelayLeft = 0;
                Begin(t);
            }

            // Most frames of most tweens end inside the current pass: that is this branch, and it
            // divides nothing and looks nothing up. Pass ends, zero lengths and loops go the long way.
            double elapsed = t.Elapsed + dtLeft;
            if (elapsed + t.Tolerance < t.Duration)
            {
                t.Elapsed = elapsed;
                ApplyAt(t, elapsed * t.InverseDuration);
                if (t.HasUpdate) CallUpdate(t);
                continue;
            }
            EndOfPass(t, elapsed);
        }
        Compact();
    }

    /// <summary>The frame in which a pass ends (or the tween has no length at all).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    void EndOfPass(Tween t, double elapsed)
    {
        double duration = t.Duration;
        if (!(duration > 0)) { Finish(t); return; }
        t.Elapsed = elapsed;
        if (t.Loop == LoopMode.none) { Finish(t); return; }

        // Loops: the time past the end of a pass carries into the next, however many passes one frame covers.
        double tolerance = t.Tolerance;
        bool pingPong = t.Loop == LoopMode.pingPong;
        int passes = 0;
        while (t.Elapsed + tolerance >= duration)
        {
            t.Elapsed = Math.Max(0, t.Elapsed - duration);
            if (pingPong) t.Backward = !t.Backward;
            if (++passes == MaxPassesPerStep)
            {
                long skipped = (long)(t.Elapsed / duration);
                t.Elapsed = Math.Max(0, t.Elapsed - skipped * duration);
                if (pingPong && (skipped & 1) == 1) t.Backward = !t.Backward;
                break;
            }
        }
        ApplyAt(t, t.Elapsed * t.InverseDuration);
        CallUpdate(t);
        for (int i = 0; i < passes && !t.Ended; i++) CallComplete(t);
    }

    /// <summary>Takes the start value; a move-from jumps to its destination here.</summary>
    void Begin(Tween t)
    {
        t.Begun = true;
        var o = t.Target;
        ref readonly var r = ref t.Request;
        switch (r.Kind)
        {
            case TweenKind.Move:
                t.Start = ReadPosition(o, r.Local);
                t.End = r.Destination;
                break;
            case TweenKind.MoveFrom:
                t.End = ReadPosition(o, r.Local);
                t.Start = r.Destination;
                WritePosition(o, r.Local, r.Destination);
                break;
            case TweenKind.Scale:
                t.Start = o.LocalScale;
                t.End = r.Destination;
                break;
            case TweenKind.Rotate:
                var from = r.Local ? o.LocalEulerAngles : o.EulerAngles;
                t.Start = from;
                t.End = from + ShortestTurn(from, r.Destination);
                break;
            case TweenKind.PunchPosition:
                t.Start = t.End = ReadPosition(o, r.Local);
                break;
            case TweenKind.PunchScale:
                t.Start = t.End = o.LocalScale;
                break;
            case TweenKind.Value:
                t.Start = new Vector3(r.From, 0f, 0f);
                t.End = new Vector3(r.To, 0f, 0f);
                break;
        }
        t.Delta = r.Kind is TweenKind.PunchPosition or TweenKind.PunchScale ? r.Destination : t.End - t.Start;
        t.Current = t.Start;
        t.Progress = 0f;
    }

    static void ApplyAt(Tween t, double fraction)
    {
        // Within [0, 1] by construction, so the curve is called without Ease.Evaluate's clamp.
        float x = (float)fraction;
        // The return pass of a ping-pong replays the outward pass backwards, so the turn is seamless.
        if (t.Backward) x = 1f - x;
        float e = Ease.InRange(t.Curve, x);
        var v = t.Start + t.Delta * e;
        t.Progress = e;
        t.Current = v;
        Write(t, v);
    }

    /// <summary>Puts the end value in place exactly, leaves the slot, then completes.</summary>
    void Finish(Tween t)
    {
        ref readonly var r = ref t.Request;
        var v = r.Kind switch
        {
            TweenKind.Move or TweenKind.Scale or TweenKind.Rotate => r.Destination,
            TweenKind.Value => new Vector3(r.To, 0f, 0f),
            _ => t.End, // move-from returns home, punches settle where they began
        };
        t.Progress = r.Kind is TweenKind.PunchPosition or TweenKind.PunchScale ? 0f : 1f;
        t.Current = v;
        Write(t, v);
        CallUpdate(t);
        if (t.Ended) return; // the update callback replaced or stopped it
        Retire(t);
        CallComplete(t);
    }

    // Inlined into its callers: called, the vector argument went through the stack in two halves
    // and was read back whole, a store the processor cannot forward, and the write cost more than
    // the curve.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Write(Tween t, Vector3 v)
    {
        var tr = t.Transform;
        switch (t.Applies)
        {
            case TweenTarget.LocalPosition: tr.LocalPosition = v; break;
            case TweenTarget.Position: tr.Position = v; break;
            case TweenTarget.LocalScale: tr.LocalScale = v; break;
            case TweenTarget.LocalEuler or TweenTarget.Euler: WriteAngles(tr, t.Applies, v); break;
        }
    }

    // Out of line: the quaternion work of the angle setters, inlined into the write, cost the far
    // more common position and scale writes a large stack frame to set up on every call.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void WriteAngles(Transform tr, TweenTarget applies, Vector3 v)
    {
        if (applies == TweenTarget.LocalEuler) tr.LocalEulerAngles = v;
        else tr.EulerAngles = v;
    }

    static TweenTarget TargetOf(TweenKind kind, bool local) => kind switch
    {
        TweenKind.Move or TweenKind.MoveFrom or TweenKind.PunchPosition => local ? TweenTarget.LocalPosition : TweenTarget.Position,
        TweenKind.Scale or TweenKind.PunchScale => TweenTarget.LocalScale,
        TweenKind.Rotate => local ? TweenTarget.LocalEuler : TweenTarget.Euler,
        _ => TweenTarget.None,
    };

    static Vector3 ReadPosition(SceneObject o, bool local) => local ? o.LocalPosition : o.Position;

    static void WritePosition(SceneObject o, bool local, Vector3 v)
    {
        if (local) o.LocalPosition = v; else o.Position = v;
    }

    /// <summary>Per axis, the signed turn in (-180, 180] that takes one angle to the other the short way.</summary>
    internal static Vector3 ShortestTurn(Vector3 from, Vector3 to) =>
        new(ShortestTurn(from.X, to.X), ShortestTurn(from.Y, to.Y), ShortestTurn(from.Z, to.Z));

    static float ShortestTurn(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }

    void CallUpdate(Tween t)
    {
        ref readonly var cb = ref t.Update;
        if (!cb.IsBound) return;
        var c = cb.Component!;
        if (c.Owner == null || c.Owner.IsDestroyed) return;
        // A value tween reports its value; the others report their vector, or their eased progress to a (float) method.
        float f = t.Request.Kind == TweenKind.Value ? t.Current.X : t.Progress;
        try { cb.Call(c, 0, f, t.Current); }
        catch (Exception e) { _world.Failures.Report(c, "tween update", e); }
    }

    void CallComplete(Tween t)
    {
        ref readonly var cb = ref t.Complete;
        if (!cb.IsBound) return;
        var c = cb.Component!;
        if (c.Owner == null || c.Owner.IsDestroyed) return;
        try { cb.Call(c, cb.Argument, 0f, default); }
        catch (Exception e) { _world.Failures.Report(c, "tween complete", e); }
    }

    /// <summary>Ends a tween where it stands; its record is recycled after the current pass.</summary>
    void Retire(Tween t)
    {
        if (t.Ended) return;
        t.Ended = true;
        var slots = t.Target.TweenSlots;
        if (slots[t.Kind] == t) slots[t.Kind] = null;
        _live--;
        _needsCompaction = true;
    }

    void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        var active = _active;
        int w = 0;
        for (int i = 0; i < _activeCount; i++)
        {
            var t = active[i];
            if (!t.Ended) { active[w++] = t; continue; }
            t.Request = default;
            t.Target = null!;
            t.Transform = null!;
            t.Complete = default;
            t.Update = default;
            _pool.Push(t);
        }
        Array.Clear(active, w, _activeCount - w);
        _activeCount = w;
    }
}
