using System.Numerics;

namespace Engine;

/// <summary>
/// Plays an input script against a world, the way a player's hand would: the host calls
/// <see cref="BeforeFrame"/> before every frame, and the runner runs the instant commands
/// (print, expect, screenshot, quit) and sets the input for the frame that follows.
/// <para>
/// Commands that touch the pointer or keys take one frame each (<c>press</c>, <c>release</c>, a
/// <c>move</c> without seconds, <c>key</c>; <c>click</c> takes two); <c>wait</c>, a timed <c>move</c> and
/// <c>autoplay</c> run frames until game time has moved on far enough. The pointer stays where the last
/// command left it, held or not, between commands.
/// </para>
/// <para>
/// The whole script is parsed up front: a syntax error ends the run before its first frame with exit
/// code 2. At run time an unknown object or a meaningless comparison also ends it with 2, a failed
/// expect with 1; every message starts with <c>script line N:</c>.
/// </para>
/// </summary>
public sealed class ScriptRunner
{
    // Frame time is float; a few hundred steps of it may fall a hair short of the seconds written.
    const double TimeEpsilon = 1e-6;

    readonly List<ScriptCommand> _commands;
    readonly TextWriter _output;
    readonly ScriptHooks _hooks;

    int _next;                 // index of the command to start next
    ScriptCommand? _active;    // the frame-taking command in progress
    int _activeFrames;         // frames it has been given so far
    double _activeStart;       // game time when it started
    double _activeStartPlay;   // and on the play clock, which runs on while the game is paused
    Vector2 _moveFrom, _moveTo;
    IScriptAutoplay? _autoplay;
    ScriptMonkey? _monkey;

    Vector2 _pointer;
    bool _held;

    ScriptRunner(List<ScriptCommand> commands, TextWriter output, ScriptHooks hooks)
    {
        _commands = commands;
        _output = output;
        _hooks = hooks;
    }

