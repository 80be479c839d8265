using System.Numerics;
using Engine;

namespace Salon;

/// <summary>The girl screen: the chosen girl's number goes to the level, which dresses her up.</summary>
public sealed class girlSelection : SelectionScreen
{
    static girlSelection? instance;
    public static girlSelection? Instance => instance;

    protected override void OnFirstFrame()
    {
        instance = this;
        base.OnFirstFrame();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void girlClick() => Choose("girlSelected", new Vector3(1f, 1f, 0f));

    public void GoToNext() => World.LoadScene("levelSelection");

    public void GoToMain() => World.LoadScene("MainScene");
}
