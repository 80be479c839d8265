using Engine;

namespace Salon;

/// <summary>
/// The background-sound button of the menu screens. The stored "bgsound" is the only truth: a
/// screen opens with the picture of what is stored, and every press flips it, so the first press a
/// child makes is always one they can hear. The exit panel applies the stored value every frame.
/// </summary>
static class SoundSwitch
{
    const string Key = "bgsound";

    /// <summary>1 means off; 0 or nothing stored means on.</summary>
    public static bool IsOn(World world) => (world.Preferences?.GetInt(Key) ?? 0) != 1;

    public static void Show(World world, SceneObject? button, Sprite soundOn, Sprite soundOff)
    {
        var image = button?.GetComponent<UiImage>();
        if (image != null) image.sprite = IsOn(world) ? soundOn : soundOff;
    }

    /// <summary>The button shows one of the two pictures; the other is made with the scene, at the same size, not at the first press.</summary>
    public static void AddSwaps(List<(Sprite Instead, Sprite Of)> swaps, Sprite? soundOn, Sprite? soundOff)
    {
        if (soundOn == null || soundOff == null) return;
        swaps.Add((soundOff, soundOn));
        swaps.Add((soundOn, soundOff));
    }

    public static void Press(World world, Sprite soundOn, Sprite soundOff)
    {
        bool nowOn = !IsOn(world);
        world.Preferences?.SetInt(Key, nowOn ? 0 : 1);
        Show(world, world.GetSystem<UiSystem>()!.CurrentSelected, soundOn, soundOff);
    }
}
