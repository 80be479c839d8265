using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>A <see cref="TweenCallback"/> resolved to a component and a compiled call.</summary>
internal struct BoundCallback
{
    public Component? Component;
    // Typed by the shape: Action<Component>, or Action<Component, int|float|Vector3>.
    Delegate? _call;
    public CallShape Shape;
    public int Argument;

    public BoundCallback(Component component, Delegate call, CallShape shape)
    {
        Component = component;
        _call = call;
        Shape = shape;
        Argument = 0;
    }

    public readonly bool IsBound => _call != null;

    /// <summary>Calls the bound method with whichever of the values its shape takes.</summary>
    public readonly void Call(Component c, int i, float f, Vector3 v)
    {
        // The shape was checked when the delegate was made, so the casts need not be checked again.
        switch (Shape)
        {
            case CallShape.Int: Unsafe.As<Action<Component, int>>(_call!)(c, i); break;
            case CallShape.Float: Unsafe.As<Action<Component, float>>(_call!)(c, f); break;
            case CallShape.Vector: Unsafe.As<Action<Component, Vector3>>(_call!)(c, v); break;
            default: Unsafe.As<Action<Component>>(_call!)(c); break;
        }
    }
}

/// <summary>
/// Binds the method names of tween requests, when a request is accepted, through the world's
/// <see cref="MethodCalls"/>: binding the same name again is a lookup, and calling back later costs
/// no reflection and no boxing.
/// </summary>
internal sealed class TweenCallbackBinder
{
    readonly MethodCalls _calls;

    public TweenCallbackBinder(MethodCalls calls) { _calls = calls; }

    /// <summary>Completion prefers (int) when the request carries an argument and () otherwise, and accepts the other.</summary>
    public BoundCallback BindCompletion(in TweenCallback callback, SceneObject tweened)
    {
        if (!callback.IsSet) return default;
        bool hasArgument = callback.Argument.HasValue;
        var first = hasArgument ? CallShape.Int : CallShape.Plain;
        var second = hasArgument ? CallShape.Plain : CallShape.Int;
        var bound = Bind(callback, tweened, first, second, "tween completion", "taking () or (int)");
        bound.Argument = callback.Argument ?? 0;
        return bound;
    }

    /// <summary>Update prefers (float) for value tweens and (Vector3) for the others, and accepts the other.</summary>
    public BoundCallback BindUpdate(in TweenCallback callback, SceneObject tweened, bool valueTween)
    {
        if (!callback.IsSet) return default;
        var first = valueTween ? CallShape.Float : CallShape.Vector;
        var second = valueTween ? CallShape.Vector : CallShape.Float;
        return Bind(callback, tweened, first, second, "tween update", "taking (float) or (Vector3)");
    }

    BoundCallback Bind(in TweenCallback callback, SceneObject tweened, CallShape first, CallShape second, string caller, string wanted)
    {
        var target = callback.Target ?? tweened;
        if (_calls.TryBind(target, callback.Method!, first, second, out var component, out var call, out var shape))
            return new BoundCallback(component!, call!, shape);
        _calls.WarnMissing(caller, tweened, target, null, callback.Method!, wanted, "the tween runs without it");
        return default;
    }
}
