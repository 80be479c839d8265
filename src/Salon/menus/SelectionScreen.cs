using System.Globalization;
using System.Numerics;
using Engine;

namespace Salon;

/// <summary>
/// What the girl and the level screens share: the choice of a numbered button, the pulsing next
/// button it reveals, the tap effect and the sound switch.
/// </summary>
public abstract class SelectionScreen : Component, IEveryFrame, IPictureSwaps
{
    public AudioSource completion = null!;
    public SceneObject circle2 = null!;
    public ParticleEmitter clickEffect = null!;
    public int current;
    public SceneObject Next = null!;
    public SceneObject soundButton = null!;
    public Sprite SoundOn = null!;
    public Sprite SoundOff = null!;
    Vector3 point;
    public SceneObject FingerEffect = null!;

    protected override void OnFirstFrame() => Salon.SoundSwitch.Show(World, soundButton, SoundOn, SoundOff);

    public void EveryFrame() => TapEffect.Follow(World, FingerEffect, ref point);

    public void SoundSwitch() => Salon.SoundSwitch.Press(World, SoundOn, SoundOff);

    public void AddSwaps(List<(Sprite Instead, Sprite Of)> swaps) => Salon.SoundSwitch.AddSwaps(swaps, SoundOn, SoundOff);

    /// <summary>
    /// The pressed button is chosen: its pulse stops, its number is stored under
    /// <paramref name="key"/>, the ring and a burst mark it, and the next button appears. A button
    /// whose name is not a number stops after its pulse, so nothing is stored and next stays hidden.
    /// </summary>
    protected void Choose(string key, Vector3 ringScale)
    {
        var button = World.GetSystem<UiSystem>()!.CurrentSelected!;
        button.GetComponent<HeartBeatAnimationEffect>()!.Enabled = false;

        int n = int.Parse(button.Name, NumberStyles.None, CultureInfo.InvariantCulture);
        current = n;
        World.Preferences!.SetInt(key, n);

        clickEffect.Owner.Position = button.Position;
        clickEffect.Play();

        Ring(button, ringScale);

        World.Tweens.Run(TweenRequest.PunchScale(button, new Vector3(0.1f, 0.4f, 0.1f)) with { Duration = 1f });
        completion.Play();

        ShowNext();
    }

    /// <summary>
    /// A screen opened again shows the choice made last time as made: its button ringed and still,
    /// and the next button there to go on with, quietly (no burst, no sound).
    /// </summary>
    protected void ShowStored(string key, SceneObject? choices, Vector3 ringScale)
    {
        if (choices == null || World.Preferences is not { } prefs || !prefs.HasKey(key)) return;
        int n = prefs.GetInt(key);
        for (int i = 0; i < choices.ChildCount; i++)
        {
            var button = choices.GetChild(i);
            if (!int.TryParse(button.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number != n) continue;
            if (button.GetComponent<HeartBeatAnimationEffect>() is { } pulse) pulse.Enabled = false;
            current = n;
            Ring(button, ringScale);
            ShowNext();
            return;
        }
    }

    void Ring(SceneObject button, Vector3 ringScale)
    {
        circle2.SetActive(true);
        circle2.SetParent(button);
        circle2.Position = button.Position;
        circle2.LocalScale = ringScale;
    }

    void ShowNext()
    {
        Next.SetActive(true);
        Next.GetComponent<ScaleHelper2>()!.Enabled = true;
    }
}
