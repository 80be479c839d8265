using System.Diagnostics;

namespace Engine;

/// <summary>
/// The running engine: the scene tree, the frame loop and every subsystem, owned by one instance
/// (no statics), so several worlds can run side by side in tests.
///
/// The order of one frame (<see cref="Tick"/>), of the hooks and of the walks over the tree is
/// written once, in the header of <see cref="Component"/>.
/// </summary>
public sealed class World
{
    readonly List<SceneObject> _roots = new();
    readonly List<IWorldSystem> _systems = new();
    readonly List<IFixedStepSystem> _fixedSystems = new();
    readonly List<IPointerSystem> _pointerSystems = new();
    readonly List<ILateSystem> _lateSystems = new();

    readonly List<Component> _frameHooks = new();
    readonly List<Component> _fixedHooks = new();
    readonly List<Component> _awaitingFirstFrame = new();
    // Sized for a scene's worth of components, so objects made in play do not grow it.
    readonly List<Component> _firstFrameBatch = new(256);
    readonly List<SceneObject> _destroyQueue = new();
    readonly List<SceneObject> _destroyBatch = new();
    bool _hookListsDirty;
    // How many hook walks are running (the frame's phases, a scene entry, the destroyed hooks, an
    // object's enabled or disabled walk): a scene that loads at once inside one would destroy the
    // very objects being walked.
    int _hookWalks;
    // Stamps for transform changes. Per world, so that two worlds in one test run share nothing.
    long _transformStamps;
    float _fixedAccumulator;
    string? _pendingScene;

    public World(WorldSettings? settings = null, Log? log = null, PreferenceStore? preferences = null, ISceneSource? scenes = null)
    {
        Settings = settings ?? new WorldSettings();
        Log = log ?? new Log();
        Preferences = preferences;
        SceneSource = scenes;
        if (scenes is SceneLoader loader) Assets = loader.Assets;
        Clock = new Clock { FixedDeltaTime = Settings.FixedStep };
        Random = new RandomSource(Settings.Seed);
        Failures = new FailureReporter(Log);
        MethodCalls = new MethodCalls(Log);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        Tweens = new TweenFacility(this);
        // A request repeated every frame (pupils gliding home) is compared with the one held, and the
        // first comparison builds the equality comparers of the request's fields: build them here,
        // not in the first frame of play.
        _ = default(TweenRequest).Equals(default);
        Physics = new Physics2D(this);
        AddSystem(Physics);
        Platform = new Platform(Log);
    }

    public WorldSettings Settings { get; }
    public Log Log { get; }
    public PreferenceStore? Preferences { get; set; }
    public ISceneSource? SceneSource { get; set; }
    /// <summary>Pictures, sounds and text content; set by the host (a scene loader brings its own).</summary>
    public AssetLibrary? Assets { get; set; }
    public Clock Clock { get; }
    public InputState Input { get; } = new();
    public RandomSource Random { get; }
    public FailureReporter Failures { get; }
    /// <summary>Methods named in content, compiled once into calls (buttons, tween callbacks, routines and delayed calls by name).</summary>
    internal MethodCalls MethodCalls { get; }
    public RoutineScheduler Routines { get; }
    public DelayedCalls DelayedCalls { get; }
    public TweenFacility Tweens { get; }
    public Physics2D Physics { get; }
    /// <summary>The application identifier and opening web addresses.</summary>
    public Platform Platform { get; }
    /// <summary>Objects the host gives the game, by type.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>
    /// The world whose frame, or whose scene entry, is running on this thread; null outside them.
    /// Only for free helpers that are handed no scene object and still need the world's random
    /// source; components have <see cref="Component.World"/>.
    /// </summary>
    // The one static the engine keeps, on purpose: it is per thread and set only for the length of
    // a Tick or a scene entry (and restored after, so nested worlds unwind), so parallel test worlds
    // on their own threads never see each other, and outside a frame it is null.
    public static World? Running => t_running;
    [ThreadStatic] static World? t_running;

    public Scene? ActiveScene { get; private set; }
    public string ActiveSceneName => ActiveScene?.Name ?? "";
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Set when the game asked to quit; the host ends the run after the frame.</summary>
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    /// <summary>Takes a quit back: the script monkey presses every button, the one that leaves the game too, and plays on.</summary>
    internal void CancelQuit() => QuitRequested = false;

    /// <summary>Raised after a scene has been entered (its created and enabled hooks have run).</summary>
    public event Action<Scene>? SceneEntered;

