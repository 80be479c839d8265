using System.Numerics;
using Engine;

namespace Salon;

/// <summary>The level screen: each level button passes the scene it opens.</summary>
public sealed class levelSelection : SelectionScreen
{
    static levelSelection? instance;
    public static levelSelection? Instance => instance;

    /// <summary>Empty until a choice; the next button stays hidden until then.</summary>
    string LevelName = "";

    protected override void OnFirstFrame()
    {
        instance = this;
        base.OnFirstFrame();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void levelSelect(string levelSelected)
    {
        LevelName = levelSelected;
        Choose("levelSelected", new Vector3(0.6f, 0.6f, 0.6f));
    }

    public void GoToNext() => World.LoadScene(LevelName);

    public void GoToSelection() => World.LoadScene("girlSelection");
}
