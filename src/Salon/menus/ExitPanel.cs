using System.Numerics;
using Engine;

namespace Salon;

/// <summary>
/// The exit confirmation, opened by the back key, and the background music, switched every frame
/// from the stored "bgsound" so a press of any screen's sound switch takes effect at once.
/// Child 0 is the confirmation panel, child 1 the music.
///
/// The question is modal: while it is open a shade under it dims the screen and takes every tap, so
/// nothing on the screen behind (UI or world) can start while the player is deciding to leave.
/// </summary>
public sealed class ExitPanel : Component, IEveryFrame
{
    public static ExitPanel? Instance { get; set; }

    static readonly Vector3 Open = Vector3.Zero;
    static readonly Vector3 Closed = new(1700f, 0f, 0f);
    // Just under the question's own canvas, over every screen's canvases and world buttons.
    const int ShadeOffset = 1;
    static readonly Color ShadeColor = new(0f, 0f, 0f, 0.55f);

    SceneObject? _shade;

    /// <summary>True while "Leave the salon?" is on screen.</summary>
    public bool IsOpen => _shade is { ActiveSelf: true };

    protected override void OnCreated()
    {
        if (KeptForTheRun.Claim(this, Instance)) Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    // The shade is made with the first scene, hidden, so the first press of the back key in play
    // builds no objects.
    protected override void OnFirstFrame()
    {
        if (Instance == this && !IsOpen) Shade().SetActive(false);
    }

    public void EveryFrame()
    {
        // Another panel (the gate, the grown-ups' corner) closes first; the question itself stays
        // open on a second press, so a child pressing back twice is still asked.
        if (World.Input.KeyWentDown(KeyCode.Escape) && (IsOpen || !Panels.Of(World).CloseTop()))
        {
            var panel = Owner.GetChild(0);
            panel.SetActive(true);
            panel.LocalPosition = Open;
            Shade().SetActive(true);
        }
        int bgsound = World.Preferences?.GetInt("bgsound") ?? 0;
        var music = Owner.GetChild(1);
        bool on = bgsound != 1;
        if (music.ActiveSelf != on) music.SetActive(on);
    }

    public void No()
    {
        var panel = Owner.GetChild(0);
        panel.SetActive(true);
        panel.LocalPosition = Closed;
        _shade?.SetActive(false);
    }

    // Made by the panel rather than written in the scene, so every scene the panel outlives gets it
    // unchanged. Its own canvas keeps the panel and music the first two children.
    SceneObject Shade()
    {
        if (_shade is { IsDestroyed: false }) return _shade;
        var shade = World.CreateObject("shade", Owner);
        var canvas = shade.AddComponent<Canvas>();
        canvas.sortOrder = (Owner.GetComponent<Canvas>()?.sortOrder ?? 0) - ShadeOffset;
        var cover = World.CreateObject("cover", shade);
        // Larger than the screen, so the image's rounded corners fall outside it.
        cover.AddComponent<RectArea>().size = new Vector2(3000f, 1800f);
        var image = cover.AddComponent<UiImage>();
        image.color = ShadeColor;
        cover.AddComponent<UiGroup>().blocksPointer = true;
        _shade = shade;
        return shade;
    }

    public void ExitApplication() => World.Quit();
}
