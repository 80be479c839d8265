using System.Collections;

namespace Engine;

/// <summary>
/// Behaviour attached to a scene object. The order of hooks, of a frame and of the walks over the
/// tree is written here and nowhere else; the hook probe tests pin it.
///
/// Hook order, for one component:
///   1. <see cref="OnCreated"/>      once, right after every object of its scene (or the object itself) exists.
///   2. <see cref="OnEnabled"/>      whenever it becomes enabled and its object active in the hierarchy;
///      <see cref="OnDisabled"/>     whenever that stops being true. Both fire only on a real change.
///   3. <see cref="OnFirstFrame"/>   once, at the start of the first frame in which it is enabled.
///   4. Each frame, the phases below.
///   5. <see cref="OnDestroyed"/>    once, when its object is removed (at the end of the frame it was destroyed in).
///
/// One frame (<see cref="World.Tick"/>):
///   1. clock and input edges;
///   2. first-frame hooks of components that became live since the last frame;
///   3. fixed steps, as many as the elapsed time holds: <see cref="IEveryFixedStep"/>, then trigger
///      contacts (<see cref="IContactHandler"/>);
///   4. pointer phase (<see cref="IPointerHandler"/>): UI first, then world trigger areas;
///   5. every-frame hooks (<see cref="IEveryFrame"/>);
///   6. routines, tweens, delayed calls;
///   7. late systems (particles, animation, audio);
///   8. buffered changes: destroyed objects go, a requested scene loads.
///
/// When a scene loads, every object and component is built first, then every created hook runs,
/// then every enabled hook; first-frame hooks wait for the first tick.
///
/// Traversal order:
///   - created and enabled run in tree order: an object before its children, depth first, roots
///     and children in their list order, and an object's components in the order they were added
///     (a component added at run time gets both at once, as it is added);
///   - disabled runs in tree order too, when an object goes inactive and at once when it is destroyed;
///   - destroyed runs children first (a child's hooks before its parent's), components in the order
///     added, and destroyed objects in the order they were destroyed;
///   - first-frame, fixed-step and every-frame hooks run in the order the components went live
///     (tree order for a loaded scene, then in order of adding); a component added while one of
///     these lists is walked joins it from the next pass, and every-frame hooks wait for first-frame;
///   - routines resume in the order they were started, tweens step in the order they were
///     requested, delayed calls run in the order they were scheduled; what a pass starts waits for
///     a later frame (a started routine runs to its first wait at once).
///
/// Changes during a walk: an object's children and components may not change while a hook walk is
/// going over them (enabled, disabled, destroyed), and a scene may not load at once while any hook
/// walk runs; in Debug builds either throws, naming the buffered way. <see cref="World.Destroy"/> is
/// buffered to the end of the frame, and <see cref="World.LoadScene"/> loads there too.
///
/// A throw in any hook stops that hook only: the world logs it with the object path, component and hook.
/// </summary>
public abstract class Component
{
    bool _enabled = true;
    internal bool Created;
    internal bool FirstFrameDone;
    internal bool ReportedEnabled;
    /// <summary>Routine bodies made at scene load for starts by name in play; see RoutineScheduler.</summary>
    internal IEnumerator<Wait>?[]? SpareRoutines;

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
