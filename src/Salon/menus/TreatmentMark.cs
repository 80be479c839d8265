using Engine;

namespace Salon;

/// <summary>
/// A level card's mark: shown once the chosen girl has finished the treatment the card opens. The
/// card's own press names that treatment (levelSelect(level3)), so the mark needs no setting of its
/// own and follows the card wherever the catalogue puts it.
/// </summary>
public sealed class TreatmentMark : Component
{
    /// <summary>The mark (a ribbon with a star), hidden in the scene.</summary>
    public SceneObject mark = null!;
    public int girls = 4;

    protected override void OnFirstFrame()
    {
        string? scene = Owner.GetComponent<UiButton>()?.onPress?.Argument;
        bool done = scene != null && Makeover.IsDone(World, Makeover.Girl(World, girls), scene);
        mark.SetActive(done);
    }
}
