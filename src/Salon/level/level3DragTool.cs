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

    public void ContactBegin(SceneObject other)
    {
        var level = level3.Instance!;
        switch (Owner.Name, other.Tag)
        {
            case ("spongeCollider", "mask"): HideHand(level); level.spongeRub(other); break;
            case ("showerCollider2", "mask"): HideHand(level); level.showerApply2(other); break;
            case ("scissorCollider", "Player"): HideHand(level); level.cutHair(other); break;
            case ("shaverCollider", "Finish"): HideHand(level); level.shaveHair(other); break;
            case ("brushMCollider", "mask"): HideHand(level); level.foamApply(other); break;
            case ("twizerCollider", "mask"): HideHand(level); level.twizzerApply(other); break;
            case ("razorCollider", "mask"): HideHand(level); level.razorApply(other); break;
        }
    }

    public void ContactKeep(SceneObject other)
    {
        var level = level3.Instance!;
        switch (Owner.Name, other.Name)
        {
            case ("shampoo", "headCollider"): HideHand(level); level.shampooApply(); break;
            case ("towel", "headCollider"): HideHand(level); level.towelRub(); break;
            case ("dryer", "headCollider"): HideHand(level); level.dryerRub(); break;
            case ("comb", "headCollider"): HideHand(level); level.combRubbing(); break;
            case ("dotCollider", "blackHeads"): HideHand(level); level.removerRub(); break;
        }
    }

    // ------------------------------------------------------------ pick-up and release rules

    void PickUpRule(level3 level)
    {
        switch (Owner.Name)
        {
            case "shampoo":
                HandAtHead(level);
                SetArea(level.headCollider, true);
                Owner.LocalEulerAngles = new Vector3(0f, 0f, -65f);
                break;
            case "sponge":
            case "shower2":
                HandAtHead(level);
                SetArea(Owner.GetChild(0), true);
                PulseOff();
                break;
            case "towel":
                HandAtHead(level);
                SetArea(level.headCollider, true);
                ShowInUse(true);
                break;
            case "dryer":
            case "comb":
                HandAtHead(level);
                SetArea(level.headCollider, true);
                PulseOff();
                break;
            case "scissor":
                HandAt(level, new Vector3(-7.66f, -1.92f, 0f), -16f);
                SetArea(Owner.GetChild(1), true);
                PulseOff();
                break;
            case "shaver":
                HandAt(level, new Vector3(-7.66f, -0.8f, 0f), -16f);
                SetArea(Owner.GetChild(1), true);
                PulseOff();
                break;
            case "twizer":
                level.handIndi.SetActive(true);
                var player = level.handIndi.GetComponent<AnimationPlayer>()!;
                player.clip = "handIndiEyeBrow";
                player.Play();
                SetArea(Owner.GetChild(0), true);
                PulseOff();
                Owner.LocalEulerAngles = Vector3.Zero;
                break;
            case "brushM":
                HandAt(level, new Vector3(-7.66f, -0.8f, 0f), -40f);
                SetArea(Owner.GetChild(0), true);
                PulseOff();
                Owner.LocalEulerAngles = Vector3.Zero;
                break;
            case "razor":
                HandAt(level, new Vector3(-7.66f, -0.8f, 0f), -16f);
                SetArea(Owner.GetChild(0), true);
                PulseOff();
                break;
            case "remover":
                level.handIndi.SetActive(true);
                level.handIndi.Position = level.blackHeads.Position + new Vector3(0f, 0.6f, 0f);
                level.handIndi.LocalEulerAngles = new Vector3(0f, 0f, -16f);
                SetArea(level.blackHeads, true);
                SetArea(Owner.GetChild(0), true);
                break;
        }
    }

    void ReleaseRule(level3 level)
    {
        switch (Owner.Name)
        {
            case "shampoo":
                HideHand(level); PulseOn(); SetArea(level.headCollider, false);
                level.dropSound.Stop(); ChildEmitter(0).Stop();
                Owner.LocalEulerAngles = Vector3.Zero;
                break;
            case "sponge":
                HideHand(level); PulseOn(); SetArea(Owner.GetChild(0), false); level.rubSound.Stop();
                break;
            case "shower2":
                HideHand(level); SetArea(Owner.GetChild(0), false); PulseOn();
                level.showerSound.Stop(); level.bubbles.Stop(); ChildEmitter(1).Stop();
                break;
            case "towel":
                HideHand(level); ShowInUse(false); PulseOn(); SetArea(level.headCollider, false); level.rubSound.Stop();
                break;
            case "dryer":
                HideHand(level); ChildEmitter(0).Stop(); SetArea(level.headCollider, false); level.dryerSound.Stop(); PulseOn();
                break;
            case "comb":
                HideHand(level); PulseOn(); SetArea(level.headCollider, false); level.combSound.Stop();
                Owner.LocalScale = new Vector3(0.3f, 0.3f, 1f);
                level.hairParticle.Stop();
                break;
            case "scissor":
                HideHand(level); PulseOn(); SetArea(Owner.GetChild(1), false); ChildEmitter(0).Stop();
                level.scissorSound.Stop(); GetComponent<AnimationPlayer>()!.Stop();
                break;
            case "shaver":
                HideHand(level); PulseOn(); SetArea(Owner.GetChild(1), false); ChildEmitter(0).Stop(); level.shaverSound.Stop();
                break;
            case "twizer":
                HideHand(level); PulseOn(); SetArea(Owner.GetChild(0), false); ChildEmitter(1).Stop();
                Owner.LocalEulerAngles = new Vector3(0f, 0f, 34f);
                break;
            case "remover":
                HideHand(level); PulseOn(); SetArea(level.blackHeads, false); SetArea(Owner.GetChild(0), false); level.rubSound.Stop();
                break;
            case "brushM":
                HideHand(level); PulseOn(); SetArea(Owner.GetChild(0), false); ChildEmitter(1).Stop(); level.rubSound.Stop();
                Owner.LocalEulerAngles = Vector3.Zero;
                break;
            case "razor":
                HideHand(level); PulseOn(); SetArea(Owner.GetChild(0), false); level.rubSound.Stop();
                break;
        }
    }

    static void HandAtHead(level3 level)
    {
        level.handIndi.SetActive(true);
        level.handIndi.Position = level.headCollider.Position + new Vector3(0f, 0.6f, 0f);
        level.handIndi.LocalEulerAngles = new Vector3(0f, 0f, -16f);
    }

    static void HandAt(level3 level, Vector3 localPosition, float degrees)
    {
        level.handIndi.SetActive(true);
        level.handIndi.LocalPosition = localPosition;
        level.handIndi.LocalEulerAngles = new Vector3(0f, 0f, degrees);
    }

    static void HideHand(level3 level) => level.handIndi.SetActive(false);

    static void SetArea(SceneObject target, bool enabled) => target.GetComponent<BoxArea>()!.Enabled = enabled;

    void PulseOff() => GetComponent<ScaleHelper2>()!.Enabled = false;
    void PulseOn() => GetComponent<ScaleHelper2>()!.Enabled = true;

    ParticleEmitter ChildEmitter(int index) => Owner.GetChild(index).GetComponent<ParticleEmitter>()!;

    /// <summary>The towel shows its unfolded picture while it is held.</summary>
    void ShowInUse(bool inUse)
    {
        GetComponent<SpriteRenderer>()!.Enabled = !inUse;
        Owner.GetChild(0).GetComponent<SpriteRenderer>()!.Enabled = inUse;
    }
}
