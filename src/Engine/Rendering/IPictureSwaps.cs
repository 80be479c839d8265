namespace Engine;

/// <summary>
/// A component that shows one picture in place of another in play (a switch's on and off) names
/// the pairs, so the scene has each made with the other, at the size the shown one is drawn, instead
/// of at the press.
/// </summary>
public interface IPictureSwaps
{
    /// <summary>Adds each picture the component may show instead of another, with the one it stands in for.</summary>
    void AddSwaps(List<(Sprite Instead, Sprite Of)> swaps);
}
