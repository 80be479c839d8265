using System.Numerics;
using Engine;

namespace Salon;

// Drying and combing: two head tools rubbed on the head until the meter fills.
public sealed partial class level3
{
    [ForwardsRoutine]
    IEnumerator<Wait> dryerBlink() => Activate(nameof(dryerBlink));

    public void dryerRub()
    {
        if (!dryerSound.IsPlaying) dryerSound.Play();
        bool done = AdvanceContinuous();
        EmitterOfChild(dryer, 0).Play();
        SetAlpha(waterDrops, 1f - statusSlider.value);
        if (!done) return;

        SetAlpha(waterDrops, 0f);
        Finish(Stage(nameof(dryerBlink)));
    }

    [ForwardsRoutine]
    IEnumerator<Wait> combBlink() => Activate(nameof(combBlink));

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
        // Nothing follows the comb, so the glow is parked out of sight below the shampoo's holder.
        rays.SetParent(shampoo.Parent!);
        rays.LocalPosition = new Vector3(0f, -100f, 0f);
        Finish(Stage(nameof(combBlink)));
    }
}
