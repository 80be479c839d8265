/*
 * Runs the washing as a chain of stages: a routine waits and makes a tool usable, and that tool's
 * handler moves the meter, completes the stage at the end and starts the next routine. Shampoo and
 * towel advance by repeated calls; sponge and shower count touched dots in MaskCounter, on
 * whichever layer foam refers to. Outside level2 the chain runs from shampoo to towel, then once
 * more on foam2 after conditionerBlink has swapped the bottle. In level2 the shower leads back to
 * the foam brush once, then on to the dryer.
 */
using System.Numerics;
using Engine;

namespace Salon;

// Washing: shampoo, sponge, shower, towel and the conditioner pass that runs them all again.
public sealed partial class level3
{
    IEnumerator<Wait> shampooBlink()
    {
        yield return Wait.Seconds(0.8f);
        MakeUsable(shampoo);
        PlaceHighlight(shampoo.Parent!);
    }

    public void shampooApply()
    {
        if (!dropSound.IsPlaying) dropSound.Play();
        EmitterOfChild(shampoo, 0).Play();
        // Done comes at a meter of 0.9, which steps of 0.9 % of the remaining gap reach on the
        // 255th call from zero.
        bool done = AdvanceContinuous();
        SetChildrenAlpha(shampooDrops, statusSlider.value);
        if (!done) return;

        SetChildrenAlpha(shampooDrops, 255f);
        // CompleteStage moves the tool home but does not turn it, so any tilt is cleared here.
        shampoo.LocalEulerAngles = Vector3.Zero;
        CompleteStage(new StageEnd(shampoo)
        {
            Target = headCollider, PulseOff = true, Effect = EmitterOfChild(shampoo, 0), WorkingSound = dropSound,
        });
        StartRoutine(nameof(spongeBlink));
    }

    IEnumerator<Wait> spongeBlink()
    {
        yield return Wait.Seconds(0.1f);
        foam.SetActive(true);
        foam.GetChild(0).SetActive(true);
        SetDots(DotGroupOf(foam), active: true, mask: false, trigger: true);
        MakeUsable(sponge);
        PlaceHighlight(sponge.Parent!);
        MaskCounter = 0;
    }

    public void spongeRub(SceneObject collision)
    {
        if (!rubSound.IsPlaying) rubSound.Play();
        bubbles.Play();
        bubbles.Owner.Position = collision.Position;
        collision.GetComponent<SpriteMask>()!.Enabled = true;
        // With its trigger off a dot cannot be counted twice, so MaskCounter can be compared with
        // the number of dots.
        collision.GetComponent<CircleArea>()!.Enabled = false;
        var dots = DotGroupOf(foam);
        AddDotToMeter(dots);
        MaskCounter = MaskCounter + 1;
        // The drops fade as the lather spreads: after 4 of 10 dots the meter is at 0.4 and their
        // alpha at 0.6.
        SetChildrenAlpha(shampooDrops, 1f - statusSlider.value);
        if (MaskCounter < dots.ChildCount) return;

        SetDots(dots, active: true, mask: true, trigger: false);
        SetChildrenAlpha(dust, 0f);
        SetChildrenAlpha(shampooDrops, 0f);
        CompleteStage(new StageEnd(sponge) { ContactChild = sponge.GetChild(0), WorkingSound = rubSound, StopsBubbles = true });
        StartRoutine(nameof(showerBlink2));
    }

    IEnumerator<Wait> showerBlink2()
    {
        yield return Wait.Seconds(1f);
        MakeUsable(shower2);
        // The sponge's finish left the triggers off; they go back on here, with the masks on for
        // the shower to clear.
        SetDots(DotGroupOf(foam), active: true, mask: true, trigger: true);
        PlaceHighlight(shower2.Parent!);
        MaskCounter = 0;
    }

    public void showerApply2(SceneObject collision)
    {
        if (!showerSound.IsPlaying) showerSound.Play();
        EmitterOfChild(shower2, 1).Play();
        bubbles.Play();
        bubbles.Owner.Position = collision.Position;
        collision.GetComponent<SpriteMask>()!.Enabled = false;
        collision.GetComponent<CircleArea>()!.Enabled = false;
        var dots = DotGroupOf(foam);
        AddDotToMeter(dots);
        MaskCounter = MaskCounter + 1;
        SetAlpha(waterDrops, statusSlider.value);
        // One dot fewer than the sponge: the last strip of foam rinses off with the completion.
        if (MaskCounter < dots.ChildCount - 1) return;

        SetDots(dots, active: false, mask: false, trigger: false);
        SetAlpha(waterDrops, 255f);
        foam.GetChild(0).SetActive(false);
        foam.SetActive(false);
        CompleteStage(new StageEnd(shower2)
        {
            ContactChild = shower2.GetChild(0), Effect = EmitterOfChild(shower2, 1), WorkingSound = showerSound, StopsBubbles = true,
        });
        AfterShower();
    }

    void AfterShower()
    {
        if (World.ActiveSceneName != "level2")
        {
            StartRoutine(nameof(towelBlink));
            return;
        }
        // In level2 the first shower makes this 1 and brings the brush back for foam2; the second
        // makes it 2 and starts the dryer.
        scrubCount = scrubCount + 1;
        if (scrubCount == 2)
        {
            StartRoutine(nameof(dryerBlink));
            return;
        }
        // Layer, dot group and brush change together before the routine starts, because the brush
        // ticks maskFoam while the shower reads its dots from foam.
        foam = foam2;
        foam.SetActive(true);
        maskFoam = DotGroupOf(foam);
        brushM = brushM2;
        StartRoutine(nameof(brushMBlink));
    }

    IEnumerator<Wait> towelBlink()
    {
        yield return Wait.Seconds(0.8f);
        SlideTray(new Vector3(-3.75f, 0f, 0f), 0.5f);
        // Waits out the slide, so the towel becomes usable only when the tray has arrived.
        yield return Wait.Seconds(0.5f);
        MakeUsable(towel);
        PlaceHighlight(towel.Parent!);
    }

    public void towelRub()
    {
        if (!rubSound.IsPlaying) rubSound.Play();
        bool done = AdvanceContinuous();
        SetAlpha(waterDrops, 1f - statusSlider.value);
        if (!done) return;

        // The meter finishes near 0.9, which would leave the drops at an alpha of about 0.1.
        SetAlpha(waterDrops, 0f);
        towel.GetComponent<SpriteRenderer>()!.Enabled = true;
        towel.GetChild(0).GetComponent<SpriteRenderer>()!.Enabled = false;
        CompleteStage(new StageEnd(towel) { Target = headCollider, PulseOff = true, HomeSeconds = 0.3f, WorkingSound = rubSound });
        // conditionerBlink sets this flag, so the first towel starts the conditioner pass and the
        // second ends the level.
        if (isConditionerTurn) EndOfLevelPulse();
        else StartRoutine(nameof(conditionerBlink));
    }

    IEnumerator<Wait> conditionerBlink()
    {
        yield return Wait.Seconds(1f);
        isConditionerTurn = true;
        foam = foam2;
        var holder = shampoo.Parent!;
        holder.GetChild(0).SetActive(false);
        holder.GetChild(1).SetActive(true);
        // Repointing the field lets shampooBlink and shampooApply serve the second bottle
        // unchanged.
        shampoo = holder.GetChild(1);
        SlideTray(Vector3.Zero, 0.5f);
        yield return Wait.Seconds(0.5f);
        StartRoutine(nameof(shampooBlink));
    }
}
