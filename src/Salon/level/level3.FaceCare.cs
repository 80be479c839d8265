using System.Numerics;
using Engine;

namespace Salon;

// Face care: the tweezers pluck the eyebrows, then the remover clears two blackhead patches in turn.
public sealed partial class level3
{
    [ForwardsRoutine]
    IEnumerator<Wait> twizzerMBlink() => Activate(nameof(twizzerMBlink));

    public void twizzerApply(SceneObject collision)
    {
        // Plucking is silent; only the little burst of hairs shows it.
        EmitterOfChild(twizzer, 1).Play();
        TickDot(collision, mask: true);
        if (!CountDot(Stage(nameof(twizzerMBlink)))) return;

        SetDots(maskTwizzer, active: true, mask: true, trigger: false);
        // 34° is how the tweezers lie in the tray; the grip holds them upright while plucking.
        twizzer.LocalEulerAngles = new Vector3(0f, 0f, 34f);
        for (int i = 0; i < eyeBrow.ChildCount; i++) eyeBrow.GetChild(i).SetActive(false);
        Finish(Stage(nameof(twizzerMBlink)));
    }

    [ForwardsRoutine]
    IEnumerator<Wait> removerBlink() => Activate(nameof(removerBlink));

    public void removerRub()
    {
        if (!rubSound.IsPlaying) rubSound.Play();
        bool done = AdvanceContinuous();
        SetAlpha(blackHeads, 1f - statusSlider.value);
        if (!done) return;

        SetAlpha(blackHeads, 0f);
        Finish(Stage(nameof(removerBlink)));
    }
}