    public T AddSystem<T>(T system) where T : IWorldSystem
    {
        // UI must see the pointer before world objects, so systems may ask to go first.
        _systems.Add(system);
        if (system is IFixedStepSystem f) _fixedSystems.Add(f);
        if (system is IPointerSystem p)
        {
            if (system is IPointerPriority) _pointerSystems.Insert(0, p); else _pointerSystems.Add(p);
        }
        if (system is ILateSystem l) _lateSystems.Add(l);
        foreach (var o in AllObjects()) foreach (var c in o.Components) if (o.IsLive) system.Track(c);
        return system;
    }

    public T? GetSystem<T>() where T : class
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    // ---------------------------------------------------------------- objects

    /// <summary>Makes a live root object in the active scene (or detached, for scene building).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name) { IsLive = true, Scene = ActiveScene };
        if (parent != null) o.SetParent(parent, keepWorldPlacement: false);
        else _roots.Add(o);
        return o;
    }

    /// <summary>Makes an object that stays out of the frame until <see cref="EnterScene"/> brings it in.</summary>
    public SceneObject CreateDetached(string name) => new(this, name);

    internal long NextTransformStamp() => ++_transformStamps;

    internal void BeginHookWalk() => _hookWalks++;
    internal void EndHookWalk() => _hookWalks--;

    internal void AddRoot(SceneObject o) { if (o.IsLive && !_roots.Contains(o)) _roots.Add(o); }

    internal void RemoveRoot(SceneObject o)
    {
        // A destroy batch of a large scene takes its roots out together, once it is through (see
        // ApplyDestroys); a few roots go at once, as they always did, so the list never holds a
        // leaving root beside one that joins it in the same batch.
        if (_removingRoots && _roots.Count > ManyRoots) { o.LeavingRoots = true; _rootsLeaving++; return; }
        _roots.Remove(o);
    }

    bool _removingRoots;
    int _rootsLeaving;
    const int ManyRoots = 256;
    internal int RootIndex(SceneObject o) => _roots.IndexOf(o);

    /// <summary>Finds an object by name among all live objects (depth first, roots in order), or by "/a/b/c".</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.StartsWith('/'))
        {
            // "/root/rest/of/path": match the root by name, then walk the rest below it.
            var parts = nameOrPath.Substring(1).Split('/', 2);
            foreach (var root in _roots)
            {
                if (root.Name != parts[0] || root.IsDestroyed) continue;
                if (parts.Length == 1) return root;
                SceneObject? node = root;
                foreach (var name in parts[1].Split('/', StringSplitOptions.RemoveEmptyEntries))
                    if ((node = node.FindChild(name)) == null) break;
                if (node != null) return node;
            }
            return null;
        }
        foreach (var root in _roots)
        {
            if (root.IsDestroyed) continue;
            if (root.Name == nameOrPath) return root;
            var found = root.Find(nameOrPath);
            if (found != null) return found;
        }
        return null;
    }

    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>();
        for (int i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (int i = o.Children.Count - 1; i >= 0; i--) stack.Push(o.Children[i]);
        }
    }

    /// <summary>Finds the first live component of a type, in tree order.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var o in AllObjects())
        {
            if (o.IsDestroyed) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first enabled camera on an active object.</summary>
    public Camera? MainCamera
    {
        get
        {
            if (_mainCamera != null && _mainCamera.IsActiveAndEnabled) return _mainCamera;
            _mainCamera = null;
            for (int i = 0; i < _roots.Count && _mainCamera == null; i++) _mainCamera = FirstCamera(_roots[i]);
            return _mainCamera;
        }
    }
    Camera? _mainCamera;

    // A walk of its own rather than AllObjects: the first ask after a load can come in play (a touch
    // turned into world space), and the iterator and its stack were 392 bytes there.
    static Camera? FirstCamera(SceneObject o)
    {
        if (o.GetComponent<Camera>() is { IsActiveAndEnabled: true } cam) return cam;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            if (FirstCamera(children[i]) is { } found) return found;
        return null;
    }

    /// <summary>Marks an object (and its subtree) destroyed now; it leaves the tree at the end of the frame.</summary>
    public void Destroy(SceneObject o)
    {
        if (o.IsDestroyed) return;
        MarkDestroyed(o);
        _destroyQueue.Add(o);
        Routines.EndInactive();
    }

    void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        o.BeginWalk("disabled");
        foreach (var c in o.Components) RefreshEnabled(c);
        foreach (var child in o.Children) MarkDestroyed(child);
        o.EndWalk();
    }

    /// <summary>Keeps a root object (and its subtree) when another scene loads.</summary>
    public void KeepAcrossScenes(SceneObject o)
    {
        if (o.Parent != null) o.SetParent(null);
        Mark(o);
        static void Mark(SceneObject x)
        {
            x.KeptAcrossScenes = true;
            x.Scene = null;
            foreach (var c in x.Children) Mark(c);
        }
    }

    // ---------------------------------------------------------------- components

    internal void OnComponentAdded(Component c)
    {
        if (!c.Owner.IsLive) return;
        Register(c);
        RunCreated(c);
        RefreshEnabled(c);
    }

    void Register(Component c)
    {
        if (c is IEveryFrame) _frameHooks.Add(c);
        if (c is IEveryFixedStep) _fixedHooks.Add(c);
        _awaitingFirstFrame.Add(c);
        foreach (var s in _systems) s.Track(c);
        MethodCalls.PrepareRoutines(c.GetType());
    }

    void RunCreated(Component c)
    {
        if (c.Created || c.Owner.IsDestroyed) return;
        c.Created = true;
        try { c.OnCreated(); }
        catch (Exception e) { Failures.Report(c, "created", e); }
    }

    /// <summary>Fires enabled or disabled when the component's effective state really changed.</summary>
    internal void RefreshEnabled(Component c)
    {
        if (!c.Created || !c.Owner.IsLive) return;
        bool now = c.IsActiveAndEnabled;
        if (now == c.ReportedEnabled) return;
        c.ReportedEnabled = now;
        try
        {
            if (now) c.OnEnabled(); else c.OnDisabled();
        }
        catch (Exception e) { Failures.Report(c, now ? "enabled" : "disabled", e); }
    }

    internal void OnActivityChanged() => Routines.EndInactive();

    // ---------------------------------------------------------------- scenes

    /// <summary>Asks for a scene; it loads at the end of this frame. Unknown or broken scenes are logged and ignored.</summary>
    public void LoadScene(string name)
    {
        if (SceneHeld) { RefusedSceneLoads++; return; }
        _pendingScene = name;
    }

    /// <summary>
    /// Names the scene the player is likely to ask for next (the one a next button opens): its file is
    /// read and checked on a worker, so the change itself only makes its objects. Reading a level took
    /// 5 to 14 ms of the frame that entered it. A guess that turns out wrong costs only the reading; a
    /// later guess replaces it.
    /// <para>
    /// The reading is waited for at the end of the scene's second frame (the one its components start
    /// in), or at the end of this frame when asked later: its garbage is all made in a frame that may
    /// have it, so no collection it sets off falls in play. Asked for as the scene is entered (a
    /// created hook), it runs beside the drawing of the scene's first frame and is done by then.
    /// </para>
    /// </summary>
    public void ExpectScene(string name)
    {
        if (name == ActiveSceneName || SceneSource == null) return;
        SceneSource.ReadAhead(name);
        _readingAhead = true;
    }

    bool _readingAhead;
    /// <summary>Ticks since the active scene was entered: 0 in the one that entered it.</summary>
    int _ticksInScene;
    /// <summary>The active scene replaced another, whose objects are now garbage.</summary>
    bool _leftOneBehind;

    /// <summary>
    /// While set, asking for a scene does nothing but count: the script monkey's level mode plays the
    /// level it starts in, and the level's way-out buttons must not take it elsewhere.
    /// </summary>
    internal bool SceneHeld { get; set; }

    /// <summary>How many scene changes were asked for while the scene was held.</summary>
    internal int RefusedSceneLoads { get; private set; }

    /// <summary>Loads a scene at once (start-up, tests). Returns false when it could not be entered.</summary>
    public bool LoadSceneNow(string name)
    {
        if (SceneSource == null)
        {
            Log.Error($"scene '{name}' not loaded: no scene source is configured");
            return false;
        }
        var errors = new List<ContentError>();
        SceneBuild? build;
        try { build = SceneSource.Build(this, name, errors); }
        catch (Exception e)
        {
            Log.Error($"scene '{name}' not loaded: {e.GetType().Name}: {e.Message}");
            return false;
        }
        if (build == null || errors.Count > 0)
        {
            if (errors.Count == 0) Log.Error($"scene '{name}' not found");
            foreach (var err in errors) Log.Error(err.ToString());
            Log.Error($"scene '{name}' was not entered; staying in '{ActiveSceneName}'");
            return false;
        }
        foreach (var warning in build.Scene.Warnings) Log.Warning(warning.ToString());
        EnterScene(build.Scene, build.Roots);
        return true;
    }

    /// <summary>
    /// Replaces the active scene: the old scene's objects (all but the kept ones) are destroyed, the new
    /// objects go live, then every created hook runs, then every enabled hook.
    /// </summary>
    public void EnterScene(Scene scene, IReadOnlyList<SceneObject> roots)
    {
        GuardSceneLoad(scene.Name);
        var outer = t_running;
        t_running = this;
        int walks = _hookWalks;
        try { Enter(scene, roots); }
        finally { t_running = outer; _hookWalks = walks; }
    }

    void Enter(Scene scene, IReadOnlyList<SceneObject> roots)
    {
        foreach (var root in _roots.ToArray())
            if (!root.KeptAcrossScenes) Destroy(root);
        ApplyDestroys();

        _leftOneBehind = ActiveScene != null;
        ActiveScene = scene;
        _ticksInScene = 0;
        var fresh = new List<SceneObject>();
        foreach (var root in roots)
        {
            Collect(root, fresh);
            scene.Roots.Add(root);
        }
        foreach (var o in fresh) { o.IsLive = true; o.Scene = scene; }
        // The roots so far are only the ones kept across scenes: a set of them, not a search per new root.
        var present = new HashSet<SceneObject>(_roots, ReferenceEqualityComparer.Instance);
        foreach (var root in roots) if (root.Parent == null && present.Add(root)) _roots.Add(root);
        foreach (var o in fresh) foreach (var c in o.Components) Register(c);

        // Snapshot the components: a created hook may destroy its own object (one-per-run services do).
        var components = new List<Component>();
        foreach (var o in fresh) components.AddRange(o.Components);
        _hookWalks++;
        foreach (var c in components) RunCreated(c);
        foreach (var c in components) RefreshEnabled(c);
        _hookWalks--;
        SceneEntered?.Invoke(scene);

        static void Collect(SceneObject o, List<SceneObject> into)
        {
            into.Add(o);
            foreach (var c in o.Children) Collect(c, into);
        }
    }

    // ---------------------------------------------------------------- the frame

    public void Tick(float deltaTime)
    {
        var outer = t_running;
        int walks = _hookWalks;
        t_running = this;
        try { Frame(deltaTime); }
        // A throw that escapes the frame must not leave the world believing a walk is still on.
        finally { t_running = outer; _hookWalks = walks; }
    }

    void Frame(float deltaTime)
    {
        _ticksInScene++;
        Clock.Advance(deltaTime);
        Input.BeginFrame();

        _hookWalks++; // down again before the buffered changes, which are where a scene may load
        RunFirstFrames();
        RunFixedSteps();

        bool consumed = false;
        foreach (var p in _pointerSystems) p.PointerPhase(ref consumed);

        int n = _frameHooks.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _frameHooks[i];
            if (!c.IsActiveAndEnabled || !c.FirstFrameDone) continue;
            try { ((IEveryFrame)c).EveryFrame(); }
            catch (Exception e) { Failures.Report(c, "every frame", e); }
        }

        Routines.Step();
        Tweens.Step(Clock.DeltaTime);
        DelayedCalls.Step();
        foreach (var l in _lateSystems) l.LateStep(Clock.DeltaTime, Clock.UnscaledDeltaTime);
        _hookWalks--;

        ApplyDestroys();
        CompactHookLists();
        if (_pendingScene != null)
        {
            var name = _pendingScene;
            _pendingScene = null;
            LoadSceneNow(name);
        }
        if (_readingAhead && _ticksInScene >= 1)
        {
            _readingAhead = false;
            SceneSource?.FinishReadAhead();
        }
        // The scene left behind and the loading of this one are garbage by the end of its second frame,
        // a frame that may be slow anyway: collected now, in one young-generation pass of a millisecond
        // or two, rather than by the runtime in play. On a machine with a large cache the runtime lets
        // tens of megabytes of garbage pile up before its first collection, so a walk through the day
        // grew 20 MB past any one of its scenes. The first scene has nothing behind it.
        if (_ticksInScene == 1 && _leftOneBehind)
        {
            _leftOneBehind = false;
            GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        }
    }

    void RunFirstFrames()
    {
        if (_awaitingFirstFrame.Count == 0) return;
        _firstFrameBatch.Clear();
        for (int i = 0; i < _awaitingFirstFrame.Count; i++)
        {
            var c = _awaitingFirstFrame[i];
            if (c.IsActiveAndEnabled && c.Created) _firstFrameBatch.Add(c);
        }
        if (_firstFrameBatch.Count == 0) return;
        // In place rather than RemoveAll: its predicate would capture this and allocate every frame a scene starts.
        int kept = 0;
        for (int i = 0; i < _awaitingFirstFrame.Count; i++)
        {
            var c = _awaitingFirstFrame[i];
            if (!(c.FirstFrameDone || _firstFrameBatch.Contains(c) || c.Owner.IsDestroyed)) _awaitingFirstFrame[kept++] = c;
        }
        _awaitingFirstFrame.RemoveRange(kept, _awaitingFirstFrame.Count - kept);
        foreach (var c in _firstFrameBatch)
        {
            c.FirstFrameDone = true;
            try { c.OnFirstFrame(); }
            catch (Exception e) { Failures.Report(c, "first frame", e); }
        }
    }

    void RunFixedSteps()
    {
        _fixedAccumulator += Clock.DeltaTime;
        float step = Clock.FixedDeltaTime;
        if (step <= 0f) return;
        int steps = 0;
        Clock.InFixedStep = true;
        // The small epsilon keeps 0.02 s of accumulated float frame time from waiting a frame for its step.
        while (_fixedAccumulator + 1e-6f >= step && steps < Settings.MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= step;
            steps++;
            int n = _fixedHooks.Count;
            for (int i = 0; i < n; i++)
            {
                var c = _fixedHooks[i];
                if (!c.IsActiveAndEnabled) continue;
                try { ((IEveryFixedStep)c).EveryFixedStep(); }
                catch (Exception e) { Failures.Report(c, "every fixed step", e); }
            }
            foreach (var s in _fixedSystems) s.FixedStep();
        }
        if (steps == Settings.MaxFixedStepsPerFrame && _fixedAccumulator > step) _fixedAccumulator = 0f;
        Clock.InFixedStep = false;
    }

    void ApplyDestroys()
    {
        if (_destroyQueue.Count == 0) return;
        _destroyBatch.Clear();
        _destroyBatch.AddRange(_destroyQueue);
        _destroyQueue.Clear();
        // Each hook catches its own throw, so the walk count always comes back down.
        _hookWalks++;
        _removingRoots = true;
        try
        {
            foreach (var o in _destroyBatch)
            {
                RunDestroyed(o);
                o.DetachFromParentForDestroy();
            }
        }
        finally
        {
            _removingRoots = false;
            // One pass for all of them: a scene of many roots leaves in the time it took to enter.
            if (_rootsLeaving > 0)
            {
                // By hand: a predicate for RemoveAll would be made, and allocated, at the first destroy in play.
                int kept = 0;
                for (int i = 0; i < _roots.Count; i++)
                {
                    var r = _roots[i];
                    if (r.LeavingRoots) { r.LeavingRoots = false; continue; }
                    _roots[kept++] = r;
                }
                _roots.RemoveRange(kept, _roots.Count - kept);
                _rootsLeaving = 0;
            }
        }
        _hookWalks--;
        _destroyBatch.Clear();
        _hookListsDirty = true;
    }

    void RunDestroyed(SceneObject o)
    {
        // Walked in place, not over a copy: the guard makes a change to these lists during the walk an error.
        o.BeginWalk("destroyed");
        foreach (var child in o.Children) RunDestroyed(child);
        foreach (var c in o.Components)
        {
            if (c.Created)
            {
                try { c.OnDestroyed(); }
                catch (Exception e) { Failures.Report(c, "destroyed", e); }
            }
            foreach (var s in _systems) s.Untrack(c);
        }
        o.EndWalk();
        Tweens.StopAll(o);
        DelayedCalls.CancelAll(o);
        if (_mainCamera != null && _mainCamera.Owner == o) _mainCamera = null;
    }

    [Conditional("DEBUG")]
    void GuardSceneLoad(string scene)
    {
        if (_hookWalks > 0)
            throw new InvalidOperationException(
                $"scene '{scene}' cannot load at once while hooks are being walked: it would destroy the objects under the walk; " +
                "load scenes through LoadScene, which loads at the end of the frame");
    }

    void CompactHookLists()
    {
        if (!_hookListsDirty) return;
        _hookListsDirty = false;
        RemoveDestroyed(_frameHooks);
        RemoveDestroyed(_fixedHooks);
        RemoveDestroyed(_awaitingFirstFrame);
    }

    // In place: RemoveAll's predicate is a delegate made the first time an object is destroyed in play.
    static void RemoveDestroyed(List<Component> hooks)
    {
        int kept = 0;
        for (int i = 0; i < hooks.Count; i++)
            if (!hooks[i].Owner.IsDestroyed) hooks[kept++] = hooks[i];
        hooks.RemoveRange(kept, hooks.Count - kept);
    }
}
