using System.Numerics;
using Engine;

namespace Salon;

/// <summary>
/// The way from the main menu to a level, as a child taps it: play once the button has slid into
/// place, a girl, next, the hair wash card, next; from the look book, back to the main menu first. Only those taps and the ones that shut something
/// in the way (an advert's close, the exit question's no, the grown-up gate's close); never rate,
/// more games or the banner, so nothing can leave the game.
/// </summary>
internal sealed class MenuWalk
{
    /// <summary>The card a walk from the start picks: the first level, the hair wash.</summary>
    const string FirstLevelCard = "0";
    /// <summary>Play-clock seconds for a tap's answer to show (the ring, the next button) before the next tap.</summary>
    const double SettleSeconds = 0.4;
    /// <summary>A target tapped this long ago without the screen moving on gets tapped again.</summary>
    const double RetrySeconds = 3;
    /// <summary>One screen this long without leading on means the walk is stuck, and says so rather than hang.</summary>
    public const double StuckSeconds = 20;

    string _scene = "";
    double _sceneSince;
    SceneObject? _lastTarget;
    double _lastTapAt = double.NegativeInfinity;
    bool _down;
    Vector2 _at;

    public string? Stuck { get; private set; }

    /// <summary>True when one of the menus is open and this frame's input was set; false when the scene is none of them.</summary>
    public bool Step(World world)
    {
        double now = world.Clock.PlayTime;
        if (world.ActiveSceneName != _scene)
        {
            _scene = world.ActiveSceneName;
            _sceneSince = now;
            _lastTarget = null;
        }

        // A finger that went down lifts on the next frame, where it went down.
        if (_down)
        {
            _down = false;
            world.Input.SetPointer(_at, false);
            return true;
        }

        if (world.GetSystem<AdvertService>()?.ShowingInterstitial is { } advert)
        {
            if (advert.IsCloseButtonVisible) Tap(world, advert.CloseButtonRect.Center, null, now);
            else Rest(world);
            return true;
        }
        if (!IsMenu(world)) return false;
        if (now - _sceneSince > StuckSeconds)
        {
            Stuck = $"the menu scene '{_scene}' did not lead on after {StuckSeconds:0} seconds of tapping through it";
            return true;
        }

        var target = InTheWay(world) ?? NextTarget(world);
        if (target == null || now - _lastTapAt < SettleSeconds || (target == _lastTarget && now - _lastTapAt < RetrySeconds))
        {
            Rest(world);
            return true;
        }
        if (world.GetSystem<UiSystem>()?.ScreenPositionOf(target) is not Vector2 screen)
        {
            Rest(world);
            return true;
        }
        Tap(world, screen, target, now);
        return true;
    }

    /// <summary>
    /// For a level between two drags: the exit question left open over it takes every touch, so it
    /// gets its no. True while this frame's input is spent on that.
    /// </summary>
    public bool ShutExitQuestion(World world)
    {
        if (_down)
        {
            _down = false;
            world.Input.SetPointer(_at, false);
            return true;
        }
        if (Here(ExitPanel.Instance, world) is not { IsOpen: true } exit || exit.Owner.GetChild(0).FindChild("no") is not { } no) return false;
        if (world.GetSystem<UiSystem>()?.ScreenPositionOf(no) is not Vector2 screen) return false;
        Tap(world, screen, no, world.Clock.PlayTime);
        return true;
    }

    static bool IsMenu(World world) =>
        Here(MainController.instance, world) != null || Here(girlSelection.Instance, world) != null || Here(levelSelection.Instance, world) != null
        || Here(LookBook.Instance, world) != null;

    /// <summary>
    /// A screen's controller only while it belongs to this world: a world that was dropped without
    /// leaving its scene (as a test does) leaves its controllers behind in the statics.
    /// </summary>
    internal static T? Here<T>(T? controller, World world) where T : Component =>
        controller != null && controller.World == world && !controller.Owner.IsDestroyed ? controller : null;

    /// <summary>Something open over the screen that takes the taps: shut it without choosing anything.</summary>
    static SceneObject? InTheWay(World world)
    {
        if (Here(ExitPanel.Instance, world) is { IsOpen: true } exit) return exit.Owner.GetChild(0).FindChild("no");
        if (Here(MainController.instance, world)?.gate is { IsOpen: true } gate) return gate.Owner.GetChild(0).FindChild("card")?.FindChild("close");
        if (Here(LookBook.Instance, world)?.gate is { IsOpen: true } bookGate) return bookGate.Owner.GetChild(0).FindChild("card")?.FindChild("close");
        return null;
    }

    static SceneObject? NextTarget(World world)
    {
        if (Here(MainController.instance, world) is { } menu)
        {
            // Wait for the play button to arrive: a child taps it where it stops, not on its way up.
            var play = menu.PlayButton;
            return world.Tweens.IsRunning(play, TweenKind.Move) ? null : play;
        }
        if (Here(girlSelection.Instance, world) is { } girls)
            return girls.Next.ActiveInHierarchy ? girls.Next : world.Find("Girls")?.FindChild(GirlToChoose(world));
        if (Here(levelSelection.Instance, world) is { } levels)
            return levels.Next.ActiveInHierarchy ? levels.Next : world.Find("Levels")?.FindChild(FirstLevelCard);
        // The look book leads nowhere to play: back to the main menu (out of a large photo first), and on from there.
        if (Here(LookBook.Instance, world) is { })
            return world.Find("UI")?.FindChild("backBtn");
        return null;
    }

    /// <summary>The girl chosen last time, as a returning player would; the first one on a fresh start.</summary>
    static string GirlToChoose(World world)
    {
        int stored = world.Preferences?.GetInt("girlSelected") ?? 0;
        return stored >= 0 && stored < Portraits.Length ? Portraits[stored] : Portraits[0];
    }

    // Asked every frame while the screen waits, so the names are made once.
    static readonly string[] Portraits = ["0", "1", "2", "3"];

    void Tap(World world, Vector2 screen, SceneObject? target, double now)
    {
        _at = screen;
        _down = true;
        _lastTarget = target;
        _lastTapAt = now;
        world.Input.SetPointer(screen, true);
    }

    void Rest(World world) => world.Input.SetPointer(_at, false);
}
