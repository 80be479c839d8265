using Engine;

namespace Salon;

/// <summary>
/// The background-sound button of the menu screens. Each screen starts as if the sound were on,
/// whatever is stored, so its first press always switches the sound off; the exit panel applies
/// the stored value every frame.
/// </summary>
static class SoundSwitch
{
    public static void Press(World world, ref bool isSound, Sprite SoundOn, Sprite SoundOff)
    {
        bool s = isSound;
        var pressed = world.GetSystem<UiSystem>()!.CurrentSelected!;
        pressed.GetComponent<UiImage>()!.sprite = s ? SoundOn : SoundOff;
        world.Preferences!.SetInt("bgsound", s ? 0 : 1);
        isSound = !s;
    }
}
