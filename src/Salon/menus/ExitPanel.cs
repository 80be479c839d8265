using System.Numerics;
using Engine;

namespace Salon;

/// <summary>
/// The exit confirmation, opened by the back key, and the background music, switched every frame
/// from the stored "bgsound" so a press of any screen's sound switch takes effect at once.
/// Child 0 is the confirmation panel, child 1 the music.
/// </summary>
public sealed class ExitPanel : Component, IEveryFrame
{
    public static ExitPanel? Instance { get; set; }

    static readonly Vector3 Open = Vector3.Zero;
    static readonly Vector3 Closed = new(1700f, 0f, 0f);

    protected override void OnCreated()
    {
        if (KeptForTheRun.Claim(this, Instance)) Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void EveryFrame()
    {
        if (World.Input.KeyWentDown(KeyCode.Escape))
        {
            var panel = Owner.GetChild(0);
            panel.SetActive(true);
            panel.LocalPosition = Open;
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
    }

    public void ExitApplication() => World.Quit();
}
