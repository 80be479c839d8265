using System.Numerics;
using Engine;

namespace Salon;

// Face care: the tweezers pluck the eyebrows, then the remover clears two blackhead patches in turn.
public sealed partial class level3
{
    IEnumerator<Wait> twizzerMBlink()
    {
        yield return Wait.Seconds(0.5f);
        SlideTray(Vector3.Zero, 0.5f);
        yield return Wait.Seconds(0.5f);
        maskTwizzer.SetActive(true);
        SetDots(maskTwizzer, active: true, mask: false, trigger: true);
        MakeUsable(twizzer);
        PlaceHighlight(twizzer.Parent!.Parent!);
        MaskCounter = 0;
    }

    public void twizzerApply(SceneObject collision)
    {
        MaskCounter = MaskCounter + 1;
        // Plucking is silent; only the little burst of hairs shows it.
        EmitterOfChild(twizzer, 1).Play();
        TickDot(collision, mask: true);
        AddDotToMeter(maskTwizzer);
        if (MaskCounter < maskTwizzer.ChildCount) return;

        SetDots(maskTwizzer, active: true, mask: true, trigger: false);
        // 34° is how the tweezers lie in the tray; the grip holds them upright while plucking.
        twizzer.LocalEulerAngles = new Vector3(0f, 0f, 34f);
        for (int i = 0; i < eyeBrow.ChildCount; i++) eyeBrow.GetChild(i).SetActive(false);
        CompleteStage(new StageEnd(twizzer)
        {
            ContactChild = twizzer.GetChild(0), Effect = EmitterOfChild(twizzer, 1), WorkingSound = rubSound,
        });
        StartRoutine(nameof(removerBlink));
    }

    IEnumerator<Wait> removerBlink()
    {
        yield return Wait.Seconds(0.5f);
        MakeUsable(remover);
        PlaceHighlight(remover.Parent!);
    }

    public void removerRub()
    {
        if (!rubSound.IsPlaying) rubSound.Play();
        bool done = AdvanceContinuous();
        SetAlpha(blackHeads, 1f - statusSlider.value);
        if (!done) return;

        SetAlpha(blackHeads, 0f);
        CompleteStage(new StageEnd(remover)
        {
            ContactChild = remover.GetChild(0), Target = blackHeads, PulseOff = true, WorkingSound = rubSound,
        });
        removerCount = removerCount + 1;
        if (removerCount == 2)
        {
            StartRoutine(nameof(brushMBlink));
            return;
        }
        // The second patch carries the same name, so the remover's contact rule keeps working on it.
        blackHeads = blackHeads2;
        StartRoutine(nameof(removerBlink));
    }
}
