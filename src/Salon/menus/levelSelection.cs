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

    /// <summary>Leads to the finale; shown, pulsing, once the chosen girl has finished every treatment.</summary>
    public SceneObject? finaleBtn;

    /// <summary>The scene at the end of the day, after the last treatment.</summary>
    public const string FinaleScene = "finale";

    protected override void OnFirstFrame()
    {
        instance = this;
        base.OnFirstFrame();
        if (finaleBtn != null && Makeover.AllDone(World, Makeover.Girl(World, Girls)))
        {
            finaleBtn.SetActive(true);
            if (finaleBtn.GetComponent<ScaleHelper2>() is { } pulse) pulse.Enabled = true;
        }
    }

    /// <summary>How many girls the girl screen offers; a stored number outside them is girl 0, as in the levels.</summary>
    const int Girls = 4;

    public void GoToFinale() => World.LoadScene(FinaleScene);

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
