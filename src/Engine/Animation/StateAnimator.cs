namespace Engine;

/// <summary>
/// Plays named animation states. <see cref="Play"/> starts a state's clip from its beginning. The
/// animator advances only while it is enabled and its object active; disabling it freezes the pose.
/// When it becomes enabled with no state chosen yet, it starts <see cref="defaultState"/>.
/// </summary>
public sealed class StateAnimator : Component
{
    public List<AnimationStateEntry> states = new();
    public string defaultState = "";
    public float speed = 1f;

    internal AnimationSystem? System;
    readonly ClipRunner _runner = new();

    public string CurrentState { get; private set; } = "";
    public bool IsPlaying => _runner.Playing;
    public float Time => _runner.Time;

    public void Play(string state)
    {
        AnimationStateEntry? entry = null;
        foreach (var s in states) if (s.name == state) { entry = s; break; }
        if (entry == null)
        {
            World.Log.WarningOnce($"anim-state:{Owner.Path}:{state}",
                $"{Owner.Path} [StateAnimator] has no state '{state}'{NameHints.DidYouMean(state, StateNames())}");
            return;
        }
        var library = System?.Library;
        var c = library?.Get(entry.clip);
        if (c == null)
        {
            if (library == null)
                World.Log.WarningOnce($"anim-nolib:{Owner.Path}", $"{Owner.Path} [StateAnimator] cannot play '{state}': no animation clips are loaded in this world");
            return;
        }
        CurrentState = state;
        _runner.Start(c, Owner, System!);
    }

    protected internal override void OnEnabled()
    {
        if (CurrentState.Length == 0 && defaultState.Length > 0) Play(defaultState);
    }

    internal void Advance(float dt)
    {
        if (!_runner.Advance(dt * speed)) return;
        foreach (var s in states)
            if (s.name == CurrentState)
            {
                if (s.next.Length > 0) Play(s.next);
                break;
            }
    }

    IEnumerable<string> StateNames()
    {
        foreach (var s in states) yield return s.name;
    }
}
