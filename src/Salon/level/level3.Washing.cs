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
        // The glow goes on the towel's holder here, which is where the tray layout puts the bottle in view.
        PlaceHighlight(towel.Parent!);
    }

    public void shampooApply()
    {
        if (!dropSound.IsPlaying) dropSound.Play();
        EmitterOfChild(shampoo, 0).Play();
        bool done = AdvanceContinuous();
        SetChildrenAlpha(shampooDrops, statusSlider.value);
        if (!done) return;

        SetArea(headCollider, false);
        SetArea(shampoo, false);
        shampoo.GetComponent<ScaleHelper2>()!.Enabled = false;
        Stop(shampoo);
        SetChildrenAlpha(shampooDrops, 255f);
        shampoo.LocalEulerAngles = Vector3.Zero;
        SendHome(shampoo, 0.4f);
        EmitterOfChild(shampoo, 0).Stop();
        ResetMeter();
        Celebrate();
        dropSound.Stop();
        StartRoutine(nameof(spongeBlink));
    }

    IEnumerator<Wait> spongeBlink()
    {
        yield return Wait.Seconds(0.1f);
        foam.SetActive(true);
        foam.GetChild(0).SetActive(true);
        var dots = DotGroupOf(foam);
        for (int i = 0; i < dots.ChildCount; i++)
        {
            var dot = dots.GetChild(i);
            dot.SetActive(true);
            dot.GetComponent<SpriteMask>()!.Enabled = false;
            dot.GetComponent<CircleArea>()!.Enabled = true;
        }
        MakeUsable(sponge);
        PlaceHighlight(shampoo.Parent!);
        MaskCounter = 0;
    }

    public void spongeRub(SceneObject collision)
    {
        if (!rubSound.IsPlaying) rubSound.Play();
        bubbles.Play();
        bubbles.Owner.Position = collision.Position;
        collision.GetComponent<SpriteMask>()!.Enabled = true;
        collision.GetComponent<CircleArea>()!.Enabled = false;
        var dots = DotGroupOf(foam);
        AdvancePerDot(dots);
        SetChildrenAlpha(shampooDrops, 1f - statusSlider.value);
        if (MaskCounter < dots.ChildCount) return;

        SetArea(sponge.GetChild(0), false);
        SetArea(sponge, false);
        Stop(sponge);
        for (int i = 0; i < dots.ChildCount; i++)
        {
            var dot = dots.GetChild(i);
            dot.SetActive(true);
            dot.GetComponent<SpriteMask>()!.Enabled = true;
            dot.GetComponent<CircleArea>()!.Enabled = false;
        }
        SetChildrenAlpha(dust, 0f);
        SetChildrenAlpha(shampooDrops, 0f);
        SendHome(sponge, 0.4f);
        ResetMeter();
        Celebrate();
        rubSound.Stop();
        bubbles.Stop();
        StartRoutine(nameof(showerBlink2));
    }

    IEnumerator<Wait> showerBlink2()
    {
        yield return Wait.Seconds(1f);
        MakeUsable(shower2);
        var dots = DotGroupOf(foam);
        for (int i = 0; i < dots.ChildCount; i++)
        {
            var dot = dots.GetChild(i);
            dot.SetActive(true);
            dot.GetComponent<SpriteMask>()!.Enabled = true;
            dot.GetComponent<CircleArea>()!.Enabled = true;
        }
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
        AdvancePerDot(dots);
        SetAlpha(waterDrops, statusSlider.value);
        // One dot fewer than the sponge: the last strip of foam rinses off with the completion.
        if (MaskCounter < dots.ChildCount - 1) return;

        SetArea(shower2.GetChild(0), false);
        SetArea(shower2, false);
        Stop(shower2);
        for (int i = 0; i < dots.ChildCount; i++)
        {
            var dot = dots.GetChild(i);
            dot.SetActive(false);
            dot.GetComponent<SpriteMask>()!.Enabled = false;
            dot.GetComponent<CircleArea>()!.Enabled = false;
        }
        SetAlpha(waterDrops, 255f);
        SendHome(shower2, 0.4f);
        foam.GetChild(0).SetActive(false);
        foam.SetActive(false);
        EmitterOfChild(shower2, 1).Stop();
        ResetMeter();
        Celebrate();
        showerSound.Stop();
        bubbles.Stop();
        AfterShower();
    }

    void AfterShower()
    {
        if (World.ActiveSceneName != "level2")
        {
            StartRoutine(nameof(towelBlink));
            return;
        }
        scrubCount = scrubCount + 1;
        if (scrubCount == 2)
        {
            StartRoutine(nameof(dryerBlink));
            return;
        }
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

        SetArea(headCollider, false);
        SetArea(towel, false);
        towel.GetComponent<ScaleHelper2>()!.Enabled = false;
        Stop(towel);
        SetAlpha(waterDrops, 0f);
        towel.GetComponent<SpriteRenderer>()!.Enabled = true;
        towel.GetChild(0).GetComponent<SpriteRenderer>()!.Enabled = false;
        SendHome(towel, 0.3f);
        ResetMeter();
        Celebrate();
        rubSound.Stop();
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
        shampoo = holder.GetChild(1);
        SlideTray(Vector3.Zero, 0.5f);
        yield return Wait.Seconds(0.5f);
        StartRoutine(nameof(shampooBlink));
    }
}
