using Engine;

namespace Salon;

/// <summary>
/// The grown-ups' four volumes, kept as whole percents in the preferences and handed to the world's
/// mixer. Music, taps and tools, and the girl's voice each sound in their own group; the master
/// scales all three. Nothing stored means full volume, so a first run sounds as it always did.
///
/// The background-sound switch ("bgsound") stays what it always was: it turns the music object on and
/// off. The music volume scales the music on top of it, so a child's "sound off" is still off.
/// </summary>
public static class Volumes
{
    public const string Music = "music", Effects = "effects", Voice = "voice";

    /// <summary>The kinds in the order the grown-ups' corner lists them; the master is first.</summary>
    public static readonly string[] Kinds = ["master", Music, Effects, Voice];

    static readonly string[] Keys = ["volumeMaster", "volumeMusic", "volumeEffects", "volumeVoice"];

    /// <summary>The game's sounds by folder: everything else is an effect.</summary>
    public static void AssignGroups(AudioMixer mixer)
    {
        mixer.AssignFolder("sounds/music/", Music);
        mixer.AssignFolder("sounds/voice/", Voice);
        mixer.DefaultGroup = Effects;
    }

    /// <summary>The stored percent of <paramref name="kind"/> (index into <see cref="Kinds"/>), 0 to 100.</summary>
    public static int PercentOf(World world, int kind)
    {
        var prefs = world.Preferences;
        if (prefs == null || !prefs.HasKey(Keys[kind])) return 100;
        return Math.Clamp(prefs.GetInt(Keys[kind]), 0, 100);
    }

    /// <summary>Stores a volume and applies it at once.</summary>
    public static void SetPercent(World world, int kind, int percent)
    {
        percent = Math.Clamp(percent, 0, 100);
        world.Preferences?.SetInt(Keys[kind], percent);
        Apply(world);
    }

    /// <summary>Hands every stored volume to the mixer.</summary>
    public static void Apply(World world)
    {
        var mixer = world.GetSystem<AudioSystem>()?.Mixer;
        if (mixer == null) return;
        mixer.Master = PercentOf(world, 0) / 100f;
        for (int k = 1; k < Kinds.Length; k++) mixer.SetLevel(Kinds[k], PercentOf(world, k) / 100f);
    }
}
