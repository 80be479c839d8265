using Engine;

namespace Salon;

/// <summary>A panel over the screen that the back key closes before anything else.</summary>
public interface IPanel
{
    bool IsOpen { get; }
    void Close();
}

/// <summary>
/// The panels open now in one world, latest on top. The back key closes the top one and does
/// nothing else that frame: on the grown-up gate it used to open the exit question over the gate.
/// </summary>
public sealed class Panels
{
    readonly List<IPanel> _open = new(4);

    public static Panels Of(World world)
    {
        var panels = world.Services.Get<Panels>();
        if (panels == null) world.Services.Set(panels = new Panels());
        return panels;
    }

    public void Opened(IPanel panel)
    {
        // By reference, by hand: List.Remove would make the interface's default comparer on the
        // first panel a child opens.
        for (int i = _open.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_open[i], panel)) _open.RemoveAt(i);
        _open.Add(panel);
    }

    /// <summary>Closes the top open panel; false when none is open.</summary>
    public bool CloseTop()
    {
        for (int i = _open.Count - 1; i >= 0; i--)
        {
            var panel = _open[i];
            _open.RemoveAt(i);
            if (panel is Component { Owner.IsDestroyed: true }) continue;
            if (!panel.IsOpen) continue;
            panel.Close();
            return true;
        }
        return false;
    }
}
