using System.Numerics;
using Engine;

namespace Salon;

// Haircut and shaving: scissors, shaver, foam brush and razor, each ticking off the dots of its group.
public sealed partial class level3
{
    IEnumerator<Wait> scissorBlink()
    {
        yield return Wait.Seconds(0.1f);
        SetDots(maskScissor, active: true, mask: false, trigger: true);
        MakeUsable(scissor);
        // These tools hang one level deeper than the washing tools, so the glow goes on the grandparent.
        PlaceHighlight(scissor.Parent!.Parent!);
        MaskCounter = 0;
    }

    public void cutHair(SceneObject collision)
    {
        MaskCounter = MaskCounter + 1;
        if (!scissorSound.IsPlaying)
        {
            // The snipping animation is tied to the sound so the blades never move in silence.
            scissorSound.Play();
            scissor.GetComponent<AnimationPlayer>()!.Play();
        }
        EmitterOfChild(scissor, 0).Play();
        TickDot(collision, mask: true);
        AddDotToMeter(maskScissor);
        if (MaskCounter < maskScissor.ChildCount) return;

        SetDots(maskScissor, active: true, mask: true, trigger: false);
        CompleteStage(new StageEnd(scissor)
        {
            ContactChild = scissor.GetChild(1), Effect = EmitterOfChild(scissor, 0), WorkingSound = scissorSound,
        });
        scissor.GetComponent<AnimationPlayer>()!.Stop();
        StartRoutine(nameof(shaverBlink));
    }

    IEnumerator<Wait> shaverBlink()
    {
        yield return Wait.Seconds(1f);
        SetDots(maskShaver, active: true, mask: false, trigger: true);
        MakeUsable(shaver);
        PlaceHighlight(shaver.Parent!.Parent!);
        MaskCounter = 0;
    }

    public void shaveHair(SceneObject collision)
    {
        MaskCounter = MaskCounter + 1;
        if (!shaverSound.IsPlaying) shaverSound.Play();
        EmitterOfChild(shaver, 0).Play();
        TickDot(collision, mask: true);
        AddDotToMeter(maskShaver);
        if (MaskCounter < maskShaver.ChildCount) return;

        SetDots(maskShaver, active: false, mask: false, trigger: false);
        beard.SetActive(false);
        moustaches.SetActive(false);
        CompleteStage(new StageEnd(shaver)
        {
            ContactChild = shaver.GetChild(1), Effect = EmitterOfChild(shaver, 0), WorkingSound = shaverSound,
        });
        MaskCounter = 0;
        StartRoutine(nameof(brushMBlink));
    }

    IEnumerator<Wait> brushMBlink()
    {
        yield return Wait.Seconds(0.5f);
        SlideTray(new Vector3(-7.19f, 0f, 0f), 0.5f);
        yield return Wait.Seconds(0.5f);
        foam.SetActive(true);
        SetDots(maskFoam, active: true, mask: false, trigger: true);
        MakeUsable(brushM);
        PlaceHighlight(brushM.Parent!.Parent!);
        MaskCounter = 0;
    }

    public void foamApply(SceneObject collision)
    {
        MaskCounter = MaskCounter + 1;
        if (!rubSound.IsPlaying) rubSound.Play();
        EmitterOfChild(brushM, 1).Play();
        bubbles.Play();
        bubbles.Owner.Position = collision.Position;
        TickDot(collision, mask: true);
        AddDotToMeter(maskFoam);
        if (MaskCounter < maskFoam.ChildCount) return;

        // The dots stay touchable: the shower or the razor clears this same foam dot by dot next.
        SetDots(maskFoam, active: true, mask: true, trigger: true);
        brushM.LocalEulerAngles = Vector3.Zero;
        CompleteStage(new StageEnd(brushM)
        {
            ContactChild = brushM.GetChild(0), Effect = EmitterOfChild(brushM, 1), WorkingSound = rubSound, StopsBubbles = true,
        });
        MaskCounter = 0;
        StartRoutine(nameof(showerBlink2));
    }

    IEnumerator<Wait> razorBlink()
    {
        yield return Wait.Seconds(0.5f);
        MakeUsable(razor);
        // Full foam on every dot, whatever state an earlier stage left it in.
        SetDots(maskFoam, active: true, mask: true, trigger: true);
        PlaceHighlight(razor.Parent!.Parent!);
        MaskCounter = 0;
    }

    public void razorApply(SceneObject collision)
    {
        MaskCounter = MaskCounter + 1;
        if (!rubSound.IsPlaying) rubSound.Play();
        TickDot(collision, mask: false);
        AddDotToMeter(maskFoam);
        if (MaskCounter < maskFoam.ChildCount) return;

        SetDots(maskFoam, active: false, mask: false, trigger: false);
        beardSmall.SetActive(false);
        // The razor has no emitter of its own; it settles the lather effects in case the scene left them running.
        CompleteStage(new StageEnd(razor)
        {
            ContactChild = razor.GetChild(0), Effect = EmitterOfChild(brushM, 1), WorkingSound = rubSound, StopsBubbles = true,
        });
        EndOfLevelPulse();
    }
}
