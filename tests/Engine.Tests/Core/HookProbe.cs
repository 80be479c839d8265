using Engine;

namespace Engine.Tests.Core;

/// <summary>Records every hook it receives, with its own label, into a shared list.</summary>
public sealed class HookProbe : Component, IEveryFrame, IEveryFixedStep
{
    public List<string> Journal = new();
    public string Label = "probe";
    public Action<HookProbe>? OnFrameAction;
    /// <summary>Runs after any hook is noted, with the hook's name, so a test can act inside a walk.</summary>
    public Action<HookProbe, string>? OnHook;

    void Note(string hook)
    {
        Journal.Add($"{Label}:{hook}");
        OnHook?.Invoke(this, hook);
    }
    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnFirstFrame() => Note("first");
    protected internal override void OnDestroyed() => Note("destroyed");
    public void EveryFrame() { Note("frame"); OnFrameAction?.Invoke(this); }
    public void EveryFixedStep() => Note("fixed");
}
