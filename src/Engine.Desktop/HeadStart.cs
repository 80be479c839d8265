namespace Engine.Desktop;

/// <summary>
/// The window, the caption font and the sound device, opened by <see cref="DesktopLoop.StartAhead"/>
/// before the world exists. The loop it is handed to takes all three over; a host whose loop never
/// runs (the start scene failed) disposes it, which closes them. Disposing it after a loop took it
/// over does nothing, so a host can simply hold it in a using.
/// </summary>
public sealed class HeadStart : IDisposable
{
    readonly DesktopOptions _options;
    readonly string _contentRoot;
    DesktopWindow? _window;
    TextRenderer? _text;
    RaylibAudioBackend? _audio;
    PicturesAhead? _pictures;

    internal HeadStart(DesktopOptions options, string contentRoot, DesktopWindow window, TextRenderer text, RaylibAudioBackend? audio, PicturesAhead? pictures)
    {
        _pictures = pictures;
        _options = options;
        _contentRoot = contentRoot;
        _window = window;
        _text = text;
        _audio = audio;
    }

    /// <summary>True once a loop has taken the window over (or it was closed).</summary>
    public bool IsTaken => _window == null;

    /// <summary>The same window, font and content as the loop asks for; anything else has to open afresh.</summary>
    internal bool Suits(DesktopOptions o, AssetLibrary assets) =>
        o.Width == _options.Width && o.Height == _options.Height && o.Title == _options.Title && o.Resizable == _options.Resizable
        && o.VSync == _options.VSync && o.MaxFps == _options.MaxFps && o.Hidden == _options.Hidden && o.IconPath == _options.IconPath
        && o.FontPath == _options.FontPath && o.FallbackFontPath == _options.FallbackFontPath && o.Characters == _options.Characters
        && o.WindowClass == _options.WindowClass && assets.ContentRoot == _contentRoot;

    /// <summary>Hands everything over to a loop, which owns it from then on.</summary>
    internal (DesktopWindow Window, TextRenderer Text, RaylibAudioBackend? Audio, TextureCache? Textures) Take()
    {
        if (_window == null || _text == null) throw new InvalidOperationException("this head start has already been taken over by a loop, or closed");
        var taken = (_window, _text, _audio, _pictures?.Take());
        _window = null;
        _text = null;
        _audio = null;
        _pictures = null;
        return taken;
    }

    public void Dispose()
    {
        // The font first: it waits for its worker; the window last, as the loop closes it.
        _text?.Dispose();
        _audio?.Dispose();
        _pictures?.Dispose();
        _window?.Dispose();
        _pictures = null;
        _text = null;
        _audio = null;
        _window = null;
    }
}
