using System.Numerics;
using Engine;

namespace Salon;

/// <summary>The girl screen: the chosen girl's number goes to the level, which dresses her up.</summary>
public sealed class girlSelection : SelectionScreen
{
    static girlSelection? instance;
    public static girlSelection? Instance => instance;

    /// <summary>The girls' buttons, so the one stored last time can be shown chosen.</summary>
    public SceneObject? choices;

    protected override void OnFirstFrame()
    {
        instance = this;
        base.OnFirstFrame();
        ShowStored("girlSelected", choices, GirlRing);
    }

    protected override void OnCreated() => World.ExpectScene("levelSelection");

    static readonly Vector3 GirlRing = new(1f, 1f, 0f);

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void girlClick() => Choose("girlSelected", GirlRing);

    public void GoToNext() => World.LoadScene("levelSelection");

    public void GoToMain() => World.LoadScene("MainScene");
}
