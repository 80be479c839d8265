using Engine;
using Salon.Settings;

namespace Salon;

/// <summary>
/// The camera button: a white flash, the shutter, and a photo of the girl in her salon saved where
/// the family's pictures go. The photo is of the world alone, so the banner, the buttons and this
/// camera are never in it. The tap ripple that the press itself set off lives in the world, though,
/// so it (and whatever else a scene lists) steps out of the picture for the one frame the photo is
/// made from; the flash covers that frame on screen.
/// </summary>
public sealed class PhotoButton : Component, IEveryFrame
{
    /// <summary>Long enough to read as a camera flash, short enough not to hide the look she just made.</summary>
    const float FlashSeconds = 0.4f;

    public UiImage flash = null!;
    public AudioSource? shutter;
    /// <summary>World objects that answer the press and so must not be in its photo.</summary>
    public List<SceneObject> keepOut = new();
    /// <summary>
    /// A folder of its own for the photos, by name, inside the run's photo folder (the player's
    /// pictures folder); empty for that folder itself. Only a name: content may come from a mod, and a
    /// path could put files anywhere the player may write.
    /// </summary>
    public string folder = "";
    /// <summary>Says "Saved to your look book" once a photo is ordered.</summary>
    public Toast? toast;

    readonly List<SceneObject> _hidden = new();
    long _photoFrame = -1;
    float _flashLeft;

    /// <summary>The button's press: flash, shutter and, with a window, the photo.</summary>
    public void Take()
    {
        // Faded here rather than by a cross-fade: the image has only just been switched on, and the UI
        // would not step its fade before it has taken the image in.
        flash.Owner.SetActive(true);
        flash.RenderAlpha = 1f;
        _flashLeft = FlashSeconds;
        shutter?.Play();

        if (World.Services.Get<PhotoDesk>() is not { } desk)
        {
            // Headless runs are tests and bots; the flash and the sound still answer the press.
            World.Log.WarningOnce("photos need a window", "photos need a window: this run has none, so the camera saves nothing");
            return;
        }
        foreach (var o in keepOut)
        {
            if (!o.ActiveSelf) continue;
            o.SetActive(false);
            _hidden.Add(o);
        }
        _photoFrame = World.Clock.FrameCount;
        desk.Take(PhotoDesk.FreshPath(Folder(), AppFolder.Name, DateTime.Now));
        toast?.Show();
    }

    string Folder()
    {
        string root = PhotoFolder.Of(World);
        if (folder.Length == 0) return root;
        if (FolderName.Problem(folder) is not { } problem) return Path.Combine(root, folder);
        World.Log.WarningOnce("photo folder " + folder, $"{Owner.Name}: photo folder '{Echo.Cut(folder)}' refused: {problem}; photos go to {root}");
        return root;
    }

    public void EveryFrame()
    {
        // The photo is made once this tick's frame is drawn, so what stepped out comes back on the next.
        if (_hidden.Count > 0 && World.Clock.FrameCount > _photoFrame)
        {
            foreach (var o in _hidden) o.SetActive(true);
            _hidden.Clear();
        }
        if (_flashLeft <= 0f) return;
        // Making the photo stalls the frame after the press; counted in full, that one long frame would
        // swallow most of the flash, so a frame counts for a thirtieth of a second at most.
        _flashLeft -= MathF.Min(World.Clock.UnscaledDeltaTime, 1f / 30f);
        flash.RenderAlpha = MathF.Max(0f, _flashLeft / FlashSeconds);
        // Off once it has faded: an invisible full-screen image would still be drawn every frame.
        if (_flashLeft <= 0f) flash.Owner.SetActive(false);
    }
}
