/*
 * Each handler answers one tool contact: it plays the effects, advances the meter, fades a layer
 * by the meter's value and returns until the stage is done. Shampoo and towel fill the meter
 * through AdvanceContinuous, while sponge and shower count foam dots through CountDot. On
 * completion the handler sets the finished look and then calls Finish, which resets the meter and
 * starts the successor.
 */
using System.Numerics;
using Engine;

namespace Salon;

// Washing: shampoo, sponge, shower, towel and the conditioner pass that runs them all again.
public sealed partial class level3
{
    /// <summary>
    /// The method's name is also its StageTable key, so renaming only one side breaks the lookup.
    /// </summary>
    [ForwardsRoutine]
    IEnumerator<Wait> shampooBlink() => Activate(nameof(shampooBlink));

    public void shampooApply()
    {
        if (!dropSound.IsPlaying) dropSound.Play();
        EmitterOfChild(shampoo, 0).Play();
        // Closing 0.9 % of the remaining gap per call reaches the 0.9 threshold after about 255
        // contacts.
        bool done = AdvanceContinuous();
        SetChildrenAlpha(shampooDrops, statusSlider.value);
        if (!done) return;

        SetChildrenAlpha(shampooDrops, 255f);
        // Finish sets isStop, after which PointerUp skips the release steps, so the bottle is
        // straightened here.
        shampoo.LocalEulerAngles = Vector3.Zero;
        Finish(Stage(nameof(shampooBlink)));
    }

    [ForwardsRoutine]
    IEnumerator<Wait> spongeBlink() => Activate(nameof(spongeBlink));

    public void spongeRub(SceneObject collision)
    {
        if (!rubSound.IsPlaying) rubSound.Play();
        bubbles.Play();
        bubbles.Owner.Position = collision.Position;
        TickDot(collision, mask: true);
        var stage = Stage(nameof(spongeBlink));
        bool done = CountDot(stage);
        SetChildrenAlpha(shampooDrops, 1f - statusSlider.value);
        if (!done) return;

        // The triggers stay off until the shower's Activate turns them on again for rinsing.
        SetDots(DotGroupOf(foam), active: true, mask: true, trigger: false);
        SetChildrenAlpha(dust, 0f);
        SetChildrenAlpha(shampooDrops, 0f);
        Finish(stage);
    }

    [ForwardsRoutine]
    IEnumerator<Wait> showerBlink2() => Activate(nameof(showerBlink2));

    public void showerApply2(SceneObject collision)
    {
        if (!showerSound.IsPlaying) showerSound.Play();
        EmitterOfChild(shower2, 1).Play();
        bubbles.Play();
        bubbles.Owner.Position = collision.Position;
        TickDot(collision, mask: false);
        var stage = Stage(nameof(showerBlink2));
        // With 10 dots and a DotsShort of 1, the ninth touch completes the stage at meter 0.9.
        bool done = CountDot(stage);
        SetAlpha(waterDrops, statusSlider.value);
        // One dot fewer than the sponge: the last strip of foam rinses off with the completion.
        if (!done) return;

        SetDots(DotGroupOf(foam), active: false, mask: false, trigger: false);
        SetAlpha(waterDrops, 255f);
        foam.GetChild(0).SetActive(false);
        foam.SetActive(false);
        Finish(stage);
    }

    [ForwardsRoutine]
    IEnumerator<Wait> towelBlink() => Activate(nameof(towelBlink));

    public void towelRub()
    {
        if (!rubSound.IsPlaying) rubSound.Play();
        bool done = AdvanceContinuous();
        SetAlpha(waterDrops, 1f - statusSlider.value);
        if (!done) return;

        SetAlpha(waterDrops, 0f);
        // Once isStop is set, letting go no longer swaps the pictures, so the resting one is
        // restored here.
        towel.GetComponent<SpriteRenderer>()!.Enabled = true;
        towel.GetChild(0).GetComponent<SpriteRenderer>()!.Enabled = false;
        Finish(Stage(nameof(towelBlink)));
    }

    /// <summary>Swaps in the conditioner bottle and the second foam, then runs the wash again.</summary>
    [ForwardsRoutine]
    IEnumerator<Wait> conditionerBlink() => Activate(nameof(conditionerBlink));
}
