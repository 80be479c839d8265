using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>A routine that can be started by name and whose body does nothing until its first step.</summary>
internal readonly record struct StartableRoutine(string Name, Func<Component, IEnumerator<Wait>> Factory);

/// <summary>What a method named in content must take (and, for a routine, return).</summary>
internal enum CallShape : byte
{
    /// <summary>Takes nothing; a returned value is dropped.</summary>
    Plain,
    Int,
    Float,
    Vector,
    /// <summary>Takes one string, such as a button's argument.</summary>
    Text,
    /// <summary>Takes nothing and returns the routine's body.</summary>
    Routine,
}

/// <summary>
/// The one way a method named in content becomes a call: button press handlers, tween callbacks,
/// routines and delayed calls started by name all come here. Each (component type, name, shape) is
/// found by reflection once and turned into an open-instance delegate, so a call later costs one
/// delegate call, no reflection and no allocation; a name with nothing behind it is remembered as
/// such and warned about once, in one wording, by whoever asked.
/// </summary>
/// <remarks>
/// Callers resolve when content is bound (a button when its scene is created, a tween when its
/// request is accepted) or, for names given at run time, when the call is first asked for; never per frame.
/// </remarks>
internal sealed class MethodCalls
{
    readonly Log _log;
    // Null values are kept too: a missing method stays missing, and asking again is a lookup, not a search.
    readonly Dictionary<(Type, string, CallShape), Delegate?> _calls = new(CallKeys.Instance);
    // (caller, component type, name) already warned about. Tuples, not message strings, so a repeated
    // miss (a tween re-requested every frame, say) costs a set lookup and builds no text.
    readonly HashSet<(string, Type, string)> _warned = new();

    // Types whose routines are already compiled, with those of them a spare body can be made for; see PrepareRoutines.
    readonly Dictionary<Type, StartableRoutine[]> _prepared = new();

    public MethodCalls(Log log) { _log = log; }

    /// <summary>
    /// The lookup's comparison, written out: the tuple's own goes through a shared comparer per item,
    /// which an ahead-of-time build compiles without knowing the enum and so boxes the shape twice a
    /// lookup, at every routine started by name in play.
    /// </summary>
    sealed class CallKeys : IEqualityComparer<(Type Type, string Name, CallShape Shape)>
    {
        public static readonly CallKeys Instance = new();

        public bool Equals((Type Type, string Name, CallShape Shape) a, (Type Type, string Name, CallShape Shape) b) =>
            ReferenceEquals(a.Type, b.Type) && a.Shape == b.Shape && string.Equals(a.Name, b.Name, StringComparison.Ordinal);

        public int GetHashCode((Type Type, string Name, CallShape Shape) key) =>
            HashCode.Combine(key.Type.GetHashCode(), StringComparer.Ordinal.GetHashCode(key.Name), (int)key.Shape);
    }

