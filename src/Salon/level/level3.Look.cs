using Engine;

namespace Salon;

// Her look is kept: what she wears in a decoration level is stored for her, put on again when she
// comes back, carried into the later levels (see WornSlot), and can be taken off.
public sealed partial class level3
{
    /// <summary>This level's keys in the preference store for her, made with the scene: a mark or an item in play makes no string.</summary>
    string? _doneKey;
    string[] _lookKeys = [];

    void MakeLookKeys()
    {
        if (_entry == null) return;
        int girls = Math.Min(Math.Min(girlSprites.Count, lensSprites.Count), Math.Min(eyeBlinkSprites.Count, lipsSprites.Count));
        int girlShown = Makeover.Girl(World, girls);
        _doneKey = Makeover.DoneKey(girlShown, _entry.Scene);
        if (_entry.Kind != LevelKind.Decoration || decoParent == null) return;
        _lookKeys = new string[decoParent.ChildCount];
        for (int i = 0; i < _lookKeys.Length; i++) _lookKeys[i] = Makeover.LookKey(girlShown, _entry.Scene, i);
    }

    /// <summary>Bound to the take-off button: empties the slot of the chosen category (the one slot, in a one-slot level).</summary>
    public SceneObject? takeOffBtn;

    /// <summary>The decoration slots this level fills: its one slot, or one a category.</summary>
    int SlotCount => _entry is { OneSlot: true } ? Math.Min(1, decoParent.ChildCount) : Math.Min(decoParent.ChildCount, decGrids.Count);

    /// <summary>What she wore here last time goes back on, quietly: no sound, no burst, as if she had kept it on.</summary>
    void PutOnKeptLook()
    {
        if (_entry == null || decoParent == null) return;
        for (int slot = 0; slot < SlotCount && slot < _lookKeys.Length; slot++)
        {
            if (!Makeover.TryWorn(World, _lookKeys[slot], out int category, out int item)) continue;
            var picture = PictureOf(category, item);
            // Only a category the slot can hold: one a category, or any in a one-slot level.
            if (picture == null || (!_entry.OneSlot && category != slot))
            {
                Makeover.Unknown(World, _lookKeys[slot], _entry.Scene, category, item);
                continue;
            }
            var target = decoParent.GetChild(slot);
            target.SetActive(true);
            target.GetComponent<SpriteRenderer>()!.sprite = picture;
        }
    }

    /// <summary>The picture of an item button of this level, or null when its grids have no such item.</summary>
    Sprite? PictureOf(int category, int item)
    {
        if (category < 0 || category >= decGrids.Count) return null;
        var grid = decGrids[category];
        var button = grid.FindChild(item.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (button == null || button.ChildCount == 0) return null;
        return button.GetChild(0).GetComponent<UiImage>()?.sprite;
    }

    /// <summary>Remembers what was just put on, and marks the level done once every slot holds something.</summary>
    void KeepOn(int slot, int category, int item)
    {
        if (_entry == null || slot >= _lookKeys.Length) return;
        Makeover.Wear(World, _lookKeys[slot], category, item);
        int slots = SlotCount;
        for (int i = 0; i < slots; i++)
            if (!decoParent.GetChild(i).ActiveSelf) return;
        if (_doneKey != null) Makeover.MarkDone(World, _doneKey);
    }

    /// <summary>The take-off button: the chosen category's item comes off, with the click and a sparkle, and is forgotten.</summary>
    public void takeOff()
    {
        clickSound.Play();
        if (takeOffBtn != null)
        {
            clickEffect.Owner.Position = takeOffBtn.Position;
            clickEffect.Play();
        }
        int slot = _entry is { OneSlot: true } ? 0 : btnSelected;
        if (slot < 0 || slot >= decoParent.ChildCount) return;
        var target = decoParent.GetChild(slot);
        if (!target.ActiveSelf) return;
        target.SetActive(false);
        // No item of the grid is worn any more, so none is marked.
        circle2.SetActive(false);
        if (slot < _lookKeys.Length) Makeover.TakeOff(World, _lookKeys[slot]);
    }
}
