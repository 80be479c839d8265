using System.Numerics;
using Engine;

namespace Salon;

/// <summary>
/// Plays the open level the way a player would, through the pointer only: waits for the usable
/// tool, presses it, drags it onto its target (or over each dot), holds it there until its stage
/// completes, and lets go. In a decoration level it opens every category in turn and puts on one
/// item of each. Started on a menu it first taps its way to a level, as a child does (see
/// <see cref="MenuWalk"/>). It never calls a game handler.
/// </summary>
public sealed class AutoplayBot : IScriptAutoplay
{
    /// <summary>World units per second: a brisk but human drag.</summary>
    const float DragSpeed = 14f;
    /// <summary>Frames to rest on each dot so that at least one fixed step sees the contact.</summary>
    const int DwellFrames = 3;
    const float GiveUpSeconds = 12f;
    /// <summary>Play-clock seconds without a level before the bot says it has nothing to play.</summary>
    public const float NoLevelSeconds = 3f;

    readonly MenuWalk _menus = new();
    readonly ToolGuide _guide = new();

    enum Phase { LookForTool, Press, Drag, Release }

    Phase _phase = Phase.LookForTool;
    SceneObject? _tool;
    Vector3 _hand;          // where the finger is, in world units
    int _dwell;
    double _grabbedAt;
    int _restFrames;
    bool _lifted;

    // Decoration: which tap of the plan comes next, and how far that tap has got.
    int _decoTap;
    int _tapFrame;
    double _restUntil;
    Vector2 _screen;

    // Between two levels there is no level for a frame or two; only a bot that never found one gives up.
    bool _sawLevel;
    double _noLevelSince = -1;

    public string? GaveUp { get; private set; }

    public bool BeforeFrame(World world)
    {
        var level = MenuWalk.Here(level3.Instance, world);
        var camera = world.MainCamera;
        // The finale is the end of the day: nothing is left to play, and that is a finished run.
        if (level == null && MenuWalk.Here(Finale.Instance, world) != null)
            return HandBack(world, _screen);
        if (level == null || camera == null)
        {
            if (!_sawLevel && _menus.Step(world))
            {
                _noLevelSince = -1;
                if (_menus.Stuck == null) return true;
                GaveUp = _menus.Stuck;
                return false;
            }
            world.Input.SetPointer(Vector2.Zero, false);
            if (_sawLevel) return true;
            if (_noLevelSince < 0) _noLevelSince = world.Clock.PlayTime;
            if (world.Clock.PlayTime - _noLevelSince < NoLevelSeconds) return true;
            GaveUp = $"nothing to play in scene '{world.ActiveSceneName}' after {NoLevelSeconds:0} seconds; it plays the levels and the menus that lead to them (MainScene, girlSelection, levelSelection, lookBook), and stops at the finale";
            return false;
        }
        _sawLevel = true;
        if (level.decGrids.Count > 0) return Decorate(world, level, camera);
        if (level.NextBtn != null && level.NextBtn.GetComponent<ScaleHelper2>() is { Enabled: true })
        {
            return HandBack(world, camera.WorldToScreen(_hand));
        }
        _lifted = false;
        if (_phase == Phase.LookForTool && _menus.ShutExitQuestion(world)) return true;

        switch (_phase)
        {
            case Phase.LookForTool:
                world.Input.SetPointer(camera.WorldToScreen(_hand), false);
                if (_restFrames > 0) { _restFrames--; break; }
                _tool = FindUsableTool(world, level);
                if (_tool == null) break;
                _hand = _tool.Position;
                _phase = Phase.Press;
                break;

            case Phase.Press:
                world.Input.SetPointer(camera.WorldToScreen(_hand), true);
                _grabbedAt = world.Clock.Time;
                _dwell = 0;
                _phase = Phase.Drag;
                break;

            case Phase.Drag:
                var tool = _tool!;
                var drag = tool.GetComponent<level3DragTool>()!;
                if (drag.isStop || tool.IsDestroyed || world.Clock.Time - _grabbedAt > GiveUpSeconds)
                {
                    _phase = Phase.Release;
                    goto case Phase.Release;
                }
                var target = NextTarget(world, level, tool);
                if (target is Vector3 goal)
                {
                    var step = goal - _hand;
                    float maxStep = DragSpeed * world.Clock.DeltaTime;
                    if (step.Length() <= maxStep) { _hand = goal; _dwell++; }
                    else _hand += Vector3.Normalize(step) * maxStep;
                }
                world.Input.SetPointer(camera.WorldToScreen(_hand), true);
                break;

            case Phase.Release:
                world.Input.SetPointer(camera.WorldToScreen(_hand), false);
                _tool = null;
                _restFrames = 20;
                _phase = Phase.LookForTool;
                break;
        }
        return true;
    }

