using System.Numerics;
using Engine;

namespace Salon;

/// <summary>
/// Lets the player press, drag and release a salon tool, and turns its trigger contacts into calls of
/// the level controller's stage handlers. Every rule is keyed by the name of the object it sits on,
/// so one class serves every tool and every tool's contact child.
/// </summary>
public sealed class level3DragTool : Component, IEveryFrame, IPointerHandler, IContactHandler
{
    /// <summary>The glide home moves this far per frame (not per second), so it feels the same at any duration.</summary>
    const float GlideStep = 0.3f;

    public bool isStop;
    public bool isDone;
    [SceneField] Vector3 startPos;

    protected override void OnFirstFrame() => startPos = Owner.Position;

    public void EveryFrame()
    {
        if (!isDone) return;
        var position = Owner.Position;
        var d = startPos - position;
        float length = d.Length();
        Owner.Position = length == 0f || length <= GlideStep ? startPos : position + d / length * GlideStep;
        if (VectorMath.ApproximatelyEqual(Owner.Position, startPos)) isDone = false;
    }

    public void PointerDown()
    {
        isDone = false;
        var pulse = GetComponent<ScaleHelper2>();
        if (pulse != null) pulse.Enabled = false;
        var level = level3.Instance!;
        level.clickSound.Play();
        PickUpRule(level);
        startPos = Owner.Position;
    }

    public void PointerDrag()
    {
        isDone = false;
        if (isStop) return;
        var pointer = World.MainCamera!.ScreenToWorld(World.Input.PointerPosition);
        Owner.Position = new Vector3(pointer.X, pointer.Y, Owner.Position.Z);
        var animator = GetComponent<StateAnimator>();
        if (animator != null) animator.Enabled = false;
        var pulse = GetComponent<ScaleHelper2>();
        if (pulse != null) pulse.Enabled = false;
    }

    public void PointerUp()
    {
        if (isStop) return;
        ReleaseRule(level3.Instance!);
        isDone = true;
    }

    public void ContactBegin(SceneObject other) => Dispatch(ContactKind.BeginByTag, other);

    public void ContactKeep(SceneObject other) => Dispatch(ContactKind.KeepByName, other);

    void Dispatch(ContactKind kind, SceneObject other)
    {
        var tool = ToolTable.WithContact(Owner.Name);
        if (tool == null || !ToolTable.Matches(tool, kind, other)) return;
        var level = level3.Instance!;
        HideHand(level);
        tool.Handler(level, other);
    }

    // ------------------------------------------------------------ pick-up and release rules

    void PickUpRule(level3 level)
    {
        if (ToolTable.Named(Owner.Name) is { } tool) Run(tool.PickUp, level);
    }

    void ReleaseRule(level3 level)
    {
        if (ToolTable.Named(Owner.Name) is { } tool) Run(tool.Release, level);
    }

    void Run(ToolStep[] steps, level3 level)
    {
        foreach (var step in steps)
        {
            switch (step.What)
            {
                case ToolStep.Kind.HandAtHead: ShowHand(level, level.headCollider.Position + HandLift, HintAngle, world: true); break;
                case ToolStep.Kind.HandAtBlackHeads: ShowHand(level, level.blackHeads.Position + HandLift, HintAngle, world: true); break;
                case ToolStep.Kind.HandAt: ShowHand(level, new Vector3(step.At, 0f), step.Degrees, world: false); break;
                case ToolStep.Kind.HandOnEyebrows: ShowHint(level, ToolTable.EyebrowHintClip); break;
                case ToolStep.Kind.HideHand: HideHand(level); break;
                case ToolStep.Kind.AreaOn: AreaOf(level, step.Area).Enabled = true; break;
                case ToolStep.Kind.AreaOff: AreaOf(level, step.Area).Enabled = false; break;
                case ToolStep.Kind.PulseOn: GetComponent<ScaleHelper2>()!.Enabled = true; break;
                case ToolStep.Kind.PulseOff: GetComponent<ScaleHelper2>()!.Enabled = false; break;
                case ToolStep.Kind.Turn: Owner.LocalEulerAngles = new Vector3(0f, 0f, step.Degrees); break;
                case ToolStep.Kind.InUse: ShowInUse(true); break;
                case ToolStep.Kind.AtRest: ShowInUse(false); break;
                case ToolStep.Kind.StopSound: step.Sound!(level).Stop(); break;
                case ToolStep.Kind.StopChildEmitter: Owner.GetChild(step.Child).GetComponent<ParticleEmitter>()!.Stop(); break;
                case ToolStep.Kind.StopBubbles: level.bubbles.Stop(); break;
                case ToolStep.Kind.StopHairParticle: level.hairParticle.Stop(); break;
                case ToolStep.Kind.ShrinkComb: Owner.LocalScale = new Vector3(0.3f, 0.3f, 1f); break;
                case ToolStep.Kind.StopAnimation: GetComponent<AnimationPlayer>()!.Stop(); break;
            }
        }
    }

    /// <summary>The hint sits a little above its target, so the fingertip rather than the palm lands there.</summary>
    static readonly Vector3 HandLift = new(0f, 0.6f, 0f);
    const float HintAngle = -16f;

    /// <summary>
    /// Every hint but the tweezers' taps in place with the ordinary clip: the eyebrow sweep moves the
    /// hint object itself, so left running it would drag every later hint across the brows.
    /// </summary>
    static void ShowHand(level3 level, Vector3 position, float degrees, bool world)
    {
        var hand = level.handIndi;
        ShowHint(level, ToolTable.HintClip);
        if (world) hand.Position = position; else hand.LocalPosition = position;
        hand.LocalEulerAngles = new Vector3(0f, 0f, degrees);
    }

    static void ShowHint(level3 level, string clip)
    {
        var player = level.handIndi.GetComponent<AnimationPlayer>()!;
        player.clip = clip;
        level.handIndi.SetActive(true);
        player.Play();
    }

    SceneObject AreaOwner(level3 level, ToolArea area) => area switch
    {
        ToolArea.HeadCollider => level.headCollider,
        ToolArea.BlackHeads => level.blackHeads,
        ToolArea.Child0 => Owner.GetChild(0),
        _ => Owner.GetChild(1),
    };

    BoxArea AreaOf(level3 level, ToolArea area) => AreaOwner(level, area).GetComponent<BoxArea>()!;

    static void HideHand(level3 level) => level.handIndi.SetActive(false);

    /// <summary>The towel shows its unfolded picture while it is held.</summary>
    void ShowInUse(bool inUse)
    {
        GetComponent<SpriteRenderer>()!.Enabled = !inUse;
        Owner.GetChild(0).GetComponent<SpriteRenderer>()!.Enabled = inUse;
    }
}