    /// <summary>Reads and parses a script file. A file that cannot be read or parsed gives a runner that is already done.</summary>
    public static ScriptRunner FromFile(string path, TextWriter output, ScriptHooks? hooks = null)
    {
        string text;
        // A folder would say "access denied", a FIFO would wait for a writer for ever.
        if (FileKind.Of(path) is { } odd)
        {
            var refused = new ScriptRunner([], output, hooks ?? new ScriptHooks());
            refused.End(ScriptExitCodes.ScriptError, $"script: cannot read '{ScriptValues.Cut(path)}': it is {odd}, not a file");
            return refused;
        }
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            var failed = new ScriptRunner([], output, hooks ?? new ScriptHooks());
            failed.End(ScriptExitCodes.ScriptError, $"script: cannot read '{ScriptValues.Cut(path)}': {e.Message}");
            return failed;
        }
        return FromText(text, output, hooks);
    }

    /// <summary>Parses a script. One with a syntax error gives a runner that is already done, with exit code 2.</summary>
    public static ScriptRunner FromText(string text, TextWriter output, ScriptHooks? hooks = null)
    {
        hooks ??= new ScriptHooks();
        try
        {
            var commands = ScriptParser.Parse(text);
            CheckHooks(commands, hooks);
            return new ScriptRunner(commands, output, hooks);
        }
        catch (ScriptError e)
        {
            var failed = new ScriptRunner([], output, hooks);
            failed.End(e.ExitCode, e.Report);
            return failed;
        }
    }

    // A run that would stop at its screenshot after a minute of play says so before it starts.
    static void CheckHooks(List<ScriptCommand> commands, ScriptHooks hooks)
    {
        foreach (var c in commands)
        {
            if (c.Op == ScriptOp.Screenshot && hooks.Screenshot == null)
                throw new ScriptError(c.Line, "screenshot needs a window");
            if (c.Op == ScriptOp.Autoplay && hooks.Autoplay == null)
                throw new ScriptError(c.Line, "autoplay needs the game's autoplayer, and this run has none");
        }
    }

    /// <summary>True once the script has ended: every line ran, or one of them ended the run.</summary>
    public bool IsDone { get; private set; }

    /// <summary>0 when every line ran and every expect held; 1 for a failed expect; 2 for a mistake in the script.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Why the run failed, as one line (<c>script line N: …</c>); null when it passed.</summary>
    public string? Message { get; private set; }

    /// <summary>The script line being run, or 0 before the first.</summary>
    public int CurrentLine => _active?.Line ?? (_next < _commands.Count ? _commands[_next].Line : 0);

    /// <summary>
    /// Runs every instant command up to the next one that needs a frame, and sets the input for that
    /// frame. When this leaves <see cref="IsDone"/> true the script is over and the frame should not run.
    /// </summary>
    public void BeforeFrame(World world) => Advance(world, runEnded: null);

    /// <summary>
    /// Tells the script the run is over for another reason (the game quit, a frame or time limit). Instant
    /// commands still due run now, so a closing <c>expect</c> after the last frame still counts; if a line
    /// still needed frames the run fails with exit code 1.
    /// </summary>
    public void RunEnded(World world, string reason) => Advance(world, reason);

    void Advance(World world, string? runEnded)
    {
        if (IsDone) return;
        int line = CurrentLine;
        try
        {
            while (!IsDone)
            {
                if (_active != null)
                {
                    line = _active.Line;
                    if (NeedsFrame(world, _active, runEnded != null))
                    {
                        if (runEnded != null)
                        {
                            string when = _activeFrames == 0 ? "ran" : "was through";
                            End(ScriptExitCodes.ExpectFailed, $"script line {line}: {runEnded} before this line {when}");
                            return;
                        }
                        _activeFrames++;
                        return;
                    }
                    _active = null;
                    _autoplay = null;
                    DropMonkey();
                    _next++;
                    continue;
                }
                if (_next >= _commands.Count)
                {
                    End(ScriptExitCodes.Passed, null);
                    return;
                }

                var command = _commands[_next];
                line = command.Line;
                if (command.IsInstant)
                {
                    RunInstant(world, command);
                    if (!IsDone) _next++;
                    continue;
                }
                Start(world, command, dryRun: runEnded != null);
            }
        }
        catch (ScriptError e)
        {
            End(e.ExitCode, e.Line > 0 ? e.Report : $"script line {line}: {e.Message}");
        }
    }

    void End(int exitCode, string? message)
    {
        IsDone = true;
        ExitCode = exitCode;
        Message = message;
        _active = null;
        _autoplay = null;
        DropMonkey();
    }

    void DropMonkey()
    {
        _monkey?.Stop();
        _monkey = null;
    }

    /// <summary>
    /// Asked by the host when the game has requested to quit. A monkey presses the leave button as
    /// readily as any other, so while one runs the quit is taken back and play goes on; otherwise false.
    /// </summary>
    public bool TakesQuit(World world)
    {
        if (IsDone || _monkey == null || !world.QuitRequested) return false;
        world.CancelQuit();
        _monkey.TookQuit();
        return true;
    }

    // ------------------------------------------------------------------ instant commands

    void RunInstant(World world, ScriptCommand c)
    {
        switch (c.Op)
        {
            case ScriptOp.Print:
                _output.WriteLine($"{c.Expression!.Text} = {ScriptValues.Format(c.Expression.Evaluate(world, c.Line))}");
                break;
            case ScriptOp.Expect:
                {
                    object? actual = c.Expression!.Evaluate(world, c.Line);
                    if (!ScriptValues.Compare(actual, c.Comparison, c.Value, c.Line))
                    {
                        End(ScriptExitCodes.ExpectFailed,
                            $"script line {c.Line}: expected {ScriptValues.Cut(c.Expression.Text)} {c.ComparisonText} {ScriptValues.Cut(c.ValueText)}, got {ScriptValues.Cut(ScriptValues.Format(actual))}");
                    }
                    break;
                }
            case ScriptOp.Screenshot:
                try { _hooks.Screenshot!(c.FilePath!); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
                {
                    throw new ScriptError(c.Line, $"screenshot '{ScriptValues.Cut(c.FilePath!)}' failed: {e.Message}", ScriptExitCodes.ScriptError);
                }
                break;
            case ScriptOp.Quit:
                End(ScriptExitCodes.Passed, null);
                break;
        }
    }

    // ------------------------------------------------------------------ commands that take frames

    void Start(World world, ScriptCommand c, bool dryRun)
    {
        _active = c;
        _activeFrames = 0;
        _activeStart = world.Clock.Time;
        _activeStartPlay = world.Clock.PlayTime;
        switch (c.Op)
        {
            case ScriptOp.Press:
            case ScriptOp.Move:
                _moveFrom = _pointer;
                _moveTo = ScriptExpression.WorldToScreen(world, new Vector3(c.X, c.Y, 0f), c.Line);
                break;
            case ScriptOp.PressOn:
            case ScriptOp.MoveTo:
            case ScriptOp.Click:
                _moveFrom = _pointer;
                _moveTo = ScriptExpression.ScreenPositionOf(world, FindObject(world, c), _hooks.PointerTargets, c.Line);
                break;
            case ScriptOp.Autoplay:
                if (!dryRun) _autoplay = _hooks.Autoplay!(world);
                break;
            case ScriptOp.Monkey:
                if (!dryRun) _monkey = new ScriptMonkey(world, c.FrameCount, c.Line, _pointer, _held, (at, held) => SetPointer(world, at, held), inScene: c.Name == "levels");
                break;
        }
    }

    static SceneObject FindObject(World world, ScriptCommand c) =>
        world.Find(c.Name!) ?? throw new ScriptError(c.Line, $"no object named '{c.Name}'");

    /// <summary>
    /// Whether the active command needs another frame; if so (and the run goes on) it sets up that
    /// frame's input. <paramref name="dryRun"/> asks without touching the world.
    /// </summary>
    bool NeedsFrame(World world, ScriptCommand c, bool dryRun)
    {
        int frame = _activeFrames;
        double elapsed = world.Clock.Time - _activeStart;
        switch (c.Op)
        {
            case ScriptOp.Wait:
                // Game time, but a wait must also end while an advert holds game time still.
                return world.Clock.PlayTime - _activeStartPlay + TimeEpsilon < c.Seconds!.Value;

            case ScriptOp.Frames:
                return frame < c.FrameCount;

            case ScriptOp.Press:
            case ScriptOp.PressOn:
                if (frame > 0) return false;
                if (!dryRun) SetPointer(world, _moveTo, held: true);
                return true;

            case ScriptOp.Release:
                if (frame > 0) return false;
                if (!dryRun) SetPointer(world, _pointer, held: false);
                return true;

            case ScriptOp.Click:
                if (frame > 1) return false;
                if (!dryRun) SetPointer(world, _moveTo, held: frame == 0);
                return true;

            case ScriptOp.Key:
                if (frame > 0) return false;
                if (!dryRun) world.Input.PressKey(c.Key);
                return true;

            case ScriptOp.Hold:
                if (frame == 0)
                {
                    if (!dryRun) { world.Input.PressKey(c.Key); world.Input.SetKeyHeld(c.Key, true); }
                    return true;
                }
                if (elapsed + TimeEpsilon < (c.Seconds ?? 0f)) return true;
                if (!dryRun) world.Input.SetKeyHeld(c.Key, false);
                return false;

            case ScriptOp.Move:
            case ScriptOp.MoveTo:
                return MoveFrame(world, c.Seconds, frame, elapsed, dryRun);

            case ScriptOp.Autoplay:
                // However the run ends, an autoplayer that was playing has done its job; one that never started has not.
                if (dryRun) return frame == 0;
                if (c.Seconds is float limit && world.Clock.PlayTime - _activeStartPlay + TimeEpsilon >= limit) return false;
                if (_autoplay!.BeforeFrame(world)) return true;
                if (_autoplay.GaveUp is { } reason) throw new ScriptError(c.Line, "autoplay gave up: " + reason);
                return false;

            case ScriptOp.Monkey:
                if (dryRun) return _monkey == null || !_monkey.IsThrough;
                if (_monkey!.Failure(world) is { } failure) throw new ScriptError(c.Line, failure, ScriptExitCodes.ExpectFailed);
                return _monkey.Step(world);

            default:
                return false;
        }
    }

    /// <summary>
    /// A straight line from where the pointer was, one step a frame. The position is set before the
    /// frame runs, so each step is placed at the game time the frame will end at, judged from the last
    /// frame's length; the final step lands exactly on the target.
    /// </summary>
    bool MoveFrame(World world, float? seconds, int frame, double elapsed, bool dryRun)
    {
        if (seconds is not float duration || duration <= 0f)
        {
            if (frame > 0) return false;
            if (!dryRun) SetPointer(world, _moveTo, _held);
            return true;
        }
        if (frame > 0 && elapsed + TimeEpsilon >= duration) return false;
        if (!dryRun)
        {
            float step = world.Clock.DeltaTime > 0f ? world.Clock.DeltaTime : _hooks.NominalFrameTime;
            double t = (elapsed + step) / duration;
            SetPointer(world, t >= 1.0 ? _moveTo : Vector2.Lerp(_moveFrom, _moveTo, (float)t), _held);
        }
        return true;
    }

    void SetPointer(World world, Vector2 screen, bool held)
    {
        _pointer = screen;
        _held = held;
        world.Input.SetPointer(screen, held);
    }
}
