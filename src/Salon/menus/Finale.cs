using System.Numerics;
using Engine;

namespace Salon;

/// <summary>
/// The end of the day: the chosen girl in her whole look (every slot she filled in the decoration
/// levels, shown by the <see cref="WornSlot"/>s on her) on a little stage, under swaying lights, with
/// confetti, a cheer and a short fanfare. The camera keeps a photo; the back button returns to the
/// level selection. Nothing here waits for the show to end: every button answers from the first frame.
/// </summary>
public sealed class Finale : Component, IEveryFrame
{
    static Finale? instance;
    public static Finale? Instance => instance;

    public SceneObject girl = null!;
    public SceneObject lens = null!;
    public SceneObject eyeBlink = null!;
    public SceneObject lips = null!;
    public List<Sprite> girlSprites = new();
    public List<Sprite> lensSprites = new();
    public List<Sprite> eyeBlinkSprites = new();
    public List<Sprite> lipsSprites = new();

    public SceneObject FingerEffect = null!;
    /// <summary>Confetti that keeps falling over the stage while the show is on.</summary>
    public ParticleEmitter? confettiRain;
    public AudioSource? fanfare;
    /// <summary>Seconds after the scene opens before the fanfare, the cheer and the big burst: the curtain's breath.</summary>
    public float showDelay = 0.3f;

    Vector3 _point;

    /// <summary>True once the fanfare and the cheer have started.</summary>
    public bool ShowStarted { get; private set; }

    protected override void OnFirstFrame()
    {
        instance = this;
        int girls = Math.Min(Math.Min(girlSprites.Count, lensSprites.Count), Math.Min(eyeBlinkSprites.Count, lipsSprites.Count));
        int g = Makeover.Girl(World, girls);
        if (girls > 0)
        {
            Show(girl, girlSprites[g]);
            Show(lens, lensSprites[g]);
            Show(eyeBlink, eyeBlinkSprites[g]);
            Show(lips, lipsSprites[g]);
        }
        StartRoutine(nameof(show));
    }

    protected override void OnCreated() => World.ExpectScene("levelSelection");

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    static void Show(SceneObject target, Sprite sprite)
    {
        if (target.GetComponent<SpriteRenderer>() is { } r) r.sprite = sprite;
    }

    IEnumerator<Wait> show()
    {
        yield return Wait.Seconds(showDelay);
        ShowStarted = true;
        fanfare?.Play();
        // With less motion asked for, the big burst alone stands for the confetti.
        if (!FamilySettings.ReducedMotion(World)) confettiRain?.Play();
        // The big burst, the cheer and her lasting beam: the same celebration as the end of a level.
        girl.Parent?.GetComponent<GirlJoy>()?.Finale();
    }

    public void EveryFrame() => TapEffect.Follow(World, FingerEffect, ref _point);

    public void GoToSelection() => World.LoadScene("levelSelection");
}
