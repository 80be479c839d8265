using System.Linq.Expressions;
using System.Numerics;

namespace Engine;

/// <summary>What a bound callback passes to its method.</summary>
internal enum CallbackParameter : byte { None, Int, Float, Vector }

/// <summary>A <see cref="TweenCallback"/> resolved to a component and a compiled call.</summary>
internal struct BoundCallback
{
    public Component? Component;
    public Action<Component, int, float, Vector3>? Call;
    public CallbackParameter Parameter;
    public int Argument;

    public readonly bool IsBound => Call != null;
}

/// <summary>
/// Turns method names from tween requests into direct calls. Each (component type, name, parameter)
/// is looked up by reflection once and compiled into a delegate, so calling back later costs no
/// reflection and no boxing, and binding the same name again is a dictionary lookup.
/// </summary>
internal sealed class TweenCallbackBinder
{
    static readonly Type[] IntParameter = [typeof(int)];
    static readonly Type[] FloatParameter = [typeof(float)];
    static readonly Type[] VectorParameter = [typeof(Vector3)];

    readonly Log _log;
    readonly Dictionary<(Type, string, CallbackParameter), Action<Component, int, float, Vector3>?> _calls = new();
    // (component type, method, update?) pairs already warned about: a missing name is reported once
    // per combination of component types, without building a message string on every request.
    readonly HashSet<(Type, string, bool)> _warned = new();

    public TweenCallbackBinder(Log log) { _log = log; }

    /// <summary>Completion prefers (int) when the request carries an argument and () otherwise, and accepts the other.</summary>
    public BoundCallback BindCompletion(in TweenCallback callback, SceneObject tweened)
    {
        if (!callback.IsSet) return default;
        var target = callback.Target ?? tweened;
        bool hasArgument = callback.Argument.HasValue;
        var first = hasArgument ? CallbackParameter.Int : CallbackParameter.None;
        var second = hasArgument ? CallbackParameter.None : CallbackParameter.Int;
        var bound = Bind(target, callback.Method!, first, second, update: false);
        bound.Argument = callback.Argument ?? 0;
        return bound;
    }

    /// <summary>Update prefers (float) for value tweens and (Vector3) for the others, and accepts the other.</summary>
    public BoundCallback BindUpdate(in TweenCallback callback, SceneObject tweened, bool valueTween)
    {
        if (!callback.IsSet) return default;
        var target = callback.Target ?? tweened;
        var first = valueTween ? CallbackParameter.Float : CallbackParameter.Vector;
        var second = valueTween ? CallbackParameter.Vector : CallbackParameter.Float;
        return Bind(target, callback.Method!, first, second, update: true);
    }

    BoundCallback Bind(SceneObject target, string name, CallbackParameter first, CallbackParameter second, bool update)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            var type = c.GetType();
            var call = Lookup(type, name, first);
            var parameter = first;
            if (call == null) { call = Lookup(type, name, second); parameter = second; }
            if (call != null) return new BoundCallback { Component = c, Call = call, Parameter = parameter };
        }
        WarnMissing(target, name, update);
        return default;
    }

    Action<Component, int, float, Vector3>? Lookup(Type type, string name, CallbackParameter parameter)
    {
        var key = (type, name, parameter);
        if (_calls.TryGetValue(key, out var call)) return call;
        var types = parameter switch
        {
            CallbackParameter.Int => IntParameter,
            CallbackParameter.Float => FloatParameter,
            CallbackParameter.Vector => VectorParameter,
            _ => Type.EmptyTypes,
        };
        var method = MethodLookup.Find(type, name, types);
        call = method == null ? null : Compile(method, parameter);
        _calls[key] = call;
        return call;
    }

    static Action<Component, int, float, Vector3> Compile(System.Reflection.MethodInfo method, CallbackParameter parameter)
    {
        var component = Expression.Parameter(typeof(Component), "component");
        var i = Expression.Parameter(typeof(int), "i");
        var f = Expression.Parameter(typeof(float), "f");
        var v = Expression.Parameter(typeof(Vector3), "v");
        Expression[] args = parameter switch
        {
            CallbackParameter.Int => [i],
            CallbackParameter.Float => [f],
            CallbackParameter.Vector => [v],
            _ => [],
        };
        // A returned value, if the method has one, is dropped by the void lambda.
        var body = Expression.Call(Expression.Convert(component, method.DeclaringType!), method, args);
        return Expression.Lambda<Action<Component, int, float, Vector3>>(body, component, i, f, v).Compile();
    }

    void WarnMissing(SceneObject target, string name, bool update)
    {
        var components = target.Components;
        bool known = true;
        if (components.Count == 0) known = !_warned.Add((typeof(SceneObject), name, update));
        for (int i = 0; i < components.Count; i++)
            if (_warned.Add((components[i].GetType(), name, update))) known = false;
        if (known) return;

        var types = components.Count == 0 ? "no components" : string.Join(", ", components.Select(c => c.GetType().Name));
        string role = update ? "update" : "completion";
        string shapes = update ? "(float) or (Vector3)" : "() or (int)";
        _log.WarningOnce($"tween-{role}:{types}.{name}",
            $"tween {role} callback '{name}' not found: no component on {target.Path} ({types}) has a method '{name}' taking {shapes}; the tween runs without it");
    }
}
