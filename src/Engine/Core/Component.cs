using System.Collections;

namespace Engine;

/// <summary>
/// Behaviour attached to a scene object.
///
/// Hook order, for one component:
///   1. <see cref="OnCreated"/>      once, right after every object of its scene (or the object itself) exists.
///   2. <see cref="OnEnabled"/>      whenever it becomes enabled and its object active in the hierarchy;
///      <see cref="OnDisabled"/>     whenever that stops being true. Both fire only on a real change.
///   3. <see cref="OnFirstFrame"/>   once, at the start of the first frame in which it is enabled.
///   4. Each frame, in this order: fixed steps (<see cref="IEveryFixedStep"/>, then trigger contacts
///      <see cref="IContactHandler"/>), pointer hooks (<see cref="IPointerHandler"/>), <see cref="IEveryFrame"/>,
///      routines, tweens, delayed calls, then buffered tree changes are applied.
///   5. <see cref="OnDestroyed"/>    once, when its object is removed (at the end of the frame it was destroyed in).
///
/// When a scene loads, every object and component is built first, then every created hook runs,
/// then every enabled hook; first-frame hooks wait for the first tick.
/// A throw in any hook stops that hook only: the world logs it with the object path, component and hook.
/// </summary>
public abstract class Component
{
    bool _enabled = true;
    internal bool Created;
    internal bool FirstFrameDone;
    internal bool ReportedEnabled;

    public SceneObject Owner { get; internal set; } = null!;
    public World World => Owner.World;
    public Transform Transform => Owner.Transform;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Owner?.World.RefreshEnabled(this);
        }
    }

    /// <summary>True when the component takes part in the frame: enabled, on an active, living object.</summary>
    public bool IsActiveAndEnabled => _enabled && Owner != null && Owner.ActiveInHierarchy && !Owner.IsDestroyed;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnDestroyed() { }

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    // Routines belong to the component: they survive its disabling and end with its object's activity.
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine) => World.Routines.Start(this, routine, null);
    public RoutineHandle StartRoutine(string methodName) => World.Routines.StartByName(this, methodName);
    public void StopRoutine(string methodName) => World.Routines.StopByName(this, methodName);
    public void StopRoutine(RoutineHandle handle) => World.Routines.Stop(handle);
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls the parameterless method of that name on this component after a delay of game time.</summary>
    public void Invoke(string methodName, float delaySeconds) => World.DelayedCalls.Schedule(this, methodName, delaySeconds);

    public override string ToString() => $"{GetType().Name} on {Owner?.Path ?? "(detached)"}";
}
