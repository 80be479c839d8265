using Engine;

namespace Salon;

/// <summary>
/// Keeps the tray's tools inside the tray panel. The tray slides sideways to bring each stage's tool
/// into view, which pushes the tools already used off the panel and over the salon; so a tool that is
/// locked (not yet its turn, or done) and resting is cut to the panel's mask, and slides out of view
/// with the tray. The usable tool, and a finished tool flying home, are never cut: the child drags
/// the one and watches the other land.
/// </summary>
/// <remarks>Sits on the object with the panel's <see cref="SpriteMask"/>, scoped to the tools' sorting layer.</remarks>
public sealed class TrayWindow : Component, IEveryFrame
{
    /// <summary>The tray whose tools are kept inside the panel.</summary>
    public SceneObject tray = null!;

    readonly List<level3DragTool> _tools = new();
    readonly List<SpriteRenderer> _renderers = new();
    // Where each tool's renderers start in _renderers; the next tool's start is where they end.
    readonly List<int> _firstRenderer = new();
    readonly List<SpriteRenderer> _scratch = new();

    protected override void OnFirstFrame() => Collect(tray);

    void Collect(SceneObject o)
    {
        if (ToolTable.Named(o.Name) != null && o.GetComponent<level3DragTool>() is { } drag)
        {
            _tools.Add(drag);
            _firstRenderer.Add(_renderers.Count);
            AddRenderers(o);
            return;
        }
        for (int i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i));
    }

    void AddRenderers(SceneObject o)
    {
        _scratch.Clear();
        o.GetComponents(_scratch);
        _renderers.AddRange(_scratch);
        for (int i = 0; i < o.ChildCount; i++) AddRenderers(o.GetChild(i));
    }

    public void EveryFrame()
    {
        for (int t = 0; t < _tools.Count; t++)
        {
            var drag = _tools[t];
            if (drag.Owner.IsDestroyed) continue;
            bool cut = drag.isStop && !World.Tweens.IsRunning(drag.Owner, TweenKind.Move);
            var mode = cut ? MaskInteraction.VisibleInsideMask : MaskInteraction.None;
            int end = t + 1 < _firstRenderer.Count ? _firstRenderer[t + 1] : _renderers.Count;
            for (int r = _firstRenderer[t]; r < end; r++) _renderers[r].maskInteraction = mode;
        }
    }
}
