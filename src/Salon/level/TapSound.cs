using Engine;

namespace Salon;

/// <summary>
/// The tick that goes with the tap effect: every touch, on a button or not, gets a sound as well as
/// the burst, so nothing a child touches stays silent.
/// </summary>
public sealed class TapSound : Component, IEveryFrame
{
    public AudioSource sound = null!;

    public void EveryFrame()
    {
        if (World.Input.PointerWentDown) sound.Play();
    }
}
