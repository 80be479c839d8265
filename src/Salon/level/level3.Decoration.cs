using System.Numerics;
using Engine;

namespace Salon;

// Decoration: a bar of category buttons, one grid of item buttons per category, and slots on the girl.
public sealed partial class level3
{
    /// <summary>Grids out of view wait this far to the right of the shown grid's place.</summary>
    static readonly Vector3 GridParkOffset = new(20f, 0f, 0f);

    IEnumerator<Wait> decGridCome()
    {
        yield return Wait.Seconds(0.1f);
        gridBtns.SetActive(true);
        World.Tweens.Run(TweenRequest.MoveTo(gridBtns, gridPos1.Position) with
        {
            Duration = Slide(0.4f),
            Ease = EaseCurve.linear,
            Loop = LoopMode.none,
        });
    }

    /// <summary>A category button: shows that category's grid and marks the button.</summary>
    public void decgridIn1()
    {
        clickSound.Play();
        var button = World.GetSystem<UiSystem>()!.CurrentSelected!;
        IncreaseSize(button, button.Parent!);
        current = int.Parse(button.Name, System.Globalization.CultureInfo.InvariantCulture);
        btnSelected = current;
        clickEffect.Owner.Position = button.Position;
        clickEffect.Play();
        // A fresh grid has nothing picked yet, so its ring waits for the first item press.
        circle2.SetActive(false);
        circle1.SetActive(true);
        circle1.SetParent(button);
        circle1.Position = button.Position;
        circle1.LocalScale = new Vector3(0.06f, 0.06f, 0f);

        var shown = gridPos2.Position;
        for (int i = 0; i < decGrids.Count; i++)
        {
            World.Tweens.Run(TweenRequest.MoveTo(decGrids[i], shown + GridParkOffset) with
            {
                Duration = Slide(0.5f),
                Ease = EaseCurve.linear,
                Loop = LoopMode.none,
            });
        }
        // The later, different move of the chosen grid takes over from its slide-out just issued.
        var grid = decGrids[current];
        grid.SetActive(true);
        World.Tweens.Run(TweenRequest.MoveTo(grid, shown) with
        {
            Duration = Slide(0.5f),
            Ease = EaseCurve.easeOutCubic,
            Loop = LoopMode.none,
        });
        // Only once a category is chosen is it plain what taking off would take off.
        takeOffBtn?.SetActive(true);
    }

    /// <summary>An item button: puts its picture on the girl, in the slot of the chosen category.</summary>
    public void decApply()
    {
        var button = World.GetSystem<UiSystem>()!.CurrentSelected!;
        IncreaseSize2(button, button.Parent!);
        current = int.Parse(button.Name, System.Globalization.CultureInfo.InvariantCulture);
        clickEffect.Owner.Position = button.Position;
        clickEffect.Play();
        circle2.SetActive(true);
        circle2.SetParent(button);
        circle2.Position = button.Position;

        var picture = button.GetChild(0).GetComponent<UiImage>()!.sprite;
        if (_entry is { OneSlot: true })
        {
            // One slot for everything: each item replaces the last.
            var slot = decoParent.GetChild(0);
            slot.SetActive(true);
            slot.GetComponent<SpriteRenderer>()!.sprite = picture;
            KeepOn(0, btnSelected, current);
        }
        else
        {
            var slot = decoParent.GetChild(btnSelected);
            slot.SetActive(true);
            slot.GetComponent<SpriteRenderer>()!.sprite = picture;
            // A level outside the catalogue keeps the oldest rule: category 1's slot changes still.
            if (btnSelected != (_entry?.StillCategory ?? 1))
                World.Tweens.Run(TweenRequest.PunchScale(slot, new Vector3(0.1f, 0.4f, 0.1f)) with { Duration = 1f });
            KeepOn(btnSelected, btnSelected, current);
        }

        completion.Play();
        applyEffect = explosion[World.Random.Range(0, explosion.Count)];
        applyEffect.Play();
        SoundsManagerr.instance!.speakingSound();
        girl?.Parent?.GetComponent<GirlJoy>()?.Beam();
    }

    void IncreaseSize(SceneObject obj, SceneObject parent) => tempSize = Enlarge(obj, parent, tempSize);

    void IncreaseSize2(SceneObject obj, SceneObject parent) => tempSize2 = Enlarge(obj, parent, tempSize2);

    /// <summary>
    /// Grows the pressed button among its siblings and returns the scale to remember. Pressing the
    /// button that is already the enlarged one changes nothing, so repeated presses never make it grow.
    /// </summary>
    static Vector3 Enlarge(SceneObject obj, SceneObject parent, Vector3 remembered)
    {
        if (VectorMath.ApproximatelyEqual(obj.LocalScale, remembered)) return remembered;
        // Bringing every sibling to the pressed button's size shrinks the one enlarged before.
        for (int i = 0; i < parent.ChildCount; i++) parent.GetChild(i).LocalScale = obj.LocalScale;
        obj.LocalScale = obj.LocalScale + new Vector3(0.1f, 0.1f, 0.1f);
        return obj.LocalScale;
    }
}
