using System.Numerics;
using Engine;

namespace Salon;

// Drying and combing: two head tools rubbed on the head until the meter fills; both end the level.
public sealed partial class level3
{
    IEnumerator<Wait> dryerBlink()
    {
        yield return Wait.Seconds(0.5f);
        // The dryer sits at the far end of the tray.
        SlideTray(new Vector3(-11.03f, 0f, 0f), 0.5f);
        yield return Wait.Seconds(0.5f);
        MakeUsable(dryer);
        PlaceHighlight(dryer.Parent!);
    }

    public void dryerRub()
    {
        if (!dryerSound.IsPlaying) dryerSound.Play();
        bool done = AdvanceContinuous();
        EmitterOfChild(dryer, 0).Play();
        SetAlpha(waterDrops, 1f - statusSlider.value);
        if (!done) return;

        SetAlpha(waterDrops, 0f);
        CompleteStage(new StageEnd(dryer)
        {
            Target = headCollider, PulseOff = true, Effect = EmitterOfChild(dryer, 0), WorkingSound = dryerSound,
        });
        EndOfLevelPulse();
    }

    IEnumerator<Wait> combBlink()
    {
        yield return Wait.Seconds(0.5f);
        MakeUsable(comb);
        PlaceHighlight(comb.Parent!);
    }

    public void combRubbing()
    {
        if (!combSound.IsPlaying) combSound.Play();
        hairParticle.Play();
        bool done = AdvanceContinuous();
        float v = statusSlider.value;
        // The head start of 0.4 keeps the spa hair solid through the first strokes, so the combed
        // layers appear over it before it starts to thin.
        SetAlpha(hairSpa, 1.4f - v);
        for (int i = 0; i < hairComb.Count; i++) SetAlpha(hairComb[i], v);
        if (!done) return;

        var scale = comb.LocalScale;
        comb.LocalScale = new Vector3(0.3f, 0.3f, scale.Z);
        comb.LocalEulerAngles = Vector3.Zero;
        SetAlpha(hairSpa, 0f);
        for (int i = 0; i < hairComb.Count; i++) SetAlpha(hairComb[i], 255f);
        CompleteStage(new StageEnd(comb) { Target = headCollider, PulseOff = true, Effect = hairParticle, WorkingSound = combSound });
        // Nothing follows the comb, so the glow is parked out of sight below the shampoo's holder.
        rays.SetParent(shampoo.Parent!);
        rays.LocalPosition = new Vector3(0f, -100f, 0f);
        EndOfLevelPulse();
    }
}