    // ------------------------------------------------------------ decoration

    /// <summary>
    /// Two taps per category: the category, then one of its items (a different one each time, so the
    /// look is varied). Each tap waits for what it aims at to stop sliding, as a finger would.
    /// </summary>
    bool Decorate(World world, level3 level, Camera camera)
    {
        // An advert over the level: wait for its close button and tap it, as a grown-up would.
        if (world.GetSystem<AdvertService>()?.ShowingInterstitial is { } advert)
        {
            if (advert.IsCloseButtonVisible)
            {
                Tap(world, advert.CloseButtonRect.Center);
                return true;
            }
            _tapFrame = 0;
            return Rest(world);
        }

        int categories = 0;
        for (int i = 0; i < level.gridBtns.ChildCount; i++)
            if (int.TryParse(level.gridBtns.GetChild(i).Name, out _)) categories++;
        if (_decoTap >= categories * 2) return HandBack(world, _screen);

        int category = _decoTap / 2;
        var grid = level.decGrids[category];
        SceneObject? target;
        if (_decoTap % 2 == 0)
        {
            if (!level.gridBtns.ActiveInHierarchy || world.Tweens.IsRunning(level.gridBtns, TweenKind.Move)) return Rest(world);
            target = level.gridBtns.FindChild(category.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            if (!grid.ActiveInHierarchy || world.Tweens.IsRunning(grid, TweenKind.Move)) return Rest(world);
            target = grid.FindChild(((category * 2 + 1) % Math.Max(1, grid.ChildCount)).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        if (target == null) { _decoTap++; return true; }
        if (world.Clock.Time < _restUntil) return Rest(world);
        bool lifting = _tapFrame == 1;
        Tap(world, camera.WorldToScreen(target.Position));
        if (lifting)
        {
            _decoTap++;
            _restUntil = world.Clock.Time + 0.35;
        }
        return true;
    }

    /// <summary>Over two calls: the finger comes down on the spot, then lifts.</summary>
    void Tap(World world, Vector2 screen)
    {
        _screen = screen;
        world.Input.SetPointer(screen, _tapFrame == 0);
        _tapFrame = _tapFrame == 0 ? 1 : 0;
    }

    /// <summary>
    /// The level is done: the hand leaves the screen for one frame before handing back, so whatever
    /// taps next starts with a fresh press. False once it has.
    /// </summary>
    bool HandBack(World world, Vector2 screen)
    {
        if (_lifted) return false;
        world.Input.SetPointer(screen, false);
        _lifted = true;
        return true;
    }

    bool Rest(World world)
    {
        world.Input.SetPointer(_screen, false);
        return true;
    }

    static SceneObject? FindUsableTool(World world, level3 level) => ToolGuide.UsableTool(world, level);

    /// <summary>Where the tool's working part should go next, as the position of the tool itself.</summary>
    Vector3? NextTarget(World world, level3 level, SceneObject tool)
    {
        // Rest a moment on the dot just reached, then go to the nearest dot still waiting to be touched.
        if (ToolGuide.TakesDots(tool))
        {
            if (_dwell > 0 && _dwell < DwellFrames) return _hand;
            _dwell = 0;
        }
        return _guide.NextTarget(world, level, tool);
    }
}