    /// <summary>
    /// Compiles every routine the type declares, so that a routine first started by name in play (a
    /// stage's activation, seconds into a level) is a lookup and not a reflection search that
    /// allocates under the child's finger. The world calls this as components join, which is scene load.
    /// </summary>
    public void PrepareRoutines(Type type)
    {
        if (_prepared.ContainsKey(type)) return;
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var startable = new List<StartableRoutine>();
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var m in t.GetMethods(all | BindingFlags.DeclaredOnly))
            {
                if (m.GetParameters().Length != 0 || m.IsGenericMethodDefinition || !typeof(IEnumerator<Wait>).IsAssignableFrom(m.ReturnType)) continue;
                var factory = Routine(type, m.Name);
                // Only a compiler-made iterator, or a method that just hands one back, does nothing until
                // its first step, so only its body can be made ahead of its start; and only if the name
                // reaches this very method.
                if (factory != null && (m.IsDefined(typeof(System.Runtime.CompilerServices.IteratorStateMachineAttribute), false)
                        || m.IsDefined(typeof(ForwardsRoutineAttribute), false))
                    && MethodLookup.Find(type, m.Name, Type.EmptyTypes) == m && !startable.Exists(r => r.Name == m.Name))
                    startable.Add(new StartableRoutine(m.Name, factory));
            }
        _prepared[type] = startable.ToArray();
    }

    /// <summary>The type's routines whose bodies may be made before they start, in a fixed order; empty before <see cref="PrepareRoutines"/>.</summary>
    public StartableRoutine[] StartableRoutines(Type type) => _prepared.TryGetValue(type, out var list) ? list : [];

    public Action<Component>? Plain(Type type, string name) => (Action<Component>?)Find(type, name, CallShape.Plain);
    public Action<Component, string>? WithText(Type type, string name) => (Action<Component, string>?)Find(type, name, CallShape.Text);
    public Func<Component, IEnumerator<Wait>>? Routine(Type type, string name) => (Func<Component, IEnumerator<Wait>>?)Find(type, name, CallShape.Routine);

    /// <summary>
    /// The compiled call of that shape, or null when the type has no such method. Its delegate type
    /// follows the shape: <c>Action&lt;Component&gt;</c>, <c>Action&lt;Component, int|float|Vector3|string&gt;</c>,
    /// or <c>Func&lt;Component, IEnumerator&lt;Wait&gt;&gt;</c> for a routine.
    /// </summary>
    public Delegate? Find(Type type, string name, CallShape shape)
    {
        var key = (type, name, shape);
        if (_calls.TryGetValue(key, out var call)) return call;
        var method = MethodLookup.Find(type, name, ParametersOf(shape));
        call = method == null ? null : Compile(method, shape);
        _calls[key] = call;
        return call;
    }

    /// <summary>
    /// The first component of the object with a method of the first shape, or failing that of the
    /// second: content that writes an argument prefers the overload that takes it, and either way
    /// still reaches the other one.
    /// </summary>
    public bool TryBind(SceneObject target, string name, CallShape first, CallShape second,
        out Component? component, out Delegate? call, out CallShape shape)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            var type = c.GetType();
            shape = first;
            call = Find(type, name, first);
            if (call == null) { shape = second; call = Find(type, name, second); }
            if (call != null) { component = c; return true; }
        }
        component = null;
        call = null;
        shape = first;
        return false;
    }

    /// <summary>
    /// Warns, once per caller, component type and name, that a named method is not there, as
    /// "button '/menu/play': no method 'mainGo' taking () or (string) on MainController of '/menu/controller'; the button does nothing".
    /// </summary>
    /// <param name="caller">Who asked, as players of the content call it: "button", "routine", ...</param>
    /// <param name="callerObject">The object whose content named the method.</param>
    /// <param name="searched">The object whose components were searched.</param>
    /// <param name="only">The one component searched, when the call belongs to a component rather than its object.</param>
    /// <param name="wanted">The shapes accepted, as "taking () or (int)".</param>
    /// <param name="consequence">What happens instead, as "the tween runs without it".</param>
    public void WarnMissing(string caller, SceneObject callerObject, SceneObject searched, Component? only,
        string name, string wanted, string consequence)
    {
        bool fresh = false;
        if (only != null) fresh = _warned.Add((caller, only.GetType(), name));
        else if (searched.Components.Count == 0) fresh = _warned.Add((caller, typeof(SceneObject), name));
        else
            foreach (var c in searched.Components)
                if (_warned.Add((caller, c.GetType(), name))) fresh = true;
        if (!fresh) return;

        string types = only != null ? only.GetType().Name
            : searched.Components.Count == 0 ? "nothing (no components)"
            : string.Join(", ", searched.Components.Select(c => c.GetType().Name));
        string of = ReferenceEquals(searched, callerObject) ? "" : $" of '{searched.Path}'";
        _log.Warning($"{caller} '{callerObject.Path}': no method '{name}' {wanted} on {types}{of}; {consequence}");
    }

    static Type[] ParametersOf(CallShape shape) => shape switch
    {
        CallShape.Int => IntParameter,
        CallShape.Float => FloatParameter,
        CallShape.Vector => VectorParameter,
        CallShape.Text => TextParameter,
        _ => Type.EmptyTypes,
    };

    static readonly Type[] IntParameter = [typeof(int)];
    static readonly Type[] FloatParameter = [typeof(float)];
    static readonly Type[] VectorParameter = [typeof(Vector3)];
    static readonly Type[] TextParameter = [typeof(string)];

    static Delegate? Compile(MethodInfo method, CallShape shape)
    {
        var owner = method.DeclaringType!;
        var returns = method.ReturnType;
        // A by-ref-like return (a span) cannot be a type argument; such a method is no handler anyway.
        if (returns.IsByRefLike || returns.IsByRef) return null;
        bool drops = returns != typeof(void);
        string helper;
        Type[] types;
        if (shape == CallShape.Routine)
        {
            if (!typeof(IEnumerator<Wait>).IsAssignableFrom(returns)) return null;
            helper = nameof(RoutineCall);
            types = [owner];
        }
        else if (shape == CallShape.Plain)
        {
            helper = drops ? nameof(PlainCallDropping) : nameof(PlainCall);
            types = drops ? [owner, returns] : [owner];
        }
        else
        {
            var argument = ParametersOf(shape)[0];
            helper = drops ? nameof(ArgumentCallDropping) : nameof(ArgumentCall);
            types = drops ? [owner, argument, returns] : [owner, argument];
        }
        var make = typeof(MethodCalls).GetMethod(helper, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(types);
        return (Delegate)make.Invoke(null, [method])!;
    }

    // The delegates are open-instance: bound to the method, not to a component, so one compiled
    // call serves every component of the type. The cast is the only cost over a direct call.
    static Action<Component> PlainCall<T>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Action<T>>();
        return c => call((T)(object)c);
    }

    static Action<Component> PlainCallDropping<T, R>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Func<T, R>>();
        return c => call((T)(object)c);
    }

    static Action<Component, A> ArgumentCall<T, A>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Action<T, A>>();
        return (c, a) => call((T)(object)c, a);
    }

    static Action<Component, A> ArgumentCallDropping<T, A, R>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Func<T, A, R>>();
        return (c, a) => call((T)(object)c, a);
    }

    static Func<Component, IEnumerator<Wait>> RoutineCall<T>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Func<T, IEnumerator<Wait>>>();
        return c => call((T)(object)c);
    }
}
