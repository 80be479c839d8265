using System.Numerics;
using Engine;

namespace Salon;

// Haircut and shaving: scissors, shaver, foam brush and razor, each ticking off the dots of its group.
public sealed partial class level3
{
    [ForwardsRoutine]
    IEnumerator<Wait> scissorBlink() => Activate(nameof(scissorBlink));

    public void cutHair(SceneObject collision)
    {
        if (!scissorSound.IsPlaying)
        {
            // The snipping animation is tied to the sound so the blades never move in silence.
            scissorSound.Play();
            scissor.GetComponent<AnimationPlayer>()!.Play();
        }
        EmitterOfChild(scissor, 0).Play();
        TickDot(collision, mask: true);
        if (!CountDot(Stage(nameof(scissorBlink)))) return;

        SetDots(maskScissor, active: true, mask: true, trigger: false);
        scissor.GetComponent<AnimationPlayer>()!.Stop();
        Finish(Stage(nameof(scissorBlink)));
    }

    [ForwardsRoutine]
    IEnumerator<Wait> shaverBlink() => Activate(nameof(shaverBlink));

    public void shaveHair(SceneObject collision)
    {
        if (!shaverSound.IsPlaying) shaverSound.Play();
        EmitterOfChild(shaver, 0).Play();
        TickDot(collision, mask: true);
        if (!CountDot(Stage(nameof(shaverBlink)))) return;

        SetDots(maskShaver, active: false, mask: false, trigger: false);
        beard.SetActive(false);
        moustaches.SetActive(false);
        MaskCounter = 0;
        Finish(Stage(nameof(shaverBlink)));
    }

    [ForwardsRoutine]
    IEnumerator<Wait> brushMBlink() => Activate(nameof(brushMBlink));

    public void foamApply(SceneObject collision)
    {
        if (!rubSound.IsPlaying) rubSound.Play();
        EmitterOfChild(brushM, 1).Play();
        bubbles.Play();
        bubbles.Owner.Position = collision.Position;
        TickDot(collision, mask: true);
        if (!CountDot(Stage(nameof(brushMBlink)))) return;

        // The dots stay touchable: the shower or the razor clears this same foam dot by dot next.
        SetDots(maskFoam, active: true, mask: true, trigger: true);
        brushM.LocalEulerAngles = Vector3.Zero;
        MaskCounter = 0;
        Finish(Stage(nameof(brushMBlink)));
    }

    [ForwardsRoutine]
    IEnumerator<Wait> razorBlink() => Activate(nameof(razorBlink));

    public void razorApply(SceneObject collision)
    {
        if (!rubSound.IsPlaying) rubSound.Play();
        TickDot(collision, mask: false);
        if (!CountDot(Stage(nameof(razorBlink)))) return;

        SetDots(maskFoam, active: false, mask: false, trigger: false);
        beardSmall.SetActive(false);
        Finish(Stage(nameof(razorBlink)));
    }
}
