using Engine;

namespace Salon;

/// <summary>The level's sound bank: the girl's spoken reactions, and the shared effect slots.</summary>
public sealed class SoundsManagerr : Component
{
    public static SoundsManagerr? instance;
    static SoundsManagerr? Instance => instance;

    public AudioSource TouchSound = null!, PickSound = null!, DropSound = null!, CompletionSound = null!, CombSound = null!,
        ShampoSound = null!, rubSound = null!, ShowerSound = null!, SteamerSound = null!, DryerSound = null!, SecssorSound = null!,
        ApplySound = null!, GuggleSound = null!, TeethSound = null!, LiquadSound = null!, SugarSound = null!, MachineSound = null!,
        DrinkSound = null!, EatSound = null!, CoinSound = null!, failSound = null!, MusicSound = null!, hitSound = null!,
        JumpSound = null!, bp = null!, xray = null!, syrop = null!, heartbeat = null!;
    public List<AudioSource> ExpressionSound = new();
    public AudioSource audioSource = null!;

    protected override void OnFirstFrame() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>A random reaction each time; the same one may come twice and then restarts.</summary>
    public void speakingSound() => ExpressionSound[World.Random.Range(0, ExpressionSound.Count)].Play();
}
